using Beakon.Engine.Routines;

namespace Beakon.Engine.Animation;

/// <summary>
/// A routine wait for an animator to be in (or, with <see cref="Left"/>, out of) a named state on a layer.
/// Checked once a frame in the routines phase, so it sees the state the animators reached last frame.
/// </summary>
public sealed class WaitForState : ICustomWait
{
    private readonly Animator animator;
    private readonly int layer;
    private readonly string stateName;
    private readonly bool untilLeft;

    public WaitForState(Animator animator, int layer, string stateName) : this(animator, layer, stateName, false) { }

    private WaitForState(Animator animator, int layer, string stateName, bool untilLeft)
    {
        this.animator = animator ?? throw new ArgumentNullException(nameof(animator));
        this.layer = layer;
        this.stateName = stateName;
        this.untilLeft = untilLeft;
    }

    /// <summary>Waits until the layer's current state is anything but <paramref name="stateName"/>.</summary>
    public static WaitForState Left(Animator animator, int layer, string stateName) => new(animator, layer, stateName, true);

    public bool KeepWaiting => animator.IsInState(layer, stateName) == untilLeft;
}
