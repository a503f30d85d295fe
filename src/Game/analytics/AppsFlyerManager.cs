using Beakon.Game;
using Torvane.Utils;

namespace Beakon.CustomAnalytics;

/// <summary>
/// Starts the install-attribution SDK and applies the player's consent to it. The SDK starts only once consent is
/// given; consent withdrawn stops it, and it stays stopped for the rest of the run.
/// </summary>
public sealed class AppsFlyerManager : MonoSingleton<AppsFlyerManager>, IConversionDataListener
{
    public const string Missing_Sdk_Error = "[AppsFlyerManager]::No sdk assigned to AppsFlyerManager object.";

    /// <summary>The SDK's developer key, from the settings file; none is built in.</summary>
    public string appsFlyerKey = string.Empty;
    public bool getConversionData;
    public bool isDebugging;
    public IAttributionSdk? sdk;

    private IAttributionSdk Sdk => sdk!;

    /// <summary>Initialises the SDK as it registers, so the game manager's first consent call finds it ready.</summary>
    protected override void Init()
    {
        if (sdk is null) throw new InvalidOperationException(Missing_Sdk_Error);
        Sdk.SetIsDebug(isDebugging);
        // There is no store app id on the desktop.
        Sdk.InitSdk(appsFlyerKey, null, getConversionData ? this : null);
        GameManager.OnConsentApplied += ApplyConsent;
    }

    protected override void OnDestroyed()
    {
        GameManager.OnConsentApplied -= ApplyConsent;
        base.OnDestroyed();
    }

    private void ApplyConsent(bool canCollectAdData, bool canCollectAnalyticsData) => SetUserConsent(canCollectAnalyticsData);

    public void SetUserConsent(bool hasConsent)
    {
        if (hasConsent)
        {
            if (isDebugging) DebugUtils.Log("[AppsFlyerManager]::Has user consent");
            if (!Sdk.IsStarted && !Sdk.IsStopped) Sdk.StartSdk();
            return;
        }
        if (isDebugging) DebugUtils.Log("[AppsFlyerManager]::Stopping SDK");
        if (Sdk.IsStarted && !Sdk.IsStopped) Sdk.StopSdk(true);
    }

    public void OnConversionDataSuccess(string conversionData) => Sdk.Log(nameof(OnConversionDataSuccess), conversionData);
    public void OnConversionDataFail(string error) => Sdk.Log(nameof(OnConversionDataFail), error);
    public void OnAppOpenAttribution(string attributionData) => Sdk.Log(nameof(OnAppOpenAttribution), attributionData);
    public void OnAppOpenAttributionFailure(string error) => Sdk.Log(nameof(OnAppOpenAttributionFailure), error);
}
