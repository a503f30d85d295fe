/*
 * Replaces the ad network where a test needs exact control over the order of notifications. Calls
 * from the code under test only update simple records: the key, the consent, the load times and
 * the number of shows. Nothing is raised in response, so the test sets IsReady and calls the Raise
 * methods itself. Raising an event without subscribers does nothing.
 */
using Beakon.Ads;

namespace Beakon.Game.Tests.Ads;

/// <summary>An SDK whose notifications the test raises itself, in any order, and which records the calls it gets.</summary>
public sealed class ScriptedAdSdk : IAdMediationSdk
{
    private readonly Func<double> now;

    public ScriptedAdSdk(Func<double> now) => this.now = now;

    public bool IsInitialized { get; set; }
    public bool ConsentRulesApply { get; set; } = true;
    public bool IsReady { get; set; }
    public string? SdkKey { get; private set; }
    public bool? UserConsent { get; private set; }
    public List<double> LoadTimes { get; } = [];
    public int Shows { get; private set; }

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void Initialize() { }
    public void SetVerboseLogging(bool enabled) { }
    public void SetHasUserConsent(bool hasConsent) => UserConsent = hasConsent;
    /// <summary>
    /// Stamped with the clock passed to the constructor, so a test can measure the gaps between
    /// load attempts. The load never completes by itself.
    /// </summary>
    public void LoadRewardedAd(string adUnitId) => LoadTimes.Add(now());
    public bool IsRewardedAdReady(string adUnitId) => IsReady;

    public void ShowRewardedAd(string adUnitId)
    {
        Shows++;
        // Showing uses up the video; the test must set IsReady again before another can be shown.
        IsReady = false;
    }

    public void ShowMediationDebugger() { }

    public void RaiseInitialized()
    {
        // Set before the event, so a handler that checks IsInitialized already finds it true.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void RaiseLoadFailed() => RewardedAdLoadFailed?.Invoke("unit", AdErrorCode.NoFill);
    public void RaiseFailedToDisplay() => RewardedAdFailedToDisplay?.Invoke("unit", AdErrorCode.AdNotReady);
    public void RaiseReward() => RewardedAdReceivedReward?.Invoke("unit");
    public void RaiseHidden() => RewardedAdHidden?.Invoke("unit");

    public event Action? Initialized;
    /// <summary>
    /// The empty accessors accept handlers and drop them, since this class never raises the event.
    /// </summary>
    public event Action<string>? RewardedAdLoaded { add { } remove { } }
    public event Action<string, AdErrorCode>? RewardedAdLoadFailed;
    public event Action<string, AdErrorCode>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed { add { } remove { } }
    public event Action<string>? RewardedAdClicked { add { } remove { } }
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;
}
