/*
 * Counts the seconds without a touch while this state is enabled and turns the novelty idle hint
 * on once Idle_Show_Time is reached, 3 seconds by default. A touch restarts the count and takes a
 * shown hint down, and disabling the state turns the hint off whether or not it was showing.
 */
using Beakon.Data;
using Beakon.Engine.Input;

namespace Beakon.Game;

/// <summary>A novelty level is full: the player taps chemical X (the tap itself is chemical X's).</summary>
public sealed class AddChemicalXStateController : StateController
{
    public float idleTime;
    public bool showIdleTutorial;
    private IdleHint hint;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        hint.Reset();
        idleTime = 0f;
        showIdleTutorial = LevelManager.CurrentLevelData?.LevelType == LevelType.Novelty;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        LevelManager.ToggleNoveltyIdle(false);
    }

    protected override void OnUpdate()
    {
        if (!showIdleTutorial || !ProcessEvents || !NoFingerOnScreen) return;
        // Tick is true only in the frame that reaches the limit, so the hint is switched on once
        // until a reset arms it.
        if (hint.Tick(World.Time.Delta, Idle_Show_Time)) LevelManager.ToggleNoveltyIdle(true);
        idleTime = hint.Timer;
    }

    protected override void OnFingerDown(Finger finger)
    {
        if (ProcessEvents) ResetHint();
    }

    protected override void OnFingerUpdate(Finger finger) => ResetHint();

    private void ResetHint()
    {
        var wasShown = hint.IsShown;
        hint.Reset();
        idleTime = 0f;
        if (wasShown) LevelManager.ToggleNoveltyIdle(false);
    }
}
