using Beakon.Data;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>An accessory handed out between levels, as the gift screen shows it; opening it costs a rewarded video.</summary>
public sealed record FlowGift(string GiftName, AccessoryData Accessory, Action OnClaim)
{
    public bool IsRVGift => true;
    public string GiftModel => Accessory.GiftUnlockPrefab;
}

/// <summary>
/// The screens the between-level flow opens. Each screen, when the player leaves it, calls
/// <see cref="GameManager.ProgressGameFlow"/>; the flow waits until then.
/// </summary>
public interface IFlowScreens
{
    /// <summary>The privacy question, asked before anything else while the player has not answered it.</summary>
    void OpenConsent();

    void OpenDailyGift(int currentDay, IReadOnlyList<DailyGiftLibraryData> dailyGifts);
    void OpenUnlockElement(UnlockElementScreenData data);
    void OpenUnlockProgress(UnlockProgressScreenData data);
    void OpenUnlockProgressFromMainMenu(UnlockProgressScreenData data);

    /// <summary>The novelty pop-up on top, opened by the flow (not from the menu).</summary>
    void OpenNoveltyPopup(NoveltyLevelData level);

    void OpenGift(FlowGift gift);
    void OpenEquipment(EquipmentLibraryData equipment, Action onClaim);
    void OpenGameComplete();
}
