/*
 * Checks the life of a solid piece: dispensed from a held button or spawned directly, falling,
 * landing in the flask or on the bench, warming, melting into liquid, and returning to its pool.
 * Each test builds a SolidsBench and loads Level001, whose solids are crayon, which needs heat,
 * and ice, which does not. Moving the bench's DispensePoint sideways makes pieces miss the flask.
 * Physics and melting only advance when the host steps, so tests wait with StepUntil for an event
 * and with StepSeconds for a set time.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Engine.Pooling;

namespace Beakon.Game.Tests.Lab.Solids;

public sealed class SolidIngredientTests
{
    [Fact]
    public void A_level_shows_one_dispenser_per_solid_in_recipe_order_with_its_model_from_the_button_pool()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        var slots = bench.Dispensers.elementContainers;
        Assert.True(bench.Dispensers.dispenseContainer!.ActiveSelf);
        // The recipe lists water, crayon, ice. Water is a liquid and gets no dispenser, so crayon
        // takes slot 0 and ice slot 1.
        Assert.Equal(["crayon", "ice"], bench.Dispensers.CurrentIngredients!.Select(i => i.id));
        Assert.Equal("DispenserButton_Crayon", slots[0].Container!.GetChild(0).Object.TemplateName);
        Assert.Equal("DispenserButton_Ice", slots[1].Container!.GetChild(0).Object.TemplateName);
        Assert.True(bench.Host.World.Pools().Get("IngredientButtons").IsSpawned(slots[0].Container!.GetChild(0).Object));

        bench.LoadLevel("Level002"); // no solids: the models go back to the pool and the rig hides
        Assert.False(bench.Dispensers.dispenseContainer.ActiveSelf);
        Assert.Equal(0, slots[0].Container!.ChildCount);
        // An idle count of 1 shows that the crayon model was handed back for reuse and not just
        // detached from its slot.
        Assert.Equal(1, bench.Host.World.Pools().Get("IngredientButtons").IdleCount("DispenserButton_Crayon"));
    }

    [Fact]
    public void Holding_a_dispenser_drops_pieces_at_a_rate_that_doubles_within_the_first_second()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        var dropFrames = new List<long>();
        // TutorialCheckpoint is static, so Record is removed in the finally block even if an
        // assertion fails; otherwise it would go on recording for later tests.
        LevelManager.TutorialCheckpoint += Record;
        try
        {
            bench.Host.Press(bench.ButtonOf(SolidIngredientController.Location.Left));
            Assert.True(bench.Dispensers.IsDispensing);
            bench.Host.Hold(1.9f); // just short of two seconds: the eighth piece is due at 2 s
            bench.Host.Release();
        }
        finally { LevelManager.TutorialCheckpoint -= Record; }

        // One on the press, then every 0.5 s shortening to every 0.25 s by the end of the first second. Each
        // drop restarts the timer from 0, so a drop lands on the frame after the interval is due.
        Assert.Equal(7, dropFrames.Count);
        // Seven drops leave six gaps, turned from frames into seconds at 60 frames to the second.
        var gaps = new List<float>();
        for (var i = 1; i < dropFrames.Count; i++) gaps.Add((dropFrames[i] - dropFrames[i - 1]) / 60f);
        // The first gap is already under the starting 0.5 s, because the interval goes on
        // shortening while the timer runs towards it.
        Assert.InRange(gaps[0], 0.35f, 0.4f);
        for (var i = 1; i < gaps.Count; i++) Assert.True(gaps[i] <= gaps[i - 1] + 1e-4f, $"gap {i} grew: {string.Join(", ", gaps)}");
        // The final interval of 0.25 s is 15 frames; with the extra frame before the drop that
        // makes 16 frames, or 0.267 s, just inside the upper bound.
        Assert.InRange(gaps[^1], 0.25f, 0.27f);
        Assert.All(bench.Dispensers.SpawnedSolidIngredients, p => Assert.Equal("crayon", p.ingredientData!.id));

        Assert.False(bench.Dispensers.IsDispensing); // finger up stops the dispenser
        Assert.Null(bench.Dispensers.CurrentDispensingIngredient);
        // Another second with no finger down must leave the count at seven. The flask is cold, so
        // no crayon can melt away and hide an extra drop.
        bench.Host.Hold(1f);
        Assert.Equal(7, bench.Dispensers.SpawnedSolidIngredients.Count);
        return;

        // Other tutorial states arrive through the same event, so only SolidDispensed is kept,
        // stamped with the frame it came on.
        void Record(TutorialState state)
        {
            if (state == TutorialState.SolidDispensed) dropFrames.Add(bench.Host.World.Time.FrameCount);
        }
    }

    [Fact]
    public void Ordered_pieces_take_the_templates_in_turn_and_land_in_the_flask()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        // Crayon has three templates, so the fourth piece shows the turn wrapping back to the
        // first.
        for (var i = 0; i < 4; i++) bench.Dispensers.SpawnSolidIngredient(bench.Crayon);
        Assert.Equal(["Piece_Crayon_1", "Piece_Crayon_2", "Piece_Crayon_3", "Piece_Crayon_1"],
            bench.Dispensers.SpawnedSolidIngredients.Select(p => p.Object.TemplateName));

        Assert.True(bench.Host.StepUntil(() => bench.Flask.SolidPieceCount == 4, 3f));
        // A piece counts as soon as it enters the flask's trigger; the extra time lets the pieces
        // settle, so the height check also shows that they stay between the bench top and the rim.
        bench.Host.StepSeconds(1.5f);
        Assert.All(bench.Dispensers.SpawnedSolidIngredients, p =>
        {
            Assert.True(p.IsInFlask);
            Assert.InRange(p.Transform.Position.Y, 0f, SolidsBench.FlaskRim.Y);
        });
    }

    /// <summary>
    /// Crayon melts at 0.5. The expected speeds fit 1 + 2 × (heat − 0.5) / 0.5 from the melting
    /// point up: 0.75 gives 1 + 2 × 0.5 = 2, and 1 gives 3. Below the melting point the speed is 0,
    /// not a small fraction.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)] // below the melting point: no melting
    [InlineData(0.75f, 2f)] // halfway to twice the melting point
    [InlineData(1f, 3f)] // twice the melting point: the maximum multiplier
    public void A_piece_in_the_flask_melts_only_past_its_melting_point_faster_the_hotter(float heat, float expectedSpeed)
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        var piece = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        Assert.True(bench.Host.StepUntil(() => piece.IsInFlask, 3f));
        bench.Host.StepSeconds(2f);
        Assert.Equal(bench.Crayon.meltingTime, piece.MeltingTimeRemaining); // a cold flask melts nothing
        Assert.Equal(0f, bench.AmountOf(bench.Crayon));

        bench.Flask.SetBunsenIntensity(heat);
        // Warming to 0.75 takes 0.75 / 0.6 = 1.25 s; the added 0.05 s covers the frames by which
        // the piece trails the flask.
        bench.Host.StepSeconds(heat / SolidIngredient.Max_Temp_Increase + 0.05f); // the flask and then the piece warm at 0.6 a second
        Assert.Equal(heat, piece.CurrentTemp, 3);
        Assert.Equal(expectedSpeed, piece.MeltingSpeedMultiplier, 3);
        Assert.Equal(expectedSpeed > 0f, piece.HasMeltingEffect);
    }

    [Fact]
    public void A_melting_piece_adds_its_liquid_bit_by_bit_shrinks_and_is_gone_when_melted()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        var piece = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        Assert.True(bench.Host.StepUntil(() => piece.IsInFlask, 3f));
        bench.Flask.SetBunsenIntensity(1f);
        // Stops partway, with less than 2.4 of the 4 s left, so that scale and liquid can be
        // compared while the piece still exists.
        Assert.True(bench.Host.StepUntil(() => piece.MeltingTimeRemaining < 0.6f * bench.Crayon.meltingTime, 5f));

        var left = piece.MeltingTimeRemaining / bench.Crayon.meltingTime;
        Assert.Equal(left, piece.scaleContainer!.LocalScale.X, 3);
        // Liquid follows the melted share: with 0.6 of the time left, 0.4 × 2 units = 0.8 units
        // are in the flask. One decimal place leaves room for liquid that lags slightly behind the
        // melting.
        Assert.Equal((1f - left) * bench.Crayon.liquidUnitsPerIngredient, bench.AmountOf(bench.Crayon), 1);

        Assert.True(bench.Host.StepUntil(() => bench.IsGone(piece), 3f));
        Assert.Empty(bench.Dispensers.SpawnedSolidIngredients);
        Assert.Equal(0, bench.Flask.SolidPieceCount);
        // The frame that finishes the piece adds nothing, so a whole piece comes just short of its units.
        Assert.InRange(bench.AmountOf(bench.Crayon), bench.Crayon.liquidUnitsPerIngredient - 0.11f, bench.Crayon.liquidUnitsPerIngredient);
    }

    [Fact]
    public void A_piece_that_melts_without_heat_melts_on_the_bench_without_adding_liquid()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        // At x = 2 the piece falls well outside the flask, whose inner radius is 0.5, and lands on
        // the bench.
        bench.DispensePoint.Position = new Vector3(2f, 0.6f, 0f);
        var piece = bench.Dispensers.SpawnSolidIngredient(bench.Ice)!;
        // Ice has a melting point of 0, so its 1.5 s run down with the burner off; the extra
        // second is slack for the timeout.
        Assert.True(bench.Host.StepUntil(() => bench.IsGone(piece), bench.Ice.meltingTime + 1f));
        Assert.False(piece.IsInFlask);
        Assert.Equal(0f, bench.AmountOf(bench.Ice));
    }

    [Fact]
    public void The_31st_piece_outside_the_flask_clears_the_oldest_outside_one_and_pieces_in_the_flask_do_not_count()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        // This piece is the oldest of them all. It must survive the clearing below, which shows
        // that the limit looks only at pieces outside the flask.
        var inFlask = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        Assert.True(bench.Host.StepUntil(() => inFlask.IsInFlask, 3f));

        bench.DispensePoint.Position = new Vector3(2.5f, 0.5f, 0f);
        var outside = new List<SolidIngredient>();
        for (var i = 0; i < SolidIngredientController.Max_Free_Solid_Ingredients; i++) outside.Add(bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!);
        bench.Host.StepSeconds(0.5f);
        Assert.All(outside, p => Assert.False(bench.IsGone(p)));

        // The limit is now reached, so this one drop pushes out the oldest outside piece. It
        // shrinks first and leaves the list only when the shrinking ends.
        bench.Dispensers.SpawnSolidIngredient(bench.Crayon);
        Assert.True(outside[0].IsShrinking);
        bench.Host.StepSeconds(SolidIngredient.Melt_Destory_Scale_Speed + 0.05f);
        Assert.True(bench.IsGone(outside[0]));
        Assert.False(bench.IsGone(outside[1]));
        Assert.False(bench.IsGone(inFlask));
        // 31 outside pieces less the cleared one makes 30, and the one in the flask brings the
        // list to 31.
        Assert.Equal(SolidIngredientController.Max_Free_Solid_Ingredients + 1, bench.Dispensers.SpawnedSolidIngredients.Count);
    }

    [Fact]
    public void A_piece_taken_out_of_the_flask_stops_melting_at_once()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        var piece = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        Assert.True(bench.Host.StepUntil(() => piece.IsInFlask, 3f));
        bench.Flask.SetBunsenIntensity(1f);
        Assert.True(bench.Host.StepUntil(() => piece.MeltingSpeedMultiplier > 0f, 3f));

        // The burner stays at full, so the melting can only stop because of the removal and not
        // because the flask cooled.
        bench.Flask.RemoveSolidIngredient(piece);
        Assert.Equal(0f, piece.MeltingSpeedMultiplier);
        Assert.False(piece.HasMeltingEffect);
        var remaining = piece.MeltingTimeRemaining;
        // A frame has to run here: the speed reads 0 at once, but only a step can show that the
        // remaining time no longer falls.
        bench.Host.Step();
        Assert.Equal(remaining, piece.MeltingTimeRemaining);
    }

    [Fact]
    public void A_piece_sounds_its_first_landing_only_and_never_on_silent_surfaces()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        var silent = bench.Host.World.CreateObject("SilentPad");
        silent.Layer = Layers.NameToLayer(SolidIngredient.NoCollisionSoundLayer);
        // The pad is 0.1 high and centred at 0.05, so its top lies at 0.1, above the bench top at
        // 0, and the piece meets the pad first.
        silent.Transform.Position = new Vector3(-2.5f, 0.05f, 0f);
        silent.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(1f, 0.1f, 1f));

        LabAudio.ClearHistory();
        bench.DispensePoint.Position = new Vector3(-2.5f, 0.6f, 0f);
        bench.Dispensers.SpawnSolidIngredient(bench.Crayon);
        bench.Host.StepSeconds(1f);
        Assert.DoesNotContain("Dispense_Crayon", LabAudio.Played);

        bench.DispensePoint.Position = new Vector3(2.5f, 0.6f, 0f);
        bench.Dispensers.SpawnSolidIngredient(bench.Crayon);
        // Long enough for the piece to land and settle, so Single also rules out a second sound
        // from a bounce.
        bench.Host.StepSeconds(1.5f);
        Assert.Single(LabAudio.Played, "Dispense_Crayon");
    }

    [Fact]
    public void Pieces_that_fall_off_the_bench_shrink_away_and_a_level_reset_clears_every_piece()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        // The bench is 8 wide and centred on x = 0, so it ends at x = 4.
        bench.DispensePoint.Position = new Vector3(6f, 0.6f, 0f); // past the bench's edge
        var falling = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        Assert.True(bench.Host.StepUntil(() => bench.IsGone(falling), 4f));

        bench.DispensePoint.Position = new Vector3(2f, 0.6f, 0f);
        var lying = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        bench.LevelManager.ReloadMixingState();
        // A single frame is enough after a reset: the piece must be gone without the time a shrink
        // would take.
        bench.Host.Step();
        Assert.True(bench.IsGone(lying));
        Assert.Empty(bench.Dispensers.SpawnedSolidIngredients);
    }

    [Fact]
    public void A_gone_piece_comes_back_from_its_pool_for_a_later_drop_whole_cold_and_falling_from_the_dispenser()
    {
        using var bench = new SolidsBench();
        bench.LoadLevel("Level001");
        var piece = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        Assert.True(bench.Host.StepUntil(() => piece.IsInFlask, 3f));
        bench.Flask.SetBunsenIntensity(1f);
        // The piece is left worn before it goes back: partly melted, hot, scaled down and with its
        // effect on. The checks on the reused piece below would otherwise prove little.
        Assert.True(bench.Host.StepUntil(() => piece.HasMeltingEffect && piece.MeltingTimeRemaining < 0.5f * bench.Crayon.meltingTime, 6f));
        piece.ScaleAndDestroy(true); // shrinking away mid-melt, effect and all
        Assert.True(bench.Host.StepUntil(() => bench.IsGone(piece), 1f));
        Assert.False(piece.HasMeltingEffect);
        bench.Flask.SetBunsenIntensity(0f);
        bench.Host.StepSeconds(2f);

        LabAudio.ClearHistory();
        bench.DispensePoint.Position = new Vector3(2f, 0.6f, 0f);
        // The first drop used Piece_Crayon_1, so without this reload the next would be
        // Piece_Crayon_2, a different object, and Assert.Same would fail.
        bench.Dispensers.solidIngredientSpawner!.Load(bench.Crayon); // the templates in turn start over at the first
        var again = bench.Dispensers.SpawnSolidIngredient(bench.Crayon)!;
        Assert.Same(piece, again); // the first template again, taken from the pool rather than built anew
        Assert.True(again.Object.ActiveInHierarchy);
        // No frame has run since the spawn, so these values come from the reset on spawning and
        // not from later updates.
        Assert.False(again.IsInFlask || again.IsShrinking || again.HasMeltingEffect);
        Assert.Equal(0f, again.CurrentTemp);
        Assert.Equal(0f, again.MeltingSpeedMultiplier);
        Assert.Equal(bench.Crayon.meltingTime, again.MeltingTimeRemaining);
        Assert.Equal(Vector3.One, again.scaleContainer!.LocalScale);
        // Gravity has not acted yet either, so the downward speed was set by the spawn itself.
        Assert.True(again.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Y < 0f); // thrown down afresh
        bench.Host.StepSeconds(1.5f);
        Assert.False(again.IsInFlask);
        Assert.InRange(again.Transform.Position.Y, 0f, 0.3f); // landed on the bench beside the flask
        Assert.Single(LabAudio.Played, "Dispense_Crayon"); // and it sounds its landing, as a new piece does
    }
}
