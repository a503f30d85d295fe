/*
 * Plays levels and videos in the lab scene and compares what the social, engine and metrics
 * services recorded, down to key order. Reports depend on two gates, the social SDK's start and
 * the player's consent, and the harness normally gives consent only once the level is on the
 * bench. Tests that need a level's start therefore call Replay first, and some clear the recorded
 * events so that later checks see just the action under test. Videos follow request, countdown,
 * close and one host step, as the completion is reported through that path.
 */
using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Game.Tests.Ads;
using static Beakon.Game.Tests.Analytics.RecordingAnalytics;

namespace Beakon.Game.Tests.Analytics;

/// <summary>
/// What the three analytics services hear from a real game on the bench: names, keys in order, values, the gate
/// on the social SDK's start and on the player's consent.
/// </summary>
public sealed class AnalyticsEventsTests
{
    /// <summary>
    /// These arrays fix the order as well as the names, because the tests compare them with the
    /// recorded keys as sequences.
    /// </summary>
    private static readonly string[] LevelKeys = ["level_name", "level_number", "level_count", "level_type"];
    private static readonly string[] AccessoryKeys = ["flask_accessory_name", "rack_accessory_name", "stand_accessory_name"];
    private static readonly string[] VideoKeys = ["ad_type", "placement", "result", "connection"];

    [Fact]
    public void The_extinguisher_recharge_video_is_reported_when_requested_and_when_its_reward_is_earned()
    {
        using var h = new AnalyticsHarness("Level004");
        h.WaitForVideo();
        h.Services.Sent.Clear();
        bool? earned = null;

        h.Game.ShowRewardedVideo(e => earned = e, RewardedAdTrigger.FreeExtinguishers);

        // The request alone produces these four reports; no host step has run since it was made.
        Assert.Equal(["social:RewardedAdStarted", "engine:RewardedAdStarted", "metrics:video_ads_available", "metrics:video_ads_started"], h.Services.Trace);
        foreach (var service in new[] { OnSocial, OnEngine })
        {
            var started = h.Services.Single(service, "RewardedAdStarted");
            Assert.Equal(["LevelId", "Trigger"], started.Keys);
            Assert.Equal("Level004", started["LevelId"]);
            Assert.Equal("FreeExtinguishers", started["Trigger"]);
        }
        // The expected value comes from the game's own network check, so the test gives the same
        // result on a machine with or without a connection.
        var connection = GameManager.IsNetworkPresent();
        AssertVideo(h.Services.Single(OnMetrics, "video_ads_available"), "FreeExtinguishers", "success", connection);
        AssertVideo(h.Services.Single(OnMetrics, "video_ads_started"), "FreeExtinguishers", "start", connection);

        // The harness changes only the load delay, so the default settings give the video length
        // in use here. The extra 0.1 s carries it past the end of the countdown.
        h.Lab.Host.StepSeconds(AdsHarness.Settings().VideoSeconds + 0.1f);
        h.AdSdk.CloseVideo();
        h.Lab.Host.Step();

        Assert.True(earned);
        foreach (var service in new[] { OnSocial, OnEngine })
        {
            var complete = h.Services.Single(service, "RewardedAdComplete");
            Assert.Equal(["LevelId", "Trigger", "ShowResult"], complete.Keys);
            Assert.Equal(["Level004", "FreeExtinguishers", "Finished"], complete.Keys.Select(k => complete[k]));
        }
        AssertVideo(h.Services.Single(OnMetrics, "video_ads_watch"), "FreeExtinguishers", "watched", connection);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_video_closed_before_its_reward_gets_no_completion_report()
    {
        using var h = new AnalyticsHarness("Level004");
        h.WaitForVideo();
        bool? earned = null;

        h.Game.ShowRewardedVideo(e => earned = e, RewardedAdTrigger.FreeExtinguishers);
        // One second is well short of the countdown, so the close comes before the reward.
        h.Lab.Host.StepSeconds(1f);
        h.AdSdk.CloseVideo();
        h.Lab.Host.Step();

        Assert.False(earned);
        // The start report must be there, otherwise the missing completion would prove nothing: a
        // closed consent gate would give the same silence.
        Assert.Contains(h.Services.Sent, e => e.Name == "RewardedAdStarted");
        Assert.DoesNotContain(h.Services.Sent, e => e.Name is "RewardedAdComplete" or "video_ads_watch");
    }

    [Theory]
    [InlineData(AccessoryType.Flask, RewardedAdTrigger.ClaimFlaskAccessory)]
    [InlineData(AccessoryType.RackSet, RewardedAdTrigger.ClaimRackAccessory)]
    [InlineData(AccessoryType.Stands, RewardedAdTrigger.ClaimStandAccessory)]
    public void An_accessory_video_is_reported_with_the_trigger_of_its_kind(AccessoryType type, RewardedAdTrigger expected)
    {
        using var h = new AnalyticsHarness("Level004");
        h.Services.Sent.Clear();

        // No wait for a video is needed, because only the reports made at the moment of the
        // request are checked.
        h.Game.ShowRewardedVideo(_ => { }, AnalyticsManager.GetTriggerForAccessory(type));

        Assert.Equal(expected.ToString(), h.Services.Single(OnSocial, "RewardedAdStarted")["Trigger"]);
        // The metrics service gets the same trigger name as the others, but under the key
        // placement.
        Assert.Equal(expected.ToString(), h.Services.Single(OnMetrics, "video_ads_available")["placement"]);
    }

    [Fact]
    public void An_equipment_accessory_has_no_video_trigger_and_says_so()
    {
        using var h = new AnalyticsHarness("Level004");
        h.Lab.ExpectError("invalid accessory type");
        // An accessory kind without a trigger gives Unknown and a logged error instead of an
        // exception, so a caller still gets a value it can pass on.
        Assert.Equal(RewardedAdTrigger.Unknown, AnalyticsManager.GetTriggerForAccessory(AccessoryType.Equipment));
        Assert.Contains("[AnalyticsManager]::Trying to get trigger for invalid accessory type: Equipment", h.Lab.Errors);
    }

    [Fact]
    public void A_flask_that_bursts_from_fire_finishes_the_level_as_lose_exploded_with_no_progress()
    {
        // Level015 is the 18th experiment in play order (novelty levels come between), and its spirit burns.
        using var h = new AnalyticsHarness("Level015");
        // Consent came after the first start of the level, so the replay gives an attempt that is
        // reported from its beginning.
        h.Replay();
        var reactive = h.Lab.Scene.TestTubes.testTubes.Single(t => t.IngredientId == "volcanic_spirit");

        h.Lab.PickUpAndCarryOverFlask(reactive);
        // The tube is held over the flask until it burns, for 6 s at most, and only then released;
        // letting go earlier could end the pour before the fire starts.
        Assert.True(h.Lab.Host.StepUntil(() => h.Lab.Flask.IsOnFire, 6f));
        h.Lab.Host.Release();
        Assert.True(h.Lab.Host.StepUntil(() => h.Lab.Screens.LastResult is not null, 30f), "the level never ended");

        foreach (var service in new[] { OnSocial, OnEngine })
        {
            var failed = h.Services.Single(service, "LevelFailed");
            Assert.Equal(["LevelId", "Reason"], failed.Keys);
            Assert.Equal(["Level018", "Exploded"], failed.Keys.Select(k => failed[k]));
        }
        var finish = h.Services.Single(OnMetrics, "level_finish");
        // A lost level carries just its number and count. The skipped and left levels in the tests
        // below also send level_name and level_type.
        Assert.Equal(["level_number", "level_count", "result", "time", .. AccessoryKeys, "progress"], finish.Keys);
        Assert.Equal(18, finish["level_number"]);
        // The attempt is counted after the failure is reported.
        Assert.Equal(h.User.LevelAttempts - 1, finish["level_count"]);
        // The metrics service gets the outcome and the reason in one text, while the other two get
        // the reason under its own key.
        Assert.Equal("lose: Exploded", finish["result"]);
        // The cast unboxes, so it throws unless the recorded time is an int. The upper bound
        // matches the 30 s the test was willing to wait.
        Assert.InRange((int)finish["time"]!, 1, 30);
        Assert.Equal(h.User.SelectedFlaskId, finish["flask_accessory_name"]);
        Assert.Equal(0, finish["progress"]);
        Assert.DoesNotContain(h.Services.Sent, e => e.Name == "LevelComplete");
        // The flush must come after level_finish, so that the last event of the level is included
        // in it.
        Assert.EndsWith("metrics:level_finish,metrics:flush", string.Join(",", h.Services.Trace));
    }

    [Fact]
    public void A_level_skipped_with_a_video_is_reported_as_skipped_and_completed()
    {
        using var h = new AnalyticsHarness("Level004");
        h.WaitForVideo();
        // Both records are emptied, so the trace below begins with the video request.
        h.Services.Sent.Clear();
        h.Services.Calls.Clear();
        var level = h.Lab.Level;

        // The skip buttons' path: a video, then the level manager records the skip when the reward was earned.
        h.Game.ShowRewardedVideo(earned => h.Lab.Scene.LevelManager.SkipLevelComplete(earned, level), RewardedAdTrigger.SkipLevel);
        h.Lab.Host.StepSeconds(AdsHarness.Settings().VideoSeconds + 0.1f);
        h.AdSdk.CloseVideo();
        h.Lab.Host.Step();

        // The order shows the chain: the video completes, its callback records the skip, and the
        // skip then completes the level. TakeWhile cuts the trace at the next level's start, which
        // is not part of this sequence.
        Assert.Equal(
        [
            "social:RewardedAdStarted", "engine:RewardedAdStarted", "metrics:video_ads_available", "metrics:video_ads_started",
            "social:RewardedAdComplete", "engine:RewardedAdComplete", "metrics:video_ads_watch",
            "social:LevelSkipped", "engine:LevelSkipped",
            "social:LevelComplete", "engine:LevelComplete", "metrics:level_finish", "metrics:flush",
        ], h.Services.Trace.TakeWhile(c => c != "social:LevelStarted"));
        Assert.Equal("SkipLevel", h.Services.Single(OnSocial, "RewardedAdStarted")["Trigger"]);
        var complete = h.Services.Single(OnSocial, "LevelComplete");
        Assert.Equal(["LevelId"], complete.Keys);
        // The social service also gets the level's number as a value to sum, here 4 for Level004.
        // The engine service gets the same event without one.
        Assert.Equal(4f, complete.ValueToSum);
        Assert.Null(h.Services.Single(OnEngine, "LevelComplete").ValueToSum);
        var finish = h.Services.Single(OnMetrics, "level_finish");
        Assert.Equal([.. LevelKeys, "result", "time", .. AccessoryKeys, "progress"], finish.Keys);
        // A skipped level counts as full progress, 100, where the exploded one above reports 0.
        Assert.Equal([level.LevelName, 4, "Normal", "skipped", 100], new[] { "level_name", "level_number", "level_type", "result", "progress" }.Select(k => finish[k]));
    }

    [Fact]
    public void Each_occasion_of_a_level_sends_its_keys_in_order()
    {
        using var h = new AnalyticsHarness("Level004");
        h.Replay();
        var started = h.Services.Single(OnMetrics, "level_start");
        Assert.Equal(LevelKeys, started.Keys);
        Assert.Equal(["LevelId"], h.Services.Single(OnEngine, "LevelStarted").Keys);

        // The first state of the level ends when the mixture is submitted.
        h.Lab.Scene.LevelManager.ProgressLevelFlow();
        // The steps let the level flow leave its first state, which is when GameStateComplete is
        // sent.
        h.Lab.Host.Step(2);
        // Takes the first such event, since a later state may have ended and been reported as
        // well.
        var state = h.Services.Of(OnSocial).First(e => e.Name == "GameStateComplete");
        Assert.Equal(["LevelId", "State"], state.Keys);
        Assert.Equal(["Level004", "Mixing"], state.Keys.Select(k => state[k]));

        h.Services.Sent.Clear();
        h.Game.LevelExited();
        var leave = h.Services.Single(OnMetrics, "level_finish");
        Assert.Equal([.. LevelKeys, "result", "time", .. AccessoryKeys, "progress"], leave.Keys);
        Assert.Equal("leave", leave["result"]);
        // Leaving a level is reported to the metrics service as a level_finish, but the social
        // service hears nothing of it.
        Assert.Empty(h.Services.Of(OnSocial));

        // The accessory must still be locked, so that unlocking it is a real change, and of the
        // Atoms kind, which is reported as specific_currency.
        var accessory = ContentManager.Instance!.AccessoriesLibrary!.Content.First(a => a.UnlockType == AccessoryUnlockType.Atoms && !h.User.GetUnlockedAccessoryIds().Contains(a.Id));
        h.User.UnlockAccessory(accessory.Id, true);
        var skin = h.Services.Single(OnSocial, "SkinUnlock");
        Assert.Equal(["SkinName", "SkinType", "UnlockType"], skin.Keys);
        Assert.Equal([accessory.Id, accessory.AccessoryType.ToString(), "specific_currency"], skin.Keys.Select(k => skin[k]));
        var metricsSkin = h.Services.Single(OnMetrics, "skin_unlock");
        Assert.Equal(["skin_name", "skin_type", "unlock_type"], metricsSkin.Keys);

        h.Game.RateAppAnswered(4);
        var rate = h.Services.Single(OnMetrics, "rate_us");
        Assert.Equal(["show_reason", "rate_result"], rate.Keys);
        // The rating is sent as the number given, not as text.
        Assert.Equal(["new_player", 4], rate.Keys.Select(k => rate[k]));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_first_levels_start_is_reported_when_the_player_had_consented_before()
    {
        // Here consent: false only means that the harness does not give consent later. The record
        // already holds it before the scene starts, so the first start passes the gate without a
        // replay.
        using var h = new AnalyticsHarness("Level004", consent: false, consentedBefore: true);

        Assert.Equal(["social:LevelStarted", "engine:LevelStarted", "metrics:level_start", "metrics:flush"], h.Services.Trace);
        Assert.Equal(["debug:False", "init::none", "start"], h.Services.Attribution.Calls);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Nothing_is_reported_before_the_social_sdk_has_initialised()
    {
        using var h = new AnalyticsHarness("Level004", socialInitialises: false);
        // The manager itself is ready and consent was given, so the social SDK's missing start is
        // the only thing holding the reports back, for the other two services as well.
        Assert.True(h.Manager.IsInitialized);
        h.Replay();
        h.Game.SetLevelSkipped(h.Lab.Level);
        h.Game.ShowRewardedVideo(_ => { }, RewardedAdTrigger.SkipLevel);

        Assert.Empty(h.Services.Sent);
    }

    [Fact]
    public void Without_the_players_analytics_consent_no_service_hears_anything_and_attribution_stops()
    {
        using var h = new AnalyticsHarness("Level004", consent: false);
        // These calls cover a level start, a video, a skip and a rating, so the gate is tried on
        // several reporting paths and not just one.
        h.Replay();
        h.Game.ShowRewardedVideo(_ => { }, RewardedAdTrigger.SkipLevel);
        h.Game.SetLevelSkipped(h.Lab.Level);
        h.Game.RateAppAnswered(0);

        Assert.Empty(h.Services.Sent);
        // Withholding events is not enough: the collection switches of the three SDKs must be off
        // too.
        Assert.True(h.Services.EngineService.LimitUserTracking);
        Assert.False(h.Services.MetricsSdk.DataSending);
        Assert.False(h.Services.SocialSdk.AutoLogging);
        // Attribution is set up without consent but not started; start appears only once consent
        // is given.
        Assert.Equal(["debug:False", "init::none"], h.Services.Attribution.Calls);

        // Consent given later (the consent or settings screen) takes effect at once.
        h.GiveConsent(true);
        h.Replay();
        Assert.Contains(h.Services.Sent, e => e.Name == "LevelStarted");
        Assert.False(h.Services.EngineService.LimitUserTracking);
        Assert.Equal(["debug:False", "init::none", "start"], h.Services.Attribution.Calls);

        // Withdrawn, it stops everything again; attribution stays stopped for the rest of the run.
        h.GiveConsent(false);
        // Events sent while consent held would otherwise remain in the record and hide whether the
        // withdrawal worked.
        h.Services.Sent.Clear();
        h.Replay();
        Assert.Empty(h.Services.Sent);
        h.GiveConsent(true);
        Assert.Equal(["debug:False", "init::none", "start", "stop:True"], h.Services.Attribution.Calls);
    }

    private static void AssertVideo(SentEvent e, string placement, string result, bool connection)
    {
        // Keys are checked first, so a missing or reordered key is reported as such and not as a
        // wrong value.
        Assert.Equal(VideoKeys, e.Keys);
        Assert.Equal(["rewarded", placement, result, connection], e.Keys.Select(k => e[k]));
    }
}
