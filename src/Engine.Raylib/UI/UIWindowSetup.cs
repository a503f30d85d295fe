using Beakon.Engine.Hosting;
using Beakon.Engine.UI;

namespace Beakon.Engine.Raylib.UI;

/// <summary>Gives a world in an open window its interface: the fonts as text measurer, and the screen interface pass.</summary>
public static class UIWindowSetup
{
    /// <summary>Installs the interface; dispose the returned fonts when the window closes.</summary>
    public static UIFonts Install(World world, Action<IRenderPass> addPass, string? fontFolder = null)
    {
        var fonts = new UIFonts(fontFolder ?? UIFonts.DefaultFolder);
        UISystem.Install(world, fonts);
        addPass(new UIRenderPass(new DrawListRenderer(fonts, SpriteRegistry.WithBuiltIns())));
        return fonts;
    }
}
