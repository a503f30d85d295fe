/*
 * Checks the welcome flow, the level list, the atoms counter and the accessory badge against a
 * whole game run by MenuHarness. The welcome test plays two runs on one data folder, because being
 * welcomed once can be seen only from a second start. The others give the player a record or atoms
 * through the harness and then compare what the widgets show with the player's data.
 */
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.MainMenu;

/// <summary>The welcome screen, the level list and the atoms widgets, in the running game.</summary>
public sealed class MenuScreensTests
{
    [Fact]
    public void A_new_player_is_welcomed_once_and_its_start_button_opens_the_first_level()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuHarness(startLevelId: null, dataFolder: folder))
            {
                var welcome = first.UI.WelcomeScreen!;
                // Waits for the full size as well as for the button to take presses, so the tap
                // lands on a button that has finished growing to scale 1.
                Assert.True(first.Host.StepUntil(() => welcome.claimButton!.IsInteractable() && welcome.claimButton.Transform.LocalScale.X >= 1f, 5f),
                    $"no welcome (at {first.TopView})");
                Assert.Same(welcome, first.TopView);
                Assert.Equal(2, welcome.elementIcons.Count(i => i.Object.ActiveSelf));
                Assert.All(welcome.elementNames, n => Assert.NotEqual("", n.Text));

                first.Tap(welcome.claimButton!);
                // The start button sets the flow off: the privacy question, then the first level.
                var consent = first.UI.ConsentScreen!;
                Assert.True(first.Host.StepUntil(() => first.TopView == consent && consent.HasFinishedOpening, 3f), $"no privacy question (at {first.TopView})");
                first.Tap(first.Fixture.Composition.UI.ConsentScreen!.Object.GetComponentsInChildren<Button>().First(b => b.Object.Name == "DeclineButton"));
                Assert.True(first.Host.StepUntil(() => first.IsInLevel, 3f));
                Assert.Equal("Level001", first.Levels.CurrentLevelData!.id);
                // Ends the first run with a quit before its disposal, as the second run relies on
                // what this one left in the folder.
                first.Host.World.SendAppQuit();
            }
            using var again = new MenuHarness(startLevelId: null, dataFolder: folder);
            Assert.True(again.Host.StepUntil(() => again.IsInLevel, 5f), $"not straight into the level (at {again.TopView})");
            // Looks for the welcome screen under other views too, where a check of the top view
            // alone would miss it.
            Assert.False(again.UI.WelcomeScreen!.IsActiveOrCovered());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_level_list_opens_the_levels_played_or_in_the_debug_view_every_level_and_the_back_key_closes_it()
    {
        using var game = new MenuHarness();
        // The ratings go round by index: the first level gets 4, the second 2. The first row
        // therefore shows four stars and the second the rank B.
        game.Complete(2, 4, 2);
        game.OpenMenuFromLevel();
        var list = game.UI.LevelSelectScreen!;
        list.Load(new LevelSelectScreenData());
        game.Host.StepSeconds(0.5f);

        Assert.Equal(MenuHarness.LevelLibrary.Content.Count, list.Rows.Count);
        // With two levels played the third is the next to play, yet the list keeps it locked: a
        // row opens for a played level.
        Assert.Equal([true, true, false], list.Rows.Take(3).Select(r => r.IsUnlocked));
        Assert.Equal(4, list.Rows[0].starFillImages.Count(s => s.Object.ActiveSelf));
        Assert.Equal("B", list.Rows[1].rankLabel!.Text);
        Assert.False(list.Rows[2].rankBadge!.ActiveSelf);
        // A press on a locked row must leave the list open. The same row is pressed again in the
        // debug view below, where it starts its level.
        Tap(game, list.Rows[2]);
        Assert.Same(list, game.TopView);

        game.Host.PressKey(Key.Escape);
        Assert.True(game.Host.StepUntil(() => game.Menu.CanInteract, 2f));

        list.Load(new LevelSelectScreenData { IsDebugView = true });
        game.Host.StepSeconds(0.5f);
        Assert.All(list.Rows, r => Assert.True(r.IsUnlocked));
        Tap(game, list.Rows[2]);
        Assert.True(game.Host.StepUntil(() => game.IsInLevel, 2f));
        Assert.Equal(MenuHarness.LevelLibrary.Content[2].id, game.Levels.CurrentLevelData!.id);
    }

    [Fact]
    public void The_menus_atoms_counter_follows_the_players_atoms()
    {
        using var game = new MenuHarness();
        // Given before the menu opens, so the counter has to pick up the balance on opening; the
        // later changes reach it while it is showing.
        game.Player.AddCurrency(7);
        game.OpenMenuFromLevel();
        var counter = game.Menu.Object.GetComponentInChildren<CurrencyCounter>()!.tallyCounter!;
        Assert.Equal(game.Player.CurrentCurrency, counter.CurrentValue);

        game.Player.AddCurrency(5);
        // No time is stepped after the change, so the counter's value must follow at once.
        Assert.Equal(game.Player.CurrentCurrency, counter.CurrentValue);
        game.Player.SpendCurrency(3);
        Assert.Equal(game.Player.CurrentCurrency, counter.CurrentValue);
    }

    [Fact]
    public void The_accessory_badge_shows_exactly_while_an_accessory_the_player_lacks_is_affordable()
    {
        using var game = new MenuHarness();
        // The flask tab's badge; the tab shows once its tray is on the bench.
        var flaskTab = game.UI.InGameScreen!.normalFooter!.tabController!.InGameTabItems.First(t => t.tabType == AccessoryType.Flask);
        flaskTab.Object.SetActive(true);
        var badge = flaskTab.notificationObject!;
        // Leaves out flasks the player already owns and those not bought with atoms, since neither
        // should light the badge. Min throws if no flask is left.
        var cheapest = ContentManager.Instance.AccessoriesLibrary.Content
            .Where(a => a.AccessoryType == AccessoryType.Flask && a.UnlockType == AccessoryUnlockType.Atoms && !game.Player.GetUnlockedAccessoryIds().Contains(a.id)).Min(a => a.Cost);
        // Starting from zero makes the sums exact. With a cheapest flask of 100 atoms, 99 keep the
        // badge hidden, 100 show it, and spending one hides it again.
        game.Player.SpendCurrency(game.Player.CurrentCurrency);
        Assert.False(badge.ActiveSelf);

        game.Player.AddCurrency(cheapest - 1);
        Assert.False(badge.ActiveSelf);
        game.Player.AddCurrency(1);
        Assert.True(badge.ActiveSelf);
        game.Player.SpendCurrency(1);
        Assert.False(badge.ActiveSelf);
    }

    private static void Tap(MenuHarness game, LevelSelectItem row) => game.Tap(row.GetComponent<Button>()!);
}
