using Beakon.Autoplay;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Game.Tests.Player;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.Options;

/// <summary>The rating prompt and the game-complete card, pressed as a player would.</summary>
public sealed class PromptsTests
{
    private const string GamePage = "https://example.org/beakon";

    /// <summary>A player in the tenth experiment, where the rating prompt is due, with its answers written down.</summary>
    private static (GameHarness Game, List<int> Answers) AtTheRatingPrompt(string appUrl = "")
    {
        var game = new GameHarness(startLevelId: "Level010", constants: c => c.appUrl = appUrl);
        game.WaitFor(game.Screens.InGameScreen!);
        var answers = new List<int>();
        GameManager.OnRateAppShown += answers.Add;
        Assert.True(game.Game.Lab.GameManager.CheckForRatePopup());
        game.WaitFor(game.Screens.RateAppScreen!);
        return (game, answers);
    }

    [Theory]
    [InlineData(4, "", false)]
    [InlineData(5, "", false)]
    [InlineData(4, GamePage, false)]
    [InlineData(5, GamePage, true)]
    public void A_rating_thanks_the_player_and_only_five_stars_open_the_games_page_when_it_is_set(int stars, string appUrl, bool opensPage)
    {
        var (game, answers) = AtTheRatingPrompt(appUrl);
        using var _ = game;
        var prompt = game.Screens.RateAppScreen!;
        Assert.False(game.ButtonNamed(prompt, "RateButton").Interactable);

        game.Tap(prompt, "Star3");
        game.Tap(prompt, "Star" + stars);
        Assert.Equal(stars, prompt.CurrentRating);
        Assert.Equal(stars, prompt.stars.Count(s => s.Color == prompt.filledStarColour));
        game.Tap(prompt, "RateButton");

        Assert.Equal([stars], answers);
        Assert.True(game.Player.HasSeenRatePopup);
        Assert.True(prompt.thankyouContainer!.ActiveSelf);
        Assert.False(prompt.defaultContainer!.ActiveSelf);
        Assert.Equal(opensPage ? [GamePage] : [], game.Opened);
        Assert.Equal(stars == 5 && !opensPage, game.Messages(LogType.Log).Contains(ExternalLinks.Store_Rating_Log));

        game.Tap(prompt, "ContinueButton");
        game.WaitFor(game.Screens.InGameScreen!);
        Assert.Equal([stars], answers);
        Assert.False(game.Game.Lab.GameManager.CheckForRatePopup());
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("LaterButton", false, true)]
    [InlineData("ContinueButton", true, false)]
    public void Leaving_without_a_rating_puts_the_prompt_off_or_declines_it(string button, bool seen, bool putOff)
    {
        var (game, answers) = AtTheRatingPrompt();
        using var _ = game;

        game.Tap(game.Screens.RateAppScreen!, button);

        Assert.Equal([0], answers);
        Assert.Equal((seen, putOff), (game.Player.HasSeenRatePopup, game.Player.RateLaterChosen));
        game.WaitFor(game.Screens.InGameScreen!);
        // Put off, it waits a day; declined, it never returns.
        Assert.False(game.Game.Lab.GameManager.CheckForRatePopup());
    }

    /// <summary>
    /// A player back after the experiments before Level009: the game opens on the element it brings and the progress towards
    /// the next, with the rating prompt over it. A second tap on the prompt's button while it closes must not close the
    /// progress screen under it, whose continue is the only way on (the loading overlay beneath has nothing to press).
    /// </summary>
    [Theory]
    [InlineData("LaterButton")]
    [InlineData("ContinueButton")]
    public void A_second_tap_on_the_closing_prompt_leaves_the_progress_screen_whose_continue_goes_on_to_the_level(string button)
    {
        using var folder = new DataFolder();
        SaveExperimentsDoneBefore(folder.Path, "Level009");
        using var game = new GameHarness(folder: folder.Path);
        var answers = new List<int>();
        GameManager.OnRateAppShown += answers.Add;
        game.WaitFor(game.Screens.RateAppScreen!);

        TapTwiceAsItCloses(game, button);

        Assert.Equal([0], answers);
        Assert.Same(game.Screens.InGameScreen, ContinueFromProgress(game));
        Assert.Equal("Level009", game.Game.Lab.LevelManager.CurrentLevelData?.id);
    }

    /// <summary>
    /// Right after an experiment the progress screen opens over the finished level's grade (which has no buttons of its own)
    /// and the rating prompt over it: a second tap on the closing prompt must leave the progress screen, whose continue
    /// goes on (to the next level, or a gift on the way), never back to the grade.
    /// </summary>
    [Theory]
    [InlineData("LaterButton")]
    [InlineData("ContinueButton")]
    public void A_second_tap_on_the_prompt_after_an_experiment_leaves_the_progress_screen_over_the_grade(string button)
    {
        using var folder = new DataFolder();
        SaveExperimentsDoneBefore(folder.Path, "Level010");
        using var game = new GameHarness("Level010", folder: folder.Path);
        Autoplayer.Install(game.Game, game.Host.Pointer).benchOnly = true;
        var assessment = game.Screens.AssessmentScreen!;
        Assert.True(game.Host.StepUntil(() => game.TopView == assessment && assessment.ButtonsShown, 120f), $"the experiment was not graded; the top is {game.TopView?.Name}");
        // The buttons grow in once shown.
        game.Host.StepSeconds(0.5f);
        game.Tap(assessment, "NextLevelButton");
        game.WaitFor(game.Screens.RateAppScreen!);
        Assert.True(game.Screens.LevelCompleteScreen!.IsActiveOrCovered());

        TapTwiceAsItCloses(game, button);

        Assert.IsNotType<LevelCompleteScreen>(ContinueFromProgress(game));
    }

    private static void TapTwiceAsItCloses(GameHarness game, string button)
    {
        var prompt = game.Screens.RateAppScreen!;
        Assert.True(game.Screens.UnlockProgressScreen!.IsActiveOrCovered());
        game.Tap(prompt, button);
        Assert.Equal(Torvane.UI.UIView.AnimState.Closing, prompt.State);
        game.Tap(prompt, button);
    }

    /// <summary>Presses the progress screen's continue, which must still be there; returns the screen the flow goes on to.</summary>
    private static Torvane.UI.UIView ContinueFromProgress(GameHarness game)
    {
        var progress = game.Screens.UnlockProgressScreen!;
        Assert.Same(progress, game.TopView);
        Assert.True(game.Host.StepUntil(() => progress.continueButton!.IsInteractable(), 10f));
        game.Tap(progress, "ContinueButton");
        Assert.True(game.Host.StepUntil(() => game.TopView is { HasFinishedOpening: true } next && next != progress, 10f), $"the flow stopped at {game.TopView?.Name}");
        return game.TopView!;
    }

    /// <summary>
    /// Saves a player who has done every experiment before <paramref name="levelId"/> with three stars and has the
    /// elements of those experiments, but not the ones <paramref name="levelId"/> brings: the next progress bar is not full.
    /// </summary>
    private static void SaveExperimentsDoneBefore(string folder, string levelId)
    {
        using var before = new GameHarness(folder: folder);
        var player = before.Player;
        player.SetHasSeenWelcomeScreen();
        player.SetConsent(true, true);
        var levels = ContentManager.Instance.LevelLibrary;
        var brought = Ingredients(levels.GetLevelFromId(levelId)!).ToHashSet();
        foreach (var level in levels.Content.TakeWhile(l => l.id != levelId))
        {
            player.SetLevelCompleted(new UserLevelSaveData { LevelID = level.id, Rating = 3, FlaskId = player.SelectedFlaskId }, true, level is NoveltyLevelData);
            if (level is NoveltyLevelData) player.AddPlayedNoveltyLevel(level.id);
            foreach (var id in Ingredients(level).Where(i => !brought.Contains(i))) player.UnlockIngredient(id);
        }
        before.Host.World.SendAppQuit();
    }

    private static IEnumerable<string> Ingredients(LevelData level) =>
        level is NormalLevelData normal ? normal.Recipe.Items.Select(i => i.ingredientSelector!.ingredientId) : [];

    [Fact]
    public void Closing_after_rating_does_not_put_the_prompt_off()
    {
        var (game, answers) = AtTheRatingPrompt();
        using var _ = game;
        var prompt = game.Screens.RateAppScreen!;
        game.Tap(prompt, "Star2");
        game.Tap(prompt, "RateButton");

        prompt.OnPressClose();

        Assert.Equal([2], answers);
        Assert.False(game.Player.RateLaterChosen);
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void The_prompt_is_offered_only_from_the_ninth_experiment_in_play_order_on(int orderNumber, bool offered)
    {
        var levelId = ContentManager.GetLibrary<LevelLibrary>()!.Content[orderNumber - 1].id;
        using var game = new GameHarness(startLevelId: levelId);
        game.WaitFor(game.Screens.InGameScreen!);
        Assert.Equal(offered, game.Game.Lab.GameManager.CheckForRatePopup());
        Assert.Equal(offered, game.TopView == game.Screens.RateAppScreen);
    }

    [Theory]
    [InlineData("Beakon! Feedback (v{0})", "1.2.3", "mailto:lab@example.org?subject=Beakon!%20Feedback%20(v1.2.3)")]
    [InlineData("A+B & C? {0}", "2.0", "mailto:lab@example.org?subject=A%2BB%20%26%20C%3F%202.0")]
    [InlineData("Ärger über Version {0}", "1", "mailto:lab@example.org?subject=%C3%84rger%20%C3%BCber%20Version%201")]
    public void The_feedback_link_escapes_the_subject_as_a_form_value_with_spaces_as_percent_twenty(string subject, string version, string link)
    {
        Assert.Equal(link, ExternalLinks.FeedbackMailLink("lab@example.org", subject, version));
    }

    [Fact]
    public void The_game_complete_card_mails_feedback_and_closing_it_goes_on_with_the_game()
    {
        using var game = new GameHarness(startLevelId: "Level030");
        game.WaitFor(game.Screens.InGameScreen!);
        game.Player.SetConsent(true, true);
        var card = game.Screens.GameCompleteScreen!;
        card.Load();
        game.WaitFor(card);

        game.Tap(card, "FeedbackButton");
        Assert.Equal(["mailto:support@example.invalid?subject=Beakon!%20Feedback%20(v1.2.3)"], game.Opened);

        game.Tap(card, "ContinueButton");
        // The flow goes on through the progress towards the next element, then the level.
        var progress = game.Screens.UnlockProgressScreen!;
        game.WaitFor(progress);
        Assert.True(game.Host.StepUntil(() => progress.continueButton!.IsInteractable(), 10f));
        game.Tap(progress, "ContinueButton");
        game.WaitFor(game.Screens.InGameScreen!);
        Assert.Empty(game.Errors);
    }
}
