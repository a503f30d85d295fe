using System.Collections;
using Beakon.Engine.Physics;
using Beakon.Engine.Routines;

namespace Beakon.Engine.Scene;

/// <summary>
/// A component with a life cycle. The world calls, in this order and with these rules:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time its object is active in the hierarchy (inside
/// <c>Instantiate</c>, <c>SetActive</c>, <c>AddComponent</c> or at the end of a scene build), even when the
/// behaviour itself is disabled; then <see cref="OnEnabled"/> if it is enabled.</item>
/// <item><see cref="OnStarted"/> once, before its first <see cref="OnUpdate"/>. A behaviour enabled during a
/// frame's update starts in the next frame.</item>
/// <item>Every frame: <see cref="OnUpdate"/>, then (after routines, tweens and animators)
/// <see cref="OnLateUpdate"/>. <see cref="OnFixedUpdate"/> runs once a physics step, before the step.</item>
/// <item><see cref="OnDisabled"/> when it or its object turns off; its routines stop then.</item>
/// <item><see cref="OnDestroyed"/> at the deferred destroy at the end of the frame (after
/// <see cref="OnDisabled"/>), only if it was created. <see cref="Component.IsDestroyed"/> is true from then.</item>
/// <item><see cref="OnAppPause"/>, <see cref="OnAppFocus"/>, <see cref="OnAppQuit"/> from the host, to every
/// behaviour that is active and enabled.</item>
/// <item><see cref="OnTriggerEntered"/>, <see cref="OnTriggerExited"/>, <see cref="OnCollisionEntered"/> from
/// physics, inside the fixed step.</item>
/// </list>
/// An exception thrown by any of these is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool IsCreated { get; set; }
    internal bool IsEnabledCalled { get; set; }
    internal bool IsStarted { get; set; }
    internal bool Registered { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && IsCreated) World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, created and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsEnabledCalled && !IsDestroyed;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collision collision) { }

    /// <summary>Starts a routine owned by this behaviour; its first step runs now. Refused (and logged) while inactive.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);
}
