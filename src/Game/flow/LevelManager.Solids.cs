/*
 * Drops solid pieces while a dispenser is held and follows them until they melt or are cleared.
 * StartDispensingSolid drops the first piece at once, then DispenseSolidIngredient adds more as
 * dispenseTimer fills. Both go through SpawnSolidIngredient, which zeroes that timer and adds the
 * piece to SpawnedSolidIngredients. A piece leaves the list when it has melted completely, or with
 * the others on a reset.
 */
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine;
using Beakon.Managers;

namespace Beakon.Game;

// The solid dispensers and their pieces.
public sealed partial class LevelManager
{
    public SolidIngredientSpawner? solidIngredientSpawner;
    private float dispenseTimer;

    /// <summary>Pieces dropped in this level, oldest first.</summary>
    public List<SolidIngredient> SpawnedSolidIngredients { get; private set; } = [];

    private static IngredientConstants IngredientConstants => ContentManager.Instance.IngredientLibrary.Constants;
    private static readonly IngredientConstants DefaultIngredientConstants = new();

    /// <summary>
    /// The spawner is loaded first because SpawnSolidIngredient asks it for a template straight
    /// away, so even a short tap gives a piece.
    /// </summary>
    public void StartDispensingSolid(IngredientData ingredient)
    {
        IsSolidDispensing = true;
        solidIngredientSpawner?.Load(ingredient);
        SpawnSolidIngredient(ingredient);
    }

    /// <summary>One held frame: drops as many pieces as the ramped rate is due.</summary>
    public void DispenseSolidIngredient(IngredientData ingredient)
    {
        // A fire, a full flask or a change of tool ends the Default state in the middle of a hold,
        // so the dispenser is told to stop.
        if (!IsActiveMixingState(MixingState.Default))
        {
            solidIngredientController?.StopDispensing();
            return;
        }
        dispenseTimer += World.Time.Delta;
        var constants = IngredientConstants;
        var range = constants.dispenseRateMultiplierMinMax;
        var held = MathF.Min(solidIngredientController?.DispenseTime ?? 0f, constants.dispenseRateIncreaseTime);
        var multiplier = MathUtil.Lerp(range.X, range.Y, held);
        var interval = ingredient.dispenseRate / multiplier;
        if (interval <= 0f || dispenseTimer < interval) return;
        // Counted before the loop because each spawn zeroes dispenseTimer. With a dispenseRate of
        // 0.5 and a multiplier of 2 the interval is 0.25, so a timer at 0.6 drops two pieces and
        // the next count starts from 0.
        var due = (int)(dispenseTimer / interval);
        for (var i = 0; i < due; i++) SpawnSolidIngredient(ingredient);
    }

    public void StopDispensingSolid() => IsSolidDispensing = false;

    public SolidIngredient? SpawnSolidIngredient(IngredientData ingredient)
    {
        // The number of hapticStrength is used directly as a HapticType, so the two must keep
        // matching values.
        HapticManager.Instance.TriggerFeedback((HapticType)(int)ingredient.hapticStrength);
        dispenseTimer = 0f;
        var template = solidIngredientSpawner?.NextTemplate(ingredient);
        if (template is null || !World.Templates.Contains(template))
        {
            Engine.Diagnostics.Log.Error($"{Name}: the solid '{ingredient.id}' has no piece template '{template}' to dispense");
            return null;
        }
        var piece = World.Instantiate(template, Transform);
        piece.Transform.Position = solidIngredientSpawner!.DispensePoint.Position;
        piece.Transform.EulerAngles = 180f * World.Random.InsideUnitSphere();
        var solid = piece.GetComponent<SolidIngredient>();
        if (solid is null)
        {
            Engine.Diagnostics.Log.Error($"{Name}: the piece template '{template}' has no SolidIngredient");
            World.Destroy(piece);
            return null;
        }
        solid.Load(ingredient);
        SpawnedSolidIngredients.Add(solid);
        ClearExcessFreePieces();
        Checkpoint(TutorialState.SolidDispensed);
        return solid;
    }

    // Pieces lying outside the flask are capped; the oldest go first. Pieces in the flask never count.
    private void ClearExcessFreePieces()
    {
        var free = 0;
        foreach (var piece in SpawnedSolidIngredients)
            if (!piece.IsInFlask) free++;
        // The list runs oldest first, so with a cap of 10 and 12 free pieces, none shrinking, the
        // two oldest free ones go.
        for (var i = 0; i < SpawnedSolidIngredients.Count && free > Max_Free_Solid_Ingredients; i++)
        {
            var piece = SpawnedSolidIngredients[i];
            if (piece.IsInFlask || piece.IsShrinking) continue;
            piece.ScaleAndDestroy(false);
            free--;
        }
    }

    public void OnSolidMelting(IngredientData ingredient, float amountAdded)
    {
        // The flask takes the melted amount first, since the text and the submit check depend on
        // its new fill.
        Flask?.OnMeltingIngredient(ingredient, amountAdded);
        GameSeams.Screens.RefreshPercentageText();
        CheckMixingSubmitState();
    }

    public void OnSolidCompletelyMelted(SolidIngredient solid, IngredientData ingredient)
    {
        SpawnedSolidIngredients.Remove(solid);
        Flask?.RemoveSolidIngredient(solid);
        solid.DestroyMeltingEffect();
        World.Destroy(solid.Object);
    }

    public void ResetSolidIngredients()
    {
        foreach (var piece in SpawnedSolidIngredients)
        {
            piece.DestroyMeltingEffect();
            World.Destroy(piece.Object);
        }
        SpawnedSolidIngredients = [];
    }
}
