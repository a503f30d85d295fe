/*
 * Shows and hides the tutorial's text box, hint animations and tool arrows as its callers ask.
 * Load comes first: it fetches the text box from the world-space interface and switches the hints
 * and arrows off. ShowFTUE and HideFTUE then drive the box, while ShowTutorialHand brings in one
 * hint and sends the others away. A hint leaves through a routine that plays its hide animation,
 * and hidingTutorialHands records the ones on their way out so that they can be recalled or cut
 * short. Arrows and captions fade by tweens, a new fade replacing the one before.
 */
using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game;
using Torvane.UI;
using Torvane.Utils;
using Transform = Beakon.Engine.Scene.Transform;

namespace Beakon.UI;

/// <summary>The tutorial overlay's data record, filled by the game manager as a level with a tutorial loads.</summary>
public sealed class TutorialScreenData
{
    /// <summary>
    /// Either flag alone moves the text box: Load passes on only whether at least one of the two is
    /// true.
    /// </summary>
    public bool LevelHasFormula { get; init; }
    public bool LevelHasVolatilityBar { get; init; }
}

/// <summary>One hint of the overlay and the animation type it stands for.</summary>
public sealed class TutorialAnimationData
{
    public TutorialAnimationType Type;
    /// <summary>
    /// An entry with a null animator is passed over in look-ups, so a later entry of the same type
    /// can still answer.
    /// </summary>
    public Animator? Animator;
}

/// <summary>
/// What the tutorial draws over the lab: the text box (in the world-space interface, beside the flask), the hint
/// hands and arrows, the arrow that points at a test tube, and the arrows with captions that point at the tool
/// buttons. The tutorial manager decides what shows; this screen only shows and hides it, with its animations.
/// </summary>
public sealed class TutorialScreenOverlay : UIScreen<TutorialScreenData>
{
    public const string TRIG_HIDE = HintGestures.Trig_Hide;
    public const string TRIG_RESHOW = HintGestures.Trig_Reshow;
    public const string TUTORIAL_HIDDEN = HintGestures.State_Hidden;
    public const string Default_Pour_Hand_Warning = "Current test tube animator has not been set yet, setting to default (A)";
    public const string Missing_Animator_Error = "Trying to get a tutorial animator that doesn't exist: {0}";
    public const string TestTubeCaption_Term = "Tutorial/CaptionTestTube";
    public const string SaltSprayCaption_Term = "Tutorial/CaptionHoldSaltSpray";
    public const string MatchesCaption_Term = "Tutorial/CaptionTapMatches";
    private const float Text_Pop_Scale = 0.9f;

    public CanvasGroup? fullScreenCanvasGroup;
    public Animator? pourTestTubeAAnimator;
    public Animator? pourTestTubeBAnimator;
    public List<TutorialAnimationData> tutorialAnimationData = [];
    public TextLabel? testTubeText;
    public UIWorldSpaceAnchor? testTubeArrowAnchor;
    public Image? fireExtinguisherArrow;
    public Image? saltSprayArrow;
    public Image? matchesArrow;
    public TextLabel? saltSprayHoldText;
    public TextLabel? matchesTapText;
    public TextLabel? tutorialText;
    public CanvasGroup? tutorialContainer;
    /// <summary>
    /// Null until SetPourTestTubeHand chooses a hand or a look-up falls back to hand A; Load leaves
    /// the choice as it was.
    /// </summary>
    private Animator? currentPourTestTubeAnimator;
    /// <summary>
    /// The delayed hide still waiting to run; null when there is none, so a new text can cancel an
    /// old hide.
    /// </summary>
    private Routine? fadeDelayCR;
    /// <summary>
    /// Both level flags are kept from the last Load so that Reload can repeat it.
    /// </summary>
    private bool levelHasVolitilitybar;
    private bool levelHasFormula;
    /// <summary>
    /// Written only by ShowFTUE; hiding the box leaves the last term here.
    /// </summary>
    private string currentLocalizedTutorialText = string.Empty;
    /// <summary>
    /// Holds a hint from the request to hide it until it is switched off or shown again. Such a
    /// hint is still active, so being active does not by itself mean that it is meant to be on
    /// show.
    /// </summary>
    private readonly Dictionary<Animator, Routine> hidingTutorialHands = [];
    /// <summary>
    /// Reused by OnDisabled to hold the keys while the dictionary is emptied.
    /// </summary>
    private readonly List<Animator> hidingBuffer = [];

    /// <summary>The term (after "Tutorial/") of the text on show; empty when none.</summary>
    public string CurrentTerm => currentLocalizedTutorialText;

    public Animator? CurrentPourTestTubeAnimator => currentPourTestTubeAnimator;

    private static TutorialConstants Constants => ContentManager.Instance.TutorialLibrary.Constants;

    public override void Load(TutorialScreenData screenData, bool openOnTop)
    {
        var worldSpace = WorldSpaceUIManager.Instance;
        tutorialText = worldSpace.TutorialText;
        tutorialContainer = worldSpace.TutorialTextCanvasGroup;
        levelHasVolitilitybar = screenData.LevelHasVolatilityBar;
        levelHasFormula = screenData.LevelHasFormula;
        // With a formula, a volatility bar or both the argument is true; only a level with neither
        // passes false.
        worldSpace.SetTutorialPos(levelHasVolitilitybar || levelHasFormula);
        TurnOffEveryElement();
        base.Load(screenData, openOnTop);
    }

    /// <summary>
    /// Runs the whole Load again with the remembered flags, so every hint and arrow on show is
    /// switched off as well.
    /// </summary>
    public void Reload() => Load(new TutorialScreenData { LevelHasFormula = levelHasFormula, LevelHasVolatilityBar = levelHasVolitilitybar });

    // A hide under way dies with the screen: its hint goes at once, and may be hidden again later.
    protected override void OnDisabled()
    {
        // The keys are copied and the dictionary emptied before any hint is switched off, so the
        // loop does not walk a collection that could change under it.
        hidingBuffer.Clear();
        hidingBuffer.AddRange(hidingTutorialHands.Keys);
        hidingTutorialHands.Clear();
        foreach (var hint in hidingBuffer) hint.Object.SetActive(false);
    }

    private void TurnOffEveryElement()
    {
        // A time of 0 makes FadeGraphic stop any running fade and switch the graphic off at once.
        foreach (var arrow in ToolArrows) FadeGraphic(arrow, 0f, 0f);
        FadeGraphic(saltSprayHoldText, 0f, 0f);
        FadeGraphic(matchesTapText, 0f, 0f);
        // The hide routines are stopped before their hints go inactive; otherwise they would go on
        // waiting for an animation state and keep their entries.
        StopHiding();
        pourTestTubeAAnimator?.Object.SetActive(false);
        pourTestTubeBAnimator?.Object.SetActive(false);
        foreach (var data in tutorialAnimationData) data.Animator?.Object.SetActive(false);
    }

    private IEnumerable<Image?> ToolArrows => [fireExtinguisherArrow, saltSprayArrow, matchesArrow];

    // ---- the whole overlay ----------------------------------------------------------------------------

    public void ShowEntireTutorial()
    {
        // Only the opacity of the hint layer changes here and in HideEntireTutorial, so hints and
        // arrows keep their own state and reappear as they were.
        var time = Constants.tutorialPopUpTime;
        WorldSpaceUIManager.Instance.FadeInTutorialContainer(time);
        if (fullScreenCanvasGroup is { } group)
        {
            group.StopTweens();
            group.FadeTo(1f, time);
        }
    }

    public void HideEntireTutorial()
    {
        // The box is left to its manager to fade, while the hint layer below is cut to zero at
        // once.
        WorldSpaceUIManager.Instance.FadeOutTutorialContainer();
        if (fullScreenCanvasGroup is { } group)
        {
            group.StopTweens();
            group.Alpha = 0f;
        }
    }

    // ---- the text box -------------------------------------------------------------------------------

    /// <summary>Shows the text of "Tutorial/" + <paramref name="term"/>; a blank term shows no box where none showed.</summary>
    public void ShowFTUE(string term)
    {
        // A hide still waiting from an earlier HideFTUE would otherwise take the new text away
        // when its delay ran out.
        StopFadeDelay();
        currentLocalizedTutorialText = term;
        if (tutorialContainer is not { } box) return;
        var hasText = !string.IsNullOrEmpty(term);
        SetText(term);
        if (!box.Object.ActiveSelf && hasText) box.Object.SetActive(true);
        var time = Constants.tutorialPopUpTime;
        // This also stops a fade-out under way, whose completion would switch the box off under
        // the new text.
        box.StopTweens();
        box.FadeTo(1f, time).SetEase(Ease.OutBack);
        // The same overshoot in size, so a new text reads as new.
        box.Transform.LocalScale = new Vector3(Text_Pop_Scale);
        // The scale starts at 0.9 and the easing carries it slightly past 1 before it settles.
        box.Transform.StopTweens();
        box.Transform.ScaleTo(1f, time).SetEase(Ease.OutBack);
    }

    private void SetText(string term)
    {
        if (tutorialText is null) return;
        var localised = tutorialText.Object.GetComponent<LocalisedText>();
        if (string.IsNullOrEmpty(term))
        {
            // The stored term is cleared along with the text, so that the component no longer
            // refers to the old one.
            if (localised is not null) localised.term = string.Empty;
            tutorialText.Text = string.Empty;
            tutorialText.Object.SetActive(false);
            return;
        }
        // The caller gives only the last part of the term; the prefix is added here, once, for
        // both ways of translating.
        var key = TutorialStep.Term_Prefix + term;
        if (localised is not null)
        {
            localised.term = key;
            localised.Apply();
        }
        else tutorialText.Text = Engine.Localisation.Localisation.Translate(key);
        // Decided after translating, so a term whose translation is empty leaves no empty text
        // object active.
        tutorialText.Object.SetActive(tutorialText.Text.Length > 0);
    }

    /// <summary>Hides the text box after <paramref name="delay"/> seconds (at once for 0), with every hint.</summary>
    public void HideFTUE(float delay)
    {
        StopFadeDelay();
        // While the screen is inactive no routine is started: the delay is ignored, the text fades
        // at once and the hints are switched off without animation.
        if (!Object.ActiveInHierarchy)
        {
            FadeOutText();
            HideAllTutorialHands(snap: true);
            return;
        }
        if (delay > 0f) fadeDelayCR = this.CR_Delay(delay, HideTextAndHints);
        else HideTextAndHints();
    }

    private void HideTextAndHints()
    {
        // Cleared first because the delay has now run out, leaving no finished routine for
        // StopFadeDelay to stop.
        fadeDelayCR = null;
        FadeOutText();
        HideAllTutorialHands(snap: false);
    }

    private void FadeOutText()
    {
        if (tutorialContainer is not { } box) return;
        box.StopTweens();
        // The box stays active until the fade ends; ShowFTUE stops this tween if a new text
        // arrives sooner.
        box.FadeTo(0f, Constants.tutorialPopUpTime).OnComplete(() => box.Object.SetActive(false));
    }

    /// <summary>The box fades out more slowly, and every hint hides with its animation.</summary>
    public void FadeOutTutorialContainer()
    {
        if (tutorialContainer is { } box)
        {
            box.StopTweens();
            // Unlike FadeOutText, this leaves the box active at zero opacity, and a delayed hide
            // still pending is not cancelled.
            box.FadeTo(0f, Constants.tutorialPopUpScaleTime);
        }
        HideAllTutorialHands(snap: false);
    }

    private void StopFadeDelay()
    {
        StopRoutine(fadeDelayCR);
        fadeDelayCR = null;
    }

    // ---- hints ----------------------------------------------------------------------------------------

    /// <summary>Shows the hint of <paramref name="animationType"/> and hides the others; a hint being hidden plays in again.</summary>
    public void ShowTutorialHand(TutorialAnimationType animationType)
    {
        // The others are hidden even when the type is None or has no animator, so asking for None
        // simply clears the hints.
        HideOtherTutorialHands(animationType, snap: false);
        if (animationType == TutorialAnimationType.None || AnimatorFor(animationType) is not { } hint) return;
        if (!hint.Object.ActiveSelf)
        {
            // Its own animation brings it in from nothing.
            hint.Transform.LocalScale = Vector3.Zero;
            // A hint that is already active and not being hidden reaches neither branch, so asking
            // for it again does not restart its animation.
            hint.Object.SetActive(true);
        }
        else if (hidingTutorialHands.Remove(hint, out var hiding))
        {
            StopRoutine(hiding);
            // A hide trigger that was set but not yet consumed would send the hint away again
            // right after its return.
            hint.ResetTrigger(TRIG_HIDE);
            hint.SetTrigger(TRIG_RESHOW);
        }
    }

    public void HideTutorialHand(TutorialAnimationType animationType, bool snap)
    {
        if (AnimatorFor(animationType) is { } hint) HideTutorialHand(hint, snap);
    }

    /// <summary>
    /// Asking twice has no further effect: a hint that is inactive or already leaving is left
    /// alone. With snap, or while the screen is inactive, it is switched off at once and any hide
    /// under way is dropped.
    /// </summary>
    public void HideTutorialHand(Animator? hint, bool snap)
    {
        if (hint is null) return;
        if (snap || !Object.ActiveInHierarchy)
        {
            if (hidingTutorialHands.Remove(hint, out var hiding)) StopRoutine(hiding);
            hint.Object.SetActive(false);
            return;
        }
        if (!hint.Object.ActiveSelf || hidingTutorialHands.ContainsKey(hint)) return;
        hidingTutorialHands[hint] = StartRoutine(CR_HideHand(hint));
    }

    public void HideOtherTutorialHands(TutorialAnimationType currentType, bool snap)
    {
        if (currentType == TutorialAnimationType.PourTestTubesHand)
        {
            // Only the pouring hand not in use is hidden. Before any choice is made the current
            // hand is null, so B is hidden and A is spared, matching the default in AnimatorFor.
            HideTutorialHand(currentPourTestTubeAnimator == pourTestTubeBAnimator ? pourTestTubeAAnimator : pourTestTubeBAnimator, snap);
        }
        else
        {
            HideTutorialHand(pourTestTubeAAnimator, snap);
            HideTutorialHand(pourTestTubeBAnimator, snap);
        }
        foreach (var data in tutorialAnimationData)
            if (data.Type != currentType) HideTutorialHand(data.Animator, snap);
    }

    /// <summary>
    /// None matches no real hint, so both pouring hands and every listed hint are hidden.
    /// </summary>
    public void HideAllTutorialHands(bool snap) => HideOtherTutorialHands(TutorialAnimationType.None, snap);

    private IEnumerator CR_HideHand(Animator hint)
    {
        // Waiting first lets the caller store the routine in the dictionary before the removal at
        // the end can run. It also means that a hint shown again within the same frame is recalled
        // before its hide trigger is set.
        yield return Wait.EndOfFrame;
        if (hint.Object.ActiveSelf)
        {
            hint.SetTrigger(TRIG_HIDE);
            // The object is switched off only once the animator reaches its hidden state, so the
            // closing animation plays in full.
            yield return new WaitForState(hint, 0, TUTORIAL_HIDDEN);
            hint.Object.SetActive(false);
        }
        hidingTutorialHands.Remove(hint);
    }

    private void StopHiding()
    {
        // This only stops the routines; the hints stay active, and the caller has to switch them
        // off.
        foreach (var (_, hiding) in hidingTutorialHands) StopRoutine(hiding);
        hidingTutorialHands.Clear();
    }

    /// <summary>
    /// A hint that is playing its hide animation counts as not shown, though its object is still
    /// active. The quiet look-up keeps the question from logging or from choosing a default hand.
    /// </summary>
    public bool IsHintShown(TutorialAnimationType type) => AnimatorFor(type, quiet: true) is { Object.ActiveSelf: true } hint && !hidingTutorialHands.ContainsKey(hint);

    public bool IsHintHiding(TutorialAnimationType type) => AnimatorFor(type, quiet: true) is { } hint && hidingTutorialHands.ContainsKey(hint);

    private Animator? AnimatorFor(TutorialAnimationType type, bool quiet = false)
    {
        if (type == TutorialAnimationType.PourTestTubesHand)
        {
            // Only a non-quiet look-up settles on hand A; a quiet one returns null and changes
            // nothing.
            if (currentPourTestTubeAnimator is null && !quiet)
            {
                Log.Warning(Default_Pour_Hand_Warning);
                currentPourTestTubeAnimator = pourTestTubeAAnimator;
            }
            return currentPourTestTubeAnimator;
        }
        // The first entry with the type and an animator wins. When none matches, a non-quiet
        // look-up logs an error and the result is null, which callers treat as nothing to do.
        foreach (var data in tutorialAnimationData)
            if (data.Type == type && data.Animator is not null) return data.Animator;
        if (!quiet) Log.Error(string.Format(Missing_Animator_Error, type));
        return null;
    }

    /// <summary>Chooses the pouring hand, towards test tube A or B; any other value changes nothing.</summary>
    public void SetPourTestTubeHand(TestTubeHand hand)
    {
        // Only the choice changes here; a hand already on show stays until ShowTutorialHand or one
        // of the hide methods runs.
        switch (hand)
        {
            case TestTubeHand.TestTubeA: currentPourTestTubeAnimator = pourTestTubeAAnimator; break;
            case TestTubeHand.TestTubeB: currentPourTestTubeAnimator = pourTestTubeBAnimator; break;
        }
    }

    /// <summary>Pins the test-tube arrow over <paramref name="newAnchor"/>, with or without its caption.</summary>
    public void SetTestTubeArrowAnchor(Transform newAnchor, bool showArrowText)
    {
        testTubeArrowAnchor?.UpdateAnchorAndResetPos(newAnchor.Object);
        testTubeText?.Object.SetActive(showArrowText);
    }

    // ---- tool arrows ----------------------------------------------------------------------------------

    public void ToggleFireTutorialArrow(bool show) => ToggleTutorialArrow(show, fireExtinguisherArrow);

    public void ToggleSaltSprayTutorialArrow(bool show)
    {
        ToggleTutorialArrow(show, saltSprayArrow);
        ToggleTutorialArrow(show, saltSprayHoldText);
    }

    public void ToggleMatchesTutorialArrow(bool show)
    {
        ToggleTutorialArrow(show, matchesArrow);
        ToggleTutorialArrow(show, matchesTapText);
    }

    /// <summary>
    /// The object is activated before fading in, since FadeGraphic only ever switches objects off.
    /// A null arrow is ignored.
    /// </summary>
    public void ToggleTutorialArrow(bool show, Graphic? arrow)
    {
        if (arrow is null) return;
        if (show) arrow.Object.SetActive(true);
        FadeGraphic(arrow, show ? 1f : 0f, Constants.tutorialPopUpTime);
    }

    // Fades a graphic's alpha; one faded out is switched off when the fade ends.
    private void FadeGraphic(Graphic? graphic, float to, float time)
    {
        if (graphic is null) return;
        var tweens = World.Tweens();
        // Ends any earlier fade of this graphic, so that an old fade-out cannot switch it off
        // after it has been shown again.
        tweens.Stop(graphic);
        if (time <= 0f)
        {
            graphic.SetAlpha(to);
            if (to <= 0f) graphic.Object.SetActive(false);
            return;
        }
        // The fade starts from the present alpha, so reversing one halfway, at 0.5 for example,
        // continues from 0.5 without a jump. The target set here is what lets the next call find
        // and stop it.
        var fade = tweens.Fade(() => graphic.Color.A, graphic.SetAlpha, to, time).SetTarget(graphic);
        if (to <= 0f) fade.OnComplete(() => graphic.Object.SetActive(false));
    }
}
