/*
 * Runs the part of a level where the player sharpens a blurred sample with a slider and then scans
 * it for a rank. Load clears the previous run and picks a focus target; slider changes pass
 * through BlurAt, SetBlur and OnFocusModified, which unlocks the scan button at zero blur.
 * OnPressScan sets isScanning, after which OnUpdate drives the count until scanTime is up, and a
 * routine then waits for the rank animation, closes the screen and moves the level on. The scan
 * button's interactable state doubles as the in-focus flag, so several steps depend on when it
 * changes.
 */
using Beakon.CustomAnalytics;
using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Routines;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;
using Torvane.Utils;

namespace Beakon.UI;

/// <summary>
/// The microscope: the sample, blurred, until the focus slider reaches its hidden target; then a scan counts
/// the colour match up, stamps the rank and ends the level. The wheel zooms the sample and a drag on it pans.
/// </summary>
public sealed class MicroscopeScreen : UIScreen<MicroscopeScreenData>
{
    public const float HardSet_Perfect_Focus = 0.8f;
    public const float Idle_Show_Time = 3f;
    public const float Show_Time_L1 = 0.5f;
    public const string Percentage_Format = "{0}%";
    public const string Scan_Progress = "Float_ScanProgress";
    public const string Bool_IsScanning = "Bool_IsScanning";
    public const int Rank_Layer = 2;
    public const string Bool_ShowRank = "Bool_ShowRank";
    public const string RankShowComplete_State = "RankShowComplete";
    public const string Bool_ShowSkip = "Bool_ShowSkip";
    public const float UI_Pulse_Scale = 1.05f;
    public const float UI_Scale_Time = 0.5f;
    public const float Initial_Slider_Value = 50f;
    /// <summary>
    /// Widest gap between a drawn focus target and the nearer end of the slider: targets fall in 0
    /// to 0.3 or 0.7 to 1, so they stay at least 0.2 from the middle.
    /// </summary>
    public const float Focus_Mid_Distance = 0.3f;
    /// <summary>
    /// Distance from the target, as a fraction of the slider's maximum, that still counts as sharp.
    /// With a target of 0.8, positions from about 0.75 to 0.85 give no blur.
    /// </summary>
    public const float Focus_Leeway = 0.05f;
    public const string RankShown_Event = "RankShown";
    public const float Min_Zoom = 0.6f;
    public const float Max_Zoom = 1.8f;

    public CanvasGroup? canvasGroup;
    public TargetFlask? targetFlask;
    public Button? resetButton;
    public CanvasGroup? tutorialTextCanvas;
    public TextLabel? tutorialTextLabel;
    public Button? skipButton;
    public Button? mainMenuButton;
    public Slider? focusSlider;
    public RectTransform? focusSliderContainer;
    public Button? increaseFocusButton;
    public Button? decreaseFocusButton;
    public float focusChange = 0.2f;
    public Slider? perfectFocusSlider;
    public ScanButtonController? scanButtonController;
    public float scanTime = 2f;
    public int accuracyHaptic = 8;
    public UIParticleSystem? scanFX;
    public TextLabel? targetMatchPercentageLabel;
    public Image? rankImage;
    public TextLabel? rankLabel;
    public RectTransform? analysingLabel;
    public IdleAnimationController? idleAnimationController;
    public MicroscopeBlobsController? blobsController;
    public ISampleBlur? focusCamera;
    public MicroscopeScreenData? screenData;
    private Routine? resetCR;
    public float targetSliderValue;
    public float currentBlur;
    public float idleTime;
    public float idleTimeout;
    public bool showIdleTutorial;
    public float scanTimer;
    /// <summary>
    /// Last count that gave a haptic tap. It starts at -1 so that a count of 0 passes the
    /// greater-than test and taps too.
    /// </summary>
    public int prevHapticValue = -1;
    public bool isScanning;
    public bool hasScanned;
    public string ratingSoundString = "Level_Complete_Grade_F";
    public int colourAccuracy;
    private bool wasInFocus;

    public override bool OpenOnTopDefault => false;

    public bool IsScanning => isScanning;
    public bool HasScanned => hasScanned;
    /// <summary>
    /// Read from the scan button and not from a flag of its own, so whatever changes the button's
    /// interactable state changes the focus state as well. Without a controller it is false and a
    /// scan cannot start.
    /// </summary>
    public bool IsInFocus => scanButtonController?.IsButtonInteractable() == true;

    private static LevelManager LevelManager => Game.LevelManager.Instance;
    private bool LevelHasTutorial => screenData?.LevelData is { } level && GameSeams.Tutorial?.LevelHasTutorial(level) == true;
    /// <summary>
    /// Divisor that turns slider values into fractions. A missing slider or a maximum of zero or
    /// less gives 1, which avoids a division by zero and takes the value as a fraction already.
    /// </summary>
    private float SliderMax => focusSlider is { MaxValue: > 0f } s ? s.MaxValue : 1f;

    public override void Init()
    {
        base.Init();
        animator?.On(RankShown_Event, RankShown);
    }

    public override void Load(MicroscopeScreenData data, bool openOnTop)
    {
        screenData = data;
        targetFlask?.Init(data.TargetColour, false, 1f);
        blobsController?.SpawnBlobs(data.MicroscopeData, data.CurrentColour);
        SetTutorialTextActive(false, instant: true);
        ToggleControls(true);
        // Must come before LoadFocus. It makes the scan button non-interactable, and SetBlur
        // returns at once while that button is interactable, so a sample loaded after a finished
        // scan would otherwise miss its starting blur.
        ResetScanSequence();
        var level = data.LevelData;
        var completed = level is not null && GameLink.Current?.HasCompletedLevel(level.id) == true;
        skipButton?.Object.SetActive(!completed && !LevelHasTutorial);
        base.Load(data, openOnTop);
        LoadFocus();
        animator?.SetBool(Bool_ShowRank, false);
        animator?.SetBool(Bool_ShowSkip, true);
        if (resetButton is not null) resetButton.Interactable = false;
        ToggleMenuButtonInteractivity(true);
        StartRoutine(CR_WaitTillOpen());
    }

    public override void Enter()
    {
        base.Enter();
        var firstLevel = screenData?.LevelData?.id == Game.LevelManager.First_Level_Id;
        // The hand hint is limited to the first level, where it appears after half a second
        // without a focus change.
        showIdleTutorial = firstLevel;
        idleTimeout = firstLevel ? Show_Time_L1 : Idle_Show_Time;
        idleTime = 0f;
    }

    public override void Exit()
    {
        if (mainMenuButton is not null) mainMenuButton.Interactable = false;
        blobsController?.Hide();
        // ISampleBlur has no way to switch off, so the concrete type is tested here; any other
        // blur implementation is left as it is.
        if (focusCamera is SampleFocusCamera sample) sample.Disable();
        base.Exit();
    }

    /// <summary>
    /// Leaves the main camera on until the opening has finished, so the scene behind the screen is
    /// still drawn during the transition. CR_ScanComplete turns it on again.
    /// </summary>
    private IEnumerator CR_WaitTillOpen()
    {
        while (!HasFinishedOpening) yield return null;
        CameraRig.Current?.ToggleMainCamera(false);
    }

    private void ToggleMenuButtonInteractivity(bool interactable)
    {
        // A tutorial level overrides the request: passing true there still leaves the menu button
        // disabled.
        if (mainMenuButton is not null) mainMenuButton.Interactable = interactable && !LevelHasTutorial;
    }

    // ---- the scan sequence -------------------------------------------------------------------------

    private void ResetScanSequence()
    {
        scanButtonController?.Reset();
        scanTimer = 0f;
        prevHapticValue = -1;
        isScanning = false;
        hasScanned = false;
        wasInFocus = false;
        var rating = screenData?.Rating ?? 0;
        if (rankImage is not null) rankImage.Sprite = ContentManager.Instance.LevelLibrary.GetSpriteFromRating(rating);
        if (rankLabel is not null) rankLabel.Text = RankLetter(rating);
        // Ratings of 3 and above share the grade A sound, so a rating of 4 stamps an S but sounds
        // like an A. RankShown plays the chosen sound later, when the stamp lands.
        ratingSoundString = rating switch
        {
            >= 3 => "Level_Complete_Grade_A",
            2 => "Level_Complete_Grade_B",
            1 => "Level_Complete_Grade_C",
            _ => "Level_Complete_Grade_F",
        };
        // Worked out once per load. The scan only counts up to this stored figure, so the result
        // is settled before the player touches the focus.
        colourAccuracy = LevelManager.CalculateColourAccuracy();
        if (targetMatchPercentageLabel is not null)
        {
            targetMatchPercentageLabel.SetNumber(0, Percentage_Format);
            targetMatchPercentageLabel.Rect().ScaleTo(0f, 0f);
        }
        analysingLabel?.ScaleTo(0f, 0f);
        focusSliderContainer?.ScaleTo(1f, 0f);
    }

    private static string RankLetter(int rating) => rating switch { 0 => "F", 1 => "C", 2 => "B", 3 => "A", _ => "S" };

    public void OnPressScan()
    {
        // hasScanned is set below and cleared only by ResetScanSequence, so a second press cannot
        // restart the scan or progress the level twice.
        if (hasScanned || !IsInFocus) return;
        ToggleIdleAnimation(IdleAnimationType.MicroscopeHand, false);
        ToggleMenuButtonInteractivity(false);
        hasScanned = true;
        ToggleControls(false);
        LevelManager.ScanActive();
        isScanning = true;
        animator?.SetBool(Bool_IsScanning, true);
        animator?.SetBool(Bool_ShowSkip, false);
        LabAudio.Play3D("Mixture_Analyze", Vector3.Zero);
        LabAudio.Play3D("Microscope_Scan", Vector3.Zero);
        targetMatchPercentageLabel?.Rect().ScaleTo(1f, UI_Scale_Time);
        var label = analysingLabel;
        // The endless pulse between 1 and 1.05 starts from the completion callback, so it begins
        // at full size and does not compete with the label's growth from zero.
        label?.ScaleTo(1f, UI_Scale_Time).OnComplete(() =>
            label.Transform.ScaleTo(UI_Pulse_Scale, UI_Scale_Time).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        scanButtonController?.HideScanContainer();
    }

    protected override void OnUpdate()
    {
        if (isScanning)
        {
            UpdateScanSequence();
            return;
        }
        if (State != AnimState.Open || hasScanned) return;
        UpdateSampleGestures();
        // idleTime stops growing once it reaches the timeout, so the hint is switched on once and
        // not every frame. A focus change or ToggleControls sets it back to zero and the wait
        // begins again; panning and zooming do not.
        if (!showIdleTutorial || IsInFocus || idleTime >= idleTimeout) return;
        idleTime += World.Time.Delta;
        if (idleTime >= idleTimeout) ToggleIdleAnimation(IdleAnimationType.MicroscopeHand, true);
    }

    private void UpdateScanSequence()
    {
        scanTimer += World.Time.Delta;
        var p = MathUtil.Clamp01(scanTimer / scanTime);
        scanButtonController?.SetProgress(p);
        animator?.SetFloat(Scan_Progress, p);
        // The cast drops the fraction: an accuracy of 93 shows 46 halfway through, since 46.5 is
        // cut to 46. OnScanComplete writes the exact final figure.
        var a = (int)MathUtil.Lerp(0f, colourAccuracy, p);
        // Taps when the count lands on a multiple of accuracyHaptic, such as 0, 8 and 16 with the
        // default of 8. The same count can last several frames, and the comparison with
        // prevHapticValue keeps it to one tap.
        if (a > prevHapticValue && accuracyHaptic > 0 && a % accuracyHaptic == 0)
        {
            prevHapticValue = a;
            LabAudio.Haptic(LabHaptic.LightImpact);
        }
        targetMatchPercentageLabel?.SetNumber(a, Percentage_Format);
        if (scanTimer < scanTime) return;
        // Cleared before completion is handled so that OnUpdate does not enter the scan again.
        // hasScanned stays true, which keeps the sample gestures and the idle hint off until the
        // screen closes.
        isScanning = false;
        OnScanComplete();
        scanTimer = 0f;
    }

    private void OnScanComplete()
    {
        analysingLabel?.ScaleTo(0f, UI_Scale_Time).SetEase(Ease.InBack);
        scanButtonController?.HideProgressBar();
        animator?.SetFloat(Scan_Progress, 1f);
        animator?.SetBool(Bool_IsScanning, false);
        targetMatchPercentageLabel?.SetNumber(colourAccuracy, Percentage_Format);
        StartRoutine(CR_ScanComplete());
    }

    /// <summary>
    /// Closes the screen after the rank animation. The animator has to reach the state
    /// RankShowComplete on layer 2, as the wait has no time limit; with no animator the wait is
    /// skipped. The main camera comes back before CloseSelf so the scene is visible as the screen
    /// leaves, and the level flow advances last.
    /// </summary>
    private IEnumerator CR_ScanComplete()
    {
        animator?.SetBool(Bool_ShowRank, true);
        while (animator is not null && !animator.IsInState(Rank_Layer, RankShowComplete_State)) yield return null;
        yield return new WaitForSeconds(0.5f);
        CameraRig.Current?.ToggleMainCamera(true);
        CloseSelf();
        LevelManager.ProgressLevelFlow();
    }

    /// <summary>The rank stamp landed.</summary>
    public void RankShown()
    {
        LabAudio.Play(ratingSoundString);
        // Confetti is for ratings 3 and 4, the A and S ranks; missing screen data counts as 0.
        if ((screenData?.Rating ?? 0) > 2) LevelManager.ConfettiExplosion();
    }

    // ---- focus -------------------------------------------------------------------------------------

    private void LoadFocus()
    {
        // One draw picks the distance from an end, a second picks the end: 0.1 becomes a target of
        // 0.1 or 0.9. The first level always uses 0.8. If the slider's maximum is 100, the
        // starting value of 50 is 0.5, so the sample cannot begin in focus.
        var r = ProgramRandom.Generator.Float(0f, Focus_Mid_Distance);
        targetSliderValue = screenData?.LevelData?.id == Game.LevelManager.First_Level_Id
            ? HardSet_Perfect_Focus
            : ProgramRandom.Generator.Value < 0.5f ? r : 1f - r;
        // The target is a fraction, so it is scaled to this slider's own maximum: 0.8 becomes 80
        // on a slider that ends at 100.
        perfectFocusSlider?.SetValueWithoutNotify(targetSliderValue * (perfectFocusSlider.MaxValue > 0f ? perfectFocusSlider.MaxValue : 1f));
        ResetFocusPercentage();
    }

    private void ResetFocusPercentage()
    {
        focusSlider?.SetValueWithoutNotify(Initial_Slider_Value);
        SetBlur(BlurAt(Initial_Slider_Value));
    }

    /// <summary>
    /// Blur is the plain distance between the slider's fraction and the target, cut to zero within
    /// the leeway. With a target of 0.8 and a maximum of 100, a value of 50 gives 0.3, 70 gives 0.1
    /// and 77 gives 0.
    /// </summary>
    private float BlurAt(float sliderValue)
    {
        var distance = MathF.Abs(targetSliderValue - sliderValue / SliderMax);
        return distance <= Focus_Leeway ? 0f : distance;
    }

    public void OnFocusSliderValueChanged(float value) => SetBlur(BlurAt(value));

    public void OnPressIncreaseFocus() => StepFocus(focusChange);

    public void OnPressDecreaseFocus() => StepFocus(-focusChange);

    // The steps move the normalised position, so the blur stays the distance to the target.
    private void StepFocus(float change)
    {
        if (focusSlider is null) return;
        // Goes through Value and not SetValueWithoutNotify, and leaves the blur to the slider's
        // change handler. With a maximum of 100 the default change of 0.2 moves the slider by 20,
        // held within its own limits.
        focusSlider.Value = MathUtil.Clamp(focusSlider.Value + change * SliderMax, focusSlider.MinValue, focusSlider.MaxValue);
    }

    public void OnPressReset()
    {
        StopRoutine(resetCR);
        resetCR = null;
        if (resetButton is not null) resetButton.Interactable = false;
        ToggleControls(true);
        ResetFocusPercentage();
    }

    private void SetBlur(float blur)
    {
        // Focus latches: once the scan button is interactable, later slider values are ignored and
        // the sample stays sharp until the button is reset.
        if (IsInFocus) return;
        // An unchanged blur is not sent again, so the haptic marks the arrival at zero and does
        // not repeat for slider moves inside the leeway.
        if (focusCamera is { } focus && !MathUtil.Approximately(blur, focus.CurrentBlur))
        {
            focus.SetBlur(blur);
            if (focus.CurrentBlur == 0f) LabAudio.Haptic(LabHaptic.MediumImpact);
        }
        // Reads the value back because the camera may hold a different one from what it was given;
        // SampleFocusCamera clamps to the range 0 to 1. With no camera the requested blur is used.
        currentBlur = focusCamera?.CurrentBlur ?? blur;
        OnFocusModified();
    }

    private void OnFocusModified()
    {
        idleTime = 0f;
        ToggleIdleAnimation(IdleAnimationType.MicroscopeHand, false);
        LevelManager.MicroscopeDotsMoved();
        var inFocus = MathUtil.Approximately(currentBlur, 0f);
        // IsInFocus still holds the old state here, since the button is updated further down.
        // Moving that update above this test would lose the particles, the sound and the swap from
        // slider to scan button.
        if (inFocus && !IsInFocus)
        {
            scanFX?.Emit(16);
            focusSliderContainer?.ScaleTo(0f, UI_Scale_Time);
            scanButtonController?.ShowScanContainer();
            LabAudio.Play3D(Game.LevelManager.ReactionStableSound, Vector3.Zero);
        }
        else if (!inFocus && wasInFocus)
        {
            focusSliderContainer?.ScaleTo(1f, UI_Scale_Time);
            scanButtonController?.HideScanContainer();
        }
        wasInFocus = inFocus;
        scanButtonController?.SetButtonInteractivty(inFocus);
        if (inFocus)
        {
            // The test above accepts values close to zero, so the blur is set to exactly zero
            // before the sample is scanned.
            focusCamera?.SetBlur(0f);
            currentBlur = 0f;
            if (resetButton is not null) resetButton.Interactable = false;
        }
        else if (resetButton is not null && focusSlider is not null)
        {
            resetButton.Interactable = !MathUtil.Approximately(focusSlider.Value, Initial_Slider_Value);
        }
    }

    public void ToggleControls(bool canControl)
    {
        idleTime = 0f;
        ToggleIdleAnimation(IdleAnimationType.MicroscopeHand, false);
        if (focusSlider is not null) focusSlider.Interactable = canControl;
        if (increaseFocusButton is not null) increaseFocusButton.Interactable = canControl;
        if (decreaseFocusButton is not null) decreaseFocusButton.Interactable = canControl;
    }

    // The mouse stands in for the pinch: the wheel zooms the sample, a drag on it pans.
    private void UpdateSampleGestures()
    {
        var container = blobsController?.sampleObjectsContainer;
        if (container is null) return;
        var input = World.Input;
        var moved = false;
        if (input.Wheel != 0f)
        {
            // Each zoom multiplies the current scale: a wheel value of 1 takes 1 to 1.1, and at
            // 1.8 further zooming in has no effect.
            var zoom = MathUtil.Clamp(container.Transform.LocalScale.X * (1f + 0.1f * input.Wheel), Min_Zoom, Max_Zoom);
            container.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
            moved = true;
        }
        var fingers = input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            // A touch that began on the interface belongs to a control, so dragging the focus
            // slider does not pan the sample as well.
            if (finger.StartedOverGui || finger.ScreenDelta == Vector2.Zero) continue;
            container.AnchoredPosition += finger.ScreenDelta;
            moved = true;
        }
        if (moved) LevelManager.MicroscopeDotsMoved();
    }

    // ---- skip, menu, tutorial text ----------------------------------------------------------------

    public void OnPressSkip()
    {
        if (screenData?.LevelData is not { } level) return;
        // Input stays blocked until OnSkipVideoEnded, which runs for claimed and unclaimed videos
        // alike and gives it back. Without a GameLink no video can be shown, so the skip ends at
        // once as unclaimed.
        SetTakesInput(false);
        LevelManager.TrySkipLevel();
        ToggleControls(false);
        if (GameLink.Current is not { } game)
        {
            OnSkipVideoEnded(false, level);
            return;
        }
        game.ShowRewardedVideo(claimed => OnSkipVideoEnded(claimed, level), RewardedAdTrigger.SkipLevel);
    }

    private void OnSkipVideoEnded(bool claimed, LevelData level)
    {
        animator?.SetBool(Bool_ShowSkip, !claimed);
        LevelManager.SkipLevelComplete(claimed, level);
        ToggleControls(true);
        SetTakesInput(true);
    }

    private void SetTakesInput(bool takes)
    {
        if (canvasGroup is not null) canvasGroup.Interactable = takes;
    }

    public void OnPressMainMenu()
    {
        if (isScanning || hasScanned) return;
        GameManager.Instance.LoadMainMenu();
    }

    public void SetTutorialText(string text)
    {
        if (tutorialTextLabel is not null) tutorialTextLabel.Text = text;
    }

    public void SetTutorialTextActive(bool isActive) => SetTutorialTextActive(isActive, instant: false);

    private void SetTutorialTextActive(bool isActive, bool instant)
    {
        if (tutorialTextCanvas is null) return;
        var group = tutorialTextCanvas;
        // Stops a fade still in progress first; a fade-out left running would deactivate the text
        // after it had been shown again.
        group.StopTweens();
        if (isActive)
        {
            group.Object.SetActive(true);
            group.FadeTo(1f, UI_Scale_Time);
            return;
        }
        if (instant)
        {
            group.Alpha = 0f;
            group.Object.SetActive(false);
            return;
        }
        // The object stays active until the fade ends, because deactivating it sooner would cut
        // the fade off.
        group.FadeTo(0f, UI_Scale_Time).OnComplete(() => group.Object.SetActive(false));
    }

    public void ToggleIdleAnimation(IdleAnimationType type, bool isOn) => idleAnimationController?.ToggleIdleAnimation(type, isOn);
}
