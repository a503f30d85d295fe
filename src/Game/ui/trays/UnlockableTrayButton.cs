/*
 * Shows one accessory on a tray button as owned, for sale or not to be had, and carries out the
 * presses that buy it. Load must run first, since it stores the accessory and the pick callback
 * that the purchase methods read later. A purchase that succeeds calls ShowOwned again, so the
 * button changes without a reload. Too few atoms, a gift-only press and a fake press each raise a
 * static event shared by all tray buttons, so a listener needs no reference to a particular
 * button.
 */
using System.Collections;
using System.Globalization;
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// The price and lock of a tray button: the accessory's picture (or a locked mark for one that cannot be had), and
/// for one still for sale its cost in atoms, a video mark, or a lock for gift-only ones. It buys through the game:
/// with atoms, or with a rewarded video and the accessory card after it.
/// </summary>
public sealed class UnlockableTrayButton : Behaviour
{
    /// <summary>
    /// Seconds the price stays dim, and then bright, in each flash; 4 flashes of 2 halves at 0.1
    /// last 0.8 seconds.
    /// </summary>
    public const float Flash_Time = 0.1f;
    public const int Flash_Amount = 4;

    public AccessoryPreview? iconImage;
    public Image? fakeLockedIcon;
    public CanvasGroup? buttonCanvas;
    public TextLabel? costText;
    public SceneObject? ownedContainer;
    public SceneObject? purchaseContainer;
    public SceneObject? costObject;
    public SceneObject? rvIcon;
    public SceneObject? lockedIcon;
    public RewardedVideoButton? rvButton;
    public Button? button;
    /// <summary>
    /// Kept by ShowOwned. It can be true for an accessory that cannot be had, although neither
    /// container shows then.
    /// </summary>
    private bool isUnowned;
    private AccessoryData? accessoryData;
    private int unlockedAtLevel;
    private Action? onButtonPressCallback;
    private Routine? flash;

    /// <summary>The player could not pay for an accessory: the in-game screen flashes its banner.</summary>
    private static readonly WorldEvent<Action> OnPurchaseFailedEvent = new();
    public static event Action? OnPurchaseFailed { add => OnPurchaseFailedEvent.Add(value); remove => OnPurchaseFailedEvent.Remove(value); }
    private static readonly WorldEvent<Action> OnTryPurchaseFakeAccessoryEvent = new();
    public static event Action? OnTryPurchaseFakeAccessory { add => OnTryPurchaseFakeAccessoryEvent.Add(value); remove => OnTryPurchaseFakeAccessoryEvent.Remove(value); }
    /// <summary>A gift-only accessory was pressed: the level number whose gift it is.</summary>
    private static readonly WorldEvent<Action<int>> OnTryUseLockedAccessoryEvent = new();
    public static event Action<int>? OnTryUseLockedAccessory { add => OnTryUseLockedAccessoryEvent.Add(value); remove => OnTryUseLockedAccessoryEvent.Remove(value); }

    public bool IsUnowned => isUnowned;

    protected override void OnCreated()
    {
        // Names only the first missing part, so further ones appear once that is assigned.
        // lockedIcon and button are not checked, and leaving them empty logs nothing.
        var missing = iconImage is null ? nameof(iconImage)
            : fakeLockedIcon is null ? nameof(fakeLockedIcon)
            : buttonCanvas is null ? nameof(buttonCanvas)
            : costText is null ? nameof(costText)
            : ownedContainer is null ? nameof(ownedContainer)
            : purchaseContainer is null ? nameof(purchaseContainer)
            : costObject is null ? nameof(costObject)
            : rvIcon is null ? nameof(rvIcon)
            : rvButton is null ? nameof(rvButton)
            : null;
        if (missing is not null) Log.Error($"No {missing} assigned to UnlockableTrayButton object.");
    }

    public void Load(AccessoryData data, Action onClickCallback)
    {
        // Stored before ShowOwned runs, because ShowOwned reads Unlockable from this field and not
        // from the parameter.
        accessoryData = data;
        onButtonPressCallback = onClickCallback;
        unlockedAtLevel = data.UnlockedAtLevel;
        var unlockable = data.Unlockable;
        if (iconImage is not null)
        {
            // Passing null makes the preview give back the model of whatever accessory the button
            // showed before.
            iconImage.Show(unlockable ? data : null);
            iconImage.Object.SetActive(unlockable);
        }
        fakeLockedIcon?.Object.SetActive(!unlockable);
        isUnowned = !GameLink.Player.UnlockedAccessoryIds.Contains(data.id);
        ShowOwned(!isUnowned);
        var type = data.UnlockType;
        var isVideo = type is AccessoryUnlockType.RV or AccessoryUnlockType.RVAndGift;
        costObject?.SetActive(type == AccessoryUnlockType.Atoms);
        rvIcon?.SetActive(isVideo);
        lockedIcon?.SetActive(type == AccessoryUnlockType.GiftOnly);
        // A reused button may still be blocked by a pending video or dimmed by a flash, so both
        // states are reset here.
        if (buttonCanvas is not null) buttonCanvas.Interactable = true;
        StopFlash();

        // Only a video accessory still to be bought turns the video button on. An owned one falls
        // through, so it ends with the video button off and the plain button interactable.
        if (isVideo && isUnowned)
        {
            SetVideoButton(true);
            return;
        }
        if (type == AccessoryUnlockType.Atoms && costText is not null) costText.Text = data.Cost.ToString(CultureInfo.InvariantCulture);
        SetVideoButton(false);
        if (button is not null) button.Interactable = true;
    }

    /// <summary>Buys with atoms through the game; collecting the card picks it. Too few atoms: the banner, and the price flashes.</summary>
    public void TryPurchaseWithCurrency(Action onSuccess)
    {
        if (accessoryData is null) return;
        if (GameLink.Player.PurchaseAccessory(accessoryData, () => onButtonPressCallback?.Invoke()))
        {
            ShowOwned(true);
            onSuccess();
            return;
        }
        OnPurchaseFailedEvent.Handlers?.Invoke();
        StopFlash();
        flash = StartRoutine(CR_FlashCost());
    }

    /// <summary>Unlocks for a rewarded video of the accessory's kind; the card follows when it is earned.</summary>
    public void TryPurchaseWithRV(Action onSuccess)
    {
        // The local data keeps the card and the ad trigger on the accessory that was pressed, even
        // if Load replaces the field while the video plays.
        if (accessoryData is not { } data) return;
        // Blocks the canvas group while the video is pending; the callback lifts the block whether
        // or not the reward was claimed.
        if (buttonCanvas is not null) buttonCanvas.Interactable = false;
        GameLink.Ads.ShowRewardedVideo(rewardClaimed =>
        {
            if (rewardClaimed)
            {
                UIManager.Instance.AccessoryUnlockedScreen!.Load(new AccessoryUnlockScreenData(data, () => onButtonPressCallback?.Invoke(), true));
                // The button turns to owned as soon as the reward is claimed, while the pick
                // callback is left to the card.
                ShowOwned(true);
                SetVideoButton(false);
                onSuccess();
            }
            if (buttonCanvas is not null) buttonCanvas.Interactable = true;
        }, TriggerFor(data.AccessoryType));
    }

    public void TryUseLockedAccessory() => OnTryUseLockedAccessoryEvent.Handlers?.Invoke(unlockedAtLevel);

    public void TryPurchaseFakeAccessory() => OnTryPurchaseFakeAccessoryEvent.Handlers?.Invoke();

    /// <summary>
    /// A kind without a trigger of its own gives Unknown instead of throwing.
    /// </summary>
    public static RewardedAdTrigger TriggerFor(AccessoryType type) => type switch
    {
        AccessoryType.RackSet => RewardedAdTrigger.ClaimRackAccessory,
        AccessoryType.Flask => RewardedAdTrigger.ClaimFlaskAccessory,
        AccessoryType.Stands => RewardedAdTrigger.ClaimStandAccessory,
        _ => RewardedAdTrigger.Unknown,
    };

    /// <summary>
    /// Shows at most one of the two containers. When the accessory is not unlockable, or none is
    /// loaded, both go off whatever the value of owned.
    /// </summary>
    private void ShowOwned(bool owned)
    {
        isUnowned = !owned;
        var unlockable = accessoryData?.Unlockable == true;
        ownedContainer?.SetActive(owned && unlockable);
        purchaseContainer?.SetActive(!owned && unlockable);
    }

    private void SetVideoButton(bool on)
    {
        if (rvButton is null) return;
        rvButton.SetInteractivity(on);
        rvButton.Enabled = on;
    }

    private IEnumerator CR_FlashCost()
    {
        for (var i = 0; i < Flash_Amount; i++)
        {
            costText?.SetAlpha(0.2f);
            yield return new WaitForSeconds(Flash_Time);
            costText?.SetAlpha(1f);
            yield return new WaitForSeconds(Flash_Time);
        }
        // Reached only when the flash runs to its end; a flash that is cut short has its handle
        // cleared by StopFlash.
        flash = null;
    }

    private void StopFlash()
    {
        StopRoutine(flash);
        flash = null;
        // A routine stopped in its dim half would otherwise leave the price at an alpha of 0.2.
        costText?.SetAlpha(1f);
    }
}
