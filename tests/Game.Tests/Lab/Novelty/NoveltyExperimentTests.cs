/*
 * Follows a novelty level from a filled flask to its eruption: first the timing bar's sweep and
 * score, then the look of the foam, then one level played from start to end. Each test builds its
 * own SolidsBench and moves time on by stepping its host, 60 frames to the second. The bench has
 * no timing bar or footer, so the Bar and Footer helpers add them to its world. The full-level
 * test makes the footer before it taps chemical X, because the footer is what starts the bar once
 * chemical X is ready.
 */
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.UI;
using Beakon.Game.Scene;
using Beakon.Game.Tests.Lab.Solids;
using Beakon.UI;

namespace Beakon.Game.Tests.Lab.Novelty;

public sealed class NoveltyExperimentTests
{
    [Theory]
    [InlineData(0, 0f)] // stopped at once: the marker is at an end
    [InlineData(30, 1f)] // half a sweep: the centre
    [InlineData(60, 0f)] // a whole sweep: the other end
    public void The_timing_bar_scores_one_at_the_centre_and_nothing_at_the_ends(int frames, float expected)
    {
        using var bench = new SolidsBench();
        var bar = Bar(bench, movementTime: 1f);
        bar.StartMinigame();
        bench.Host.Step(frames);
        bar.StopMinigame();
        Assert.Equal(expected, bar.CalculatedLevel, 2);
    }

    [Fact]
    public void The_timing_bar_stopped_at_a_quarter_scores_a_half()
    {
        using var bench = new SolidsBench();
        // With an in-out quadratic sweep the marker is at 0.25 after 1/sqrt(8) of the sweep: 30 frames here.
        var bar = Bar(bench, movementTime: 0.5f * MathF.Sqrt(8f));
        // The sweep lasts 0.5 × √8 = 1.414 s, so 30 frames (0.5 s) cover 0.3536 of it, and the
        // first half of the easing gives 2 × 0.3536² = 0.25.
        bar.StartMinigame();
        bench.Host.Step(30);
        bar.StopMinigame();
        Assert.Equal(0.25f, bar.CurrentLevel, 2);
        // The score is 0 at an end and 1 at the centre (0.5), so a marker at 0.25, halfway between
        // them, scores a half.
        Assert.Equal(0.5f, bar.CalculatedLevel, 2);
    }

    /// <summary>
    /// The expected blend is the level times 5, rounded to a whole step and divided by 5: 0.55
    /// gives 2.75, then 3, then 0.6, while 0.12 gives 0.6, then 1, then 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.4f)] // 2.5 steps rounds to the even 2
    [InlineData(0.55f, 0.6f)]
    [InlineData(0.3f, 0.4f)] // 1.5 steps rounds to the even 2
    [InlineData(0.12f, 0.2f)]
    [InlineData(0f, 0f)]
    public void The_eruption_takes_the_flask_colours_and_a_blend_on_a_step_of_a_fifth(float level, float blend)
    {
        using var bench = new SolidsBench();
        var eruption = bench.Host.World.Instantiate("ElephantToothpaste_Tower");
        var toothpaste = eruption.GetComponent<ElephantToothpaste>()!;
        var main = new Color(0.5f, 0.5f, 0.5f);
        toothpaste.Load(level, main, LabColours.Red, LabColours.Blue);
        bench.Host.Step();

        Assert.Equal(blend, toothpaste.animator!.GetFloat(ElephantToothpaste.Blend_Intensity), 4);
        Assert.Equal("Erupt", toothpaste.animator.CurrentStateName(0));
        var material = toothpaste.volumeMesh!.GetMaterial(toothpaste.toothpasteMaterialColourIndex);
        Assert.Equal(main, material.GetColor(ElephantToothpaste.Foam_Colour));
        Assert.Equal(LabColours.Red, material.GetColor(ElephantToothpaste.Foam_Stripe_1));
        Assert.Equal(LabColours.Blue, material.GetColor(ElephantToothpaste.Foam_Stripe_2));
    }

    [Fact]
    public void A_novelty_level_filled_to_its_target_brings_out_chemical_X_and_completes_without_explosion_3_s_after_the_eruption()
    {
        using var bench = new SolidsBench();
        var footer = Footer(bench);
        var eruptions = new List<float>();
        // The event is static and outlives the bench, so the handler has to come off in the
        // finally block or it would stay subscribed during later tests. Removing eruptions.Add
        // works because delegates with the same target and method are equal.
        LevelManager.OnExplodeElephantToothpaste += eruptions.Add;
        try
        {
            var level = bench.LoadLevel("Novelty001");
            Assert.Equal(LevelType.Novelty, level.LevelType);
            var animator = bench.ChemicalX.ingredientAnimator!;
            Assert.False(animator.GetBool(NoveltyChemicalX.Bool_IsShowing));
            Assert.False(bench.Dispensers.dispenseContainer!.ActiveSelf); // novelty levels have no solids

            // The pours have a colour but no ingredient. Together they add 70 units, which reaches
            // the fill of 0.7 that SolidsBench sets for novelty levels.
            bench.Flask.AddIngredient(null, LabColours.Red, 40f);
            bench.Flask.AddIngredient(null, LabColours.Blue, 30f);
            Assert.Equal(LevelState.Complete, bench.LevelManager.LevelState);
            Assert.True(animator.GetBool(NoveltyChemicalX.Bool_IsShowing));
            Assert.True(bench.ChemicalX.worldSpaceButton!.Interactable);
            bench.Host.StepSeconds(0.5f);

            bench.Host.Tap(bench.Host.ScreenPositionOf(bench.ChemicalX.worldSpaceButton.Transform));
            Assert.True(bench.ChemicalX.HasPressedIngredient);
            Assert.True(bench.Host.StepUntil(() => animator.IsInState(NoveltyChemicalX.Position_Layer, NoveltyChemicalX.Ready_To_Add_State), 2f));
            Assert.True(bench.Host.StepUntil(() => footer.timingBarController!.IsRunning, 2f)); // the footer starts the game

            bench.Host.StepSeconds(0.3f);
            Assert.Equal(footer.timingBarController!.CurrentLevel, animator.GetFloat(NoveltyChemicalX.Blend_FlaskPosition), 4); // it sways with the marker
            footer.OnPressStopBar();
            var dose = footer.timingBarController.CalculatedLevel;
            Assert.True(bench.Host.StepUntil(() => eruptions.Count == 1, 3f)); // the pour's event erupts
            // The dose was read right after the stop, so exact equality shows that the eruption
            // gets the bar's score unchanged.
            Assert.Equal(dose, eruptions[0]);
            Assert.False(animator.GetBool(NoveltyChemicalX.Bool_IsShowing));

            // StepUntil returned on the eruption, so the wait is measured from there. No result
            // may exist 0.1 s before it ends, and one must exist 0.05 s after.
            bench.Host.StepSeconds(FlaskManager.Explode_Wait_Time - 0.1f);
            Assert.Null(bench.Screens.LastResult);
            bench.Host.StepSeconds(0.15f);
            var result = Assert.IsType<LevelResult>(bench.Screens.LastResult);
            Assert.Equal(ExplodeType.None, result.ExplodeType);
            Assert.False(bench.Flask.IsExploding);
        }
        finally
        {
            LevelManager.OnExplodeElephantToothpaste -= eruptions.Add;
        }
    }

    /// <summary>
    /// Sets the sweep time while the component is being added, so it is in place before
    /// InitMinigame. The caller still has to start the bar, directly or through a footer.
    /// </summary>
    private static TimingBarController Bar(SolidsBench bench, float movementTime)
    {
        var bar = bench.Host.World.CreateObject("TimingBar").AddComponent<TimingBarController>(t => t.movementTime = movementTime);
        bar.InitMinigame();
        return bar;
    }

    private static NoveltyFooterController Footer(SolidsBench bench)
    {
        var world = bench.Host.World;
        var bar = Bar(bench, 1f);
        var button = world.CreateObject("StopBar").AddComponent<Button>();
        return world.CreateObject("NoveltyFooter").AddComponent<NoveltyFooterController>(f =>
        {
            f.timingBarController = bar;
            f.submitButton = button;
        });
    }

    private static class LabColours
    {
        public static readonly Color Red = new(1f, 0f, 0f);
        public static readonly Color Blue = new(0f, 0f, 1f);
    }
}
