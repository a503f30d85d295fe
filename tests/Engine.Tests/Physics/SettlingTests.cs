/*
 * Drops rigid bodies onto static colliders in a simulated scene and checks where they stop and
 * whether they fall asleep. A test builds a PhysicsScene, adds a bench whose top lies at height 0,
 * then creates bodies and advances simulated time with Seconds before reading positions and sleep
 * state. Expected heights follow from the shapes' own dimensions, so changing a size means
 * changing the limits that go with it.
 */
using System.Numerics;
using Beakon.Engine.Physics;

namespace Beakon.Engine.Tests.Physics;

public class SettlingTests
{
    /// <summary>
    /// The flask is built from these same values that the limits below are computed from, so both
    /// move together.
    /// </summary>
    private const float InnerRadius = 0.5f;
    private const float Floor = 0.05f;
    private const float PieceRadius = 0.08f;

    [Fact]
    public void Ten_spheres_dropped_into_a_flask_come_to_rest_inside_it_on_its_floor()
    {
        using var s = new PhysicsScene();
        s.Add<BoxCollider>("Bench", new Vector3(0, -0.5f, 0), c => c.Size = new Vector3(6, 1, 6));
        s.Add<ContainerCollider>("Flask", Vector3.Zero, c =>
        {
            c.InnerRadius = InnerRadius;
            c.Height = 1.2f;
            c.WallThickness = 0.04f;
            c.FloorThickness = Floor;
        });

        // Dropped one after another from above the mouth, scattered over it, some pushed sideways.
        var pieces = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            var angle = i * 2.4f;
            // The start lies 0.3 from the axis, so a piece spans at most 0.38 and clears the 0.5
            // mouth before its sideways push. The lowest start, 1.6, is above the 1.2 high flask.
            var start = new Vector3(MathF.Cos(angle) * 0.3f, 1.6f + i * 0.15f, MathF.Sin(angle) * 0.3f);
            var piece = s.Ball($"Piece{i}", start, PieceRadius, "Solid");
            piece.AddImpulse(new Vector3(MathF.Sin(i) * 0.15f, -1f, MathF.Cos(i) * 0.15f));
            pieces.Add(piece);
            // Running the scene between drops lets the earlier pieces fall away, so the bodies
            // arrive as a stream and not as one block.
            s.Seconds(0.1f);
        }
        s.Seconds(5f);

        foreach (var piece in pieces)
        {
            var p = piece.Position;
            var fromAxis = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            // A piece touching the wall has its centre at 0.5 - 0.08 = 0.42 from the axis; the
            // extra 0.01 allows slight penetration.
            Assert.True(fromAxis <= InnerRadius - PieceRadius + 0.01f, $"{piece.Name} at {p} is outside the flask");
            // A piece lying on the flask floor has its centre at 0.05 + 0.08 = 0.13, so 0.12 is
            // the lowest height accepted.
            Assert.True(p.Y >= Floor + PieceRadius - 0.01f, $"{piece.Name} at {p} is below the floor");
            Assert.True(p.Y < 0.6f, $"{piece.Name} at {p} is not down in the flask");
            Assert.True(piece.Velocity.Length() < 0.05f, $"{piece.Name} still moves at {piece.Velocity}");
            Assert.True(piece.IsSleeping, $"{piece.Name} is not asleep");
        }
    }

    [Theory]
    [InlineData("sphere", 0.25f)]
    [InlineData("box", 0.1f)]
    [InlineData("capsule lying", 0.15f)]
    public void A_piece_dropped_on_the_bench_rests_on_it_at_its_own_height(string shape, float restingHeight)
    {
        using var s = new PhysicsScene();
        s.Add<BoxCollider>("Bench", new Vector3(0, -0.5f, 0), c => c.Size = new Vector3(6, 1, 6));
        var o = s.Object("Piece", new Vector3(0, 1.5f, 0));
        // The resting height is half the vertical extent: the sphere's radius 0.25, half the box's
        // 0.2, and the radius 0.15 of the capsule, whose axis lies along X.
        switch (shape)
        {
            case "sphere": o.AddComponent<SphereCollider>(c => c.Radius = 0.25f); break;
            case "box": o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.2f, 0.4f)); break;
            case "capsule lying": o.AddComponent<CapsuleCollider>(c => { c.Axis = CapsuleAxis.X; c.Radius = 0.15f; c.Height = 1f; }); break;
        }
        var body = s.Body(o);
        s.Seconds(3f);

        Assert.Equal(restingHeight, body.Position.Y, 1);
        Assert.True(MathF.Abs(body.Position.Y - restingHeight) < 0.01f, $"rests at {body.Position.Y}");
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_sleeping_piece_wakes_and_falls_when_its_floor_goes_and_when_pushed()
    {
        using var s = new PhysicsScene();
        var bench = s.Add<BoxCollider>("Bench", new Vector3(0, -0.5f, 0), c => c.Size = new Vector3(6, 1, 6));
        var piece = s.Ball("Piece", new Vector3(0, 0.5f, 0), 0.1f);
        s.Seconds(2f);
        Assert.True(piece.IsSleeping);

        piece.AddImpulse(new Vector3(0, 2f, 0));
        // No time passes between the push and this check, so the impulse itself has to wake the
        // body.
        Assert.False(piece.IsSleeping);
        s.Seconds(0.1f);
        Assert.True(piece.Position.Y > 0.2f);
        s.Seconds(2f);
        // The body must be asleep again here, or the next step would not show that losing the
        // floor wakes it.
        Assert.True(piece.IsSleeping);

        bench.Enabled = false;
        s.Seconds(0.5f);
        // Getting from a rest height of about 0.1 to below -0.5 takes a fall of 0.6 within half a
        // second, which a body left asleep would not make.
        Assert.True(piece.Position.Y < -0.5f, $"still at {piece.Position}");
    }
}
