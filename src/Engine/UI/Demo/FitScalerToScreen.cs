using Beakon.Engine.Scene;

namespace Beakon.Engine.UI.Demo;

/// <summary>Keeps its canvas's scaler fitting the whole reference into the window as the window is resized.</summary>
public sealed class FitScalerToScreen : Behaviour
{
    protected internal override void OnLateUpdate() =>
        GetComponent<CanvasScaler>()?.FitReferenceTo(World.Screen.Width, World.Screen.Height);
}
