using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;

namespace Beakon.Ads;

/// <summary>The authored key sets and the id of the one to use (the content asset <see cref="AssetPath"/>).</summary>
public sealed class AdSdkKeySetFile
{
    public const string AssetPath = "Content/ads/AdSdkKeySets";

    public string keySetId = "";
    public List<AdSdkKeySet> keySets = [];

    /// <summary>The authored file; an empty set (so no video is ever ready) with a logged error when it cannot be read.</summary>
    public static AdSdkKeySetFile Load(AssetLoader loader)
    {
        var result = loader.TryLoad<AdSdkKeySetFile>(AssetPath);
        if (result.Asset is { } file) return file;
        Log.Error($"[AdsManager]::Could not load the ad key sets: {result.Error}");
        return new AdSdkKeySetFile();
    }
}
