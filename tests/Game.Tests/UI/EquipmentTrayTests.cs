/*
 * Presses the footer's tabs and the tool buttons of a whole game, then reads back which tab, tray,
 * badge or button is in force. ToolBench.Game opens the game at a level, Tap presses a button, and
 * the host moves time on between presses. WithFlaskTab gathers the parts the tab tests share, and
 * WatchVideo plays out a rewarded video for the two refill tests. Those two run once with the
 * video closed early and once with it watched, and the reward may come only in the second case.
 */
using Beakon.Ads;
using Beakon.Data;
using Beakon.Game.Tests.Lab.Tools;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The in-game footer's tabs and the equipment tray's buttons, pressed as a player would.</summary>
public sealed class EquipmentTrayTests
{
    /// <summary>The flasks' tab, the equipment's tab and the flask tray the first opens.</summary>
    private static (InGameTabItem Flask, InGameTabItem Equipment, FlaskTray FlaskTray) WithFlaskTab(GameFixture game)
    {
        var footer = game.UI.InGameScreen!.normalFooter!;
        var tabs = footer.tabController!.InGameTabItems;
        // First throws if the footer has no tab of that type, so a missing tab fails here and not
        // later in the test.
        return (tabs.First(t => t.tabType == AccessoryType.Flask), tabs.First(t => t.tabType == AccessoryType.Equipment), footer.flaskTray!);
    }

    [Fact]
    public void A_tab_press_opens_its_tray_but_changes_nothing_while_a_tool_locks_the_tabs_though_the_game_can_still_force_one()
    {
        using var game = ToolBench.Game("Level024");
        var (flaskTab, equipmentTab, flaskTray) = WithFlaskTab(game);
        var controller = game.UI.InGameScreen!.normalFooter!.tabController!;
        // The equipment tab is current from the start, so the press on the flask tab below is a
        // real change.
        Assert.Same(equipmentTab, controller.GetCurrentTab());
        Assert.True(game.Tray().IsOpen);

        game.Tap(flaskTab.Button!);
        Assert.Same(flaskTab, controller.GetCurrentTab());
        Assert.True(flaskTray.IsOpen);
        Assert.False(game.Tray().IsOpen);
        game.Tap(equipmentTab.Button!);
        Assert.Same(equipmentTab, controller.GetCurrentTab());

        // A match out locks the tabs.
        game.Pour("ruby_dye", 1f);
        game.Tap(game.MatchesButton().Button!);
        Assert.True(controller.isLocked);
        // The same press that opened the flask tray earlier must now leave both the current tab
        // and the trays as they are.
        game.Tap(flaskTab.Button!);
        Assert.Same(equipmentTab, controller.GetCurrentTab());
        Assert.False(flaskTray.IsOpen);

        // The match has not been put away, so the tabs are still locked and ForceSetTab has to go
        // past the lock.
        controller.ForceSetTab(AccessoryType.Flask);
        Assert.Same(flaskTab, controller.GetCurrentTab());
        Assert.True(flaskTray.IsOpen);
    }

    [Fact]
    public void Locking_a_tab_twice_hides_its_objects_once_and_leaves_it_unpressable()
    {
        using var game = ToolBench.Game("Level004");
        var (flaskTab, _, _) = WithFlaskTab(game);
        var shown = flaskTab.inactiveTabObjects[0];
        Assert.True(shown.ActiveSelf);
        // Locks must not add up: after two calls with true, the single call with false below has
        // to make the tab pressable again.
        flaskTab.SetLocked(true);
        flaskTab.SetLocked(true);
        Assert.False(shown.ActiveSelf);
        Assert.False(flaskTab.Button!.Interactable);
        flaskTab.SetLocked(false);
        Assert.True(flaskTab.Button!.Interactable);
    }

    [Fact]
    public void The_badge_shows_while_the_player_can_pay_for_a_locked_flask_sold_for_atoms()
    {
        using var game = ToolBench.Game("Level004");
        var (flaskTab, equipmentTab, _) = WithFlaskTab(game);
        var player = game.Scene.UserData;
        // The lowest price among flasks that are sold for atoms and not yet owned. Min throws on
        // an empty sequence, so the content must hold at least one such flask.
        var cheapest = ContentManager.Instance.AccessoriesLibrary.flaskAccessoryData
            .Where(f => f.UnlockType == AccessoryUnlockType.Atoms && !player.GetUnlockedAccessoryIds().Contains(f.id)).Min(f => f.Cost);
        // Emptying the purse gives a known start. The badge is then off at 0 atoms, on at exactly
        // the cheapest price, and off again one atom below it.
        player.SpendCurrency(player.CurrentCurrency);
        Assert.False(flaskTab.notificationObject!.ActiveSelf);

        player.AddCurrency(cheapest);
        Assert.True(flaskTab.notificationObject.ActiveSelf);
        Assert.False(equipmentTab.notificationObject!.ActiveSelf);
        player.SpendCurrency(1);
        Assert.False(flaskTab.notificationObject.ActiveSelf);
    }

    // ---- refilling through a rewarded video ------------------------------------------------------------

    private static DesktopAdOverlay Overlay(GameFixture game) => game.World.FindBehaviour<DesktopAdOverlay>()!;

    /// <summary>Waits for a video, presses <paramref name="offer"/>, and closes the video at once (declined) or at its end (claimed).</summary>
    private static void WatchVideo(GameFixture game, Engine.UI.Button offer, bool claim)
    {
        // A video takes time to load, so the host is stepped until one is there, for 10 seconds at
        // most.
        Assert.True(game.Host.StepUntil(() => AdsManager.Instance.AdMediator!.IsRewardedAdLoaded, 10f), "no video loaded");
        game.Tap(offer);
        var overlay = Overlay(game);
        Assert.True(overlay.IsVideoShowing, "the offer showed no video");
        // To claim, the video runs 0.2 seconds past its default length, so that closing it counts
        // as having watched it. To decline, it is closed after half a second.
        game.Host.StepSeconds(claim ? DesktopAdSettings.DefaultVideoSeconds + 0.2f : 0.5f);
        game.Tap(overlay.CloseButton);
        // Gives the game time to act on the closed video before the caller checks what came of it.
        game.Host.StepSeconds(0.3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_every_spray_used_the_refill_video_restores_the_sprays_only_when_watched(bool claim)
    {
        using var game = ToolBench.Game("Level004");
        var button = game.SaltSprayButton();
        var acid = game.Scene.TestTubes.testTubes.First(t => t.IngredientId == "fizzing_acid");
        // Each round uses one spray: acid is poured until the volatility passes 20, the tube is
        // let go, and the button is tapped. Waiting for the spray to end keeps the rounds from
        // overlapping, and after maxSaltSprays rounds the count must be 0.
        for (var spray = 0; spray < ContentManager.Instance.LevelLibrary.Constants.maxSaltSprays; spray++)
        {
            game.Play(game.Hand.PourUntil(acid, () => game.Flask.CurrentVolatility > 20f));
            game.Host.Release();
            game.Host.StepSeconds(1f);
            game.Tap(button.Button!);
            Assert.True(game.Host.StepUntil(() => !game.Sprayer().IsSpraying, 10f));
        }
        Assert.Equal(0, button.CurrentSaltSprays);
        // With no sprays left, the recharge button takes the place of the spray button; a watched
        // video has to turn that round again.
        Assert.False(button.Button!.Object.ActiveSelf);
        Assert.True(button.rechargeButton!.Object.ActiveSelf);

        WatchVideo(game, button.rechargeButton, claim);

        Assert.Equal(claim ? ContentManager.Instance.LevelLibrary.Constants.maxSaltSprays : 0, button.CurrentSaltSprays);
        Assert.Equal(claim, button.Button.Object.ActiveSelf);
        // Holds in both cases: a declined video must leave the offer open for another try.
        Assert.True(button.rechargeButton.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_extinguisher_left_a_watched_video_brings_one_out_at_once_and_refills_them(bool claim)
    {
        using var game = ToolBench.Game("Level015");
        // The extinguishers are counted on the player's record, not on the button, so they are
        // used up there and the button has to follow.
        var player = game.Scene.UserData;
        while (player.CurrentFireExtinguishers > 0) player.UseExtinguisher();
        var button = game.ExtinguisherButton();
        Assert.False(button.Button!.Object.ActiveSelf);
        Assert.True(button.rechargeButton!.Object.ActiveSelf);
        var spirit = game.Scene.TestTubes.testTubes.First(t => t.IngredientId == "volcanic_spirit");
        // Pours until the flask catches fire, so the offer is taken while something burns. The
        // release that follows frees the finger for the tap on the recharge button.
        game.Play(game.Hand.PourUntil(spirit, () => game.Flask.IsOnFire));
        game.Host.Release();
        game.Host.StepSeconds(0.3f);

        WatchVideo(game, button.rechargeButton, claim);

        // The hose must be out without a second press on the tool's own button.
        Assert.Equal(claim, game.Hose().IsSpawned);
        // The count is full although the hose is already out, so the extinguisher that the video
        // brings is not taken from the refill.
        Assert.Equal(claim ? ContentManager.Instance.GameLibrary.Constants.fullFireExtinguisherCount : 0, player.CurrentFireExtinguishers);
    }
}
