/*
 * Checks how impulses, blasts and moving kinematic bodies set dynamic bodies in motion. The first
 * two tests use bodies without gravity or colliders, so their velocity comes from the impulse
 * alone and can be read at once, without a step. The last one steps the world, because a push
 * comes about only through contact.
 */
using System.Numerics;
using Beakon.Engine.Physics;

namespace Beakon.Engine.Tests.Physics;

public class ImpulseTests
{
    private static Rigidbody FloatingBody(PhysicsScene s, Vector3 position, float mass = 1f, bool kinematic = false)
    {
        var body = s.Body(s.Object("Gib", position), kinematic, gravity: false);
        body.Mass = mass;
        return body;
    }

    // The flask's blast: force 20, radius 3, upwards modifier 2, centre at the origin.
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 20f * (1f - 1f / 3f))]
    [InlineData(0f, 0f, 1.5f, 1f, 10f)]
    [InlineData(2.4f, 0f, 0f, 1f, 20f * 0.2f)]
    [InlineData(0f, 1f, 0f, 2f, 20f * (1f - 1f / 3f) / 2f)]
    [InlineData(3f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -5f, 1f, 0f)]
    public void The_blast_throws_away_from_below_its_centre_and_fades_to_nothing_at_its_radius(float x, float y, float z, float mass, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var position = new Vector3(x, y, z);
        var body = FloatingBody(s, position, mass);

        body.AddExplosionImpulse(20f, Vector3.Zero, 3f, 2f);

        Assert.Equal(expectedSpeed, body.Velocity.Length(), 3);
        // A body at rest has no direction, and normalising a zero vector would give NaN.
        if (expectedSpeed == 0f) return;
        // The upwards modifier lowers the centre by 2 for the direction only, so a body at (1, 0,
        // 0) is thrown along (1, 2, 0).
        var expectedDirection = Vector3.Normalize(position - new Vector3(0, -2f, 0));
        Assert.True(Vector3.Distance(expectedDirection, Vector3.Normalize(body.Velocity)) < 1e-4f, $"thrown along {body.Velocity}");
        Assert.True(body.Velocity.Y > 0f, "a blast from below throws upwards");
    }

    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass_and_leave_kinematic_bodies_alone()
    {
        using var s = new PhysicsScene();
        var heavy = FloatingBody(s, Vector3.Zero, mass: 4f);
        heavy.AddImpulse(new Vector3(0, 8, 0));
        Assert.Equal(new Vector3(0, 2, 0), heavy.Velocity);

        var held = FloatingBody(s, new Vector3(1, 0, 0), kinematic: true);
        held.AddImpulse(new Vector3(0, 8, 0));
        held.AddExplosionImpulse(20f, Vector3.Zero, 3f, 1f);
        Assert.Equal(Vector3.Zero, held.Velocity);

        s.Seconds(0.5f);
        // Half a second at speed 2 moves the body by 1.
        Assert.Equal(1f, heavy.Position.Y, 1);
        Assert.Equal(new Vector3(1, 0, 0), held.Position);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one()
    {
        using var s = new PhysicsScene();
        var pusher = s.Object("Rack", new Vector3(-1, 0, 0));
        pusher.AddComponent<BoxCollider>();
        s.Body(pusher, kinematic: true);
        var ball = s.Body(s.Object("Ball", new Vector3(0.8f, 0, 0)), gravity: false);
        ball.Object.AddComponent<SphereCollider>(c => c.Radius = 0.25f);

        for (var i = 0; i < 30; i++)
        {
            // The box is moved a little before each step, so the simulation meets it as a moving
            // body rather than one that jumped. After 30 moves its centre is at 0.5 and its front
            // face at 1, which puts the ball at 1.25 or beyond.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            s.Host.Step();
        }
        Assert.True(ball.Position.X > 1.2f, $"the ball stayed at {ball.Position}");
        // The centres can come no closer than half the box plus the ball's radius, 0.5 + 0.25,
        // less 0.01 for the solver.
        Assert.True(ball.Position.X - pusher.Transform.Position.X >= 0.74f, "the ball was pushed into the box");
    }
}
