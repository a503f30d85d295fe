using Beakon.Engine.Scene;

namespace Beakon.Engine.Rendering;

/// <summary>
/// A full-screen blur of what the camera on the same object sees (the microscope's sample), drawn
/// over the 3D scene and under the interface, which stays sharp. Off while its object is inactive.
/// </summary>
public sealed class BlurController : Behaviour
{
    private float amount;

    /// <summary>0 sharp, 1 the strongest blur; clamped.</summary>
    public float Amount
    {
        get => amount;
        set => amount = Math.Clamp(value, 0f, 1f);
    }

    public float CurrentBlur => amount;

    /// <summary>Blur radius at full amount, in pixels of a 960-pixel-high window.</summary>
    public float MaxRadius { get; set; } = 16f;

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Remove(this);
}
