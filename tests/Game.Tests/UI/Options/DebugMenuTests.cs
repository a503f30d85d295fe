/*
 * Opens the developer's menu in a running headless game, by holding the hidden spot on the
 * settings screen or by the desktop key, and presses its buttons through GameHarness. Results are
 * read from three places: the menu's own labels and flags, the player's record, and the screens on
 * the view stack. Some buttons take the menu away, so the order of presses matters in the long
 * test, which opens it again where needed.
 */
using Beakon.Ads;
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.Options;

/// <summary>The developer's menu: how it opens, and every one of its buttons, pressed in a running game.</summary>
public sealed class DebugMenuTests
{
    /// <summary>
    /// Finds the spot by its object's name, and throws with a clear message when it is missing so
    /// that a renamed object does not end in a null error later.
    /// </summary>
    private static Image DebugSpot(GameHarness game)
    {
        foreach (var image in game.Screens.SettingsScreen!.Object.GetComponentsInChildren<Image>())
            if (image.Object.Name == "DebugMenuButton") return image;
        throw new InvalidOperationException("the settings screen has no debug spot");
    }

    /// <summary>
    /// The caller disposes the game returned. Changes to the constants are passed to the harness's
    /// constructor, so they are given before the game starts.
    /// </summary>
    private static GameHarness InLevel(string levelId = "Level003", Action<GameConstants>? constants = null)
    {
        var game = new GameHarness(startLevelId: levelId, constants: constants);
        game.WaitFor(game.Screens.InGameScreen!);
        return game;
    }

    /// <summary>
    /// Each row gives the set time, the time held and whether the menu opens. 4.5 s falls short of
    /// 5 and 5.3 s passes it, while 2.3 s is enough once the set time is 2, which shows that the
    /// constant is used.
    /// </summary>
    [Theory]
    [InlineData(5f, 4.5f, false)]
    [InlineData(5f, 5.3f, true)]
    [InlineData(2f, 2.3f, true)]
    public void The_invisible_spot_opens_the_menu_only_when_held_for_the_set_time(float holdTime, float held, bool opens)
    {
        using var game = InLevel(constants: c => c.debugMenuHoldTime = holdTime);
        game.OpenSettings();
        var spot = DebugSpot(game);
        // Fully transparent, yet it must still take the hold below.
        Assert.Equal(0f, spot.Color.A);

        // A short press comes first and must leave the settings on top, so that a player who
        // touches the spot by chance sees nothing.
        game.Tap(spot);
        Assert.Equal(game.Screens.SettingsScreen, game.TopView);
        game.Hold(spot, held);

        Assert.Equal(opens ? game.Screens.DebugMenuScreen : game.Screens.SettingsScreen, game.TopView);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_desktop_key_opens_the_menu_from_the_level()
    {
        using var game = InLevel();
        game.Host.PressKey(DebugMenuShortcut.Shortcut);
        game.WaitFor(game.Screens.DebugMenuScreen!);
    }

    [Fact]
    public void Resetting_the_progress_from_the_menu_over_the_settings_closes_both_and_starts_over_as_a_new_player()
    {
        using var game = new GameHarness();
        game.AnswerConsent(accept: true);
        // Three extra extinguishers and a completed level give the reset something to undo.
        game.Player.Debug_AddExtinguishers(3);
        game.Player.SetLevelCompleted(new UserLevelSaveData { LevelID = "Level001", Rating = 3, FlaskId = game.Player.SelectedFlaskId }, true, false);
        game.OpenSettings();
        game.Hold(DebugSpot(game), 5.3f);
        var menu = game.Screens.DebugMenuScreen!;
        game.WaitFor(menu);

        game.Tap(menu, "ResetProgressButton");
        Assert.True(menu.JustResetProgress);
        // Read with the menu still open: the label must already show the new player's count,
        // without the three added.
        Assert.Equal("Extinguishers: 2", menu.addExtinguisherLabel!.Text);
        // The restart is looked for after this press, since the reset itself leaves the menu open.
        game.Tap(menu, "CloseButton");

        // The settings go with the menu, and the game starts again from its first screens: the welcome, then the privacy question.
        game.PassWelcome();
        game.WaitFor(game.Screens.ConsentScreen!);
        Assert.False(game.Screens.SettingsScreen!.IsActiveOrCovered());
        game.AnswerConsent(accept: true);
        Assert.Equal("Level001", game.Game.Lab.LevelManager.CurrentLevelData?.id);
        // With the first level's tutorial over it again.
        Assert.Equal(game.Screens.TutorialScreenOverlay, game.TopView);
        // Sessions, extinguishers and completed levels, as for a new player: the first session,
        // the starting two extinguishers and no level done.
        Assert.Equal((1, 2, 0), (game.Player.SessionCount, game.Player.CurrentFireExtinguishers, game.Player.CompletedLevels.Count));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Each_button_does_what_its_label_says()
    {
        using var game = InLevel();
        game.Host.PressKey(DebugMenuShortcut.Shortcut);
        var menu = game.Screens.DebugMenuScreen!;
        game.WaitFor(menu);
        var player = game.Player;

        Assert.Equal("Change table: Oak table", menu.tableButtonText!.Text);
        // Three presses go once round the tables and end on the oak one it began with, so the wrap
        // from last to first is covered.
        foreach (var expected in (string[])["Steel table", "Slate table", "Oak table"])
        {
            game.Tap(menu, "TableButton");
            Assert.Equal("Change table: " + expected, menu.tableButtonText.Text);
        }
        foreach (var expected in (string[])["Showtime stage", "Lab"])
        {
            game.Tap(menu, "BackgroundButton");
            Assert.Equal("Change background: " + expected, menu.gameBackgroundButtonText!.Text);
        }

        // Pairs each button's name with its label. The label object stays the same, so reading its
        // text before and after the press shows the switch.
        foreach (var (button, label) in new[] { ("HeaderButton", menu.toggleHeaderText), ("ReactivityBarButton", menu.toggleReactivityBarButtonText),
            ("SubmitSwitchButton", menu.toggleSubmitButtonText), ("MatchFlaskButton", menu.toggleMatchFlaskText) })
        {
            Assert.EndsWith(": Enabled", label!.Text);
            game.Tap(menu, button);
            Assert.EndsWith(": Disabled", label.Text);
        }
        // The flags run opposite to the labels: a label reading "Disabled" goes with a Hide flag
        // that is true.
        Assert.True(menu.HideHeader && menu.HideReactivityBar && menu.HideSubmitButton && menu.HideMatchFlask);

        var extinguishers = player.CurrentFireExtinguishers;
        game.Tap(menu, "AddExtinguishersButton");
        Assert.Equal(extinguishers + DebugMenuScreen.Added_Extinguishers, player.CurrentFireExtinguishers);
        Assert.Equal($"Extinguishers: {player.CurrentFireExtinguishers}", menu.addExtinguisherLabel!.Text);

        game.Tap(menu, "UnlockAllAccessoriesButton");
        Assert.Equal("All accessories unlocked", menu.unlockAllAccessoriesButtonLabel!.Text);
        Assert.All(ContentManager.Instance.AccessoriesLibrary.GetAllUnlockableAccessoryData(), a => Assert.Contains(a.id, player.GetUnlockedAccessoryIds()));

        game.Tap(menu, "UnlockAllLevelsButton");
        Assert.All(ContentManager.Instance.LevelLibrary.Content, l => Assert.Equal(4, player.GetLevelRating(l.id)));
        // Then the main menu loads: it takes the whole view stack, the debug menu with it.
        game.WaitFor(game.Screens.MainMenuScreen!);
        game.Host.PressKey(DebugMenuShortcut.Shortcut);
        game.WaitFor(menu);
        // The menu was closed and opened again in between, and its label must still tell that the
        // levels are unlocked.
        Assert.Equal("All levels unlocked", menu.unlockAllLevelsButtonLabel!.Text);

        // The video button needs an advert ready to show, and loading one takes game time, so the
        // test waits up to 10 s.
        Assert.True(game.Host.StepUntil(() => AdsManager.Instance.AdMediator!.IsRewardedAdLoaded, 10f));
        game.Tap(menu, "ShowRVButton");
        var sdk = (DesktopAdSdk)((MaxAdsMediator)AdsManager.Instance.AdMediator!).sdk!;
        Assert.NotNull(sdk.Playback);
        // Ends the video before the next button is pressed; the two steps after it let the game go
        // on from the closing.
        sdk.CloseVideo();
        game.Host.Step(2);
        game.Tap(menu, "MediationDebuggerButton");
        Assert.True(game.Host.World.FindBehaviour<DesktopAdOverlay>()!.IsDebuggerShowing);
        game.Tap(game.Host.World.FindBehaviour<DesktopAdOverlay>()!.DebuggerCloseButton);

        // Pressed last, because this button also closes the menu.
        var sessions = player.SessionCount;
        game.Tap(menu, "SessionCountButton");
        Assert.Equal(sessions + 1, player.SessionCount);
        Assert.False(menu.IsActiveOrCovered());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_display_switches_apply_when_the_in_game_screen_next_loads()
    {
        using var game = InLevel();
        // Names the key itself where the other tests use the shortcut's constant, so a change of
        // that constant fails here.
        game.Host.PressKey(Key.F10);
        var menu = game.Screens.DebugMenuScreen!;
        game.WaitFor(menu);
        game.Tap(menu, "HeaderButton");
        game.Tap(menu, "MatchFlaskButton");
        game.Tap(menu, "ReactivityBarButton");
        game.Tap(menu, "CloseButton");

        // The switches are read when the in-game screen loads, so the level has to be loaded again
        // before they can be seen.
        game.Game.Lab.GameManager.ReloadLevel(false);
        game.WaitFor(game.Screens.InGameScreen!);
        var screen = game.Screens.InGameScreen!;
        Assert.Equal(0f, screen.headerCanvas!.Alpha);
        Assert.Equal(0f, screen.targetFlask!.canvasGroup!.Alpha);
        // The bar's object is switched off altogether, while the header and the target flask are
        // hidden through their opacity.
        Assert.False(screen.volatiltyProgressBar!.Object.ActiveSelf);
    }
}
