using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;

namespace Beakon.UI;

/// <summary>
/// One accessory of a tray. Pressing an owned one picks it (the lab shows it, the choice is kept); pressing one
/// still for sale buys it as its unlock type says: atoms, a rewarded video, or nothing but a notice for gift-only
/// and not-yet-obtainable ones. While the level forbids changes (a fire, a tool out) a press only plays its sound.
/// </summary>
public abstract class AccessoriesTrayButton<TItem, TItemData> : Behaviour
    where TItem : AccessoriesTrayButton<TItem, TItemData>
    where TItemData : AccessoryData
{
    public Image? selectedImage;
    public UnlockableTrayButton? unlockableTrayButton;
    public string swapSound = string.Empty;
    private bool isUnlockable;
    private bool isSelected;
    private Action<TItem, TItemData>? onButtonPressCallback;
    private TItemData? value;

    public TItemData Value => value ?? throw new InvalidOperationException($"{Object.Name} shows no accessory: it was never loaded");

    /// <summary>Still to be bought: the player lacks it and it can be obtained.</summary>
    public bool IsForSale => isUnlockable;
    public bool IsSelected => isSelected;

    /// <summary>The level allows a change of accessory: nothing burns and no tool is out.</summary>
    public bool CanInteract => GameLink.Level.IsMixingDefault || GameLink.Level.IsOverfilled;

    private TItem Self => (TItem)this;

    public virtual void Load(TItemData data, Action<TItem, TItemData> clickedCallback, string itemName, bool selected)
    {
        isUnlockable = !GameLink.Player.UnlockedAccessoryIds.Contains(data.id) && data.Unlockable;
        value = data;
        onButtonPressCallback = clickedCallback;
        Object.Name = itemName;
        ToggleSelected(selected, immediate: true);
        unlockableTrayButton?.Load(data, () => onButtonPressCallback?.Invoke(Self, Value));
    }

    public void Select()
    {
        if (CanInteract) ToggleSelected(true, immediate: false);
    }

    public void Deselect()
    {
        if (CanInteract) ToggleSelected(false, immediate: false);
    }

    /// <summary>The selection look; a selected accessory is also the player's choice of its kind from now on.</summary>
    public virtual void ToggleSelected(bool selected, bool immediate)
    {
        if (selected && !isSelected && !immediate) ScreenFeedback.Haptic(HapticType.MediumImpact);
        isSelected = selected;
        selectedImage?.SetAlpha(selected ? 1f : 0f);
        // The one in use has nothing to do when pressed.
        if (unlockableTrayButton?.button is { } button) button.Interactable = !selected;
        if (selected && value is not null) GameLink.Player.SetSelectedAccessory(value.AccessoryType, value.id);
    }

    public virtual void OnPressInvokeCallback() => onButtonPressCallback?.Invoke(Self, Value);

    /// <summary>The main press: an owned accessory is picked first, then the press plays or buys as the accessory allows.</summary>
    public virtual void OnPressPurchase()
    {
        if (value is null) return;
        if (!isUnlockable && value.Unlockable) OnPressInvokeCallback();
        PressForSale();
    }

    private void PressForSale()
    {
        var data = Value;
        var overlay = unlockableTrayButton;
        if (!isUnlockable || !CanInteract)
        {
            if (data.Unlockable) ScreenFeedback.Play(swapSound);
            else overlay?.TryPurchaseFakeAccessory();
            return;
        }
        switch (data.UnlockType)
        {
            case AccessoryUnlockType.RV or AccessoryUnlockType.RVAndGift:
                overlay?.TryPurchaseWithRV(() => isUnlockable = false);
                break;
            case AccessoryUnlockType.Atoms:
                overlay?.TryPurchaseWithCurrency(() => isUnlockable = false);
                break;
            // Never sold: the press says where it comes from (a level's gift, or the daily gifts).
            case AccessoryUnlockType.GiftOnly:
                overlay?.TryUseLockedAccessory();
                break;
        }
    }
}
