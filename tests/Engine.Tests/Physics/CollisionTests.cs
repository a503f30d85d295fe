/*
 * Checks when bodies report contacts and when physics leaves them alone. Each test builds a
 * PhysicsScene, drops a piece onto a static bench whose top lies at y = 0, lets simulated time
 * pass and then reads the body's position or the calls noted by a PhysicsRecorder. Recorders and
 * layer rules are set up before the first step, since a contact made earlier would go unrecorded.
 */
using System.Numerics;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void First_contact_is_reported_once_to_both_sides_seen_from_each()
    {
        using var s = new PhysicsScene();
        var bench = s.Add<BoxCollider>("Bench", new Vector3(0, -0.5f, 0), c => c.Size = new Vector3(6, 1, 6));
        var benchLog = bench.Object.AddComponent<PhysicsRecorder>();

        // The piece's collider is on a child; its body and behaviour on the root.
        var piece = s.Object("Piece", new Vector3(0, 1, 0), "Solid");
        var pieceLog = piece.AddComponent<PhysicsRecorder>();
        var model = s.Object("Model", new Vector3(0, 1, 0), "Solid", piece.Transform);
        var pieceCollider = model.AddComponent<SphereCollider>(c => { c.Radius = 0.1f; c.Bounciness = 0.6f; });
        s.Body(piece);

        s.Seconds(3f);
        // The bench hears the name of the child that holds the collider, while the callback for
        // the piece arrives on the root that holds the body. A rebound that clearly parted the two
        // would add further entries here.
        Assert.Equal(["collide Model"], benchLog.Calls);
        Assert.Equal(["collide Bench"], pieceLog.Calls);
        Assert.Same(pieceCollider, pieceLog.Collisions[0].ThisCollider);
        Assert.Same(bench, pieceLog.Collisions[0].OtherCollider);
        Assert.Equal(Layers.Default, pieceLog.Collisions[0].OtherLayer);
        Assert.Same(bench, benchLog.Collisions[0].ThisCollider);
    }

    [Fact]
    public void Parting_and_landing_again_is_a_new_first_contact()
    {
        using var s = new PhysicsScene();
        s.Add<BoxCollider>("Bench", new Vector3(0, -0.5f, 0), c => c.Size = new Vector3(6, 1, 6));
        var piece = s.Ball("Piece", new Vector3(0, 0.5f, 0), 0.1f);
        var log = piece.Object.AddComponent<PhysicsRecorder>();
        // The piece must have landed before the impulse, and the two seconds after it must cover
        // the way up and back down.
        s.Seconds(1f);
        piece.AddImpulse(new Vector3(0, 3, 0));
        s.Seconds(2f);
        Assert.Equal(["collide Bench", "collide Bench"], log.Calls);
    }

    /// <summary>
    /// A stopped ball rests with its centre one radius above the bench top, at 0.1. One that passes
    /// through must get below -1, the underside of the bench.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, -1f)]
    public void A_body_on_a_layer_that_does_not_collide_passes_through(bool collide, float below)
    {
        using var s = new PhysicsScene();
        s.Physics.LayerCollisions.SetCollides(Layers.NameToLayer("Solid"), Layers.NameToLayer("Bench"), collide);
        s.Add<BoxCollider>("Bench", new Vector3(0, -0.5f, 0), c => c.Size = new Vector3(6, 1, 6), "Bench");
        var piece = s.Ball("Piece", new Vector3(0, 0.5f, 0), 0.1f, "Solid");
        var log = piece.Object.AddComponent<PhysicsRecorder>();
        s.Seconds(1f);
        Assert.True(collide ? piece.Position.Y >= below - 0.01f : piece.Position.Y < below, $"piece at {piece.Position}");
        Assert.Equal(collide, log.Calls.Count == 1);
    }

    [Fact]
    public void No_physics_runs_while_time_stands_still()
    {
        using var s = new PhysicsScene();
        var piece = s.Ball("Piece", new Vector3(0, 5, 0), 0.1f);
        s.World.Time.Scale = 0f;
        s.Seconds(1f);
        // The position is compared exactly, so even one small step of gravity during the pause
        // would fail.
        Assert.Equal(new Vector3(0, 5, 0), piece.Position);
        s.World.Time.Scale = 1f;
        s.Seconds(0.5f);
        // Falling more than 1 in half a second takes normal gravity: 0.5 · 9.8 · 0.25 is about
        // 1.2.
        Assert.True(piece.Position.Y < 4f);
    }
}
