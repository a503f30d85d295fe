using Beakon.Engine.Hosting;

namespace Beakon.Game;

public sealed partial class UserData
{
    private const int DefaultDismissedRatePromptLevelCount = 3;

    private static readonly WorldEvent<Action<bool>> OnColourHelpChangedEvent = new();

    /// <summary>The player switched the colour help on or off; what it marks shows or goes at once.</summary>
    public static event Action<bool>? OnColourHelpChanged { add => OnColourHelpChangedEvent.Add(value); remove => OnColourHelpChangedEvent.Remove(value); }

    /// <summary>
    /// Whether consent applies to this player. It starts true, so the player's choices count until the ad layer
    /// sets it from what its SDK answers about consent applying.
    /// </summary>
    public bool IsGDRPConsentRequired { get; private set; } = true;

    public bool CanCollectAnalyticsData => !IsGDRPConsentRequired || canCollectAnalyticsData;
    public bool CanCollectAdData => !IsGDRPConsentRequired || canCollectAdData;

    public bool HasProvidedConsent => hasProvidedConsent;
    public bool EnableSFX => enableSFX;
    public bool EnableMusic => enableMusic;
    public bool EnableVibration => enableVibration;

    /// <summary>Symbols, advice in words and patterns beside what the game otherwise tells by colour alone.</summary>
    public bool EnableColourHelp => enableColourHelp;
    public bool HasSeenRatePopup => hasSeenRatePopup;
    public bool HasSeenSharePopup => hasSeenSharePopup;
    public bool HasSeenWelcomeScreen => hasSeenWelcomeScreen;

    public void SetSFXEnabled(bool isEnabled)
    {
        enableSFX = isEnabled;
        RaiseDataChanged();
    }

    public void SetMusicEnabled(bool isEnabled)
    {
        enableMusic = isEnabled;
        RaiseDataChanged();
    }

    public void SetVibrationEnabled(bool isEnabled)
    {
        enableVibration = isEnabled;
        RaiseDataChanged();
    }

    public void SetColourHelpEnabled(bool isEnabled)
    {
        var changed = enableColourHelp != isEnabled;
        enableColourHelp = isEnabled;
        RaiseDataChanged();
        if (changed) OnColourHelpChangedEvent.Handlers?.Invoke(isEnabled);
    }

    public void SetGDRPConsentRequired(bool isRequired)
    {
        IsGDRPConsentRequired = isRequired;
        RaiseDataChanged();
    }

    public void SetConsent(bool analyticsConsentGiven, bool adConsentGiven)
    {
        hasProvidedConsent = true;
        RaiseDataChanged();
        canCollectAnalyticsData = analyticsConsentGiven;
        RaiseDataChanged();
        canCollectAdData = adConsentGiven;
        RaiseDataChanged();
    }

    public void SetHasSeenRatePopup()
    {
        hasSeenRatePopup = true;
        RaiseDataChanged();
    }

    public void SetHasSeenSharePopup()
    {
        hasSeenSharePopup = true;
        RaiseDataChanged();
    }

    public void SetHasSeenWelcomeScreen() => hasSeenWelcomeScreen = true;

    public void RateDismissed()
    {
        rateLaterChosen = true;
        ratingDismissedDate = Now;
    }

    /// <summary>After "later", the prompt may return only a full day later and after enough levels in this run.</summary>
    public bool CanShowRatePopup()
    {
        if (!rateLaterChosen) return true;
        if (ratingDismissedDate >= Now - TimeSpan.FromDays(1)) return false;
        return completedLevelsThisSession >= (Content?.DismissedRatePromptLevelCount ?? DefaultDismissedRatePromptLevelCount);
    }
}
