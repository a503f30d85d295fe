using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Game;
using Beakon.Game.Scene;

namespace Beakon.Bench;

/// <summary>
/// A frame of the whole lab scene on the headless host while a held tube pours into the flask: the tube
/// follows the finger, tilts, pours, the flask fills, mixes its colour, rumbles and scrolls its bubbles.
/// Steady pouring allocates nothing. The run has a fixed length (51 200 frames) so the slow pour lasts it out.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 2048)]
public class LabFrameBenchmark
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beakon-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private LabScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(folder);
        host = new HeadlessHost();
        scene = LabPourBench.Build(host.World, host.Pointer, folder);
        if (!host.StepUntil(() => LabPourBench.IsPouring(scene), 20f))
            throw new InvalidOperationException($"the staged tube never started pouring in {LabPourBench.LevelId}");
        // Past the fall delay, so the flask is filling in every measured frame.
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!LabPourBench.IsPouring(scene)) Console.WriteLine("// the tube had stopped pouring by the end of the run");
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void PouringFrame() => host.Step();
}

/// <summary>
/// A frame of the whole lab scene on the headless host with the burner lit under a burning flask and the hose out:
/// the flame, the fire and the steam play, the burner pulses and the flask keeps warming. Steady burning allocates
/// nothing; nothing puts the fire out, so it lasts the run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 2048)]
public class LabBurningFrameBenchmark
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beakon-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private LabScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(folder);
        host = new HeadlessHost();
        scene = LabPourBench.BuildBurning(host.World, host.Pointer, folder);
        if (!host.StepUntil(() => LabPourBench.IsBurning(scene), 40f))
            throw new InvalidOperationException($"the staged burner never set the flask on fire in {LabPourBench.BurningLevelId}");
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!LabPourBench.IsBurning(scene)) Console.WriteLine("// the flask had stopped burning by the end of the run");
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void BurningFrame() => host.Step();
}
