using BenchmarkDotNet.Attributes;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Bench;

/// <summary>
/// One headless frame with 100 animators: half interface views flipping open and closed, half looping
/// a tracked state with an event each pass and a pose driver. After warm-up a frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmark
{
    private const int Views = 50;
    private const int Loopers = 50;

    private HeadlessHost host = null!;
    private readonly List<Animator> views = [];
    private float sink;
    private int events;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        for (var i = 0; i < Views; i++)
        {
            var graph = UiViewGraph.Create(openAmount: v => sink += v, focusAmount: v => sink -= v);
            views.Add(host.World.CreateObject($"View{i}").AddComponent<Animator>(a => a.Graph = graph));
        }
        for (var i = 0; i < Loopers; i++)
        {
            var graph = new AnimatorGraph("Bubbles").Float("Blend_LiquidHeight", 0.5f);
            graph.AddLayer("Base").AddState("Bubble", 0.4f + i * 0.01f, loop: true)
                .Track(v => sink += v, AnimationCurve.EaseInOut(0f, 0f, 0.4f, 1f))
                .Event(0.5f, "Pop");
            graph.Drive("Blend_LiquidHeight", v => sink += v);
            var animator = host.World.CreateObject($"Looper{i}").AddComponent<Animator>(a => a.Graph = graph);
            animator.On("Pop", () => events++);
        }
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Every half second each view changes its mind, so transitions and crossfades keep happening.
        var open = host.World.Time.FrameCount / 30 % 2 == 0;
        for (var i = 0; i < views.Count; i++)
        {
            views[i].SetBool(UiViewGraph.IsOpen, open);
            views[i].SetBool(UiViewGraph.IsFocused, open);
        }
        host.Step();
    }
}
