using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// Keeps its canvas's scaler matching the width on screens narrower than the reference aspect and the height
/// on wider ones, so the portrait reference always fits the window; checked again whenever the window resizes.
/// </summary>
public sealed class CanvasScalerUtility : Behaviour
{
    private int fittedWidth = -1;
    private int fittedHeight = -1;

    protected override void OnLateUpdate()
    {
        var screen = World.Screen;
        if (screen.Width == fittedWidth && screen.Height == fittedHeight) return;
        fittedWidth = screen.Width;
        fittedHeight = screen.Height;
        GetComponent<CanvasScaler>()?.FitReferenceTo(fittedWidth, fittedHeight);
    }
}
