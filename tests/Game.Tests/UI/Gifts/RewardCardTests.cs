/*
 * Loads the accessory card, the novelty pop-up and an out-of-range calendar day straight onto the
 * screens of a running level, then checks what they ask of the game. A scripted link decides
 * whether a rewarded video counts as watched and records accessories owned, levels played or
 * loaded, and moves of the flow. Some tests tap as a player does, waiting until a button is ready;
 * others call the press handlers directly to reach states a tap could not, or to skip the opening.
 */
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Input;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.Gifts;

/// <summary>
/// The accessory card and the novelty pop-up in the whole game, their game scripted: what each press asks of the
/// game, the card's collect only from the top of the stack, and the pop-up's gift opening once, by tap or timer.
/// </summary>
public sealed class RewardCardTests : IDisposable
{
    /// <summary>
    /// Started before the constructor body runs, so the level is up by the time the scripted link
    /// replaces the current one.
    /// </summary>
    private readonly GameFixture game = ScreenPresses.InLevel();
    private readonly ScriptedGameLink link = new();

    public RewardCardTests() => GameLink.Current = link;

    public void Dispose() => game.Dispose();

    private UIManager UI => game.UI;

    private static AccessoryData Accessory(string id) => ContentManager.Instance.AccessoriesLibrary.FindItemById(id)!;

    /// <summary>
    /// The first show piece in the library, used wherever a test needs one; the tests depend on its
    /// id, not on which level it is.
    /// </summary>
    private static NoveltyLevelData Novelty => ContentManager.Instance.LevelLibrary.NoveltyLevelsContent[0];

    [Fact]
    public void The_card_makes_the_accessory_the_players_names_it_and_collect_runs_the_claim_once()
    {
        var claims = 0;
        var card = UI.AccessoryUnlockedScreen!;
        card.Load(new AccessoryUnlockScreenData(Accessory("flask_heart"), () => claims++, false));

        // Ownership is given by Load itself, before a frame has run and before collect is pressed;
        // the claim callback is a separate, later step.
        Assert.Equal(["flask_heart"], link.OwnedAccessories);
        Assert.Equal("Unlocked: Heart Flask", card.accessoryNameLabel!.Text);
        Assert.Equal("flask_heart", card.accessoryIcon!.Shown!.id);
        var collect = card.ButtonNamed("CollectButton");
        Assert.False(collect.IsInteractable());

        game.TapWhenReady(collect);
        // The second tap lands while the card is on its way out and must not run the callback
        // again, so claims stays at 1.
        game.Tap(collect);
        Assert.Equal(1, claims);
        game.StepUntil(() => !card.IsShown(), "the card to close");
        // Once closed, the card's icon no longer holds its model.
        Assert.Null(card.accessoryIcon.Model);
    }

    [Fact]
    public void Collect_while_another_view_covers_the_card_does_nothing()
    {
        var claims = 0;
        var card = UI.AccessoryUnlockedScreen!;
        card.Load(new AccessoryUnlockScreenData(Accessory("rack_neon"), () => claims++, true));
        // Waits until collect works before covering the card, so that the refusal below comes from
        // the cover and not from a card still opening.
        game.StepUntil(() => card.collectButton!.IsInteractable(), "collect to take presses");
        UI.NoveltyPopupScreen!.Load(new NoveltyPopupScreenData(true, Novelty));

        // Calls the handler directly, because a tap would land on the pop-up on top.
        card.OnPressClaim();
        Assert.Equal(0, claims);
        Assert.True(card.IsActiveOrCovered());

        UI.NoveltyPopupScreen.CloseSelf();
        game.WaitUntilOpen(card);
        // The refused press did not use up the claim: back on top, the card still takes it, here
        // through escape.
        game.Host.PressKey(Key.Escape);
        Assert.Equal(1, claims);
    }

    [Fact]
    public void A_day_without_a_gift_leaves_the_calendar_closed_and_the_flow_goes_on()
    {
        var days = ContentManager.Instance.DailyGiftLibrary.Content;
        // Days count from 1, so Count + 1 is the first day past the end of the list. The calendar
        // must then stay closed and pass control on, or the player would be left with nothing to
        // go on from.
        UI.DailyGiftScreen!.Load(new DailyGiftScreenData(days, days.Count + 1));
        game.Host.Step();
        Assert.False(UI.DailyGiftScreen.IsActiveOrCovered());
        Assert.Equal([(false, false)], link.FlowProgressions);
    }

    [Fact]
    public void The_pop_ups_gift_opens_by_itself_after_the_wait_and_then_offers_play()
    {
        var popup = UI.NoveltyPopupScreen!;
        popup.Load(new NoveltyPopupScreenData(false, Novelty));
        var play = popup.rvPlayButton!.button!;
        var openTime = ContentManager.Instance.LevelLibrary.Constants.automaticOpenTime;

        // Checks either side of the timer: 0.2 s before it the gift is shut, and 0.3 s more brings
        // it 0.1 s past, where it must be open.
        game.Host.StepSeconds(openTime - 0.2f);
        Assert.False(popup.IsGiftOpen);
        Assert.False(play.IsInteractable());
        game.Host.StepSeconds(0.3f);
        Assert.True(popup.IsGiftOpen);
        // The fade button is what a player taps to open the gift, so it goes once the gift is
        // open.
        Assert.False(popup.fadeButton!.IsShown());
        Assert.True(popup.confetti!.IsShown());
        game.StepUntil(play.IsInteractable, "play to take presses once a video is ready");
    }

    [Fact]
    public void A_tapped_gift_is_not_opened_again_by_the_timer()
    {
        var popup = UI.NoveltyPopupScreen!;
        popup.Load(new NoveltyPopupScreenData(false, Novelty));
        game.WaitUntilOpen(popup);
        game.Tap(popup.fadeButton!);
        Assert.True(popup.IsGiftOpen);

        // Waits the full automatic time again after the tap, which takes the clock past the moment
        // the timer would have fired, counted from the load or from the tap.
        game.Host.StepSeconds(ContentManager.Instance.LevelLibrary.Constants.automaticOpenTime);
        // A second opening would take the animator out of its Revealed state, so still being there
        // shows that the timer did nothing.
        Assert.True(popup.screenAnimator!.IsInState(2, "Revealed"), "the gift opened a second time");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playing_for_a_video_goes_on_to_the_level_once_and_a_declined_video_leaves_the_offer(bool fromMenu)
    {
        var popup = UI.NoveltyPopupScreen!;
        popup.Load(new NoveltyPopupScreenData(fromMenu, Novelty));
        // Opens the gift through its handler, without waiting for the screen, since play and no
        // thanks belong to the opened gift.
        popup.OnPressOpenNoveltyGift();

        link.RewardedVideoResult = false;
        popup.OnPressPlayNoveltyLevel();
        // After an unwatched video the pop-up is still on top, the level is not marked as played
        // and no thanks can still be pressed.
        Assert.True(popup.IsActiveView());
        Assert.Empty(link.PlayedNoveltyLevels);
        Assert.True(popup.noThanksButton!.Interactable);

        link.RewardedVideoResult = true;
        popup.OnPressPlayNoveltyLevel();
        Assert.False(popup.IsActiveOrCovered());
        Assert.Equal([Novelty.id], link.PlayedNoveltyLevels);
        // Counts the unwatched video as well as the watched one.
        Assert.Equal(2, link.RewardedVideosShown);
        // Where the pop-up came from decides how the level is reached: from the menu it is loaded
        // by id and the flow is left alone, while from the flow nothing is loaded directly, one
        // novelty check is blocked and the flow moves on once.
        if (fromMenu)
        {
            Assert.Equal(Novelty.id, link.LoadedLevelId);
            Assert.Empty(link.FlowProgressions);
        }
        else
        {
            Assert.Null(link.LoadedLevelId);
            Assert.Equal(1, link.NoveltyChecksBlocked);
            Assert.Equal([(false, false)], link.FlowProgressions);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Declining_passes_the_level_by_from_the_flow_and_stays_on_the_menu_from_the_menu(bool fromMenu, bool flowGoesOn)
    {
        var popup = UI.NoveltyPopupScreen!;
        popup.Load(new NoveltyPopupScreenData(fromMenu, Novelty));
        game.WaitUntilOpen(popup);
        // The pop-up has finished opening but its gift is still shut, and escape must not decline
        // an offer the player has not yet seen.
        game.Host.PressKey(Key.Escape);
        Assert.True(popup.IsActiveView(), "escape declined before the gift was open");

        game.Tap(popup.fadeButton!);
        game.Host.PressKey(Key.Escape);
        Assert.False(popup.IsActiveOrCovered());
        // Declining from the flow records (false, true), where playing records (false, false);
        // from the menu the list stays empty.
        Assert.Equal(flowGoesOn ? [(false, true)] : [], link.FlowProgressions);
        Assert.Empty(link.PlayedNoveltyLevels);
        Assert.Equal(0, link.RewardedVideosShown);
    }
}
