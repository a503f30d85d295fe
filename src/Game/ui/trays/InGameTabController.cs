using Beakon.Data;

namespace Beakon.UI;

/// <summary>
/// The in-game footer's tabs, one per accessory type, each opening its tray. While a fire burns or a tool is out
/// the footer locks them: a player press changes nothing then, though the game can still force a tab.
/// </summary>
public sealed class InGameTabController : TabController
{
    private readonly List<InGameTabItem> inGameTabItems = [];
    private TabItem? currentTab;
    public bool isLocked;

    public IReadOnlyList<InGameTabItem> InGameTabItems => inGameTabItems;

    /// <summary>A new level: unlocked, each tray given to its tab, and the first tab selected as a press would.</summary>
    public void Load(ITabItem? flaskTray, ITabItem? rackTray, ITabItem? standTray, ITabItem? equipmentTray)
    {
        if (inGameTabItems.Count == 0)
            foreach (var tab in TabItems)
                if (tab is InGameTabItem item) inGameTabItems.Add(item);
        ToggleTabLocked(false);
        Give(AccessoryType.Equipment, equipmentTray);
        Give(AccessoryType.Flask, flaskTray);
        Give(AccessoryType.RackSet, rackTray);
        Give(AccessoryType.Stands, standTray);
        firstActiveTab?.SetTab(fromController: false);
    }

    private void Give(AccessoryType type, ITabItem? tray) => FirstOf(type)?.LoadInterface(tray);

    public override void SetTab(TabItem activeTab, bool overrideSettings)
    {
        if (!overrideSettings && (isLocked || activeTab is InGameTabItem { IsLocked: true })) return;
        currentTab = activeTab;
        foreach (var tab in TabItems)
        {
            var isActive = tab == activeTab;
            PaintBackground(tab, isActive);
            (tab as InGameTabItem)?.ToggleRelatedContent(isActive);
        }
        activeTab.SetTab(fromController: true);
    }

    /// <summary>Selects the first tab of <paramref name="tabType"/>, locked or not.</summary>
    public void ForceSetTab(AccessoryType tabType) => FirstOf(tabType)?.ForceSetTab();

    /// <summary>Locks or unlocks the player's tab changes; the tabs not selected look unpressable while locked.</summary>
    public void ToggleTabLocked(bool locked)
    {
        isLocked = locked;
        foreach (var tab in inGameTabItems)
            if (tab != currentTab) tab.SetLocked(locked);
        // Unlocked tabs show their own objects again.
        if (!locked && currentTab is not null) SetTab(currentTab, overrideSettings: true);
    }

    public void SetTabNotification(AccessoryType tabType) => FirstOf(tabType)?.SetNotification();

    public TabItem? GetCurrentTab() => currentTab;

    private InGameTabItem? FirstOf(AccessoryType type)
    {
        foreach (var tab in inGameTabItems)
            if (tab.tabType == type) return tab;
        return null;
    }
}
