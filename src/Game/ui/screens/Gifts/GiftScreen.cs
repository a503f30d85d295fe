/*
 * Presents a gift box between levels and moves the game flow on when the player leaves. Load hides
 * the buttons and starts CR_Present, which spawns a random box, then fades in claim and, later, no
 * thanks. Claiming opens the box directly or after a rewarded video; the box's opening animation
 * calls ShowUnlockedGift through GiftedElement, which puts the model in the box and enables
 * continue. No thanks and continue both end in Proceed, which lets the flow advance once per Load.
 */
using System.Collections;
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Pooling;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>What a gift box holds: the name shown over it, the model it reveals, and what grants it.</summary>
public sealed record GiftItemData(string GiftName, string GiftPrefab, Action? ClaimedAction);

/// <summary>The gift, and whether opening it costs a rewarded video (with the trigger analytics hears).</summary>
public sealed record GiftScreenData(GiftItemData GiftItem, bool IsRVGift, RewardedAdTrigger Trigger);

/// <summary>
/// A gift between levels: a box drops in, the player opens it (for a rewarded video when the gift asks one) and
/// the accessory rises out of it; no thanks appears after a moment for a player who would rather not. Either way
/// the flow goes on when the screen is left.
/// </summary>
public sealed class GiftScreen : UIScreen<GiftScreenData>
{
    /// <summary>
    /// The pool name. GiftedElement returns models to the pool that EquipmentScreen's constant
    /// names, so the two values must stay equal for the gift to find its way back.
    /// </summary>
    public const string Gift_Prefab_Layer = "UI";
    public const string Gift_Trig_Despawn = "Trig_Despawn";
    public const float Continue_Button_Scale = 1.1f;
    public const float Continue_Button_Scale_Time = 0.66f;

    public Transform? giftContainer;
    public SceneObject? confetti;
    public TextLabel? giftNameLabel;
    public CanvasGroup? claimedContainer;
    public CanvasGroup? claimButton;
    public CanvasGroup? noThanksButton;
    public Button? continueButton;
    /// <summary>
    /// Template names to draw from; with an empty list no box is spawned, but the buttons still
    /// appear.
    /// </summary>
    public List<string> giftBoxPrefabs = [];
    private GiftedElement? currentGiftBox;
    private SceneObject? currentAccessoryGift;
    private GiftScreenData? screenData;
    /// <summary>
    /// Set by the first accepted Proceed and cleared by Load, so a double tap cannot advance the
    /// flow twice.
    /// </summary>
    private bool proceeded;

    public GiftedElement? CurrentGiftBox => currentGiftBox;
    public SceneObject? CurrentAccessoryGift => currentAccessoryGift;

    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;
    private Pool UIPool => World.Pools().Get(Gift_Prefab_Layer);

    public override void Load(GiftScreenData data, bool openOnTop)
    {
        screenData = data;
        proceeded = false;
        confetti?.SetActive(false);
        if (giftNameLabel is not null) giftNameLabel.Text = data.GiftItem.GiftName;
        // Also stops a pulse left from the last time the screen was shown.
        SetContinueEnabled(false);
        FadeOut(claimButton, 0f);
        FadeOut(noThanksButton, 0f);
        FadeOut(claimedContainer, 0f);
        // Inactive until the box opens; FadeIn switches it back on.
        claimedContainer?.Object.SetActive(false);
        base.Load(data, openOnTop);
        StartRoutine(CR_Present());
    }

    private IEnumerator CR_Present()
    {
        ClearContainer();
        if (giftContainer is not null && giftBoxPrefabs.Count > 0)
        {
            // The draw is used directly as an index, so with three templates it must give 0, 1 or
            // 2.
            var box = UIPool.Spawn(giftBoxPrefabs[World.Random.Int(0, giftBoxPrefabs.Count)], giftContainer);
            PlaceAtOrigin(box);
            currentGiftBox = box.GetComponent<GiftedElement>()
                             ?? throw new InvalidOperationException($"the gift box template '{box.TemplateName}' has no GiftedElement");
            currentGiftBox.TriggerSpawn();
        }
        UIManager.Instance.ShowScene();
        ScreenFeedback.Play(SoundClips.SFX_3D.Gift_Received);
        while (!HasFinishedOpening) yield return null;
        FadeIn(claimButton, Constants.uiElementsScaleSpeed);
        // Counts from the moment claim starts to fade in, so no thanks trails it by the configured
        // delay.
        yield return new WaitForSeconds(Constants.showNoThanksDelay);
        FadeIn(noThanksButton, Constants.noThanksFadeTime);
    }

    public void OnPressClaimGift()
    {
        if (screenData is not { } data) return;
        // Both buttons go dead before the video is requested, so neither a second claim nor a no
        // thanks can come in while it plays.
        SetInteractable(claimButton, false);
        SetInteractable(noThanksButton, false);
        if (!data.IsRVGift)
        {
            OpenBox();
            return;
        }
        GameLink.Ads.ShowRewardedVideo(rewardClaimed =>
        {
            if (rewardClaimed) OpenBox();
            else
            {
                // No reward means the box stays shut and both choices come back, so the player can
                // try again or decline.
                SetInteractable(claimButton, true);
                SetInteractable(noThanksButton, true);
            }
        }, data.Trigger);
    }

    private void OpenBox()
    {
        currentGiftBox?.TriggerOpen();
        ScreenFeedback.Play(SoundClips.SFX_3D.Gift_Opened);
        // The gift is granted as the opening starts, without waiting for the animation to reach
        // the model's reveal.
        screenData?.GiftItem.ClaimedAction?.Invoke();
    }

    /// <summary>The box is open: the accessory shows in it, and continue takes the player on.</summary>
    public void ShowUnlockedGift()
    {
        confetti?.SetActive(true);
        ScreenFeedback.Haptic(HapticType.Success);
        FadeOut(claimButton, 0f);
        FadeOut(noThanksButton, 0f);
        FadeIn(claimedContainer, Constants.uiElementsScaleSpeed);
        // Enabled before the check below, so the player can still leave when there is no box or
        // data to show a model with.
        SetContinueEnabled(true);
        if (screenData is not { } data || currentGiftBox is not { } box) return;
        // Spawned under the box's unlock transform, or with no parent when the box has none, then
        // zeroed relative to it.
        currentAccessoryGift = UIPool.Spawn(data.GiftItem.GiftPrefab, box.UnlockTransform?.Transform);
        PlaceAtOrigin(currentAccessoryGift);
        box.Present(currentAccessoryGift);
    }

    public void OnPressNoThanks()
    {
        // Claim is shut off first so it cannot be pressed while the screen is closing.
        SetInteractable(claimButton, false);
        Proceed();
    }

    public void OnPressContinue() => Proceed();

    private void Proceed()
    {
        // The top-of-stack check comes before the flag is set, so a press made under another view
        // does not use up the single go.
        if (proceeded || !IsActiveView()) return;
        proceeded = true;
        // The box and the model despawn through separate animators; either may be missing and the
        // flow still advances.
        currentGiftBox?.TriggerDespawn();
        currentAccessoryGift?.GetComponent<Animator>()?.SetTrigger(Gift_Trig_Despawn);
        CloseSelf();
        GameLink.Flow.ProgressGameFlow(false, false);
    }

    /// <summary>An enabled continue breathes between 1 and 1.1 to draw the eye; a disabled one is still.</summary>
    private void SetContinueEnabled(bool enabled)
    {
        if (continueButton is null) return;
        continueButton.Interactable = enabled;
        if (enabled) continueButton.Transform.Pulse(Continue_Button_Scale, Continue_Button_Scale_Time);
        else
        {
            // A pulse can stop partway, for example at 1.07, so the scale is put back to 1 by
            // hand.
            continueButton.Transform.StopTweens();
            continueButton.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    private void ClearContainer()
    {
        // Returns the model before the reference to its box is dropped; what is left in the
        // container is then pooled or destroyed.
        currentGiftBox?.ClearPresented();
        currentGiftBox = null;
        currentAccessoryGift = null;
        if (giftContainer is not null) GiftedElement.Remove(UIPool, giftContainer);
    }

    private static void PlaceAtOrigin(SceneObject o)
    {
        o.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        o.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        o.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    // ---- canvas-group fades: out at once non-interactable; in from hidden, interactable once shown ----------

    private static void FadeOut(CanvasGroup? group, float time)
    {
        if (group is null) return;
        // Stopped first, or a fade-in still running would go on raising the alpha set here.
        group.StopTweens();
        group.Interactable = false;
        if (time <= 0f) group.Alpha = 0f;
        else group.FadeTo(0f, time);
    }

    private static void FadeIn(CanvasGroup? group, float time)
    {
        if (group is null) return;
        if (!group.Object.ActiveSelf)
        {
            // Zeroed before activation, so the group does not flash at its old alpha for a frame.
            group.Alpha = 0f;
            group.Object.SetActive(true);
        }
        group.StopTweens();
        if (time <= 0f)
        {
            group.Alpha = 1f;
            group.Interactable = true;
            return;
        }
        // Does not switch interaction off itself: the group stays dead during the fade only
        // because FadeOut left it so.
        group.FadeTo(1f, time).OnComplete(() => group.Interactable = true);
    }

    private static void SetInteractable(CanvasGroup? group, bool interactable)
    {
        if (group is not null) group.Interactable = interactable;
    }
}
