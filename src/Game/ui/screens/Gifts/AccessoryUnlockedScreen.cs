using System.Collections;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;
using Torvane.Utils;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The accessory the card announces, what runs when the player collects it, and whether a video earned it.</summary>
public sealed record AccessoryUnlockScreenData(AccessoryData AccessoryData, Action? OnClaimed, bool GiftUnlockedByRV);

/// <summary>
/// The card that announces a new accessory, after a gift, a daily gift, a purchase or a video unlock. Opening it
/// makes the accessory the player's and the selected one; its model grows in, then the collect button pulses.
/// </summary>
public sealed class AccessoryUnlockedScreen : UIScreen<AccessoryUnlockScreenData>
{
    public const float Claim_Button_Pulse_Scale = 1.1f;
    public const float Claim_Button_Pulse_Time = 0.66f;
    public const float Scale_Speed = 0.3f;
    public const string Title_Term = "AcessoryUnlockScreen/Title";

    public CanvasGroup? buttonsCanvas;
    public TextLabel? accessoryNameLabel;
    public AccessoryPreview? accessoryIcon;
    public Button? collectButton;
    private AccessoryUnlockScreenData? data;
    private bool checkedReferences;

    public override bool OpenOnTopDefault => true;

    public AccessoryUnlockScreenData? Data => data;

    private static float ScaleSpeed => ContentManager.Instance.LevelLibrary.Constants.uiElementsScaleSpeed;

    public override void Init()
    {
        base.Init();
        if (checkedReferences) return;
        checkedReferences = true;
        if (buttonsCanvas is null) Log.Error("No buttonsCanvas assigned to AccessoryUnlockedScreen object.");
        else if (accessoryNameLabel is null) Log.Error("No accessoryNameLabel assigned to AccessoryUnlockedScreen object.");
        else if (accessoryIcon is null) Log.Error("No accessoryIcon assigned to AccessoryUnlockedScreen object.");
        else if (collectButton is null) Log.Error("No collectButton assigned to AccessoryUnlockedScreen object.");
    }

    public override void Load(AccessoryUnlockScreenData screenData, bool openOnTop)
    {
        data = screenData;
        var accessory = screenData.AccessoryData;
        GameLink.Player.UnlockAndSetAccessory(accessory.id);
        if (buttonsCanvas is not null) buttonsCanvas.Interactable = false;
        if (accessoryIcon is not null)
        {
            accessoryIcon.Rect().ScaleTo(0f, 0f);
            accessoryIcon.Show(accessory);
        }
        if (accessoryNameLabel is not null) accessoryNameLabel.Text = T(Title_Term) + " " + accessory.AccessoryLocalizationKey;
        if (collectButton is not null)
        {
            collectButton.Rect().ScaleTo(0f, 0f);
            collectButton.Interactable = false;
        }
        base.Load(screenData, openOnTop);
        StartRoutine(CR_Reveal());
    }

    private IEnumerator CR_Reveal()
    {
        ScreenFeedback.Play(SoundClips.SFX_3D.Accessory_Unlock);
        ScreenFeedback.Haptic(HapticType.Success);
        while (!HasFinishedOpening) yield return null;
        var buttons = buttonsCanvas;
        accessoryIcon?.Rect().ScaleTo(1f, Scale_Speed).OnComplete(() =>
        {
            if (buttons is not null) buttons.Interactable = true;
        });
        var collect = collectButton;
        collect?.Rect().ScaleTo(1f, ScaleSpeed).OnComplete(() =>
        {
            collect.Interactable = true;
            collect.Transform.Pulse(Claim_Button_Pulse_Scale, Claim_Button_Pulse_Time);
        });
    }

    /// <summary>Collect: only from the top of the stack, so a view opened over the card keeps it.</summary>
    public void OnPressClaim()
    {
        if (!IsActiveView()) return;
        if (collectButton is not null)
        {
            collectButton.Transform.StopTweens();
            collectButton.Transform.LocalScale = System.Numerics.Vector3.One;
            collectButton.Interactable = false;
        }
        CloseSelf();
        data?.OnClaimed?.Invoke();
    }
}
