using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.UI;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// Gives a world in an open window its interface: the fonts as text measurer, the screen interface
/// pass and, with a scene renderer, world canvases drawn in its 3D pass.
/// </summary>
public static class UIWindowSetup
{
    /// <summary>Installs the interface; dispose the returned fonts when the window closes.</summary>
    public static UIFonts Install(World world, Action<IRenderPass> addPass, SceneRenderer? scene = null, string? fontFolder = null)
    {
        var fonts = new UIFonts(fontFolder ?? UIFonts.DefaultFolder);
        UISystem.Install(world, fonts);
        var renderer = new DrawListRenderer(fonts, SpriteRegistry.WithBuiltIns());
        addPass(new UIRenderPass(renderer));
        scene?.Overlays.Add(new WorldCanvasRenderer(renderer));
        return fonts;
    }
}
