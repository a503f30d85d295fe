using Beakon.Data;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>The autoplayer plays every normal level to its end, with the tools each names, and passes it.</summary>
public sealed class AllLevelsTests
{
    public static TheoryData<string> NormalLevels()
    {
        var data = new TheoryData<string>();
        for (var i = 1; i <= 30; i++) data.Add($"Level{i:000}");
        return data;
    }

    [Theory]
    [MemberData(nameof(NormalLevels))]
    public void The_autoplayer_finishes_the_level_with_a_passing_rating(string levelId)
    {
        using var game = new AutoplayHarness(levelId);
        var finished = game.Host.StepUntil(() => game.Player.Completed.Count > 0 || game.Player.Stuck is not null, 120f);
        Assert.True(finished, $"{levelId} never finished (state {game.Levels.LevelState}, fill {game.Game.Lab.Flask.FillAmount:0.0}, volatility {game.Game.Lab.Flask.CurrentVolatility:0})");
        Assert.Null(game.Player.Stuck);
        var (level, rating, _) = game.Player.Completed[0];
        Assert.Equal(levelId, level);
        Assert.True(rating > 0, $"{levelId} only rated {rating}");
    }
}
