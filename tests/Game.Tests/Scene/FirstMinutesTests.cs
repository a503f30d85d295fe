using Beakon.Game.Tests.Flow.Tutorials;
using Beakon.Data;
using Beakon.Engine.UI;
using Beakon.Game.Tests.Autoplay;
using Beakon.UI;

namespace Beakon.Game.Tests.Scene;

/// <summary>
/// What a new player meets in the whole game (lab, screens and flow), played with the finger: a level can always
/// be left, and what the screens read is what the game does.
/// </summary>
public sealed class FirstMinutesTests
{
    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;

    private static string? TopScreen(GameFixture game) => (game.UI.ScreenManager?.CurrentView as Torvane.UI.UIView)?.GetType().Name;

    private static Button ButtonNamed(GameFixture game, string name) =>
        game.UI.Canvas!.Object.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Object.Name == name)
        ?? throw new InvalidOperationException($"no active button named {name} (top screen {TopScreen(game)})");

    /// <summary>Presses and releases the finger on the button, as the player would, and lets a frame pass.</summary>
    private static void Tap(GameFixture game, Button button)
    {
        game.Play(game.Hand.Tap(button));
        game.Host.Step();
    }

    private static bool IsPressable(Button button) =>
        button.Object.ActiveInHierarchy && button.IsInteractable() && button.Object.GetComponent<RectTransform>()!.GroupAlpha > 0.5f;

    /// <summary>Pours the bench's tubes in turn until the flask overflows and bursts.</summary>
    private static void OverfillFlask(GameFixture game)
    {
        for (var i = 0; i < 6 && !game.Flask.IsExploding; i++)
        {
            var tube = game.Tube(i % 3);
            game.PickUpAndCarryOverFlask(tube);
            game.Host.StepUntil(() => tube.CurrentVolume <= 0f || game.Flask.IsExploding, 4f);
            game.Host.Release();
            game.Host.StepSeconds(0.5f);
        }
        Assert.True(game.Flask.IsExploding, $"the flask never overflowed (filled to {game.Flask.FillAmount})");
    }

    [Fact]
    public void Retry_on_the_failure_card_after_an_overfill_plays_the_level_again_from_an_empty_flask()
    {
        using var game = GameFixture.Game(new() { StartLevelId = "Level002" });
        OverfillFlask(game);
        Assert.True(game.Host.StepUntil(() => TopScreen(game) == nameof(LevelCompleteScreen) && game.UI.LevelCompleteScreen!.HasFinishedOpening, 8f));
        // The in-game screen was never replaced: it is still open under the card.
        Assert.True(game.UI.InGameScreen!.IsActiveOrCovered());

        Tap(game, ButtonNamed(game, "RetryButton"));

        Assert.True(game.Host.StepUntil(() => TopScreen(game) == nameof(InGameScreen) && game.Scene.LevelManager.LevelState == LevelState.Mixing, 5f),
            $"retry left the player on {TopScreen(game)}");
        Assert.Equal("Level002", game.Level.id);
        Assert.Equal(0f, game.Flask.FillAmount);
        Assert.False(game.Flask.IsExploding);
        Assert.Null(game.Flask.FlaskGibs);
        // The level plays again: a tube pours into the new flask.
        game.Pour(game.Tube(0), 1f);
        Assert.True(game.Flask.FillAmount > 0f);
    }

    /// <summary>The level on the bench, its most reactive tube poured until the flask catches fire, the finger lifted.</summary>
    private static GameFixture SetOnFire(string levelId, Action<ContentManager>? content = null)
    {
        // The fire is the player's own, not the extinguisher tutorial's.
        var game = GameFixture.Game(new() { StartLevelId = levelId, Content = m => { TutorialGame.Without(levelId)(m); content?.Invoke(m); } });
        game.Host.StepSeconds(4.5f);
        var reactive = game.Scene.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy).MaxBy(t => t.IngredientData?.reactivityPerUnit ?? 0f)!;
        game.PickUpAndCarryOverFlask(reactive);
        Assert.True(game.Host.StepUntil(() => game.Flask.IsOnFire, 6f), $"volatility only reached {game.Flask.CurrentVolatility}");
        game.Host.Release();
        return game;
    }

    [Fact]
    public void A_fire_nothing_can_put_out_leaves_skip_and_reset_and_reset_puts_it_out()
    {
        // Level014's fire never explodes; here the extinguisher comes only later in the game, so nothing ends it.
        using var game = SetOnFire("Level014", content =>
        {
            var equipment = ContentManager.GetLibrary<EquipmentLibrary>()!;
            equipment.Content.Find(e => e.equipmentType == EquipmentType.FireExtinguisher)!.unlockedAtLevel = 99;
            content.equipmentLibrary = equipment;
        });
        var screen = game.UI.InGameScreen!;
        game.Host.StepSeconds(8f);
        Assert.True(game.Flask.IsOnFire);
        Assert.False(game.Flask.IsExploding);

        Assert.True(IsPressable(screen.skipButton!), "the skip button went away with the fire");
        Assert.True(IsPressable(screen.resetButton!), "the reset button went off with the fire");
        Tap(game, screen.resetButton!);
        game.Host.StepSeconds(0.5f);

        Assert.False(game.Flask.IsOnFire);
        Assert.Equal(0f, game.Flask.FillAmount);
        Assert.True(game.Scene.LevelManager.IsActiveMixingState(MixingState.Default));
        Assert.False(game.Scene.CameraManager.cameraAnimator!.GetBool(CameraManager.BoolIsFlashing));
        Assert.Equal("STABLE", screen.volatiltyProgressBar!.volatilityLabel!.Text);
        Assert.False(screen.normalFooter!.TabsLocked);
    }

    [Fact]
    public void A_fire_that_will_explode_still_takes_skip_and_reset_away()
    {
        using var game = SetOnFire("Level015");
        var screen = game.UI.InGameScreen!;
        // Liquid still falling into the burning flask must not bring the reset back.
        game.Host.StepSeconds(0.5f);
        Assert.False(IsPressable(screen.skipButton!));
        Assert.False(IsPressable(screen.resetButton!));
    }

    [Theory]
    [InlineData("Level001", true)]
    [InlineData("Level004", false)]
    public void The_volatility_meter_reads_the_flask_and_only_a_stable_mixture_earns_its_bonus(string levelId, bool stable)
    {
        using var game = new AutoplayHarness(levelId);
        var meter = game.UI.InGameScreen!.volatiltyProgressBar!;
        Assert.True(game.Host.StepUntil(() => game.Player.Submitted.Count > 0, 60f), $"stuck: {game.Player.Stuck}");
        var volatility = game.Game.Lab.Flask.CurrentVolatility;
        Assert.Equal($"{MathF.Round(Math.Clamp(volatility, 0f, 100f))}%", meter.volatilityNumber!.Text);
        Assert.Equal(stable, volatility < Constants.volatileThreshold);
        Assert.Equal(stable, meter.CurrentLevel is VolatilityLevel.None or VolatilityLevel.Low);

        var assessment = game.UI.AssessmentScreen!;
        Assert.True(game.Host.StepUntil(() => assessment.ButtonsShown, 30f), $"no assessment (at {game.TopScreen})");
        Assert.Equal(stable, assessment.ScreenData!.IsMixtureStable);
        var item = assessment.checklistController!.Items.FirstOrDefault(i => i.BonusType == RatingBonusType.StableMixture);
        if (item is not null) Assert.Equal(stable, item.IsChecked);
    }

    [Fact]
    public void After_a_start_in_a_level_next_goes_on_to_the_level_after_it()
    {
        using var game = new AutoplayHarness("Level002");
        var inGame = game.UI.InGameScreen!;
        Assert.True(game.Host.StepUntil(() => game.Game.Lab.UserData.HasCompletedLevel("Level002"), 60f), $"stuck: {game.Player.Stuck}");
        // The next level the bench shows, after the result and the screens between levels.
        // Level003 has its tutorial over the in-game screen.
        Assert.True(game.Host.StepUntil(() => game.TopScreen is "InGameScreen" or "TutorialScreenOverlay over InGameScreen" && inGame.HasFinishedOpening && game.Levels.LevelState == LevelState.Mixing, 60f),
            $"no level came after Level002 (at {game.TopScreen})");
        Assert.Equal("Level003", inGame.LevelData!.id);
    }

    [Fact]
    public void The_first_levels_hint_shows_after_three_idle_seconds_in_mixing_and_a_touch_hides_it()
    {
        // Straight into the level: nothing between the start and the bench switches the tool states over. Played
        // again after its tutorial (which shows its own hands while it runs).
        using var game = GameFixture.Game(new() { StartLevelId = "Level001", Content = TutorialGame.Without("Level001") });
        var inGame = game.UI.InGameScreen!;
        Assert.True(game.Host.StepUntil(inGame.IsActiveView, 5f));
        var hints = inGame.idleAnimationController!;
        game.Host.StepSeconds(2.5f);
        Assert.False(hints.IsShown(IdleAnimationType.MixingBelowFill));
        game.Host.StepSeconds(0.7f);
        Assert.True(hints.IsShown(IdleAnimationType.MixingBelowFill), "no hint after 3 s of idling in mixing");
        // The hint stands over the flask's fill line.
        var hint = hints.idleAnimations.Single(h => h.Type == IdleAnimationType.MixingBelowFill).Animation!.Object.GetComponent<UIWorldSpaceAnchor>()!;
        Assert.Same(game.Flask.MinFillLine, hint.anchoredObject);

        game.Host.Press(game.ScreenOfTube(game.Tube(0)));
        game.Host.StepSeconds(1f);
        game.Host.Release();
        Assert.False(hints.IsShown(IdleAnimationType.MixingBelowFill));
    }

    [Fact]
    public void Other_levels_show_no_mixing_hint()
    {
        using var game = GameFixture.Game(new() { StartLevelId = "Level002" });
        game.Host.StepSeconds(5f);
        Assert.False(game.UI.InGameScreen!.idleAnimationController!.IsShown(IdleAnimationType.MixingBelowFill));
    }

    [Fact]
    public void The_unlock_grid_has_one_cell_per_element()
    {
        using var game = GameFixture.Game(new() { WaitForLevel = false });
        var grid = game.UI.UnlockProgressScreen!.elementGrid!;
        var cells = grid.Object.GetComponentsInChildren<ElementUnlockListItem>(includeInactive: true);
        Assert.Equal(ContentManager.Instance.IngredientLibrary.Content.Count, cells.Count);
    }
}
