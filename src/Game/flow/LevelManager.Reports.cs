using System.Numerics;
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Routines;
using Beakon.UI;

namespace Beakon.Game;

// What the flask and the tools report to the level manager: hazards, pours and melts, and the milestones the
// tutorials follow.
public sealed partial class LevelManager
{
    public const string ReactionStableSound = "ReactionStable";

    // ---- fire, explosion, overfill, volatility -----------------------------------------------------

    public void FireStarted()
    {
        GameSeams.Screens.ShowFireReaction(keepWayOut: !FireCanEnd);
        Checkpoint(TutorialState.MixtureCaughtFire);
    }

    /// <summary>A fire of this level ends: it explodes when its countdown runs out, or a tool on the bench puts it out.</summary>
    public bool FireCanEnd => Flask?.FireExplodes != false || CanPutOutFire;

    /// <summary>The flask burns and nothing will end it: the player can only reset or skip.</summary>
    public bool IsFireWithoutEnd => Flask?.IsOnFire == true && !FireCanEnd;

    private bool CanPutOutFire => IsExtinguisherAvailable && Tools.Has(LabTool.Extinguisher);

    /// <summary>Every fire is out: the hose goes away and mixing resumes.</summary>
    public void FireExtinguished()
    {
        Hose.Despawn();
        SetStateController(LevelStateController.StateControllerType.Mixing);
        Checkpoint(TutorialState.FireExtinguished);
        CheckMixingSubmitState();
    }

    public void CueExplode()
    {
        SetStateController(LevelStateController.StateControllerType.None);
        GameSeams.Screens.CueExplode();
    }

    public void FlaskExploded(ExplodeType explodeType)
    {
        TestTubes.Explode();
        SetStateController(LevelStateController.StateControllerType.None);
        StartRoutine(CR_WaitAfterExplosion(explodeType));
    }

    private IEnumerator CR_WaitAfterExplosion(ExplodeType explodeType)
    {
        yield return new WaitForSeconds(LevelConstants.explosionWaitTime);
        SubmitLevel(explodeType);
    }

    public void OnVolatilityLevelChanged(VolatilityLevel level)
    {
        CurrentVolatilityLevel = level;
        if (level == VolatilityLevel.FireWarning) Checkpoint(TutorialState.FireWarning);
        VolatilityChangedEvent.Handlers?.Invoke(level);
    }

    public void FlaskOverfilled()
    {
        ReturnAllTestTubes();
        ToggleTestTubesFreeze(true);
        if (Tools.Find(LabTool.Solids) is ISolidTools solids) solids.StopDispensing();
    }

    public void BunsenBurnerIntensityChanged(float intensity)
    {
        var threshold = ContentManager.Instance.TutorialLibrary.Constants.bunsenBurnerIntensity;
        if (intensity >= threshold) Checkpoint(TutorialState.BunsenBurnerLit);
    }

    // ---- test tubes --------------------------------------------------------------------------------

    public void PourLiquid(IngredientData? ingredient, Color colour, float addAmount)
    {
        if (SkipLevelAttempting) return;
        Checkpoint(TutorialState.LiquidPoured);
        pendingPours.Enqueue(new PendingPour(World.Time.Now, ingredient, colour, addAmount));
    }

    // The liquid's fall: each pour step lands flaskFillDelay seconds later. A queue of steps rather than a
    // routine per step, so steady pouring allocates nothing; it holds a frame's step for each frame of the
    // delay, so it is made large enough for fast displays (0.3 s at 240 frames a second is 72 steps) not to
    // grow it in the middle of a pour.
    private readonly Queue<PendingPour> pendingPours = new(256);

    private readonly record struct PendingPour(double PouredAt, IngredientData? Ingredient, Color Colour, float Amount);

    protected override void OnUpdate() => CR_DelayLiquidAdd();

    private void CR_DelayLiquidAdd()
    {
        if (pendingPours.Count == 0) return;
        var delay = ContentManager.Instance.IngredientLibrary.Constants.flaskFillDelay;
        var now = World.Time.Now;
        while (pendingPours.Count > 0 && now - pendingPours.Peek().PouredAt >= delay - 1e-6)
        {
            var pour = pendingPours.Dequeue();
            if (SkipLevelAttempting) continue;
            Flask.PourLiquid(pour.Ingredient, pour.Colour, pour.Amount);
            GameSeams.Screens.RefreshPercentageText();
            CheckMixingSubmitState();
        }
    }

    public void TestTubeTouched() => Checkpoint(TutorialState.TestTubeTouched);

    public void TestTubeEmptied() => Checkpoint(TutorialState.TestTubeEmptied);

    public void FlaskContentsAdded() => Checkpoint(TutorialState.FlaskContentsAdded);

    public void TestTubeReturnedToRack(bool wasPouring)
    {
        Checkpoint(wasPouring ? TutorialState.TestTubeReturnedAfterPouring : TutorialState.TestTubeReturnedNoPouring);
        Flask.RefillTestTube();
    }

    public void FocusTestTube(string ingredientId) => TestTubes.FocusTestTube(ingredientId);

    public void ToggleTestTubesFreeze(bool isFrozen) => TestTubes.ToggleTestTubesFreeze(isFrozen);

    // ---- solids ------------------------------------------------------------------------------------

    public void SolidDispensed() => Checkpoint(TutorialState.SolidDispensed);

    public void OnSolidMelting(IngredientData ingredient, float amountAdded)
    {
        Flask.OnMeltingIngredient(ingredient, amountAdded);
        GameSeams.Screens.RefreshPercentageText();
        CheckMixingSubmitState();
    }

    // ---- eye dropper and petri dish ----------------------------------------------------------------

    public void DropperControlled() => Checkpoint(TutorialState.DropperControlled);

    public void EyeDropperFilling()
    {
        Checkpoint(TutorialState.DropperControlled);
        Checkpoint(TutorialState.DropperSucking);
    }

    public void DishFilling() => Checkpoint(TutorialState.DishFilling);

    /// <summary>A full dish may be submitted, unless a tutorial holds it back; then the level moves on to the dish.</summary>
    public void CheckEyedropperSubmitState()
    {
        if (LevelState != LevelState.Dropper) return;
        var allow = PetriDish.FillPercentage >= 1f && GameSeams.Tutorial?.ForcePreventSubmit != true;
        GameSeams.Screens.SetSubmitButtonEnabled(allow);
        if (!allow) return;
        LabAudio.Play3D(ReactionStableSound, Vector3.Zero);
        ProgressLevelFlow();
    }

    public void ScanFlask() => CurrentLabSet.ScanFlask();

    // ---- microscope --------------------------------------------------------------------------------

    public void MicroscopeDotsMoved() => Checkpoint(TutorialState.MicroscopeMoved);

    public void ScanActive() => Checkpoint(TutorialState.ScanActive);
}
