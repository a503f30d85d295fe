using System.Numerics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider takes part in physics while it is enabled and its object is
/// active; it uses its object's world position, rotation and (lossy) scale. A solid collider is moved by the
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static. Triggers report overlaps
/// (see <see cref="PhysicsWorld"/>) and are hit by ray casts.
/// </summary>
public abstract class Collider : Behaviour
{
    private int poseVersion = -1;
    private bool shapeChanged = true;
    private Bounds bounds;

    public bool IsTrigger { get; set; }

    /// <summary>Sliding friction, 0..1; a contact uses the mean of both colliders.</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Bounciness, 0..1; a contact uses the larger of both colliders.</summary>
    public float Bounciness { get; set; }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshPose();
            return bounds;
        }
    }

    /// <summary>The enabled body that moves this collider: on its object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.Object.GetComponent<Rigidbody>();
                if (body is not null && body.IsActiveAndEnabled) return body;
            }
            return null;
        }
    }

    /// <summary>The body seen at the last physics step (kept after this collider leaves, for its exit callbacks).</summary>
    internal Rigidbody? Body { get; set; }

    internal bool InPhysics { get; set; }

    /// <summary>Order of first registration; orders pairs so a pair has one key.</summary>
    internal int PhysicsId { get; set; }

    internal Vector3 BoundingCentre { get; private set; }
    internal float BoundingRadius { get; private set; }

    /// <summary>Tells the collider that a shape parameter changed, so its world pose is rebuilt.</summary>
    private protected void ShapeChanged() => shapeChanged = true;

    internal void RefreshPose()
    {
        var version = Transform.Version;
        if (!shapeChanged && version == poseVersion) return;
        poseVersion = version;
        shapeChanged = false;
        bounds = UpdatePose(out var radius);
        BoundingCentre = bounds.Centre;
        BoundingRadius = radius;
    }

    /// <summary>Rebuilds the world pose from the transform and the shape parameters; gives the world bounds and
    /// the radius of a sphere about their centre that holds the shape.</summary>
    private protected abstract Bounds UpdatePose(out float boundingRadius);

    /// <summary>Signed distance from <paramref name="point"/> to the surface (negative inside), and the outward normal there.</summary>
    internal abstract float SignedDistance(Vector3 point, out Vector3 normal);

    /// <summary>The first entry of the ray into the shape; a ray that starts inside does not hit it.</summary>
    internal abstract bool RaycastShape(in Ray ray, out float distance, out Vector3 normal);

    /// <summary>Spheres that stand in for this collider when a dynamic body carries it.</summary>
    internal abstract void AddProxies(List<ProxySphere> proxies, int body, Vector3 bodyPosition);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    protected internal sealed override void OnEnabled() => World.TryGetService<PhysicsWorld>()?.Add(this);

    protected internal sealed override void OnDisabled() => World.TryGetService<PhysicsWorld>()?.Remove(this);
}

/// <summary>A first contact between two colliders, seen from <see cref="ThisCollider"/>. A value, so contacts allocate nothing.</summary>
public readonly struct Collision(Collider thisCollider, Collider otherCollider)
{
    public Collider ThisCollider { get; } = thisCollider;
    public Collider OtherCollider { get; } = otherCollider;
    public SceneObject OtherObject => OtherCollider.Object;
    public int OtherLayer => OtherCollider.Object.Layer;
}

/// <summary>A sphere standing in for part of a dynamic collider, relative to its body's position.</summary>
internal readonly record struct ProxySphere(int Body, Collider Collider, Vector3 Offset, float Radius);
