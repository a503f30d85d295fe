/*
 * Plays seeded random input over the game and checks both that clean runs report no fault and that
 * planted faults are caught. Play gives a MonkeyRun a factory that builds a fresh fixture for each
 * session on one temporary folder, so the save carries over from session to session. The lost-save
 * test supplies its own factory to tamper with that folder, and the frozen-screen test drives a
 * MonkeyWatch by hand, frame by frame.
 */
using System.Collections.Concurrent;
using Beakon.Autoplay;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>Random presses, drags, wheel turns and keys over the whole game: no error, no frozen screen, no lost save.</summary>
public sealed class MonkeyTests
{
    [Fact]
    public void Ten_monkeys_make_fifty_thousand_gestures_without_a_fault()
    {
        var reports = new ConcurrentBag<MonkeyReport>();
        // The upper bound is exclusive, so seeds 1 to 10 run and 10 x 5000 gives the 50,000 events
        // asserted below. Runs finish on several threads, hence the concurrent bag.
        Parallel.For(1, 11, seed => reports.Add(Play(seed, events: 5000)));

        Assert.All(reports, report => Assert.True(report.Fault is null, report.ToString()));
        Assert.True(reports.Sum(r => r.Events) >= 50_000);
        Assert.Contains(reports, r => r.Levels.Count > 1);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var first = Play(seed: 42, events: 600);
        var second = Play(seed: 42, events: 600);

        // Equal frame counts and an equal gesture stand in for comparing the whole run.
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Gesture, second.Gesture);
    }

    [Fact]
    public void A_save_that_loses_progress_between_two_games_is_a_fault()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-monkey-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A player who finished Level001; the monkey plays on, and between its games the save goes back to nothing.
            using (var played = new AutoplayHarness(dataFolder: folder))
            {
                Assert.True(played.Host.StepUntil(() => played.Levels.CurrentLevelData?.id == "Level002", 90f));
                played.Host.World.SendAppQuit();
            }
            var sessions = 0;
            // The budget goes ten events past RestartEvents so that a second session starts; with
            // one session there would be no earlier progress to compare with.
            var run = new MonkeyRun(7, MonkeyRun.RestartEvents + 10, (seed, start) =>
            {
                // The increment makes the two conditions meet in the same call: the first call
                // sees 0 and leaves 1, the second sees 1, deletes the backup, leaves 2 and so
                // deletes the save too. Both must go before the fixture below opens the folder.
                if (sessions++ == 1) File.Delete(Path.Combine(folder, "Preferences.json.bak"));
                if (sessions == 2) File.Delete(Path.Combine(folder, "Preferences.json"));
                var fixture = GameFixture.Game(new() { DataFolder = folder, Seed = seed, Start = start, WaitForLevel = false });
                return new MonkeySession(fixture.Host, fixture.Composition, fixture);
            });

            var report = run.Play();

            Assert.True(report.Sessions == 2, report + " sessions " + report.Sessions);
            Assert.True(report.Fault is not null, report.ToString());
            Assert.Contains("the save lost progress", report.Fault);
            Assert.Contains("reproduce with --headless --monkey 7 --events", report.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_screen_that_takes_no_input_for_ten_seconds_is_a_fault()
    {
        using var game = new AutoplayHarness("Level001");
        Assert.True(game.Host.StepUntil(() => game.UI.ScreenManager?.CurrentView is Beakon.UI.AssessmentScreen { HasFinishedOpening: true }, 60f));
        // Without the autoplayer nothing presses on, so the game stays on the assessment screen
        // while the watch runs.
        game.Host.World.Destroy(game.Player.Object);
        var targets = new MonkeyTargets(game.Game);
        using var watch = new MonkeyWatch(game.Host.World, game.Game, targets, completedBefore: 0);
        game.Host.Step();
        // A frame before the scrim exists must give no fault, which ties the later fault to the
        // scrim.
        watch.AfterFrame();
        Assert.Null(watch.Fault);

        // A clear scrim left over the whole screen: every button is drawn but none can be pressed.
        using (game.Host.World.BeginBuild())
        {
            var scrim = UIFactory.Canvas(game.Host.World, "LeftOverScrim", sortOrder: 5000);
            UIFactory.Stretched(scrim.RectTransform, "Scrim").Object.AddComponent<Image>(i => i.Color = Color.White.WithAlpha(0f));
        }
        // The condition also feeds the watch as the game steps. The 12 s limit leaves room for the
        // 10 s without input to run out.
        game.Host.StepUntil(() => { watch.AfterFrame(); return watch.Fault is not null; }, 12f);

        Assert.True(watch.Fault is not null, $"buttons {string.Join(";", targets.Buttons)} view {game.TopScreen} scale {game.Host.World.Time.Scale} t {game.Host.World.Time.RealTime}");
        Assert.Contains("took no input for 10 s (top screen AssessmentScreen", watch.Fault);
    }

    [Fact]
    public void A_headless_screen_that_changes_size_is_a_fault()
    {
        var report = Play(seed: 3, events: 400, alongside: world => world.CreateObject("Rotator").AddComponent<ScreenRotator>());

        Assert.True(report.Fault is not null, report.ToString());
        Assert.Contains("the headless screen changed size from 540 x 960 to 960 x 540", report.Fault);
    }

    /// <summary>Turns the screen on its side two seconds in, as a setting that resized the window would.</summary>
    private sealed class ScreenRotator : Behaviour
    {
        private int frames;

        protected override void OnUpdate()
        {
            // Equality makes the turn happen once, at the 120th update. The tuple reads both sizes
            // before writing either, so 540 x 960 becomes 960 x 540.
            if (++frames == 120) (World.Screen.Width, World.Screen.Height) = (World.Screen.Height, World.Screen.Width);
        }
    }

    /// <summary>A monkey's run over fresh games on one data folder, restarted as it quits, each with <paramref name="alongside"/> built into its world.</summary>
    private static MonkeyReport Play(int seed, int events, Action<World>? alongside = null)
    {
        // A new folder for each call keeps parallel runs apart and lets two runs of one seed both
        // start without a save.
        var folder = Path.Combine(Path.GetTempPath(), "beakon-monkey-" + Guid.NewGuid().ToString("N"));
        try
        {
            return new MonkeyRun(seed, events, (worldSeed, start) =>
            {
                var fixture = GameFixture.Game(new() { DataFolder = folder, Seed = worldSeed, Start = start, WaitForLevel = false });
                alongside?.Invoke(fixture.Host.World);
                return new MonkeySession(fixture.Host, fixture.Composition, fixture);
            }).Play();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
