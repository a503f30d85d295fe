/*
 * Plays a level with the autoplayer, or blows one up with a stage component, while an observer
 * watches, then reads the JSON record back and checks it against the run. Each test calls Observe
 * before it steps the host, so the observer is in place when the level ends. A completed level
 * gets its record during play, whereas a failed one gets it only when the app quits.
 */
using Beakon.Data;
using Beakon.Game.Scene;
using Beakon.Game.Tests.Autoplay;
using Beakon.Results;

namespace Beakon.Game.Tests.Results;

/// <summary>The result of a level as the observer writes it, from a level played through to its end or blown up.</summary>
public sealed class LevelResultObserverTests
{
    private static LevelResultObserver Observe(GameComposition game, string level, string folder, out string path)
    {
        path = Path.Combine(folder, "result.json");
        return LevelResultObserver.Install(game, level, path);
    }

    [Fact]
    public void A_level_won_with_the_hose_is_recorded_with_its_peak_volatility_frames_and_the_tools_used()
    {
        // No sprays: the volcanic spirit sets the flask on fire and only the extinguisher ends it.
        using var game = new AutoplayHarness("Level015", content: AutoplayHarness.NoSaltSprays);
        var observer = Observe(game.Game, "Level015", game.Folder, out var path);
        // A count rather than a flag, so that recording the same win twice would fail the check
        // for exactly one.
        var recorded = 0;
        observer.Recorded += () => recorded++;

        // Waiting for either outcome ends the run as soon as the player is stuck, and the next
        // check then fails on it instead of a timeout.
        Assert.True(game.Host.StepUntil(() => game.Player.Completed.Count > 0 || game.Player.Stuck is not null, 120f), "Level015 never finished");
        Assert.Null(game.Player.Stuck);

        Assert.Equal(1, recorded);
        var record = LevelResultRecord.Read(path);
        Assert.Equal("Level015", record.Level);
        Assert.True(record.Completed);
        Assert.Equal(game.Player.Completed[0].Rating, record.Rating);
        Assert.Equal(game.Player.Completed[0].Frames, record.Frames);
        Assert.Equal(1, record.Attempts);
        Assert.False(record.Exploded);
        // The flask caught fire, so the peak cannot lie below the fire threshold.
        Assert.InRange(record.PeakVolatility!.Value, ContentManager.Instance.LevelLibrary.Constants.fireThreshold, 200f);
        // The fill is a percentage: a fraction such as 0.8 would fall below the lower bound.
        Assert.InRange(record.FillPercent!.Value, 1f, 100f);
        // The spray must be missing here yet present in the tools needed, which shows that the two
        // lists are kept apart.
        Assert.Equal([LabTool.TestTubes, LabTool.EyeDropper, LabTool.PetriDish, LabTool.Microscope, LabTool.Extinguisher], record.ToolsUsed);
        Assert.Contains(LabTool.SaltSpray, record.ToolsNeeded);
    }

    [Fact]
    public void A_level_that_blew_up_and_was_never_completed_is_recorded_as_such_when_the_run_ends()
    {
        using var game = GameFixture.Game(new() { StartLevelId = "Level004", WaitForLevel = false });
        Observe(game.Composition, "Level004", game.DataFolder, out var path);
        using (game.World.BeginBuild())
            game.World.CreateObject("Stage").AddComponent<LabStage>(s => { s.moment = LabStage.Moment.Explode; s.scene = game.Scene; s.pointer = game.Host.Pointer; });
        var failed = false;
        GameManager.OnLevelFailed += (_, _, _) => failed = true;

        Assert.True(game.Host.StepUntil(() => failed, 60f), "Level004 never failed");
        // This has to be checked before the quit: the failure alone writes no file.
        Assert.False(File.Exists(path));
        game.World.SendAppQuit();

        var record = LevelResultRecord.Read(path);
        Assert.False(record.Completed);
        Assert.True(record.Exploded);
        Assert.Equal(0, record.Rating);
        Assert.Equal(1, record.Attempts);
        Assert.InRange(record.PeakVolatility!.Value, ContentManager.Instance.LevelLibrary.Constants.fireThreshold, 200f);
        Assert.Equal([LabTool.TestTubes], record.ToolsUsed);
    }

    [Fact]
    public void A_novelty_level_is_recorded_with_chemical_X_used_and_no_peak_volatility_since_its_volatility_only_measures_the_fill()
    {
        using var game = new AutoplayHarness("Novelty001");
        Observe(game.Game, "Novelty001", game.Folder, out var path);

        // The file's appearance is itself the sign that the level was recorded, so no event is
        // needed.
        Assert.True(game.Host.StepUntil(() => File.Exists(path), 60f), "Novelty001 was never recorded");

        var record = LevelResultRecord.Read(path);
        // On failure the message is the file's whole text, which shows which of the four values
        // differs.
        Assert.True(record is { Completed: true, Rating: 4, PeakVolatility: null, Exploded: false }, File.ReadAllText(path));
        Assert.Equal([LabTool.TestTubes, LabTool.ChemicalX], record.ToolsUsed);
    }
}
