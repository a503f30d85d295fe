using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Ads;

/// <summary>
/// The rewarded-video service as the rest of the game sees it. The base class holds the video now showing
/// (its two callbacks) and the operations every mediator shares; a concrete mediator talks to its SDK.
/// </summary>
public abstract class AdMediator : Behaviour
{
    /// <summary>Close callback of the video now showing.</summary>
    protected Action<ShowResult>? resultCallback;

    /// <summary>Reward callback of the video now showing; it stays set after the close.</summary>
    protected Action? onRewardCallback;

    protected bool hasInitAdUnits;

    public bool doesSupportVisualDebugging;

    /// <summary>Turns on the SDK's verbose logging; forced off when the mediator loads.</summary>
    public bool isDebugging;

    /// <summary>Raised by <see cref="RewardedAdAvailabilityChanged"/>; buttons also poll, as not every mediator reports it.</summary>
    private static readonly WorldEvent<Action<bool>> OnRewardedAdAvailabilityChangedEvent = new();
    public static event Action<bool>? OnRewardedAdAvailabilityChanged { add => OnRewardedAdAvailabilityChangedEvent.Add(value); remove => OnRewardedAdAvailabilityChangedEvent.Remove(value); }

    public bool IsInitialized { get; protected set; }
    public bool IsRewardedAdShowing { get; protected set; }
    public virtual bool IsRewardedAdLoaded => false;
    public bool DoesSupportVisualDebugging => doesSupportVisualDebugging;
    public bool HasInitAdUnits => hasInitAdUnits;

    public virtual void Load() => CheckIfRelease();

    /// <summary>Sets up the rewarded unit, once.</summary>
    public abstract void InitAdUnits();

    public virtual void CheckIfRelease() => isDebugging = false;

    public virtual void OnPause(bool isPaused) { }

    /// <summary>
    /// Shows a video: <paramref name="onRewardClaimed"/> when its reward is earned, <paramref name="onCloseCallback"/>
    /// when it is over, or at once with <see cref="ShowResult.Failed"/> when none can be shown.
    /// </summary>
    public abstract void ShowRewardedAd(Action<ShowResult> onCloseCallback, Action onRewardClaimed);

    public abstract void ShowMediationDebugger();

    /// <summary>Passes the player's ad-data consent to the SDK.</summary>
    public abstract void SetUserConsent(bool hasConsent);

    public virtual void InitializeRewardedAds() => LoadRewardedAd();

    public abstract void LoadRewardedAd();

    public virtual void RewardedAdAvailabilityChanged(bool availability) => OnRewardedAdAvailabilityChangedEvent.Handlers?.Invoke(availability);
}
