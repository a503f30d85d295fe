/*
 * Checks which controls are visible or usable at each stage of the sample: the dish's fill bar
 * during filling, and the menu and skip buttons around the scan. SampleHand brings the lab to the
 * stage in question, and the assertions then read the live components.
 */
using Beakon.Game.Tests.Scene;

namespace Beakon.Game.Tests.Lab.Dropper;

/// <summary>What the dish's bar and the microscope screen's buttons show as the player goes through the sample.</summary>
public sealed class SampleScreenTests
{
    [Fact]
    public void The_fill_bar_shows_over_the_dish_while_it_fills_and_goes_when_the_dish_is_taken()
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        hand.MixAndSubmit();
        Assert.False(hand.Dish.IsFillBarShown);
        hand.FillAndEmptyOnce();
        Assert.True(hand.Dish.IsFillBarShown);
        // The bar must carry the rounded fill the dish shows, not the raw amount.
        Assert.Equal(hand.Dish.ShownFill, hand.Dish.fillLevelProgress!.Value, 3);
        hand.FillAndEmptyOnce(); // the dish is full and can be taken
        Assert.True(hand.Dish.IsFillBarShown);

        var dish = hand.Dish.petriDish!.Position;
        lab.Host.DragTo(lab.ScreenOf(dish + new System.Numerics.Vector3(0f, 0.06f, 0f)), lab.ScreenOf(dish + new System.Numerics.Vector3(0.2f, 0.5f, 0f)), 10);
        // The finger is still down here, so it is the lifting that hides the bar and not the
        // release.
        Assert.False(hand.Dish.IsFillBarShown);
        lab.Host.Release();
    }

    [Fact]
    public void The_menu_and_skip_buttons_serve_only_until_the_scan_starts()
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        hand.OpenMicroscope();
        var screen = hand.Screen;
        Assert.True(screen.mainMenuButton!.Interactable);
        Assert.Equal(1f, screen.skipButton!.Transform.LocalScale.X, 3);

        hand.Focus();
        Assert.True(lab.Host.StepUntil(() => screen.IsInFocus, 3f));
        lab.Host.StepSeconds(0.5f);
        hand.Tap(screen.scanButtonController!.scanButton!);
        Assert.True(screen.IsScanning);
        lab.Host.StepSeconds(0.5f);
        Assert.False(screen.mainMenuButton.Interactable);
        // The skip button is hidden by shrinking it to zero scale, whereas the menu button stays
        // in view but stops responding.
        Assert.Equal(0f, screen.skipButton.Transform.LocalScale.X, 3);
        hand.Tap(screen.mainMenuButton); // a press on the greyed button goes nowhere
        Assert.True(screen.IsScanning);
    }
}
