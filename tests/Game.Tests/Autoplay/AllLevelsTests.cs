using Beakon.Data;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>The autoplayer mixes every normal level it can play to a passing rating and submits it.</summary>
public sealed class AllLevelsTests
{
    public static TheoryData<string> PlayableLevels =>
    [
        "Level001", "Level002", "Level003", "Level004", "Level005", "Level006", "Level007", "Level008", "Level009",
        "Level010", "Level011", "Level012", "Level013", "Level016", "Level017", "Level018", "Level020",
        "Level021", "Level022", "Level023", "Level024", "Level026", "Level027", "Level028",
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
