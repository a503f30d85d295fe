/*
 * Times one step of a world that is populated once and then reused. Setup creates the objects,
 * starts their routines and tweens, and steps the world 120 frames. Each benchmark call then
 * advances that same host, so angles, waits and tweens carry over from one measured frame to the
 * next until cleanup disposes the host.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;

namespace Beakon.Bench;

/// <summary>
/// One headless frame of a busy scene: 500 behaviours doing a little work each update, 50 routines
/// looping forever (half yield null, half a cached wait), 50 tweens looping forever. After warm-up a
/// frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Behaviours = 500;
    private const int Routines = 50;
    private const int Tweens = 50;

    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void OnUpdate()
        {
            // Grows by 90 per second of world time; Sin and Cos take it as radians, which keeps
            // the object on a unit circle.
            angle += World.Time.Delta * 90f;
            Transform.LocalPosition = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f);
        }
    }

    private sealed class Looper : Behaviour
    {
        /// <summary>
        /// Shared by all loopers, so a pass of the loop creates no new wait object.
        /// </summary>
        private static readonly WaitForSeconds ShortWait = new(0.05f);

        public int Ticks { get; private set; }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator EveryWhile()
        {
            while (true)
            {
                Ticks++;
                yield return ShortWait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost();
        var world = host.World;
        for (var i = 0; i < Behaviours; i++) world.CreateObject($"Spinner{i}").AddComponent<Spinner>();
        for (var i = 0; i < Routines; i++)
        {
            var looper = world.CreateObject($"Looper{i}").AddComponent<Looper>();
            // Even indices yield every frame and odd ones wait, which splits the 50 routines 25
            // and 25.
            looper.StartRoutine(i % 2 == 0 ? looper.EveryFrame() : looper.EveryWhile());
        }
        for (var i = 0; i < Tweens; i++)
        {
            var t = world.CreateObject($"Pulse{i}").Transform;
            // Durations run from 0.5 for the first tween to 0.99 for the last, so their turning
            // points spread over different frames.
            world.Tweens().Scale(t, 1.1f, 0.5f + i * 0.01f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // Warm up: starts, first waits, list growth.
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
