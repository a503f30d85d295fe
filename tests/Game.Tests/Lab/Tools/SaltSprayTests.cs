using Beakon.Data;
using Beakon.Game.Scene;
using Beakon.Game.Tests.Flow.Tutorials;
using Beakon.UI;

namespace Beakon.Game.Tests.Lab.Tools;

/// <summary>The salt sprayer, brought out from the equipment tray, calming the mixture as the meter reads it.</summary>
public sealed class SaltSprayTests
{
    // Level003 teaches the salt spray, and no fire starts there however volatile the mixture gets.
    private const string SprayLevel = "Level003";
    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;

    /// <summary>A hotter acid, so one tube of it takes the mixture to 100.</summary>
    private static void HotAcid(ContentManager content)
    {
        var ingredients = ContentManager.GetLibrary<IngredientLibrary>()!;
        ingredients.Content.Find(i => i.id == "fizzing_acid")!.reactivityPerUnit = 3f;
        content.ingredientLibrary = ingredients;
    }

    [Fact]
    public void A_spray_at_volatility_100_takes_off_80_and_the_sprayer_goes_back_up()
    {
        // Without the level's tutorial, which holds the tubes once the meter warns, well before 100.
        using var game = ToolBench.Game(SprayLevel, c => { TutorialGame.Without(SprayLevel)(c); HotAcid(c); });
        var acid = game.Scene.TestTubes.testTubes.First(t => t.IngredientId == "fizzing_acid");
        game.Play(game.Hand.PourUntil(acid, () => game.Flask.CurrentVolatility >= 100f));
        game.Host.Release();
        game.Host.StepSeconds(1f);
        Assert.Equal(100f, game.Flask.CurrentVolatility, 1f);
        var start = game.Flask.CurrentVolatility;
        var sprayer = game.Sprayer();
        var screen = game.UI.InGameScreen!;
        var checkpoints = new List<TutorialState>();
        LevelManager.TutorialCheckpoint += checkpoints.Add;

        game.Tap(game.SaltSprayButton().Button!);
        Assert.True(sprayer.IsSpraying);
        // While the sprayer is out: no submit, skip, reset or menu, and the tabs stay where they are.
        game.Host.Step();
        Assert.Equal((false, false, false, false, true),
            (screen.submitButton!.Object.ActiveSelf, screen.skipButton!.Object.ActiveSelf, screen.resetButton!.Interactable, screen.mainMenuButton!.Interactable, screen.normalFooter!.TabsLocked));
        Assert.True(game.Host.StepUntil(() => !sprayer.IsSpraying, 10f), "the spray never ended");
        game.Host.Step();
        Assert.Equal((true, true, true, false), (screen.submitButton.Object.ActiveSelf, screen.resetButton.Interactable, screen.mainMenuButton.Interactable, screen.normalFooter.TabsLocked));
        Assert.Equal([TutorialState.SaltSpraySpawned, TutorialState.MixtureStable],
            checkpoints.Where(c => c is TutorialState.SaltSpraySpawned or TutorialState.MixtureStable));

        Assert.Equal(start - Constants.maxSaltSprayReduction, game.Flask.CurrentVolatility, 0.5f);
        Assert.Equal(LevelStateController.StateControllerType.Mixing, game.LevelManager.levelStateController!.CurrentState);
        Assert.Equal(Constants.maxSaltSprays - 1, game.SaltSprayButton().CurrentSaltSprays);
    }

    [Fact]
    public void A_spray_on_a_calm_mixture_ends_as_soon_as_it_starts_and_costs_nothing()
    {
        using var game = ToolBench.Game(SprayLevel);
        var sprayer = game.Sprayer();
        var started = -1f;
        var ended = -1f;

        // Timed from the press; the finger lifts as from a tap.
        game.Host.Press(game.Hand.ScreenOf(game.SaltSprayButton().Button!.Rect()));
        var t = 0f;
        for (var frame = 1; frame < 180 && ended < 0f; frame++)
        {
            if (frame == 4) game.Host.Release();
            game.Host.Step();
            t += Engine.Hosting.HeadlessHost.FrameDelta;
            if (started < 0f && sprayer.HasSprayingStarted) started = t;
            if (started > 0f && !sprayer.IsSpraying) ended = t;
        }

        Assert.True(ended > 0f, "the spray never ended");
        // It comes down, its animation starts the spray, and the calm meter ends it at once.
        Assert.InRange(started, SaltSprayBuilder.DownTime - 0.02f, SaltSprayBuilder.DownTime + 0.05f);
        Assert.InRange(ended - started, 0f, 2.5f / 60f);
        Assert.Equal(0f, game.Flask.VolatilityModifiers.GetValueOrDefault(FlaskManager.SaltSprayKey));
        Assert.Equal(Constants.maxSaltSprays, game.SaltSprayButton().CurrentSaltSprays);
    }

    [Theory]
    [InlineData(SprayLevel, false)]
    [InlineData("Level008", true)]
    public void The_sprayer_hangs_higher_over_the_burner(string levelId, bool overBurner)
    {
        using var game = ToolBench.Game(levelId);
        var sprayer = game.Sprayer();
        Assert.Equal(overBurner ? sprayer.bunsenYPosition : sprayer.defaultYPosition, sprayer.Transform.Position.Y, 0.001f);
    }
}
