/*
 * Puts a level's data on the playing screen and keeps its buttons, footer, flask and volatility
 * bar in step with the game. Load fills the display, resets the controls and starts the title
 * routine, while Enter subscribes to game and tray events and Exit or destruction unsubscribes.
 * Afterwards control arrives from three sides: tools and the level call the public toggles, the
 * game raises events, and the player presses buttons that are passed on to Game. The toggles share
 * levelData, canSubmit and hasContents, so Load must have set the level before they can apply its
 * rules.
 */
using Beakon.CustomAnalytics;
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Managers;
using Torvane.Generated;
using Torvane.UI;

namespace Beakon.UI;

public sealed class InGameScreenData
{
    public required LevelData LevelData { get; init; }
}

public delegate void ResetPressedDelegate();

/// <summary>
/// The screen of a level being played. It simulates nothing: the level manager and the tools tell it what to
/// show and enable, and it forwards the player's presses to them.
/// </summary>
public sealed class InGameScreen : UIScreen<InGameScreenData>
{
    /// <summary>
    /// These strings are passed to the Animator as parameter and state names, so a rename here must
    /// be matched in the animator controller.
    /// </summary>
    public const string Bool_CanSubmit = "CanSubmit";
    public const string Bool_ShowSubmit = "ShowSubmit";
    public const string PulseSubmit = "PulseSubmit";
    public const string Bool_ShowSkip = "ShowSkip";
    public const string Trig_ShowTitle = "Trig_ShowTitle";
    public const string State_FadeInAndOut = "FadeInAndOut";
    public const string Int_ScreenState = "Int_State";
    /// <summary>
    /// MixingState and DropperState are the values written to Int_ScreenState when the level phase
    /// changes, so the Animator's conditions depend on these exact numbers.
    /// </summary>
    public const int MixingState = 0;
    public const int DropperState = 1;
    public const float Insufficient_Funds_Show_Time = 1f;

    /// <summary>
    /// Any of these scene references may be absent; each use checks for null, so a missing element
    /// drops only its own part of the display.
    /// </summary>
    public CanvasGroup? canvasGroup;
    public CanvasGroup? headerCanvas;
    public Image? completionFormulaImage;
    public Button? resetButton;
    public Button? mainMenuButton;
    public Button? submitButton;
    public float titleDelay = 2f;
    public Animator? experimentInfoAnimator;
    public TextLabel? experimentNumberLabel;
    public TextLabel? experimentNameLabel;
    public TextLabel? bannerNumberLabel;
    public TextLabel? bannerNameLabel;
    public InsufficientFundsWidget? insufficientFundsWidget;
    public VolatilityProgressBarElement? volatiltyProgressBar;
    public TargetFlask? targetFlask;
    public Button? skipButton;
    public NormalFooterController? normalFooter;
    public NoveltyFooterController? noveltyFooter;
    public IdleAnimationController? idleAnimationController;
    /// <summary>
    /// Null until the first Load; handlers that can run earlier check for that.
    /// </summary>
    private LevelData? levelData;
    /// <summary>
    /// Written only by SetCanSubmit, which keeps it equal to the Animator's CanSubmit flag.
    /// </summary>
    private bool canSubmit;
    /// <summary>
    /// Kept so that a new Load can stop the previous title routine, which would otherwise go on and
    /// switch the menu button on too early for the new level.
    /// </summary>
    private Routine? showTitleCR;
    /// <summary>
    /// True while the handlers are attached; it stops Enter from attaching them twice and lets
    /// StopListening run repeatedly without effect.
    /// </summary>
    private bool listening;

    private static readonly WorldEvent<ResetPressedDelegate> OnResetPressedEvent = new();
    public static event ResetPressedDelegate? OnResetPressed { add => OnResetPressedEvent.Add(value); remove => OnResetPressedEvent.Remove(value); }

    public override bool OpenOnTopDefault => false;

    public bool CanSubmit => canSubmit;
    /// <summary>The skip offer applies to this level (normal, never completed, no tutorial).</summary>
    public bool SkipAllowed { get; private set; }
    public LevelData? LevelData => levelData;
    public bool IsVolatilityMeterActive => volatiltyProgressBar is { IsActiveAndEnabled: true };

    /// <summary>
    /// Looked up afresh on each access and possibly null, so methods that need it several times
    /// copy it to a local first.
    /// </summary>
    private static IGameLink? Game => GameLink.Current;
    /// <summary>
    /// Comes out false, not unknown, when there is no level or no game link.
    /// </summary>
    private bool LevelHasTutorial => levelData is not null && Game?.LevelHasTutorial(levelData) == true;

    public override void Load(InGameScreenData screenData, bool openOnTop)
    {
        // Set first because ShowTitles, LevelHasTutorial and the button toggles below all read it.
        levelData = screenData.LevelData;
        ShowTitles();
        // The debug menu's display switches, when the game has the menu.
        var debug = UIManager.Instance.DebugMenuScreen;

        // Null for every other kind of level, so this one variable serves both as the cast and as
        // the test for normal-only elements.
        var normal = levelData as NormalLevelData;
        if (completionFormulaImage is not null)
        {
            var formula = normal?.CompletionFormula;
            completionFormulaImage.Sprite = formula;
            completionFormulaImage.Object.SetActive(!string.IsNullOrEmpty(formula));
        }

        volatiltyProgressBar?.Load();
        // Comparing with "!= true" makes a missing game link count as not completed, and
        // LevelHasTutorial is false then too, so a normal level still offers the skip.
        SkipAllowed = normal is not null && Game?.HasCompletedLevel(levelData.id) != true && !LevelHasTutorial;
        // Switches the object itself, while ToggleSkipButtonVisibility only sets an Animator flag;
        // later calls with true therefore need not check SkipAllowed again.
        skipButton?.Object.SetActive(SkipAllowed);

        if (targetFlask is not null)
        {
            targetFlask.Object.SetActive(normal is not null);
            if (normal is not null)
            {
                targetFlask.Init(levelData.TargetColour, true, debug?.HideMatchFlask == true ? 0f : 1f);
                targetFlask.ShowRecipe(normal.Recipe);
            }
        }
        var hasSaltSpray = ContentManager.Instance.EquipmentLibrary.LevelIncludesEquipment(levelData.id, EquipmentType.SaltSpray) == true;
        // The bar needs three things at once: a normal level, salt spray among its equipment, and
        // no debug switch hiding it. A normal level without salt spray shows no bar.
        volatiltyProgressBar?.Object.SetActive(normal is not null && hasSaltSpray && debug?.HideReactivityBar != true);
        submitButton?.Object.SetActive(levelData.ShowSubmitButton);
        // Only the graphic's alpha follows the debug switch; whether the button object is active
        // was decided by ShowSubmitButton just before.
        submitButton?.TargetGraphic?.SetAlpha(debug?.HideSubmitButton == true ? 0f : 1f);
        if (headerCanvas is not null) headerCanvas.Alpha = debug?.HideHeader == true ? 0f : 1f;

        // Both footers receive the level whatever its type; no choice between them is made here.
        normalFooter?.Init(levelData);
        noveltyFooter?.Init(levelData);

        if (canvasGroup is not null) canvasGroup.Interactable = true;
        base.Load(screenData, openOnTop);
        normalFooter?.LoadTabs();

        // The starting state: nothing to submit and nothing to reset. The menu button also starts
        // off, and CR_ShowTitle enables it once the title has played.
        SetCanSubmit(false);
        ToggleSkipButtonVisibility(true);
        ToggleSubmitButtonVisibility(true);
        ToggleResetButtonInteractivity(false);
        ToggleMenuButtonInteractivity(false);
        if (submitButton is not null)
        {
            // The tween must stop before the scale is reset, or its next step would overwrite the
            // scale of one.
            submitButton.Transform.StopTweens();
            submitButton.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        UIManager.Instance.ShowScene();
        StopRoutine(showTitleCR);
        showTitleCR = StartRoutine(CR_ShowTitle());
    }

    public override void Enter()
    {
        base.Enter();
        // With no game link nothing is attached and listening stays false, so a later Enter can
        // still subscribe.
        if (listening || Game is not { } game) return;
        UnlockableTrayButton.OnPurchaseFailed += OnPurchaseFailed;
        UnlockableTrayButton.OnTryPurchaseFakeAccessory += OnTryPurchaseFakeAccessory;
        UnlockableTrayButton.OnTryUseLockedAccessory += OnTryUseLockedAccessory;
        Localisation.LanguageChanged += OnLanguageChanged;
        game.LevelStateChanged += OnLevelStateChanged;
        game.ContentsChanged += OnContentsChanged;
        game.ExplosionStarted += OnExplosionStarted;
        game.VolatilityChanged += SetVolatilityProgressBar;
        listening = true;
    }

    public override void Exit()
    {
        base.Exit();
        StopListening();
    }

    /// <summary>
    /// Covers destruction without a preceding Exit; after an Exit the listening flag makes this do
    /// nothing.
    /// </summary>
    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (!listening || Game is not { } game) return;
        // Mirrors the list in Enter, and a handler added there needs its removal here. The tray
        // button events are static, so a handler left attached would keep this screen referenced
        // and reacting after it has closed.
        UnlockableTrayButton.OnPurchaseFailed -= OnPurchaseFailed;
        UnlockableTrayButton.OnTryPurchaseFakeAccessory -= OnTryPurchaseFakeAccessory;
        UnlockableTrayButton.OnTryUseLockedAccessory -= OnTryUseLockedAccessory;
        Localisation.LanguageChanged -= OnLanguageChanged;
        game.LevelStateChanged -= OnLevelStateChanged;
        game.ContentsChanged -= OnContentsChanged;
        game.ExplosionStarted -= OnExplosionStarted;
        game.VolatilityChanged -= SetVolatilityProgressBar;
        listening = false;
    }

    // The tutorial overlay sits above the screen without dimming it.
    public override void Defocus(IViewState toState)
    {
        if (toState is not TutorialScreenOverlay) base.Defocus(toState);
    }

    public override void Refocus(IViewState fromState)
    {
        // Since Defocus skipped the base call for this overlay, the base Refocus is skipped too,
        // which keeps the two calls paired.
        if (fromState is not TutorialScreenOverlay) base.Refocus(fromState);
    }

    /// <summary>The level's order title and name in the header and the title banner, in the current language.</summary>
    private void ShowTitles()
    {
        // A language change can arrive before any level is loaded; there is nothing to show then.
        if (levelData is null) return;
        var title = ContentManager.Instance.LevelLibrary?.GetOrderNumberTitle(levelData) ?? string.Empty;
        if (experimentNumberLabel is not null) experimentNumberLabel.Text = title;
        if (experimentNameLabel is not null) experimentNameLabel.Text = levelData.LevelName;
        if (bannerNumberLabel is not null) bannerNumberLabel.Text = title;
        if (bannerNameLabel is not null) bannerNameLabel.Text = levelData.LevelName;
    }

    /// <summary>
    /// The language argument is not needed, because ShowTitles reads the title and name again.
    /// </summary>
    private void OnLanguageChanged(string language) => ShowTitles();

    /// <summary>
    /// Waits titleDelay seconds, then until this screen or the tutorial overlay is the active view,
    /// plays the title animation to its end, and only then enables the menu and fades in the
    /// tutorial.
    /// </summary>
    private IEnumerator CR_ShowTitle()
    {
        yield return new WaitForSeconds(titleDelay);
        var tutorial = UIManager.Instance.TutorialScreenOverlay;
        // A screen opened over the level meanwhile (the settings) only puts the title, the menu and the tutorial off.
        while (!IsActiveView() && !(tutorial is not null && tutorial.IsActiveView())) yield return null;
        if (experimentInfoAnimator is not null)
        {
            experimentInfoAnimator.SetTrigger(Trig_ShowTitle);
            // Two waits are needed: first for the Animator to reach the state after the trigger,
            // then for it to leave. Waiting only for the leaving could end before the animation
            // has begun.
            yield return new WaitForState(experimentInfoAnimator, 0, State_FadeInAndOut);
            yield return WaitForState.Left(experimentInfoAnimator, 0, State_FadeInAndOut);
        }
        // On a tutorial level this call changes nothing, since the toggle ignores true there.
        ToggleMenuButtonInteractivity(true);
        Game?.FadeInTutorial();
    }

    // ---- what the level and the tools call ---------------------------------------------------------

    public void SetCanSubmit(bool value)
    {
        canSubmit = value;
        Animator?.SetBool(Bool_CanSubmit, value);
        var game = Game;
        // The pulse needs permission to submit plus either the first level or an overfilled flask.
        // It is worked out only at this call, so a later change of IsOverfilled shows once
        // SetCanSubmit is called again.
        Animator?.SetBool(PulseSubmit, value && game is not null && (game.IsFirstLevel || game.IsOverfilled));
    }

    public void ToggleSubmitButtonVisibility(bool visible)
    {
        Animator?.SetBool(Bool_ShowSubmit, visible);
        // Hiding the button also withdraws permission to submit. Showing it does not give
        // permission back; that takes a separate SetCanSubmit(true).
        if (!visible) SetCanSubmit(false);
    }

    public void ToggleSkipButtonVisibility(bool isVisible) => Animator?.SetBool(Bool_ShowSkip, isVisible);

    /// <summary>
    /// Not symmetrical: false is always obeyed, but true is ignored on tutorial and novelty levels,
    /// so callers can ask without knowing the level's rules.
    /// </summary>
    public void ToggleResetButtonInteractivity(bool isInteractable)
    {
        if (resetButton is null) return;
        if (!isInteractable) resetButton.Interactable = false;
        else if (!LevelHasTutorial && levelData is not NoveltyLevelData) resetButton.Interactable = true;
    }

    /// <summary>
    /// Works like the reset toggle, except that novelty levels do allow the menu button.
    /// </summary>
    public void ToggleMenuButtonInteractivity(bool isInteractable)
    {
        if (mainMenuButton is null) return;
        if (!isInteractable) mainMenuButton.Interactable = false;
        else if (!LevelHasTutorial) mainMenuButton.Interactable = true;
    }

    /// <summary>
    /// Acts on the whole canvas group and leaves each button's own Interactable flag as it was, so
    /// those settings apply again when the group is re-enabled.
    /// </summary>
    public void SetInteractable(bool isInteractable)
    {
        if (canvasGroup is not null) canvasGroup.Interactable = isInteractable;
    }

    public void UpdatePercentageText() => targetFlask?.UpdatePercentage();

    public void SetVolatilityProgressBar(float volatility) => volatiltyProgressBar?.SetVolatility(volatility);

    public void SetFireCountdownTime(float time) => volatiltyProgressBar?.SetFireCountdownTime(time);

    public void PulseVolatilityIcon() => volatiltyProgressBar?.PulseIcon();

    public void PulseTargetFlask(bool pulse) => targetFlask?.Pulse(pulse);

    /// <summary>The tutorial draws the eye to the volatility bar: it swells and shrinks back until stopped.</summary>
    public void PulseVolatilityBar(bool pulse)
    {
        if (volatiltyProgressBar is null) return;
        var bar = volatiltyProgressBar.Transform;
        // Stopping and resetting first makes a repeated call start from scale one instead of from
        // the middle of a swell, and it is also all that switching off needs.
        bar.StopTweens();
        bar.LocalScale = System.Numerics.Vector3.One;
        if (!pulse) return;
        var c = ContentManager.Instance.TutorialLibrary.Constants;
        // Minus one loops without end, and Yoyo runs every second loop backwards: with a pulse
        // scale of 1.2 the bar goes 1, 1.2, 1, 1.2 until stopped.
        bar.ScaleTo(c.volatilityBarPulseScale, c.volatilityBarPulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void ForceSetTab(AccessoryType accessoryType) => normalFooter?.ForceSetTab(accessoryType);

    public void ToggleTabLocked(bool isLocked) => normalFooter?.ToggleTabLocked(isLocked);

    public void PulseFireExtinguisherButton(bool pulse) => normalFooter?.PulseFireExtinguisherButton(pulse);
    public void PulseSaltSprayButton(bool pulse) => normalFooter?.PulseSaltSprayButton(pulse);
    public void PulseMatchesButton(bool pulse) => normalFooter?.PulseMatchesButton(pulse);

    /// <summary>Shows or hides a hint; one about the bench is pinned to what it points at as it shows.</summary>
    public void ToggleIdleAnimation(IdleAnimationType type, bool isOn)
    {
        if (idleAnimationController is not { } hints) return;
        hints.ToggleIdleAnimation(type, isOn);
        // Only hints that have an anchor are placed, and only when switched on, so the target is
        // looked up afresh at each showing.
        if (isOn && hints.AnchorOf(type) is { } anchor) anchor.UpdateAnchorAndResetPos(Game?.HintTarget(type));
    }

    /// <summary>The flask caught fire; with <paramref name="keepWayOut"/> nothing will end it, so skip, reset and menu stay.</summary>
    public void FireStarted(bool keepWayOut)
    {
        SetCanSubmit(false);
        // The reset button is set directly because ToggleResetButtonInteractivity would ignore
        // true on tutorial and novelty levels. OnPressReset accepts the press through
        // IsFireWithoutEnd.
        if (keepWayOut)
        {
            // Whatever the level's rules, a fire that burns for good must not hold the player in the level.
            if (resetButton is not null) resetButton.Interactable = true;
        }
        else
        {
            // These three stay off until something turns them on again, such as ToolPutAway when a
            // tool is put back.
            ToggleSkipButtonVisibility(false);
            ToggleResetButtonInteractivity(false);
            ToggleMenuButtonInteractivity(false);
        }
        normalFooter?.OnFireStarted();
        ForceSetTab(AccessoryType.Equipment);
    }

    public void ExtinguisherSpawned() => ToolOut(() => normalFooter?.OnExtinguisherSpawned());

    public void ExtinguisherDespawned() => ToolPutAway(() => normalFooter?.OnExtinguisherDespawned());

    public void ToggleSaltSpraySpawned(bool isSpawned)
    {
        if (isSpawned) ToolOut(() => normalFooter?.ToggleSaltSpraySpawned(true));
        else ToolPutAway(() => normalFooter?.ToggleSaltSpraySpawned(false));
    }

    public void MatchesSpawned() => ToolOut(() => normalFooter?.OnMatchesSpawned());

    public void MatchesDespawned() => ToolPutAway(() => normalFooter?.OnMatchesDespawned());

    /// <summary>
    /// Hiding submit also clears canSubmit. The equipment tab is selected before the lock, so the
    /// tabs stay locked on it.
    /// </summary>
    public void CueExplode()
    {
        ToggleSubmitButtonVisibility(false);
        ToggleResetButtonInteractivity(false);
        ToggleMenuButtonInteractivity(false);
        ForceSetTab(AccessoryType.Equipment);
        ToggleTabLocked(true);
    }

    /// <summary>
    /// Shared by all the tools: it takes away the buttons that would compete with the tool, then
    /// runs the tool's own footer step. The buttons change even when there is no normal footer.
    /// </summary>
    private void ToolOut(Action footer)
    {
        ToggleSubmitButtonVisibility(false);
        ToggleSkipButtonVisibility(false);
        ToggleResetButtonInteractivity(false);
        ToggleMenuButtonInteractivity(false);
        footer();
    }

    private void ToolPutAway(Action footer)
    {
        ToggleSubmitButtonVisibility(true);
        ToggleSkipButtonVisibility(true);
        // Reset returns only if there is something to empty: putting a tool away over an empty
        // flask leaves it off. Submit becomes visible again above, but canSubmit stays false until
        // it is set anew.
        ToggleResetButtonInteractivity(hasContents);
        ToggleMenuButtonInteractivity(true);
        footer();
    }

    // ---- what the game tells it ---------------------------------------------------------------------

    private bool hasContents;

    private void OnLevelStateChanged(LevelPhase phase)
    {
        switch (phase)
        {
            case LevelPhase.Mixing:
                Animator?.SetInt(Int_ScreenState, MixingState);
                // The level's flask is on the bench now: the colour help's advice can read it.
                targetFlask?.UpdateAdvice();
                break;
            case LevelPhase.Dropper:
                Animator?.SetInt(Int_ScreenState, DropperState);
                // Reset empties the flask while mixing; past it a press would only switch the button off.
                ToggleResetButtonInteractivity(false);
                // Past mixing no accessory may change: the trays close and the tabs lock.
                normalFooter?.ForceSetTab(AccessoryType.Equipment);
                normalFooter?.ToggleTabLocked(true);
                break;
            case LevelPhase.Complete:
                ToggleSkipButtonVisibility(false);
                ToggleMenuButtonInteractivity(false);
                break;
        }
    }

    private void OnContentsChanged(float currentFill, int solidIngredients)
    {
        // Either solids or liquid count. One solid at fill 0 gives true; no solids at fill
        // 0.000001 gives false, as that is below the tolerance.
        hasContents = solidIngredients > 0 || !IsApproximatelyZero(currentFill);
        if (resetButton is null) return;
        // The button is touched only when its state has to change. Outside default mixing it is
        // not switched on, but hasContents is still updated for ToolPutAway to use later.
        if (resetButton.Interactable)
        {
            if (!hasContents) ToggleResetButtonInteractivity(false);
        }
        else if (hasContents && Game?.IsMixingDefault == true) ToggleResetButtonInteractivity(true);
    }

    /// <summary>
    /// Load makes the canvas group interactive again for the next level.
    /// </summary>
    private void OnExplosionStarted() => SetInteractable(false);

    /// <summary>
    /// An absolute tolerance of 0.00001, so rounding left over in the fill does not count as
    /// contents.
    /// </summary>
    private static bool IsApproximatelyZero(float value) => MathF.Abs(value) < 1e-5f;

    // ---- the player's presses -----------------------------------------------------------------------

    public void OnPressSettings() => UIManager.Instance.SettingsScreen?.Load();

    public void OnPressSkip()
    {
        if (Game is not { } game || levelData is null) return;
        // Blocks further presses until the video callback has run; the callback unblocks the
        // screen whether or not the reward was claimed.
        SetInteractable(false);
        game.TrySkipLevel();
        // Captured for the callback, because the field may point to another level if Load runs
        // before the video ends.
        var level = levelData;
        game.ShowRewardedVideo(rewardClaimed =>
        {
            if (!rewardClaimed) ToggleSkipButtonVisibility(true);
            game.SkipLevelComplete(rewardClaimed, level);
            SetInteractable(true);
        }, RewardedAdTrigger.SkipLevel);
    }

    public void OnPressedSubmit()
    {
        // The pattern checks in one step that the game link exists and that the level is still in
        // the mixing phase; otherwise the press is dropped.
        if (Game is not { LevelPhase: LevelPhase.Mixing } game) return;
        SetCanSubmit(false);
        game.ForceStopSaltSpray();
        ScreenFeedback.Haptic(HapticType.Success);
        // ProgressLevelFlow is handed over as a method, not called here, so the level moves on
        // when TryShowAd invokes it.
        game.TryShowAd(game.ProgressLevelFlow);
    }

    /// <summary>An accessory the player cannot afford was pressed: the banner flashes with a failure buzz.</summary>
    public void OnPurchaseFailed()
    {
        ScreenFeedback.Play(SoundClips.SFX_3D.Accessory_CantAfford);
        ScreenFeedback.Haptic(HapticType.Failure);
        FlashBanner()?.SetInsufficientFundsText();
    }

    /// <summary>An accessory that cannot be had yet was pressed: the banner says it is coming.</summary>
    private void OnTryPurchaseFakeAccessory() => FlashBanner()?.SetFakeText();

    /// <summary>A gift-only accessory was pressed: the banner names the experiment that gives it, or the daily gifts.</summary>
    private void OnTryUseLockedAccessory(int unlockedAtLevel)
    {
        if (FlashBanner() is not { } banner) return;
        // A positive number is the unlocking level, so 12 shows the text for level 12; zero or
        // less shows the gift text.
        if (unlockedAtLevel > 0) banner.SetUnlockedAtText(unlockedAtLevel);
        else banner.SetGiftText();
    }

    /// <summary>
    /// Shows the banner for Insufficient_Funds_Show_Time and returns it for the caller to set the
    /// text, or returns null without a widget so that the caller skips that step.
    /// </summary>
    private InsufficientFundsWidget? FlashBanner()
    {
        if (insufficientFundsWidget is not { } banner) return null;
        banner.Object.SetActive(true);
        banner.ShowAndHideWithDelay(Insufficient_Funds_Show_Time);
        return banner;
    }

    public void OnPressReset()
    {
        if (Game is not { } game || levelData is null) return;
        // Read before ReloadMixingState, since the reload may change the fire state that the tab
        // unlocking depends on.
        var endsFire = game.IsFireWithoutEnd;
        // A reset is accepted in default mixing, with an overfilled flask, or during a fire that
        // will not end. A press in any other state only switches the button off.
        if (!game.IsMixingDefault && !game.IsOverfilled && !endsFire)
        {
            ToggleResetButtonInteractivity(false);
            return;
        }
        if (endsFire) normalFooter?.ToggleTabLocked(false);
        targetFlask?.Init(levelData.TargetColour, true, 1f);
        SetCanSubmit(false);
        game.ReloadMixingState();
        // Raised last, so subscribers run after the flask display, the submit state and the mixing
        // state have been reset.
        OnResetPressedEvent.Handlers?.Invoke();
    }

    public void OnPressMainMenu()
    {
        if (Game is not { } game) return;
        // Turned off first so that no second press comes through while the level is being left;
        // nothing in this method turns it back on.
        SetInteractable(false);
        game.LevelExited();
        game.LoadMainMenu();
        game.IncreaseLevelAttempts();
    }
}
