/*
 * Plays a burning level with scripted finger input and checks what the extinguisher does to the
 * flask, the player's stock and the saved record. Fire tests first pour a spirit until the flask
 * burns, then tap the extinguisher's button and wait for the hose to accept control before aiming
 * it. Two tests skip that path: one calls the level manager for a hose with nothing alight, the
 * other drives the spot fires through their controller. Time moves only as the host is stepped, so
 * each wait is game time.
 */
using System.Numerics;
using Beakon.Data;

namespace Beakon.Game.Tests.Lab.Tools;

/// <summary>The fire extinguisher: brought out from the tray while the flask burns, its nozzle dragged over the fire.</summary>
public sealed class ExtinguisherTests
{
    // Level015's volcanic spirit sets the flask on fire; the level offers the extinguisher.
    private const string FireLevel = "Level015";
    /// <summary>
    /// Read through the content manager's static instance, so a game must be built before a test
    /// asks for a constant.
    /// </summary>
    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;

    /// <summary>
    /// Pours until the flask reports fire, then lets go so the finger is free for the button. The
    /// check after half a second proves the fire holds by itself once pouring stops.
    /// </summary>
    private static void SetOnFire(GameFixture game)
    {
        var spirit = game.Scene.TestTubes.testTubes.First(t => t.IngredientId == "volcanic_spirit");
        game.Play(game.Hand.PourUntil(spirit, () => game.Flask.IsOnFire));
        game.Host.Release();
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Flask.IsOnFire, $"volatility only reached {game.Flask.CurrentVolatility}");
    }

    /// <summary>Over the flask's mouth, where the spray reaches the flame.</summary>
    private static Vector3 OverFlame(GameFixture game) => new(0f, game.Flask.BeakerTop + 0.65f, 0f);

    /// <summary>
    /// Aiming needs a hose that can be controlled, so this waits up to two seconds after the tap
    /// and fails here rather than in a later drag.
    /// </summary>
    private static void BringOutHose(GameFixture game)
    {
        game.Tap(game.ExtinguisherButton().Button!);
        Assert.True(game.Host.StepUntil(() => game.Hose().CanControl, 2f), "the hose never became ready");
    }

    [Fact]
    public void The_fire_goes_out_after_a_second_of_spray_over_two_passes_the_flame_falling_linearly_and_the_hose_goes_away()
    {
        using var game = ToolBench.Game(FireLevel);
        SetOnFire(game);
        var player = game.Scene.UserData;
        // Read before the button is tapped, because bringing the hose out already spends one.
        var owned = player.CurrentFireExtinguishers;
        var checkpoints = new List<TutorialState>();
        LevelManager.TutorialCheckpoint += checkpoints.Add;
        BringOutHose(game);
        var start = game.Flask.FlameIntensity;
        var fire = (FireCollider)game.Model.fireCollider!;
        Assert.False(game.Flask.IsFireCountdownRunning);
        Assert.Equal(owned - 1, player.CurrentFireExtinguishers);

        // First pass: half a second of spray.
        game.Play(game.Hand.AimHose(game.Hose(), OverFlame(game), () => fire.ExtinguishingTime >= 0.5f));
        game.Host.Release();
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Flask.IsOnFire);
        // Uses the spray time actually counted, since the pass ends on the first frame at or past
        // 0.5. With an extinguish time of 1 and 0.5 counted, the flame stands at half its start.
        Assert.Equal(start * (1f - fire.ExtinguishingTime / Constants.fireExtinguishTime), game.Flask.FlameIntensity, 0.02f);
        Assert.True(game.Host.StepUntil(() => game.Hose().CanControl, 1f), "the hose could not be taken again");

        // Second pass: the rest of the second.
        var before = game.Flask.CurrentVolatility;
        // The spray time carries over from the first pass, so this one only has to supply the
        // remainder.
        game.Play(game.Hand.AimHose(game.Hose(), OverFlame(game), () => !game.Flask.IsOnFire));
        Assert.InRange(fire.ExtinguishingTime, Constants.fireExtinguishTime, Constants.fireExtinguishTime + 0.05f);
        // The starting value was taken after the first pass, so the whole volatility change must
        // land in the second, when the fire goes out.
        Assert.Equal(before + Constants.extinguisherUseVolatility, game.Flask.CurrentVolatility, 0.5f);
        Assert.True(game.Hose().IsInControl, "the hose waits for the finger before it goes");
        game.Host.Release();
        Assert.True(game.Host.StepUntil(() => !game.Hose().IsSpawned && !game.UI.InGameScreen!.normalFooter!.TabsLocked, 2f));
        Assert.Equal(LevelStateController.StateControllerType.Mixing, game.LevelManager.levelStateController!.CurrentState);
        // Control is reported twice because the hose is taken once per pass. The filter drops
        // other checkpoints raised meanwhile.
        Assert.Equal([TutorialState.FireExtinguisherSpawned, TutorialState.FireExtinguisherControlled, TutorialState.FireExtinguisherControlled, TutorialState.FireExtinguished],
            checkpoints.Where(c => c is TutorialState.FireExtinguisherSpawned or TutorialState.FireExtinguisherControlled or TutorialState.FireExtinguished));
    }

    [Fact]
    public void A_second_press_of_the_extinguisher_while_the_hose_is_out_spends_nothing_and_the_count_is_saved()
    {
        var folder = Path.Combine(Path.GetTempPath(), "beakon-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            int left;
            using (var game = GameFixture.Game(new() { StartLevelId = FireLevel, DataFolder = folder }))
            {
                game.Host.StepUntil(() => game.UI.InGameScreen!.HasFinishedOpening, 5f);
                game.Host.StepSeconds(0.5f);
                SetOnFire(game);
                var owned = game.Scene.UserData.CurrentFireExtinguishers;
                game.Tap(game.ExtinguisherButton().Button!);
                game.Host.StepSeconds(0.2f);
                game.Tap(game.ExtinguisherButton().Button!);
                game.Host.StepSeconds(1f);
                left = game.Scene.UserData.CurrentFireExtinguishers;
                Assert.Equal(owned - 1, left);
                // Quitting comes before the game is disposed, and the next game opens the same
                // folder to read the count back.
                game.World.SendAppQuit();
            }
            using var next = GameFixture.Game(new() { StartLevelId = FireLevel, DataFolder = folder });
            Assert.Equal(left, next.Scene.UserData.CurrentFireExtinguishers);
        }
        finally
        {
            // The second game is disposed on leaving the try block, before this runs. A folder
            // that is still locked does not fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_hose_that_finds_nothing_burning_goes_back_by_itself()
    {
        using var game = ToolBench.Game(FireLevel);
        // As a press in the fire's first frame would, before the flame shows: nothing burns when the hose is ready.
        game.LevelManager.SpawnExtinguisher();
        Assert.True(game.Host.StepUntil(() => game.Hose().CanControl, 2f));
        Assert.False(game.Flask.IsOnFire);

        // Brackets the wait: 0.2 seconds short of it the hose is still out, and 0.4 later, 0.2
        // past it, the hose is gone.
        game.Host.StepSeconds(Constants.noFireWaitTime - 0.2f);
        Assert.True(game.Hose().IsSpawned);
        game.Host.StepSeconds(0.4f);
        Assert.False(game.Hose().IsSpawned);
        Assert.Equal(LevelStateController.StateControllerType.Mixing, game.LevelManager.levelStateController!.CurrentState);
        // Spraying a flask that is not burning takes nothing off its volatility.
        Assert.Equal(0f, game.Flask.VolatilityModifiers.GetValueOrDefault(FlaskManager.ExtinguisherKey));
    }

    [Fact]
    public void The_spot_fires_stay_dormant_until_something_lights_a_few_of_them()
    {
        using var game = ToolBench.Game(FireLevel);
        var spots = game.World.FindBehaviour<SpotFireController>()!;
        Assert.NotEmpty(spots.SpotFires);
        Assert.All(spots.SpotFires, f => Assert.False(f.Object.ActiveSelf));
        Assert.False(spots.HasActiveFires);

        // No level lights them; the controller can, a random few of them one after another.
        spots.SpawnFires(game.Flask);
        // The fires light one after another, so they need time before they are counted.
        game.Host.StepSeconds(0.5f);
        var range = Constants.spotFireRange;
        // The range's upper end is exclusive: 2 and 5 would allow two to four fires.
        Assert.InRange(spots.ActiveFires.Count, range.x, range.y - 1);
        Assert.All(spots.ActiveFires, f => Assert.Equal((true, true, 1f), (f.Object.ActiveSelf, f.IsOnFire, f.fireAnimator!.GetFloat(FireCollider.BlendFlameIntensity))));

        spots.DespawnFires();
        Assert.False(spots.HasActiveFires);
    }
}
