using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.Generated;

namespace Beakon.UI;

/// <summary>
/// A tab of the in-game footer: opens its tray when selected, shows one set of objects while selected and another
/// while not, and wears a badge while the player can afford an accessory of its kind that is still locked.
/// </summary>
public sealed class InGameTabItem : TabItem
{
    public AccessoryType tabType;
    public SceneObject? notificationObject;
    public List<SceneObject> activeTabObjects = [];
    public List<SceneObject> inactiveTabObjects = [];
    public InGameTabController? inGameTabController;
    private Button? _button;
    private ITabItem? relatedContent;
    private UserData.CurrencyChangedDelegate? onCurrencyChanged;

    public bool IsLocked { get; private set; }
    public ITabItem? RelatedContent => relatedContent;
    public Button? Button => _button ??= GetComponent<Button>();

    protected override void OnEnabled() => UserData.OnCurrencyChanged += onCurrencyChanged ??= (_, _) => SetNotification();

    protected override void OnDisabled() => UserData.OnCurrencyChanged -= onCurrencyChanged;

    /// <summary>The selected tab: a press on it would change nothing, so it takes none.</summary>
    public bool IsSelected { get; private set; }

    public void SetLocked(bool isLocked)
    {
        if (isLocked == IsLocked) return;
        IsLocked = isLocked;
        RefreshButton();
        if (!isLocked) return;
        foreach (var o in activeTabObjects) o.SetActive(false);
        foreach (var o in inactiveTabObjects) o.SetActive(false);
    }

    private void RefreshButton()
    {
        if (Button is { } button) button.Interactable = !IsLocked && !IsSelected;
    }

    /// <summary>Gives the tab its tray; a tab with no tray to open is not shown, so no press leads nowhere.</summary>
    public void LoadInterface(ITabItem? content)
    {
        relatedContent = content;
        Object.SetActive(content is not null);
        SetNotification();
    }

    /// <summary>The badge: some locked accessory of this tab's kind, sold for atoms, that the player can pay for.</summary>
    public void SetNotification()
    {
        if (notificationObject is null) return;
        notificationObject.SetActive(CanAffordLockedAccessory());
    }

    private bool CanAffordLockedAccessory()
    {
        var player = GameManager.HasInstance ? GameManager.Instance.UserData : null;
        if (player is null || !ContentManager.HasInstance) return false;
        var unlocked = player.GetUnlockedAccessoryIds();
        foreach (var accessory in ContentManager.Instance.AccessoriesLibrary.GetAllUnlockableAccessoryData())
        {
            if (accessory.AccessoryType != tabType || accessory.UnlockType != AccessoryUnlockType.Atoms) continue;
            if (!unlocked.Contains(accessory.id) && accessory.Cost <= player.CurrentCurrency) return true;
        }
        return false;
    }

    public void ToggleRelatedContent(bool isActive)
    {
        IsSelected = isActive;
        RefreshButton();
        foreach (var o in activeTabObjects) o.SetActive(isActive && !IsLocked);
        foreach (var o in inactiveTabObjects) o.SetActive(!isActive && !IsLocked);
        if (relatedContent is null) return;
        if (isActive) relatedContent.Open(immediate: false);
        else relatedContent.Close(immediate: false);
    }

    /// <summary>Bound to the tab's button: a change of tab clicks.</summary>
    public void OnPressPlayTabSFX()
    {
        var controller = inGameTabController ?? tabController as InGameTabController;
        if (controller?.GetCurrentTab() != this) ScreenFeedback.Play(SoundClips.SFX_3D.Accessory_ChangeTabs);
    }
}
