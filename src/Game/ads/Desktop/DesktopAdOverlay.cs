/*
 * Shows what the ad SDK tells it to show and turns presses back into SDK calls; it holds no ad
 * state beyond the playback it was handed. Build makes the canvas once with both screens hidden,
 * and ShowVideo and ShowDebugger later fill and reveal them. While a video is up, each update
 * redraws the countdown from the AdVideoPlayback, which the SDK advances and this class only
 * reads. Closing makes a round trip: a press calls the SDK's CloseVideo, which calls HideVideo
 * here. The debugger is simpler and hides itself.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.Ads;

/// <summary>
/// The desktop ad network's screens, on a canvas above every other: the full-screen house video with its countdown
/// and close control, and the mediation debugger. The video's backdrop takes every press, so nothing of the game
/// underneath can be touched while it shows.
/// </summary>
public sealed class DesktopAdOverlay : Behaviour, IDesktopAdViews
{
    public const int Sort_Order = 1000;
    public const string Countdown_Format = "{0}";
    public const string Waiting_Text = "Reward in";
    public const string Earned_Text = "Reward earned!";

    private static readonly Color Backdrop = Color.FromHex("#20323C");
    private static readonly Color TextDark = Color.FromHex("#20323C");

    /// <summary>
    /// Taken from the last ShowVideo or ShowDebugger call. It is null before the first one, and the
    /// press handlers then do nothing.
    /// </summary>
    private DesktopAdSdk? sdk;
    /// <summary>
    /// Set by ShowVideo and cleared by HideVideo; OnUpdate redraws the countdown only while it is
    /// set.
    /// </summary>
    private AdVideoPlayback? playback;
    /// <summary>
    /// Index of the advert the next showing uses. It is kept across showings, so adverts take turns
    /// instead of restarting at the first.
    /// </summary>
    private int nextAdvert;

    public RectTransform Video { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button AdvertButton { get; private set; } = null!;
    public TextLabel CountdownNumber { get; private set; } = null!;
    public TextLabel CountdownLabel { get; private set; } = null!;
    public Image CountdownBadge { get; private set; } = null!;
    public Image EarnedCheck { get; private set; } = null!;
    public ProgressBar Progress { get; private set; } = null!;
    public TextLabel AdvertTitle { get; private set; } = null!;
    public TextLabel AdvertBody { get; private set; } = null!;
    public Image AdvertIcon { get; private set; } = null!;
    public Image AdvertIconBack { get; private set; } = null!;

    public RectTransform Debugger { get; private set; } = null!;
    public TextLabel DebuggerText { get; private set; } = null!;
    public Button DebuggerCloseButton { get; private set; } = null!;

    /// <summary>Builds the overlay's canvas, both screens hidden.</summary>
    public static DesktopAdOverlay Build(World world)
    {
        // BuildVideo and BuildDebugger fill in the null! properties and each end by deactivating
        // their root, so both must run before anyone reads IsVideoShowing or IsDebuggerShowing.
        using (world.BeginBuild())
        {
            var canvas = UIFactory.Canvas(world, "AdOverlay", Sort_Order);
            var overlay = canvas.Object.AddComponent<DesktopAdOverlay>();
            overlay.BuildVideo(canvas.RectTransform);
            overlay.BuildDebugger(canvas.RectTransform);
            return overlay;
        }
    }

    /// <summary>
    /// The root object's active state is the only record of visibility, so there is no separate
    /// flag to keep in step.
    /// </summary>
    public bool IsVideoShowing => Video.Object.ActiveSelf;
    public bool IsDebuggerShowing => Debugger.Object.ActiveSelf;

    /// <summary>
    /// Called by the SDK from inside its own ShowRewardedAd. The texts, icon and countdown are set
    /// before the root is activated, so the previous video's content does not appear first.
    /// </summary>
    public void ShowVideo(DesktopAdSdk owner, AdVideoPlayback video)
    {
        sdk = owner;
        playback = video;
        var advert = HouseAdverts.All[nextAdvert];
        // Wraps at the end of the list: with three adverts the showings use 0, 1, 2, then 0 again.
        // The list must hold at least one advert.
        nextAdvert = (nextAdvert + 1) % HouseAdverts.All.Count;
        AdvertTitle.Text = advert.Title;
        AdvertBody.Text = advert.Body;
        AdvertIcon.Sprite = advert.Icon;
        AdvertIconBack.Color = advert.Colour;
        Progress.SetValue(0f);
        ShowCountdown(video);
        Video.Object.SetActive(true);
        // Moves the video behind no sibling of this canvas; ShowDebugger does the same, so
        // whichever screen opened last comes last in the order.
        Video.Transform.SetAsLastSibling();
    }

    public void HideVideo()
    {
        // Without this, OnUpdate would go on redrawing the countdown of a video that is over.
        playback = null;
        Video.Object.SetActive(false);
    }

    public void ShowDebugger(DesktopAdSdk owner)
    {
        sdk = owner;
        // The text is a snapshot taken on opening; later changes in the SDK show up only when the
        // debugger is opened again.
        DebuggerText.Text = string.Join('\n', owner.DebuggerLines());
        Debugger.Object.SetActive(true);
        Debugger.Transform.SetAsLastSibling();
    }

    public void HideDebugger() => Debugger.Object.SetActive(false);

    /// <summary>
    /// The back press is taken only while one of the two screens is up, so otherwise it is left for
    /// the game. With both up, the video is asked first and the debugger needs a second press.
    /// </summary>
    protected override void OnUpdate()
    {
        // The video and the debugger cover every screen: the back key closes them before a screen beneath hears it.
        if (IsVideoShowing && World.Input.TakeBackPress()) OnClosePressed();
        else if (IsDebuggerShowing && World.Input.TakeBackPress()) HideDebugger();
        // Read after the back press on purpose: closing the video clears the field through
        // HideVideo, and the redraw is then skipped.
        if (playback is { } video) ShowCountdown(video);
    }

    /// <summary>
    /// Derives the whole countdown look from the playback each time, so ShowVideo and OnUpdate can
    /// both call it and a new video resets what an earned one left behind.
    /// </summary>
    private void ShowCountdown(AdVideoPlayback video)
    {
        var earned = video.IsRewardEarned;
        CountdownNumber.SetNumber(video.RemainingWholeSeconds, Countdown_Format);
        CountdownNumber.Object.SetActive(!earned);
        EarnedCheck.Object.SetActive(earned);
        CountdownBadge.Color = earned ? UIFactory.Primary : UIFactory.Accent;
        CountdownLabel.Text = earned ? Earned_Text : Waiting_Text;
        // A length of zero or less shows a full bar and avoids dividing by zero. Two seconds into
        // a five-second video the bar is at 0.4 and the number reads 3.
        Progress.Value = video.LengthSeconds <= 0f ? 1f : video.ElapsedSeconds / video.LengthSeconds;
    }

    private void BuildVideo(RectTransform root)
    {
        Video = UIFactory.Stretched(root, "Video");
        var backdrop = Video.Object.AddComponent<Image>(i => i.Color = Backdrop.WithAlpha(0.94f));
        backdrop.RaycastTarget = true;

        var tag = UIFactory.Image(Video, "AdTag", Color.White.WithAlpha(0.16f), Sprites.Pill, new Vector2(132, 64), border: 32f);
        Anchor(tag.RectTransform, new Vector2(0f, 1f), new Vector2(120, -90));
        var tagText = UIFactory.Text(tag.RectTransform, "Label", "Ad", 36, FontStyle.Bold);
        tagText.RectTransform.Stretch();
        tagText.Color = Color.White;

        // Usable from the first moment of the video; closing before the countdown ends simply
        // earns no reward.
        CloseButton = UIFactory.Button(Video, "Close", "Close", new Vector2(240, 104));
        Anchor(CloseButton.GetComponent<RectTransform>()!, new Vector2(1f, 1f), new Vector2(-156, -90));
        CloseButton.GetComponent<Image>()!.Color = Color.White;
        var closeLabel = CloseButton.Object.GetComponentInChildren<TextLabel>()!;
        closeLabel.Color = UIFactory.Primary;
        closeLabel.FontSize = 40;
        CloseButton.OnClick.AddListener(OnClosePressed);

        var panel = UIFactory.Panel(Video, "Advert", new Vector2(900, 1180), new Vector2(0, 40)).RectTransform;
        // The whole advert card is the button. The icon and its disc are taken out of raycasts
        // below so that presses on them reach the card.
        AdvertButton = panel.Object.AddComponent<Button>(b => b.TargetGraphic = panel.Object.GetComponent<Image>());
        AdvertButton.OnClick.AddListener(OnAdvertPressed);
        AdvertIconBack = UIFactory.Image(panel, "IconBack", UIFactory.Primary, Sprites.Circle, new Vector2(420), new Vector2(0, 240));
        AdvertIconBack.RaycastTarget = false;
        AdvertIcon = UIFactory.Image(AdvertIconBack.RectTransform, "Icon", Color.White, Sprites.Star, new Vector2(260));
        AdvertIcon.RaycastTarget = false;
        AdvertTitle = UIFactory.Text(panel, "Title", "", 72, FontStyle.Bold, new Vector2(820, 110), new Vector2(0, -90));
        AdvertBody = UIFactory.Text(panel, "Body", "", 40, size: new Vector2(760, 200), position: new Vector2(0, -250));
        AdvertBody.Wrap = true;
        var play = UIFactory.Text(panel, "Tagline", "Beakon - play it now in your lab", 30, size: new Vector2(760, 50), position: new Vector2(0, -480));
        play.Color = TextDark.WithAlpha(0.6f);

        CountdownBadge = UIFactory.Image(Video, "Countdown", UIFactory.Accent, Sprites.Circle, new Vector2(150));
        Anchor(CountdownBadge.RectTransform, new Vector2(0.5f, 0f), new Vector2(250, 240));
        CountdownBadge.RaycastTarget = false;
        CountdownNumber = UIFactory.Text(CountdownBadge.RectTransform, "Seconds", "", 72, FontStyle.Bold);
        CountdownNumber.RectTransform.Stretch();
        CountdownNumber.Color = TextDark;
        // Shares the badge with the number; ShowCountdown keeps exactly one of the two active.
        EarnedCheck = UIFactory.Image(CountdownBadge.RectTransform, "Earned", Color.White, Sprites.Check, new Vector2(96));
        EarnedCheck.RaycastTarget = false;
        CountdownLabel = UIFactory.Text(Video, "CountdownLabel", Waiting_Text, 52, FontStyle.Bold, new Vector2(420, 80));
        CountdownLabel.Alignment = TextAnchor.MiddleRight;
        CountdownLabel.Color = Color.White;
        Anchor(CountdownLabel.RectTransform, new Vector2(0.5f, 0f), new Vector2(-60, 240));

        Progress = UIFactory.ProgressBar(Video, "Progress", new Vector2(900, 28));
        // The value already moves a little every frame with the elapsed time, so the bar follows
        // it directly.
        Progress.Animate = false;
        // The standard dark track vanishes on the dark backdrop; a light one shows how much is left.
        Progress.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.2f);
        Anchor(Progress.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0, 110));
        Video.Object.SetActive(false);
    }

    private void BuildDebugger(RectTransform root)
    {
        Debugger = UIFactory.Stretched(root, "Debugger");
        var backdrop = Debugger.Object.AddComponent<Image>(i => i.Color = Backdrop.WithAlpha(0.6f));
        backdrop.RaycastTarget = true;
        var panel = UIFactory.Panel(Debugger, "Panel", new Vector2(960, 1500)).RectTransform;
        UIFactory.Text(panel, "Title", "Mediation debugger", 60, FontStyle.Bold, new Vector2(860, 90), new Vector2(0, 640));
        DebuggerText = UIFactory.Text(panel, "State", "", 36, size: new Vector2(860, 1040), position: new Vector2(0, 20));
        DebuggerText.Alignment = TextAnchor.UpperLeft;
        DebuggerText.Wrap = true;
        DebuggerCloseButton = UIFactory.Button(panel, "Close", "Close", new Vector2(400, 120), new Vector2(0, -620));
        // Hides directly, without going through the SDK, because the SDK keeps no record of the
        // debugger being open.
        DebuggerCloseButton.OnClick.AddListener(HideDebugger);
        Debugger.Object.SetActive(false);
    }

    /// <summary>
    /// Pins both anchors to one point of the parent and measures the position from there. The close
    /// button's (1, 1) with (-156, -90) lies 156 left of and 90 below the top right corner.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// Goes through the SDK instead of calling HideVideo: the SDK must mark the playback closed,
    /// free the unit for another load and queue the Hidden notification. Hiding only the screen
    /// would leave the unit in Showing.
    /// </summary>
    private void OnClosePressed() => sdk?.CloseVideo();

    /// <summary>
    /// Only reports the click; the video stays up and its countdown goes on.
    /// </summary>
    private void OnAdvertPressed() => sdk?.ClickVideo();
}
