/*
 * Drives the sample phase into its boundary cases: the hint's delay, the rounding of the dish's
 * fill, a load let go in the wrong place and a level that has no microscope data. Each test builds
 * its own lab and works it through a SampleHand. The first three call MixAndSubmit first, because
 * the dropper phase starts only once a mixture is submitted.
 */
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Game.Tests.Scene;
using Beakon.UI;

namespace Beakon.Game.Tests.Lab.Dropper;

/// <summary>The rules of the dropper, dish and microscope that a player runs into at their edges.</summary>
public sealed class SampleEdgeTests
{
    [Fact]
    public void In_the_first_level_the_dropper_hint_shows_after_half_a_second_of_hesitation()
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        hand.MixAndSubmit();
        Assert.True(lab.Screens.IsHintShown(IdleAnimationType.EyedropperHand));
        // The tap hides the hint and restarts the wait: it is still hidden after 0.4 s and back
        // after 0.55 s, which brackets the half second.
        lab.Host.Tap(lab.ScreenOf(hand.Dropper.eyeDropper!.PivotPosition));
        Assert.False(lab.Screens.IsHintShown(IdleAnimationType.EyedropperHand));
        lab.Host.StepSeconds(0.4f);
        Assert.False(lab.Screens.IsHintShown(IdleAnimationType.EyedropperHand));
        lab.Host.StepSeconds(0.15f);
        Assert.True(lab.Screens.IsHintShown(IdleAnimationType.EyedropperHand));
    }

    [Theory]
    [InlineData(9.75f, 1f)] // snaps to full
    [InlineData(7.49f, 0.74f)] // shows whole per cent, rounded down
    public void The_dish_shows_its_fill_in_whole_per_cent_and_snaps_full_near_the_top(float amount, float shown)
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        hand.MixAndSubmit();
        // Ten units make a full dish, so 7.49 is 74.9 per cent and shows as 0.74, while 9.75 shows
        // as 1 instead of 0.97.
        hand.Dish.FillLiquid(Color.White, amount);
        Assert.Equal(shown, hand.Dish.ShownFill, 3);
        // Snapping to full also moves the level on to the dish phase; a dish at 0.74 leaves it
        // with the dropper.
        Assert.Equal(shown >= 1f ? LevelState.PetriDish : LevelState.Dropper, hand.LevelManager.LevelState);
    }

    [Fact]
    public void A_load_released_short_of_the_dish_is_lost_and_one_released_at_the_flask_is_kept()
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        hand.MixAndSubmit();
        var dropper = hand.Dropper.eyeDropper!;
        var start = lab.ScreenOf(dropper.PivotPosition);
        var flask = lab.ScreenOf(new System.Numerics.Vector3(-0.4f, dropper.PivotPosition.Y, 0f));
        lab.Host.DragTo(start, flask, 20);
        Assert.True(lab.Host.StepUntil(() => dropper.IsFull, 3f));
        lab.Host.Release();
        lab.Host.StepSeconds(1f);
        Assert.True(dropper.IsFull); // let go at the flask: still full

        // The second drag starts at the flask's screen point because the dropper stayed there
        // after the release. It ends at X 0.6, short of the dish.
        lab.Host.DragTo(flask, lab.ScreenOf(new System.Numerics.Vector3(0.6f, dropper.PivotPosition.Y, 0f)), 20);
        lab.Host.Hold(0.6f);
        lab.Host.Release();
        lab.Host.StepSeconds(1.2f);
        Assert.False(dropper.IsFull);
        Assert.Equal(0f, hand.Dish.FillPercentage); // dripped between flask and dish
    }

    [Fact]
    public void Starting_the_microscope_on_a_level_without_microscope_data_logs_the_error_and_opens_nothing()
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        var novelty = ContentManager.Instance.LevelLibrary.noveltyLevelsContent[0];
        // Only the start of the message is given here; the assertion below checks the full text
        // with the level type.
        lab.ExpectError("Trying to load a level without microscope data");
        hand.LevelManager.LoadLevel(novelty);
        hand.LevelManager.InitiateMicroscopeSequence();
        lab.Host.Step();
        Assert.Contains("Trying to load a level without microscope data, levelType: Novelty", lab.Errors);
        Assert.False(hand.Screen.Object.ActiveSelf);
    }
}
