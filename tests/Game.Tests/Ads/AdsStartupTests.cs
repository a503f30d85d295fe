/*
 * Follows the ad layer from start-up to its first loads and through its failure paths. Some tests
 * run the desktop SDK as the game composes it; others call BuildScripted, where nothing happens on
 * the SDK side until the test raises it, so the order and timing of events are exact. Consent,
 * time scale and music are read back from the player's record, the world and the mixer. The two
 * small behaviours at the end stand in for the game manager and for analytics.
 */
using Beakon.Ads;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Game.Tests.Ads;

/// <summary>Start-up of the ad layer: key sets, consent, the analytics wait, load retries and the failure paths.</summary>
public sealed class AdsStartupTests
{
    [Theory]
    [InlineData(false, false, false)] // never asked: no ad consent
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void The_players_ad_consent_reaches_the_sdk_because_consent_rules_apply(bool answered, bool adConsent, bool expected)
    {
        using var h = new AdsHarness(beforeAds: a =>
        {
            // The analytics answer is the opposite of the ad answer, so a mix-up of the two would
            // fail the test.
            if (answered) a.User.SetConsent(analyticsConsentGiven: !adConsent, adConsentGiven: adConsent);
        });
        Assert.True(h.Host.StepUntil(() => h.Mediator.IsInitialized));

        Assert.True(h.User.IsGDRPConsentRequired);
        Assert.Equal(expected, h.Sdk.HasUserConsent);
        Assert.Equal(expected, h.User.CanCollectAdData);
    }

    [Fact]
    public void Once_the_sdk_is_up_the_game_manager_applies_every_consent_setting()
    {
        using var h = new AdsHarness(buildAds: false);
        var consent = h.Host.World.CreateObject("GameManager").AddComponent<RecordingConsentSettings>();
        var (mediator, sdk) = h.BuildScripted();
        Assert.Equal("desktop-house-ads-placeholder", sdk.SdkKey);
        Assert.Equal(0, consent.Calls);

        // Set before the SDK reports itself ready, because the mediator passes the value on to the
        // player's record at that moment.
        sdk.ConsentRulesApply = false;
        sdk.RaiseInitialized();

        Assert.Equal(1, consent.Calls);
        Assert.Null(sdk.UserConsent); // the game manager's call passes it on, not the mediator's own
        Assert.False(h.User.IsGDRPConsentRequired);
        Assert.True(mediator.IsInitialized);
        // The first load starts as soon as the SDK is up, without anyone asking for a video.
        Assert.Single(sdk.LoadTimes);
    }

    /// <summary>
    /// The two steps of 2.9 and 0.2 seconds bracket the 3 second wait: no new load before it,
    /// exactly one after it. One load comes from start-up and one from each of the three rounds, so
    /// four exist when the loop ends.
    /// </summary>
    [Fact]
    public void A_failed_load_is_retried_after_three_seconds_of_game_time_every_time()
    {
        using var h = new AdsHarness(buildAds: false);
        var (_, sdk) = h.BuildScripted();
        sdk.RaiseInitialized();
        Assert.Single(sdk.LoadTimes);
        var time = h.Host.World.Time;

        for (var attempt = 1; attempt <= 3; attempt++)
        {
            var failedAt = time.Now;
            sdk.RaiseLoadFailed();
            h.Host.StepSeconds(2.9f);
            Assert.Equal(attempt, sdk.LoadTimes.Count);
            h.Host.StepSeconds(0.2f);
            Assert.Equal(attempt + 1, sdk.LoadTimes.Count);
            // The retry can only run on a frame, so it may come up to one frame late but not
            // early; the tiny margin covers rounding.
            Assert.InRange(sdk.LoadTimes[^1] - failedAt, 3.0 - 1e-6, 3.0 + HeadlessHost.FrameDelta + 1e-6);
        }

        // Frozen game time holds the retry back, however long it lasts in real time.
        sdk.RaiseLoadFailed();
        time.Scale = 0f;
        // Steps real time only, since the scale is 0; the retry is still pending and fires once
        // game time has moved on by 3 seconds.
        h.Host.StepSeconds(10f);
        Assert.Equal(4, sdk.LoadTimes.Count);
        time.Scale = 1f;
        h.Host.StepSeconds(3.1f);
        Assert.Equal(5, sdk.LoadTimes.Count);
    }

    /// <summary>
    /// The close settles the request with false. The late reward must neither change that answer
    /// nor add a second one, hence a list and not a single value.
    /// </summary>
    [Fact]
    public void A_reward_that_arrives_after_the_close_is_not_passed_on_as_earned()
    {
        using var h = new AdsHarness(buildAds: false);
        var (mediator, sdk) = h.BuildScripted();
        sdk.RaiseInitialized();
        sdk.IsReady = true;
        var answers = new List<bool>();

        RewardedVideoRequest.Show(mediator, answers.Add);
        sdk.RaiseHidden();
        sdk.RaiseReward();

        Assert.Equal([false], answers);
        Assert.Equal(1f, h.Host.World.Time.Scale);
    }

    [Fact]
    public void A_video_that_fails_to_display_answers_failed_restores_the_game_and_loads_another()
    {
        using var h = new AdsHarness(buildAds: false);
        var (mediator, sdk) = h.BuildScripted();
        sdk.RaiseInitialized();
        sdk.IsReady = true;
        var calls = new ShowRecorder();
        // Turned on beforehand, so that the check at the end shows music playing again and not a
        // setting that was off from the start.
        h.User.SetMusicEnabled(true);

        mediator.ShowRewardedAd(calls.OnClose, calls.OnReward);
        Assert.Equal(0f, h.Host.World.Time.Scale);
        sdk.RaiseFailedToDisplay();

        Assert.Equal(["close:Failed"], calls.Calls);
        Assert.False(mediator.IsRewardedAdShowing);
        Assert.Equal(1f, h.Host.World.Time.Scale);
        Assert.True(h.IsMusicOn);
        // The first load came from start-up; the second replaces the video that could not be
        // shown.
        Assert.Equal(2, sdk.LoadTimes.Count);
    }

    [Fact]
    public void An_unknown_key_set_is_reported_and_no_video_is_ever_ready()
    {
        using var h = new AdsHarness(buildAds: false);
        var (mediator, sdk) = h.BuildScripted(keySetId: "Phone");
        h.Host.StepSeconds(1f);

        Assert.Contains(MaxAdsMediator.Missing_Key_Set_Error, h.Errors);
        // The SDK was never given a key, so it was not started with a wrong one.
        Assert.Null(sdk.SdkKey);
        var calls = new ShowRecorder();
        mediator.ShowRewardedAd(calls.OnClose, calls.OnReward);
        // A show request is still answered, so a caller waiting for the close is not left hanging.
        Assert.Equal(["close:Failed"], calls.Calls);
    }

    [Fact]
    public void An_ads_manager_without_a_mediator_stops_with_its_message()
    {
        using var h = new AdsHarness(buildAds: false);
        h.Host.World.CreateObject("AdsManager").AddComponent<AdsManager>();
        // The exception does not reach the test: the host logs it with its type name in front, so
        // it is looked up among the errors.
        Assert.Contains("InvalidOperationException: " + AdsManager.Missing_Mediator_Error, h.Errors);
        Assert.False(AdsManager.Readiness.IsReady);
    }

    [Fact]
    public void Ads_wait_for_analytics_and_the_game_waits_for_the_ads_manager()
    {
        SwitchableAnalytics analytics = null!;
        // The callback runs inside the harness constructor, before the ads are built, so analytics
        // already exists when they look for it and the variable is set before its first use below.
        using var h = new AdsHarness(beforeAds: a => analytics = a.Host.World.CreateObject("Analytics").AddComponent<SwitchableAnalytics>());
        // The game waits only for the ads manager, which is ready although the SDK is still held
        // back by analytics.
        Assert.True(GameSeams.Ads!.IsReady);
        h.Host.StepSeconds(2f);
        Assert.False(h.Sdk.IsInitialized);

        analytics.IsInitialized = true;
        Assert.True(h.Host.StepUntil(() => h.Mediator.IsInitialized, 1f));
        h.WaitForVideo();
    }

    [Fact]
    public void Sdk_notifications_come_on_the_main_thread_in_a_later_frame_never_inside_the_call()
    {
        using var h = new AdsHarness();
        h.Host.StepUntil(() => h.Mediator.IsInitialized);
        var heard = new List<(long frame, int thread)>();
        h.Sdk.RewardedAdLoadFailed += (_, _) => heard.Add((h.Host.World.Time.FrameCount, Environment.CurrentManagedThreadId));
        var calledAt = h.Host.World.Time.FrameCount;

        h.Sdk.LoadRewardedAd("");
        Assert.Empty(heard);
        h.Host.Step();

        // Exactly one notification, one frame after the call and on the calling thread. A handler
        // can therefore touch the world and is not entered while the caller is still inside the
        // load.
        Assert.Equal([(calledAt + 1, Environment.CurrentManagedThreadId)], heard);
    }

    /// <summary>
    /// Counts the calls, so that a missing or a repeated one shows up.
    /// </summary>
    private sealed class RecordingConsentSettings : Behaviour, IConsentSettings
    {
        public int Calls { get; private set; }
        public void SetAllConsentSettings() => Calls++;
    }

    /// <summary>
    /// Starts out not ready and changes only when the test says so.
    /// </summary>
    private sealed class SwitchableAnalytics : Behaviour, IAnalyticsReadiness
    {
        public bool IsInitialized { get; set; }
    }
}
