using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

// One accessory bought and put to use on the way, as a player with atoms to spend would: at the start of the first
// level where the atoms reach it, the cheapest one sold for atoms, pressed in the tray of its kind; collecting its
// card puts it on the bench. A level is then played from the tools' tab, where the salt spray and the hose are.
public sealed partial class Autoplayer
{
    /// <summary>What the autoplayer bought, once it has.</summary>
    public (AccessoryType Type, string Id)? Bought { get; private set; }

    private readonly record struct Offer(AccessoryType Type, AccessoryData Accessory, Button Button);

    private IEnumerator? ShopPhase(UIView? view)
    {
        if (Stuck is not null || view is not InGameScreen { HasFinishedOpening: true } inGame || Levels.CurrentLevelData is not NormalLevelData
            || Levels.LevelState != LevelState.Mixing || Flask.FillAmount > 0f
            || inGame.normalFooter is not { tabController: { isLocked: false } tabs } footer) return null;
        if (Bought is null && CheapestOffer(footer, scene!.UserData.CurrentCurrency) is { } offer && Tab(tabs, offer.Type) is { } shopTab)
            return CR_Buy(offer, shopTab);
        if (tabs.GetCurrentTab() is InGameTabItem { tabType: not AccessoryType.Equipment } && Tab(tabs, AccessoryType.Equipment) is { } tools)
            return CR_Tap(tools);
        return null;
    }

    private static Button? Tab(InGameTabController tabs, AccessoryType type)
    {
        foreach (var tab in tabs.InGameTabItems)
            if (tab.tabType == type && tab.Button is { } button && button.IsInteractable()) return button;
        return null;
    }

    private static Offer? CheapestOffer(NormalFooterController footer, int atoms)
    {
        Offer? best = null;
        Consider(footer.flaskTray, AccessoryType.Flask, atoms, ref best);
        Consider(footer.rackTray, AccessoryType.RackSet, atoms, ref best);
        Consider(footer.standTray, AccessoryType.Stands, atoms, ref best);
        return best;
    }

    private static void Consider<TItem, TData>(ToolTray<TItem, TData>? tray, AccessoryType type, int atoms, ref Offer? best)
        where TItem : AccessoriesTrayButton<TItem, TData>
        where TData : AccessoryData
    {
        if (tray is null) return;
        foreach (var item in tray.Items)
        {
            var accessory = item.Value;
            if (!item.IsForSale || accessory.UnlockType != AccessoryUnlockType.Atoms || accessory.Cost > atoms) continue;
            if (best is { } cheaper && cheaper.Accessory.Cost <= accessory.Cost) continue;
            if (item.Object.GetComponent<Button>() is { } button) best = new Offer(type, accessory, button);
        }
    }

    /// <summary>Opens the tray of the offer's kind and presses the accessory; the card that follows is collected like any other.</summary>
    private IEnumerator CR_Buy(Offer offer, Button shopTab)
    {
        yield return CR_Tap(shopTab);
        yield return new WaitForRealSeconds(ScreenLookSeconds);
        var atoms = scene!.UserData.CurrentCurrency;
        yield return CR_Tap(offer.Button);
        yield return new WaitForRealSeconds(0.3f);
        if (!scene.UserData.GetUnlockedAccessoryIds().Contains(offer.Accessory.id))
        {
            GiveUp($"{Levels.CurrentLevelData?.id}: pressing '{offer.Accessory.id}' for {offer.Accessory.Cost} atoms (of {atoms}) did not buy it");
            yield break;
        }
        Bought = (offer.Type, offer.Accessory.id);
        Log.Info($"[Autoplayer]::Bought '{offer.Accessory.id}' for {offer.Accessory.Cost} of {atoms} atoms");
    }
}
