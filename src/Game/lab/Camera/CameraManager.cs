/*
 * Turns game events into parameters of one rig animator, so views and shakes are animator states
 * rather than motion computed here. While enabled, the manager publishes itself as
 * CameraRig.Current and listens to LevelManager for menu loads and level state changes. Entering a
 * level starts a routine that brings the rig back to idle and then raises the camera reset event.
 * In the other direction, animation events reach CameraAnimationEventMessenger, which passes them
 * through CameraManager to LevelManager. FocusCameraController holds the blurred view, which
 * entering the menu or a level switches off.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Rendering;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>
/// Drives the camera rig's animator: level views, shakes, fire flashing, the explosion and the novelty
/// eruption; relays the rig's animation events that move the game on.
/// </summary>
public sealed class CameraManager : MonoSingleton<CameraManager>, ICameraRig
{
    public const string Idle_State = "Camera_Idle";
    public const string Novelty_Shake_State = "NoveltyShake";
    public const string TrigShake = "Trig_Shake";
    public const string TrigComplete = "Trig_Complete";
    public const string TrigFail = "Trig_Fail";
    public const string TrigReset = "Trig_Reset";
    public const string Trig_Explode = "Trig_Explode";
    public const string Trig_MainMenu = "Trig_MainMenu";
    public const string BoolIsRumbling = "Bool_IsRumbling";
    public const string BoolIsFlashing = "Bool_IsFlashing";
    public const string Bool_IsWide = "Bool_isWide";
    public const string Int_EyedropperPhase = "Int_EyedropperPhase";
    public const string Bool_Bunsen = "Bool_Bunsen";
    /// <summary>
    /// The string, not the constant's name, has to match the animator's parameter; here and in the
    /// next two constants the two differ.
    /// </summary>
    public const string Blend_NoveltyExplodeIntensity = "Blend_NoveltyShakeIntensity";
    public const string Trig_ElephantExplode = "Trig_NoveltyShake";
    public const string Blend_NoveltyFillLevelIntensity = "Blend_NoveltyRumbleIntensity";
    public const string Blend_CameraShakeIntensity = "Blend_CameraShakeIntensity";

    public Animator? cameraAnimator;
    public Camera? mainCamera;
    public List<SceneObject> backgrounds = [];
    public FocusCameraController? focusController;

    protected override void OnStarted()
    {
        var minAspect = ContentManager.Instance.GameLibrary.Constants.normalAspectRatioMin;
        // The small tolerance lets a screen that misses the minimum only by rounding still count
        // as wide: 1.77775 passes against a minimum of 1.7778.
        cameraAnimator?.SetBool(Bool_IsWide, minAspect <= World.Screen.Aspect + 1e-4f);
    }

    protected override void OnEnabled()
    {
        CameraRig.Current = this;
        LevelManager.OnMainMenuLoaded += SetCameraInMainMenu;
        LevelManager.OnLevelStateChanged += SetLevelProgress;
    }

    protected override void OnDisabled()
    {
        // Cleared only while it still points here, so a rig that has registered itself in the
        // meantime is not wiped out.
        if (CameraRig.Current == this) CameraRig.Current = null;
        LevelManager.OnMainMenuLoaded -= SetCameraInMainMenu;
        LevelManager.OnLevelStateChanged -= SetLevelProgress;
    }

    public void SetCameraInMainMenu()
    {
        SetCameraRumbling(false);
        SetCameraFlashing(false);
        cameraAnimator?.SetTrigger(Trig_MainMenu);
        DisableBlur();
    }

    /// <summary>
    /// Prepares the rig for a level: clears the blur, the fill-level blend and triggers left
    /// pending by the last attempt or the menu, any of which could pull the camera away again. Only
    /// then does the routine send it back to idle.
    /// </summary>
    public void SetCameraInLevel()
    {
        DisableBlur();
        cameraAnimator?.SetFloat(Blend_NoveltyFillLevelIntensity, 0f);
        if (cameraAnimator is not null)
        {
            cameraAnimator.ResetTrigger(TrigShake);
            cameraAnimator.ResetTrigger(TrigComplete);
            cameraAnimator.ResetTrigger(TrigFail);
            cameraAnimator.ResetTrigger(Trig_Explode);
            cameraAnimator.ResetTrigger(Trig_MainMenu);
        }
        StartRoutine(CR_ResetCamera());
    }

    /// <summary>
    /// Waits out a running blend, asks for a reset only if the rig is not already in idle, then
    /// announces the reset. Listeners hear of it in each case, even without an animator.
    /// </summary>
    private IEnumerator CR_ResetCamera()
    {
        DisableBlur();
        // A trigger set while the rig still blends into another view (the main menu, a moment ago) would be lost.
        while (cameraAnimator is not null && cameraAnimator.IsInTransition(0)) yield return null;
        if (cameraAnimator is not null && !cameraAnimator.IsInState(0, Idle_State))
        {
            cameraAnimator.SetTrigger(TrigReset);
            yield return Wait.EndOfFrame;
        }
        // Raised after at most one end of frame once the trigger is set, without checking that the
        // rig has arrived in idle.
        CameraRig.RaiseCameraReset();
    }

    public void SetLevelProgress(LevelState levelState)
    {
        // The three bench states map to their enum value less one, so the rig's phase numbers
        // depend on the order of LevelState. Every other state gives 0, the plain level view.
        var phase = levelState is LevelState.Dropper or LevelState.PetriDish or LevelState.Microscope ? (int)levelState - 1 : 0;
        // Set before the phase so the rig picks the Bunsen framing on the same step it leaves the level view.
        cameraAnimator?.SetBool(Bool_Bunsen, LevelManager.Instance.CurrentLevelData?.UsesBunsen == true);
        cameraAnimator?.SetInt(Int_EyedropperPhase, phase);
    }

    public void SetCameraLevelComplete() => cameraAnimator?.SetTrigger(TrigComplete);
    public void SetCameraLevelFail() => cameraAnimator?.SetTrigger(TrigFail);
    public void SetCameraRumbling(bool value) => cameraAnimator?.SetBool(BoolIsRumbling, value);
    public void SetCameraFlashing(bool value) => cameraAnimator?.SetBool(BoolIsFlashing, value);
    public void SetCameraExplode() => cameraAnimator?.SetTrigger(Trig_Explode);
    public void CameraExplosionShake() => cameraAnimator?.SetTrigger(TrigShake);

    /// <summary>
    /// The intensity is written before the trigger so the shake starts with it. It stays in the
    /// animator afterwards, and CameraExplosionShake, which fires the same trigger, leaves it as it
    /// was last set.
    /// </summary>
    public void GenericCameraShake(float shakeIntensityLevel)
    {
        cameraAnimator?.SetFloat(Blend_CameraShakeIntensity, shakeIntensityLevel);
        cameraAnimator?.SetTrigger(TrigShake);
    }

    public void SetElephantToothpasteFillLevel(float fillLevel) => cameraAnimator?.SetFloat(Blend_NoveltyFillLevelIntensity, fillLevel);

    public void ElephantToothpasteExplode(float level) => StartRoutine(CR_ElephantToothpasteExplode(level));

    /// <summary>
    /// Plays the eruption shake at the given intensity and keeps the fill-level blend untouched
    /// until the shake is over.
    /// </summary>
    private IEnumerator CR_ElephantToothpasteExplode(float level)
    {
        if (cameraAnimator is null) yield break;
        cameraAnimator.SetFloat(Blend_NoveltyExplodeIntensity, level);
        cameraAnimator.SetTrigger(Trig_ElephantExplode);
        while (!cameraAnimator.IsInState(0, Novelty_Shake_State)) yield return null;
        while (cameraAnimator.IsInState(0, Novelty_Shake_State)) yield return null;
        // The trigger does not change the state at once, so the routine first waits for the shake
        // state to begin and then for it to end. With the second wait alone, it would fall through
        // immediately and zero the blend before the shake.
        cameraAnimator.SetFloat(Blend_NoveltyFillLevelIntensity, 0f);
    }

    public void ToggleMainCamera(bool isOn) => mainCamera?.Object.SetActive(isOn);

    public void DisableBlur()
    {
        if (focusController is null || !focusController.Object.ActiveSelf) return;
        // Must come before the deactivation, because SetBlur switches an inactive object on. The
        // check above likewise keeps a hidden view from being woken just to be cleared.
        focusController.SetBlur(0f);
        focusController.Object.SetActive(false);
    }

    public void ChangeGameBackground(int backgroundIndex)
    {
        foreach (var b in backgrounds) b.SetActive(false);
        // An index outside the list, such as -1, leaves all backgrounds hidden.
        if (backgroundIndex >= 0 && backgroundIndex < backgrounds.Count) backgrounds[backgroundIndex].SetActive(true);
    }

    // Animation events of the rig, forwarded by its messenger.
    public void OnCameraShakeStarted() => LevelManager.Instance.CurrentLabSet.ExplodeFlask();

    public void OnCameraReachedMicroscope() => LevelManager.Instance.InitiateMicroscopeSequence();
}

/// <summary>Sits on the animated rig and forwards its animation events to the camera manager.</summary>
public sealed class CameraAnimationEventMessenger : Behaviour
{
    public void OnCameraShakeStarted() => CameraManager.Instance.OnCameraShakeStarted();

    public void OnCameraReachedMicroscope() => CameraManager.Instance.OnCameraReachedMicroscope();
}

/// <summary>The microscope's blurred view.</summary>
public sealed class FocusCameraController : Behaviour
{
    public const float Min_Blur = 0f;
    public const float Max_Blur = 1f;

    public BlurController? blurController;

    public float CurrentBlur => blurController?.Amount ?? 0f;

    /// <summary>
    /// Wakes the view if needed and stores the amount clamped to 0 to 1, so 1.4 becomes 1. Even a
    /// blur of 0 leaves the object active; hiding it is DisableBlur's job.
    /// </summary>
    public void SetBlur(float blurPercentage)
    {
        if (!Object.ActiveSelf) Object.SetActive(true);
        if (blurController is not null) blurController.Amount = Math.Clamp(blurPercentage, Min_Blur, Max_Blur);
    }
}
