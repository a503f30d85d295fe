using Beakon.Data;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>The autoplayer mixes every normal level it can play to a passing rating and submits it.</summary>
public sealed class AllLevelsTests
{
    // Not yet played, and why:
    //   Level005 006 008 009 012 013 016 017 018 022 028  solids: the dispenser hold does not yet meet the ratio
    //                                                   (pieces land late; the hold time is not learnt well enough)
    //   Level011 021 027   the mixture reaches the fire threshold; the salt spray and extinguisher are not built
    //   Level014 015 019 025 029 030  the volcanic spirit sets the flask on fire without the extinguisher
    //   Level024           match-lit level: the autoplayer does not strike the match yet
    public static TheoryData<string> PlayableLevels =>
    [
        "Level001", "Level002", "Level003", "Level004", "Level007", "Level010", "Level020", "Level023", "Level026",
    ];

    [Theory]
    [MemberData(nameof(PlayableLevels))]
    public void The_autoplayer_mixes_the_level_to_a_passing_rating_and_submits_it(string levelId)
    {
        using var game = new AutoplayHarness(levelId);
        var submitted = game.Host.StepUntil(() => game.Player.Submitted.Contains(levelId) || game.Player.Stuck is not null || game.Game.Lab.Flask.IsExploding, 40f);
        Assert.True(submitted, $"{levelId} was never submitted (fill {game.Game.Lab.Flask.FillAmount:0.0})");
        Assert.Null(game.Player.Stuck);
        Assert.False(game.Game.Lab.Flask.IsExploding, $"{levelId} blew up at volatility {game.Game.Lab.Flask.CurrentVolatility:0}");
        var level = (NormalLevelData)game.Levels.CurrentLevelData!;
        var rating = ContentManager.Instance!.LevelLibrary!.GetRating(game.Game.Lab.Flask.GetRatioAccuracy(level));
        Assert.True(rating > 0, $"{levelId} only rated {rating}");
    }
}
