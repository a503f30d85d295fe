using Beakon.Engine.Assets;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Game;

namespace Beakon.Ads;

/// <summary>
/// Builds the ad layer of the scene: one object carrying the ads manager, its mediator and the desktop ad network,
/// configured from the authored key sets and the optional settings file in the data folder.
/// </summary>
public static class AdsComposition
{
    public const string ObjectName = "AdsManager";

    public static AdsManager Build(World world, AssetLoader content, IDesktopAdViews? views = null, DesktopAdSettings? settings = null)
    {
        var file = AdSdkKeySetFile.Load(content);
        settings ??= DesktopAdSettings.Load(PlatformServices.Ensure(world).PersistentDataPath);
        settings.ApplyTo(file.keySets, file.keySetId);

        AdsManager manager;
        using (world.BeginBuild())
        {
            var o = world.CreateObject(ObjectName);
            var sdk = o.AddComponent<DesktopAdSdk>(s =>
            {
                s.settings = settings;
                s.views = views;
            });
            var mediator = o.AddComponent<MaxAdsMediator>(m =>
            {
                m.keySets = file.keySets;
                m.keySetId = file.keySetId;
                m.sdk = sdk;
                m.doesSupportVisualDebugging = true;
            });
            manager = o.AddComponent<AdsManager>(a => a.adMediator = mediator);
        }
        // From now on the game's start-up waits for the ads manager and its mediator.
        GameSeams.Ads = AdsManager.Readiness;
        return manager;
    }
}
