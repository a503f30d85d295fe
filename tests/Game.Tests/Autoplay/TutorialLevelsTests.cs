namespace Beakon.Game.Tests.Autoplay;

/// <summary>
/// The autoplayer plays each tutorial level from a new player's save, doing what the tutorial's hints point at, and
/// finishes both: no tutorial holds its level up, and each is recorded as done.
/// </summary>
public sealed class TutorialLevelsTests
{
    public static TheoryData<string> TutorialLevels => ["Level001", "Level003", "Level005", "Level008", "Level014", "Level024"];

    [Theory]
    [MemberData(nameof(TutorialLevels))]
    public void The_autoplayer_follows_the_tutorial_to_its_end_and_finishes_the_level(string levelId)
    {
        using var game = new AutoplayHarness(levelId);
        var record = game.Game.Lab.UserData;
        var finished = game.Host.StepUntil(() => game.Player.Completed.Count > 0 || game.Player.Stuck is not null, 120f);
        Assert.True(finished, $"{levelId} never finished (state {game.Levels.LevelState}, tutorial {game.Game.Lab.World.FindBehaviour<TutorialManager>()!.CurrentState})");
        Assert.Null(game.Player.Stuck);
        Assert.Equal(levelId, game.Player.Completed[0].Level);
        Assert.True(game.Player.Completed[0].Rating > 0, $"{levelId} only rated {game.Player.Completed[0].Rating}");
        Assert.Contains(levelId, record.GetCompletedTutorialIds());
        Assert.Empty(game.Errors);
    }
}
