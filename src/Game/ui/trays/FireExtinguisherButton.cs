/*
 * Keeps the extinguisher button in step with the player's stock and the flask's state. UserData's
 * change event drives the count and decides which of the two buttons shows, while presses ask the
 * level for an extinguisher or start the rewarded video. The count is never altered here directly:
 * it changes only when an amount arrives through OnExtinguishersChanged.
 */
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;

namespace Beakon.UI;

/// <summary>
/// Brings out the extinguisher while the flask burns, spending one of the player's extinguishers. With none left
/// a rewarded video refills them, and brings one out at once when the flask is burning.
/// </summary>
public sealed class FireExtinguisherButton : EquipmentTrayButton
{
    public Button? rechargeButton;
    public TextLabel? extinguisherCount;
    private int currentExtinguisherAmount;
    /// <summary>
    /// Kept in a field so that OnDestroyed removes the same delegate that OnStarted added.
    /// </summary>
    private UserData.ExtinguishersChangedDelegate? onExtinguishersChanged;

    public int CurrentExtinguisherAmount => currentExtinguisherAmount;

    /// <summary>
    /// True during a fire, or while the refill button is both visible and pressable, so a refill
    /// can be asked for without a fire.
    /// </summary>
    public override bool CanInteract =>
        Level.IsActiveMixingState(MixingState.OnFire)
        || rechargeButton is { Interactable: true } recharge && recharge.Object.ActiveSelf;

    protected override void OnStarted()
    {
        UserData.OnExtinguishersChanged += onExtinguishersChanged ??= OnExtinguishersChanged;
        // Shows the current stock without waiting for a change; missing user data counts as 0 and
        // brings up the refill button.
        OnExtinguishersChanged(GameManager.Instance.UserData?.CurrentFireExtinguishers ?? 0);
    }

    protected override void OnDestroyed() => UserData.OnExtinguishersChanged -= onExtinguishersChanged;

    private void OnExtinguishersChanged(int amount)
    {
        currentExtinguisherAmount = amount;
        button?.Object.SetActive(amount > 0);
        if (extinguisherCount is not null) extinguisherCount.Text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        rechargeButton?.Object.SetActive(amount == 0);
    }

    public override void ToggleInteractivity(bool isInteractable)
    {
        base.ToggleInteractivity(isInteractable);
        // The refill button follows the stock and ignores the argument: pressable at 0, not at 2.
        SetInteractable(rechargeButton, currentExtinguisherAmount == 0);
    }

    public override void SetButtonAvailability(string levelId)
    {
        base.SetButtonAvailability(levelId);
        ToggleCount(extinguisherCount, IsAvailable);
    }

    public void OnPressExtinguisher()
    {
        if (!CanInteract || !IsAvailable) return;
        ScreenFeedback.Haptic(HapticType.HeavyImpact);
        Level.SpawnExtinguisher();
        SetInteractable(button, false);
    }

    public void OnPressRechargeExtinguisher()
    {
        if (!CanInteract || rechargeButton is null) return;
        // Disabling it first also makes CanInteract false unless there is a fire, which is what
        // limits the extinguisher brought out after the video to a burning flask.
        SetInteractable(rechargeButton, false);
        GameManager.Instance.ShowRewardedVideo(OnRechargeVideoEnded, RewardedAdTrigger.FreeExtinguishers);
    }

    private void OnRechargeVideoEnded(bool rewardClaimed)
    {
        if (rewardClaimed)
        {
            // The flask may be burning: the extinguisher comes out before the count is refilled.
            if (ContentManager.Instance.GameLibrary.Constants.useExtinguisherOnReplenish) OnPressExtinguisher();
            ScreenFeedback.Haptic(HapticType.Success);
            GameManager.Instance.UserData?.ReplenishExtinguishers();
        }
        // After an unclaimed video the stock is still 0, so this makes the refill button pressable
        // again.
        ToggleInteractivity(CanInteract);
    }
}
