using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Rendering.Demos;

/// <summary>A stand-in title: the bench with a full flask and the game's name, until the game scene exists.</summary>
public static class TitleDemo
{
    public static void Build(World world)
    {
        DemoKit.AddCamera(world, new Vector3(0f, 2.2f, -5f), new Vector3(0f, 1.1f, 0.4f));
        DemoKit.AddBench(world);
        DemoKit.AddFlask(world, new Vector3(0f, 0f, 0.4f), Color.FromHex("#2FB5A8"), 0.7f);
        DemoKit.AddTestTube(world, new Vector3(-0.9f, 0f, 0f), Color.FromHex("#FF5A4F"), 0.7f);
        DemoKit.AddTestTube(world, new Vector3(0.9f, 0f, 0f), Color.FromHex("#FFC23D"), 0.5f);
        DemoKit.AddText(world, "Beakon", new Vector3(0f, 2.6f, 0.4f), 0.6f, DemoKit.TextDark);
    }
}
