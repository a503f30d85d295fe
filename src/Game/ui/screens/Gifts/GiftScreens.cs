using Beakon.Engine.Scene;
using Torvane.UI;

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
            ui.dailyGiftScreen = GiftsLayout.BuildDailyGift(root);
            ui.accessoryUnlockedScreen = GiftsLayout.BuildAccessoryUnlocked(root);
            ui.noveltyPopupScreen = GiftsLayout.BuildNoveltyPopup(root);
            // The screen manager hid the views it found when it was made; these come later, and a closed view
            // left on would cover the screens beneath with its scrim and swallow their presses.
            UIView[] views = [ui.dailyGiftScreen, ui.accessoryUnlockedScreen, ui.noveltyPopupScreen];
            foreach (var view in views) view.Object.SetActive(false);
        }
    }
}
