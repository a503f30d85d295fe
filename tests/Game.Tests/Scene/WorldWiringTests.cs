/*
 * Checks that members reached through a type, such as LevelManager.Instance and
 * FlaskManager.OnContentsChanged, answer for the world in use and not for the whole process.
 * World.Enter opens a scope, and inside its using block those members belong to that world. For
 * repeatability, Record lets the autoplayer play a seeded level and writes its state down as text,
 * so that two runs can be compared as strings.
 */
using System.Globalization;
using System.Text;
using Beakon.Data;
using Beakon.Game.Tests.Autoplay;

namespace Beakon.Game.Tests.Scene;

/// <summary>Each world has its own managers, notifications, tools and random source, and a seeded run repeats itself.</summary>
public sealed class WorldWiringTests
{
    [Fact]
    public void Two_lab_scenes_side_by_side_keep_their_own_managers_state_and_notifications()
    {
        using var first = GameFixture.Lab(new() { StartLevelId = "Level001" });
        using var second = GameFixture.Lab(new() { StartLevelId = "Level002" });
        var heardByFirst = 0;
        // Subscribing inside the first world's scope ties the handler to that world, so the pour
        // in the second must leave the count at 0.
        using (first.World.Enter()) FlaskManager.OnContentsChanged += (_, _) => heardByFirst++;

        second.Pour(second.Tube(0), 1f);

        Assert.True(second.Flask.FillAmount > 0f);
        Assert.Equal(0f, first.Flask.FillAmount);
        Assert.Equal(0, heardByFirst);
        using (first.World.Enter())
        {
            Assert.Same(first.LevelManager, LevelManager.Instance);
            Assert.Equal("Level001", LevelManager.Instance.CurrentLevelData!.id);
        }
        using (second.World.Enter()) Assert.Same(second.LevelManager, LevelManager.Instance);
        Assert.NotSame(first.LevelManager.Tools, second.LevelManager.Tools);
    }

    [Fact]
    public void The_same_seed_plays_a_whole_level_the_same_frame_by_frame()
    {
        var run = Record(seed: 7);
        Assert.Equal(run, Record(seed: 7));
        // Without this, the equality above would also hold if the seed had no effect at all.
        Assert.NotEqual(run, Record(seed: 8));
        // Recording also stops at its frame limit, so this confirms that the level was really
        // finished.
        Assert.Contains("Complete", run);
    }

    [Fact]
    public void A_level_that_needs_a_tool_the_bench_lacks_names_the_level_and_the_tool()
    {
        // The eye dropper is destroyed before the scene starts, so the bench comes up without it.
        // The fixture does not wait for a level, because the test loads one itself below.
        using var lab = GameFixture.Lab(new() { WaitForLevel = false, BeforeStart = scene => scene.World.Destroy(scene.World.FindBehaviour<EyeDropperController>()!.Object) });
        lab.ExpectError("needs the eye dropper");
        lab.Host.Step();
        lab.LevelManager.LoadLevel(ContentManager.Instance.LevelLibrary.GetLevelFromId("Level001")!);
        // ExpectError above needs only a fragment, but this looks for an entry equal to the whole
        // message, level name included.
        Assert.Contains("[LevelManager]::Level001 needs the eye dropper, and the bench has none", lab.Errors);
    }

    // The flask, the microscope's random focus target and the level, a line a frame, from a fresh start until the
    // autoplayer has scanned Level002's sample.
    private static string Record(int seed)
    {
        using var game = new AutoplayHarness("Level002", seed: seed);
        var frames = new StringBuilder();
        // The limit of 60 * 60 = 3600 frames ends the recording if the autoplayer gets stuck. The
        // state is written after each step, so the frame that completes the level is still
        // recorded.
        for (var frame = 0; frame < 60 * 60 && game.Levels.LevelState != LevelState.Complete; frame++)
        {
            game.Host.Step();
            var flask = game.Game.Lab.Flask;
            var focusTarget = game.UI.MicroscopeScreen!.targetSliderValue;
            // The R format keeps enough digits to tell different floats apart, and the invariant
            // culture keeps the decimal sign the same on each machine.
            frames.Append(CultureInfo.InvariantCulture, $"{flask.FillAmount:R} {flask.CurrentVolatility:R} {flask.GetLiquidColour()} {focusTarget:R} {game.Levels.LevelState}\n");
        }
        return frames.ToString();
    }
}
