using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;

namespace Beakon.UI;

/// <summary>
/// Brings out the salt sprayer: a few sprays a level, counted when a spray lowers a volatile mixture. With none
/// left a rewarded video refills them.
/// </summary>
public sealed class SaltSprayButton : EquipmentTrayButton
{
    public TextLabel? countText;
    public Button? rechargeButton;
    private int currentSaltSprays;
    private bool saltSprayUsed;

    public int CurrentSaltSprays => currentSaltSprays;

    public override bool CanInteract =>
        (Level.IsActiveMixingState(MixingState.Default) || Level.IsActiveMixingState(MixingState.Overfilled))
        && GameSeams.Tutorial?.ForcePreventSaltSpray != true;

    public override void Load(EquipmentLibraryData equipmentData, string levelId)
    {
        base.Load(equipmentData, levelId);
        Refill();
    }

    /// <summary>The count back to the level's most; a level reset does not call this.</summary>
    private void Refill()
    {
        button?.Object.SetActive(true);
        rechargeButton?.Object.SetActive(false);
        currentSaltSprays = ContentManager.Instance.LevelLibrary.Constants.maxSaltSprays;
        ShowCount();
        saltSprayUsed = false;
    }

    public override void ToggleInteractivity(bool isInteractable)
    {
        base.ToggleInteractivity(isInteractable);
        SetInteractable(rechargeButton, isInteractable);
    }

    public override void SetButtonAvailability(string levelId)
    {
        base.SetButtonAvailability(levelId);
        ToggleCount(countText, IsAvailable);
    }

    public void OnPressSaltSpray()
    {
        if (!CanInteract || !IsAvailable || currentSaltSprays <= 0) return;
        ToggleInteractivity(false);
        ScreenFeedback.Haptic(HapticType.MediumImpact);
        Level.SpawnSaltSprayer();
        saltSprayUsed = true;
    }

    /// <summary>A spray counts once it has something to calm; one on a calm mixture costs nothing.</summary>
    public void OnReleaseSaltSpray()
    {
        if (!saltSprayUsed || Level.CurrentVolatilityLevel == VolatilityLevel.None) return;
        currentSaltSprays--;
        ShowCount();
        if (currentSaltSprays <= 0)
        {
            button?.Object.SetActive(false);
            rechargeButton?.Object.SetActive(true);
        }
        saltSprayUsed = false;
    }

    public void OnPressRechargeSpray()
    {
        if (!CanInteract || !IsAvailable || rechargeButton is null) return;
        SetInteractable(rechargeButton, false);
        GameManager.Instance.ShowRewardedVideo(OnRechargeVideoEnded, RewardedAdTrigger.SaltSpray);
    }

    private void OnRechargeVideoEnded(bool rewardClaimed)
    {
        if (rewardClaimed)
        {
            ScreenFeedback.Haptic(HapticType.Success);
            Refill();
        }
        SetInteractable(rechargeButton, true);
    }

    private void ShowCount()
    {
        if (countText is not null) countText.Text = currentSaltSprays.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
