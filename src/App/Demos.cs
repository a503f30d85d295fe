using Beakon.Ads;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering.Demos;
using Beakon.Game.Scene;
using Beakon.UI;

namespace Beakon.App;

/// <summary>The demo scenes the App can open: the engine's own, the game's screens with sample data and the rewarded-video layer.</summary>
public static class Demos
{
    public static IEnumerable<string> Names => DemoScenes.Names.Concat(ScreensDemo.Names).Concat(AdsDemo.Names).Concat(GiftsDemo.Names);

    public static bool Exists(string name) => DemoScenes.Exists(name) || ScreensDemo.Exists(name) || AdsDemo.Exists(name) || GiftsDemo.Exists(name);

    public static void Build(string name, World world)
    {
        if (ScreensDemo.Exists(name)) ScreensDemo.Build(name, world);
        else if (AdsDemo.Exists(name)) AdsDemo.Build(name, world);
        else if (GiftsDemo.Exists(name)) GiftsDemo.Build(name, world);
        else DemoScenes.Build(name, world);
    }
}
