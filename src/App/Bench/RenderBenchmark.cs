using System.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Bench;
using Beakon.Engine.Raylib.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Platform;
using Beakon.Engine.Rendering;
using Beakon.Engine.Rendering.Demos;
using Beakon.Game.Scene;

namespace Beakon.App.Bench;

/// <summary>
/// Frame time of the bench scene of 200 renderers drawn through the engine (frame loop, culling, sorting,
/// material properties) against a bare Raylib loop drawing the same meshes; prints both and their ratio.
/// With a level, the scene is the lab instead, measured while a staged tube pours into the flask.
/// It lives in the App because only the App may open a window; the benchmark project stays window-free.
/// </summary>
public static class RenderBenchmark
{
    private const int WarmUpFrames = 60;
    private const int DefaultFrames = 600;

    public static int Run(HostOptions options)
    {
        var frames = options.Frames > 0 ? options.Frames : DefaultFrames;
        var world = new World();
        using var host = new WindowHost(world, new WindowOptions { Title = "Beakon render benchmark", TargetFps = 0, FontPath = AppComposition.FontPath });
        var lab = options.Level is not null;
        var data = Path.Combine(Path.GetTempPath(), "beakon-render-bench-" + Guid.NewGuid().ToString("N"));
        var burning = options.Stage is { } stage && ToolsStage.TryParse(stage, out var moment) && moment == ToolsStage.Moment.Burning;
        if (options.Level is { } level)
        {
            if (burning) BuildBurningLab(world, host, data, level);
            else BuildPouringLab(world, host, data, level);
        }
        else using (world.BeginBuild()) BenchDemo.Build(world);

        for (var i = 0; i < WarmUpFrames; i++) host.RunFrame();
        var engine = new double[frames];
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            host.RunFrame();
            engine[i] = clock.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var bare = new BareRaylibLoop(world, host.Renderer);
        bare.Run(WarmUpFrames);
        var baseline = bare.Run(frames);

        var (engineMean, engineMedian) = Summary(engine);
        var (bareMean, bareMedian) = Summary(baseline);
        var scene = burning ? "with the burner lit and the flask burning" : "while a tube pours";
        var what = lab ? $"the lab in {options.Level} {scene} ({RenderRegistry.Of(world).Renderers.Count} renderers)" : $"{BenchDemo.DefaultCount} renderers";
        Console.WriteLine($"render benchmark: {what}, {frames} frames each, {world.Screen.Width} x {world.Screen.Height}");
        Console.WriteLine($"  engine      mean {engineMean,7:F3} ms   median {engineMedian,7:F3} ms   allocated {allocated / (double)frames:F0} bytes/frame");
        Console.WriteLine($"  bare raylib mean {bareMean,7:F3} ms   median {bareMedian,7:F3} ms");
        Console.WriteLine($"  ratio (engine / bare) mean {engineMean / bareMean:F2}   median {engineMedian / bareMedian:F2}");
        if (lab) TryDelete(data);
        return 0;
    }

    /// <summary>The lab with a scripted finger pouring; returns once the tube is pouring.</summary>
    private static void BuildPouringLab(World world, WindowHost host, string data, string level)
    {
        var pointer = new ScriptedInputSource();
        world.InputSource = pointer;
        PlatformServices.Install(world, new AppInfo(data));
        var scene = LabPourBench.Build(world, pointer, data, level);
        for (var i = 0; i < 1200 && !LabPourBench.IsPouring(scene); i++) host.RunFrame();
        if (!LabPourBench.IsPouring(scene)) throw new InvalidOperationException("the staged tube never started pouring");
    }

    /// <summary>The lab with the staged burning moment; returns once the burner is lit, the flask burns and the hose is out.</summary>
    private static void BuildBurningLab(World world, WindowHost host, string data, string level)
    {
        var pointer = new ScriptedInputSource();
        world.InputSource = pointer;
        PlatformServices.Install(world, new AppInfo(data));
        var scene = LabPourBench.BuildBurning(world, pointer, data, level);
        for (var i = 0; i < 2400 && !LabPourBench.IsBurning(scene); i++) host.RunFrame();
        if (!LabPourBench.IsBurning(scene)) throw new InvalidOperationException("the staged burner never set the flask on fire");
        // The hose has swung in and the flame has settled.
        for (var i = 0; i < 120; i++) host.RunFrame();
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static (double Mean, double Median) Summary(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var t in times) sum += t;
        return (sum / times.Length, sorted[sorted.Length / 2]);
    }
}
