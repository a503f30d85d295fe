using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Time;
using Beakon.Game.Scene;

namespace Beakon.Replay;

/// <summary>
/// Plays a recording back: the world gets the recorded frame lengths, clock, window changes and input in place of
/// the host's and the player's, and after each recorded checkpoint the state's checksum is compared. The first that
/// differs stops the replay and names its frame (<see cref="Failure"/>).
/// </summary>
public sealed class ReplayPlayer : IFrameTape, IInputSource
{
    private readonly ReplayFile file;
    private readonly World world;
    private readonly ManualClock clock;
    private readonly GameStateChecksum checksum;
    private readonly List<PointerState> held = [];
    private HostFrame current;
    private ReplayEvent? now;
    private int eventIndex;
    private int deltaRun;
    private int deltaUsed;
    private int checkpointIndex;
    private int lastAgreed;

    public ReplayPlayer(ReplayFile file, World world, ManualClock clock, GameComposition game)
    {
        this.file = file;
        this.world = world;
        this.clock = clock;
        checksum = new GameStateChecksum(game);
        file.RequireStart(clock);
        current = new HostFrame(0f, file.Width, file.Height, FullScreen: false, Minimised: false, Focused: true);
    }

    /// <summary>Frames replayed so far.</summary>
    public int Frame { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Why the replay stopped before its end: the first checkpoint whose state differs; null while all agree.</summary>
    public string? Failure { get; private set; }

    /// <summary>The checksums this replay computed at the recording's checkpoints, in order.</summary>
    public List<Checkpoint> Checksums { get; } = [];

    /// <summary>Raised once, when the last frame is replayed or a checkpoint differs.</summary>
    public event Action? Finished;

    public HostFrame BeforeFrame(HostFrame measured)
    {
        Frame++;
        now = eventIndex < file.Events.Count && file.Events[eventIndex].Frame == Frame ? file.Events[eventIndex++] : null;
        if (now is { } e)
        {
            if (e.Screen is [var width, var height, var full]) current = current with { Width = width, Height = height, FullScreen = full != 0 };
            if (e.Minimised is { } minimised) current = current with { Minimised = minimised };
            if (e.Focused is { } focused) current = current with { Focused = focused };
            if (e.Pointers is { } pointers)
            {
                held.Clear();
                foreach (var p in pointers) held.Add(new PointerState((int)p[0], new Vector2(p[1], p[2])));
            }
        }
        current = current with { Delta = NextDelta() };
        clock.Advance(TimeSpan.FromSeconds(current.Delta));
        return current;
    }

    public void Poll(InputFrame frame)
    {
        frame.Pointers.AddRange(held);
        if (now is null) return;
        if (now.Keys is { } keys) frame.KeysPressed.AddRange(keys);
        frame.Wheel = now.Wheel;
    }

    public void AfterFrame()
    {
        if (IsFinished) return;
        var checkpoints = file.Checksums;
        if (checkpointIndex < checkpoints.Count && checkpoints[checkpointIndex].Frame == Frame)
        {
            var recorded = checkpoints[checkpointIndex++];
            var sum = checksum.Sum();
            Checksums.Add(new Checkpoint(Frame, sum));
            if (sum != recorded.Sum)
            {
                Failure = $"the replay differs from its recording at frame {Frame} ({world.Time.RealTime:0.00} s of play): the recorded checksum is {recorded.Sum}, " +
                          $"the replayed one {sum}; the last checkpoint that agreed is frame {lastAgreed}. The replayed state: {checksum.Describe()}";
                Finish();
                return;
            }
            lastAgreed = Frame;
        }
        if (Frame >= file.Frames) Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        Finished?.Invoke();
    }

    private float NextDelta()
    {
        var runs = file.Deltas;
        while (deltaRun < runs.Count && deltaUsed >= runs[deltaRun].Count)
        {
            deltaRun++;
            deltaUsed = 0;
        }
        if (deltaRun >= runs.Count) return runs[^1].Delta;
        deltaUsed++;
        return runs[deltaRun].Delta;
    }
}
