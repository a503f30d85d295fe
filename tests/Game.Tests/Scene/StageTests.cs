using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Game.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>
/// The scripted stage players in the whole game, as the App runs them for screenshots: each must reach its
/// moment through presses alone, so a stage that stalls shows a fault in the game's own wiring.
/// </summary>
public sealed class StageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beakon-stage-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();
    private HeadlessHost? host;

    public StageTests()
    {
        Log.EchoToConsole = false;
        Directory.CreateDirectory(folder);
    }

    private GameComposition Start(string levelId, SolidsStage.Moment moment)
    {
        host = new HeadlessHost();
        TestServices.Install(host.World);
        var game = GameComposition.Build(host.World, new LabSceneOptions { DataDirectory = folder, StartLevelId = levelId });
        using (host.World.BeginBuild())
            host.World.CreateObject("SolidsStage").AddComponent<SolidsStage>(s =>
            {
                s.moment = moment;
                s.scene = game.Lab;
                s.pointer = host.Pointer;
            });
        return game;
    }

    [Fact]
    public void Holding_the_dispenser_drops_pieces_into_the_flask()
    {
        var game = Start("Level005", SolidsStage.Moment.Dispense);
        var levels = game.Lab.LevelManager;
        Assert.True(host!.StepUntil(() => InFlask(levels) >= 3, 10f), $"pieces dropped: {levels.SpawnedSolidIngredients.Count}, in the flask: {InFlask(levels)}; {string.Join(" / ", log.Errors)}");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Pieces_in_the_heated_flask_melt_and_shrink()
    {
        var game = Start("Level008", SolidsStage.Moment.Melt);
        var levels = game.Lab.LevelManager;
        Assert.True(host!.StepUntil(() => Melting(levels) >= 3, 15f), $"pieces dropped: {levels.SpawnedSolidIngredients.Count}, melting: {Melting(levels)}");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_novelty_flask_filled_dosed_and_timed_erupts_with_a_full_dose()
    {
        var game = Start("Novelty001", SolidsStage.Moment.Erupt);
        var doses = new List<float>();
        LevelManager.OnExplodeElephantToothpaste += doses.Add;
        try
        {
            Assert.True(host!.StepUntil(() => doses.Count > 0, 40f), $"the level is {game.Lab.LevelManager.LevelState}; no eruption; {string.Join(" / ", log.Errors)}");
            Assert.True(doses[0] > 0.8f, $"dose {doses[0]}");
            Assert.Empty(log.Errors);
        }
        finally
        {
            LevelManager.OnExplodeElephantToothpaste -= doses.Add;
        }
    }

    private static int InFlask(LevelManager levels)
    {
        var n = 0;
        foreach (var piece in levels.SpawnedSolidIngredients) if (piece.IsInFlask) n++;
        return n;
    }

    private static int Melting(LevelManager levels)
    {
        var n = 0;
        foreach (var piece in levels.SpawnedSolidIngredients) if (piece.IsInFlask && piece.MeltingSpeedMultiplier > 0f) n++;
        return n;
    }


    public void Dispose()
    {
        log.Dispose();
        host?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
