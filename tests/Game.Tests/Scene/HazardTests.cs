/*
 * Takes the flask through its two ways of bursting, too much liquid and too much volatility, and
 * follows each to the level's failed result. Tubes are carried and released through the host's
 * pointer, then the tests step until the flask's state changes, since pouring, bursting and the
 * result come one after another. The limits come from the level constants, so tuning those moves
 * the tests along with them.
 */
using Beakon.Data;
using Beakon.Engine.Hosting;

namespace Beakon.Game.Tests.Scene;

/// <summary>Overfilling and overheating the flask on the real bench, poured by the player's hand.</summary>
public sealed class HazardTests
{
    private static LevelConstants Constants => ContentManager.Instance!.LevelLibrary!.Constants;

    [Fact]
    public void Overfilling_explodes_the_flask_and_fails_the_level_after_the_wait()
    {
        using var lab = GameFixture.Lab(new() { StartLevelId = "Level002" });
        var explosionsStarted = 0;
        // The event is static and outlives the lab, so the handler is removed in the finally block
        // even when an assertion fails; otherwise it would go on counting for other tests.
        FlaskManager.OnExplosionStarted += Count;
        try
        {
            // At most three tubes are emptied, and both loops stop as soon as the flask is
            // exploding, so the test needs no knowledge of which tube tips it over.
            for (var i = 0; i < 3 && !lab.Flask.IsExploding; i++)
            {
                lab.PickUpAndCarryOverFlask(lab.Tube(i));
                lab.Host.StepUntil(() => lab.Tube(i).CurrentVolume <= 0f || lab.Flask.IsExploding, 4f);
                lab.Host.Release();
            }
            // Exploding comes before the burst: the pieces exist only some time after IsExploding
            // turns true.
            Assert.True(lab.Host.StepUntil(() => lab.Flask.FlaskGibs is not null, 3f), "the flask never burst");
        }
        finally { FlaskManager.OnExplosionStarted -= Count; }

        Assert.Equal(1, explosionsStarted);
        // The pieces fly, then come to rest on the bench (or on the racks) around where the flask stood.
        var pieces = lab.Flask.FlaskGibs!.GetComponent<FlaskGibs>()!.Bodies;
        Assert.NotEmpty(pieces);
        lab.Host.StepSeconds(1.5f);
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Position.Y, -0.05f, 1.4f);
            Assert.True(piece.Velocity.Length() < 0.5f, $"a piece still moves at {piece.Velocity}");
            Assert.InRange(MathF.Abs(piece.Position.X), 0f, 4f);
        }
        Assert.Equal(ExplodeType.Overfilled, lab.Flask.ExplodeType);
        Assert.True(lab.Screens.ExplodeCued);
        Assert.False(lab.Scene.LevelManager.IsTestTubeControlled);
        Assert.Null(lab.Screens.LastResult);

        // Reckoned from the burst, 1.5 seconds have passed. With a wait of 3 seconds this step
        // ends at 2.9, with no result yet, and the next 0.2 ends at 3.1, when it must be there.
        lab.Host.StepSeconds(Constants.explosionWaitTime - 1.6f);
        Assert.Null(lab.Screens.LastResult);
        lab.Host.StepSeconds(0.2f);
        var result = lab.Screens.LastResult;
        Assert.NotNull(result);
        Assert.Equal(ExplodeType.Overfilled, result.ExplodeType);
        Assert.Equal(0, result.Rating);
        return;

        void Count() => explosionsStarted++;
    }

    [Fact]
    public void A_reactive_recipe_sets_the_flask_on_fire_and_it_bursts_after_the_countdown()
    {
        // Level015's volcanic spirit is the hot one; its extinguisher is never brought out here.
        using var lab = GameFixture.Lab(new() { StartLevelId = "Level015" });
        var reactive = lab.Scene.TestTubes.testTubes.Single(t => t.IngredientId == "volcanic_spirit");
        Assert.True(reactive.IngredientData!.reactivityPerUnit > 0f);
        var camera = lab.Scene.CameraManager.cameraAnimator!;

        lab.PickUpAndCarryOverFlask(reactive);
        Assert.True(lab.Host.StepUntil(() => lab.Flask.IsOnFire, 6f), $"volatility only reached {lab.Flask.CurrentVolatility}");
        // The hand lets go once the fire has started, so the countdown below runs without any more
        // liquid being poured.
        lab.Host.Release();
        Assert.True(lab.Flask.CurrentVolatility >= Constants.fireThreshold);
        Assert.True(lab.Screens.FireReactionShown);
        // The camera's flashing is read after two more frames, which gives the fire time to reach
        // its animator.
        lab.Host.Step(2);
        Assert.True(camera.GetBool(CameraManager.BoolIsFlashing));
        var model = (FlaskController)lab.Scene.StandardSet.CurrentFlaskController!;
        Assert.True(model.flaskAnimator!.GetFloat(FlaskController.BlendFlameIntensity) > 0f);

        Assert.True(lab.Host.StepUntil(() => lab.Flask.IsExploding, Constants.fireExplosionTime + 1f));
        Assert.True(lab.Host.StepUntil(() => lab.Flask.FlaskGibs is not null, 3f));
        Assert.Equal(ExplodeType.Volatility, lab.Flask.ExplodeType);
        Assert.True(lab.Host.StepUntil(() => lab.Screens.LastResult is not null, Constants.explosionWaitTime + 1f));
        Assert.Equal(ExplodeType.Volatility, lab.Screens.LastResult!.ExplodeType);
        // The result can arrive while the camera is still shaking or after it has settled, so
        // either state is accepted; only the flashing must be over.
        Assert.Contains(camera.CurrentStateName(0), (string[])["ExplosionShake", "Exploded"]);
        Assert.False(camera.GetBool(CameraManager.BoolIsFlashing));
    }
}
