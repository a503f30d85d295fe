/*
 * Measures where the eyedropper ends up on screen once it has filled at the flask, on a level with
 * the Bunsen burner and on one without. Both tests go through AtFlaskEnd, which mixes the level's
 * recipe, submits it, drags the dropper to the flask and then runs the caller's measure. The
 * measure runs while the finger still holds the dropper and before the fixture is disposed, so it
 * must return plain values.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Game.Tests.Scene;

namespace Beakon.Game.Tests.Lab.Dropper;

/// <summary>On a Bunsen level the flask stands on the burner, so the dropper's flask end rides higher to clear it.</summary>
public sealed class BunsenDropperTests
{
    // The header and the volatility meter cover the top of the portrait screen down to about here.
    private const float TopBarsBottom = 960f - 200f;
    private const float BulbTop = 0.9f;

    [Fact]
    public void On_a_Bunsen_level_the_dropper_reaches_the_flask_higher_up()
    {
        // Heights are compared in world units, so the camera's view of either level plays no part.
        var plain = AtFlaskEnd("Level001", (lab, dropper) => dropper.PivotPosition.Y);
        var bunsen = AtFlaskEnd("Level008", (lab, dropper) => dropper.PivotPosition.Y);
        Assert.True(bunsen > plain + 0.1f, $"flask end at {bunsen} on the Bunsen level, {plain} without");
    }

    [Theory]
    [InlineData("Level001")]
    [InlineData("Level008")]
    public void At_the_flask_the_whole_dropper_shows_below_the_top_bars(string levelId)
    {
        var (tip, bulb) = AtFlaskEnd(levelId, (lab, dropper) =>
            (lab.ScreenOf(dropper.PivotPosition).Y, lab.ScreenOf(dropper.PivotPosition + new Vector3(0f, BulbTop, 0f)).Y));
        Assert.InRange(tip, 0f, TopBarsBottom);
        // Screen Y grows upwards, so the tip is the lower bound for the bulb.
        Assert.InRange(bulb, tip, TopBarsBottom);
    }

    private static T AtFlaskEnd<T>(string levelId, Func<GameFixture, EyeDropper, T> measure)
    {
        using var lab = GameFixture.Lab(new() { StartLevelId = levelId });
        var level = Assert.IsType<NormalLevelData>(lab.Scene.LevelManager.CurrentLevelData);
        Assert.Equal(levelId == "Level008", level.UsesBunsen);
        // With ratios that add up to 1 this pours 80 units in all, for example 40 and 40 for an
        // even split, which stays below the 100 at which the flask overfills.
        foreach (var item in level.Recipe.Items)
            if (item.Ingredient is { } ingredient) lab.Scene.Flask.AddIngredient(ingredient, ingredient.mixColour, 100f * item.ratio * 0.8f);
        lab.Scene.LevelManager.ProgressLevelFlow();
        lab.Host.StepSeconds(1.3f);

        var dropper = new SampleHand(lab).Dropper.eyeDropper!;
        var start = lab.ScreenOf(dropper.PivotPosition);
        lab.Host.DragTo(start, lab.ScreenOf(new Vector3(-0.4f, dropper.PivotPosition.Y, 0f)), 20);
        Assert.True(lab.Host.StepUntil(() => dropper.IsFull, 3f), "the dropper never filled at the flask");
        lab.Host.Hold(0.5f); // back up from the dip
        return measure(lab, dropper);
    }
}
