/*
 * Drives the gift screen in a running level, with a scripted link answering for the video and
 * recording how the flow moves on. Open loads a Star Flask gift whose claim callback adds to the
 * claims counter, and Claim presses the button on it; the tests then compare the counter, the
 * opened gift and the link's records. The last test installs LevelGameLink instead and follows a
 * claim through a video on the overlay to the player's accessories.
 */
using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.UI.Gifts;

/// <summary>
/// The gift box in the whole game, its game scripted: a video gift opens only for a watched video, what it reveals
/// shows in the box, no thanks comes after a moment, and the flow goes on once whichever way the player leaves.
/// </summary>
public sealed class GiftBoxTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game is already in its level when
    /// the scripted link takes over as GameLink.Current.
    /// </summary>
    private readonly GameFixture game = ScreenPresses.InLevel();
    private readonly ScriptedGameLink link = new();
    /// <summary>
    /// Counts runs of the claim callback. The test framework builds a new instance for each case,
    /// so it starts from 0.
    /// </summary>
    private int claims;

    public GiftBoxTests() => GameLink.Current = link;

    public void Dispose() => game.Dispose();

    private GiftScreen Screen => game.UI.GiftScreen!;

    private GiftScreen Open(bool isVideoGift)
    {
        var star = ContentManager.Instance.AccessoriesLibrary.FindItemById("flask_star")!;
        Screen.Load(new GiftScreenData(new GiftItemData("Star Flask", star.GiftUnlockPrefab, () => claims++), isVideoGift, RewardedAdTrigger.ClaimGift));
        game.WaitUntilOpen(Screen);
        return Screen;
    }

    /// <summary>
    /// The claim button field is a wrapper, so the pressable Button is looked up beneath its
    /// object.
    /// </summary>
    private void Claim() => game.TapWhenReady(Screen.claimButton!.Object.GetComponentInChildren<Button>()!);

    [Fact]
    public void A_video_gift_stays_shut_when_the_video_is_not_watched_and_opens_when_it_is()
    {
        var screen = Open(isVideoGift: true);
        Assert.Equal("Star Flask", screen.giftNameLabel!.Text);

        link.RewardedVideoResult = false;
        Claim();
        // Leaves a second for the box to open by mistake before checking that it stayed shut.
        game.Host.StepSeconds(1f);
        Assert.Equal(0, claims);
        Assert.Null(screen.CurrentAccessoryGift);
        // An unwatched video leaves the claim open to another try, while continue stays out of
        // reach because nothing was revealed.
        Assert.True(screen.claimButton!.Interactable);
        Assert.False(screen.continueButton!.IsInteractable());

        link.RewardedVideoResult = true;
        Claim();
        game.StepUntil(() => screen.CurrentAccessoryGift is not null, "the box to open");
        Assert.Equal(1, claims);
        Assert.Same(screen.CurrentAccessoryGift, screen.CurrentGiftBox!.Presented);
        Assert.Equal("GiftModel_FlaskStar", screen.CurrentAccessoryGift!.TemplateName);
        Assert.True(screen.confetti!.IsShown());
        // Both requests count, the unwatched one and the watched one, though only the second led
        // to a claim.
        Assert.Equal(2, link.RewardedVideosShown);

        game.TapWhenReady(screen.continueButton);
        // A second tap straight after the first must not move the flow on again; the list below
        // holds one entry.
        game.Tap(screen.continueButton);
        Assert.Equal([(false, false)], link.FlowProgressions);
        game.StepUntil(() => !screen.IsShown(), "the gift screen to close");
    }

    [Fact]
    public void No_thanks_shows_after_its_delay_and_leaves_the_gift_unopened()
    {
        var screen = Open(isVideoGift: true);
        var delay = ContentManager.Instance.LevelLibrary.Constants.showNoThanksDelay;
        // Escape stands for no thanks, so it must do nothing until that button has shown.
        game.Host.PressKey(Key.Escape);
        Assert.True(screen.IsActiveView(), "escape declined before no thanks showed");
        // Stops half a second short of the delay, where the button must still refuse presses.
        game.Host.StepSeconds(delay - 0.5f);
        Assert.False(screen.noThanksButton!.Interactable);

        var noThanks = screen.noThanksButton.Object.GetComponentInChildren<Button>()!;
        game.StepUntil(noThanks.IsInteractable, "no thanks to show");
        game.Tap(noThanks);
        Assert.Equal([(false, false)], link.FlowProgressions);
        Assert.Equal(0, claims);
        Assert.Equal(0, link.RewardedVideosShown);
    }

    [Fact]
    public void A_free_gift_opens_at_once_and_escape_then_takes_the_player_on()
    {
        var screen = Open(isVideoGift: false);
        Claim();
        game.StepUntil(() => screen.continueButton!.IsInteractable(), "the box to open");
        Assert.Equal(1, claims);
        Assert.Equal(0, link.RewardedVideosShown);

        // With the box open, escape does what continue does: the flow moves on once.
        game.Host.PressKey(Key.Escape);
        Assert.Equal([(false, false)], link.FlowProgressions);
    }

    [Fact]
    public void The_flows_accessory_gift_asks_a_video_and_makes_the_accessory_the_players()
    {
        // Has to come after the constructor has set the scripted link and before the flow is read
        // and the gift opened. From here a claim leads to a video on the overlay, not to an answer
        // set by the test.
        LevelGameLink.Install();
        var crystal = ContentManager.Instance.AccessoriesLibrary.FindItemById("flask_crystal")!;
        var flow = (GameProgressFlowManager)GameSeams.Flow;
        // The claim callback goes to the flow's own OnGiftClaimed, which is what the closing
        // checks on the selected and owned flask rely on.
        new UIManagerFlowScreens().OpenGift(new FlowGift("Crystal Flask", crystal, () => flow.OnGiftClaimed(crystal.id)));
        game.WaitUntilOpen(Screen);
        var overlay = game.World.FindBehaviour<DesktopAdOverlay>()!;
        var claim = Screen.claimButton!.Object.GetComponentInChildren<Button>()!;
        // The claim button takes presses only once a video is ready, so this wait covers more than
        // the screen opening.
        game.StepUntil(claim.IsInteractable, "a video to be ready");
        game.Tap(claim);
        game.StepUntil(() => overlay.IsVideoShowing, "the video");
        // Runs half a second past the video's length, so that closing it counts as having watched
        // it.
        game.Host.StepSeconds(DesktopAdSettings.DefaultVideoSeconds + 0.5f);
        game.Tap(overlay.CloseButton);

        game.StepUntil(() => Screen.CurrentAccessoryGift is not null, "the box to open");
        Assert.Equal("flask_crystal", game.Scene.UserData.SelectedFlaskId);
        Assert.Contains("flask_crystal", game.Scene.UserData.GetUnlockedAccessoryIds());
    }
}
