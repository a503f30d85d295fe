namespace Beakon.Game.Tests.Autoplay;

/// <summary>A new player's first two levels, played by the autoplayer through every screen between them.</summary>
public sealed class FirstLevelsTests
{
    /// <summary>The screens a new player passes through, in order, from the first frame to Level002's result.</summary>
    private static readonly string[] FirstTwoLevels =
    [
        "InGameScreen:Level001", "MicroscopeScreen:Level001", "LevelCompleteScreen:Level001", "AssessmentScreen:Level001",
        "UnlockElementScreen:Level001", "UnlockProgressScreen:Level002",
        "InGameScreen:Level002", "MicroscopeScreen:Level002", "LevelCompleteScreen:Level002",
    ];

    // Runs green once the dropper, dish and microscope are on main (checked with them merged); until then the
    // autoplayer stops at the dropper.
    [Fact(Skip = "needs the eye dropper, petri dish and microscope tools")]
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
            Assert.Equal("Level003", next.Game.Lab.GameManager.GetNextUnplayedLevelId());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
