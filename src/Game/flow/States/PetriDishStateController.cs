/*
 * Lets the player take the petri dish by pressing on it and hold it until the finger lifts. Every
 * change of hold goes through TogglePetriDishControl, which resets the hint, records isControlling
 * and tells the dish. On the first level OnUpdate shows a hint when the dish is left alone too
 * long.
 */
using System.Numerics;
using Beakon.Engine.Input;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Moving the petri dish: a press on the dish takes it, lifting the finger lets it go.</summary>
public sealed class PetriDishStateController : StateController
{
    public bool isControlling;
    public float idleTime;
    public float idleTimeout;
    public bool showIdleTutorial;
    private IdleHint hint;
    /// <summary>
    /// Reused for each press, so it must be cleared before the ray is cast.
    /// </summary>
    private readonly List<RaycastHit> hits = new(8);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        hint.Reset();
        idleTime = 0f;
        if (LevelManager.CurrentLevelData is null) return;
        idleTimeout = LevelManager.IsFirstLevel ? Show_Time_L1 : Idle_Show_Time;
        showIdleTutorial = LevelManager.IsFirstLevel;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // The position is only a filler here, as the call lets the dish go. If it was not held,
        // the guard in the method makes this do nothing.
        TogglePetriDishControl(Vector2.Zero, false);
        LevelManager.TogglePetriStateIdle(false);
    }

    public void TogglePetriDishControl(Vector2 position, bool controlling)
    {
        // Only a change of hold passes. The hint timer therefore restarts both when the dish is
        // taken and when it is released.
        if (controlling == isControlling) return;
        var wasShown = hint.IsShown;
        hint.Reset();
        idleTime = 0f;
        if (wasShown) LevelManager.TogglePetriStateIdle(false);
        isControlling = controlling;
        LevelManager.PetriDish.ToggleIsInControl(position, controlling);
    }

    protected override void OnFingerDown(Finger finger)
    {
        if (isControlling || !ProcessEvents) return;
        var camera = Camera.FindMain(World);
        var physics = World.TryGetService<PhysicsWorld>();
        if (camera is null || physics is null) return;
        hits.Clear();
        // Collects all hits on all layers instead of the nearest one, so an object in front of the
        // dish does not swallow the press.
        physics.RaycastAll(camera.ScreenPointToRay(finger.ScreenPosition), float.PositiveInfinity, Layers.All, hits);
        foreach (var hit in hits)
        {
            if (hit.Collider.Object.GetComponentInParent<PetriDishController>() is null) continue;
            TogglePetriDishControl(finger.ScreenPosition, true);
            return;
        }
    }

    protected override void OnFingerUp(Finger finger) => TogglePetriDishControl(finger.ScreenPosition, false);

    protected override void OnSettingsOpened() => TogglePetriDishControl(Vector2.Zero, false);

    protected override void OnSkipLevelAttempted() => TogglePetriDishControl(Vector2.Zero, false);

    protected override void OnUpdate()
    {
        // Releases the dish even when the finger-up event was missed.
        if (isControlling && NoFingerOnScreen) TogglePetriDishControl(Vector2.Zero, false);
        if (!ProcessEvents || isControlling || !showIdleTutorial) return;
        var shows = hint.Tick(World.Time.Delta, idleTimeout);
        idleTime = hint.Timer;
        if (shows) LevelManager.TogglePetriStateIdle(true);
    }
}
