using Beakon.Engine.Scene;
using Torvane.UI;

namespace Beakon.UI;

/// <summary>
/// Adds the settings, consent, rating, game-complete and debug screens to the registry's canvas, and the debug
/// menu's desktop key to the registry.
/// </summary>
public static class OptionScreens
{
    public static void Build(UIManager ui)
    {
        var world = ui.World;
        using (world.BeginBuild())
        {
            var root = ui.canvas!.RectTransform;
            ui.settingsScreen = SettingsLayout.BuildSettings(root);
            ui.consentScreen = SettingsLayout.BuildConsent(root);
            ui.rateAppScreen = PromptsLayout.BuildRateApp(root);
            ui.gameCompleteScreen = PromptsLayout.BuildGameComplete(root);
            ui.debugMenuScreen = DebugMenuLayout.Build(root);
            // The screen manager hid the views it found when it was made; these come later, and a closed view
            // left on would cover the screens beneath with its scrim and swallow their presses.
            UIView[] views = [ui.settingsScreen, ui.consentScreen, ui.rateAppScreen, ui.gameCompleteScreen, ui.debugMenuScreen];
            foreach (var view in views) view.Object.SetActive(false);
        }
        // The registry is already running: its new component starts at once.
        ui.Object.AddComponent<DebugMenuShortcut>();
    }
}
