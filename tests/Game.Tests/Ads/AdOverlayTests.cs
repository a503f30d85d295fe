/*
 * Plays the desktop video overlay and the mediation debugger through real taps and key presses on
 * the headless host. Each test builds an AdsHarness with the overlay, and those about the video
 * wait for a loaded one before asking RewardedVideoRequest to show it. A step follows a show or a
 * close so that the overlay can take up its new state. The request's callback gives the outcome:
 * true for a reward, false without one.
 */
using System.Numerics;
using Beakon.Ads;
using Beakon.Engine.UI;

namespace Beakon.Game.Tests.Ads;

/// <summary>The house video and the mediation debugger, pressed where the player presses them.</summary>
public sealed class AdOverlayTests
{
    [Fact]
    public void The_video_counts_down_in_real_time_and_pressing_close_early_earns_nothing()
    {
        using var h = new AdsHarness(withOverlay: true);
        h.WaitForVideo();
        var overlay = h.Overlay!;
        bool? earned = null;

        RewardedVideoRequest.Show(h.Mediator, e => earned = e);
        h.Host.Step();
        Assert.True(overlay.IsVideoShowing);
        // The remaining time is rounded up: just under 5 seconds still reads 5, and just under 3
        // reads 3 after the two seconds below.
        Assert.Equal("5", overlay.CountdownNumber.Text);
        Assert.Equal(DesktopAdOverlay.Waiting_Text, overlay.CountdownLabel.Text);
        // Game time is frozen while a video shows, so the countdown only moves here because it
        // follows real time.
        h.Host.StepSeconds(2f);
        Assert.Equal("3", overlay.CountdownNumber.Text);

        h.Tap(overlay.CloseButton);
        h.Host.Step();

        Assert.False(overlay.IsVideoShowing);
        // A null would fail as well, so this also proves that the request was answered.
        Assert.False(earned);
        Assert.Equal(1f, h.Host.World.Time.Scale);
    }

    [Fact]
    public void Once_the_countdown_ends_the_video_shows_the_reward_and_closing_it_pays_out()
    {
        using var h = new AdsHarness(withOverlay: true);
        h.WaitForVideo();
        var overlay = h.Overlay!;
        var answers = new List<bool>();

        RewardedVideoRequest.Show(h.Mediator, answers.Add);
        // Slightly more than the 5 second video length, so that frame rounding cannot leave the
        // countdown unfinished.
        h.Host.StepSeconds(5.1f);
        Assert.Equal(DesktopAdOverlay.Earned_Text, overlay.CountdownLabel.Text);
        Assert.True(overlay.EarnedCheck.Object.ActiveSelf);
        Assert.Equal(1f, overlay.Progress.Value, 3);
        // Reaching the end earns the reward, but the answer is held until the player closes the
        // video.
        Assert.Empty(answers);

        h.Tap(overlay.CloseButton);
        h.Host.Step();
        Assert.Equal([true], answers);
    }

    [Fact]
    public void The_back_key_closes_the_video_before_any_screen_beneath_hears_it()
    {
        using var h = new AdsHarness(withOverlay: true);
        var heardBeneath = 0;
        using (h.Host.World.BeginBuild())
            h.Host.World.CreateObject("Beneath").AddComponent<Torvane.UI.Utils.AndroidBackButtonHelper>().onBackPressed.AddListener(() => heardBeneath++);
        h.WaitForVideo();
        bool? earned = null;
        RewardedVideoRequest.Show(h.Mediator, e => earned = e);
        h.Host.Step();

        h.Host.PressKey(Beakon.Engine.Input.Key.Escape);
        h.Host.Step();
        Assert.False(h.Overlay!.IsVideoShowing);
        Assert.False(earned);
        Assert.Equal(0, heardBeneath);

        h.Host.PressKey(Beakon.Engine.Input.Key.Escape);
        // The same key now reaches the listener, which shows that it was connected all along and
        // that the zero above came from the overlay taking the key.
        Assert.Equal(1, heardBeneath);
    }

    [Fact]
    public void While_a_video_shows_presses_do_not_reach_the_game_beneath()
    {
        using var h = new AdsHarness(withOverlay: true);
        var gameCanvas = UIFactory.Canvas(h.Host.World, "Game");
        var gameButton = UIFactory.Button(gameCanvas.RectTransform, "Next", "Next", position: new Vector2(0, -300));
        var presses = 0;
        gameButton.OnClick.AddListener(() => presses++);
        h.WaitForVideo();

        RewardedVideoRequest.Show(h.Mediator, _ => { });
        h.Host.Step();
        h.Tap(gameButton);
        // The tap lands on the button's own place on the screen, so only the overlay above can
        // have stopped it. The same tap counts once the video is closed.
        Assert.Equal(0, presses);

        h.Tap(h.Overlay!.CloseButton);
        h.Host.Step();
        h.Tap(gameButton);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_debugger_lists_the_sdk_state_the_unit_the_last_errors_and_the_settings()
    {
        using var h = new AdsHarness(AdsHarness.Settings(fillRate: 0f, loadDelay: 0.25f), withOverlay: true);
        // With a fill rate of 0 the first load fails after its delay; waiting for that error gives
        // the debugger a "no fill" line to list.
        h.Host.StepUntil(() => h.Sdk.RecentErrors.Count > 0);
        Assert.True(AdsManager.Instance!.SupportsVisualDebugging);

        AdsManager.Instance.AdMediator!.ShowMediationDebugger();
        var overlay = h.Overlay!;
        Assert.True(overlay.IsDebuggerShowing);
        var text = overlay.DebuggerText.Text;
        foreach (var expected in new[] { "SDK: initialised", "Rewarded unit: desktop-house-rewarded", "no fill", "Fill rate: 0", "Load delay: 0.25 s", "Video length: 5 s", "Consent rules apply: yes" })
            Assert.Contains(expected, text);
        // The debugger text must not reveal the SDK key, here the placeholder from the shipped key
        // set.
        Assert.DoesNotContain("desktop-house-ads-placeholder", text);

        h.Tap(overlay.DebuggerCloseButton);
        Assert.False(overlay.IsDebuggerShowing);
    }
}
