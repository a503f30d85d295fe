using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Rendering;
using Beakon.Engine.UI;

namespace Beakon.Engine.Raylib.UI;

/// <summary>What the interface holds in an open window; dispose it when the window closes.</summary>
public sealed class UIWindow(UIFonts fonts, DrawListRenderer renderer, SceneModelDrawer? models) : IDisposable
{
    public UIFonts Fonts { get; } = fonts;
    public DrawListRenderer Renderer { get; } = renderer;

    public void Dispose()
    {
        models?.Dispose();
    }
}

/// <summary>
/// Gives a world in an open window its interface: the fonts as text measurer, the screen interface
/// pass and, with a scene renderer, world canvases in its 3D pass and interface models drawn by it.
/// </summary>
public static class UIWindowSetup
{
    public static UIWindow Install(World world, Action<IRenderPass> addPass, FontAtlases atlases, SceneRenderer? scene = null, string? fontFolder = null)
    {
        var fonts = new UIFonts(atlases, fontFolder ?? UIFonts.DefaultFolder);
        UISystem.Install(world, fonts);
        var renderer = new DrawListRenderer(fonts, SpriteRegistry.WithBuiltIns());
        addPass(new UIRenderPass(renderer));
        SceneModelDrawer? models = null;
        if (scene is not null)
        {
            scene.Overlays.Add(new WorldCanvasRenderer(renderer));
            models = new SceneModelDrawer(world, scene);
            renderer.ModelDrawer = models;
        }
        return new UIWindow(fonts, renderer, models);
    }
}
