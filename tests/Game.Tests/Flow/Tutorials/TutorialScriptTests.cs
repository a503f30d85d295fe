/*
 * Plays the scripted tutorials of single levels and checks, step by step, the text and hints
 * shown, the tubes, tabs and submit button they lock, and when a tutorial is recorded as
 * completed. Progress shows in the tutorial manager's CurrentState and CurrentStep, which move on
 * as the level reports events. Tests mostly cause those events with the simulated hand through
 * TutorialGame, or by calling the level manager's report methods. PourHolding leaves the finger
 * down, so checks before LetGo see a pour in progress and those after it a tube put back.
 */
using Beakon.Data;
using Beakon.Engine.UI;
using Beakon.Game.Tests.Autoplay;
using Beakon.UI;

namespace Beakon.Game.Tests.Flow.Tutorials;

/// <summary>
/// The tutorial levels' scripts in the whole game: the steps they show, when, what they lock and let go, and what
/// they record. Where the player's hand can do it the test pours and presses; the tool checkpoints are raised
/// through the level manager's reports.
/// </summary>
public sealed class TutorialScriptTests
{
    [Fact]
    public void The_first_level_points_at_the_red_tube_until_it_is_empty_then_at_the_water_then_at_submit()
    {
        using var game = new TutorialGame("Level001");
        var red = game.TubeOf("ruby_dye");
        var water = game.TubeOf("water");
        Assert.Equal(TutorialGame.Text("L001_PourA"), game.ShownText);
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.PourTestTubesHand));
        Assert.Same(game.Overlay.pourTestTubeAAnimator, game.Overlay.CurrentPourTestTubeAnimator);
        Assert.True(game.InGame.targetFlask!.animator!.GetBool(TargetFlask.Bool_Pulse));
        // Idle as long as it takes the mixing hint to come, it stays away: the tutorial's hand is showing.
        game.Host.StepSeconds(1f);
        Assert.False(game.InGame.idleAnimationController!.IsShown(IdleAnimationType.MixingBelowFill));
        // Only the tube the current step asks for can be used; the water stays frozen until the
        // red is empty.
        Assert.False(red.IsFrozen);
        Assert.True(water.IsFrozen);

        // A little of the red, put back: the arrow insists on it, and the water stays out of reach.
        game.PourHolding(red, () => game.Fixture.Flask.FillAmount > 8f);
        Assert.False(game.InGame.targetFlask.animator.GetBool(TargetFlask.Bool_Pulse));
        game.LetGo();
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.TestTubeArrow));
        Assert.Same(red.Object, game.Overlay.testTubeArrowAnchor!.anchoredObject);
        Assert.True(game.Overlay.testTubeText!.Object.ActiveSelf);
        Assert.True(water.IsFrozen);
        Assert.Equal(0, game.Tutorial.CurrentStep);

        // Emptied: on to the water.
        game.PourHolding(red, () => false);
        // The water is let go while the finger is still down, as soon as the red runs out; the
        // step is checked once the tube is back.
        Assert.False(water.IsFrozen);
        game.LetGo();
        Assert.Equal(1, game.Tutorial.CurrentStep);
        Assert.Equal(TutorialGame.Text("L001_PourB"), game.ShownText);
        Assert.Same(game.Overlay.pourTestTubeBAnimator, game.Overlay.CurrentPourTestTubeAnimator);
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.PourTestTubesHand));
        Assert.False(game.Overlay.IsHintShown(TutorialAnimationType.TestTubeArrow));

        game.PourHolding(water, () => game.PastFillLine);
        game.LetGo();
        Assert.Equal(2, game.Tutorial.CurrentStep);
        Assert.Equal(TutorialGame.Text("L001_Analyze"), game.ShownText);
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.SubmitButtonHand));
        Assert.True(game.InGame.CanSubmit);

        game.Fixture.Play(game.Fixture.Hand.Tap(game.InGame.submitButton!));
        game.Host.StepSeconds(1f);
        Assert.Equal(TutorialState.MixingComplete, game.Tutorial.CurrentState);
        Assert.Null(game.ShownText);
        // Submitting ends the mixing but does not record this tutorial: its last step comes at the
        // microscope, and the scan records it, as the next test shows.
        Assert.Empty(game.Player.GetCompletedTutorialIds());
    }

    [Fact]
    public void In_the_first_level_the_microscope_shows_the_last_step_and_the_scan_records_the_tutorial()
    {
        // The autoplayer takes the level all the way to the microscope, which the hand-driven
        // tests do not reach.
        using var game = new AutoplayHarness();
        var microscope = game.UI.MicroscopeScreen!;
        var focusText = TutorialGame.Text("L001_Focus");
        // IsActiveOrCovered is used since the tutorial overlay lies over the microscope at this
        // point.
        Assert.True(game.Host.StepUntil(() => microscope.IsActiveOrCovered() && microscope.tutorialTextCanvas!.Object.ActiveSelf, 60f),
            $"the microscope never showed its tutorial text (at {game.TopScreen})");
        Assert.Equal(focusText, microscope.tutorialTextLabel!.Text);
        Assert.Equal("TutorialScreenOverlay over MicroscopeScreen", game.TopScreen);
        Assert.True(game.UI.TutorialScreenOverlay!.IsHintShown(TutorialAnimationType.MicroscopeDragHand));
        // The tutorial's own hand is on the slider; the screen's idle hand keeps away.
        game.Host.StepSeconds(1f);
        Assert.False(microscope.idleAnimationController!.IsShown(IdleAnimationType.MicroscopeHand));
        Assert.Empty(game.Game.Lab.UserData.GetCompletedTutorialIds());

        Assert.True(game.Host.StepUntil(() => microscope.hasScanned, 20f), "the autoplayer never scanned");
        game.Host.StepSeconds(1f);
        Assert.False(microscope.tutorialTextCanvas!.Object.ActiveSelf);
        Assert.Equal(["Level001"], game.Game.Lab.UserData.GetCompletedTutorialIds());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_screen_opened_over_the_level_before_its_title_only_puts_the_tutorial_off()
    {
        // TutorialGame is not used, because its constructor steps past the title, and the settings
        // must open before that.
        using var game = GameFixture.Game(new() { StartLevelId = "Level001", Screen = (540, 960) });
        var settings = game.UI.SettingsScreen!;
        settings.Load();
        game.Host.StepSeconds(4f);
        var container = WorldSpaceUIManager.Instance.tutorialContainer!;
        Assert.Equal(0f, container.Alpha);

        settings.CloseSelf();
        // Gives the title its usual time again from the moment the settings close, as TutorialGame
        // does at start-up.
        game.Host.StepSeconds(4.5f);
        Assert.Equal(1f, container.Alpha);
        Assert.Equal(1f, game.UI.TutorialScreenOverlay!.fullScreenCanvasGroup!.Alpha);
        Assert.Equal(TutorialGame.Text("L001_PourA"), WorldSpaceUIManager.Instance.TutorialText!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completed_tutorial_runs_again_only_when_it_is_replayable(bool replayable)
    {
        using var game = new TutorialGame("Level005", replayable ? TutorialGame.Replayable("Level005") : null);
        Assert.Equal(TutorialGame.Text("L005_Dispense"), game.ShownText);
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.TapCandyHand));
        // Reported straight to the level manager, in place of dispensing a solid by hand.
        game.Levels.SolidDispensed();
        Assert.Equal(TutorialGame.Text("L005_Melt"), game.ShownText);
        // The mixture submitted: the tutorial is done and recorded.
        game.Levels.ProgressLevelFlow();
        Assert.Equal(["Level005"], game.Player.GetCompletedTutorialIds());

        // Loading the same level again is what tests the record: Level005 is in it by now, so the
        // tutorial comes back only if marked replayable.
        game.Fixture.Scene.GameManager.LoadLevel("Level005");
        game.Host.StepSeconds(4.5f);
        Assert.Equal(replayable, game.Tutorial.LevelHasTutorial("Level005"));
        Assert.Equal(replayable, game.Overlay.IsActiveOrCovered());
        Assert.Equal(replayable, game.Tutorial.CurrentTutorial is not null);
        Assert.Equal(replayable ? TutorialGame.Text("L005_Dispense") : null, game.ShownText);
        // Without a tutorial to show, the level offers its skip like any other.
        Assert.Equal(!replayable, game.InGame.SkipAllowed);
        // The lesson holds home back, and home looks it: its icon fades with its disc.
        var home = game.InGame.mainMenuButton!;
        // The button holds two images, the disc as its target graphic and the icon; Single throws
        // if the icon is missing or another image joins.
        var icon = home.Object.GetComponentsInChildren<Image>().Single(i => i != home.TargetGraphic);
        Assert.Equal(!replayable, home.IsInteractable());
        Assert.Equal(replayable ? 0.4f : 1f, icon.Tint.A, 3);
    }

    [Fact]
    public void In_the_salt_spray_level_submit_stays_off_until_the_spray_has_calmed_the_mixture_then_comes_at_once()
    {
        using var game = new TutorialGame("Level003");
        Assert.True(game.Tutorial.ForcePreventSubmit);
        Assert.Equal(TutorialGame.Text("L003_Watch"), game.ShownText);
        // The volatility bar is across the top: the box stands in its higher place.
        Assert.Same(WorldSpaceUIManager.Instance.tutorialPosWithBar, WorldSpaceUIManager.Instance.tutorialRect!.Transform.Parent);

        // The dye first, calm; then the acid until the meter warns, which is past the fill line.
        var dye = game.TubeOf("sapphire_dye");
        game.PourHolding(dye, () => false);
        Assert.Equal(TutorialState.TestTubeTouched, game.Tutorial.CurrentState);
        game.LetGo();
        game.PourHolding(game.TubeOf("fizzing_acid"), () => game.Tutorial.CurrentState == TutorialState.FireWarning);
        // PourHolding also stops when the tube runs dry or time is up, so the warning itself has
        // to be checked.
        Assert.Equal(TutorialState.FireWarning, game.Tutorial.CurrentState);
        game.LetGo();
        Assert.True(game.PastFillLine, $"the fill is {game.Fixture.Flask.FillAmount:0.0}");
        // The level itself would allow submission here; it is the tutorial's block that keeps
        // CanSubmit false.
        Assert.True(game.Levels.AllowSubmit());
        Assert.False(game.InGame.CanSubmit);

        Assert.Equal(1, game.Tutorial.CurrentStep);
        Assert.Equal(TutorialGame.Text("L003_Salt"), game.ShownText);
        // Tubes out of use in this level are inactive and are left out.
        Assert.All(game.Fixture.Scene.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy), t => Assert.True(t.IsFrozen));
        Assert.True(game.Footer.TabsLocked);
        // The cast gives null for a tab of another kind, so a wrong tab fails the comparison and
        // does not throw.
        Assert.Equal(AccessoryType.Equipment, (game.Footer.tabController!.GetCurrentTab() as InGameTabItem)?.tabType);
        Assert.True(game.Overlay.saltSprayArrow!.Object.ActiveSelf);
        Assert.True(game.Overlay.saltSprayHoldText!.Object.ActiveSelf);
        Assert.True(game.Tray.saltSprayButton!.pulseAnimator!.GetBool(EquipmentTrayButton.Bool_Pulse));

        // The spray calms it: the tubes come back, and submit at once, the fill being past the line.
        game.Fixture.Play(game.Fixture.Hand.Tap(game.Tray.saltSprayButton.Button!));
        Assert.Equal(TutorialState.SaltSpraySpawned, game.Tutorial.CurrentState);
        Assert.False(game.Tray.saltSprayButton.pulseAnimator.GetBool(EquipmentTrayButton.Bool_Pulse));
        // Submit and the tubes come back in the very frame the state turns stable, so they are
        // checked before another step; the new text gets one more frame.
        Assert.True(game.Host.StepUntil(() => game.Tutorial.CurrentState == TutorialState.MixtureStable, 10f), "the spray never calmed the mixture");
        Assert.False(game.Tutorial.ForcePreventSubmit);
        Assert.True(game.InGame.CanSubmit);
        Assert.All(game.Fixture.Scene.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy), t => Assert.False(t.IsFrozen));
        game.Host.Step();
        Assert.Equal(TutorialGame.Text("L003_Stable"), game.ShownText);

        // Its last step stays its wait time, then the tutorial ends by itself and counts as done.
        game.Host.StepSeconds(2.5f);
        Assert.Empty(game.Player.GetCompletedTutorialIds());
        game.Host.StepSeconds(1f);
        Assert.Equal(TutorialState.MixingComplete, game.Tutorial.CurrentState);
        Assert.Equal(["Level003"], game.Player.GetCompletedTutorialIds());
        // The tutorial's MixingComplete is not the level's own state: the player is still mixing
        // and has submitted nothing.
        Assert.Equal(LevelState.Mixing, game.Levels.LevelState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_salt_spray_level_filled_calm_lets_the_player_submit_and_the_lesson_still_comes_with_a_warning(bool warns)
    {
        using var game = new TutorialGame("Level003");
        var dye = game.TubeOf("sapphire_dye");
        game.PourHolding(dye, () => false);
        game.LetGo();
        // An empty tube would end PourHolding at once, so this second pour relies on the dye
        // having been refilled after it was put back.
        game.PourHolding(dye, () => game.PastFillLine);
        // Still in hand: the pour may yet turn the mixture volatile.
        Assert.False(game.InGame.CanSubmit);
        game.LetGo();

        Assert.True(game.InGame.CanSubmit);
        // No lesson is running, so nothing holds submission; the block returns below when the
        // warning starts the lesson.
        Assert.False(game.Tutorial.ForcePreventSubmit);
        Assert.Null(game.ShownText);
        if (!warns)
        {
            // Submitted calm: the lesson never came, and waits for the next play.
            game.Levels.ProgressLevelFlow();
            // A tutorial that never began must not be recorded, or the player would miss it on the
            // next play.
            Assert.Empty(game.Player.GetCompletedTutorialIds());
            Assert.True(game.Tutorial.LevelHasTutorial("Level003"));
            return;
        }

        // The acid after all: the meter warns, and the lesson holds submission back until the spray has calmed it.
        game.PourHolding(game.TubeOf("fizzing_acid"), () => game.Tutorial.CurrentState == TutorialState.FireWarning);
        game.LetGo();
        Assert.Equal(TutorialState.FireWarning, game.Tutorial.CurrentState);
        Assert.Equal(TutorialGame.Text("L003_Salt"), game.ShownText);
        Assert.True(game.Tutorial.ForcePreventSubmit);
        Assert.False(game.InGame.CanSubmit);
        game.Fixture.Play(game.Fixture.Hand.Tap(game.Tray.saltSprayButton!.Button!));
        Assert.True(game.Host.StepUntil(() => game.Tutorial.CurrentState == TutorialState.MixtureStable, 10f), "the spray never calmed the mixture");
        Assert.True(game.InGame.CanSubmit);
        // Covers the last step's wait, which the test above places between 2.5 and 3.5 s.
        game.Host.StepSeconds(3.5f);
        Assert.Equal(["Level003"], game.Player.GetCompletedTutorialIds());
    }

    [Fact]
    public void In_the_matches_level_the_fill_line_points_at_the_matches_and_inverting_ends_the_tutorial()
    {
        using var game = new TutorialGame("Level024");
        Assert.True(game.Tutorial.ForcePreventSubmit);
        // Both flags are on from the start and are off again once the match has done its work, as
        // checked at the end.
        Assert.True(game.Tutorial.ForceAllowAnalyzeMixture);
        Assert.Null(game.ShownText);

        game.PourHolding(game.TubeOf("ruby_dye"), () => false);
        game.LetGo();
        game.PourHolding(game.TubeOf("sun_oil"), () => game.PastFillLine);
        game.LetGo();
        // The mixture is ready, yet submit is held until the match has been used, so the lesson
        // cannot be passed over.
        Assert.False(game.InGame.CanSubmit);
        Assert.Equal(TutorialState.MixtureReadyToAnalyze, game.Tutorial.CurrentState);
        Assert.Equal(TutorialGame.Text("L024_Match"), game.ShownText);
        Assert.True(game.Overlay.matchesArrow!.Object.ActiveSelf);
        Assert.True(game.Footer.TabsLocked);
        Assert.Equal(AccessoryType.Equipment, (game.Footer.tabController!.GetCurrentTab() as InGameTabItem)?.tabType);
        Assert.True(game.Tray.matchesButton!.pulseAnimator!.GetBool(EquipmentTrayButton.Bool_Pulse));

        game.Fixture.Play(game.Fixture.Hand.Tap(game.Tray.matchesButton.Button!));
        var matches = game.Levels.Tools.Get<MatchesController>(LabTool.Matches);
        // Tapping the button does not hand over the match at once; the slide text is checked when
        // the player can move it.
        Assert.True(game.Host.StepUntil(() => matches.match!.IsInControl, 2f));
        Assert.Equal(TutorialGame.Text("L024_Slide"), game.ShownText);
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.MatchDragHand));
        Assert.False(game.Tray.matchesButton.pulseAnimator.GetBool(EquipmentTrayButton.Bool_Pulse));
        Assert.False(game.InGame.CanSubmit);

        // Slid to the flask, the match inverts the colour: the tutorial is done and submit comes back.
        game.Fixture.Play(game.Fixture.Hand.SlideMatch(matches, 1.3f));
        Assert.True(game.Host.StepUntil(() => !matches.MatchControlled, 3f));
        game.Host.StepSeconds(0.5f);
        Assert.Equal(TutorialState.MixtureInversed, game.Tutorial.CurrentState);
        Assert.False(game.Tutorial.ForcePreventSubmit);
        Assert.False(game.Tutorial.ForceAllowAnalyzeMixture);
        // Recorded by the inversion alone: nothing has been submitted yet.
        Assert.Equal(["Level024"], game.Player.GetCompletedTutorialIds());
        Assert.True(game.InGame.CanSubmit);
        Assert.Null(game.ShownText);
    }

    [Fact]
    public void The_burner_level_waits_for_a_solid_then_teaches_the_burner_and_records_on_submit()
    {
        using var game = new TutorialGame("Level008");
        Assert.Equal(TutorialState.StartLevel, game.Tutorial.CurrentState);
        // StartLevel without a started tutorial is the waiting state: no text shows until a solid
        // goes in.
        Assert.False(game.Tutorial.HasStartedTutorial);
        Assert.Null(game.ShownText);

        game.Levels.SolidDispensed();
        Assert.Equal(TutorialGame.Text("L008_Heat"), game.ShownText);
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.BunsenBurnerHand));
        // Below the tutorial's intensity the flame does not count as lit.
        game.Levels.BunsenBurnerIntensityChanged(0.3f);
        Assert.Equal(0, game.Tutorial.CurrentStep);
        game.Levels.BunsenBurnerIntensityChanged(0.6f);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1, game.Tutorial.CurrentStep);
        Assert.Equal(TutorialGame.Text("L008_HeatRisk"), game.ShownText);

        game.Levels.ProgressLevelFlow();
        Assert.Equal(["Level008"], game.Player.GetCompletedTutorialIds());
    }

    [Fact]
    public void The_extinguisher_level_opens_on_fire_and_teaches_the_hose_until_the_fire_is_out()
    {
        using var game = new TutorialGame("Level014");
        // Either form of the fire will do: already burning, or the countdown still running.
        Assert.True(game.Fixture.Flask.IsOnFire || game.Fixture.Flask.IsFireCountdownRunning);
        Assert.Equal(TutorialState.MixtureCaughtFire, game.Tutorial.CurrentState);
        Assert.Equal(TutorialGame.Text("L014_Fire"), game.ShownText);
        Assert.True(game.Overlay.fireExtinguisherArrow!.Object.ActiveSelf);
        Assert.All(game.Fixture.Scene.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy), t => Assert.True(t.IsFrozen));
        Assert.True(game.Tray.fireExtinguisherButton!.pulseAnimator!.GetBool(EquipmentTrayButton.Bool_Pulse));

        // The hose comes out: a hand shows how to drag it over the flames.
        game.Fixture.Play(game.Fixture.Hand.Tap(game.Tray.fireExtinguisherButton.Button!));
        var hose = game.Levels.Tools.Get<HoseController>(LabTool.Extinguisher);
        // The hose needs time to come out, so the state and its hint are read when it can be
        // aimed.
        Assert.True(game.Host.StepUntil(() => hose.CanControl, 3f));
        Assert.Equal(TutorialState.FireExtinguisherSpawned, game.Tutorial.CurrentState);
        Assert.True(game.Overlay.IsHintShown(TutorialAnimationType.DragFireExtinguisherHand));
        Assert.False(game.Tray.fireExtinguisherButton.pulseAnimator.GetBool(EquipmentTrayButton.Bool_Pulse));
        // The arrow is given half a second to go before its object is checked.
        game.Host.StepSeconds(0.5f);
        Assert.False(game.Overlay.fireExtinguisherArrow.Object.ActiveSelf);

        // Taken, the hand goes; the fire out, the tubes come back with the last step.
        var flask = game.Fixture.Flask;
        // Keeps the hose on a point just above the beaker until the state turns to
        // FireExtinguished; the finger may still be down afterwards, hence the release.
        game.Fixture.Play(game.Fixture.Hand.AimHose(hose, new System.Numerics.Vector3(0f, flask.BeakerTop + 0.65f, 0f),
            () => game.Tutorial.CurrentState == TutorialState.FireExtinguished), 20f);
        game.Host.Release();
        Assert.Equal(1, game.Tutorial.CurrentStep);
        Assert.Equal(TutorialGame.Text("L014_Done"), game.ShownText);
        Assert.False(game.Overlay.IsHintShown(TutorialAnimationType.DragFireExtinguisherHand));
        Assert.All(game.Fixture.Scene.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy), t => Assert.False(t.IsFrozen));
    }

    /// <summary>
    /// Each row holds the level, an event reported too early and the state that must remain. The
    /// events have their place later in that level, so it is the order that makes them wrong.
    /// </summary>
    public static TheoryData<string, Action<LevelManager>, TutorialState> EarlyCheckpoints => new()
    {
        // A tube put back that was never picked up.
        { "Level001", l => l.TestTubeReturnedToRack(wasPouring: true), TutorialState.StartLevel },
        { "Level001", l => l.ScanActive(), TutorialState.StartLevel },
        // The mixture warns before any tube was touched.
        { "Level003", l => l.OnVolatilityLevelChanged(VolatilityLevel.FireWarning), TutorialState.StartLevel },
        // The burner lit before any solid went in.
        { "Level008", l => l.BunsenBurnerIntensityChanged(1f), TutorialState.StartLevel },
    };

    [Theory]
    [MemberData(nameof(EarlyCheckpoints))]
    public void A_checkpoint_that_comes_out_of_order_is_ignored(string levelId, Action<LevelManager> report, TutorialState stays)
    {
        using var game = new TutorialGame(levelId);
        // Taken before the report, so that the checks below compare with the level's own starting
        // point and need no per-level values.
        var step = game.Tutorial.CurrentStep;
        var started = game.Tutorial.HasStartedTutorial;
        var text = game.ShownText;
        report(game.Levels);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(stays, game.Tutorial.CurrentState);
        Assert.Equal(step, game.Tutorial.CurrentStep);
        Assert.Equal(started, game.Tutorial.HasStartedTutorial);
        Assert.Equal(text, game.ShownText);
        // Putting the red tube back half used is what brings this arrow in Level001, so a wrongly
        // accepted return would show here.
        Assert.False(game.Overlay.IsHintShown(TutorialAnimationType.TestTubeArrow));
        // Level001 freezes its tubes other than the red from the start, while the other rows'
        // levels freeze none, and the report must not change that. The red tube is left out
        // because it is free in Level001 and would break the comparison.
        Assert.All(game.Fixture.Scene.TestTubes.testTubes.Where(t => t.Object.ActiveInHierarchy && t.IngredientId != "ruby_dye"),
            t => Assert.Equal(levelId == "Level001", t.IsFrozen));
    }
}
