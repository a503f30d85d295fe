using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Managers;
using Beakon.UI;

/// <summary>
/// A row of tabs of which one is selected: the selected tab takes the active background and label colour, the others
/// the inactive ones. A player press selects a tab only while <see cref="CanInteract"/>.
/// </summary>
public class TabController : Behaviour
{
    public string activeTabBg = Sprites.Pill;
    public string inactiveTabBg = Sprites.Pill;
    public Color activeTabTint = Color.White;
    public Color inactiveTabTint = Color.White;
    public Color activeTabTextColour = Color.White;
    public Color inactiveTabTextColour = Color.White;
    public TabItem? firstActiveTab;
    private readonly List<TabItem> _tabItems = [];

    public bool CanInteract { get; set; } = true;

    /// <summary>Every tab below the controller, inactive ones included, gathered on first use.</summary>
    public IReadOnlyList<TabItem> TabItems
    {
        get
        {
            if (_tabItems.Count == 0) _tabItems.AddRange(Object.GetComponentsInChildren<TabItem>(includeInactive: true));
            return _tabItems;
        }
    }

    protected override void OnEnabled()
    {
        foreach (var tab in TabItems) tab.SetController(this);
        if (firstActiveTab is not null) SetTab(firstActiveTab, overrideSettings: true);
    }

    public virtual void SetTab(TabItem activeTab, bool overrideSettings)
    {
        if (!CanInteract && !overrideSettings) return;
        foreach (var tab in TabItems)
        {
            PaintBackground(tab, tab == activeTab);
            if (tab.Label is { } label) label.Color = tab == activeTab ? activeTabTextColour : inactiveTabTextColour;
        }
        activeTab.SetTab(fromController: true);
    }

    protected void PaintBackground(TabItem tab, bool isActive)
    {
        if (tab.Image is not { } image) return;
        image.Sprite = isActive ? activeTabBg : inactiveTabBg;
        image.Color = isActive ? activeTabTint : inactiveTabTint;
    }
}

/// <summary>One tab of a <see cref="TabController"/>; its button's press selects it.</summary>
public class TabItem : Behaviour
{
    public TextLabel? label;
    public Image? image;
    public TabController? tabController;

    public TextLabel? Label => label;
    public Image? Image => image;

    public void SetController(TabController controller) => tabController = controller;

    /// <summary>Selects this tab whatever the controller allows.</summary>
    public void ForceSetTab() => tabController?.SetTab(this, overrideSettings: true);

    /// <summary>A press (not <paramref name="fromController"/>) asks the controller to select this tab, with a tap of the hand.</summary>
    public virtual void SetTab(bool fromController)
    {
        if (tabController is null || fromController) return;
        tabController.SetTab(this, overrideSettings: false);
        ScreenFeedback.Haptic(HapticType.MediumImpact);
    }
}
