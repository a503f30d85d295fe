/*
 * Fills the manager's four reward-screen fields by calling the GiftsLayout builders under the
 * canvas root, then closes all four inside one build scope. ui.canvas must be set before Build
 * runs, because its null check is waived.
 */
using Beakon.Engine.Scene;

namespace Beakon.UI;

/// <summary>Adds the gift, daily-gift, accessory-card and novelty screens to the registry's canvas.</summary>
public static class GiftScreens
{
    public static void Build(UIManager ui)
    {
        var world = ui.World;
        using (world.BeginBuild())
        {
            var root = ui.canvas!.RectTransform;
            ui.giftScreen = GiftsLayout.BuildGift(root);
            ui.dailyGiftScreen = GiftsLayout.BuildDailyGift(root);
            ui.accessoryUnlockedScreen = GiftsLayout.BuildAccessoryUnlocked(root);
            ui.noveltyPopupScreen = GiftsLayout.BuildNoveltyPopup(root);
            InterfaceScene.StartClosed(ui.giftScreen, ui.dailyGiftScreen, ui.accessoryUnlockedScreen, ui.noveltyPopupScreen);
        }
    }
}
