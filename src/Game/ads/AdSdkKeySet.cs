namespace Beakon.Ads;

/// <summary>
/// One authored set of ad-mediation keys. The two AdMob application ids configure the SDK's AdMob adapter on
/// phones; the game's code never reads them.
/// </summary>
public sealed class AdSdkKeySet
{
    public string id = "";
    public string sdkKey = "";
    public string androidRewardedId = "";
    public string iosRewardedId = "";
    public string admobAndroidAppId = "";
    public string admobIosAppId = "";

    public string Id => id;
    public string SdkKey => sdkKey;
    public string AndroidRewardedId => androidRewardedId;
    public string IosRewardedId => iosRewardedId;
}
