namespace Beakon.Ads;

/// <summary>
/// The ad-mediation SDK as the mediator uses it: one rewarded unit, consent, verbose logging and the mediation
/// debugger. Every notification reaches its listeners on the main thread, never inside the call that caused it.
/// </summary>
public interface IAdMediationSdk
{
    bool IsInitialized { get; }

    /// <summary>Whether consent rules apply to this player; known once initialised.</summary>
    bool ConsentRulesApply { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialising; <see cref="Initialized"/> follows once it is done.</summary>
    void Initialize();

    void SetVerboseLogging(bool enabled);
    void SetHasUserConsent(bool hasConsent);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void ShowMediationDebugger();

    event Action? Initialized;
    event Action<string>? RewardedAdLoaded;
    event Action<string, AdErrorCode>? RewardedAdLoadFailed;
    event Action<string, AdErrorCode>? RewardedAdFailedToDisplay;
    event Action<string>? RewardedAdDisplayed;
    event Action<string>? RewardedAdClicked;
    event Action<string>? RewardedAdHidden;
    event Action<string>? RewardedAdReceivedReward;
}

/// <summary>Why the SDK could not load or show a video.</summary>
public enum AdErrorCode
{
    NoFill = 204,
    NotInitialized = -5,
    InvalidAdUnit = -6,
    AdNotReady = -24,
    FullscreenAdAlreadyShowing = -23,
}
