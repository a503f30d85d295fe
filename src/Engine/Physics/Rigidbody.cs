using System.Numerics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Physics;

/// <summary>
/// Makes the colliders on its object and below it move. A dynamic body falls, is pushed by contacts and
/// impulses, and goes to sleep once slow; a kinematic body moves only where code puts its transform, and its
/// velocity is taken from that movement so it can push dynamic bodies and set off triggers. Rotation is not
/// simulated: <see cref="AngularVelocity"/> only spins the object for the eye.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    // Spin given by a blast, per unit of speed it gives.
    private const float ExplosionSpinPerSpeed = 2f;

    private float mass = 1f;
    private bool isKinematic;
    private Vector3 velocity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"mass of the body on '{Name}' must be a positive number");
            mass = value;
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            KinematicVelocity = Vector3.Zero;
            TrackingReset = true;
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Spin damping per second.</summary>
    public float AngularDrag { get; set; } = 0.5f;

    /// <summary>World velocity; for a kinematic body, the speed of its last movement.</summary>
    public Vector3 Velocity
    {
        get => isKinematic ? KinematicVelocity : velocity;
        set
        {
            if (isKinematic) return;
            velocity = value;
            WakeUp();
        }
    }

    /// <summary>Spin in radians per second about a world axis (for looks only).</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool IsSleeping { get; private set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    /// <summary>Changes the velocity by <paramref name="impulse"/> / <see cref="Mass"/>. Kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        velocity += impulse / mass;
        WakeUp();
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>: pushes away from the point <paramref name="upwardsModifier"/> below the
    /// centre (so bodies are thrown upwards too), with an impulse of <paramref name="force"/> that falls off linearly
    /// to nothing at <paramref name="radius"/> from the centre. A radius of 0 or less gives the full force at any
    /// distance. The body also starts to tumble.
    /// </summary>
    public void AddExplosionImpulse(float force, Vector3 centre, float radius, float upwardsModifier = 0f)
    {
        if (isKinematic) return;
        var position = Transform.Position;
        var falloff = 1f;
        if (radius > 0f)
        {
            var distance = Vector3.Distance(position, centre);
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        var origin = centre - Vector3.UnitY * upwardsModifier;
        var direction = Geometry.NormalizeOr(position - origin, Vector3.UnitY);
        var impulse = direction * (force * falloff);
        AddImpulse(impulse);
        AngularVelocity += Vector3.Cross(Vector3.UnitY, direction) * (impulse.Length() / mass * ExplosionSpinPerSpeed);
    }

    public void WakeUp()
    {
        IsSleeping = false;
        SleepTimer = 0f;
    }

    public void Sleep()
    {
        if (isKinematic) return;
        IsSleeping = true;
        velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    // ---- state kept by the physics world ---------------------------------------------------------

    internal Vector3 LinearVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal Vector3 KinematicVelocity { get; set; }
    internal Vector3 LastPosition { get; set; }

    /// <summary>Set when the next step must take the current position as the start of kinematic movement.</summary>
    internal bool TrackingReset { get; set; } = true;
    internal int LastVersion { get; set; } = -1;
    internal float SleepTimer { get; set; }
    internal int SolverIndex { get; set; } = -1;
    internal bool InPhysics { get; set; }

    protected internal override void OnEnabled()
    {
        TrackingReset = true;
        World.TryGetService<PhysicsWorld>()?.Add(this);
    }

    protected internal override void OnDisabled() => World.TryGetService<PhysicsWorld>()?.Remove(this);
}
