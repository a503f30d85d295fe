using Beakon.Data;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>
/// A new player's whole game, played by the autoplayer from an empty data folder to the game-complete screen in two
/// sittings: the first ends after the first show piece, and the player comes back more than half an hour later, which
/// is a new session with the day's gift.
/// </summary>
public sealed class WholeGameTests
{
    private static readonly DateTimeOffset FirstSitting = new(2026, 6, 1, 9, 0, 0, TimeSpan.FromHours(2));
    private static readonly TimeSpan Away = TimeSpan.FromMinutes(31);

    /// <summary>Screens of the between-level flow the whole game passes through, in the order they first show.</summary>
    private static readonly string[] FlowScreens =
    [
        "WelcomeScreen", "ConsentScreen", "TutorialScreenOverlay over InGameScreen", "InGameScreen", "MicroscopeScreen", "LevelCompleteScreen", "AssessmentScreen",
        "UnlockElementScreen", "UnlockProgressScreen", "GiftScreen", "AccessoryUnlockedScreen", "DailyGiftScreen",
        "NoveltyPopupScreen", "EquipmentScreen", "RateAppScreen", "GameCompleteScreen",
    ];

    [Fact]
    public void From_a_fresh_save_the_autoplayer_plays_every_level_in_play_order_through_every_screen_to_the_game_complete_screen()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-whole-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            var screens = new List<string>();
            var completed = new List<(string Level, int Rating, long Frames)>();
            TimeSpan played;
            using (var first = new AutoplayHarness(dataFolder: folder, start: FirstSitting))
            {
                Play(first, screens, () => first.Player.Completed.Count == 5 && first.Levels.LevelState == LevelState.Mixing);
                completed.AddRange(first.Player.Completed);
                played = TimeSpan.FromSeconds(first.Host.World.Time.RealTime);
                first.Host.World.SendAppQuit();
            }

            using var game = new AutoplayHarness(dataFolder: folder, start: FirstSitting + played + Away);
            var record = game.Game.Lab.UserData;
            var boughtInUse = false;
            Play(game, screens, () =>
            {
                // What it bought is on the bench from the level it was bought in.
                if (game.Player.Bought is { } bought && game.Levels.LevelState != LevelState.Mixing) boughtInUse |= Selected(record, bought.Type) == bought.Id;
                return game.Player.ReachedGameComplete;
            });
            completed.AddRange(game.Player.Completed);

            var playOrder = ContentManager.GetLibrary<LevelLibrary>()!.Content.Select(l => l.id).ToList();
            Assert.Equal(37, playOrder.Count);
            Assert.Equal(playOrder, completed.Select(c => c.Level));
            Assert.All(completed, c => Assert.True(c.Rating > 0, $"{c.Level} only rated {c.Rating}"));
            Assert.All(playOrder, id => Assert.True(record.HasCompletedLevel(id), id + " is not recorded as completed"));
            Assert.Equal(FlowScreens, FlowScreens.Where(screens.Contains));
            Assert.Equal("GameCompleteScreen", screens[^1]);
            Assert.NotNull(game.Player.Bought);
            Assert.True(boughtInUse, $"'{game.Player.Bought}' was bought but never put to use");
            Assert.True(record.HasSeenRatePopup, "the rating prompt was never answered");
            Assert.NotEmpty(record.PlayedNoveltyLevels);
            Assert.Empty(game.Errors);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Steps the game until <paramref name="done"/>, noting each new top screen; fails when the autoplayer is stuck or the game never gets there.</summary>
    private static void Play(AutoplayHarness game, List<string> screens, Func<bool> done)
    {
        var finished = game.Host.StepUntil(() =>
        {
            if (game.TopScreen is { } top && (screens.Count == 0 || screens[^1] != top)) screens.Add(top);
            return done() || game.Player.Stuck is not null;
        }, 3000f);
        var levels = string.Join(", ", game.Player.Completed.Select(c => c.Level));
        Assert.True(finished, $"the sitting never ended; played {levels}; last screens {string.Join(", ", screens.TakeLast(12))}");
        Assert.Null(game.Player.Stuck);
        Assert.Empty(game.Errors);
    }

    private static string? Selected(UserData record, AccessoryType type) => type switch
    {
        AccessoryType.Flask => record.SelectedFlaskId,
        AccessoryType.RackSet => record.SelectedRackSetId,
        AccessoryType.Stands => record.SelectedStandId,
        _ => null,
    };
}
