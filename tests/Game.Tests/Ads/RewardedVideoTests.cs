/*
 * Drives rewarded videos from request to answer, through the mediator directly or through
 * RewardedVideoRequest, with the desktop ad network running on a simulated host. A test usually
 * waits for a video, shows it, steps the host past or short of the 5 s countdown, then calls
 * CloseVideo. Earning the reward and closing the video are separate events, so the order and
 * number of callbacks matter as much as their values. A close takes effect while the host steps,
 * hence the step before the final assertions.
 */
using Beakon.Ads;

namespace Beakon.Game.Tests.Ads;

/// <summary>Showing rewarded videos through the desktop ad network: rewards, closes, freezing and music.</summary>
public sealed class RewardedVideoTests
{
    [Fact]
    public void A_ready_video_rewards_once_when_its_countdown_ends_then_closes_with_finished()
    {
        using var h = new AdsHarness();
        h.WaitForVideo();
        var calls = new ShowRecorder();

        h.Mediator.ShowRewardedAd(calls.OnClose, calls.OnReward);
        Assert.True(h.Mediator.IsRewardedAdShowing);
        // The countdown lasts 5 s: nothing may arrive at 4.9 s, and the next 0.2 s carries the
        // video to 5.1 s, just past the end.
        h.Host.StepSeconds(4.9f);
        Assert.Empty(calls.Calls);
        h.Host.StepSeconds(0.2f);
        Assert.Equal(["reward"], calls.Calls);

        // The extra 2 s would expose a reward repeated on later frames, or a video that closes by
        // itself.
        h.Host.StepSeconds(2f);
        Assert.Equal(["reward"], calls.Calls);
        h.Sdk.CloseVideo();
        h.Host.Step();

        Assert.Equal(["reward", "close:Finished"], calls.Calls);
        Assert.False(h.Mediator.IsRewardedAdShowing);
    }

    [Fact]
    public void Asking_with_no_video_ready_fails_at_once_and_starts_a_load()
    {
        // A fill rate of 0 makes the load fail. Waiting for the recorded error ensures the unit is
        // back at None, not still loading, when the video is requested.
        using var h = new AdsHarness(AdsHarness.Settings(fillRate: 0f, loadDelay: 0.5f));
        h.Host.StepUntil(() => h.Sdk.RecentErrors.Count > 0);
        Assert.Equal(DesktopAdSdk.UnitState.None, h.Sdk.RewardedUnitState);

        var calls = new ShowRecorder();
        h.Mediator.ShowRewardedAd(calls.OnClose, calls.OnReward);

        // The failure arrives inside the call, before any host step, and game time keeps its
        // normal scale.
        Assert.Equal(["close:Failed"], calls.Calls);
        Assert.Equal(DesktopAdSdk.UnitState.Loading, h.Sdk.RewardedUnitState);
        Assert.False(h.Mediator.IsRewardedAdShowing);
        Assert.Equal(1f, h.Host.World.Time.Scale);
        // One second outlasts the 0.5 s load delay, so the load this request started has ended
        // too, and it must not answer the caller a second time.
        h.Host.StepSeconds(1f);
        Assert.Equal(["close:Failed"], calls.Calls);
    }

    [Fact]
    public void A_video_closed_before_its_countdown_ends_never_rewards()
    {
        using var h = new AdsHarness();
        h.WaitForVideo();
        // Null means not answered. Assert.False also rejects null, so the test fails if the close
        // never reaches the request.
        bool? earned = null;

        var request = RewardedVideoRequest.Show(h.Mediator, e => earned = e);
        h.Host.StepSeconds(4.5f);
        h.Sdk.CloseVideo();
        // 4.5 s plus 3 s passes the 5 s mark, so a countdown that survived the close would show up
        // as a claimed reward.
        h.Host.StepSeconds(3f);

        Assert.False(earned);
        Assert.False(request.IsRewardClaimed);
    }

    [Fact]
    public void A_watched_video_reports_the_reward_to_the_game_managers_request_and_its_analytics_hook()
    {
        using var h = new AdsHarness();
        h.WaitForVideo();
        var order = new List<string>();

        RewardedVideoRequest.Show(h.Mediator, e => order.Add("complete:" + e), () => order.Add("watched"));
        h.Host.StepSeconds(5.1f);
        h.Sdk.CloseVideo();
        h.Host.Step();

        // The analytics hook runs before the completion callback, so the game acts on the reward
        // only after the watch is reported.
        Assert.Equal(["watched", "complete:True"], order);
    }

    [Fact]
    public void The_next_video_loads_after_one_is_used()
    {
        using var h = new AdsHarness();
        h.WaitForVideo();
        RewardedVideoRequest.Show(h.Mediator, _ => { });
        h.Host.StepSeconds(1f);
        // A video on show no longer counts as loaded, so one load serves one request.
        Assert.False(h.Mediator.IsRewardedAdLoaded);
        h.Sdk.CloseVideo();

        h.WaitForVideo();
        var calls = new ShowRecorder();
        h.Mediator.ShowRewardedAd(calls.OnClose, calls.OnReward);
        // A request without a video would already have recorded close:Failed here, so an empty
        // list shows that the second video was accepted.
        Assert.Empty(calls.Calls);
        Assert.True(h.Mediator.IsRewardedAdShowing);
    }

    [Fact]
    public void Game_time_stands_still_while_a_video_shows_and_runs_again_after()
    {
        using var h = new AdsHarness();
        h.WaitForVideo();
        var time = h.Host.World.Time;
        RewardedVideoRequest.Show(h.Mediator, _ => { });
        // Read after Show, so the freeze has to hold from the request itself and not from a later
        // frame.
        var frozenAt = time.Now;

        h.Host.StepSeconds(8f); // the reward comes at 5 s; the video stays up until it is closed
        Assert.Equal(frozenAt, time.Now);
        Assert.Equal(0f, time.Scale);

        h.Sdk.CloseVideo();
        h.Host.StepSeconds(1f);
        Assert.Equal(1f, time.Scale);
        // Of the 1 s stepped, up to 0.1 s may pass before the close is handled and time runs
        // again.
        Assert.True(time.Now > frozenAt + 0.9);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_is_off_while_a_video_shows_and_back_to_the_players_setting_after(bool playerMusic)
    {
        using var h = new AdsHarness();
        h.User.SetMusicEnabled(playerMusic);
        h.WaitForVideo();

        RewardedVideoRequest.Show(h.Mediator, _ => { });
        Assert.False(h.IsMusicOn);
        h.Host.StepSeconds(6f);
        Assert.False(h.IsMusicOn);
        // The playlist goes on playing while the music is off, so it is silenced rather than
        // stopped.
        Assert.True(h.Mixer.IsPlaylistPlaying(AdsHarness.MusicPlaylist));

        h.Sdk.CloseVideo();
        h.Host.Step();
        // With the player's music off, closing the video must not switch it on.
        Assert.Equal(playerMusic, h.IsMusicOn);
    }

    [Fact]
    public void Without_a_mediator_a_request_fails_at_once()
    {
        bool? earned = null;
        var request = RewardedVideoRequest.Show(null, e => earned = e);
        Assert.False(earned);
        Assert.True(request.IsClosed);
    }

    [Fact]
    public void A_doubled_game_manager_changes_nothing_for_a_request()
    {
        using var h = new AdsHarness();
        var first = h.Host.World.CreateObject("GameManager").AddComponent<GameManager>();
        var second = h.Host.World.CreateObject("GameManager (2)").AddComponent<GameManager>();
        h.WaitForVideo();
        Assert.Same(first, GameManager.Instance);
        Assert.True(second.IsDestroyed);
        // A list rather than a single value, so that a second answer to the same request would be
        // seen.
        var answers = new List<bool>();

        RewardedVideoRequest.Show(AdsManager.Instance!.AdMediator, answers.Add);
        h.Host.StepSeconds(5.1f);
        h.Sdk.CloseVideo();
        h.Host.Step();

        Assert.Equal([true], answers);
    }
}
