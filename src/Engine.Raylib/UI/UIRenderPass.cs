using Beakon.Engine.Hosting;
using Beakon.Engine.UI;

namespace Beakon.Engine.Raylib.UI;

/// <summary>The screen interface: every screen canvas, bottom to top, over everything else.</summary>
public sealed class UIRenderPass(DrawListRenderer renderer) : IRenderPass
{
    public const int InterfaceOrder = 300;

    public int Order => InterfaceOrder;

    public DrawListRenderer Renderer { get; } = renderer;

    public void Draw(World world)
    {
        var ui = world.TryGetService<UISystem>();
        if (ui is null) return;
        var canvases = ui.Canvases;
        var height = world.Screen.Height;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsActiveAndEnabled) continue;
            Renderer.Draw(canvas.DrawList, canvas.ScaleFactor, height);
        }
        // Flushed here, so a screenshot read right after the passes sees the interface.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
