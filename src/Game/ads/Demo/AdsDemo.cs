using System.Collections;
using System.Numerics;
using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering.Demos;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;
using Beakon.Data;

namespace Beakon.Ads;

/// <summary>
/// The rewarded-video layer over a stand-in bench, run on the real desktop ad network with a short load delay: what
/// the App's <c>--demo ads-…</c> entries show and what their screenshots are taken of.
/// </summary>
public static class AdsDemo
{
    /// <summary>Where the countdown stands in the video demo's screenshot: well into the video, the reward not yet earned.</summary>
    public const float Video_Wound_Seconds = 2f;

    public const float Load_Delay_Seconds = 0.25f;

    /// <summary>Long enough that the buttons demo shows its loading look for a while before the video is ready.</summary>
    public const float Buttons_Load_Delay_Seconds = 1f;

    private sealed record Entry(DesktopAdSettings Settings, Func<AdsDemoDriver, IEnumerator> Run);

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal)
    {
        ["ads-video"] = new(new DesktopAdSettings { LoadDelaySeconds = Load_Delay_Seconds }, d => d.ShowVideo()),
        // No fill, so the debugger has a failed load to list.
        ["ads-debugger"] = new(new DesktopAdSettings { FillRate = 0f, LoadDelaySeconds = Load_Delay_Seconds }, d => d.ShowDebugger()),
        ["ads-buttons"] = new(new DesktopAdSettings { LoadDelaySeconds = Buttons_Load_Delay_Seconds }, d => d.ShowButtons()),
    };

    public static IEnumerable<string> Names => Entries.Keys;

    public static bool Exists(string name) => Entries.ContainsKey(name);

    public static void Build(string name, World world)
    {
        if (!Entries.TryGetValue(name, out var entry))
            throw new ArgumentException($"there is no ads demo named '{name}'; try one of: {string.Join(", ", Entries.Keys)}", nameof(name));
        using (world.BeginBuild())
        {
            DemoKit.AddCamera(world, new Vector3(0f, 2.2f, -5f), new Vector3(0f, 1.1f, 0.4f));
            DemoKit.AddBench(world);
            DemoKit.AddFlask(world, new Vector3(0f, 0f, 0.4f), Color.FromHex("#2FB5A8"), 0.55f);
        }
        var overlay = DesktopAdOverlay.Build(world);
        var manager = AdsComposition.Build(world, ShippedContent.Loader, overlay, entry.Settings);
        world.CreateObject("AdsDemo").AddComponent<AdsDemoDriver>(d =>
        {
            d.manager = manager;
            d.run = entry.Run;
        });
    }
}

/// <summary>Drives one ads demo from its first frame, in real time (a showing video freezes game time).</summary>
internal sealed class AdsDemoDriver : Behaviour
{
    public const string Offer_Label = "Double your reward";
    public const string Locked_Label = "Skip the wait";

    public AdsManager manager = null!;
    public Func<AdsDemoDriver, IEnumerator> run = null!;

    private AdMediator Mediator => manager.AdMediator!;

    protected override void OnStarted() => StartRoutine(run(this));

    public IEnumerator ShowVideo()
    {
        while (!Mediator.IsRewardedAdLoaded) yield return null;
        RewardedVideoRequest.Show(Mediator, earned => Log.Info($"ads demo: video closed, reward earned {earned}"));
        // Wound on, so a screenshot a few frames later catches the countdown midway rather than at its first second.
        World.FindBehaviour<DesktopAdSdk>()?.Playback?.Tick(AdsDemo.Video_Wound_Seconds);
    }

    public IEnumerator ShowDebugger()
    {
        var sdk = World.FindBehaviour<DesktopAdSdk>()!;
        while (sdk.RecentErrors.Count == 0) yield return null;
        Mediator.ShowMediationDebugger();
    }

    /// <summary>
    /// Two offers: one live, loading until the video is ready and then ready, and one its screen has locked. With one
    /// ad network every live button shares the same video, so loading and ready are two moments of the same button.
    /// </summary>
    public IEnumerator ShowButtons()
    {
        var canvas = UIFactory.Canvas(World, "AdsDemoButtons");
        var panel = UIFactory.Panel(canvas.RectTransform, "Panel", new Vector2(900, 760), new Vector2(0, 260)).RectTransform;
        UIFactory.Text(panel, "Title", "Rewarded videos", 72, FontStyle.Bold, new Vector2(800, 110), new Vector2(0, 280)).Color = DemoKit.TextDark;
        var offer = RewardedVideoButton.Create(panel, "Offer", Offer_Label, position: new Vector2(0, 90));
        AddStateLabel(panel, offer, new Vector2(0, -20));
        var locked = RewardedVideoButton.Create(panel, "Locked", Locked_Label, position: new Vector2(0, -170));
        AddStateLabel(panel, locked, new Vector2(0, -280));
        yield return null;
        locked.SetInteractivity(false);
    }

    private static void AddStateLabel(RectTransform panel, RewardedVideoButton button, Vector2 position)
    {
        var label = UIFactory.Text(panel, button.Name + "State", "", 30, size: new Vector2(760, 50), position: position);
        label.Color = DemoKit.TextDark.WithAlpha(0.7f);
        label.Object.AddComponent<ButtonStateCaption>(c =>
        {
            c.button = button;
            c.label = label;
        });
    }

    /// <summary>Names the look the button shows, so a screenshot reads without knowing the colours.</summary>
    private sealed class ButtonStateCaption : Behaviour
    {
        public RewardedVideoButton button = null!;
        public TextLabel label = null!;

        protected override void OnUpdate()
        {
            var state = !button.IsInteractable ? "Locked by its screen" : button.IsLoading ? "Loading a video..." : "Ready to watch";
            if (label.Text != state) label.Text = state;
        }
    }
}
