using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Game;
using Beakon.Game.Scene;

namespace Beakon.Bench;

/// <summary>
/// A frame of the novelty lab on the headless host while the eruption plays: each frame poses the whole show
/// (the column swelling, the foam running down the glass, the pile, the spray) at the next moment of its six
/// seconds, round and round, then steps the lab. A running eruption allocates nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 2048)]
public class EruptionFrameBenchmark
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beakon-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private FoamShow show = null!;
    private float seconds;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(folder);
        host = new HeadlessHost();
        var scene = LabScene.Build(host.World, new LabSceneOptions { DataDirectory = folder, StartLevelId = "Novelty001" });
        if (!host.StepUntil(() => scene.LevelManager.CurrentLevelData is not null, 10f)) throw new InvalidOperationException("Novelty001 never loaded");
        scene.Flask.CurrentFlask!.SpawnElephantToothpaste(1f, Color.FromHex("#FF7FC0"), Color.FromHex("#39C6FF"), Color.FromHex("#FFD23D"));
        host.Step();
        show = host.World.FindBehaviour<FoamShow>() ?? throw new InvalidOperationException("the eruption has no foam show");
        // Past the show, so the animator leaves the pose to the benchmark.
        host.StepSeconds(EruptionModels.ShowTime + 0.5f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        CameraRig.Current = null;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void EruptingFrame()
    {
        seconds = (seconds + 1f / 60f) % EruptionModels.ShowTime;
        show.Pose(seconds);
        host.Step();
    }
}
