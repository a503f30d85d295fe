/*
 * Switches the rack and tubes between resting and being thrown, driven by two static events it
 * listens to only while enabled. The eruption event turns its level into one force and applies it
 * to tubes and rack from a shared centre; the level-start event undoes the physics state.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Blows the rack and its tubes away when the foam erupts, harder the better the timing; puts them back when a level starts.</summary>
public sealed class RackPhysicsController : Behaviour
{
    public Vector2 explosionMinMax = new(0.5f, 8f);
    public float explosionRadius = 10f;
    public float explosionUpwardsMod = 1f;
    public List<TestTube> testTubes = [];
    public TestTubeRack? testTubeRack;
    public Transform? explosionPosition;

    protected override void OnEnabled()
    {
        GameManager.OnLevelStarted += ResetPositions;
        LevelManager.OnExplodeElephantToothpaste += ExplodeRack;
    }

    protected override void OnDisabled()
    {
        GameManager.OnLevelStarted -= ResetPositions;
        LevelManager.OnExplodeElephantToothpaste -= ExplodeRack;
    }

    /// <summary>
    /// With the default range, level 0 gives 0.5, level 0.5 gives 4.25 and level 1 gives 8.
    /// </summary>
    public float ForceFor(float level) => MathUtil.Lerp(explosionMinMax.X, explosionMinMax.Y, level);

    public void ExplodeRack(float level)
    {
        var force = ForceFor(level);
        // Falls back to this object's own position when no explosion point is assigned.
        var centre = (explosionPosition ?? Transform).Position;
        foreach (var tube in testTubes)
        {
            tube.ToggleExplodable(true);
            tube.Rigidbody?.AddExplosionImpulse(force, centre, explosionRadius, explosionUpwardsMod);
        }
        if (testTubeRack is null) return;
        if (testTubeRack.RackRigidbody is { } body)
        {
            // Released before the impulse below, since a kinematic body does not respond to
            // forces.
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        testTubeRack.ExplodeRack();
        testTubeRack.RackRigidbody?.AddExplosionImpulse(force, centre, explosionRadius, explosionUpwardsMod);
    }

    public void ResetPositions(LevelData levelData)
    {
        // Tubes are handled before the rack check, so they are reset even when no rack is
        // assigned.
        foreach (var tube in testTubes) tube.ToggleExplodable(false);
        if (testTubeRack is null) return;
        testTubeRack.ResetRack();
        if (testTubeRack.RackRigidbody is not { } body) return;
        body.IsKinematic = true;
        body.UseGravity = false;
    }
}
