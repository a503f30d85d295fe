/*
 * Pours real tubes through the pointer and checks volumes, colour, score and when submission
 * opens, then checks which presses take hold of a tube. Expected scores are worked out here
 * separately from the game's own, so a change to the scoring rule has to be made in both. Amounts
 * depend on how long a tube is held, so the durations in the rating cases are tied to the pour
 * speed and the recipe.
 */
using Beakon.Data;
using Beakon.Game.Scene;

namespace Beakon.Game.Tests.Scene;

/// <summary>A player pours the tubes of a level into the flask on the real bench.</summary>
public sealed class PouringTests
{
    private static LevelConstants Constants => ContentManager.Instance!.LevelLibrary!.Constants;

    /// <summary>The recipe's score of a mixture above its fill goal: each item's share of the liquid against its target, capped at 1.</summary>
    private static float ExpectedAccuracy(NormalLevelData level, IReadOnlyDictionary<IngredientData, float> contents)
    {
        // Two items with targets of 0.5 and amounts of 26 and 16 have shares of 0.619 and 0.381.
        // They score 1 and 0.762, which averages to about 88.1. The cap keeps a surplus of one
        // liquid from making up for too little of another, and liquids outside the recipe still
        // count in the total.
        var total = 0f;
        foreach (var amount in contents.Values) total += amount;
        var score = 0f;
        foreach (var item in level.Recipe.Items)
        {
            // A missing ingredient scores 0 without a division, which also covers an empty flask,
            // where the total is 0.
            var share = contents.TryGetValue(item.Ingredient!, out var amount) ? amount / total : 0f;
            score += MathF.Min(1f, share / item.ratio);
        }
        var accuracy = 100f * score / level.Recipe.Items.Count;
        // Accuracy from the leniency threshold upwards counts as perfect.
        return accuracy >= Constants.perfectAccuracyLeniency ? 100f : accuracy;
    }

    [Theory]
    [InlineData(2.2f, 2.2f, 4)] // the recipe's even split
    [InlineData(2.6f, 1.6f, 2)] // too much of the first liquid: a B
    public void Pouring_two_liquids_past_the_fill_line_allows_submission_and_rates_the_ratio(float firstSeconds, float secondSeconds, int rating)
    {
        using var lab = GameFixture.Lab();
        var level = (NormalLevelData)lab.Level;
        Assert.Equal("Level001", level.id);
        Assert.False(lab.Screens.SubmitEnabled);

        lab.Pour(lab.Tube(0), firstSeconds);
        // One liquid alone leaves submission closed; it opens only after the second pour.
        Assert.False(lab.Screens.SubmitEnabled);
        lab.Pour(lab.Tube(1), secondSeconds);

        var contents = lab.Flask.FlaskContents;
        Assert.Equal(2, contents.Count);
        // FillAmount is on a scale of 100 while FillPercentage is a fraction, hence the factor.
        Assert.True(lab.Flask.FillAmount > 100f * level.FillPercentage, $"filled to {lab.Flask.FillAmount}");
        Assert.True(lab.Screens.SubmitEnabled);
        Assert.True(lab.Flask.MinFillReached);

        var accuracy = lab.Flask.GetRatioAccuracy(level);
        Assert.Equal(ExpectedAccuracy(level, contents), accuracy, 3);
        lab.Scene.LevelManager.SubmitLevel(ExplodeType.None);
        Assert.Equal(rating, lab.Screens.LastResult!.Rating);
        // The library's rating for the same accuracy must agree with the result's, which ties the
        // expected number to the content's thresholds.
        Assert.Equal(ContentManager.Instance!.LevelLibrary!.GetRating(accuracy), rating);
        Assert.Empty(lab.Errors);
    }

    [Fact]
    public void A_held_tube_tilts_and_pours_at_the_pour_speed_and_the_flask_fills_behind_it()
    {
        using var lab = GameFixture.Lab();
        var tube = lab.Tube(0);
        lab.PickUpAndCarryOverFlask(tube);
        // Measuring starts once liquid is flowing, so the time taken to tilt does not count
        // against the second held below.
        Assert.True(lab.Host.StepUntil(() => tube.IsPouring, 1f));
        var startVolume = tube.CurrentVolume;
        lab.Host.Hold(1f);
        var pourSpeed = ContentManager.Instance!.IngredientLibrary!.Constants.pourSpeed;
        // A second of pouring costs the tube one pourSpeed of volume, compared to the whole unit.
        Assert.Equal(startVolume - pourSpeed, tube.CurrentVolume, 0);

        // The liquid is in the air for the fall delay: the flask trails the tube by that much.
        var poured = 40f - tube.CurrentVolume;
        // The tube started with 40. At a speed of 10 with 12 poured, 3 would still be falling
        // during the 0.3 second delay, so the flask should hold 9, give or take 0.5.
        Assert.InRange(lab.Flask.FillAmount, poured - pourSpeed * 0.3f - 0.5f, poured - pourSpeed * 0.3f + 0.5f);
        var model = (FlaskController)lab.Scene.StandardSet.CurrentFlaskController!;
        Assert.Equal(lab.Flask.FillAmount / 100f, model.flaskAnimator!.GetFloat(BasicFlaskController.BlendLiquidHeight), 3);
        Assert.True(model.liquidRenderer!.Material.GetFloat("_LiquidLevel") > 0f);
        // Only the first tube has been poured, so the liquid must have that ingredient's own
        // colour, unmixed.
        var expected = ((NormalLevelData)lab.Level).Recipe.Items[0].Ingredient!.mixColour;
        var colour = model.liquidRenderer.Material.Color;
        Assert.Equal(expected.R, colour.R, 4);
        Assert.Equal(expected.G, colour.G, 4);
        Assert.Equal(expected.B, colour.B, 4);
    }

    [Fact]
    public void A_tube_held_with_no_finger_on_the_screen_returns_within_a_frame()
    {
        using var lab = GameFixture.Lab();
        var tube = lab.Tube(1);
        // Taken the way the mixing state hands it over, but the finger is already gone: no finger-up will come.
        tube.Control(lab.ScreenOfTube(tube));
        Assert.True(tube.IsInControl);
        lab.Host.Step();
        Assert.False(tube.IsInControl);
    }

    [Fact]
    public void With_no_tool_state_active_a_press_on_a_tube_takes_nothing()
    {
        using var lab = GameFixture.Lab();
        lab.Scene.LevelManager.levelStateController!.SetStateController(LevelStateController.StateControllerType.None);
        lab.Host.Press(lab.ScreenOfTube(lab.Tube(0)));
        lab.Host.Step();
        Assert.False(lab.Tube(0).IsInControl);

        // The finger is lifted before the state changes so that a new press follows. That one
        // takes the same tube at the same place, which shows that the missing state alone blocked
        // the first.
        lab.Host.Release();
        lab.Scene.LevelManager.levelStateController.SetStateController(LevelStateController.StateControllerType.Mixing);
        lab.Host.Press(lab.ScreenOfTube(lab.Tube(0)));
        lab.Host.Step();
        Assert.True(lab.Tube(0).IsInControl);
    }

    [Fact]
    public void A_press_beside_the_tubes_picks_nothing_up()
    {
        using var lab = GameFixture.Lab();
        var besideFlask = lab.ScreenOf(lab.Scene.PourPoint + new System.Numerics.Vector3(0f, 1.5f, 0f));
        lab.Host.Press(besideFlask);
        lab.Host.Step();
        Assert.False(lab.Scene.LevelManager.IsTestTubeControlled);
    }
}
