using System.Collections;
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

    protected override void Init()
    {
        if (adMediator is null) throw new InvalidOperationException(Missing_Mediator_Error);
        // Routines start once this component is enabled, right after its creation.
        isLoadPending = true;
    }

    protected override void OnEnabled()
    {
        if (isLoadPending) StartRoutine(CR_LoadWhenAnalyticsReady());
    }

    protected override void OnAppPause(bool paused) => adMediator?.OnPause(paused);

    private IEnumerator CR_LoadWhenAnalyticsReady()
    {
        while (World.TryGetService<IAnalyticsReadiness>() is { IsInitialized: false }) yield return null;
        isLoadPending = false;
        adMediator!.Load();
    }
}
