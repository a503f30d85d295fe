/*
 * Plays whole levels with the autoplayer and checks how they end. Each test builds an
 * AutoplayHarness, steps its host until the player has completed a level or reports itself stuck,
 * and then examines the result. The two theories cover the normal and the novelty levels, the
 * latter with stricter demands on rating, dose and tubes. The remaining tests follow one situation
 * each: the tubes' return after an eruption, and a fire that only the hose can end.
 */
using System.Numerics;
using Beakon.Data;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>The autoplayer plays every level to its end, with the tools each names, and passes it.</summary>
public sealed class AllLevelsTests
{
    public static TheoryData<string> NormalLevels() => Numbered("Level", 30);

    public static TheoryData<string> NoveltyLevels() => Numbered("Novelty", 7);

    /// <summary>
    /// Ids count from 1 and are padded to three digits, so ("Level", 30) gives Level001 to
    /// Level030.
    /// </summary>
    private static TheoryData<string> Numbered(string prefix, int count)
    {
        var data = new TheoryData<string>();
        for (var i = 1; i <= count; i++) data.Add($"{prefix}{i:000}");
        return data;
    }

    [Theory]
    [MemberData(nameof(NormalLevels))]
    public void The_autoplayer_finishes_the_level_with_a_passing_rating(string levelId)
    {
        using var game = new AutoplayHarness(levelId);
        // Being stuck ends the wait too, so a hopeless run fails at once instead of using up the
        // limit of 120.
        var finished = game.Host.StepUntil(() => game.Player.Completed.Count > 0 || game.Player.Stuck is not null, 120f);
        Assert.True(finished, $"{levelId} never finished (state {game.Levels.LevelState}, fill {game.Game.Lab.Flask.FillAmount:0.0}, volatility {game.Game.Lab.Flask.CurrentVolatility:0})");
        // Needed because finished is also true for a stuck player; the reason for being stuck then
        // appears in the failure.
        Assert.Null(game.Player.Stuck);
        // The first entry is the level asked for; the game may already have moved on to another.
        var (level, rating, _) = game.Player.Completed[0];
        Assert.Equal(levelId, level);
        Assert.True(rating > 0, $"{levelId} only rated {rating}");
    }

    [Theory]
    [MemberData(nameof(NoveltyLevels))]
    public void The_autoplayer_pours_to_the_mark_doses_chemical_X_at_the_bar_centre_and_watches_the_eruption(string levelId)
    {
        using var game = new AutoplayHarness(levelId);
        var doses = new List<float>();
        // Subscribed before the first step, so no eruption can be missed; the list records the
        // dose passed with each.
        LevelManager.OnExplodeElephantToothpaste += doses.Add;
        var finished = game.Host.StepUntil(() => game.Player.Completed.Count > 0 || game.Player.Stuck is not null, 60f);
        Assert.True(finished, $"{levelId} never finished (state {game.Levels.LevelState}, fill {game.Game.Lab.Flask.FillAmount:0.0})");
        Assert.Null(game.Player.Stuck);
        // Novelty levels must reach exactly 4, where the normal ones need only more than zero.
        Assert.Equal((levelId, 4), (game.Player.Completed[0].Level, game.Player.Completed[0].Rating));
        // One eruption per run: a second event would fail here even if its dose were good.
        var dose = Assert.Single(doses);
        Assert.True(dose >= 0.9f, $"the bar was stopped for a dose of only {dose:0.00}");
        // Poured from every tube of the rack, so the foam has stripes of several colours.
        Assert.True(game.Game.Lab.TestTubes.UsedAllTestTubes, "some tube was never poured");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void After_the_eruption_blew_them_away_the_next_level_starts_with_every_tube_upright_in_its_place()
    {
        using var game = new AutoplayHarness("Novelty001");
        var tubes = game.Game.Lab.TestTubes.testTubes;
        // Waits for the opening to finish as well, so that the poses taken next are the resting
        // ones and not part of the opening.
        Assert.True(game.Host.StepUntil(() => game.Levels.LevelState == LevelState.Mixing && game.UI.InGameScreen!.HasFinishedOpening, 10f));
        // ToList copies positions and rotations now; a lazy query would read them after the
        // eruption and compare the tubes with themselves.
        var rest = tubes.Select(t => (t.Transform.Position, t.Transform.Rotation)).ToList();
        Assert.True(game.Host.StepUntil(() => game.Player.Completed.Count > 0, 60f), "the show piece never completed");
        // Shows that the eruption did reach the tubes. Without this the pose checks could pass
        // because nothing had moved.
        Assert.Contains(tubes, t => t.IsExplodable);
        // Mixing is awaited for the same reason as before: only then are the two sets of poses
        // comparable.
        Assert.True(game.Host.StepUntil(() => game.Levels.CurrentLevelData is NormalLevelData && game.Levels.LevelState == LevelState.Mixing, 30f), "no level followed the show piece");
        for (var i = 0; i < tubes.Count; i++)
        {
            Assert.False(tubes[i].IsExplodable);
            Assert.True(Vector3.Distance(rest[i].Position, tubes[i].Transform.Position) < 1e-3f, $"tube {i} stands at {tubes[i].Transform.Position}, not {rest[i].Position}");
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // A dot product of 0.9999 allows a tilt of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(rest[i].Rotation, tubes[i].Transform.Rotation)) > 0.9999f, $"tube {i} is left tilted at {tubes[i].Transform.Rotation}");
        }
    }

    [Fact]
    public void With_no_salt_spray_to_calm_it_the_autoplayer_lets_the_fire_come_and_puts_it_out_with_the_hose()
    {
        // No sprays in the level: the volcanic spirit sets the flask on fire and only the extinguisher ends it.
        using var game = new AutoplayHarness("Level015", content: AutoplayHarness.NoSaltSprays);
        var fires = 0;
        // Counts only the FireExtinguished checkpoint, as evidence that a fire broke out and was
        // put out.
        LevelManager.TutorialCheckpoint += c => fires += c == TutorialState.FireExtinguished ? 1 : 0;
        Assert.True(game.Host.StepUntil(() => game.Player.Completed.Count > 0 || game.Player.Stuck is not null, 120f),
            $"Level015 never finished: {game.Levels.LevelState}, fire {game.Game.Lab.Flask.IsOnFire}, exploding {game.Game.Lab.Flask.IsExploding}, tool {game.Levels.levelStateController!.CurrentState}, hose {game.Levels.Tools.Get<HoseController>(LabTool.Extinguisher).IsSpawned}, fill {game.Game.Lab.Flask.FillAmount:0.0}, v {game.Game.Lab.Flask.CurrentVolatility:0}, can submit {game.UI.InGameScreen!.CanSubmit}; "
            + string.Join(" / ", game.Fixture.Log.Lines.Select(l => l.Message).Where(m => m.Contains("Autoplayer", StringComparison.Ordinal))));
        Assert.Null(game.Player.Stuck);
        // A level passed without any fire would satisfy the other checks, so this one keeps the
        // test about the hose.
        Assert.True(fires > 0, "the flask never burned, so the hose was never used");
        Assert.True(game.Player.Completed[0].Rating > 0);
    }
}
