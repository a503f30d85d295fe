namespace Beakon.Game.Tests.Autoplay;

/// <summary>A new player's first two levels, played by the autoplayer through every screen between them.</summary>
public sealed class FirstLevelsTests
{
    /// <summary>
    /// The screens a new player passes through, in order, from the first frame to Level002's result. In the first level
    /// the tutorial's overlay lies over the in-game screen, and over the microscope for its last step.
    /// </summary>
    private static readonly string[] FirstTwoLevels =
    [
        "LoadingScreen:", "WelcomeScreen:", "ConsentScreen:Level001", "TutorialScreenOverlay over InGameScreen:Level001",
        "TutorialScreenOverlay over MicroscopeScreen:Level001", "LevelCompleteScreen:Level001", "AssessmentScreen:Level001",
        "UnlockElementScreen:Level001", "UnlockProgressScreen:Level002",
        "InGameScreen:Level002", "MicroscopeScreen:Level002", "LevelCompleteScreen:Level002",
    ];

    [Fact]
    public void From_an_empty_data_folder_the_autoplayer_plays_the_first_two_levels_and_the_save_records_both()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var screens = new List<string>();
            using (var game = new AutoplayHarness(dataFolder: folder))
            {
                var done = game.Host.StepUntil(() =>
                {
                    var top = (game.TopScreen ?? "-") + ":" + game.Levels.CurrentLevelData?.id;
                    if (game.TopScreen is not null && (screens.Count == 0 || screens[^1] != top)) screens.Add(top);
                    return game.Player.Stuck is not null || game.Game.Lab.UserData.HasCompletedLevel("Level002");
                }, 120f);
                Assert.True(done, $"stuck: {game.Player.Stuck}; screens: {string.Join(", ", screens)}");
                Assert.Null(game.Player.Stuck);
                game.Host.StepSeconds(2f);
                Assert.Equal(FirstTwoLevels, screens);
                Assert.Equal(["Level001", "Level002"], game.Player.Submitted);
                Assert.Empty(game.Errors);
                // Closing the window is how a desktop player quits.
                game.Host.World.SendAppQuit();
            }

            using var next = new AutoplayHarness(dataFolder: folder);
            var record = next.Game.Lab.UserData;
            next.Host.StepUntil(() => record.IsDataLoaded, 2f);
            foreach (var level in (string[])["Level001", "Level002"])
            {
                Assert.True(record.HasCompletedLevel(level), level + " is not recorded as completed");
                Assert.InRange(record.GetAtomsEarnedForLevel(level), 1, 4);
            }
            Assert.Equal(["Level001"], record.GetCompletedTutorialIds());
            Assert.Equal("Level003", next.Game.Lab.GameManager.GetNextUnplayedLevelId());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Closing the window on any screen of the first level's flow writes the save, and the next start reads it.</summary>
    [Theory]
    [InlineData("TutorialScreenOverlay over InGameScreen", false)]
    [InlineData("TutorialScreenOverlay over MicroscopeScreen", false)]
    [InlineData("LevelCompleteScreen", true)]
    [InlineData("AssessmentScreen", true)]
    [InlineData("UnlockElementScreen", true)]
    [InlineData("UnlockProgressScreen", true)]
    public void Quitting_on_any_screen_saves(string screen, bool levelDone)
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new AutoplayHarness(dataFolder: folder))
            {
                // Into the level for the in-game screen (under the first level's tutorial), so there is play to lose.
                Assert.True(game.Host.StepUntil(() => game.TopScreen == screen && (screen != "TutorialScreenOverlay over InGameScreen" || game.Game.Lab.Flask.FillAmount > 0f), 60f),
                    $"the autoplayer never reached {screen} (at {game.TopScreen})");
                var save = Path.Combine(folder, "Preferences.json");
                File.Delete(save);
                game.Host.World.SendAppQuit();
                Assert.True(File.Exists(save), $"closing on {screen} wrote no save");
            }
            using var next = new AutoplayHarness(dataFolder: folder);
            next.Host.StepUntil(() => next.Game.Lab.UserData.IsDataLoaded, 2f);
            Assert.Equal(levelDone, next.Game.Lab.UserData.HasCompletedLevel("Level001"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
