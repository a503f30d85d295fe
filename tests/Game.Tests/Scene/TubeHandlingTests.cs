/*
 * Moves tubes with simulated finger drags and checks their target, position, tilt and volume
 * against the scene's own measures. Drags are given in screen coordinates, which ScreenOf and
 * ScreenOfTube work out from places in the world, and DragTo covers the way in a given number of
 * steps. A dragged tube stays in the hand until Host.Release, so a test of what happens on putting
 * it back releases first and then steps the host before it reads the outcome.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Game.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>How a held tube moves under the finger: its bounds, the rise over the rim, and what it reports when put back.</summary>
public sealed class TubeHandlingTests
{
    [Fact]
    public void Below_the_sideways_height_a_tube_only_rises_over_its_slot()
    {
        using var lab = GameFixture.Lab();
        var tube = lab.Tube(0);
        var slot = tube.OriginalPos;
        var from = lab.ScreenOfTube(tube);
        // The finger goes 120 across but only 40 up, which is too low for sideways movement, so X
        // must stay at the slot's value while Y rises.
        lab.Host.DragTo(from, from + new Vector2(120f, 40f), 10);
        Assert.True(tube.IsInControl);
        Assert.Equal(slot.X, tube.TargetPos.X, 4);
        Assert.True(tube.TargetPos.Y > slot.Y);
    }

    [Fact]
    public void Over_the_flask_a_tube_stays_above_the_rim_however_low_the_finger_goes()
    {
        using var lab = GameFixture.Lab();
        var tube = lab.Tube(0);
        lab.PickUpAndCarryOverFlask(tube);
        // This point is low on the line x = 0, so the finger asks for a height under the rim and
        // the tube's lower bound has to hold it up.
        var low = lab.ScreenOf(new Vector3(0f, 0.2f, 0f));
        lab.Host.DragTo(lab.ScreenOf(lab.Scene.PourPoint), low, 10);
        Assert.Equal(lab.Scene.LabSet.TestTubeTiltCentre, tube.TargetPos.X, 3);
        Assert.True(tube.TargetPos.Y >= lab.Flask.BeakerTop - 1e-3f, $"{tube.TargetPos.Y} under the rim at {lab.Flask.BeakerTop}");
        // Tube 0 comes from the left, so its X may reach the tilt centre but not pass it; 1e-3
        // allows for rounding.
        Assert.True(tube.Transform.Position.X <= lab.Scene.LabSet.TestTubeTiltCentre + 1e-3f);
    }

    [Theory]
    [InlineData(0)] // left of the flask
    [InlineData(1)] // right of it
    public void A_tube_carried_beside_the_neck_leans_in_as_it_enters_and_pours_without_reaching_the_axis(int slot)
    {
        using var lab = GameFixture.Lab();
        var tube = lab.Tube(slot);
        // Gives -1 for a slot left of x = 0 and 1 for one right of it, so the finger ends on the
        // tube's own side of the neck.
        var side = MathF.Sign(tube.OriginalPos.X);
        var from = lab.ScreenOfTube(tube);
        var above = from + new Vector2(0f, 320f);
        lab.Host.DragTo(from, above, 15);
        // The finger holds the tube at controlPos, not at its origin. Adding this offset to a
        // wanted tube position gives the place where the finger has to be.
        var grip = tube.controlPos!.Position - tube.Transform.Position;
        // A finger a third of a unit off the flask's axis: beside the neck, not over its middle.
        var beside = lab.ScreenOf(lab.Scene.PourPoint + grip + new Vector3(side * 0.33f, 0f, 0f));

        var tilts = new List<float>();
        // Thirty short drags join end to end, the first from 0 to 1/30 of the way and the last
        // from 29/30 to 1, so the tilt can be sampled after each one.
        for (var i = 1; i <= 30; i++)
        {
            lab.Host.DragTo(Vector2.Lerp(above, beside, (i - 1) / 30f), Vector2.Lerp(above, beside, i / 30f), 1);
            // The blend is signed by the side the tube leans to; the absolute value lets one set
            // of checks serve both slots.
            tilts.Add(MathF.Abs(tube.tubeAnimator!.GetFloat(TestTube.Blend_TiltDirection)));
        }
        lab.Host.Hold(1f);

        Assert.True(tube.IsTilting);
        Assert.True(tube.IsPouring, $"the tube at x {tube.Transform.Position.X:0.00} does not pour; tilts {string.Join(" ", tilts.Select(t => t.ToString("0.00")))}");
        Assert.True(lab.Flask.FillAmount > 0f);
        Assert.InRange(MathF.Abs(tube.Transform.Position.X - lab.Scene.LabSet.TestTubeTiltCentre), 0f, LabScene.PourReach + 1e-3f);
        // It leans in a little at a time, from upright.
        Assert.Equal(0f, tilts[0]);
        // The blend may grow by at most 3 / 60 = 0.05 between samples, plus a little for rounding,
        // so a tilt that went from 0 to 0.2 in one step would fail.
        for (var i = 1; i < tilts.Count; i++) Assert.True(tilts[i] - tilts[i - 1] <= 3f / 60f + 1e-4f, $"the tilt jumped from {tilts[i - 1]} to {tilts[i]}");
        // At least one sample has to lie strictly between upright and full tilt, which shows that
        // the lean passes through the values between.
        Assert.Contains(tilts, t => t > 0f && t < TestTube.Full_Tube_Tilt);
    }

    [Fact]
    public void A_tube_put_back_after_entering_the_tilt_volume_counts_as_poured()
    {
        using var lab = GameFixture.Lab();
        var checkpoints = new List<TutorialState>();
        // The event is reached through the type and not through this lab, so the finally block
        // takes the handler off again. Both uses of checkpoints.Add make equal delegates, which is
        // why the removal finds it.
        LevelManager.TutorialCheckpoint += checkpoints.Add;
        try
        {
            var tube = lab.Tube(0);
            var from = lab.ScreenOfTube(tube);
            // A lift of 40 takes the tube out of its slot without entering the tilt volume, so
            // this return must count as one without pouring.
            lab.Host.DragTo(from, from + new Vector2(0f, 40f), 5);
            lab.Host.Release();
            lab.Host.Step();
            Assert.Contains(TutorialState.TestTubeReturnedNoPouring, checkpoints);

            lab.PickUpAndCarryOverFlask(tube);
            Assert.True(tube.IsTilting);
            lab.Host.Release();
            lab.Host.Step();
            // The list still holds the checkpoint of the first return, and others may lie between,
            // so only the latest of the two return states is compared.
            Assert.Equal(TutorialState.TestTubeReturnedAfterPouring, checkpoints.FindLast(c => c is TutorialState.TestTubeReturnedAfterPouring or TutorialState.TestTubeReturnedNoPouring));
        }
        finally { LevelManager.TutorialCheckpoint -= checkpoints.Add; }
    }

    [Fact]
    public void Frozen_tubes_cannot_be_taken_and_a_focused_one_is_the_only_one_that_can()
    {
        using var lab = GameFixture.Lab();
        var (first, second) = (lab.Tube(0), lab.Tube(1));
        lab.Scene.LevelManager.ToggleTestTubesFreeze(true);
        Assert.False(TryTake(lab, first));
        Assert.False(TryTake(lab, second));

        // The freeze is not lifted first: focusing has to let the second tube through while the
        // first stays shut.
        lab.Scene.LevelManager.FocusTestTube(second.IngredientId!);
        Assert.False(TryTake(lab, first));
        Assert.True(TryTake(lab, second));
    }

    /// <summary>
    /// Presses on the tube, steps once so that the press is handled, and reads IsInControl before
    /// letting go. The half second after the release gives a taken tube time to get home, so the
    /// next attempt starts from a bench at rest.
    /// </summary>
    private static bool TryTake(GameFixture lab, TestTube tube)
    {
        lab.Host.Press(lab.ScreenOfTube(tube));
        lab.Host.Step();
        var taken = tube.IsInControl;
        lab.Host.Release();
        lab.Host.StepSeconds(0.5f);
        return taken;
    }

    [Theory]
    [InlineData("Level001", false)] // the first level's tubes keep what is left
    [InlineData("Level002", true)]
    public void A_released_tube_glides_back_to_its_slot_and_refills_outside_the_first_level(string levelId, bool refills)
    {
        using var lab = GameFixture.Lab(new() { StartLevelId = levelId });
        var tube = lab.Tube(0);
        // Read before pouring, and compared exactly afterwards: the glide has to end on the slot
        // itself, not merely near it.
        var slot = tube.Transform.Position;
        lab.Pour(tube, 1f);
        Assert.False(tube.IsInControl);
        Assert.Equal(slot, tube.Transform.Position);
        // A refilled tube reads 40 again. In the first level the range from 1 to 39 shows both
        // that some was poured and that some is left.
        if (refills) Assert.Equal(40f, tube.CurrentVolume, 3);
        else Assert.InRange(tube.CurrentVolume, 1f, 39f);
    }
}
