using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Time;
using Beakon.Game.Scene;

namespace Beakon.Replay;

/// <summary>
/// Records a run as it is played: each frame's length (and moves the world's clock by it, so the clock is part of
/// the recording), the host's changes, every input the world's source gives it, and the state's checksum once a
/// second of play. <see cref="Finish"/> gives the recording.
/// </summary>
public sealed class ReplayRecorder : IFrameTape
{
    private readonly World world;
    private readonly ManualClock clock;
    private readonly GameStateChecksum checksum;
    private readonly ReplayFile file;
    private readonly List<PointerState> held = [];
    private HostFrame last;
    private int frame;
    private double nextCheckpoint = 1.0;

    /// <param name="file">The recording's start (seed, clock, content, level, save), to which the run is added.</param>
    public ReplayRecorder(World world, ManualClock clock, GameComposition game, ReplayFile file)
    {
        this.world = world;
        this.clock = clock;
        this.file = file;
        checksum = new GameStateChecksum(game);
        file.RequireStart(clock);
    }

    /// <summary>The world's input as it is, heard on its way in.</summary>
    public IInputSource Listen(IInputSource? source) => new Tap(this, source);

    public HostFrame BeforeFrame(HostFrame measured)
    {
        if (frame++ == 0)
        {
            file.Width = measured.Width;
            file.Height = measured.Height;
            last = measured with { FullScreen = false, Minimised = false, Focused = true };
        }
        AddDelta(measured.Delta);
        if (measured.Width != last.Width || measured.Height != last.Height || measured.FullScreen != last.FullScreen)
            EventNow().Screen = [measured.Width, measured.Height, measured.FullScreen ? 1 : 0];
        if (measured.Minimised != last.Minimised) EventNow().Minimised = measured.Minimised;
        if (measured.Focused != last.Focused) EventNow().Focused = measured.Focused;
        last = measured;
        clock.Advance(TimeSpan.FromSeconds(measured.Delta));
        return measured;
    }

    public void AfterFrame()
    {
        if (world.Time.RealTime < nextCheckpoint) return;
        nextCheckpoint = Math.Floor(world.Time.RealTime) + 1.0;
        file.Checksums.Add(new Checkpoint(frame, checksum.Sum()));
    }

    /// <summary>The recording of every frame so far, its last frame's checksum included.</summary>
    public ReplayFile Finish()
    {
        file.Frames = frame;
        if (frame > 0 && (file.Checksums.Count == 0 || file.Checksums[^1].Frame != frame)) file.Checksums.Add(new Checkpoint(frame, checksum.Sum()));
        return file;
    }

    private void AddDelta(float delta)
    {
        var runs = file.Deltas;
        if (runs.Count > 0 && runs[^1].Delta == delta) runs[^1] = runs[^1] with { Count = runs[^1].Count + 1 };
        else runs.Add(new DeltaRun(delta, 1));
    }

    private ReplayEvent EventNow()
    {
        var events = file.Events;
        if (events.Count == 0 || events[^1].Frame != frame) events.Add(new ReplayEvent { Frame = frame });
        return events[^1];
    }

    private void Heard(InputFrame input)
    {
        if (!SameAsHeld(input.Pointers))
        {
            held.Clear();
            held.AddRange(input.Pointers);
            EventNow().Pointers = [.. held.Select(p => new[] { p.Id, p.Position.X, p.Position.Y })];
        }
        if (input.KeysPressed.Count > 0) EventNow().Keys = [.. input.KeysPressed];
        if (input.Wheel != 0f) EventNow().Wheel = input.Wheel;
    }

    private bool SameAsHeld(List<PointerState> pointers)
    {
        if (pointers.Count != held.Count) return false;
        for (var i = 0; i < held.Count; i++)
            if (pointers[i] != held[i]) return false;
        return true;
    }

    private sealed class Tap(ReplayRecorder recorder, IInputSource? source) : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            source?.Poll(frame);
            recorder.Heard(frame);
        }
    }
}
