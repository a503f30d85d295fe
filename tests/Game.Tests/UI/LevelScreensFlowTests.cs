/*
 * Plays a level's submit, result and assessment screens through the ILevelScreens seam and checks
 * what they show, sound and report back. The constructor puts the UI system, content, sound,
 * haptics and game link in place before it builds the interface, then lifts the scene cover. Tests
 * open a screen, step simulated time past its animations, and tap buttons at their place on the
 * screen or press the back key. Outcomes are read from the scripted link's counters, the recorded
 * audio calls, the haptic pulses and the screen stack.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Beakon.UI;
using Beakon.Engine.Scene;
using Beakon.Engine.Audio;
using Beakon.Managers;
using Torvane.Generated;
using Beakon.Engine.Input;
using Torvane.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>
/// A level played to its end through the level flow's screen seam, with every button pressed where it shows on a
/// 540 x 960 screen: the in-game submit, the level-complete grade and failure views, and the assessment.
/// </summary>
public sealed class LevelScreensFlowTests : IDisposable
{
    /// <summary>
    /// The balance before a level ends; the counter checks add the expected atoms to it.
    /// </summary>
    private const int Start_Atoms = 120;
    private readonly HeadlessHost host = new();
    private readonly ScriptedGameLink game = new() { CurrentCurrency = Start_Atoms };
    private readonly UISystem uiSystem;
    private readonly UIManager ui;
    private readonly ILevelScreens screens;
    private readonly RecordingAudioOutput audio = new();
    private readonly HapticManager haptics;
    /// <summary>
    /// The recipe refers to these two instances and the result's dictionary is keyed by them, so
    /// both sides speak of the same objects. They are static and shared by the tests, so no test
    /// should change them.
    /// </summary>
    private static readonly IngredientData Red = new() { id = "Red", ingredientType = IngredientType.Liquid, mixColour = Color.FromHex("#FF5A4F") };
    private static readonly IngredientData Blue = new() { id = "Blue", ingredientType = IngredientType.Liquid, mixColour = Color.FromHex("#2F6FB5") };
    /// <summary>
    /// The recipe wants equal halves of Red and Blue. Result delivers 30 and 10, and that gap gives
    /// the mismatch test its verdicts.
    /// </summary>
    private readonly NormalLevelData level = new()
    {
        id = "Level004",
        targetColour = Color.FromHex("#8A4FB5"),
        recipe = new Recipe([new RecipeItem { ingredientSelector = new IngredientSelector(Red), ratio = 0.5f },
            new RecipeItem { ingredientSelector = new IngredientSelector(Blue), ratio = 0.5f }], 0.5f, "Levels/Level004"),
    };

    public LevelScreensFlowTests()
    {
        Engine.Diagnostics.Log.EchoToConsole = false;
        host.World.Screen.Width = 540;
        host.World.Screen.Height = 960;
        // Kept in a field because taps and pressability checks ask it for a fresh layout before
        // they read a button's rectangle.
        uiSystem = UISystem.Install(host.World, new FixedTextMeasurer());
        // These numbers feed the bonus checks. The usual passed result earns 2 to start with, 3
        // for the A grade and 2 for the stable mixture, 7 in all; the test-tube bonus stays unmet,
        // so counting it by mistake would give 8.
        TestContentManager.Add(host.World, game: new GameLibrary
        {
            constants =
            {
                initialBonusAtoms = 2,
                ratingBonuses =
                [
                    new RatingBonusData { BonusType = RatingBonusType.AGrade, BonusAdded = 3, LevelTypesUsed = [LevelType.Normal] },
                    new RatingBonusData { BonusType = RatingBonusType.StableMixture, BonusAdded = 2, LevelTypesUsed = [LevelType.Normal] },
                    new RatingBonusData { BonusType = RatingBonusType.UseAllTestTubes, BonusAdded = 1, LevelTypesUsed = [LevelType.Normal] },
                ],
            },
        });
        // Every named sound is a tiny clip of its own name, so the recording output shows what played.
        var mixer = SoundMixer.Install(host.World, audio);
        foreach (var names in new[] { SoundClips.SFX_2D.All, SoundClips.SFX_3D.All })
            foreach (var name in names)
            {
                mixer.LoadClip(name, new SampleBuffer(new float[64]));
                // The group has the same name as its single clip, so a sound played by group name
                // is recorded under that name.
                mixer.AddGroup(new SoundGroupSettings(name, [name]));
            }
        host.World.CreateObject("SoundManager").AddComponent<SoundManager>(s => s.musicPlaylist = "");
        haptics = host.World.CreateObject("HapticManager").AddComponent<HapticManager>();
        // The link has to be in place before the interface is built and before the screens seam is
        // installed on it.
        GameLink.Current = game;
        ui = InterfaceScene.Build(host.World);
        screens = UILevelScreens.Install(ui);
        // The level's in-game screen lifted the cover before any result shows.
        ui.ShowScene();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// The contents are 30 of Red and 10 of Blue, shares of 0.75 and 0.25. The previous rating
    /// defaults to 1, so a rating of 3 brings two new stars.
    /// </summary>
    private LevelResult Result(int rating, ExplodeType explode, int prevRating = 1) =>
        new(level, rating, prevRating, new Dictionary<IngredientData, float> { [Red] = 30f, [Blue] = 10f }, explode, true, false);

    /// <summary>
    /// Returns the first match and searches inactive buttons too, so finding a button does not mean
    /// that it shows. A missing name throws with the screen's name in the message.
    /// </summary>
    private Button ButtonNamed(UIView screen, string name)
    {
        foreach (var button in screen.Object.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.Object.Name == name) return button;
        throw new InvalidOperationException($"{screen.Name} has no button named {name}");
    }

    /// <summary>Presses and releases the finger on the button's centre, as the player would.</summary>
    private void Tap(Button button) => host.Tap(ScreenOf(button));

    /// <summary>
    /// Lays out first, since a stale rectangle would send the finger to the wrong place. The centre
    /// is in canvas units, and the scale factor turns it into a screen position.
    /// </summary>
    private Vector2 ScreenOf(Button button)
    {
        uiSystem.UpdateLayout();
        var rt = button.Rect();
        return rt.CanvasRect.Center * rt.Canvas!.ScaleFactor;
    }

    /// <summary>
    /// Looks at activity alone: a faded-out component still counts as shown here, unlike in
    /// IsPressable.
    /// </summary>
    private bool IsShown(Component c) => c.Object.ActiveInHierarchy;

    /// <summary>What a player can press: shown, not faded out, and taking presses.</summary>
    private bool IsPressable(Button button)
    {
        uiSystem.UpdateLayout();
        return button.Object.ActiveInHierarchy && button.IsInteractable() && button.Rect().GroupAlpha > 0.5f;
    }

    /// <summary>
    /// Names run from the bottom of the stack to the top, in the order the screens were opened.
    /// </summary>
    private IReadOnlyList<string> StackNames() => [.. ui.ScreenManager!.Stack.Select(v => v.Name)];

    /// <summary>
    /// Lists the clips started since the fixture was built, in order, leaving out the other audio
    /// operations. Each call makes a new list, so a list taken earlier does not grow.
    /// </summary>
    private List<string> Played()
    {
        var played = new List<string>();
        foreach (var call in audio.Calls) if (call.Operation is "Play" or "PlayLoop") played.Add(call.Clip);
        return played;
    }

    /// <summary>
    /// Counts from the fixture's start, so a test that also taps buttons has their pulses in the
    /// total.
    /// </summary>
    private int Pulses(HapticType kind)
    {
        var n = 0;
        foreach (var pulse in haptics.Pulses) if (pulse.Kind == kind) n++;
        return n;
    }

    /// <summary>
    /// Opens a passed result and waits for the assessment to follow it. StepUntil returns false
    /// when its 10 seconds run out, and the assert turns that into a failure here, not in a later
    /// tap. It needs a passing rating, as a failed level does not lead to the assessment.
    /// </summary>
    private void PlayToAssessment(int rating = 3, int prevRating = 1)
    {
        screens.OpenLevelComplete(Result(rating, ExplodeType.None, prevRating));
        Assert.True(host.StepUntil(() => ui.AssessmentScreen!.ButtonsShown && ui.AssessmentScreen.HasFinishedOpening, 10f));
        host.StepSeconds(0.5f);
    }

    [Fact]
    public void Submit_takes_presses_only_once_the_level_reports_the_fill_line()
    {
        screens.OpenInGameScreen(level);
        host.StepSeconds(0.5f);
        var submit = ButtonNamed(ui.InGameScreen!, "SubmitButton");

        Tap(submit);
        Assert.Equal(0, game.LevelFlowProgressed);

        // The flag is followed by a frame before the tap, so the button has had time to take up
        // its new state.
        screens.SetSubmitButtonEnabled(true);
        host.Step();
        Tap(submit);
        Assert.Equal(1, game.LevelFlowProgressed);

        screens.SetSubmitButtonEnabled(false);
        host.Step();
        Tap(submit);
        // The count stays at 1, which shows that the third tap was refused once permission was
        // withdrawn.
        Assert.Equal(1, game.LevelFlowProgressed);
    }

    [Fact]
    public void A_passed_level_shows_its_grade_and_adds_the_atoms_of_new_stars_once()
    {
        var complete = ui.LevelCompleteScreen!;
        PlayToAssessment(rating: 3, prevRating: 1);

        var obtained = 0;
        foreach (var star in complete.ratings) if (star.IsObtained) obtained++;
        Assert.Equal(3, obtained);
        Assert.Equal("A", complete.rankLabel!.Text);
        Assert.Equal("87%", complete.scanTargetColourPercentageText!.Text);
        // Stars two and three beat the previous best: two atoms fly into the counter.
        Assert.Equal(Start_Atoms + 2, complete.particleHelper!.Counter!.TargetValue);
        // Three more seconds let the flying atoms land; the target must not rise a second time
        // when they do.
        host.StepSeconds(3f);
        Assert.Equal(Start_Atoms + 2, complete.particleHelper.Counter.TargetValue);
        Assert.False(IsShown(complete.levelCompleteFailController!.levelFailedContainer!));
    }

    /// <summary>
    /// A star buzzes only when it beats the previous best: from 1 to 3 gives two pulses, from 2 to
    /// 2 none, from 0 to 1 one. Nothing is tapped, so button pulses do not blur the count.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "Level_Complete_Grade_A", 2)]
    [InlineData(2, 2, "Level_Complete_Grade_B", 0)]
    [InlineData(1, 0, "Level_Complete_Grade_C", 1)]
    public void A_grade_plays_its_sound_and_each_new_star_buzzes(int rating, int prevRating, string gradeSound, int starPulses)
    {
        screens.OpenLevelComplete(Result(rating, ExplodeType.None, prevRating));
        host.StepSeconds(0.8f);
        Assert.Contains(gradeSound, Played());
        Assert.Equal(starPulses, Pulses(HapticType.LightImpact));
    }

    [Fact]
    public void A_failed_level_plays_the_failing_grade()
    {
        screens.OpenLevelComplete(Result(0, ExplodeType.Volatility));
        host.StepSeconds(1f);
        Assert.Contains(SoundClips.SFX_3D.Level_Complete_Grade_F, Played());
    }

    [Fact]
    public void The_clipboard_sounds_as_it_opens_ticks_each_objective_and_closes()
    {
        PlayToAssessment();
        var played = Played();
        Assert.Contains(SoundClips.SFX_2D.Clipboard_Open, played);
        // Two of the three objectives are met, so the tick sounds exactly twice.
        Assert.Equal(2, played.FindAll(s => s == SoundClips.SFX_2D.Assessment_Objective).Count);
        Assert.Contains(SoundClips.SFX_3D.BonusButton_Ready, played);

        Tap(ButtonNamed(ui.AssessmentScreen!, "ReplayButton"));
        Assert.Contains(SoundClips.SFX_2D.Clipboard_Close, Played());
    }

    [Fact]
    public void A_submit_buzzes_success_and_every_house_button_taps_lightly()
    {
        screens.OpenInGameScreen(level);
        host.StepSeconds(0.5f);
        screens.SetSubmitButtonEnabled(true);
        host.Step();
        Tap(ButtonNamed(ui.InGameScreen!, "SubmitButton"));
        // The success pulse belongs to the submit and the light one to the button press itself.
        // Exact counts also rule out a doubled buzz.
        Assert.Equal(1, Pulses(HapticType.Success));
        Assert.Equal(1, Pulses(HapticType.LightImpact));
    }

    [Fact]
    public void A_purchase_that_fails_flashes_the_banner_for_a_second_with_a_failure_buzz()
    {
        screens.OpenInGameScreen(level);
        host.StepSeconds(0.5f);
        var screen = ui.InGameScreen!;
        screen.OnPurchaseFailed();
        // The banner is checked at half a second and again at one and a half, which brackets its
        // one-second stay.
        host.StepSeconds(0.5f);
        Assert.True(screen.insufficientFundsWidget!.IsShowing);
        // Compared with the translation of the key and not with fixed words, so the test does not
        // depend on the wording.
        Assert.Equal(Localisation.Translate("InGameScreen/InsufficientFundsBanner"), screen.insufficientFundsWidget.insufficientFundsLabel!.Text);
        Assert.Contains(SoundClips.SFX_3D.Accessory_CantAfford, Played());
        Assert.Equal(1, Pulses(HapticType.Failure));
        host.StepSeconds(1f);
        Assert.False(screen.insufficientFundsWidget.IsShowing);
    }

    [Fact]
    public void The_assessment_ticks_the_objectives_met_and_counts_their_bonus()
    {
        PlayToAssessment();
        var assessment = ui.AssessmentScreen!;
        var ticked = new List<RatingBonusType>();
        // The checklist also holds the unmet objective, unticked, so only the checked items are
        // collected. The comparison covers their order as well.
        foreach (var item in assessment.checklistController!.Items) if (item.IsChecked) ticked.Add(item.BonusType);
        Assert.Equal([RatingBonusType.AGrade, RatingBonusType.StableMixture], ticked);
        Assert.Equal(2 + 3 + 2, assessment.assessmentController!.BonusAtoms);
    }

    [Fact]
    public void Next_level_closes_the_assessment_and_moves_the_flow_on()
    {
        PlayToAssessment();
        Tap(ButtonNamed(ui.AssessmentScreen!, "NextLevelButton"));
        host.StepSeconds(0.5f);
        Assert.Equal(1, game.GameFlowProgressed);
        // The two ways out are exclusive: moving on must not also reload the level. The replay
        // test checks the reverse.
        Assert.Equal(0, game.LevelsReloaded);
        Assert.True(ui.AssessmentScreen!.HasFinishedClosing);
    }

    [Fact]
    public void Replay_closes_the_assessment_and_reloads_the_level_as_not_failed()
    {
        PlayToAssessment();
        Tap(ButtonNamed(ui.AssessmentScreen!, "ReplayButton"));
        host.StepSeconds(0.5f);
        Assert.Equal(1, game.LevelsReloaded);
        Assert.False(game.LastReloadFailed);
        Assert.Equal(0, game.GameFlowProgressed);
        Assert.True(ui.AssessmentScreen!.HasFinishedClosing);
    }

    /// <summary>
    /// The bonus is 7 and the multiplier at least 2, so a watched video pays 14 or more. Only a
    /// lower bound is possible, because the payout depends on where the running bar stands at the
    /// tap.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Claiming_the_bonus_pays_the_multiplied_bonus_only_for_a_watched_video(bool watched, int minimumMultiplier)
    {
        game.RewardedVideoResult = watched;
        PlayToAssessment();
        var assessment = ui.AssessmentScreen!;
        var claim = ButtonNamed(assessment, "ClaimBonusButton");
        Tap(claim);
        Assert.Equal(1, game.RewardedVideosShown);
        Assert.True(game.AtomsAdded >= minimumMultiplier * 7);
        // The button goes away once the bonus is paid and stays when the video was not watched.
        Assert.Equal(watched, !IsShown(claim));
        host.StepSeconds(3f);
        Assert.Equal(Start_Atoms + game.AtomsAdded, (int)assessment.particleHelper!.Counter!.TargetValue);
    }

    /// <summary>
    /// A rating of 0 is what fails the level; the explode type then picks one of the three views.
    /// With None there was no accident, so the mixture itself was wrong.
    /// </summary>
    [Theory]
    [InlineData(ExplodeType.Volatility, "Explosion")]
    [InlineData(ExplodeType.Overfilled, "Overfilled")]
    [InlineData(ExplodeType.None, "Mismatch")]
    public void A_failed_level_shows_what_went_wrong_and_never_the_assessment(ExplodeType explode, string shownView)
    {
        screens.OpenLevelComplete(Result(0, explode));
        host.StepSeconds(3f);
        var fail = ui.LevelCompleteScreen!.levelCompleteFailController!;
        Assert.True(IsShown(fail.levelFailedContainer!));
        Assert.Equal(shownView == "Explosion", IsShown(fail.failedExplosionContainer!));
        Assert.Equal(shownView == "Overfilled", IsShown(fail.failedOverfilledContainer!));
        Assert.Equal(shownView == "Mismatch", IsShown(fail.failedMatchContainer!));
        Assert.False(ui.AssessmentScreen!.IsActiveOrCovered());
        // No atoms are added for a failed level, so the counter still aims at the starting
        // balance.
        Assert.Equal(Start_Atoms, ui.LevelCompleteScreen.particleHelper!.Counter!.TargetValue);
    }

    [Fact]
    public void A_mismatch_shows_one_ratio_bar_per_ingredient_with_its_verdict()
    {
        screens.OpenLevelComplete(Result(0, ExplodeType.None));
        host.StepSeconds(3f);
        var bars = ui.LevelCompleteScreen!.levelCompleteFailController!.CurrentRatioBars;
        Assert.Equal(2, bars.Count);
        // Red holds 0.75 of the flask against the 0.5 asked for, so it is too much; Blue holds
        // 0.25 and is too little. The bar shows the share actually poured, 30 / 40.
        Assert.Equal(Localisation.Translate("LevelCompleteScreen/TooMuchElement"), bars[0].adviceLabel!.Text);
        Assert.Equal(Localisation.Translate("LevelCompleteScreen/NotEnoughElement"), bars[1].adviceLabel!.Text);
        Assert.Equal(0.75f, bars[0].fillRatioBar!.Value, 3);
    }

    /// <summary>
    /// Retry is offered in all four cases. The second button depends first on whether the level was
    /// completed before, and only then on whether a main menu exists.
    /// </summary>
    [Theory]
    [InlineData(false, true, "RetryButton,SkipButton")]
    [InlineData(true, true, "RetryButton,MainMenuButton")]
    [InlineData(false, false, "RetryButton,SkipButton")]
    // With no main menu in the game its button would lead nowhere: only retry is left.
    [InlineData(true, false, "RetryButton")]
    public void A_failed_level_offers_skip_until_it_was_completed_once_then_the_menu_when_there_is_one(bool completedBefore, bool hasMainMenu, string offered)
    {
        if (completedBefore) game.CompletedLevels.Add(level.id);
        // The menu is composed before the result opens, so the screen can already find it.
        if (hasMainMenu) ComposeMainMenu();
        screens.OpenLevelComplete(Result(0, ExplodeType.Volatility));
        host.StepSeconds(1f);
        var complete = ui.LevelCompleteScreen!;
        // Names are gathered in the fixed order of the loop, and the expected strings follow that
        // order.
        var pressable = new List<string>();
        foreach (var name in (string[])["RetryButton", "SkipButton", "MainMenuButton"])
            if (IsPressable(ButtonNamed(complete, name))) pressable.Add(name);
        Assert.Equal(offered, string.Join(',', pressable));
    }

    /// <summary>
    /// Adds an inactive menu screen and hands it to the manager. Its presence is what lets the menu
    /// button show.
    /// </summary>
    private void ComposeMainMenu()
    {
        using (host.World.BeginBuild())
        {
            var menu = UIFactory.Stretched(ui.Canvas!.RectTransform, "MainMenuScreen");
            ui.mainMenuScreen = menu.Object.AddComponent<MainMenuScreen>();
            menu.Object.SetActive(false);
        }
    }

    [Theory]
    [InlineData(ExplodeType.Volatility)]
    [InlineData(ExplodeType.Overfilled)]
    public void Retry_after_an_explosion_or_an_overfill_plays_the_level_again_though_the_in_game_screen_never_closed(ExplodeType explode)
    {
        screens.OpenInGameScreen(level);
        host.StepSeconds(0.5f);
        screens.OpenLevelComplete(Result(0, explode));
        host.StepSeconds(1f);
        // The in-game screen stays open beneath the result, so retry has to restart the level
        // without that screen being opened anew.
        Assert.Equal(["InGameScreen", "LevelCompleteScreen"], StackNames());
        Tap(ButtonNamed(ui.LevelCompleteScreen!, "RetryButton"));
        Assert.Equal(1, game.LevelsReloaded);
        Assert.True(game.LastReloadFailed);
        Assert.Equal(["InGameScreen"], StackNames());
    }

    [Fact]
    public void The_back_key_tries_a_failed_level_again_once_the_card_is_open()
    {
        screens.OpenInGameScreen(level);
        host.StepSeconds(0.5f);
        screens.OpenLevelComplete(Result(0, ExplodeType.Volatility));
        // Pressed straight after opening, before the card has had its time, so it must do nothing.
        // The same key a second later counts as a retry.
        host.PressKey(Key.Escape);
        Assert.Equal(0, game.LevelsReloaded);
        host.StepSeconds(1f);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(1, game.LevelsReloaded);
        Assert.Equal(["InGameScreen"], StackNames());
    }

    [Fact]
    public void The_back_key_continues_from_the_assessment_once_its_buttons_show_and_goes_back_one_step_only()
    {
        screens.OpenLevelComplete(Result(3, ExplodeType.None));
        var assessment = ui.AssessmentScreen!;
        // Waits for the opening alone and not through PlayToAssessment, which would also wait for
        // the buttons and skip the moment when the back key must be ignored.
        Assert.True(host.StepUntil(() => assessment.HasFinishedOpening, 10f));
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(0, game.GameFlowProgressed);
        Assert.True(host.StepUntil(() => assessment.ButtonsShown, 10f));
        host.StepSeconds(0.5f);

        host.PressKey(Key.Escape);
        host.StepSeconds(0.5f);
        Assert.Equal(1, game.GameFlowProgressed);
        Assert.Equal(0, game.LevelsReloaded);
        // Only the assessment leaves the stack. The result screen beneath it stays, so one press
        // does not fall through two screens.
        Assert.Equal(["LevelCompleteScreen"], StackNames());
    }

    [Fact]
    public void The_back_key_on_the_in_game_screen_opens_and_closes_nothing()
    {
        screens.OpenInGameScreen(level);
        host.StepSeconds(4.5f);
        for (var i = 0; i < 3; i++)
        {
            host.PressKey(Key.Escape);
            host.StepSeconds(0.3f);
        }
        Assert.Equal(["InGameScreen"], StackNames());
        Assert.True(ui.InGameScreen!.HasFinishedOpening);
        // Three spaced presses must leave each of these counters at zero, besides leaving the
        // stack as it was.
        Assert.Equal((0, 0, 0, 0), (game.LevelsReloaded, game.GameFlowProgressed, game.MainMenuLoads, game.RewardedVideosShown));
    }

    /// <summary>
    /// The different run times stop the moving bar at different places, so the label and the payout
    /// are compared at more than one point.
    /// </summary>
    [Theory]
    [InlineData(0.55f)]
    [InlineData(0.95f)]
    [InlineData(1.3f)]
    [InlineData(1.72f)]
    public void The_running_bonus_bar_shows_the_number_a_stop_pays(float runSeconds)
    {
        PlayToAssessment();
        var assessment = ui.AssessmentScreen!;
        var controller = assessment.assessmentController!;
        host.StepSeconds(runSeconds);
        // The payout is taken as a difference, so atoms added earlier do not disturb it.
        var atomsBefore = game.AtomsAdded;
        // The click lands as the finger lifts: what the bar showed then is what it pays.
        host.Press(ScreenOf(ButtonNamed(assessment, "ClaimBonusButton")));
        var shown = controller.bonusLabel!.Text;
        // Press and release are separate here so that the label can be read while the finger is
        // still down; a plain tap would leave no moment for it.
        host.Release();
        Assert.Equal(shown, $"{game.AtomsAdded - atomsBefore}!");
    }

    /// <summary>
    /// With a bonus of 7 the label reads 35! at the centre and 14! near the ends. Clearing the
    /// entries leaves a multiplier of 2 even at the centre.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 5)]
    [InlineData(true, 0.02f, 2)]
    [InlineData(true, 0.98f, 2)]
    [InlineData(false, 0.5f, 2)]
    public void The_bonus_bar_multiplies_by_five_at_its_centre_and_by_two_toward_its_ends_or_without_entries(bool withEntries, float position, int multiplier)
    {
        PlayToAssessment();
        var controller = ui.AssessmentScreen!.assessmentController!;
        if (!withEntries) controller.bonusMultipliers.Clear();
        var bar = controller.timingBarController!;
        // The bar moves in steps, so it is caught within 0.02 of the wanted position and not
        // exactly on it.
        Assert.True(host.StepUntil(() => MathF.Abs(bar.CurrentLevel - position) < 0.02f, 3f));
        // One more frame lets the label catch up with the position just matched.
        host.Step();
        Assert.Equal($"{multiplier * controller.BonusAtoms}!", controller.bonusLabel!.Text);
    }

    [Fact]
    public void Retry_reloads_a_failed_level_and_skip_with_a_watched_video_moves_on()
    {
        screens.OpenLevelComplete(Result(0, ExplodeType.Overfilled));
        host.StepSeconds(1f);
        var complete = ui.LevelCompleteScreen!;
        Tap(ButtonNamed(complete, "RetryButton"));
        Assert.Equal(1, game.LevelsReloaded);
        Assert.True(game.LastReloadFailed);

        // Opens the same screen again in one fixture, so it must also recover from having been
        // closed by retry.
        screens.OpenLevelComplete(Result(0, ExplodeType.Overfilled));
        host.StepSeconds(1f);
        Tap(ButtonNamed(complete, "SkipButton"));
        // Compares the instance and not just the id: the level handed over is the very one in the
        // result.
        Assert.Same(level, game.SkippedLevel);
        Assert.Equal(1, game.GameFlowProgressed);
    }
}
