using Beakon.Game.Tests.Autoplay;
using Beakon.Data;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The progress screen between levels opens whichever way it shows the progress, and its continue goes on.</summary>
public sealed class UnlockProgressScreenTests
{
    [Theory]
    [InlineData("Level006")] // the row of the next experiments
    [InlineData("Level007")] // past the row's cap: the bar towards the next element
    public void After_a_level_the_progress_screen_opens_and_continue_takes_the_player_on(string level)
    {
        using var game = new AutoplayHarness(level);
        Assert.True(game.Host.StepUntil(() => game.Levels.CurrentLevelData?.id == level, 10f));
        game.Host.World.Destroy(game.Player.Object);
        var screen = game.UI.UnlockProgressScreen!;
        var played = ContentManager.Instance.LevelLibrary.GetLevelFromId(level);

        using (game.Host.World.Enter()) screen.Load(new UnlockProgressScreenData(null, [], played), true);

        Assert.True(game.Host.StepUntil(() => game.UI.ScreenManager!.CurrentView == screen && screen.HasFinishedOpening && screen.continueButton!.IsInteractable(), 10f),
            $"the progress screen after {level} did not open with its continue button on (top: {game.TopScreen})");
        using (game.Host.World.Enter()) screen.OnPressedContinue();
        Assert.True(game.Host.StepUntil(() => game.UI.ScreenManager!.CurrentView != screen, 10f));
    }
}
