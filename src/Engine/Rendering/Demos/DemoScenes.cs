using Beakon.Engine.Hosting;
using Beakon.Engine.UI.Demo;

namespace Beakon.Engine.Rendering.Demos;

/// <summary>Small scenes of the engine's own, opened by name by the App's demo option and the window tests.</summary>
public static class DemoScenes
{
    private static readonly Dictionary<string, Action<World>> Builders = new(StringComparer.Ordinal)
    {
        ["primitives"] = world => PrimitivesDemo.Build(world),
        ["blur"] = world => BlurDemo.Build(world),
        ["title"] = world => TitleDemo.Build(world),
        ["bench"] = world => BenchDemo.Build(world),
        ["ui"] = world => UiDemoScene.Build(world),
        ["ui-click"] = world => UiDemoScene.Build(world, tapButtonAtFrame: 30),
        ["ui-world"] = world => UiWorldDemo.Build(world, tapAtFrame: 30),
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    /// <summary>Builds the named scene into <paramref name="world"/>.</summary>
    public static void Build(string name, World world)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"there is no demo scene named '{name}'; try one of: {string.Join(", ", Builders.Keys)}", nameof(name));
        using (world.BeginBuild()) build(world);
    }
}
