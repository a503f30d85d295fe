using Beakon.Engine.Scene;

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
            InterfaceScene.StartClosed(ui.settingsScreen, ui.consentScreen, ui.rateAppScreen, ui.gameCompleteScreen, ui.debugMenuScreen);
        }
        // The registry is already running: its new component starts at once.
        ui.Object.AddComponent<DebugMenuShortcut>();
    }
}
