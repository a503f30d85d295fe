using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Physics;

/// <summary>
/// The physics of one world: a service for queries and the system run once per fixed step. A step, in order:
/// takes each collider's body (on its object or the nearest parent), derives the velocity of kinematic bodies
/// from where code moved them, moves the dynamic bodies through their contacts, then finds trigger overlaps and
/// new contacts and calls, on the behaviours of both objects (and of each body's object):
/// <list type="bullet">
/// <item><c>OnTriggerEntered</c> / <c>OnTriggerExited</c> for a trigger and another collider where at least one
/// of them has a body (kinematic ones too); a collider that is disabled or destroyed while inside gets its exit
/// at the next step;</item>
/// <item><c>OnCollisionEntered</c> once when two solid colliders start touching, again only after they part.</item>
/// </list>
/// Callbacks run after the step, only on active and enabled behaviours; what they change is seen next step.
/// Ray casts hit triggers too, and never disabled colliders or inactive objects.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly ContactSolver solver = new();
    private readonly PairTracker triggers = new();
    private readonly PairTracker contacts = new();
    private readonly List<PhysicsEvent> events = [];
    private int nextColliderId;

    private PhysicsWorld() { }

    /// <summary>Adds physics to the world (once; later calls give the same instance) and takes in the colliders and bodies already active.</summary>
    public static PhysicsWorld Install(World world)
    {
        var existing = world.TryGetService<PhysicsWorld>();
        if (existing is not null) return existing;
        var physics = new PhysicsWorld();
        world.SetService(physics);
        world.AddSystem(FramePhase.FixedStep, physics);

        var foundColliders = new List<Collider>();
        world.FindBehaviours(foundColliders);
        foreach (var c in foundColliders)
            if (c.IsActiveAndEnabled) physics.Add(c);
        var foundBodies = new List<Rigidbody>();
        world.FindBehaviours(foundBodies);
        foreach (var b in foundBodies)
            if (b.IsActiveAndEnabled) physics.Add(b);
        return physics;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Parts of a fixed step; more keeps small fast pieces from passing through thin walls.</summary>
    public int Substeps
    {
        get => solver.Substeps;
        set => solver.Substeps = Math.Max(1, value);
    }

    public int SolverIterations
    {
        get => solver.Iterations;
        set => solver.Iterations = Math.Max(1, value);
    }

    /// <summary>The colliders taking part now (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>; triggers included.</summary>
    public bool Raycast(in Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!HitCandidate(c, ray, best, layerMask)) continue;
            if (!c.RaycastShape(ray, out var distance, out var normal) || distance > best) continue;
            best = distance;
            hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
            found = true;
        }
        return found;
    }

    /// <summary>A ray cast without a length limit, as from a screen point through the camera.</summary>
    public bool Raycast(in Ray ray, int layerMask, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, layerMask, out hit);

    /// <summary>Every collider the ray enters, nearest first, into <paramref name="results"/> (cleared first); gives the count.</summary>
    public int RaycastAll(in Ray ray, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        results.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!HitCandidate(c, ray, maxDistance, layerMask)) continue;
            if (c.RaycastShape(ray, out var distance, out var normal) && distance <= maxDistance)
                results.Add(new RaycastHit(c, ray.GetPoint(distance), normal, distance));
        }
        results.Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>Every collider on a layer of <paramref name="layerMask"/> that touches the sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        var reach = new Bounds(centre, new Vector3(2f * radius));
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!InMask(c, layerMask) || !c.Bounds.Intersects(reach)) continue;
            if (c.SignedDistance(centre, out _) <= radius) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>True when the two shapes overlap now (box and capsule against a container: by their bounding sphere).</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        a.RefreshPose();
        b.RefreshPose();
        if (a is SphereCollider sa) return b.SignedDistance(sa.WorldCentre, out _) <= sa.WorldRadius;
        if (b is SphereCollider sb) return a.SignedDistance(sb.WorldCentre, out _) <= sb.WorldRadius;
        if (a is CapsuleCollider ca && b is not ContainerCollider) return Geometry.SegmentDistance(b, ca.PointA, ca.PointB, ca.WorldRadius) <= ca.WorldRadius;
        if (b is CapsuleCollider cb && a is not ContainerCollider) return Geometry.SegmentDistance(a, cb.PointA, cb.PointB, cb.WorldRadius) <= cb.WorldRadius;
        if (a is BoxCollider ba && b is BoxCollider bb) return Geometry.BoxesOverlap(ba, bb);
        var (shape, container) = a is ContainerCollider ? (b, a) : (a, b);
        return container.SignedDistance(shape.BoundingCentre, out _) <= shape.BoundingRadius;
    }

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.Object.Layer)) != 0;

    private static bool HitCandidate(Collider c, in Ray ray, float maxDistance, int layerMask) =>
        InMask(c, layerMask) && c.Bounds.IntersectRay(ray, out var enter) && enter <= maxDistance;

    // One delegate for every sort: a comparer object would be wrapped in a new one each call.
    private static readonly Comparison<RaycastHit> NearestFirst = static (x, y) => x.Distance.CompareTo(y.Distance);

    // ---- membership ------------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.InPhysics) return;
        if (c.PhysicsId == 0) c.PhysicsId = ++nextColliderId;
        c.InPhysics = true;
        colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.InPhysics) return;
        c.InPhysics = false;
        colliders.Remove(c);
    }

    internal void Add(Rigidbody b)
    {
        if (b.InPhysics) return;
        b.InPhysics = true;
        bodies.Add(b);
    }

    internal void Remove(Rigidbody b)
    {
        if (!b.InPhysics) return;
        b.InPhysics = false;
        b.SolverIndex = -1;
        bodies.Remove(b);
    }

    // ---- the step --------------------------------------------------------------------------------

    void IFrameSystem.Run(World world) => Step(world.Time.Delta);

    private void Step(float dt)
    {
        if (dt <= 0f) return;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Body = c.AttachedRigidbody;
            c.RefreshPose();
        }
        TrackBodies(dt);
        solver.Step(colliders, bodies, dt, Gravity, LayerCollisions, contacts);
        FindTriggerOverlaps();
        triggers.EndStep(events, PhysicsEventKind.TriggerEntered, PhysicsEventKind.TriggerExited);
        contacts.EndStep(events, PhysicsEventKind.CollisionEntered, null);
        Dispatch();
    }

    private void TrackBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var position = b.Transform.Position;
            if (b.TrackingReset)
            {
                b.TrackingReset = false;
                b.KinematicVelocity = Vector3.Zero;
            }
            else if (b.IsKinematic)
            {
                b.KinematicVelocity = (position - b.LastPosition) / dt;
            }
            else if (b.Transform.Version != b.LastVersion)
            {
                // Moved by code since the last step.
                b.WakeUp();
            }
            b.LastPosition = position;
        }
    }

    private void FindTriggerOverlaps()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger) continue;
            for (var j = 0; j < colliders.Count; j++)
            {
                var other = colliders[j];
                if (j == i || (other.IsTrigger && j < i)) continue;
                if (trigger.Body is null && other.Body is null) continue;
                if (trigger.Body == other.Body) continue;
                if (!LayerCollisions.Collides(trigger.Object.Layer, other.Object.Layer)) continue;
                if (!trigger.Bounds.Intersects(other.Bounds) || !Overlaps(trigger, other)) continue;
                triggers.Add(ColliderPair.Of(trigger, other));
            }
        }
    }

    private void Dispatch()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var (a, b) = (e.Pair.A, e.Pair.B);
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEntered:
                case PhysicsEventKind.TriggerExited:
                    Deliver(a, b, e.Kind, default);
                    Deliver(b, a, e.Kind, default);
                    break;
                case PhysicsEventKind.CollisionEntered:
                    Deliver(a, b, e.Kind, new Collision(a, b));
                    Deliver(b, a, e.Kind, new Collision(b, a));
                    break;
            }
        }
        events.Clear();
    }

    private static void Deliver(Collider self, Collider other, PhysicsEventKind kind, Collision collision)
    {
        DeliverTo(self.Object, other, kind, collision);
        var bodyObject = self.Body?.Object;
        if (bodyObject is not null && bodyObject != self.Object) DeliverTo(bodyObject, other, kind, collision);
    }

    private static void DeliverTo(SceneObject target, Collider other, PhysicsEventKind kind, Collision collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEntered: b.OnTriggerEntered(other); break;
                    case PhysicsEventKind.TriggerExited: b.OnTriggerExited(other); break;
                    case PhysicsEventKind.CollisionEntered: b.OnCollisionEntered(collision); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
