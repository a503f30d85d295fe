/*
 * Presses the buttons of the privacy question and the settings screen and follows each choice to
 * where it must arrive: the running services, the labels on screen and the player's stored record.
 * The tests about lasting choices then start a second game on the same data folder and look for
 * the same state there. In those tests the first game sits in its own using block, so it is
 * disposed before the second opens the folder. The folder is declared before both games and so is
 * disposed after them.
 */
using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Localisation;
using Beakon.Game.Tests.Player;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.Options;

/// <summary>The first-run privacy question and the settings screen, played through the whole game as a player would.</summary>
public sealed class SettingsAndConsentTests
{
    /// <summary>
    /// Runs once for each answer; nearly every expectation below is the answer itself, so both
    /// cases share one path.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_answer_reaches_every_service_before_the_first_level_and_a_refusal_sends_nothing(bool accept)
    {
        using var game = new GameHarness();
        game.PassWelcome();
        game.WaitFor(game.Screens.ConsentScreen!);
        Assert.False(game.Player.HasProvidedConsent);

        // AnswerConsent passes the welcome again, which returns at once because the privacy
        // question is already on top.
        game.AnswerConsent(accept);
        game.Host.StepSeconds(1f);

        Assert.Equal("Level001", game.Game.Lab.LevelManager.CurrentLevelData?.id);
        Assert.True(game.Player.HasProvidedConsent);
        // One answer sets both permissions, analytics and ads.
        Assert.Equal((accept, accept), (game.Player.CanCollectAnalyticsData, game.Player.CanCollectAdData));
        Assert.Equal(accept, AnalyticsManager.Instance.HasUserConsent);
        // The casts pin the desktop's ad chain: another mediator or SDK type fails here before
        // consent is compared.
        var sdk = (DesktopAdSdk)((MaxAdsMediator)AdsManager.Instance.AdMediator!).sdk!;
        Assert.Equal(accept, sdk.HasUserConsent);
        Assert.Contains(accept ? "Videos: personalised" : "Videos: non-personalised", sdk.DebuggerLines());
        // The first level's start is an analytics event: with consent it is written, without it nothing is.
        var analytics = Path.Combine(game.DataFolder, AnalyticsEventLog.FolderName);
        // GetFiles throws when the folder does not exist, so a missing folder counts as no files.
        // That passes after a refusal and fails after consent.
        var written = Directory.Exists(analytics) ? Directory.GetFiles(analytics, "*.jsonl") : [];
        if (accept) Assert.Contains(written, f => File.ReadAllText(f).Contains("Level001", StringComparison.Ordinal));
        else Assert.Empty(written);
        // True after a refusal too: this records that the question was answered, not what the
        // answer was.
        Assert.True(PlayerHarness.StoredRecord(game.DataFolder)["hasProvidedConsent"]!.GetValue<bool>());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_settings_switches_take_effect_at_once_are_saved_and_are_read_again_on_the_next_start()
    {
        using var folder = new DataFolder();
        using (var game = new GameHarness(folder: folder.Path))
        {
            // Accepting leaves data sharing on, so that the single tap on ConsentButton below
            // switches it off like the other three.
            game.AnswerConsent(accept: true);
            game.OpenSettings();
            var settings = game.Screens.SettingsScreen!;
            var mixer = game.Host.World.GetService<SoundMixer>();

            game.Tap(settings, "SoundButton");
            game.Tap(settings, "MusicButton");
            game.Tap(settings, "VibrationButton");
            game.Tap(settings, "ConsentButton");

            // Checked with the settings still open: the switches must not wait for the screen to
            // close.
            Assert.True(mixer.IsBusMuted("SFX"));
            Assert.False(game.Player.EnableMusic);
            Assert.False(game.Player.EnableVibration);
            Assert.False(AnalyticsManager.Instance.HasUserConsent);
            Assert.Equal("Sound: Off", settings.sfxToggle!.label!.Text);
            Assert.Equal("Share play data: Off", settings.consentToggle!.label!.Text);
            // The record is read from disk while the game is still running, so each switch has to
            // be saved without waiting for the game to quit.
            var stored = PlayerHarness.StoredRecord(folder.Path);
            Assert.Equal([false, false, false, false], new[] { "enableSFX", "enableMusic", "enableVibration", "canCollectAnalyticsData" }.Select(k => stored[k]!.GetValue<bool>()));

            game.Tap(settings, "CloseButton");
            game.WaitFor(game.Screens.InGameScreen!);
            Assert.Empty(game.Errors);
        }

        using var next = new GameHarness(folder: folder.Path);
        // The in-game screen comes up without PassWelcome or AnswerConsent, because the stored
        // player has already answered.
        next.WaitFor(next.Screens.InGameScreen!);
        next.OpenSettings();
        var again = next.Screens.SettingsScreen!;
        Assert.Equal(["Sound: Off", "Music: Off", "Vibration: Off", "Share play data: Off"],
            new[] { again.sfxToggle, again.musicToggle, again.vibrationToggle, again.consentToggle }.Select(t => t!.label!.Text));
        // The stored value must reach the new game's mixer, not only the label of the switch.
        Assert.True(next.Host.World.GetService<SoundMixer>().IsBusMuted("SFX"));
    }

    [Fact]
    public void The_colour_help_switch_marks_the_tubes_and_the_target_card_at_once_and_is_read_again_on_the_next_start()
    {
        using var folder = new DataFolder();
        using (var game = new GameHarness(folder: folder.Path))
        {
            game.AnswerConsent(accept: false);
            // The tubes are fetched once and read again after the switch, so the symbols have to
            // appear on the tubes already on the bench.
            var tubes = ActiveTubes(game);
            var target = game.Screens.InGameScreen!.targetFlask!;
            Assert.Equal(["", ""], ShownSymbols(tubes));
            Assert.False(target.IsColourHelpShown);

            game.OpenSettings();
            var settings = game.Screens.SettingsScreen!;
            Assert.Equal("Colour help: Off", settings.colourHelpToggle!.label!.Text);
            game.Tap(settings, "ColourHelpButton");

            Assert.True(game.Player.EnableColourHelp);
            Assert.Equal("Colour help: On", settings.colourHelpToggle.label.Text);
            Assert.True(PlayerHarness.StoredRecord(folder.Path)["enableColourHelp"]!.GetValue<bool>());
            // Under the settings, the bench and the card show it already.
            Assert.Equal(["Rd", "W"], ShownSymbols(tubes));
            Assert.True(target.IsColourHelpShown);
            // With nothing poured yet, the advice names the first element of the recipe.
            Assert.Equal(("Rd + W", "more Ruby Dye"), (target.recipeSymbolsLabel!.Text, target.AdviceText));
            game.Tap(settings, "CloseButton");
            game.WaitFor(game.Screens.InGameScreen!);

            // Pouring from the first tube, marked Rd, moves the advice on from Ruby Dye to Water,
            // which shows that it follows the flask's contents.
            game.Fixture.Pour(tubes[0], 3f);
            Assert.Equal("more Water", target.AdviceText);
            Assert.Empty(game.Errors);
        }

        using var next = new GameHarness(folder: folder.Path);
        next.WaitFor(next.Screens.InGameScreen!);
        Assert.True(next.Player.EnableColourHelp);
        // The second game has its own tubes, so the list is built anew.
        var again = ActiveTubes(next);
        Assert.Equal(["Rd", "W"], ShownSymbols(again));
        Assert.True(next.Screens.InGameScreen!.targetFlask!.IsColourHelpShown);

        next.OpenSettings();
        Assert.Equal("Colour help: On", next.Screens.SettingsScreen!.colourHelpToggle!.label!.Text);
        // Starting from on, the same button switches the help off; tubes, card and stored record
        // must all follow.
        next.Tap(next.Screens.SettingsScreen!, "ColourHelpButton");
        Assert.Equal(["", ""], ShownSymbols(again));
        Assert.False(next.Screens.InGameScreen!.targetFlask!.IsColourHelpShown);
        Assert.False(PlayerHarness.StoredRecord(next.DataFolder)["enableColourHelp"]!.GetValue<bool>());
    }

    /// <summary>
    /// Keeps the order of the lab's own list, on which the expected symbols and tubes[0] rely.
    /// </summary>
    private static List<TestTube> ActiveTubes(GameHarness game) => [.. game.Game.Lab.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy)];

    /// <summary>
    /// A hidden tag gives an empty string, so the result keeps one entry for each tube: two
    /// unmarked tubes read as ["", ""]. The tags are read when the result is enumerated, so each
    /// assertion calls this afresh.
    /// </summary>
    private static IEnumerable<string> ShownSymbols(IEnumerable<TestTube> tubes) => tubes.Select(t => t.symbolTag!.IsShown ? t.symbolTag.Symbol : "");

    [Fact]
    public void The_language_button_goes_round_the_table_re_translating_every_text_in_place_and_the_choice_is_kept()
    {
        using var folder = new DataFolder();
        using (var game = new GameHarness(folder: folder.Path))
        {
            game.AnswerConsent(accept: false);
            game.OpenSettings();
            var settings = game.Screens.SettingsScreen!;
            // Both labels are held from before the first press. Reading the same objects
            // afterwards proves that the texts change in place, without the screens being opened
            // again.
            var title = Title(settings);
            var inGame = game.Screens.InGameScreen!;
            // The order counts as well: the button steps through the languages in this order.
            Assert.Equal(["English", "Deutsch"], Localisation.Languages);
            Assert.Equal(("Settings", "Rosy Water"), (title.Text, inGame.experimentNameLabel!.Text));

            game.Tap(settings, "LanguageButton");
            Assert.Equal("Deutsch", Localisation.CurrentLanguage);
            Assert.Equal(("Einstellungen", "Rosenwasser", "Ton: An", "Sprache: Deutsch"),
                (title.Text, inGame.experimentNameLabel.Text, settings.sfxToggle!.label!.Text, settings.languageLabel!.Text));

            // Deutsch is the last language: the next press goes back to the first.
            game.Tap(settings, "LanguageButton");
            Assert.Equal(("English", "Settings", "Rosy Water"), (Localisation.CurrentLanguage, title.Text, inGame.experimentNameLabel.Text));

            // The third press goes from English to Deutsch again, so that the choice to be kept
            // differs from the language the test began with.
            game.Tap(settings, "LanguageButton");
            game.Tap(settings, "CloseButton");
            Assert.Empty(game.Errors);
        }

        using var next = new GameHarness(folder: folder.Path);
        next.WaitFor(next.Screens.InGameScreen!);
        Assert.Equal("Deutsch", Localisation.CurrentLanguage);
        // The level's name is compared too, so the stored language has to reach the texts and not
        // just the setting.
        Assert.Equal("Rosenwasser", next.Screens.InGameScreen!.experimentNameLabel!.Text);
    }

    [Theory]
    [InlineData("https://example.org/beakon/privacy", true)]
    [InlineData("mailto:privacy@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void The_policy_links_open_only_web_and_mail_addresses(string address, bool opened)
    {
        // Both links get the same address, so each case tries it from two places: the privacy
        // question and the settings.
        using var game = new GameHarness(constants: c => { c.privacyPolicyUrl = address; c.termsOfServiceUrl = address; });
        var consent = game.Screens.ConsentScreen!;
        game.PassWelcome();
        game.WaitFor(consent);

        game.Tap(consent, "PrivacyButton");
        // The privacy question is still on top after its link was pressed, so it can be answered
        // as usual.
        game.AnswerConsent(accept: false);
        game.OpenSettings();
        game.Tap(game.Screens.SettingsScreen!, "TermsButton");

        Assert.Equal(opened ? [address, address] : [], game.Opened);
        // One refusal for each of the two buttons, so a refused address logs two errors and an
        // accepted one none.
        Assert.Equal(opened ? 0 : 2, game.Errors.Count(e => e.Contains("Refused to open", StringComparison.Ordinal)));
        // Errors holds only the unexpected ones, so the refusals are counted first and declared as
        // expected afterwards.
        game.Fixture.ExpectError("Refused to open");
    }

    /// <summary>
    /// Finds the heading by its object's name and throws when there is none, so a renamed object
    /// gives a clear message instead of a null later on.
    /// </summary>
    private static Engine.UI.TextLabel Title(SettingsScreen settings)
    {
        foreach (var label in settings.Object.GetComponentsInChildren<Engine.UI.TextLabel>())
            if (label.Object.Name == "Title") return label;
        throw new InvalidOperationException("the settings screen has no title");
    }
}
