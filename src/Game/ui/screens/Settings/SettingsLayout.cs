/*
 * Builds two views in code, the settings card and the consent card, each a scrim root holding a
 * panel of labels and buttons. Each builder makes the controls first, then adds the screen
 * component, hands it the controls it will drive and returns it. Button actions reach the screen
 * through a local variable that is filled near the end of the builder. Positions are offsets on
 * the panel in canvas units, with y growing upwards, and the fixed texts come from localisation
 * terms.
 */
using System.Numerics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using Torvane.UI.Utils;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The settings card and the first-run consent card on the screen canvas.</summary>
internal static class SettingsLayout
{
    /// <summary>
    /// A pair of link buttons fills the same width: two of 370, centred at -195 and 195, reach from
    /// -380 to 380 with a gap of 20 between them.
    /// </summary>
    private const float RowWidth = 760f;
    /// <summary>
    /// The switches stand 140 apart, so a height of 120 leaves 20 between neighbours; a taller row
    /// needs their y values spread out too.
    /// </summary>
    private const float RowHeight = 120f;

    public static SettingsScreen BuildSettings(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "SettingsScreen", scrim: true);
        // The button lambdas capture the variable, not its present value: each reads it when
        // pressed, after the assignment further down has filled it.
        SettingsScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(920f, 1580f)).RectTransform;
        Label(panel, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(820f, 100f), new Vector2(0f, 690f), Look.Primary).Localised("SettingsScreen/Settings");

        var sound = Switch(panel, "SoundButton", 520f);
        var music = Switch(panel, "MusicButton", 380f);
        var vibration = Switch(panel, "VibrationButton", 240f);
        var colourHelp = Switch(panel, "ColourHelpButton", 100f);
        var consent = Switch(panel, "ConsentButton", -40f);
        // This button gets no term because SettingsScreen writes its whole text, the translated
        // word with the current language after it, on load and whenever the language changes.
        var language = PanelButton(panel, "LanguageButton", "", new Vector2(RowWidth, RowHeight), new Vector2(0f, -200f), () => screen.OnPressLanguage());

        PanelButton(panel, "PrivacyButton", "", new Vector2(370f, Look.SecondaryButtonHeight), new Vector2(-195f, -360f), () => screen.OnPressPrivacyLink()).Localised("SettingsScreen/PrivacyPolicy");
        PanelButton(panel, "TermsButton", "", new Vector2(370f, Look.SecondaryButtonHeight), new Vector2(195f, -360f), () => screen.OnPressTermsOfServiceLink()).Localised("SettingsScreen/TermsOfService");

        var version = Label(panel, "Version", "", Look.SmallSize, FontStyle.Regular, new Vector2(400f, 50f), new Vector2(0f, -490f), Look.TextDark.WithAlpha(0.6f));
        // The spot shares the version label's position, so the two have to be moved together.
        DebugSpot(panel, new Vector2(0f, -490f));

        var close = Button(panel, "CloseButton", "", new Vector2(480f, Look.MainButtonHeight), new Vector2(0f, -650f), () => screen.OnPressClose()).Localised("SettingsScreen/CloseButton");
        BackPresses(root.Object, close);

        ViewAnimation.Attach(root.Object, graph);
        // The toggles have to be set by the time the screen is enabled: its OnEnabled subscribes
        // only to those it finds and then marks itself as listening, so one filled in later would
        // have no handler until the next disable and enable.
        screen = root.Object.AddComponent<SettingsScreen>(s =>
        {
            s.versionLabel = version;
            s.canvasGroup = root.Object.GetComponent<CanvasGroup>();
            s.sfxToggle = sound;
            s.musicToggle = music;
            s.vibrationToggle = vibration;
            s.colourHelpToggle = colourHelp;
            s.consentToggle = consent;
            s.languageLabel = language.Object.GetComponentInChildren<TextLabel>();
        });
        return screen;
    }

    public static ConsentScreen BuildConsent(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "ConsentScreen", scrim: true);
        ConsentScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(920f, 1500f)).RectTransform;
        Label(panel, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(820f, 100f), new Vector2(0f, 640f), Look.Primary).Localised("ConsentScreen/Title");
        Label(panel, "Subtitle", "", Look.BodySize, FontStyle.Regular, new Vector2(800f, 300f), new Vector2(0f, 420f)).Localised("ConsentScreen/Subtitle");
        var accept = Button(panel, "AcceptButton", "", new Vector2(620f, Look.MainButtonHeight), new Vector2(0f, 170f), () => screen.OnPressAccept()).Localised("ConsentScreen/AcceptButton");
        Label(panel, "Description", "", Look.SmallSize, FontStyle.Regular, new Vector2(800f, 260f), new Vector2(0f, -70f), Look.TextDark.WithAlpha(0.75f)).Localised("ConsentScreen/AcceptButtonDescription");
        var decline = PanelButton(panel, "DeclineButton", "", new Vector2(620f, RowHeight), new Vector2(0f, -310f), () => screen.OnPressDecline()).Localised("ConsentScreen/DeclineButton");
        // Going back from the question is going on without sharing: the choice that gives nothing away.
        BackPresses(root.Object, decline);
        PanelButton(panel, "PrivacyButton", "", new Vector2(370f, Look.SecondaryButtonHeight), new Vector2(-195f, -530f), () => screen.OnPressPrivacyLink()).Localised("ConsentScreen/PrivacyPolicy");
        PanelButton(panel, "TermsButton", "", new Vector2(370f, Look.SecondaryButtonHeight), new Vector2(195f, -530f), () => screen.OnPressTermsOfServiceLink()).Localised("ConsentScreen/TermsOfService");

        ViewAnimation.Attach(root.Object, graph);
        // Only the two answer buttons are handed over; the policy links reach the screen through
        // their lambdas alone.
        screen = root.Object.AddComponent<ConsentScreen>(s =>
        {
            s.acceptButton = accept;
            s.declineButton = decline;
        });
        return screen;
    }

    /// <summary>A settings switch: a wide button that reads "Name: On" or "Name: Off".</summary>
    private static ToggleButton Switch(RectTransform panel, string key, float y)
    {
        // No press action is passed, because the ToggleButton added below is given the button and
        // reports presses through its own event, which SettingsScreen subscribes to.
        var button = PanelButton(panel, key, "", new Vector2(RowWidth, RowHeight), new Vector2(0f, y), null);
        var label = button.Object.GetComponentInChildren<TextLabel>()!;
        return button.Object.AddComponent<ToggleButton>(t =>
        {
            t.button = button;
            t.label = label;
            // The key is also the name of the button's object, so changing it for one purpose
            // changes the other.
            t.localizationKey = key;
        });
    }

    /// <summary>The debug menu's invisible way in, over the version label: held long enough, the menu opens.</summary>
    private static void DebugSpot(RectTransform panel, Vector2 position)
    {
        // At 400 by 90 the spot covers the 400 by 50 version label with 20 to spare above and
        // below.
        var spot = UIFactory.Image(panel, "DebugMenuButton", Look.TextDark, size: new Vector2(400f, 90f), position: position);
        spot.Object.AddComponent<HoldOrTapButton>();
        spot.Object.AddComponent<DebugMenuButton>();
    }
}
