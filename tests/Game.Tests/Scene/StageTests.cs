/*
 * Adds a scripted stage to a whole game, lets it work the pointer, and steps frames until the
 * game's own state shows that the wanted moment has come. The stage only presses and drags, while
 * the tests only watch, through the tool controllers, the burner, the flask or an event. The time
 * limits are simulated seconds that bound a stalled stage.
 */
using Beakon.Game.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>
/// The scripted stage players in the whole game, as the App runs them for screenshots: each must reach its
/// moment through presses alone, so a stage that stalls shows a fault in the game's own wiring.
/// </summary>
public sealed class StageTests
{
    /// <summary>
    /// Starts the game without waiting for the level, so the stage is present while it loads. The
    /// caller owns the returned game and must dispose of it.
    /// </summary>
    private static GameFixture Start(string levelId, SolidsStage.Moment moment)
    {
        var game = GameFixture.Game(new() { StartLevelId = levelId, WaitForLevel = false });
        // The stage's fields are set in the callback inside the build scope, and the scope closes
        // before any frame is stepped, so the stage never runs without its scene and pointer.
        using (game.World.BeginBuild())
            game.World.CreateObject("SolidsStage").AddComponent<SolidsStage>(s =>
            {
                s.moment = moment;
                s.scene = game.Scene;
                s.pointer = game.Host.Pointer;
            });
        return game;
    }

    [Fact]
    public void Holding_the_dispenser_drops_pieces_into_the_flask()
    {
        using var game = Start("Level005", SolidsStage.Moment.Dispense);
        Assert.True(game.Host.StepUntil(() => Pieces(game).Count(p => p.IsInFlask) >= 3, 10f), $"pieces dropped: {Pieces(game).Count}");
    }

    [Fact]
    public void Pieces_in_the_heated_flask_melt_and_shrink()
    {
        using var game = Start("Level008", SolidsStage.Moment.Melt);
        // Being in the flask is not enough: a piece counts only while its melting multiplier is
        // above zero, so heat must have reached at least three of them.
        Assert.True(game.Host.StepUntil(() => Pieces(game).Count(p => p.IsInFlask && p.MeltingSpeedMultiplier > 0f) >= 3, 15f), $"pieces dropped: {Pieces(game).Count}");
    }

    [Fact]
    public void The_novelty_flask_filled_dosed_and_timed_erupts_with_a_full_dose()
    {
        using var game = Start("Novelty001", SolidsStage.Moment.Erupt);
        var doses = new List<float>();
        // The event hands over the dose, so the list records both that an eruption happened and
        // how strong it was; the first entry is the one judged.
        LevelManager.OnExplodeElephantToothpaste += doses.Add;
        Assert.True(game.Host.StepUntil(() => doses.Count > 0, 40f), $"the level is {game.LevelManager.LevelState}; no eruption");
        Assert.True(doses[0] > 0.8f, $"dose {doses[0]}");
    }

    /// <summary>Each tool's moment, reached through presses and drags alone, and still there a while later.</summary>
    [Theory]
    [InlineData("Level009", ToolsStage.Moment.Burner)]
    [InlineData("Level024", ToolsStage.Moment.Match)]
    [InlineData("Level003", ToolsStage.Moment.Spray)]
    [InlineData("Level015", ToolsStage.Moment.Hose)]
    [InlineData("Level019", ToolsStage.Moment.Burning)]
    public void The_tools_stage_reaches_its_moment(string levelId, ToolsStage.Moment moment)
    {
        using var game = GameFixture.Game(new() { StartLevelId = levelId, WaitForLevel = false });
        using (game.World.BeginBuild())
            game.World.CreateObject("ToolsStage").AddComponent<ToolsStage>(s =>
            {
                s.moment = moment;
                s.scene = game.Scene;
                s.pointer = game.Host.Pointer;
            });
        // The moment picks the condition once, but the condition reads the game anew on each call,
        // so the same delegate serves for the wait and for the later check. The default arm is the
        // one for Burning; a newly added moment would land there too unless given its own arm.
        Func<bool> reached = moment switch
        {
            ToolsStage.Moment.Burner => () => game.Scene.BunsenSet.BunsenState == BunsenState.On,
            ToolsStage.Moment.Match => () => game.LevelManager.Tools.Get<MatchesController>(LabTool.Matches).match!.CurrentPos > 0.4f,
            ToolsStage.Moment.Spray => () => game.LevelManager.Tools.Get<SaltSprayController>(LabTool.SaltSpray).HasSprayingStarted,
            ToolsStage.Moment.Hose => () => game.LevelManager.Tools.Get<HoseController>(LabTool.Extinguisher).IsInControl,
            _ => () => LabPourBench.IsBurning(game.Scene),
        };
        Assert.True(game.Host.StepUntil(reached, 30f), $"{levelId} never reached the {moment} moment");
        game.Host.StepSeconds(1f);
        // A moment that holds for just one frame would pass the wait above, so it is asked again a
        // second later.
        Assert.True(reached(), $"{levelId} left the {moment} moment");
        // The hose can be in hand without a fire, so the fire is checked separately for the two
        // moments that need one.
        if (moment is ToolsStage.Moment.Hose or ToolsStage.Moment.Burning) Assert.True(game.Flask.IsOnFire);
    }

    private static IReadOnlyList<SolidIngredient> Pieces(GameFixture game) =>
        game.LevelManager.Tools.Get<SolidIngredientController>(LabTool.Solids).SpawnedSolidIngredients;
}
