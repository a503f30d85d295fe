using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;

namespace Beakon.CustomAnalytics;

/// <summary>
/// Builds the analytics object of the scene: the analytics and attribution managers over the desktop services,
/// each recording under the data folder and sending to the endpoint of the optional settings file.
/// </summary>
public static class AnalyticsComposition
{
    public const string ObjectName = "Analytics";

    public static AnalyticsManager Build(World world, AnalyticsSettings? settings = null)
    {
        var dataFolder = PlatformServices.Ensure(world).PersistentDataPath;
        settings ??= AnalyticsSettings.Load(dataFolder);
        AnalyticsEventLog Log(string service) => new(dataFolder, service, settings);

        using (world.BeginBuild())
        {
            var o = world.CreateObject(ObjectName);
            var social = o.AddComponent<DesktopSocialAppEvents>(s => s.log = Log("social"));
            var engine = o.AddComponent<DesktopEngineAnalytics>(s => s.log = Log("engine"));
            var metrics = o.AddComponent<DesktopAppMetrics>(s => s.log = Log("metrics"));
            var attribution = o.AddComponent<DesktopAttributionSdk>(s => s.log = Log("attribution"));
            o.AddComponent<AppsFlyerManager>(m =>
            {
                m.sdk = attribution;
                m.appsFlyerKey = settings.AttributionKey ?? string.Empty;
                m.isDebugging = settings.AttributionDebug;
                // The game uses none of the conversion data; it only goes to the SDK's own log, so it is asked for with that log.
                m.getConversionData = settings.AttributionDebug;
            });
            return o.AddComponent<AnalyticsManager>(m =>
            {
                m.socialEvents = social;
                m.engineAnalytics = engine;
                m.appMetrics = metrics;
            });
        }
    }
}
