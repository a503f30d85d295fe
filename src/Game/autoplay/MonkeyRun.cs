using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Time;
using Beakon.Game.Scene;

namespace Beakon.Autoplay;

/// <summary>One game the monkey plays: its host, the composed game and what to dispose when the game has quit.</summary>
public sealed record MonkeySession(HeadlessHost Host, GameComposition Game, IDisposable Owner);

/// <summary>How a monkey's run ended.</summary>
public sealed record MonkeyReport(int Seed, int Events, long Frames, int Sessions, int Completed, string? Fault, string Gesture, string LastButton, IReadOnlySet<string> Screens, IReadOnlySet<string> Levels)
{
    public override string ToString() => Fault is null
        ? $"monkey {Seed}: {Events} events, {Frames} frames, {Sessions} sessions, {Completed} levels completed, no fault; screens {string.Join(", ", Screens)}; levels {string.Join(", ", Levels)}"
        : $"monkey {Seed}: {Fault}, at event {Events} ({Gesture}; the last button tapped {LastButton}), frame {Frames}; reproduce with --headless --monkey {Seed} --events {Events}";
}

/// <summary>
/// Plays the game headless at full speed with a monkey's input for a number of gestures: the game is restarted on
/// the same data folder when it quits and every <see cref="RestartEvents"/> gestures, and each start must find at
/// least the progress the last one saved. Everything is drawn from the seed, so a seed and a number of events
/// replay the same run.
/// </summary>
public sealed class MonkeyRun(int seed, int events, Func<int, DateTimeOffset, MonkeySession> start)
{
    /// <summary>Logged errors containing these texts are known gaps, not faults.</summary>
    public IReadOnlyList<string> Tolerated { get; init; } = [];

    /// <summary>Buttons (by object name) the monkey leaves alone: known dead ends while their screens are being built.</summary>
    public IReadOnlyList<string> Avoided { get; init; } = [];

    public const int RestartEvents = 2500;
    private static readonly DateTimeOffset FirstStart = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    public MonkeyReport Play(CancellationToken stop = default)
    {
        var random = new Rng(seed);
        var clock = FirstStart;
        var done = 0;
        long frames = 0;
        var sessions = 0;
        var completed = 0;
        string? fault = null;
        var gesture = "none";
        var lastButton = "none";
        var screens = new SortedSet<string>(StringComparer.Ordinal);
        var levels = new SortedSet<string>(StringComparer.Ordinal);
        while (done < events && fault is null && !stop.IsCancellationRequested)
        {
            var session = start(random.Int(0, int.MaxValue), clock);
            sessions++;
            var world = session.Host.World;
            var targets = new MonkeyTargets(session.Game) { Avoided = Avoided };
            var input = new MonkeyInput(world, targets, random) { Limit = Math.Min(events - done, RestartEvents) };
            world.InputSource = input;
            using (var watch = new MonkeyWatch(world, session.Game, targets, completed) { KeepsScreenSize = true })
            {
                watch.Tolerated.AddRange(Tolerated);
                var app = PlatformServices.Ensure(world);
                app.UrlOpener = MonkeyWatch.LeaveUnopened;
                session.Host.Step();
                frames++;
                watch.CheckProgress();
                while (watch.Fault is null && !input.IsDone && !app.IsQuitRequested && !stop.IsCancellationRequested)
                {
                    session.Host.Step();
                    frames++;
                    watch.AfterFrame();
                }
                world.SendAppQuit();
                done += input.Events;
                gesture = input.Gesture;
                lastButton = input.LastButton;
                fault = watch.Fault;
                completed = watch.Completed;
                screens.UnionWith(watch.Screens);
                levels.UnionWith(watch.Levels);
            }
            clock = session.Host.Clock.Now;
            session.Owner.Dispose();
        }
        return new MonkeyReport(seed, done, frames, sessions, completed, fault, gesture, lastButton, screens, levels);
    }
}
