using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Game.Scene;
using Beakon.Game.Tests.Ads;
using Beakon.Game.Tests.Scene;

namespace Beakon.Game.Tests.Analytics;

/// <summary>
/// The real lab scene with the desktop ad network and the analytics and attribution managers over recording
/// stand-ins, started on a level. The player's consent is whatever the test gives through their record.
/// </summary>
internal sealed class AnalyticsHarness : IDisposable
{
    /// <param name="consent">The player consents once the level is on the bench.</param>
    /// <param name="consentedBefore">The player's record already holds their consent when the game starts.</param>
    public AnalyticsHarness(string level = "Level004", bool socialInitialises = true, bool consent = true, bool consentedBefore = false)
    {
        Services = new RecordingAnalytics(socialInitialises);
        Lab = GameFixture.Lab(new() { StartLevelId = level, BeforeStart = scene =>
        {
            Add(scene);
            if (consentedBefore) scene.UserData.SetConsent(true, true);
        } });
        if (consent) GiveConsent(true);
    }

    public GameFixture Lab { get; }
    public RecordingAnalytics Services { get; }
    public AnalyticsManager Manager { get; private set; } = null!;
    public DesktopAdSdk AdSdk { get; private set; } = null!;
    public GameManager Game => Lab.Scene.GameManager;
    public UserData User => Lab.Scene.UserData;
    public IReadOnlyList<string> Errors => Lab.UnexpectedErrors;

    /// <summary>The player answers the consent question (analytics and ads alike); the game applies it at once.</summary>
    public void GiveConsent(bool given) => User.SetConsent(given, given);

    /// <summary>Starts the current level again, as the retry button does.</summary>
    public void Replay()
    {
        Game.ReloadLevel(false);
        Lab.Host.Step(2);
    }

    /// <summary>Steps until the ad network has a video ready.</summary>
    public void WaitForVideo()
    {
        if (!Lab.Host.StepUntil(() => AdSdk.RewardedUnitState == DesktopAdSdk.UnitState.Ready, 10f)) throw new TimeoutException("no video became ready");
    }

    private void Add(LabScene scene)
    {
        var world = scene.World;
        AdsComposition.Build(world, AdsHarness.Content, settings: AdsHarness.Settings(loadDelay: 0.2f));
        AdSdk = world.FindBehaviour<DesktopAdSdk>()!;
        using (world.BeginBuild())
        {
            var o = world.CreateObject("Analytics");
            o.AddComponent<AppsFlyerManager>(m => m.sdk = Services.Attribution);
            Manager = o.AddComponent<AnalyticsManager>(m =>
            {
                m.socialEvents = Services.SocialSdk;
                m.engineAnalytics = Services.EngineService;
                m.appMetrics = Services.MetricsSdk;
            });
        }
    }

    public void Dispose() => Lab.Dispose();
}
