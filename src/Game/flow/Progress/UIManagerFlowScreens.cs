/*
 * Opens the between-level screens by looking each one up on UIManager and handing it the data the
 * flow prepared. The flow stops after each open call and moves on only when it is called back, so
 * a missing screen must not leave it waiting. The element, progress, equipment, consent and
 * game-complete screens therefore fall back to PassOver, which queues that callback, while the
 * gift and novelty screens go through Require, which throws.
 */
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.UI;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>
/// The flow's screens through the registry. A screen whose issue has not built it yet is passed over with a
/// warning on the next frame, so the game still reaches its next level.
/// </summary>
public sealed class UIManagerFlowScreens : IFlowScreens
{
    private static UIManager UI => UIManager.Instance;

    public void OpenUnlockElement(UnlockElementScreenData data)
    {
        if (UI.UnlockElementScreen is { } screen) screen.Load(data);
        else PassOver("element-unlocked");
    }

    public void OpenUnlockProgress(UnlockProgressScreenData data)
    {
        if (UI.UnlockProgressScreen is { } screen) screen.Load(data);
        else PassOver("unlock-progress");
    }

    /// <summary>
    /// No flow step waits on the main menu's request, so a missing screen is ignored and no
    /// callback is queued.
    /// </summary>
    public void OpenUnlockProgressFromMainMenu(UnlockProgressScreenData data) => UI.UnlockProgressScreen?.LoadFromMainMenu(data);

    public void OpenDailyGift(int currentDay, IReadOnlyList<DailyGiftLibraryData> dailyGifts) =>
        Require(UI.DailyGiftScreen, "daily-gift").Load(new DailyGiftScreenData(dailyGifts, currentDay));

    public void OpenNoveltyPopup(NoveltyLevelData level) =>
        Require(UI.NoveltyPopupScreen, "novelty pop-up").Load(new NoveltyPopupScreenData(false, level));

    /// <summary>
    /// The claim action given by the flow unlocks and saves the accessory; it does not advance the
    /// flow.
    /// </summary>
    public void OpenGift(FlowGift gift) =>
        Require(UI.GiftScreen, "gift").Load(new GiftScreenData(new GiftItemData(gift.GiftName, gift.GiftModel, gift.OnClaim), gift.IsRVGift, RewardedAdTrigger.ClaimGift));

    public void OpenEquipment(EquipmentLibraryData equipment, Action onClaim)
    {
        // The flow's onClaim is itself the call that advances it, so PassOver queues onClaim in
        // place of the default; queuing both would advance the flow twice.
        if (UI.EquipmentScreen is { } screen) screen.Load(new EquipmentScreenData { EquipmentData = equipment, ClaimedAction = onClaim });
        else PassOver("equipment", onClaim);
    }

    public void OpenConsent()
    {
        if (UI.ConsentScreen is { } screen) screen.Load();
        else PassOver("consent");
    }

    public void OpenGameComplete()
    {
        if (UI.GameCompleteScreen is { } screen) screen.Load();
        else PassOver("game-complete");
    }

    private static T Require<T>(T? screen, string name) where T : class =>
        screen ?? throw new InvalidOperationException($"the game has no {name} screen: the interface was built without the gift screens");

    private static void PassOver(string screen, Action? onLeave = null)
    {
        Log.Warning($"[GameProgressFlowManager]::There is no {screen} screen yet; going on with the flow");
        // Queued, not called directly, because the flow is still inside ProgressGameFlow here and
        // a direct call would re-enter it.
        MainThreadDispatcher.Instance.QueueAction(onLeave ?? (() => GameManager.Instance.ProgressGameFlow(false, false)));
    }
}
