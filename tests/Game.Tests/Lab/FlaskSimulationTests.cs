/*
 * Exercises the flask's simulation without the player's gestures: recipe accuracy, colour mixing,
 * pouring, overfilling, fire, heat and salt spray. Each test builds a LabFixture, loads one of its
 * small levels and feeds the flask directly or through the level manager, then steps the host
 * where an effect needs time. Amounts are in units of which 100 fill the flask, and the fixture's
 * levels ask for a fill of 0.5. Volatility comes from the Hot ingredient at 2 per unit, or from
 * the burner.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;

namespace Beakon.Game.Tests.Lab;

public sealed class FlaskSimulationTests
{
    [Theory]
    [InlineData(30f, 30f, 100f)] // fill 0.6 past the goal: each item scores 1
    [InlineData(20f, 0f, 40f)] // below the goal: A scores 0.8 against its own target, B nothing
    [InlineData(0f, 0f, 0f)] // an empty flask
    [InlineData(40f, 20f, 83.33333f)] // past the goal: A caps at 1, B at a third of the mixture scores 2/3
    public void Recipe_accuracy_follows_the_shares_of_the_mixture(float a, float b, float expected)
    {
        using var lab = new LabFixture();
        var level = lab.LoadLevel("Level001");
        // A zero amount is skipped, so that ingredient is absent from the flask rather than
        // present with nothing in it.
        if (a > 0) lab.Flask.AddIngredient(lab.A, lab.A.mixColour, a);
        if (b > 0) lab.Flask.AddIngredient(lab.B, lab.B.mixColour, b);
        // Accuracy is the mean of the two item scores. With 20 of A alone the fill is 0.2, below
        // the goal of 0.5, so A is measured against 0.5 x 0.5 = 0.25 and scores 0.8; with B at 0
        // the mean is 40. With 40 and 20 the goal is passed and shares count: A has 2/3 against
        // 0.5 and caps at 1, B has 1/3 against 0.5 and scores 2/3, giving 83.33.
        Assert.Equal(expected, lab.Flask.GetRatioAccuracy(level), 3);
    }

    [Fact]
    public void Accuracy_just_above_the_leniency_counts_as_perfect()
    {
        var constants = LabFixture.Constants();
        // A mixture of 40 and 20 scores 83.33, just over this limit, and is therefore raised to a
        // full 100.
        constants.perfectAccuracyLeniency = 83f;
        using var lab = new LabFixture(constants);
        var level = lab.LoadLevel("Level001");
        lab.Flask.AddIngredient(lab.A, lab.A.mixColour, 40f);
        lab.Flask.AddIngredient(lab.B, lab.B.mixColour, 20f);
        Assert.Equal(100f, lab.Flask.GetRatioAccuracy(level));
    }

    [Fact]
    public void The_liquid_colour_is_the_amount_weighted_mix_and_the_flask_reports_its_fill()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level001");
        var fills = new List<float>();
        FlaskManager.OnContentsChanged += Record;
        try
        {
            lab.Flask.AddIngredient(lab.A, lab.A.mixColour, 30f);
            lab.Flask.AddIngredient(lab.B, lab.B.mixColour, 10f);
        }
        finally { FlaskManager.OnContentsChanged -= Record; }

        var colour = lab.Flask.GetLiquidColour();
        // Red is 30 of 40 units and blue 10 of 40. A is pure red and B pure blue, so each channel
        // reads directly as that ingredient's share.
        Assert.Equal(0.75f, colour.R, 4);
        Assert.Equal(0.25f, colour.B, 4);
        Assert.Equal(1f, colour.A);
        // One report follows each addition and carries the total so far as a fraction of 100
        // units.
        Assert.Equal([0.3f, 0.4f], fills);
        return;

        void Record(float fill, int solids) => fills.Add(fill);
    }

    [Fact]
    public void The_pour_step_that_would_drain_the_tube_budget_adds_nothing_until_the_tube_is_refilled()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level001");
        lab.Flask.PourLiquid(lab.A, lab.A.mixColour, 30f);
        // The tube holds 40 units, so 10 are left after the first pour. A step that uses up the
        // last of them empties the tube but adds nothing, and the 5 after it finds the tube empty.
        lab.Flask.PourLiquid(lab.A, lab.A.mixColour, 10f); // would leave exactly 0
        lab.Flask.PourLiquid(lab.A, lab.A.mixColour, 5f);
        Assert.Equal(30f, lab.Flask.FillAmount);
        Assert.Equal(0f, lab.Flask.TestTubeAmountRemaining);

        // Putting the tube back in the rack restores its budget, so the same 5 units now go in.
        lab.LevelManager.TestTubeReturnedToRack(true);
        lab.Flask.PourLiquid(lab.A, lab.A.mixColour, 5f);
        Assert.Equal(35f, lab.Flask.FillAmount);
    }

    [Fact]
    public void A_pour_reaches_the_flask_after_the_fall_delay()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level001");
        lab.LevelManager.PourLiquid(lab.A, lab.A.mixColour, 5f);
        // The two checks, at 0.25 s and 0.35 s, bracket the fall delay without depending on its
        // exact value.
        lab.Host.StepSeconds(0.25f);
        Assert.Equal(0f, lab.Flask.FillAmount);
        lab.Host.StepSeconds(0.1f);
        Assert.Equal(5f, lab.Flask.FillAmount);
    }

    [Fact]
    public void Submission_needs_a_fill_above_the_target_not_at_it()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level001");
        // 50 units are a fill of exactly 0.5, the level's target, which is not enough; the extra
        // 0.5 unit below takes it to 0.505.
        lab.Flask.AddIngredient(lab.A, lab.A.mixColour, 50f);
        lab.LevelManager.CheckMixingSubmitState();
        Assert.False(lab.LevelManager.AllowSubmit());
        Assert.False(lab.Screens.SubmitEnabled);

        lab.Flask.AddIngredient(lab.B, lab.B.mixColour, 0.5f);
        lab.LevelManager.CheckMixingSubmitState();
        Assert.True(lab.LevelManager.AllowSubmit());
        Assert.True(lab.Screens.SubmitEnabled);
    }

    [Fact]
    public void Without_fail_on_overfill_a_full_flask_only_stops_the_pouring()
    {
        var constants = LabFixture.Constants();
        constants.failOnOverfill = false;
        using var lab = new LabFixture(constants);
        lab.LoadLevel("Level001");
        lab.Flask.AddIngredient(lab.A, lab.A.mixColour, 100f);
        Assert.True(lab.Flask.MaxFillReached);
        Assert.False(lab.Flask.IsExploding);
        Assert.True(lab.LevelManager.AllowSubmit());
        // Overfilled replaces Default as the active mixing state, yet submitting stays allowed
        // because nothing explodes.
        Assert.True(lab.LevelManager.IsActiveMixingState(MixingState.Overfilled));
        Assert.False(lab.LevelManager.IsActiveMixingState(MixingState.Default));
    }

    [Fact]
    public void Overfilling_explodes_the_flask_and_the_level_is_submitted_as_failed_after_the_wait()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level001");
        lab.Flask.AddIngredient(lab.A, lab.A.mixColour, 50f);
        // The second half brings the total to 100 units, and the explosion begins within this
        // call: the asserts that follow run without a step in between.
        lab.Flask.AddIngredient(lab.B, lab.B.mixColour, 50f);

        Assert.True(lab.Flask.IsExploding);
        Assert.Equal(ExplodeType.Overfilled, lab.Flask.ExplodeType);
        Assert.True(lab.Screens.ExplodeCued);
        Assert.Equal(LevelStateController.StateControllerType.None, lab.LevelManager.levelStateController!.CurrentState);

        lab.Host.StepSeconds(2.05f); // the glass cracks for glassCrackingTime, then the rig's shake bursts it
        // The camera has been told of the explosion, but the result is held back until the second
        // wait is over.
        Assert.Equal(1, lab.Camera.Explodes);
        Assert.Null(lab.Screens.LastResult);

        lab.Host.StepSeconds(2.05f); // explosionWaitTime
        var result = Assert.IsType<LevelResult>(lab.Screens.LastResult);
        Assert.Equal(ExplodeType.Overfilled, result.ExplodeType);
        Assert.Equal(0, result.Rating);
        Assert.Equal(LevelState.Complete, lab.LevelManager.LevelState);
    }

    [Fact]
    public void A_reactive_mixture_catches_fire_at_the_threshold_burns_and_explodes_after_the_countdown()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level002");
        // 34 units at 2 each give 68, just under the fire threshold of 70; one more unit lands on
        // it, and reaching it is enough.
        lab.Flask.AddIngredient(lab.Hot, lab.Hot.mixColour, 34f);
        Assert.Equal(68f, lab.Flask.CurrentVolatility);
        Assert.False(lab.Flask.IsFireCountdownRunning);

        lab.Flask.AddIngredient(lab.Hot, lab.Hot.mixColour, 1f); // exactly the fire threshold
        Assert.True(lab.Flask.IsFireCountdownRunning);
        Assert.True(lab.Screens.FireReactionShown);
        Assert.True(lab.Camera.Flashing);

        lab.Host.StepSeconds(0.3f);
        Assert.True(lab.Flask.IsOnFire);
        Assert.False(lab.Flask.IsExploding);

        lab.Host.StepSeconds(0.3f); // fastFireExplosionTime without an extinguisher
        Assert.True(lab.Flask.IsExploding);
        Assert.Equal(ExplodeType.Volatility, lab.Flask.ExplodeType);

        // Covers both the cracking time and the wait after the burst, about two seconds each,
        // before the failed result arrives.
        lab.Host.StepSeconds(4.2f);
        Assert.Equal(ExplodeType.Volatility, lab.Screens.LastResult?.ExplodeType);
        Assert.Equal(0, lab.Screens.LastResult?.Rating);
    }

    [Fact]
    public void The_salt_spray_tutorial_level_never_catches_fire()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level003");
        // 60 units give a volatility of 120, above both the fire threshold of 70 and the explosion
        // threshold of 100, so only the level's exemption keeps the flask from burning.
        lab.Flask.AddIngredient(lab.Hot, lab.Hot.mixColour, 60f);
        lab.Host.StepSeconds(1f);
        Assert.Equal(120f, lab.Flask.CurrentVolatility);
        Assert.False(lab.Flask.IsOnFire);
        Assert.False(lab.Flask.IsFireCountdownRunning);
    }

    [Fact]
    public void Bringing_out_the_extinguisher_stops_the_countdown_and_putting_the_fire_out_lowers_volatility()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level002");
        lab.Flask.AddIngredient(lab.Hot, lab.Hot.mixColour, 40f);
        lab.Host.StepSeconds(0.2f);
        // Taken while the fire is still growing, so an unchanged value three seconds later shows
        // that the extinguisher froze the flame along with the countdown.
        var flame = lab.Flask.FlameIntensity;
        lab.Flask.SpawnExtinguisher();
        lab.Host.StepSeconds(3f);
        Assert.False(lab.Flask.IsExploding);
        Assert.Equal(flame, lab.Flask.FlameIntensity);

        lab.Flask.OnFireExtinguished(false);
        Assert.False(lab.Flask.IsOnFire);
        // 40 units at 2 each made 80, and putting the fire out takes off 50.
        Assert.Equal(80f - 50f, lab.Flask.CurrentVolatility);
        Assert.Equal(LevelStateController.StateControllerType.Mixing, lab.LevelManager.levelStateController!.CurrentState);
    }

    [Fact]
    public void Full_heat_adds_fifty_volatility_after_about_a_second_and_two_thirds()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level001");
        lab.Flask.SetBunsenIntensity(1f);
        lab.Host.StepSeconds(0.8f);
        // Heat adds about 30 a second, so roughly 24 is expected after 0.8 s. The range leaves
        // room for frame steps.
        Assert.InRange(lab.Flask.CurrentVolatility, 20f, 30f);
        lab.Host.StepSeconds(0.9f);
        // After 1.7 s the rise has stopped at 50, its limit at full intensity.
        Assert.Equal(50f, lab.Flask.CurrentVolatility, 3);
    }

    [Fact]
    public void Salt_spray_has_no_effect_once_the_mixture_is_calm()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level002");
        lab.Flask.OnSaltSpraying(-15f);
        // Spraying at zero must not go negative or be saved up: the 20 from the next pour drops
        // only by the second spray, to 5.
        Assert.Equal(0f, lab.Flask.CurrentVolatility);
        lab.Flask.AddIngredient(lab.Hot, lab.Hot.mixColour, 10f);
        lab.Flask.OnSaltSpraying(-15f);
        Assert.Equal(5f, lab.Flask.CurrentVolatility);
    }

    [Fact]
    public void An_empty_flask_reads_black_with_a_warning_per_channel()
    {
        using var lab = new LabFixture();
        lab.LoadLevel("Level001");
        // Opened after the level has loaded, so the count covers the colour reading alone: one
        // warning each for red, green and blue.
        using var log = new LogCapture(lab.Host.World);
        Assert.Equal(Engine.Mathematics.Color.Black, lab.Flask.GetLiquidColour());
        Assert.Equal(3, log.Messages().Count(m => m == WeightedAverageExt.No_Contents_Warning));
    }

    [Theory]
    [InlineData(true, false, ": bunsenSet does not have a BunsenReferenceContainer assigned")]
    [InlineData(false, true, ": standardSet does not have a FlaskReferenceContainer assigned")]
    public void A_flask_manager_without_its_assemblies_names_the_missing_one(bool noBunsen, bool noStandard, string message)
    {
        using var lab = new LabFixture();
        using var log = new LogCapture(lab.Host.World);
        // Registered before the object is created, because the missing assembly is reported while
        // the component is being set up.
        lab.Game.ExpectError("BrokenFlask" + message);
        lab.Host.World.CreateObject("BrokenFlask").AddComponent<FlaskManager>(f =>
        {
            f.bunsenSet = noBunsen ? null : lab.Bunsen;
            f.standardSet = noStandard ? null : lab.Standard;
        });
        Assert.Contains("BrokenFlask" + message, log.Messages(LogType.Error));
    }

    [Fact]
    public void Loading_picks_the_assembly_the_level_needs()
    {
        using var lab = new LabFixture();
        // The first argument asks for the Bunsen assembly; the other one must be switched off, as
        // only one flask may stand on the bench.
        lab.Flask.Load(true, 0.5f, false, LevelType.Normal);
        Assert.Same(lab.Bunsen, lab.Flask.CurrentFlask);
        Assert.True(lab.Bunsen.Object.ActiveSelf);
        Assert.False(lab.Standard.Object.ActiveSelf);
    }
}
