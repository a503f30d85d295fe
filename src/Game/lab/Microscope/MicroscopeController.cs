/*
 * Runs the bench microscope as a level tool through its container's active flag and two animator
 * bools, and opens the sample screen. ToggleMicroscope brings it out or sends it away by
 * animation, while Despawn switches the container off at once; the level callbacks lead to one or
 * the other. InitiateSequence collects the level's targets and the flask's present colour and
 * hands them to microscopeScreen.
 */
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Scene;
using Beakon.UI;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>The microscope on the bench: comes out for the dish, lights its button while the dish sits in it.</summary>
public sealed class MicroscopeController : LevelTool, IMicroscopeTool
{
    public const string BoolIsSpawned = "Bool_IsSpawned";
    public const string BoolIsEnabled = "Bool_IsEnabled";
    public const string TrigPressed = "Pressed";

    public Animator? animator;
    public SceneObject? microscopeContainer;

    /// <summary>The screen the sample opens in; the interface's registered one when not set.</summary>
    public MicroscopeScreen? microscopeScreen;

    public override LabTool Kind => LabTool.Microscope;

    protected override void OnCreated()
    {
        base.OnCreated();
        Despawn();
    }

    public override void OnLevelLoaded(LevelData level) => Despawn();

    public override void OnLevelReset() => Hide();

    public override void OnLevelSubmitted()
    {
        Hide();
        // Hide changes only the spawned bool, so the button's light has to be switched off
        // separately.
        SetButtonActive(false);
    }

    public void Despawn() => microscopeContainer?.SetActive(false);

    public void Show() => ToggleMicroscope(true);

    public void Hide() => ToggleMicroscope(false);

    public void SetButtonActive(bool active) => ToggleButtonActive(active);

    /// <summary>
    /// Hide by itself does not make this false, because it leaves the container active; a missing
    /// container reads as false.
    /// </summary>
    public bool IsMicroscopeActive() => microscopeContainer?.ActiveSelf == true;

    public void ToggleMicroscope(bool isSpawned)
    {
        // Only switches the container on; when leaving it stays active, so the animator can still
        // show the exit.
        if (isSpawned) microscopeContainer?.SetActive(true);
        animator?.SetBool(BoolIsSpawned, isSpawned);
        // Drops a press still pending, so that it does not carry over into the new state.
        animator?.ResetTrigger(TrigPressed);
    }

    public void ToggleButtonActive(bool isActive) => animator?.SetBool(BoolIsEnabled, isActive);

    /// <summary>The camera is at the microscope: the sample of this level opens on the microscope screen.</summary>
    public void InitiateSequence(NormalLevelData level)
    {
        GameSeams.Screens.CloseTutorialOverlay();
        var labSet = LevelManager.Instance.CurrentLabSet;
        var accuracy = labSet.GetRatioAccuracy(level);
        // Colour and rating are taken from the flask as it is at this moment. A level without
        // microscope data gets a default LevelMicroscopeData, so the screen receives an object
        // either way.
        var screenData = new MicroscopeScreenData
        {
            LevelData = level,
            TargetColour = level.TargetColour,
            CurrentColour = labSet.FlaskManager.GetLiquidColour(),
            MicroscopeData = level.MicroscopeData ?? new LevelMicroscopeData(),
            Rating = ContentManager.Instance.LevelLibrary.GetRating(accuracy),
        };
        if (microscopeScreen is null)
        {
            Engine.Diagnostics.Log.Error($"{Name}: the microscope has no screen to show the sample on");
            return;
        }
        microscopeScreen.Load(screenData);
    }
}
