using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;

namespace Beakon.Engine.Tests.UI;

/// <summary>A headless world with an interface, fixed text metrics and a screen canvas.</summary>
internal sealed class UITestBed : IDisposable
{
    public UITestBed(int width = 540, int height = 960)
    {
        Host.World.Screen.Width = width;
        Host.World.Screen.Height = height;
        UI = UISystem.Install(Host.World, new FixedTextMeasurer());
        Canvas = UIFactory.Canvas(Host.World, "Canvas");
    }

    public HeadlessHost Host { get; } = new();
    public UISystem UI { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    /// <summary>Lays out now (as a frame would) and returns the element's centre in screen pixels.</summary>
    public Vector2 ScreenCentre(RectTransform rt, Vector2? offsetInCanvas = null)
    {
        UI.UpdateLayout();
        return (rt.CanvasRect.Center + (offsetInCanvas ?? Vector2.Zero)) * rt.Canvas!.ScaleFactor;
    }

    public void Tap(RectTransform rt) => Host.Tap(ScreenCentre(rt));

    public void Dispose() => Host.Dispose();
}
