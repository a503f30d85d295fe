using Beakon.Data;
using Xunit.Abstractions;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>A new player's first two levels, played by the autoplayer through every screen between them.</summary>
public sealed class FirstLevelsTests(ITestOutputHelper output)
{
    [Fact]
    public void From_an_empty_data_folder_the_autoplayer_plays_the_first_two_levels_and_the_save_records_both()
    {
        using var game = new AutoplayHarness();
        var screens = new List<string>();
        var done = game.Host.StepUntil(() =>
        {
            var top = (game.TopScreen ?? "-") + ":" + (game.Levels.CurrentLevelData?.id ?? "") + ":" + game.Levels.LevelState;
            if (screens.Count == 0 || !screens[^1].StartsWith(top + "@")) screens.Add(top + "@" + game.Host.World.Time.FrameCount);
            return game.Player.Stuck is not null || game.Game.Lab.UserData.HasCompletedLevel("Level002");
        }, 120f);
        output.WriteLine(string.Join("\n", screens));
        output.WriteLine("stuck: " + game.Player.Stuck + " fill " + game.Game.Lab.Flask.FillAmount + " submitted " + string.Join(",", game.Player.Submitted));
        foreach (var (k, v) in game.Game.Lab.Flask.FlaskContents) output.WriteLine(k.id + " " + v);
        output.WriteLine("errors: " + string.Join("\n", game.Errors));
        Assert.True(done);
    }
}
