using System.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Bench;
using Beakon.Engine.Raylib.Hosting;
using Beakon.Engine.Rendering.Demos;

namespace Beakon.App.Bench;

/// <summary>
/// Frame time of the bench scene of 200 renderers drawn through the engine (frame loop, culling, sorting,
/// material properties) against a bare Raylib loop drawing the same meshes; prints both and their ratio.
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
        using (world.BeginBuild()) BenchDemo.Build(world);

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
        Console.WriteLine($"render benchmark: {BenchDemo.DefaultCount} renderers, {frames} frames each, {world.Screen.Width} x {world.Screen.Height}");
        Console.WriteLine($"  engine      mean {engineMean,7:F3} ms   median {engineMedian,7:F3} ms   allocated {allocated / (double)frames:F0} bytes/frame");
        Console.WriteLine($"  bare raylib mean {bareMean,7:F3} ms   median {bareMedian,7:F3} ms");
        Console.WriteLine($"  ratio (engine / bare) mean {engineMean / bareMean:F2}   median {engineMedian / bareMedian:F2}");
        return 0;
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
