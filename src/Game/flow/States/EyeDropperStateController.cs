/*
 * Hands the eye dropper to the player while a finger is down, and on the first level shows a hint
 * after a spell of hesitation. Finger, settings and disable events all go through
 * ToggleEyedropperControl, which keeps isControlling in step with the tool. OnUpdate runs the hint
 * timer only while the dropper is not held.
 */
using Beakon.Engine.Input;

namespace Beakon.Game;

/// <summary>Using the eye dropper: any finger on the screen holds it, lifting the finger lets it go.</summary>
public sealed class EyeDropperStateController : StateController
{
    public bool isControlling;
    public float idleTime;
    public float idleTimeout;
    public bool showIdleTutorial;
    private IdleHint hint;

    private IEyeDropperTool DropperController => LevelManager.EyeDropper;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        hint.Reset();
        idleTime = 0f;
        if (LevelManager.CurrentLevelData is null) return;
        // The first level hints after 0.5 seconds by default, where the usual wait is 3.
        idleTimeout = LevelManager.IsFirstLevel ? Show_Time_L1 : Idle_Show_Time;
        showIdleTutorial = LevelManager.IsFirstLevel;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ToggleEyedropperControl(false);
        LevelManager.ToggleEyedropperStateIdle(false);
    }

    public void ToggleEyedropperControl(bool controlling)
    {
        // Repeated requests are dropped. Only taking hold needs ProcessEvents; letting go must
        // work while touches are not being processed, as when the settings open or the state is
        // disabled.
        if (controlling == isControlling || (controlling && !ProcessEvents)) return;
        ResetHint();
        isControlling = controlling;
        if (controlling) LevelManager.DropperControlled();
        DropperController.ToggleEyedropperControl(controlling);
    }

    protected override void OnFingerDown(Finger finger) => ToggleEyedropperControl(true);

    protected override void OnFingerUp(Finger finger) => ToggleEyedropperControl(false);

    protected override void OnSettingsOpened() => ToggleEyedropperControl(false);

    protected override void OnSkipLevelAttempted() => DropperController.ToggleEyedropperControl(false);

    protected override void OnUpdate()
    {
        // Lets go even if no finger-up event reached this state.
        if (isControlling && NoFingerOnScreen) ToggleEyedropperControl(false);
        if (!showIdleTutorial) return;
        if (DropperController.IsLiquidChanging)
        {
            // While liquid moves the count stands still, and a hint already showing is taken down
            // and must be earned again from zero.
            if (hint.IsShown) ResetHint();
            return;
        }
        if (!ProcessEvents || isControlling) return;
        var shows = hint.Tick(World.Time.Delta, idleTimeout);
        idleTime = hint.Timer;
        if (shows) LevelManager.ToggleEyedropperStateIdle(true);
    }

    private void ResetHint()
    {
        var wasShown = hint.IsShown;
        hint.Reset();
        idleTime = 0f;
        if (wasShown) LevelManager.ToggleEyedropperStateIdle(false);
    }
}
