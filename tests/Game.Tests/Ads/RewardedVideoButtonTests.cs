/*
 * Checks what the rewarded-video button shows as videos load, fail and are used up, and when its
 * screen locks it. CreateButton puts the button on a canvas of its own beside an ad layer from
 * AdsHarness, whose fill rate decides whether a video can load. Look reads the three visible signs
 * together, so a test compares the whole state at once.
 */
using Beakon.Ads;
using Beakon.Engine.Animation;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.Ads;

/// <summary>The rewarded-video button's looks: loading while no video is ready, ready, and locked by its screen.</summary>
public sealed class RewardedVideoButtonTests
{
    private static RewardedVideoButton CreateButton(AdsHarness h)
    {
        var canvas = UIFactory.Canvas(h.Host.World, "Screen");
        var offer = RewardedVideoButton.Create(canvas.RectTransform, "SkipLevel", "Skip level");
        // One frame lets the new button start up and take its first look from the mediator.
        h.Host.Step();
        return offer;
    }

    private static (bool pressable, bool loadingShown, bool shine) Look(RewardedVideoButton b) =>
        (b.button!.IsInteractable(), b.loadingObject!.ActiveSelf, b.shineAnimator!.GetBool(RewardedVideoButton.Shine_Bool));

    [Fact]
    public void With_no_fill_the_button_keeps_loading_through_the_retries_and_turns_ready_once_a_video_loads()
    {
        using var h = new AdsHarness(AdsHarness.Settings(fillRate: 0f, loadDelay: 0.5f));
        var offer = CreateButton(h);
        h.Host.StepSeconds(10f);

        Assert.True(offer.IsLoading);
        Assert.Equal((false, true, false), Look(offer));
        // A load takes 0.5 seconds to fail and the retry waits 3 more, so failures come at about
        // 0.5, 4 and 7.5 seconds: three within ten.
        Assert.True(h.Sdk.RecentErrors.Count >= 3);

        // The SDK reads the rate afresh for a load, so changing it now affects the next retry.
        // That is at most 3 + 0.5 seconds away, within the limit of 4.
        h.Sdk.settings.FillRate = 1f;
        Assert.True(h.Host.StepUntil(() => !offer.IsLoading, 4f));
        Assert.Equal((true, false, true), Look(offer));
    }

    [Fact]
    public void Pressing_a_ready_offer_shows_the_video_through_the_screens_handler()
    {
        using var h = new AdsHarness(withOverlay: true);
        var offer = CreateButton(h);
        var answers = new List<bool>();
        offer.button!.OnClick.AddListener(() => RewardedVideoRequest.Show(AdsManager.Instance!.AdMediator, answers.Add));
        h.Host.StepUntil(() => !offer.IsLoading);

        h.Tap(offer.button);

        Assert.True(h.Overlay!.IsVideoShowing);
        h.Host.StepSeconds(5.1f);
        h.Tap(h.Overlay.CloseButton);
        Assert.Equal([true], answers);

        // Closing the video starts another load; once it is ready the same button must work a
        // second time.
        h.Host.StepUntil(() => h.Mediator.IsRewardedAdLoaded);
        h.Tap(offer.button);
        Assert.True(h.Overlay.IsVideoShowing);
    }

    /// <summary>
    /// Locking wins over the state of the video: a locked button neither shines nor shows the
    /// loading sign, even with no video ready. Unlocked, it shows one or the other, depending on
    /// whether a video is ready.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, false, false, false, false)]
    public void SetInteractivity_locks_and_unlocks_the_offer(bool videoReady, bool interactable, bool pressable, bool loadingShown, bool shine)
    {
        using var h = new AdsHarness(AdsHarness.Settings(fillRate: videoReady ? 1f : 0f));
        var offer = CreateButton(h);
        // Longer than the 0.5 second load delay, so the first load has already succeeded or
        // failed.
        h.Host.StepSeconds(1f);

        offer.SetInteractivity(interactable);
        h.Host.Step();

        Assert.Equal((pressable, loadingShown, shine), Look(offer));
    }
}
