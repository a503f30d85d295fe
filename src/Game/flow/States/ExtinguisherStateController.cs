using Beakon.Engine.Input;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>The extinguisher is out: a press on the nozzle (the "Extinguisher" layer) hands the hose to the finger.</summary>
public sealed class ExtinguisherStateController : StateController
{
    public const string ExtinguisherLayer = "Extinguisher";

    protected override void OnFingerDown(Finger finger)
    {
        if (!ProcessEvents) return;
        if (CastFromFinger(finger, Layers.Mask(ExtinguisherLayer)) is not { } hit) return;
        hit.Collider.Object.GetComponentInParent<HoseController>()?.Control(finger.ScreenPosition);
    }
}
