using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Game.Scene;

namespace Beakon.Bench;

/// <summary>
/// A frame of the whole lab scene on the headless host, held at a staged moment: the scene is built with its
/// staged player, stepped until the moment comes and a little past it, then each benchmark call is one frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 2048)]
public abstract class StagedLabBenchmark
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beakon-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private LabScene scene = null!;

    /// <summary>What the moment is, for the messages.</summary>
    protected abstract string Moment { get; }

    protected abstract LabScene Build(World world, ScriptedInputSource pointer, string folder);

    protected abstract bool Reached(LabScene scene);

    /// <summary>Frames stepped past the moment before the measurement, so every measured frame is alike.</summary>
    protected abstract int SettleFrames { get; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(folder);
        host = new HeadlessHost();
        scene = Build(host.World, host.Pointer, folder);
        if (!host.StepUntil(() => Reached(scene), 40f)) throw new InvalidOperationException($"the stage never reached {Moment}");
        host.Step(SettleFrames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!Reached(scene)) Console.WriteLine($"// the scene had left {Moment} by the end of the run");
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Step();
}

/// <summary>
/// A frame of the whole lab scene on the headless host while a held tube pours into the flask: the tube
/// follows the finger, tilts, pours, the flask fills, mixes its colour, rumbles and scrolls its bubbles.
/// Steady pouring allocates nothing. The run has a fixed length (51 200 frames) so the slow pour lasts it out.
/// </summary>
public class LabFrameBenchmark : StagedLabBenchmark
{
    protected override string Moment => $"a pour in {LabPourBench.LevelId}";

    protected override LabScene Build(World world, ScriptedInputSource pointer, string folder) => LabPourBench.Build(world, pointer, folder);

    protected override bool Reached(LabScene scene) => LabPourBench.IsPouring(scene);

    // Past the fall delay, so the flask is filling in every measured frame.
    protected override int SettleFrames => 60;
}

/// <summary>
/// A frame of the whole lab scene on the headless host with the burner lit under a burning flask and the hose out:
/// the flame, the fire and the steam play, the burner pulses and the flask keeps warming. Steady burning allocates
/// nothing; nothing puts the fire out, so it lasts the run.
/// </summary>
public class LabBurningFrameBenchmark : StagedLabBenchmark
{
    protected override string Moment => $"the burner lit under a burning flask in {LabPourBench.BurningLevelId}";

    protected override LabScene Build(World world, ScriptedInputSource pointer, string folder) => LabPourBench.BuildBurning(world, pointer, folder);

    protected override bool Reached(LabScene scene) => LabPourBench.IsBurning(scene);

    protected override int SettleFrames => 120;
}
