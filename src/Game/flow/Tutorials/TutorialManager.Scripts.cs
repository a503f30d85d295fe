/*
 * Maps the checkpoints of a level to tutorial steps, with one method per tutorial level, each a
 * switch whose guards compare the checkpoint with CurrentState. A matching case drives the
 * interface through Screens and the bench through Levels, and leaves behind the state that the
 * next guard expects, so the order of checkpoints matters. The first level also keeps counters of
 * its own, which ResetFirstLevelScript clears. The salt spray and matches scripts hold submission
 * back with ForcePreventSubmit and let it go once their lesson is done.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

// The scripts of the six tutorial levels: for each checkpoint the level manager raises, what the tutorial does,
// and in which state it must be for that. A checkpoint that comes in any other state is ignored.
public sealed partial class TutorialManager
{
    /// <summary>After the first touch of a tube the text box stays a moment, so it can still be read.</summary>
    public const float Touched_Text_Hide_Delay = 1f;

    /// <summary>
    /// Works as a stage and not as a count of pours: 0 before the first return after pouring, 1
    /// while the first tube is in use, 2 once the script has moved to the second.
    /// </summary>
    private int testTubesPoured;
    /// <summary>
    /// Rises with each TestTubeEmptied checkpoint, whatever the current state.
    /// </summary>
    private int testTubesEmptied;
    /// <summary>
    /// Set while the arrow points at a tube; it decides how quickly the text box goes at the next
    /// touch.
    /// </summary>
    private bool showingForcedTestTubeArrow;
    /// <summary>
    /// Makes the fill-line step of the first level run once, however often the checkpoint is
    /// raised.
    /// </summary>
    private bool hasReachedFillLine;

    /// <summary>
    /// Without this a replay would start on the second tube's stage and ignore the fill line.
    /// </summary>
    private void ResetFirstLevelScript()
    {
        testTubesPoured = 0;
        testTubesEmptied = 0;
        showingForcedTestTubeArrow = false;
        hasReachedFillLine = false;
    }

    // ---- the first level: pouring, then the microscope -------------------------------------------------

    private void FirstLevel(TutorialState checkpoint)
    {
        var state = CurrentState;
        switch (checkpoint)
        {
            case TutorialState.StartLevel:
                Screens.SetPourTestTubeHand(TestTubeHand.TestTubeA);
                NextStep(TutorialState.StartLevel);
                Screens.PulseTargetFlask(true);
                // Focusing a tube is optional: with no focus ingredient in the constants the step
                // simply goes without it.
                if (Constants.focusIngredient is { } focus) Levels.FocusTestTube(focus.ingredientId);
                break;
            // Accepted in any state, since the line can be reached with a tube still in hand; the
            // flag alone keeps it from repeating.
            case TutorialState.MixtureReadyToAnalyze when !hasReachedFillLine:
                Screens.HideAllTutorialHands(snap: false);
                hasReachedFillLine = true;
                NextStep(TutorialState.MixtureReadyToAnalyze);
                break;
            case TutorialState.MixingComplete when state == TutorialState.MixtureReadyToAnalyze:
                CurrentState = TutorialState.MixingComplete;
                Screens.HideFTUE(0f);
                break;
            case TutorialState.TestTubeTouched when state is TutorialState.StartLevel or TutorialState.TestTubeReturnedAfterPouring or TutorialState.TestTubeReturnedNoPouring:
                CurrentState = TutorialState.TestTubeTouched;
                // With the arrow showing, the text goes at once; otherwise it stays for one
                // second.
                Screens.HideFTUE(showingForcedTestTubeArrow ? 0f : Touched_Text_Hide_Delay);
                Screens.PulseTargetFlask(false);
                break;
            case TutorialState.TestTubeReturnedAfterPouring when state == TutorialState.TestTubeTouched:
                CurrentState = checkpoint;
                // The first return after pouring opens stage 1. If that same pour also emptied the
                // tube, testTubesEmptied is already 1, so the check further down moves straight on
                // to stage 2 in this call. If the tube still holds liquid, the arrow points back
                // at tube A and stage 1 waits for a later return.
                if (testTubesPoured == 0) testTubesPoured = 1;
                if (testTubesEmptied == 0) PointAtTestTube(TestTubeHand.TestTubeA);
                else if (testTubesEmptied == 1 && testTubesPoured == 1)
                {
                    // The first tube is empty: on to the second.
                    testTubesPoured = 2;
                    Screens.SetPourTestTubeHand(TestTubeHand.TestTubeB);
                    NextStep(checkpoint);
                    showingForcedTestTubeArrow = false;
                }
                else if (testTubesPoured == 2) PointAtTestTube(TestTubeHand.TestTubeB);
                else showingForcedTestTubeArrow = false;
                break;
            // A return without pouring never changes the stage; it only repeats the arrow for the
            // tube that is due, or clears the arrow flag when neither tube is.
            case TutorialState.TestTubeReturnedNoPouring when state == TutorialState.TestTubeTouched:
                CurrentState = checkpoint;
                if (testTubesEmptied == 0) PointAtTestTube(TestTubeHand.TestTubeA);
                else if (testTubesPoured == 2) PointAtTestTube(TestTubeHand.TestTubeB);
                else showingForcedTestTubeArrow = false;
                break;
            case TutorialState.TestTubeEmptied:
                // Only the first emptied tube lifts the freeze. The count must rise after this
                // test, or the test would never see zero.
                if (testTubesEmptied == 0) Levels.ToggleTestTubesFreeze(false);
                testTubesEmptied++;
                break;
            // Needs MixingComplete, which in turn is only accepted after the fill line, so
            // entering the microscope by any other path shows no text.
            case TutorialState.MicroscopeEntered when state == TutorialState.MixingComplete:
                CurrentState = TutorialState.MicroscopeEntered;
                Screens.ReloadOverlay();
                Screens.SetMicroscopeTutorialTextActive(true);
                NextStep(TutorialState.MicroscopeEntered);
                break;
            case TutorialState.ScanActive when state == TutorialState.MicroscopeEntered:
                Screens.SetMicroscopeTutorialTextActive(false);
                NextStep(TutorialState.ScanActive);
                break;
        }
    }

    private void PointAtTestTube(TestTubeHand tube)
    {
        var labSet = Levels.CurrentLabSet;
        // A lab set without the anchor costs only the arrow: the error is logged,
        // showingForcedTestTubeArrow keeps its value and the script carries on.
        if ((tube == TestTubeHand.TestTubeA ? labSet.TestTubeAAnchor : labSet.TestTubeBAnchor) is not Transform anchor)
        {
            Log.Error($"{Name}: the lab set has no anchor for {tube} to point the tutorial's arrow at");
            return;
        }
        Screens.SetTestTubeArrowAnchor(anchor, showArrowText: true);
        Screens.ShowTutorialHand(TutorialAnimationType.TestTubeArrow);
        showingForcedTestTubeArrow = true;
    }

    // ---- salt spray ----------------------------------------------------------------------------------

    private void SaltSpray(TutorialState checkpoint)
    {
        var state = CurrentState;
        switch (checkpoint)
        {
            case TutorialState.StartLevel:
                PointAtVolatilityBar();
                // Submission stays closed until ReleaseCalmMixture finds nothing to calm or
                // MixtureStable ends the lesson.
                ForcePreventSubmit = true;
                // So the script hears of a fill line reached before the mixture ever grew volatile.
                ForceAllowAnalyzeMixture = true;
                NextStep(TutorialState.StartLevel);
                break;
            // Submitted calm, the lesson never having come: it is kept for the next play.
            case TutorialState.MixingComplete when state == TutorialState.MixtureReadyToAnalyze:
                CurrentState = TutorialState.MixingComplete;
                // Ends the tutorial without recording it, because the player never saw the spray
                // used.
                FinishTutorial(record: false);
                break;
            // Takes MixingComplete from every state but the calm one caught above, so that guarded
            // case has to stay ahead of this one.
            case TutorialState.MixingComplete:
                ForceAllowAnalyzeMixture = false;
                FinishLevelTutorial();
                break;
            case TutorialState.TestTubeTouched when state == TutorialState.StartLevel:
                CurrentState = TutorialState.TestTubeTouched;
                Screens.FadeOutTutorialContainer();
                Screens.PulseVolatilityBar(false);
                break;
            // The "or" belongs to the pattern and binds tighter than &&, so no tube may be in hand
            // in either state. With a tube still held the checkpoint is ignored.
            case TutorialState.MixtureReadyToAnalyze when state is TutorialState.StartLevel or TutorialState.TestTubeTouched && !Levels.IsTestTubeControlled:
                ReleaseCalmMixture();
                break;
            case TutorialState.FireWarning when state is TutorialState.TestTubeTouched or TutorialState.MixtureReadyToAnalyze:
                // Warned after the fill line had let submission go: the lesson holds it back again until the spray.
                if (state == TutorialState.MixtureReadyToAnalyze)
                {
                    ForcePreventSubmit = true;
                    // The flag alone does not touch the submit button; the check has to run again
                    // to take the new value into account.
                    Levels.CheckMixingSubmitState();
                }
                CurrentState = TutorialState.FireWarning;
                Screens.PulseSaltSprayButton(true);
                Screens.ForceSetTab(AccessoryType.Equipment);
                // The locked tab and the frozen tubes leave the spray as the way on. Both are
                // undone at MixtureStable, so a new exit from this stage must undo them too.
                Screens.ToggleTabLocked(true);
                Screens.ToggleSaltSprayTutorialArrow(true);
                Levels.ToggleTestTubesFreeze(true);
                NextStep(TutorialState.FireWarning);
                break;
            case TutorialState.SaltSpraySpawned when state == TutorialState.FireWarning:
                Screens.ToggleSaltSprayTutorialArrow(false);
                Screens.PulseSaltSprayButton(false);
                CurrentState = TutorialState.SaltSpraySpawned;
                break;
            // Counts only once the spray is out; a mixture that settles earlier does not complete
            // the lesson.
            case TutorialState.MixtureStable when state == TutorialState.SaltSpraySpawned:
                CurrentState = TutorialState.MixtureStable;
                Screens.FadeOutTutorialContainer();
                Screens.ToggleTabLocked(false);
                Levels.ToggleTestTubesFreeze(false);
                ForcePreventSubmit = false;
                ForceAllowAnalyzeMixture = false;
                // Must follow the two flags being cleared, since the check would otherwise still
                // find submission forbidden.
                Levels.CheckMixingSubmitState();
                NextStep(TutorialState.MixtureStable);
                AutoProgressTo(TutorialState.MixingComplete);
                break;
        }
    }

    /// <summary>The level opens with the volatility bar pulsing and no hands, in the state <c>StartLevel</c>.</summary>
    private void PointAtVolatilityBar()
    {
        // Shared by the salt spray and extinguisher scripts. Setting the state here lets the salt
        // spray script accept a touch or a fill line next.
        CurrentState = TutorialState.StartLevel;
        Screens.HideAllTutorialHands(snap: false);
        Screens.PulseVolatilityBar(true);
    }

    /// <summary>
    /// The flask reached its line, with no tube in hand, and has not grown volatile enough to warn: there is nothing
    /// to calm yet, and holding submission back would leave the player no way on. Submission is let go; the lesson
    /// still comes if the mixture warns before it is submitted, and is kept for the next play if it never does.
    /// </summary>
    private void ReleaseCalmMixture()
    {
        ForcePreventSubmit = false;
        ForceAllowAnalyzeMixture = false;
        Screens.PulseVolatilityBar(false);
        Screens.HideFTUE(0f);
        // From this state FireWarning is still accepted and brings the lesson back, while
        // MixingComplete ends the tutorial unrecorded.
        CurrentState = TutorialState.MixtureReadyToAnalyze;
        Levels.CheckMixingSubmitState();
    }

    // ---- solids and the Bunsen burner ----------------------------------------------------------------

    private void Solids(TutorialState checkpoint)
    {
        // This method never writes CurrentState itself, so the SolidDispensed guard depends on the
        // state left behind by the StartLevel step.
        switch (checkpoint)
        {
            case TutorialState.StartLevel:
                NextStep(TutorialState.StartLevel);
                break;
            case TutorialState.SolidDispensed when CurrentState == TutorialState.StartLevel:
                NextStep(TutorialState.SolidDispensed);
                break;
            // Has no guard, so submitting ends the tutorial even if no solid was dispensed.
            case TutorialState.MixingComplete:
                FinishLevelTutorial();
                break;
        }
    }

    private void BunsenBurner(TutorialState checkpoint)
    {
        switch (checkpoint)
        {
            case TutorialState.StartLevel:
                // Only the state is set, with no step shown: the first instruction waits until the
                // solid is dispensed.
                CurrentState = TutorialState.StartLevel;
                break;
            case TutorialState.SolidDispensed when CurrentState == TutorialState.StartLevel:
                NextStep(TutorialState.SolidDispensed);
                break;
            // Lighting the burner before the solid is dispensed does not match and is ignored, so
            // the order is solid first, then flame.
            case TutorialState.BunsenBurnerLit when CurrentState == TutorialState.SolidDispensed:
                CurrentState = TutorialState.BunsenBurnerLit;
                Screens.HideFTUE(0f);
                NextStep(TutorialState.BunsenBurnerLit);
                break;
            case TutorialState.MixingComplete:
                FinishLevelTutorial();
                break;
        }
    }

    // ---- the fire extinguisher -----------------------------------------------------------------------

    private void Extinguisher(TutorialState checkpoint)
    {
        var state = CurrentState;
        switch (checkpoint)
        {
            case TutorialState.StartLevel:
                PointAtVolatilityBar();
                Screens.PulseFireExtinguisherButton(true);
                Screens.ToggleFireTutorialArrow(true);
                // The script lights the fire itself, so it goes on to the MixtureCaughtFire step
                // below without waiting for a checkpoint.
                StartTutorialFire();
                // The tubes stay frozen until the FireExtinguished case frees them.
                Levels.ToggleTestTubesFreeze(true);
                NextStep(TutorialState.MixtureCaughtFire);
                break;
            case TutorialState.FireExtinguisherSpawned when state == TutorialState.MixtureCaughtFire:
                CurrentState = TutorialState.FireExtinguisherSpawned;
                Screens.PulseFireExtinguisherButton(false);
                Screens.ToggleFireTutorialArrow(false);
                Screens.FadeOutTutorialContainer();
                Screens.ShowTutorialHand(TutorialAnimationType.DragFireExtinguisherHand);
                break;
            case TutorialState.FireExtinguisherControlled when state == TutorialState.FireExtinguisherSpawned:
                CurrentState = TutorialState.FireExtinguisherControlled;
                Screens.HideAllTutorialHands(snap: false);
                break;
            // Accepted only after the hose was controlled, so the states run spawned, controlled,
            // extinguished with none left out.
            case TutorialState.FireExtinguished when state == TutorialState.FireExtinguisherControlled:
                CurrentState = TutorialState.FireExtinguished;
                Screens.PulseVolatilityBar(false);
                Levels.ToggleTestTubesFreeze(false);
                NextStep(TutorialState.FireExtinguished);
                break;
            case TutorialState.MixingComplete:
                FinishLevelTutorial();
                break;
        }
    }

    private void StartTutorialFire()
    {
        if (Constants.FireStartingIngredient is not { } ingredient)
        {
            Log.Error($"{Name}: the tutorial library's fireStartingIngredient names no ingredient, so the fire tutorial has no fire");
            return;
        }
        // Ingredient and amount both come from the tutorial constants, so the fire does not depend
        // on what the player has poured.
        Levels.CurrentLabSet.FlaskManager.InitFireTutorial(ingredient, Constants.fireStartingAmount);
    }

    // ---- matches -------------------------------------------------------------------------------------

    private void Matches(TutorialState checkpoint)
    {
        var state = CurrentState;
        switch (checkpoint)
        {
            case TutorialState.StartLevel:
                CurrentState = TutorialState.StartLevel;
                ForcePreventSubmit = true;
                // Submission is held back, yet the fill line must still be reported, because that
                // checkpoint is what starts the matches step.
                ForceAllowAnalyzeMixture = true;
                Screens.HideFTUE(0f);
                break;
            case TutorialState.MixtureReadyToAnalyze when state == TutorialState.StartLevel:
                Screens.PulseMatchesButton(true);
                Screens.ForceSetTab(AccessoryType.Equipment);
                // Keeps the player on the equipment tab until a match is out; MatchSpawned unlocks
                // it.
                Screens.ToggleTabLocked(true);
                Screens.ToggleMatchesTutorialArrow(true);
                NextStep(TutorialState.MixtureReadyToAnalyze);
                break;
            case TutorialState.MatchSpawned when state == TutorialState.MixtureReadyToAnalyze:
                Screens.PulseMatchesButton(false);
                Screens.ToggleMatchesTutorialArrow(false);
                Screens.FadeOutTutorialContainer();
                Screens.ToggleTabLocked(false);
                NextStep(TutorialState.MatchSpawned);
                break;
            // Has no guard: once the mixture is inversed the goal is met, so submission is
            // released and the tutorial recorded from whatever state the script is in.
            case TutorialState.MixtureInversed:
                ForcePreventSubmit = false;
                ForceAllowAnalyzeMixture = false;
                CurrentState = TutorialState.MixtureInversed;
                Screens.HideFTUE(0f);
                Screens.FadeOutTutorialContainer();
                FinishTutorial(record: true);
                break;
        }
    }
}
