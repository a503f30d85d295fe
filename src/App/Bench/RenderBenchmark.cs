using System.Diagnostics;
using Beakon.Engine.Audio;
using Beakon.Engine.Hosting;
using Beakon.Engine.Raylib.Audio;
using Beakon.Engine.Raylib.Bench;
using Beakon.Engine.Raylib.Hosting;
using Beakon.Engine.Raylib.UI;
using Beakon.Engine.Rendering;
using Beakon.Game;
using Beakon.Game.Scene;
using Beakon.Managers;
using Beakon.UI;

namespace Beakon.App.Bench;

/// <summary>
/// Frame time of the whole game (frame loop, interface, culling, sorting, material properties) against a bare
/// Raylib loop drawing the same meshes and the same interface, captured from the game's frame before each of its
/// blocks (a growing eruption draws more each block). The two take turns in blocks, so drift on the machine lands
/// on both alike. A scene is a level played by the staged
/// player up to its moment (the pour by default), then held there at a fixed 1/240 s a frame (so the eruption outlasts the measurement). Any byte the
/// game's frames allocate fails the run.
/// It lives in the App because only the App may open a window; the benchmark project stays window-free.
/// </summary>
public static class RenderBenchmark
{
    public const int ExitAllocates = 3;
    private const int BlockFrames = 50;
    private const int DefaultFrames = 600;
    // A second past the moment, so what led up to it has settled (a released tube's sound fading out).
    private const int WarmUpFrames = 240;
    private const int MaxSetUpFrames = 6000;
    private const float FrameSeconds = 1f / 240f;

    /// <summary>
    /// How long the dispenser is held before the solids scene counts as steady: the drop rate has ramped up and
    /// the first pieces have melted, so pieces (and their melting effects) come back from their pools.
    /// </summary>
    private const float SteadyDispenseSeconds = 4f;

    public static int Run(HostOptions options)
    {
        var level = options.Level ?? "Level001";
        var stage = options.Stage ?? "pour";
        var blocks = Math.Max(1, (options.Frames > 0 ? options.Frames : DefaultFrames) / BlockFrames);
        var data = Directory.CreateTempSubdirectory("beakon-render-bench-").FullName;
        try
        {
            var world = new World();
            using var host = new WindowHost(world, new WindowOptions { Title = "Beakon render benchmark", TargetFps = 0, FontPath = AppComposition.FontPath, DataDirectory = data });
            using var ui = UIWindowSetup.Install(world, host.AddPass, host.Fonts, host.Renderer);
            // The game's own output, as a window run has it (declared after the host so it closes first).
            using var audio = new RaylibAudioOutput();
            var scene = Stage(world, options with { Level = level, Stage = stage, DataDirectory = data }, audio);
            // Steady play: the moment has come and the level's opening (its title) is over.
            bool Steady() => scene.Reached() && UIManager.Instance.InGameScreen is { IsShowingTitle: false };
            for (var i = 0; i < MaxSetUpFrames && !Steady(); i++) host.RunFrame(FrameSeconds);
            if (!Steady()) throw new InvalidOperationException($"{level} never reached the '{stage}' moment after its opening");
            for (var i = 0; i < WarmUpFrames; i++) host.RunFrame(FrameSeconds);

            using var bare = new BareRaylibLoop(world, host.Renderer, ui.Renderer);
            var engine = new double[blocks * BlockFrames];
            var baseline = new double[blocks * BlockFrames];
            bare.Run(baseline.AsSpan(0, BlockFrames));
            var clock = new Stopwatch();
            long allocated = 0;
            for (var b = 0; b < blocks; b++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = b * BlockFrames; i < (b + 1) * BlockFrames; i++)
                {
                    clock.Restart();
                    host.RunFrame(FrameSeconds);
                    engine[i] = clock.Elapsed.TotalMilliseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                bare.Capture();
                bare.Run(baseline.AsSpan(b * BlockFrames, BlockFrames));
            }
            if (!scene.Reached()) throw new InvalidOperationException($"{level} left the '{stage}' moment while it was measured; the figures are not of that scene");

            var (engineMean, engineMedian) = Summary(engine);
            var (bareMean, bareMedian) = Summary(baseline);
            var perFrame = allocated / (double)engine.Length;
            Console.WriteLine($"render benchmark: {level} {stage} ({RenderRegistry.Of(world).Renderers.Count} renderers, {bare.MeshCount} meshes and {bare.BlendedCount} particle systems and labels drawn), "
                + $"{blocks} blocks of {BlockFrames} frames each way, {world.Screen.Width} x {world.Screen.Height}");
            Console.WriteLine($"  engine      mean {engineMean,7:F3} ms   median {engineMedian,7:F3} ms   allocated {perFrame:F1} bytes/frame");
            Console.WriteLine($"  bare raylib mean {bareMean,7:F3} ms   median {bareMedian,7:F3} ms");
            Console.WriteLine($"  ratio (engine / bare) mean {engineMean / bareMean:F2}   median {engineMedian / bareMedian:F2}");
            if (allocated == 0) return 0;
            Console.Error.WriteLine($"render benchmark FAILED: {level} {stage}: the game's frames allocated {allocated} bytes in {engine.Length} frames ({perFrame:F1} bytes/frame); steady play must allocate nothing");
            return ExitAllocates;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Composes the game with its staged player and says how to tell the moment has come.</summary>
    private static StagedScene Stage(World world, HostOptions options, IAudioOutput audio)
    {
        var pour = options.Stage == "pour";
        AppComposition.Compose(world, options, audio, DataFolderCheck.Inspect(options.DataDirectory), pour ? LabPourBench.SlowPour : null, out var game);
        var lab = game!.Lab;
        return options.Stage switch
        {
            "pour" => new StagedScene(() => LabPourBench.IsPouring(lab) && lab.Flask.FillAmount > 0f),
            "fire" => new StagedScene(() => lab.Flask is { IsOnFire: true, IsExploding: false }),
            "dispense" => new StagedScene(() => lab.LevelManager.Tools.Get<SolidIngredientController>(LabTool.Solids) is { IsDispensing: true, DispenseTime: >= SteadyDispenseSeconds }),
            "erupt" => StagedScene.Erupting(),
            "burning" => new StagedScene(() => LabPourBench.IsBurning(lab)),
            _ => throw new ArgumentException($"the render benchmark has no scene for the '{options.Stage}' stage (pour, fire, dispense, erupt, burning)"),
        };
    }

    private sealed class StagedScene(Func<bool> reached)
    {
        public bool Reached() => reached();

        /// <summary>From the dose of chemical X until the eruption is over and the level completes.</summary>
        public static StagedScene Erupting()
        {
            bool erupted = false, completed = false;
            LevelManager.OnExplodeElephantToothpaste += _ => erupted = true;
            GameManager.OnLevelComplete += (_, _, _, _, _) => completed = true;
            return new StagedScene(() => erupted && !completed);
        }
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
