using System.Collections;
using Beakon.Game;
using Torvane.Utils;

namespace Beakon.Ads;

/// <summary>
/// Owns the active ad mediator and starts it once analytics is up. Other parts reach the mediator through
/// <c>AdsManager.Instance.AdMediator</c> at the moment of use.
/// </summary>
public sealed class AdsManager : MonoSingleton<AdsManager>
{
    public const string Missing_Mediator_Error = "No adMediator assigned to AdsManager object.";

    public AdMediator? adMediator;

    private bool isLoadPending;

    public AdMediator? AdMediator => adMediator;

    public bool SupportsVisualDebugging => adMediator is { DoesSupportVisualDebugging: true };

    /// <summary>What the game manager waits for at start-up: an ads manager with its mediator.</summary>
    public static IRewardedVideos Readiness { get; } = new ReadinessProbe();

    protected override void Init()
    {
        if (adMediator is null) throw new InvalidOperationException(Missing_Mediator_Error);
        // Routines start once this component is enabled, right after its creation.
        isLoadPending = true;
    }

    protected override void OnEnabled()
    {
        GameManager.OnConsentApplied += ApplyConsent;
        if (isLoadPending) StartRoutine(CR_LoadWhenAnalyticsReady());
    }

    protected override void OnDisabled() => GameManager.OnConsentApplied -= ApplyConsent;

    private void ApplyConsent(bool canCollectAdData, bool canCollectAnalyticsData) => adMediator?.SetUserConsent(canCollectAdData);

    protected override void OnAppPause(bool paused) => adMediator?.OnPause(paused);

    private IEnumerator CR_LoadWhenAnalyticsReady()
    {
        while (World.FindBehaviour<IAnalyticsReadiness>() is { IsInitialized: false }) yield return null;
        isLoadPending = false;
        adMediator!.Load();
    }

    private sealed class ReadinessProbe : IRewardedVideos
    {
        public bool IsReady => HasInstance && Instance.AdMediator is { IsDestroyed: false };
    }
}
