/*
 * Drives a headless game through its screens and collects the labels whose text does not fit their
 * boxes. Each test starts its own game, waits for the in-game screen, sets the language and then
 * calls a local Check, which updates the layout and adds what overflows to a shared list. The list
 * is asserted once at the end, so a failing run names all the overflows it met and not just the
 * first. The order of the screens matters: Check waits for its view to be on top, so whatever
 * would cover it is closed first.
 */
using Beakon.Data;
using Beakon.Engine.Localisation;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Game.Tests.UI.Options;

/// <summary>
/// Every screen in every language of the table: no text spills out of its box (it shrinks or wraps instead).
/// Glyphs are measured a little wider than the interface font's average, so a text that fits here fits on screen.
/// </summary>
public sealed class LayoutInEveryLanguageTests
{
    /// <summary>
    /// Em per glyph, against the harness's default of 0.5: ten glyphs at size 20 measure 116
    /// instead of 100.
    /// </summary>
    internal const float WideGlyphEm = 0.58f;

    /// <summary>
    /// A literal list: a language added to the table is laid out here only once its name is added
    /// too. The names are passed to Localisation.SetLanguage as they stand.
    /// </summary>
    public static TheoryData<string> Languages => ["English", "Deutsch"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_overflows_on_any_screen(string language)
    {
        // The level has to be a normal one, because its recipe is read through a cast to
        // NormalLevelData below.
        using var game = new GameHarness(startLevelId: "Level003", measurer: new FixedTextMeasurer(WideGlyphEm));
        game.WaitFor(game.Screens.InGameScreen!);
        // The in-game screen is already open here, so its labels have to change in place; the
        // screens after it open in the chosen language.
        Localisation.SetLanguage(game.Host.World, language);
        var screens = game.Screens;
        var level = game.Game.Lab.LevelManager.CurrentLevelData!;
        // These elements feed the unlock, progress and level-complete screens below. They must be
        // distinct, since ToDictionary throws on a repeated key.
        var ingredients = ((NormalLevelData)level).Recipe.Items.Select(i => i.Ingredient!).ToList();
        var overflowing = new List<string>();

        // Opens a view and records its overflowing labels. A view that never comes up fails the
        // test at once through WaitFor, while an overflow is only noted.
        void Check(UIView view, Action open)
        {
            open();
            game.WaitFor(view);
            // WaitFor ends when the opening is finished; the extra time lets later animations,
            // such as a tray sliding open, settle before the labels are measured.
            game.Host.StepSeconds(1.5f);
            game.UI.UpdateLayout();
            foreach (var label in view.Object.GetComponentsInChildren<TextLabel>())
                if (label.Object.ActiveInHierarchy && label.Text.Length > 0 && label.Overflows) overflowing.Add($"{view.Name}/{label.Transform.Parent?.Object.Name}/{label.Object.Name}: \"{label.Text}\"");
        }

        // This screen is up already, so there is nothing to open.
        Check(screens.InGameScreen!, () => { });
        var footer = screens.InGameScreen!.normalFooter!;
        foreach (ITabItem tray in (ITabItem[])[footer.flaskTray!, footer.rackTray!, footer.standTray!])
        {
            // A tray belongs to the in-game screen, which therefore stays the view to wait for.
            // Neither opening nor closing is immediate; the steps inside the next Check give the
            // closing tray its time.
            Check(screens.InGameScreen!, () => tray.Open(immediate: false));
            tray.Close(immediate: false);
        }
        Check(screens.SettingsScreen!, () => screens.SettingsScreen!.Load());
        // The debug menu opens over the settings, so the two are closed in reverse order, top one
        // first.
        Check(screens.DebugMenuScreen!, () => screens.DebugMenuScreen!.Load());
        screens.DebugMenuScreen!.CloseSelf();
        screens.SettingsScreen!.CloseSelf();
        Check(screens.ConsentScreen!, () => screens.ConsentScreen!.Load());
        screens.ConsentScreen!.CloseSelf();
        Check(screens.RateAppScreen!, () => screens.RateAppScreen!.Load(new RateAppScreenData { OnRemindMeLaterPressed = () => { }, OnRateSuccessPressed = _ => { }, OnDontRatePressed = () => { } }));
        // The same prompt is measured again with its thank-you text. Four stars get there without
        // the step to the game's page that five stars take.
        Check(screens.RateAppScreen!, () => { screens.RateAppScreen!.OnRatingPressed(4); screens.RateAppScreen.OnPressRate(); });
        screens.RateAppScreen!.CloseSelf();
        Check(screens.GameCompleteScreen!, () => screens.GameCompleteScreen!.Load());
        screens.GameCompleteScreen!.CloseSelf();
        Check(screens.UnlockElementScreen!, () => screens.UnlockElementScreen!.Load(new UnlockElementScreenData(ingredients[^1])));
        Check(screens.UnlockProgressScreen!, () => screens.UnlockProgressScreen!.LoadFromMainMenu(new UnlockProgressScreenData(null, ingredients, level)));
        screens.UnlockProgressScreen!.CloseSelf();
        var contents = ingredients.ToDictionary(i => i, _ => 20f);
        // The card is measured for two results that differ only in the second argument, 0 and then
        // 3.
        Check(screens.LevelCompleteScreen!, () => GameSeams.Screens.OpenLevelComplete(new LevelResult(level, 0, 0, contents, ExplodeType.None, true, false)));
        Check(screens.LevelCompleteScreen!, () => GameSeams.Screens.OpenLevelComplete(new LevelResult(level, 3, 0, contents, ExplodeType.None, true, false)));
        // Nothing is opened here: the assessment follows the level-complete card by itself, and
        // Check waits for it.
        Check(screens.AssessmentScreen!, () => { });
        var saltSpray = ContentManager.Instance.EquipmentLibrary.Content.First(e => e.EquipmentType == EquipmentType.SaltSpray);
        Check(screens.EquipmentScreen!, () => new UIManagerFlowScreens().OpenEquipment(saltSpray, () => { }));
        // Revealed: the equipment's name and description show.
        game.Host.StepSeconds(3f);
        // The second look at the same open screen, now with the texts that were still hidden
        // during the first.
        Check(screens.EquipmentScreen!, () => { });
        screens.EquipmentScreen!.CloseSelf();

        var accessories = ContentManager.Instance.AccessoriesLibrary.Content;
        // MaxBy compares the lengths of the localisation keys, not of the translations. The winner
        // serves both the gift screen and the accessory screen.
        var longest = accessories.MaxBy(a => a.AccessoryLocalizationKey.Length)!;
        Check(screens.GiftScreen!, () => screens.GiftScreen!.Load(new GiftScreenData(new GiftItemData(longest.AccessoryLocalizationKey, longest.GiftUnlockPrefab, null), true,
            CustomAnalytics.RewardedAdTrigger.ClaimGift)));
        screens.GiftScreen!.CloseSelf();
        Check(screens.DailyGiftScreen!, () => screens.DailyGiftScreen!.Load(new DailyGiftScreenData(ContentManager.Instance.DailyGiftLibrary.Content, 1)));
        screens.DailyGiftScreen!.CloseSelf();
        Check(screens.AccessoryUnlockedScreen!, () => screens.AccessoryUnlockedScreen!.Load(new AccessoryUnlockScreenData(longest, null, false)));
        screens.AccessoryUnlockedScreen!.CloseSelf();
        Check(screens.NoveltyPopupScreen!, () => screens.NoveltyPopupScreen!.Load(new NoveltyPopupScreenData(true, ContentManager.Instance.LevelLibrary.NoveltyLevelsContent[0])));
        screens.NoveltyPopupScreen!.CloseSelf();

        Check(screens.MainMenuScreen!, () => game.Game.Lab.GameManager.LoadMainMenu());
        Check(screens.LevelSelectScreen!, () => screens.LevelSelectScreen!.Load(new LevelSelectScreenData { IsDebugView = true }));
        screens.LevelSelectScreen!.CloseSelf();
        Check(screens.WelcomeScreen!, () => screens.WelcomeScreen!.Load());
        screens.WelcomeScreen!.CloseSelf();
        // The error text is set after Load, within the open action, so it is already there when
        // the labels are measured.
        Check(screens.LoadingScreen!, () =>
        {
            screens.LoadingScreen!.Load();
            screens.LoadingScreen.ShowErrorText(Localisation.Translate(MainMenuScreen.Level_Missing_Term), null);
        });

        Assert.Empty(overflowing);
        Assert.Empty(game.Errors);
    }

    /// <summary>The colour help's card under the target: every level's recipe in symbols, and the advice for every element.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_colour_help_card_fits_every_recipe_and_the_advice_for_every_element(string language)
    {
        // Any level with the target card would do: recipes and advice are put on the card
        // directly, without loading their levels.
        using var game = new GameHarness(startLevelId: "Level001", measurer: new FixedTextMeasurer(WideGlyphEm));
        game.WaitFor(game.Screens.InGameScreen!);
        Localisation.SetLanguage(game.Host.World, language);
        // Colour help has to be on, or the card would not show the symbols and the
        // IsColourHelpShown check below would fail.
        game.Player.SetColourHelpEnabled(true);
        var card = game.Screens.InGameScreen!.targetFlask!;
        var overflowing = new List<string>();

        void Check(TextLabel label)
        {
            game.UI.UpdateLayout();
            if (label.Overflows) overflowing.Add($"{label.Object.Name}: \"{label.Text}\"");
        }

        foreach (var level in ContentManager.Instance.LevelLibrary.normalLevelsContent)
        {
            card.ShowRecipe(level.Recipe);
            // Makes sure the symbols are really showing, so that a hidden label cannot pass as one
            // that fits. The level's id is the failure message.
            Assert.True(card.IsColourHelpShown, level.id);
            Check(card.recipeSymbolsLabel!);
        }
        foreach (var element in ContentManager.Instance.IngredientLibrary.Content)
            foreach (var kind in (MixtureAdviceKind[])[MixtureAdviceKind.More, MixtureAdviceKind.Less])
            {
                // The text comes from Describe, with no mixture poured: each element gives two
                // texts, one for more and one for less.
                card.adviceLabel!.Text = TargetFlask.Describe(new MixtureAdvice(kind, element));
                Check(card.adviceLabel);
            }
        // The exact mixture names no element, so one check is enough.
        card.adviceLabel!.Text = TargetFlask.Describe(MixtureAdvice.Exact);
        Check(card.adviceLabel);

        Assert.Empty(overflowing);
        Assert.Empty(game.Errors);
    }
}
