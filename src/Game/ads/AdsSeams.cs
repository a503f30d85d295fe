namespace Beakon.Ads;

// What the ad layer needs of other managers. Each is found as a live component of the scene that implements it,
// and each is optional: without it the ad layer does the nearest sensible thing, named on each.

/// <summary>The analytics manager's readiness; ads load once it is initialised. Without it they load at once.</summary>
public interface IAnalyticsReadiness
{
    bool IsInitialized { get; }
}

/// <summary>
/// The game manager's "apply every consent setting". Without it the mediator passes the player's ad-data consent
/// to its SDK itself.
/// </summary>
public interface IConsentSettings
{
    void SetAllConsentSettings();
}
