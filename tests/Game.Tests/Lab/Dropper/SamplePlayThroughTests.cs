/*
 * Plays the first level from the submitted mixture to its result and checks the level state at
 * each handover: Dropper, PetriDish, Microscope, Complete. SampleHand performs the gestures, and
 * every step relies on the state the one before it left. Waits with a time limit are used where an
 * animation decides when the next step is possible.
 */
using Beakon.Data;
using Beakon.Game.Tests.Scene;

namespace Beakon.Game.Tests.Lab.Dropper;

/// <summary>A player carries the first level's mixture from the flask to the scan on the real bench.</summary>
public sealed class SamplePlayThroughTests
{
    [Fact]
    public void A_normal_level_plays_from_mixing_through_dropper_dish_and_microscope_to_the_level_complete_screen()
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        hand.MixAndSubmit();
        Assert.Equal(LevelState.Dropper, hand.LevelManager.LevelState);

        hand.FillAndEmptyOnce();
        Assert.Equal(0.5f, hand.Dish.FillPercentage, 3);
        Assert.Equal(LevelState.Dropper, hand.LevelManager.LevelState); // half a dish is not enough
        // Each load adds half a dish, so the second one fills it and changes the state.
        hand.FillAndEmptyOnce();
        Assert.Equal(1f, hand.Dish.FillPercentage);
        Assert.Equal(LevelState.PetriDish, hand.LevelManager.LevelState);

        lab.Host.StepSeconds(1f);
        hand.SlideDishIntoMicroscope();
        Assert.True(hand.Dish.IsInMicroscope, $"the dish stopped at {hand.Dish.petriDish!.Position}");
        Assert.Equal(LevelState.Microscope, hand.LevelManager.LevelState);

        var screen = hand.Screen;
        Assert.True(lab.Host.StepUntil(() => screen.HasFinishedOpening, 4f), "the microscope screen never opened");
        Assert.True(screen.focusCamera!.CurrentBlur > 0f);
        // The first level has a fixed focus target, so the slider's goal can be compared with a
        // constant.
        Assert.Equal(MicroscopeScreenConstants.FirstLevelFocus, screen.targetSliderValue);
        hand.Focus();
        // Focus drags the handle to the target value itself, which is why the blur is expected to
        // be exactly zero.
        Assert.Equal(0f, screen.focusCamera.CurrentBlur);
        Assert.True(screen.IsInFocus);

        lab.Host.StepSeconds(0.8f); // the scan button pops in
        hand.Tap(screen.scanButtonController!.scanButton!);
        Assert.True(screen.IsScanning);
        Assert.True(lab.Host.StepUntil(() => lab.Screens.LastResult is not null, 6f),
            $"the scan never completed the level: scanning {screen.IsScanning}, rank {screen.Animator!.CurrentStateName(2)}, state {hand.LevelManager.LevelState}");
        Assert.Equal(LevelState.Complete, hand.LevelManager.LevelState);
        // The even split poured by MixAndSubmit matches the recipe and earns a rating of 4.
        Assert.Equal(4, lab.Screens.LastResult!.Rating);
        Assert.Empty(lab.Errors);
    }
}

internal static class MicroscopeScreenConstants
{
    public const float FirstLevelFocus = Beakon.UI.MicroscopeScreen.HardSet_Perfect_Focus;
}
