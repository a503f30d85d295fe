using BenchmarkDotNet.Attributes;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.Engine.UI.Demo;

namespace Beakon.Bench;

/// <summary>
/// A frame of the interface demo canvas on the headless host: idle (nothing changes: no rebuild and no
/// allocation) and with the progress bar animating (a rebuild every frame, still no allocation).
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    private HeadlessHost host = null!;
    private UiDemoScene demo = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        UISystem.Install(host.World, new FixedTextMeasurer());
        demo = UiDemoScene.Build(host.World);
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => host.Step();

    [Benchmark]
    public void AnimatingFrame()
    {
        if (frame++ % 30 == 0) demo.Progress.Value = demo.Progress.Value > 0.5f ? 0.1f : 0.9f;
        host.Step();
    }
}
