using Beakon.Data;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>A new player's whole game, played by the autoplayer from an empty data folder to the game-complete screen.</summary>
public sealed class WholeGameTests
{
    /// <summary>Screens of the between-level flow every whole game passes through.</summary>
    private static readonly string[] FlowScreens =
    [
        "WelcomeScreen", "ConsentScreen", "InGameScreen", "MicroscopeScreen", "LevelCompleteScreen", "AssessmentScreen",
        "UnlockElementScreen", "UnlockProgressScreen", "EquipmentScreen", "RateAppScreen", "GameCompleteScreen",
    ];

    [Fact]
    public void From_a_fresh_save_the_autoplayer_plays_every_level_in_play_order_through_every_screen_to_the_game_complete_screen()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-whole-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = new AutoplayHarness(dataFolder: folder);
            var screens = new List<string>();
            var done = game.Host.StepUntil(() =>
            {
                if (game.TopScreen is { } top && (screens.Count == 0 || screens[^1] != top)) screens.Add(top);
                return game.Player.ReachedGameComplete || game.Player.Stuck is not null;
            }, 3000f);
            var played = string.Join(", ", game.Player.Completed.Select(c => c.Level));
            Assert.True(done, $"the game never completed; played {played}; last screens {string.Join(", ", screens.TakeLast(12))}");
            Assert.Null(game.Player.Stuck);

            var playOrder = ContentManager.GetLibrary<LevelLibrary>()!.Content.Select(l => l.id).ToList();
            Assert.Equal(37, playOrder.Count);
            Assert.Equal(playOrder, game.Player.Completed.Select(c => c.Level));
            Assert.All(game.Player.Completed, c => Assert.True(c.Rating > 0, $"{c.Level} only rated {c.Rating}"));
            var record = game.Game.Lab.UserData;
            Assert.All(playOrder, id => Assert.True(record.HasCompletedLevel(id), id + " is not recorded as completed"));
            Assert.Equal(FlowScreens, FlowScreens.Where(screens.Contains));
            Assert.True(record.HasSeenRatePopup, "the rating prompt was never answered");
            Assert.Equal("GameCompleteScreen", screens[^1]);
            Assert.Empty(game.Errors);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
