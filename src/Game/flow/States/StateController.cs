using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// Base of every tool interaction state. Its touch handling exists exactly while its object is active;
/// the level state controller keeps one state active at a time.
/// </summary>
public abstract class StateController : Behaviour
{
    public virtual float Idle_Show_Time => 3f;
    public virtual float Show_Time_L1 => 0.5f;

    protected static LevelManager LevelManager => Game.LevelManager.Instance;

    /// <summary>Touches count only in a running level whose game view is showing and no skip is under way.</summary>
    public virtual bool ProcessEvents =>
        LevelManager is { SkipLevelAttempting: false } && GameSeams.Screens.IsGameViewActive;

    protected override void OnEnabled()
    {
        World.Input.FingerDown += OnFingerDown;
        World.Input.FingerUpdate += OnFingerUpdate;
        World.Input.FingerUp += OnFingerUp;
        LevelManager.OnSkipLevelAttempt += OnSkipLevelAttempted;
        SettingsEvents.OnSettingsOpened += OnSettingsOpened;
    }

    protected override void OnDisabled()
    {
        World.Input.FingerDown -= OnFingerDown;
        World.Input.FingerUpdate -= OnFingerUpdate;
        World.Input.FingerUp -= OnFingerUp;
        LevelManager.OnSkipLevelAttempt -= OnSkipLevelAttempted;
        SettingsEvents.OnSettingsOpened -= OnSettingsOpened;
    }

    protected virtual void OnFingerDown(Finger finger) { }
    protected virtual void OnFingerUpdate(Finger finger) { }
    protected virtual void OnFingerUp(Finger finger) { }
    protected virtual void OnSkipLevelAttempted() { }
    protected virtual void OnSettingsOpened() { }

    protected bool NoFingerOnScreen => World.Input.FingerCount == 0;

    /// <summary>The nearest collider on <paramref name="layerMask"/> under the finger, through the main camera.</summary>
    protected RaycastHit? CastFromFinger(Finger finger, int layerMask)
    {
        var camera = Camera.FindMain(World);
        var physics = World.TryGetService<PhysicsWorld>();
        if (camera is null || physics is null) return null;
        return physics.Raycast(camera.ScreenPointToRay(finger.ScreenPosition), layerMask, out var hit) ? hit : null;
    }
}

/// <summary>The settings screen's opened notification that the tool states follow.</summary>
public static class SettingsEvents
{
    private static readonly WorldEvent<Action> OnSettingsOpenedEvent = new();
    public static event Action? OnSettingsOpened { add => OnSettingsOpenedEvent.Add(value); remove => OnSettingsOpenedEvent.Remove(value); }
    public static void RaiseSettingsOpened() => OnSettingsOpenedEvent.Handlers?.Invoke();
}
