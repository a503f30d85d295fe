/*
 * Shows a level's solids as dispenser buttons and drops pieces of them while a button is held.
 * Load fills the slots from the recipe, in its order. DispenseIngredient picks the solid, drops
 * one piece at once and leaves currentDispensingIngredient set; OnUpdate then drops more as they
 * fall due, through DispenseSolidIngredient, until no finger is down. Pieces come from a pool, are
 * listed in spawnedSolidIngredients from oldest to newest, and leave through PutAway when they
 * have melted or when the level is loaded or reset.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Pooling;
using Beakon.Engine.Scene;
using Beakon.Managers;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>One dispenser slot beside the bench: where its solid's model shows, its button, and its symbol for the colour help.</summary>
public sealed class SolidElementContainer
{
    /// <summary>
    /// EmptyContainer takes out whatever children this has on each load, so it can hold nothing
    /// lasting besides the button model.
    /// </summary>
    public Transform? Container { get; set; }
    public SceneObject? Button { get; set; }
    public ColourHelpTag? Symbol { get; set; }
}

/// <summary>
/// The dispensers of a level's solids (up to two, left and right) and the pieces they drop. While a button is
/// held it drops pieces at a rate that ramps up, and it stops as soon as no finger is on the screen.
/// </summary>
public sealed class SolidIngredientController : LevelTool, ISolidTools
{
    public const int Max_Free_Solid_Ingredients = 30;

    /// <summary>The pool dropped pieces come from and go back to once melted or shrunk away.</summary>
    public const string PiecesPool = "SolidPieces";

    /// <summary>
    /// Left drops the first solid in currentIngredients and Right the second, so the recipe's order
    /// decides the sides.
    /// </summary>
    public enum Location
    {
        Left = 0,
        Right = 1,
    }

    public SceneObject? dispenseContainer;
    public SolidIngredientSpawner? solidIngredientSpawner;
    public List<SolidElementContainer> elementContainers = [];
    private readonly List<SolidIngredient> spawnedSolidIngredients = [];
    /// <summary>
    /// Held time built up since the last drop; SpawnSolidIngredient sets it back to zero.
    /// </summary>
    private float dispenseTimer;
    private string levelId = string.Empty;
    /// <summary>
    /// How long the button has been held, which decides how far the drop rate has ramped up.
    /// </summary>
    private float dispenseTime;
    private List<IngredientData>? currentIngredients;
    /// <summary>
    /// Null means nothing is being dispensed: OnUpdate does its work only while this is set.
    /// </summary>
    private IngredientData? currentDispensingIngredient;

    public override LabTool Kind => LabTool.Solids;
    public float DispenseTime => dispenseTime;
    public bool IsDispensing { get; private set; }
    public IngredientData? CurrentDispensingIngredient => currentDispensingIngredient;
    public IReadOnlyList<IngredientData>? CurrentIngredients => currentIngredients;

    /// <summary>Pieces dropped in this level, oldest first.</summary>
    public IReadOnlyList<SolidIngredient> SpawnedSolidIngredients => spawnedSolidIngredients;

    private static LevelManager Manager => LevelManager.Instance;
    private static string ButtonsPool => ContentManager.Instance.GameLibrary.Constants.ingredientButtonsPrefabPool;
    private static IngredientConstants IngredientConstants => ContentManager.Instance.IngredientLibrary.Constants;

    public override void OnLevelLoaded(LevelData level)
    {
        // Load swaps the button models but leaves dropped pieces alone, so those of the level
        // before have to go first.
        ResetSolidIngredients();
        Load(level);
    }

    public override void OnLevelReset()
    {
        Clear();
        ResetSolidIngredients();
    }

    /// <summary>
    /// Pairs slot i with solid i of the recipe. With one solid and two slots, the second slot is
    /// emptied, its button hidden and its symbol given null.
    /// </summary>
    public void Load(LevelData levelData)
    {
        levelId = levelData.id;
        // Stays null when the level is not a NormalLevelData or its recipe has no solid, and the
        // whole dispenser is then hidden.
        List<IngredientData>? solids = null;
        if (levelData is NormalLevelData normal)
        {
            foreach (var item in normal.Recipe.Items)
            {
                if (item.Ingredient is not { ingredientType: IngredientType.Solid } ingredient) continue;
                (solids ??= []).Add(ingredient);
            }
        }
        dispenseContainer?.SetActive(solids is not null);
        currentIngredients = solids;
        dispenseTime = 0f;

        var count = solids?.Count ?? 0;
        for (var i = 0; i < elementContainers.Count; i++)
        {
            var slot = elementContainers[i];
            // Runs before the shown check, so a slot this level does not use still loses its old
            // model.
            EmptyContainer(slot);
            var shown = i < count;
            slot.Button?.SetActive(shown);
            slot.Symbol?.Show(shown ? solids![i].Symbol : null);
            if (!shown || slot.Container is null) continue;
            var element = solids![i].worldSpaceElement;
            if (string.IsNullOrEmpty(element) || !World.Templates.Contains(element))
            {
                Log.Error($"{Name}: the solid '{solids[i].id}' has no dispenser button model '{element}'");
                continue;
            }
            var model = World.Pools().Get(ButtonsPool).Spawn(element, slot.Container);
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.Transform.LocalScale = Vector3.One;
        }
    }

    public void Clear()
    {
        foreach (var slot in elementContainers) EmptyContainer(slot);
    }

    /// <summary>
    /// Hands models back to the buttons pool and destroys children the pool did not spawn. It
    /// counts down because taking a child out would shift the indexes of those after it.
    /// </summary>
    private void EmptyContainer(SolidElementContainer slot)
    {
        if (slot.Container is null) return;
        var pool = World.Pools().Get(ButtonsPool);
        for (var i = slot.Container.ChildCount - 1; i >= 0; i--)
        {
            var child = slot.Container.GetChild(i).Object;
            if (pool.IsSpawned(child)) pool.Despawn(child);
            else World.Destroy(child);
        }
    }

    /// <summary>
    /// Starts a hold. The side must have a solid: one solid is enough for Left, Right needs two.
    /// Otherwise an error is logged and the current solid is cleared, so OnUpdate stays idle.
    /// </summary>
    public void DispenseIngredient(Location location)
    {
        if (!Manager.IsActiveMixingState(MixingState.Default)) return;
        switch (location)
        {
            case Location.Left:
                if (currentIngredients is not { Count: > 0 })
                {
                    Log.Error("Trying to dispense solid ingredient when there are no ingredients: Level" + levelId + ".");
                    currentDispensingIngredient = null;
                    return;
                }
                currentDispensingIngredient = currentIngredients[0];
                break;
            case Location.Right:
                if (currentIngredients is not { Count: > 1 })
                {
                    Log.Error("Trying to dispense solid ingredient when there are less than 2 ingredients: Level " + levelId + ".");
                    currentDispensingIngredient = null;
                    return;
                }
                currentDispensingIngredient = currentIngredients[1];
                break;
        }
        if (currentDispensingIngredient is null) return;
        LabAudio.Haptic(LabHaptic.HeavyImpact);
        IsDispensing = true;
        // Sets the spawner back to its first template, so a press on a solid whose templates go in
        // turn starts the round again.
        solidIngredientSpawner?.Load(currentDispensingIngredient);
        SpawnSolidIngredient(currentDispensingIngredient);
    }

    protected override void OnUpdate()
    {
        if (currentDispensingIngredient is null) return;
        // The hold ends here and not on a button release: the press only starts it, and any finger
        // left on the screen keeps it going.
        if (World.Input.FingerCount == 0)
        {
            StopDispensing();
            return;
        }
        DispenseSolidIngredient(currentDispensingIngredient);
        dispenseTime += World.Time.Delta;
    }

    /// <summary>
    /// Clearing dispenseTime makes the next hold ramp up from the start. dispenseTimer can stay as
    /// it is, since the first drop of the next press zeroes it.
    /// </summary>
    public void StopDispensing()
    {
        IsDispensing = false;
        currentDispensingIngredient = null;
        dispenseTime = 0f;
    }

    /// <summary>One held frame: drops as many pieces as the ramped rate is due.</summary>
    public void DispenseSolidIngredient(IngredientData ingredient)
    {
        if (!Manager.IsActiveMixingState(MixingState.Default))
        {
            StopDispensing();
            return;
        }
        dispenseTimer += World.Time.Delta;
        var constants = IngredientConstants;
        var range = constants.dispenseRateMultiplierMinMax;
        var held = MathF.Min(dispenseTime, constants.dispenseRateIncreaseTime);
        var multiplier = MathUtil.Lerp(range.X, range.Y, held);
        // A larger multiplier means a shorter wait: a dispenseRate of 0.4 with a multiplier of 2
        // drops a piece every 0.2 seconds.
        var interval = ingredient.dispenseRate / multiplier;
        if (interval <= 0f || dispenseTimer < interval) return;
        // A long frame can owe several pieces: 0.5 seconds on the timer at an interval of 0.2
        // gives 2. The count is taken before the loop because each spawn zeroes dispenseTimer.
        var due = (int)(dispenseTimer / interval);
        for (var i = 0; i < due; i++) SpawnSolidIngredient(ingredient);
    }

    public SolidIngredient? SpawnSolidIngredient(IngredientData ingredient)
    {
        // The cast goes by number, so the values of hapticStrength and HapticType have to stay in
        // step.
        HapticManager.Instance.TriggerFeedback((HapticType)(int)ingredient.hapticStrength);
        // Zeroed before the checks below, so a solid that cannot be spawned logs its error once
        // per interval and not on every held frame.
        dispenseTimer = 0f;
        if (solidIngredientSpawner is null)
        {
            Log.Error($"{Name}: solidIngredientSpawner does not have a SolidIngredientSpawner assigned");
            return null;
        }
        var template = solidIngredientSpawner.NextTemplate(ingredient);
        if (template is null || !World.Templates.Contains(template))
        {
            Log.Error($"{Name}: the solid '{ingredient.id}' has no piece template '{template}' to dispense");
            return null;
        }
        var pieces = World.Pools().Get(PiecesPool);
        var piece = pieces.Spawn(template, Transform);
        piece.Transform.Position = solidIngredientSpawner.DispensePoint.Position;
        // A point inside the unit sphere has coordinates from -1 to 1, so each angle falls between
        // -180 and 180 degrees.
        piece.Transform.EulerAngles = 180f * World.Random.InsideUnitSphere();
        var solid = piece.GetComponent<SolidIngredient>();
        if (solid is null)
        {
            Log.Error($"{Name}: the piece template '{template}' has no SolidIngredient");
            // The piece is not in the list yet, so nothing else would give it back to the pool.
            pieces.Despawn(piece);
            return null;
        }
        solid.Load(ingredient);
        spawnedSolidIngredients.Add(solid);
        // Runs after the new piece is listed, so that piece counts towards the cap too.
        ClearExcessFreePieces();
        Manager.SolidDispensed();
        return solid;
    }

    // Pieces lying outside the flask are capped; the oldest go first. Pieces in the flask never count.
    private void ClearExcessFreePieces()
    {
        var free = 0;
        foreach (var piece in spawnedSolidIngredients)
            if (!piece.IsInFlask) free++;
        // Walks from the oldest piece. With 32 lying free and none shrinking, the first two free
        // ones are sent away and the loop ends at 30.
        for (var i = 0; i < spawnedSolidIngredients.Count && free > Max_Free_Solid_Ingredients; i++)
        {
            var piece = spawnedSolidIngredients[i];
            if (piece.IsInFlask || piece.IsShrinking) continue;
            piece.ScaleAndDestroy(false);
            free--;
        }
    }

    /// <summary>A piece melted away (or shrank off the bench): it leaves the flask and the bench.</summary>
    public void OnSolidCompletelyMelted(SolidIngredient solid)
    {
        // Dropped from the list first, so a later ResetSolidIngredients cannot put the same piece
        // away twice.
        spawnedSolidIngredients.Remove(solid);
        Manager.CurrentLabSet.FlaskManager.RemoveSolidIngredient(solid);
        PutAway(solid);
    }

    public void ResetSolidIngredients()
    {
        foreach (var piece in spawnedSolidIngredients) PutAway(piece);
        // Cleared only after the loop, because changing a list inside its own foreach throws.
        spawnedSolidIngredients.Clear();
    }

    /// <summary>
    /// Leaves spawnedSolidIngredients untouched; the caller takes the piece off the list.
    /// </summary>
    private void PutAway(SolidIngredient solid)
    {
        solid.PutAway();
        var pieces = World.Pools().Get(PiecesPool);
        if (pieces.IsSpawned(solid.Object)) pieces.Despawn(solid.Object);
        else World.Destroy(solid.Object);
    }
}
