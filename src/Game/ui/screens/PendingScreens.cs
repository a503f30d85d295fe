using Torvane.UI;

// Screens of the registry that are built by their own issues. Each is declared here with its stacking rule
// and its data record so the registry can name it; its issue moves it to its own file and fills it in.
namespace Beakon.UI
{
    public sealed class GiftScreen : UIScreen<GiftScreenData>;
    public sealed class AccessoryUnlockedScreen : UIScreen<AccessoryUnlockScreenData>;
    public sealed class DailyGiftScreen : UIScreen<DailyGiftScreenData>;
    public sealed class NoveltyPopupScreen : UIScreen<NoveltyPopupScreenData>;

    public sealed class GiftScreenData;
    public sealed class AccessoryUnlockScreenData;
    public sealed class DailyGiftScreenData;
    public sealed class NoveltyPopupScreenData;
}
