using Beakon.Data;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>The autoplayer mixes every normal level it can play to a passing rating and submits it.</summary>
public sealed class AllLevelsTests
{
    // Not yet played, and why:
    //   Level008 009 012 016 017 022 028  candy, crayon or gold: they melt only over the Bunsen burner, and the
    //                                     burner has no control on the bench yet (the pieces sit in the flask unmelted)
    //   Level011 027                      the mixture reaches the fire threshold and blows up; the salt spray and the
    //                                     extinguisher are not built
    //   Level014 015 019 021 025 029 030  the volcanic spirit (or the mix) sets the flask on fire; no extinguisher yet
    //                                     (019 021 025 029 also need the burner for their solids)
    //   Level024                          match-lit level: the autoplayer does not strike the match yet
    //   Level003                          its tutorial holds the tubes once the meter warns, until the salt spray
    //                                     (not on the bench yet) has calmed the mixture
    // Level023 passes on its liquids alone: its gold stays unmelted, which the rating still allows.
    public static TheoryData<string> PlayableLevels =>
    [
        "Level001", "Level002", "Level004", "Level005", "Level006", "Level007", "Level010", "Level013", "Level018",
        "Level020", "Level023", "Level026",
    ];

    [Theory]
    [MemberData(nameof(PlayableLevels))]
    public void The_autoplayer_mixes_the_level_to_a_passing_rating_and_submits_it(string levelId)
    {
        using var game = new AutoplayHarness(levelId);
        // Some of these levels offer tools the bench does not have; they are won without them.
        game.Fixture.ExpectMissingTools();
        var submitted = game.Host.StepUntil(() => game.Player.Submitted.Contains(levelId) || game.Player.Stuck is not null || game.Game.Lab.Flask.IsExploding, 40f);
        Assert.True(submitted, $"{levelId} was never submitted (fill {game.Game.Lab.Flask.FillAmount:0.0})");
        Assert.Null(game.Player.Stuck);
        Assert.False(game.Game.Lab.Flask.IsExploding, $"{levelId} blew up at volatility {game.Game.Lab.Flask.CurrentVolatility:0}");
        var level = (NormalLevelData)game.Levels.CurrentLevelData!;
        var rating = ContentManager.Instance.LevelLibrary.GetRating(game.Game.Lab.Flask.GetRatioAccuracy(level));
        Assert.True(rating > 0, $"{levelId} only rated {rating}");
    }
}
