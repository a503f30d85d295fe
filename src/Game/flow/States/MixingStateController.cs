/*
 * Casts a ray from each new touch against the test tube layer and passes control to the tube it
 * hits. On the first level it also times the pauses between touches and shows a hint, which
 * touches, and the end of the state, take down again.
 */
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Mixing with test tubes: a press on a tube hands it to the finger.</summary>
public sealed class MixingStateController : StateController
{
    public const string TestTubeLayer = "TestTube";

    public float idleTime;
    public bool showIdleTutorial;
    private IdleHint hint;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        hint.Reset();
        idleTime = 0f;
        showIdleTutorial = LevelManager.IsFirstLevel == true;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        HideHint();
    }

    protected override void OnUpdate()
    {
        if (!showIdleTutorial || !ProcessEvents || !NoFingerOnScreen) return;
        // Outside the default mixing state the timer neither runs nor resets, so it resumes from
        // where it stopped.
        if (LevelManager.IsActiveMixingState(MixingState.Default) != true) return;
        if (!hint.Tick(World.Time.Delta, Idle_Show_Time)) { idleTime = hint.Timer; return; }
        idleTime = hint.Timer;
        if (LevelManager.CurrentLevelData?.LevelType == LevelType.Novelty) LevelManager.ToggleNoveltyIdle(true);
        else LevelManager.ToggleMixingStateIdle(true);
    }

    protected override void OnFingerDown(Finger finger)
    {
        if (!ProcessEvents) return;
        ResetHint();
        var hit = CastFromFinger(finger, Layers.Mask(TestTubeLayer));
        if (hit is not { } h) return;
        // The collider may sit above or below the TestTube component in the hierarchy, so the
        // children are searched first and then the parents.
        var tube = h.Collider.Object.GetComponentInChildren<TestTube>() ?? h.Collider.Object.GetComponentInParent<TestTube>();
        if (tube is null) return;
        LabAudio.Haptic(LabHaptic.LightImpact);
        tube.Control(finger.ScreenPosition);
    }

    protected override void OnFingerUpdate(Finger finger) => ResetHint();

    protected override void OnSettingsOpened() => LevelManager.ReturnAllTestTubes();

    private void ResetHint()
    {
        var wasShown = hint.IsShown;
        hint.Reset();
        idleTime = 0f;
        if (wasShown) HideHint();
    }

    /// <summary>
    /// Turns both hints off because OnUpdate picks one of them by level type, and the caller need
    /// not know which is showing.
    /// </summary>
    private void HideHint()
    {
        if (LevelManager is not { } levelManager) return;
        levelManager.ToggleMixingStateIdle(false);
        levelManager.ToggleNoveltyIdle(false);
    }
}
