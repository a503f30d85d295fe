using System.Numerics;
using Beakon.Data;
using Beakon.Game.Scene;
using Beakon.Game.Tests.Scene;

namespace Beakon.Game.Tests.Lab.Dropper;

/// <summary>
/// The dish knocks once against what stops it: pushing on against the obstacle stays silent until the dish
/// has moved away further than the reset distance.
/// </summary>
public sealed class DishKnockTests
{
    // Low enough that the finger's line runs into the microscope's foot.
    private const float FingerHeight = 0.4f;

    [Theory]
    [InlineData(1, 0f, 1)]      // pushed and held against the foot: one knock, however long
    [InlineData(2, 0.25f, 1)]   // backed off less than the reset distance: the second push is silent
    [InlineData(2, 0.9f, 2)]    // backed off beyond it: the next push knocks again
    [InlineData(3, 0.9f, 3)]
    public void Pushing_into_the_microscope_foot_knocks_once_per_approach(int pushes, float backOff, int knocks)
    {
        using var lab = DishInHand(out var hand, out var finger);
        var dish = hand.Dish;
        for (var i = 0; i < pushes; i++)
        {
            if (i > 0)
            {
                var away = dish.petriDish!.Position - new Vector3(backOff, 0f, 0f);
                finger = MoveAndHold(lab, finger, lab.ScreenOf(away with { Y = FingerHeight }));
            }
            finger = MoveAndHold(lab, finger, lab.ScreenOf(new Vector3(DropperBuilder.MicroscopePlace.X + 0.2f, FingerHeight, dish.petriDish!.Position.Z)));
            Assert.True(dish.petriDish.Position.X < DropperBuilder.MicroscopePlace.X - 0.5f, $"the dish went through the foot to {dish.petriDish.Position}");
        }
        lab.Host.Release();
        lab.Host.StepSeconds(0.5f);
        Assert.Equal(knocks, Knocks());
    }

    [Fact]
    public void A_dish_slid_cleanly_into_the_microscope_never_knocks()
    {
        using var lab = DishInHand(out var hand, out _);
        lab.Host.Release();
        lab.Host.StepSeconds(0.5f);
        LabAudio.ClearHistory();
        hand.SlideDishIntoMicroscope();
        lab.Host.StepSeconds(0.5f);
        Assert.True(hand.Dish.IsInMicroscope);
        Assert.Equal(0, Knocks());
    }

    /// <summary>A first-level dish filled by the dropper, pressed by the finger and lifted a little off its place.</summary>
    private static GameFixture DishInHand(out SampleHand hand, out Vector2 finger)
    {
        var lab = GameFixture.Lab();
        hand = new SampleHand(lab);
        hand.MixAndSubmit();
        hand.FillAndEmptyOnce();
        hand.FillAndEmptyOnce();
        Assert.Equal(LevelState.PetriDish, hand.LevelManager.LevelState);
        lab.Host.StepSeconds(1f);
        var place = hand.Dish.petriDish!.Position;
        var from = lab.ScreenOf(place + new Vector3(0f, 0.06f, 0f));
        finger = lab.ScreenOf(place + new Vector3(0.2f, FingerHeight, 0f));
        lab.Host.DragTo(from, finger, 15);
        LabAudio.ClearHistory();
        return lab;
    }

    private static Vector2 MoveAndHold(GameFixture lab, Vector2 from, Vector2 to)
    {
        for (var i = 1; i <= 20; i++) lab.Host.MoveTo(Vector2.Lerp(from, to, i / 20f));
        lab.Host.Hold(0.8f);
        return to;
    }

    private static int Knocks()
    {
        var n = 0;
        foreach (var name in LabAudio.Played)
            if (name == PetriDishController.CollisionSound) n++;
        return n;
    }
}
