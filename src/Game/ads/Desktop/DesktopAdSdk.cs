/*
 * Runs one rewarded unit through a small state machine: None, Loading, Ready, Showing and back to
 * None. Calls such as LoadRewardedAd and ShowRewardedAd change the state at once and put their
 * outcome in a queue; OnUpdate advances the load delay and the playing video, then raises the
 * queued events. The views differ from the listeners in being called directly, inside
 * ShowRewardedAd and CloseVideo. A key has to be set before Initialize, and loads are refused
 * until the Initialized notification has been delivered. After a close or a failed load, the game
 * must ask for the next video itself.
 */
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;
using Beakon.Engine.Time;

namespace Beakon.Ads;

/// <summary>
/// Our own ad network for the desktop: it serves house videos for the game's own features. A load answers after
/// <see cref="DesktopAdSettings.LoadDelaySeconds"/> with a fill decided by <see cref="DesktopAdSettings.FillRate"/>;
/// a shown video counts down <see cref="DesktopAdSettings.VideoSeconds"/> real seconds, earns its reward at the end
/// and is hidden when the player closes it. Notifications are queued and delivered from this component's update,
/// so they always reach the game on the main thread and never inside the call that caused them.
/// </summary>
public sealed class DesktopAdSdk : Behaviour, IAdMediationSdk
{
    private const int Kept_Errors = 5;

    /// <summary>
    /// Read at the moment of use: the delay when a load starts, the fill rate when it ends, the
    /// video length when a video is shown.
    /// </summary>
    public DesktopAdSettings settings = new();

    /// <summary>The player-facing views (video overlay, debugger); none in a bare headless run.</summary>
    public IDesktopAdViews? views;

    /// <summary>
    /// First in, first out, so listeners hear events in the order they happened: Displayed, then
    /// RewardReceived, then Hidden for a video watched to its end.
    /// </summary>
    private readonly Queue<Notification> pending = new();
    private readonly List<string> recentErrors = [];
    private readonly Rng fill = new();
    /// <summary>
    /// Only checked for being present; the debugger reports it as set or none and does not print
    /// it.
    /// </summary>
    private string sdkKey = "";
    /// <summary>
    /// True from an accepted Initialize until its notification is delivered, so a second call in
    /// between does not queue another one.
    /// </summary>
    private bool isInitializing;
    /// <summary>
    /// The unit last accepted for loading. It is kept after a close or a failed load, so
    /// RewardedUnitState tells whether a video exists.
    /// </summary>
    private string? unitId;
    /// <summary>
    /// Seconds left of the current load; meaningful only in the Loading state.
    /// </summary>
    private float loadRemaining;

    /// <summary>
    /// A load that gets no fill goes from Loading straight back to None.
    /// </summary>
    public enum UnitState
    {
        None,
        Loading,
        Ready,
        Showing,
    }

    public bool IsInitialized { get; private set; }
    public bool ConsentRulesApply => true;
    public bool HasUserConsent { get; private set; }
    public bool IsVerboseLogging { get; private set; }
    public UnitState RewardedUnitState { get; private set; }
    public string? RewardedUnitId => unitId;

    /// <summary>The video on screen, if any.</summary>
    public AdVideoPlayback? Playback { get; private set; }

    public IReadOnlyList<string> RecentErrors => recentErrors;

    public event Action? Initialized;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, AdErrorCode>? RewardedAdLoadFailed;
    public event Action<string, AdErrorCode>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;

    public void SetSdkKey(string key) => sdkKey = key ?? "";

    /// <summary>
    /// IsInitialized does not turn true here but when the queued notification is delivered. A
    /// refusal for a missing key leaves both flags false and raises no event, so the call can be
    /// repeated once a key is set.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized || isInitializing) return;
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            RecordError("Initialise refused: no SDK key was set");
            Log.Error("[DesktopAdSdk]::Cannot initialise without an SDK key; set one in the key set or in " + DesktopAdSettings.FileName);
            return;
        }
        isInitializing = true;
        pending.Enqueue(new Notification(NotificationKind.Initialized, "", 0));
    }

    public void SetVerboseLogging(bool enabled) => IsVerboseLogging = enabled;

    public void SetHasUserConsent(bool hasConsent)
    {
        HasUserConsent = hasConsent;
        Verbose($"user consent {hasConsent}");
    }

    /// <summary>
    /// The answer arrives later as RewardedAdLoaded or RewardedAdLoadFailed, even when the request
    /// is refused at once.
    /// </summary>
    public void LoadRewardedAd(string adUnitId)
    {
        if (!IsInitialized)
        {
            Fail(NotificationKind.LoadFailed, adUnitId, AdErrorCode.NotInitialized, "load before the SDK was initialised");
            return;
        }
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            Fail(NotificationKind.LoadFailed, adUnitId, AdErrorCode.InvalidAdUnit, "load of an empty ad-unit id");
            return;
        }
        // One unit, one video: a load while one is loading, ready or showing changes nothing.
        if (adUnitId == unitId && RewardedUnitState != UnitState.None) return;
        unitId = adUnitId;
        RewardedUnitState = UnitState.Loading;
        // The countdown runs in OnUpdate, so even a delay of zero finishes there and not inside
        // this call.
        loadRemaining = settings.LoadDelaySeconds;
        Verbose($"loading '{adUnitId}'");
    }

    public bool IsRewardedAdReady(string adUnitId) => adUnitId == unitId && RewardedUnitState == UnitState.Ready;

    public void ShowRewardedAd(string adUnitId)
    {
        // Checked before readiness: a showing unit is not ready either, and the other order would
        // report AdNotReady here.
        if (RewardedUnitState == UnitState.Showing)
        {
            Fail(NotificationKind.FailedToDisplay, adUnitId, AdErrorCode.FullscreenAdAlreadyShowing, "show while a video is already showing");
            return;
        }
        if (!IsRewardedAdReady(adUnitId))
        {
            Fail(NotificationKind.FailedToDisplay, adUnitId, AdErrorCode.AdNotReady, "show with no video ready");
            return;
        }
        // Leaving Ready uses the video up: IsRewardedAdReady is false from here on, and another
        // showing needs another load.
        RewardedUnitState = UnitState.Showing;
        Playback = new AdVideoPlayback(adUnitId, settings.VideoSeconds);
        // With no views the showing still runs, because OnUpdate ticks the playback, not the view.
        views?.ShowVideo(this, Playback);
        pending.Enqueue(new Notification(NotificationKind.Displayed, adUnitId, 0));
    }

    public void ShowMediationDebugger()
    {
        if (!IsInitialized)
        {
            Log.Warning("[DesktopAdSdk]::The mediation debugger opens only once the SDK is initialised");
            return;
        }
        views?.ShowDebugger(this);
    }

    /// <summary>The player pressed the video itself.</summary>
    public void ClickVideo()
    {
        if (Playback is { IsClosed: false } p) pending.Enqueue(new Notification(NotificationKind.Clicked, p.AdUnitId, 0));
    }

    /// <summary>The player closed the video: with or without its reward, it is hidden.</summary>
    public void CloseVideo()
    {
        var p = Playback;
        // Close answers true only the first time, so one showing queues a single Hidden. A reward
        // earned in an earlier update was queued before it.
        if (p is null || !p.Close()) return;
        Playback = null;
        // Freed before any listener hears of the close, so a load asked for in the Hidden handler
        // is accepted and not ignored as a repeat.
        RewardedUnitState = UnitState.None;
        views?.HideVideo();
        pending.Enqueue(new Notification(NotificationKind.Hidden, p.AdUnitId, 0));
    }

    /// <summary>Lines for the mediation debugger: state, unit, settings and the last errors.</summary>
    public IReadOnlyList<string> DebuggerLines()
    {
        var lines = new List<string>
        {
            $"SDK: {(IsInitialized ? "initialised" : isInitializing ? "initialising" : "not initialised")}",
            $"SDK key: {(sdkKey.Length == 0 ? "none" : "set")}",
            $"Consent rules apply: {(ConsentRulesApply ? "yes" : "no")}",
            $"User consent: {(HasUserConsent ? "given" : "not given")}",
            $"Videos: {(HasUserConsent ? "personalised" : "non-personalised")}",
            $"Verbose logging: {(IsVerboseLogging ? "on" : "off")}",
            $"Rewarded unit: {unitId ?? "none"}",
            $"Unit state: {RewardedUnitState}",
            $"Fill rate: {settings.FillRate:0.##}",
            $"Load delay: {settings.LoadDelaySeconds:0.##} s",
            $"Video length: {settings.VideoSeconds:0.##} s",
        };
        if (recentErrors.Count == 0) lines.Add("Last errors: none");
        else
        {
            lines.Add("Last errors:");
            // Newest first; the list itself is stored oldest first.
            for (var i = recentErrors.Count - 1; i >= 0; i--) lines.Add("  " + recentErrors[i]);
        }
        return lines;
    }

    /// <summary>
    /// Delivery comes last so that a load finished or a reward earned in this update is announced
    /// in the same one. Unscaled time is needed because game time stands still during a video.
    /// </summary>
    protected override void OnUpdate()
    {
        var delta = World.Time.UnscaledDelta;
        if (RewardedUnitState == UnitState.Loading)
        {
            loadRemaining -= delta;
            // The small tolerance absorbs float rounding: a remainder of 0.00005 counts as
            // finished and does not cost another frame.
            if (loadRemaining <= 1e-4f) FinishLoad();
        }
        // Tick returns true on one tick only, so the reward is queued once per showing.
        if (Playback is { } p && p.Tick(delta))
            pending.Enqueue(new Notification(NotificationKind.RewardReceived, p.AdUnitId, 0));
        Deliver();
    }

    /// <summary>
    /// Nothing would tick the playback any more, so the video is closed and its view hidden. The
    /// Hidden notification stays queued until this component updates again.
    /// </summary>
    protected override void OnDisabled()
    {
        if (Playback is not null) CloseVideo();
    }

    private void FinishLoad()
    {
        var id = unitId ?? "";
        // A fill rate of 1 always fills and 0 never does, without touching the roll.
        var filled = settings.FillRate >= 1f || (settings.FillRate > 0f && fill.Value < settings.FillRate);
        // At a rate of 0.25, a roll of 0.1 fills and a roll of 0.3 does not.
        if (filled)
        {
            RewardedUnitState = UnitState.Ready;
            pending.Enqueue(new Notification(NotificationKind.Loaded, id, 0));
            return;
        }
        // Back to None first, as a unit left in Loading would ignore the next load of the same id.
        RewardedUnitState = UnitState.None;
        Fail(NotificationKind.LoadFailed, id, AdErrorCode.NoFill, "no fill");
    }

    /// <summary>
    /// Shared end of every refused or unfilled request: the reason is kept for the debugger, and
    /// the code goes to the listeners through the queue.
    /// </summary>
    private void Fail(NotificationKind kind, string adUnitId, AdErrorCode code, string what)
    {
        RecordError($"{what} ('{adUnitId}', {(int)code} {code})");
        pending.Enqueue(new Notification(kind, adUnitId, code));
    }

    private void RecordError(string error)
    {
        // Drops the oldest once the list is full, so a sixth error pushes out the first.
        if (recentErrors.Count == Kept_Errors) recentErrors.RemoveAt(0);
        recentErrors.Add(error);
        Verbose(error);
    }

    private void Verbose(string message)
    {
        if (IsVerboseLogging) Log.Info("[DesktopAdSdk]::" + message);
    }

    /// <summary>
    /// The count is fixed before the loop: with two waiting and the first handler adding one, two
    /// are raised and the third stays for the next update.
    /// </summary>
    private void Deliver()
    {
        // Listeners may call back in (load after hidden); what they cause waits for the next frame.
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var n = pending.Dequeue();
            // The notification is already off the queue, so a throwing listener is logged, not
            // retried, and the ones behind it still go out. Later subscribers to that same event
            // miss this one.
            try { Raise(n); } catch (Exception e) { Log.Exception(e); }
        }
    }

    private void Raise(Notification n)
    {
        switch (n.Kind)
        {
            case NotificationKind.Initialized:
                // Both flags change before the event is raised, so a listener can load a video
                // straight from its Initialized handler.
                isInitializing = false;
                IsInitialized = true;
                Initialized?.Invoke();
                break;
            case NotificationKind.Loaded: RewardedAdLoaded?.Invoke(n.UnitId); break;
            case NotificationKind.LoadFailed: RewardedAdLoadFailed?.Invoke(n.UnitId, n.Code); break;
            case NotificationKind.FailedToDisplay: RewardedAdFailedToDisplay?.Invoke(n.UnitId, n.Code); break;
            case NotificationKind.Displayed: RewardedAdDisplayed?.Invoke(n.UnitId); break;
            case NotificationKind.Clicked: RewardedAdClicked?.Invoke(n.UnitId); break;
            case NotificationKind.Hidden: RewardedAdHidden?.Invoke(n.UnitId); break;
            case NotificationKind.RewardReceived: RewardedAdReceivedReward?.Invoke(n.UnitId); break;
        }
    }

    private enum NotificationKind
    {
        Initialized,
        Loaded,
        LoadFailed,
        FailedToDisplay,
        Displayed,
        Clicked,
        Hidden,
        RewardReceived,
    }

    /// <summary>
    /// Code is read only for LoadFailed and FailedToDisplay; the other kinds pass 0. Initialized
    /// ignores the unit id as well.
    /// </summary>
    private readonly record struct Notification(NotificationKind Kind, string UnitId, AdErrorCode Code);
}
