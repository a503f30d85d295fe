/*
 * Checks how the tutorial overlay shows and hides its text box and its animated hints, in a
 * headless game stepped by frames or seconds. The constructor opens the overlay over Level002 and
 * runs before each test case, so a case starts with it fully shown and no text or hint asked for.
 * Tests then call the overlay directly, step the host for a set time, and read object activity,
 * animator states and canvas positions. HintOf finds the animator behind a hint type, and the step
 * times must outlast the animations they wait for.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.UI;
using Beakon.Game.Scene;
using Beakon.UI;

namespace Beakon.Game.Tests.Flow.Tutorials;

/// <summary>
/// The tutorial overlay on its own, opened over a level without a tutorial so no script moves it: the text box's
/// timing, the hints' animations (shown, hidden, brought back), the hands' paths and the idle hints it silences.
/// </summary>
public sealed class TutorialOverlayTests : IDisposable
{
    private readonly TutorialGame game = new("Level002");

    public TutorialOverlayTests()
    {
        // Load comes first, then the whole overlay is shown, and the half second lets that settle
        // before a test measures anything.
        Overlay.Load(new TutorialScreenData());
        Overlay.ShowEntireTutorial();
        game.Host.StepSeconds(0.5f);
    }

    public void Dispose() => game.Dispose();

    private TutorialScreenOverlay Overlay => game.Overlay;

    private CanvasGroup Box => WorldSpaceUIManager.Instance.TutorialTextCanvasGroup!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_hide_is_called_off_by_a_new_text_within_the_delay(bool showAgain)
    {
        Overlay.ShowFTUE("L001_PourA");
        game.Host.StepSeconds(0.3f);
        // The hide is due one second from here. At 0.5 s the box is still up and the new text may
        // come; at 1.7 s the delay is long over, so the box is gone unless that text cancelled the
        // hide.
        Overlay.HideFTUE(1f);
        game.Host.StepSeconds(0.5f);
        Assert.True(Box.Object.ActiveSelf);
        if (showAgain) Overlay.ShowFTUE("L001_PourB");
        game.Host.StepSeconds(1.2f);
        Assert.Equal(showAgain, Box.Object.ActiveSelf);
        if (showAgain)
        {
            Assert.Equal(1f, Box.Alpha, 3);
            Assert.Equal(TutorialGame.Text("L001_PourB"), game.ShownText);
        }
    }

    [Fact]
    public void A_language_change_translates_the_text_on_show_again()
    {
        Overlay.ShowFTUE("L001_PourA");
        game.Host.StepSeconds(0.3f);
        Engine.Localisation.Localisation.SetLanguage(game.Fixture.World, "Deutsch");
        game.Host.Step();
        Assert.Equal(TutorialGame.Text("L001_PourA"), game.ShownText);
        // The line above would also pass if the language had not changed at all, since both sides
        // use the current one; the German opening proves it did.
        Assert.StartsWith("Zieh", game.ShownText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_blank_step_shows_no_box_where_none_showed()
    {
        Overlay.ShowFTUE(string.Empty);
        game.Host.StepSeconds(0.5f);
        Assert.False(Box.Object.ActiveSelf);
    }

    [Fact]
    public void The_text_box_fades_in_overshooting_to_full_size()
    {
        Overlay.ShowFTUE("L001_PourA");
        var scales = new List<float>();
        // Each frame's scale is kept, as the overshoot lasts only part of the fade: the peak must
        // pass 1.001, a margin above rounding, and the twelfth frame must be back at 1.
        for (var f = 0; f < 12; f++)
        {
            game.Host.Step();
            scales.Add(Box.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.001f, $"no overshoot: {string.Join(" ", scales)}");
        Assert.Equal(1f, scales[^1], 3);
        Assert.Equal(1f, Box.Alpha, 3);
    }

    /// <summary>
    /// Built from the enum, so a new hint type is tested without a change here, but it needs an
    /// entry in tutorialAnimationData or HintOf throws.
    /// </summary>
    public static TheoryData<TutorialAnimationType> Hints => new(Enum.GetValues<TutorialAnimationType>().Where(t => t != TutorialAnimationType.None));

    [Theory]
    [MemberData(nameof(Hints))]
    public void Every_hint_plays_in_and_hides_through_its_hidden_state(TutorialAnimationType type)
    {
        // Matters only to the pouring hand's case: it has one animator per tube, and showing it
        // with no tube chosen logs a warning.
        Overlay.SetPourTestTubeHand(TestTubeHand.TestTubeA);
        Overlay.ShowTutorialHand(type);
        var hint = HintOf(type);
        game.Host.StepSeconds(1f);
        Assert.True(hint.Object.ActiveSelf);
        Assert.Equal(HintGestures.State_Gesture, hint.CurrentStateName(0));
        Assert.Contains(hint.Parameters, p => p.Name == TutorialScreenOverlay.TRIG_RESHOW);

        Overlay.HideTutorialHand(type, snap: false);
        game.Host.Step(2);
        // Hiding without a snap takes time: two frames in, the hint counts as hiding while its
        // animation runs, and the flag must be clear once its object is switched off.
        Assert.True(Overlay.IsHintHiding(type));
        Assert.True(game.Host.StepUntil(() => !hint.Object.ActiveSelf, 1f), $"{type} never hid (in {hint.CurrentStateName(0)})");
        Assert.False(Overlay.IsHintHiding(type));
    }

    [Fact]
    public void Showing_a_hint_that_is_hiding_brings_it_back_and_it_stays()
    {
        Overlay.ShowTutorialHand(TutorialAnimationType.SubmitButtonHand);
        var hint = HintOf(TutorialAnimationType.SubmitButtonHand);
        game.Host.StepSeconds(1f);
        Overlay.HideAllTutorialHands(snap: false);
        game.Host.Step(3);
        Assert.Equal(HintGestures.State_Hide, hint.CurrentStateName(0));

        Overlay.ShowTutorialHand(TutorialAnimationType.SubmitButtonHand);
        game.Host.Step();
        Assert.Equal(HintGestures.State_Show, hint.CurrentStateName(0));
        // Longer than the one second a hide is given in the test above, so a leftover hide would
        // have switched the object off by now.
        game.Host.StepSeconds(1.5f);
        Assert.True(hint.Object.ActiveSelf);
        Assert.False(Overlay.IsHintHiding(TutorialAnimationType.SubmitButtonHand));
        Assert.Equal(HintGestures.State_Gesture, hint.CurrentStateName(0));
    }

    [Fact]
    public void Showing_one_hint_hides_the_others()
    {
        Overlay.ShowTutorialHand(TutorialAnimationType.SubmitButtonHand);
        game.Host.StepSeconds(0.5f);
        Overlay.ShowTutorialHand(TutorialAnimationType.PetriDishArrow);
        game.Host.StepSeconds(0.8f);
        Assert.False(HintOf(TutorialAnimationType.SubmitButtonHand).Object.ActiveSelf);
        Assert.True(Overlay.IsHintShown(TutorialAnimationType.PetriDishArrow));
    }

    [Fact]
    public void The_pouring_hand_shown_before_one_was_chosen_is_tube_As_with_a_warning()
    {
        Overlay.ShowTutorialHand(TutorialAnimationType.PourTestTubesHand);
        Assert.Contains(game.Fixture.Log.Messages(Engine.Diagnostics.LogType.Warning), w => w.Contains(TutorialScreenOverlay.Default_Pour_Hand_Warning, StringComparison.Ordinal));
        Assert.Same(Overlay.pourTestTubeAAnimator, Overlay.CurrentPourTestTubeAnimator);
        Assert.True(Overlay.pourTestTubeAAnimator!.Object.ActiveSelf);
    }

    [Fact]
    public void The_pouring_hand_presses_on_its_tube_and_carries_it_over_the_flask()
    {
        Overlay.SetPourTestTubeHand(TestTubeHand.TestTubeB);
        Overlay.ShowTutorialHand(TutorialAnimationType.PourTestTubesHand);
        var hand = Overlay.pourTestTubeBAnimator!.Object.GetComponent<RectTransform>()!;
        var path = hand.Object.GetComponent<HintPath>()!;
        // The anchor sits at the tube's mouth, so half a tube length down is its middle, where the
        // hand should press.
        var tube = game.Fixture.Scene.LabSet.TestTubeBAnchor!.Position - new Vector3(0f, TestTubeModel.Length * 0.5f, 0f);
        var atTube = UIWorldSpaceAnchor.CanvasPoint(game.Fixture.World, tube)!.Value;
        var overFlask = UIWorldSpaceAnchor.CanvasPoint(game.Fixture.World, game.Fixture.Scene.PourPoint)!.Value;

        var positions = new List<(float Progress, Vector2 At)>();
        for (var f = 0; f < 180; f++)
        {
            game.Host.Step();
            // Position is stored with the path's progress, so the ends are found by progress 0 and
            // 1 and not by frame number; First throws if the 180 frames never hold one of them.
            positions.Add((path.Progress, hand.AnchoredPosition));
        }
        var start = positions.First(p => p.Progress == 0f).At;
        var end = positions.First(p => p.Progress == 1f).At;
        Assert.True(Vector2.Distance(start, atTube) < 2f, $"the hand starts at {start}, the tube is at {atTube}");
        Assert.True(Vector2.Distance(end, overFlask) < 2f, $"the hand ends at {end}, the flask's mouth is at {overFlask}");
        // On its way it lifts the tube straight up, clear of the rack, before it goes across.
        Assert.Contains(positions, p => p.At.Y > atTube.Y + 150f && MathF.Abs(p.At.X - atTube.X) < 2f);
    }

    [Fact]
    public void The_tube_arrow_stands_over_the_tube_it_is_pinned_to_with_its_caption()
    {
        var tube = game.Fixture.Scene.LabSet.TestTubeAAnchor!;
        Overlay.SetTestTubeArrowAnchor(tube, showArrowText: true);
        Overlay.ShowTutorialHand(TutorialAnimationType.TestTubeArrow);
        game.Host.StepSeconds(1f);
        var arrow = HintOf(TutorialAnimationType.TestTubeArrow).Object.GetComponent<RectTransform>()!;
        // The arrow is placed relative to its anchor, so the two offsets add up to its place on
        // the canvas.
        var tip = Overlay.testTubeArrowAnchor!.rectTransform!.AnchoredPosition + arrow.AnchoredPosition;
        var mouth = UIWorldSpaceAnchor.CanvasPoint(game.Fixture.World, tube.Position)!.Value;
        Assert.InRange(tip.X - mouth.X, -1f, 1f);
        // Above the mouth by 20 to 120 canvas units: clear of it, yet close.
        Assert.InRange(tip.Y - mouth.Y, 20f, 120f);
        Assert.True(Overlay.testTubeText!.Object.ActiveInHierarchy);
        Assert.Equal(Engine.Localisation.Localisation.Translate(TutorialScreenOverlay.TestTubeCaption_Term), Overlay.testTubeText.Text);
    }

    [Fact]
    public void An_idle_hint_blocked_by_the_tutorials_state_hides_when_the_state_comes_and_stays_hidden()
    {
        var hints = game.InGame.Object.AddComponent<IdleAnimationController>();
        var hint = HintGestures.Add(game.InGame.Object.GetComponent<RectTransform>()!, "IdleHint", Sprites.Hand, HintGesture.Tap, p => p.points.Add(HintPath.Fixed(Vector2.Zero)));
        hints.idleAnimations.Add(new IdleAnimationController.IdleAnimation
        {
            Type = IdleAnimationType.MixingBelowFill, Animation = hint, BlockedByStates = [(int)TutorialState.MixtureReadyToAnalyze],
        });
        hints.ToggleIdleAnimation(IdleAnimationType.MixingBelowFill, true);
        game.Host.StepSeconds(0.5f);
        Assert.True(hint.Object.ActiveSelf);

        // Level002 has no tutorial; a reload of the first level starts one, which reaches that state once its line is passed.
        game.Fixture.Scene.GameManager.LoadLevel("Level001");
        game.Host.StepSeconds(4.5f);
        // The tutorial has begun, but its state is not the blocking one yet, so the hint stays.
        Assert.True(hint.Object.ActiveSelf);
        game.PourHolding(game.TubeOf("ruby_dye"), () => false);
        game.LetGo();
        game.PourHolding(game.TubeOf("water"), () => game.PastFillLine);
        game.LetGo();
        Assert.Equal(TutorialState.MixtureReadyToAnalyze, game.Tutorial.CurrentState);
        Assert.False(hint.Object.ActiveSelf);
        // Asking for it again must not get round the block while the state lasts.
        hints.ToggleIdleAnimation(IdleAnimationType.MixingBelowFill, true);
        Assert.False(hint.Object.ActiveSelf);
    }

    /// <summary>
    /// The pouring hand is not looked up by type, because which animator it uses depends on the
    /// chosen tube; call this after choosing the tube or showing the hand.
    /// </summary>
    private Animator HintOf(TutorialAnimationType type) => type == TutorialAnimationType.PourTestTubesHand
        ? Overlay.CurrentPourTestTubeAnimator!
        : Overlay.tutorialAnimationData.First(d => d.Type == type).Animator!;
}
