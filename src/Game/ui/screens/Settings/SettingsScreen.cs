using System.Globalization;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Engine.Platform;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// The switches for sound, music, vibration and the colour help, the player's data-sharing choice, the language, the policy links
/// and the version. Every switch takes effect at once and is saved; the language changes every text on screen
/// in place.
/// </summary>
public sealed class SettingsScreen : UIScreen
{
    public const string Version_Format = "v{0}";
    public const string Language_Term = "SettingsScreen/ButtonLanguage";

    public TextLabel? versionLabel;
    public CanvasGroup? canvasGroup;
    public ToggleButton? vibrationToggle;
    public ToggleButton? colourHelpToggle;
    public ToggleButton? sfxToggle;
    public ToggleButton? musicToggle;
    public ToggleButton? consentToggle;
    public TextLabel? languageLabel;
    private bool listening;

    private static readonly WorldEvent<Action> OnLanguageChangedEvent = new();

    /// <summary>The player chose another language here.</summary>
    public static event Action? OnLanguageChanged { add => OnLanguageChangedEvent.Add(value); remove => OnLanguageChangedEvent.Remove(value); }

    /// <summary>The screen opened (the tool states put what the player holds back).</summary>
    public static event Action? OnOpened { add => SettingsEvents.OnSettingsOpened += value; remove => SettingsEvents.OnSettingsOpened -= value; }

    private static GameManager Game => GameManager.Instance;
    private static UserData Player => GameManager.Instance.UserData ?? throw new InvalidOperationException("[SettingsScreen]::The game manager has no player's record");

    public override void Load(bool openOnTop)
    {
        if (versionLabel is not null) versionLabel.Text = string.Format(CultureInfo.InvariantCulture, Version_Format, World.GetService<AppInfo>().Version);
        var player = Player;
        vibrationToggle?.SetToggle(player.EnableVibration);
        colourHelpToggle?.SetToggle(player.EnableColourHelp);
        sfxToggle?.SetToggle(player.EnableSFX);
        musicToggle?.SetToggle(player.EnableMusic);
        consentToggle?.SetToggle(player.HasProvidedConsent && player.CanCollectAnalyticsData && player.CanCollectAdData);
        ShowLanguage();
        if (canvasGroup is not null) canvasGroup.Interactable = true;
        base.Load(openOnTop);
        SettingsEvents.RaiseSettingsOpened();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (listening) return;
        if (vibrationToggle is not null) vibrationToggle.OnToggleButtonPressed += OnVibrationPressed;
        if (colourHelpToggle is not null) colourHelpToggle.OnToggleButtonPressed += OnColourHelpPressed;
        if (sfxToggle is not null) sfxToggle.OnToggleButtonPressed += OnSfxPressed;
        if (musicToggle is not null) musicToggle.OnToggleButtonPressed += OnMusicPressed;
        if (consentToggle is not null) consentToggle.OnToggleButtonPressed += OnConsentPressed;
        Localisation.LanguageChanged += OnTableLanguageChanged;
        listening = true;
    }

    protected override void OnDisabled()
    {
        if (!listening) return;
        if (vibrationToggle is not null) vibrationToggle.OnToggleButtonPressed -= OnVibrationPressed;
        if (colourHelpToggle is not null) colourHelpToggle.OnToggleButtonPressed -= OnColourHelpPressed;
        if (sfxToggle is not null) sfxToggle.OnToggleButtonPressed -= OnSfxPressed;
        if (musicToggle is not null) musicToggle.OnToggleButtonPressed -= OnMusicPressed;
        if (consentToggle is not null) consentToggle.OnToggleButtonPressed -= OnConsentPressed;
        Localisation.LanguageChanged -= OnTableLanguageChanged;
        listening = false;
    }

    /// <summary>
    /// Back from the debug menu after it reset the progress: the game starts over as for a new player once the menu
    /// has gone, so this screen closes with it instead of standing over a game that is no longer there.
    /// </summary>
    public override void Refocus(IViewState fromState)
    {
        base.Refocus(fromState);
        if (fromState is DebugMenuScreen { JustResetProgress: true }) CloseSelf();
    }

    public void OnPressPrivacyLink() => ExternalLinks.OpenPrivacyPolicy(World);

    public void OnPressTermsOfServiceLink() => ExternalLinks.OpenTermsOfService(World);

    public void OnPressLanguage()
    {
        LanguagePreference.Choose(World, LanguagePreference.Next());
        OnLanguageChangedEvent.Handlers?.Invoke();
    }

    public void OnPressClose() => CloseSelf();

    private void OnVibrationPressed(bool isOn)
    {
        Player.SetVibrationEnabled(isOn);
        SaveManager.Instance.Save();
    }

    private void OnColourHelpPressed(bool isOn)
    {
        Player.SetColourHelpEnabled(isOn);
        SaveManager.Instance.Save();
    }

    private void OnSfxPressed(bool isOn)
    {
        Game.SetSFXEnabled(isOn);
        SaveManager.Instance.Save();
    }

    private void OnMusicPressed(bool isOn)
    {
        Game.SetMusicEnabled(isOn);
        SaveManager.Instance.Save();
    }

    /// <summary>The player's data-sharing choice, changed here as on the consent screen and applied at once.</summary>
    private void OnConsentPressed(bool isOn)
    {
        Player.SetConsent(isOn, isOn);
        Game.SetAllConsentSettings();
        SaveManager.Instance.Save();
    }

    private void OnTableLanguageChanged(string language) => ShowLanguage();

    private void ShowLanguage()
    {
        if (languageLabel is not null) languageLabel.Text = Localisation.Translate(Language_Term) + ": " + Localisation.CurrentLanguage;
    }
}
