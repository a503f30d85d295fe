using System.Collections;
using System.Numerics;
using Beakon.Engine.Input;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.Time;

namespace Beakon.Engine.Hosting;

/// <summary>
/// Runs a world with no window: fixed 1/60 s frames, a manual clock that moves with them, a seeded
/// random source and scripted fingers. Tests and scripted runs drive the game through it the way a
/// player would: presses, drags and keys at screen positions.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    public HeadlessHost(int seed = 12345, DateTimeOffset? start = null)
    {
        Clock = new ManualClock(start ?? new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        World = new World(Clock, new Rng(seed)) { InputSource = Pointer };
    }

    public World World { get; }
    public ManualClock Clock { get; }
    public ScriptedInputSource Pointer { get; } = new();

    /// <summary>Destroys the world's objects so singletons and static events of this run let go.</summary>
    public void Dispose() => World.Shutdown();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameDelta));
            World.Step(FrameDelta);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs <paramref name="routine"/> (a gesture, a scripted player's step) frame by frame, as the world runs its
    /// routines, until it ends; false if it had not ended within the time.
    /// </summary>
    public bool Run(IEnumerator routine, float maxSeconds = 30f)
    {
        runner ??= CreateRunner();
        var running = World.StartRoutine(runner, routine);
        return StepUntil(() => !running.IsRunning, maxSeconds);
    }

    private Behaviour? runner;

    private Behaviour CreateRunner() => World.CreateObject("HeadlessRoutines").AddComponent<RoutineOwner>();

    private sealed class RoutineOwner : Behaviour;

    /// <summary>Where <paramref name="target"/> shows on the screen through the main camera (pixels, bottom-left).</summary>
    public Vector2 ScreenPositionOf(Transform target)
    {
        var camera = Camera.FindMain(World) ?? throw new InvalidOperationException($"no main camera is on, so '{target.Object.Name}' has no screen position");
        var p = camera.WorldToScreenPoint(target.Position);
        return new Vector2(p.X, p.Y);
    }

    // ---- the player's finger ----------------------------------------------------------------------

    public void Press(Vector2 screen)
    {
        Pointer.Press(screen);
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Pointer.Move(screen);
        Step();
    }

    public void Release()
    {
        Pointer.Release();
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over <paramref name="frames"/> frames and holds there.</summary>
    public void DragTo(Vector2 from, Vector2 to, int frames = 20)
    {
        Press(from);
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
    }

    /// <summary>Holds the finger still for a while (pouring, dispensing).</summary>
    public void Hold(float seconds) => StepSeconds(seconds);

    public void PressKey(Key key)
    {
        Pointer.PressKey(key);
        Step();
    }

    public void Scroll(float amount)
    {
        Pointer.Scroll(amount);
        Step();
    }
}
