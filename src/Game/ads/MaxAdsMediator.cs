using System.Collections;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Routines;
using Beakon.Game;

namespace Beakon.Ads;

/// <summary>
/// The mediator over the ad-mediation SDK: chooses the authored key set, initialises the SDK, keeps one rewarded
/// video loaded (a failed load is retried every <see cref="Load_Retry_Seconds"/> of game time), and freezes the
/// game while a video shows.
/// </summary>
public sealed class MaxAdsMediator : AdMediator
{
    public const float Load_Retry_Seconds = 3f;
    public const string Missing_Key_Set_Error = "Unable to find a Max Keyset. Make sure the selected Id matches a valid set in the editor";

    private static readonly WaitForSeconds RetryWait = new(Load_Retry_Seconds);

    public List<AdSdkKeySet> keySets = [];
    public string keySetId = "";

    /// <summary>The SDK this mediator drives; set by the composition.</summary>
    public IAdMediationSdk? sdk;

    private string rewardedId = "";
    private bool isSubscribedToInit;
    private bool isSubscribedToRewarded;
    private Routine? retryRoutine;

    /// <summary>Raised with true when the SDK has initialised.</summary>
    private static readonly WorldEvent<Action<bool>> OnAdsManagerInitializedEvent = new();
    public static event Action<bool>? OnAdsManagerInitialized { add => OnAdsManagerInitializedEvent.Add(value); remove => OnAdsManagerInitializedEvent.Remove(value); }

    public string RewardedId => rewardedId;

    public override bool IsRewardedAdLoaded => sdk is not null && rewardedId.Length > 0 && sdk.IsRewardedAdReady(rewardedId);

    public override void Load()
    {
        base.Load();
        if (sdk is null)
        {
            Log.Error($"[MaxAdsMediator]::No ad-mediation SDK assigned to '{Name}'; no video will be ready");
            return;
        }
        IsInitialized = sdk.IsInitialized;
        var keySet = FindKeySet();
        if (keySet is null)
        {
            Log.Error(Missing_Key_Set_Error);
            return;
        }
        // The desktop counts as the development environment here, which takes the Android unit.
        rewardedId = keySet.AndroidRewardedId;
        if (!isSubscribedToInit)
        {
            sdk.Initialized += OnSdkInitialized;
            isSubscribedToInit = true;
        }
        sdk.SetSdkKey(keySet.SdkKey);
        sdk.Initialize();
    }

    /// <summary>Once the SDK is up (before that there is nothing to set up; it runs again when the SDK reports).</summary>
    public override void InitAdUnits()
    {
        if (hasInitAdUnits || sdk is not { IsInitialized: true }) return;
        sdk.SetVerboseLogging(isDebugging);
        if (rewardedId.Length > 0) InitializeRewardedAds();
        hasInitAdUnits = true;
    }

    public override void InitializeRewardedAds()
    {
        SubscribeToRewarded();
        base.InitializeRewardedAds();
    }

    public override void LoadRewardedAd()
    {
        if (sdk is null || rewardedId.Length == 0) return;
        sdk.LoadRewardedAd(rewardedId);
    }

    public override void ShowRewardedAd(Action<ShowResult> onCloseCallback, Action onRewardClaimed)
    {
        if (!IsRewardedAdLoaded)
        {
            onCloseCallback(ShowResult.Failed);
            LoadRewardedAd();
            return;
        }
        resultCallback = onCloseCallback;
        onRewardCallback = onRewardClaimed;
        IsRewardedAdShowing = true;
        sdk!.ShowRewardedAd(rewardedId);
        GameFreeze.Freeze(World);
    }

    public override void ShowMediationDebugger()
    {
        if (sdk is { IsInitialized: true }) sdk.ShowMediationDebugger();
    }

    public override void SetUserConsent(bool hasConsent) => sdk?.SetHasUserConsent(hasConsent);

    protected override void OnDestroyed()
    {
        if (sdk is null) return;
        if (isSubscribedToInit) sdk.Initialized -= OnSdkInitialized;
        if (isSubscribedToRewarded)
        {
            sdk.RewardedAdLoadFailed -= OnLoadFailed;
            sdk.RewardedAdFailedToDisplay -= OnFailedToDisplay;
            sdk.RewardedAdReceivedReward -= OnRewardReceived;
            sdk.RewardedAdHidden -= OnHidden;
        }
    }

    private AdSdkKeySet? FindKeySet()
    {
        foreach (var set in keySets)
            if (set is not null && set.Id == keySetId) return set;
        return null;
    }

    private void OnSdkInitialized()
    {
        InitAdUnits();
        var userData = World.FindBehaviour<UserData>();
        // The SDK knows whether consent rules apply to this player; the player's choices count when they do.
        userData?.SetGDRPConsentRequired(sdk!.ConsentRulesApply);
        if (World.FindBehaviour<IConsentSettings>() is { } consent) consent.SetAllConsentSettings();
        else if (userData is not null) SetUserConsent(userData.CanCollectAdData);
        IsInitialized = sdk!.IsInitialized;
        OnAdsManagerInitializedEvent.Handlers?.Invoke(true);
    }

    private void SubscribeToRewarded()
    {
        if (isSubscribedToRewarded) return;
        // Loaded, displayed and clicked change nothing here.
        sdk!.RewardedAdLoadFailed += OnLoadFailed;
        sdk.RewardedAdFailedToDisplay += OnFailedToDisplay;
        sdk.RewardedAdReceivedReward += OnRewardReceived;
        sdk.RewardedAdHidden += OnHidden;
        isSubscribedToRewarded = true;
    }

    private void OnLoadFailed(string adUnitId, AdErrorCode errorCode)
    {
        if (!IsRewardedAdShowing) GameFreeze.Restore(World);
        if (retryRoutine is { IsRunning: true } || !IsActiveAndEnabled) return;
        retryRoutine = StartRoutine(CR_RetryLoad());
    }

    private IEnumerator CR_RetryLoad()
    {
        yield return RetryWait;
        LoadRewardedAd();
    }

    private void OnFailedToDisplay(string adUnitId, AdErrorCode errorCode)
    {
        GameFreeze.Restore(World);
        IsRewardedAdShowing = false;
        var callback = resultCallback;
        resultCallback = null;
        callback?.Invoke(ShowResult.Failed);
        LoadRewardedAd();
    }

    private void OnRewardReceived(string adUnitId)
    {
        // The reward can come while the video is still on screen; the game stays frozen until it is closed.
        if (!IsRewardedAdShowing) GameFreeze.Restore(World);
        onRewardCallback?.Invoke();
    }

    private void OnHidden(string adUnitId)
    {
        GameFreeze.Restore(World);
        IsRewardedAdShowing = false;
        var callback = resultCallback;
        resultCallback = null;
        callback?.Invoke(ShowResult.Finished);
        LoadRewardedAd();
    }
}
