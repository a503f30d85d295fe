/*
 * Works on copies of the bodies: Gather fills the state, proxy and static lists, the substeps
 * change only those copies, and WriteBack puts the result into the rigid bodies and their
 * transforms. Proxies and contacts refer to a body by its index in the state list, so that list
 * must not change in size or order between Gather and WriteBack, which also keeps the spans over
 * it valid. Contacts are rebuilt in each substep and carry their impulses only through that
 * substep's iterations.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Beakon.Engine.Physics;

/// <summary>
/// Moves the dynamic bodies through one fixed step: gravity and drag, contacts between their proxy spheres and
/// the static and kinematic shapes (and each other), sequential impulses with friction and bounce, positional
/// correction and sleeping. The step is cut into substeps so small fast pieces do not pass through thin walls.
/// Every list is kept between steps, so a settled scene allocates nothing.
/// </summary>
internal sealed class ContactSolver
{
    /// <summary>
    /// Overlap up to this depth is left alone, so resting contacts persist instead of being pushed
    /// apart and found again. Gaps up to the same size still count as touching.
    /// </summary>
    private const float Slop = 0.002f;
    /// <summary>
    /// The share of the excess overlap removed per substep; less than 1 spreads the push over
    /// several substeps and avoids a visible jump.
    /// </summary>
    private const float Correction = 0.3f;
    private const float BaseMargin = 0.01f;
    /// <summary>
    /// Slower approaches get no bounce, so a bouncy body comes to rest instead of jittering.
    /// </summary>
    private const float BounceThreshold = 1f;
    private const float SleepSpeed = 0.05f;
    private const float SleepSpin = 0.2f;
    private const float SleepDelay = 0.5f;
    /// <summary>
    /// Lies above SleepSpeed, so a neighbour that is itself nearly at rest does not wake a sleeping
    /// body.
    /// </summary>
    private const float WakeSpeed = 0.15f;
    private const float ContactSpinDamping = 4f;

    // Room for a busy bench from the start, so the lists do not grow mid-scene.
    private const int Capacity = 128;

    private readonly List<BodyState> states = new(Capacity);
    private readonly List<ProxySphere> proxies = new(Capacity);
    private readonly List<StaticShape> statics = new(Capacity);
    private readonly List<Contact> contacts = new(Capacity);

    public int Substeps { get; set; } = 4;
    public int Iterations { get; set; } = 8;

    /// <summary>
    /// Asleep and velocity can change in the middle of a step, so code reaches the list's elements
    /// by reference through a span; changes to a plain copy would be lost.
    /// </summary>
    private struct BodyState
    {
        public Rigidbody Body;
        public Vector3 Position;
        public Vector3 Velocity;
        public float InverseMass;
        public bool Asleep;
        public bool Touched;
    }

    private readonly record struct StaticShape(Collider Collider, Bounds Bounds, Vector3 Velocity);

    /// <summary>
    /// B is -1 for a static or kinematic shape, whose velocity is then VelocityB; for a dynamic B
    /// the solver reads the live velocity instead. Normal points from B towards A, and Target is
    /// the speed along it that the solver aims for. The two impulses are running totals.
    /// </summary>
    private struct Contact
    {
        public int A;
        public int B;
        public Vector3 Normal;
        public float Depth;
        public float Target;
        public float Friction;
        public Vector3 VelocityB;
        public float NormalImpulse;
        public Vector3 TangentImpulse;
    }

    /// <summary>
    /// The order within a substep matters: contacts need the velocities after gravity, waking needs
    /// the Touched flags set by the contact search, and positions move only with solved velocities.
    /// dt must be above zero because contact targets divide by the substep length. With no dynamic
    /// bodies the method returns early and reports no touching pairs.
    /// </summary>
    public void Step(List<Collider> colliders, List<Rigidbody> bodies, float dt, Vector3 gravity, LayerCollisionMatrix layers, PairTracker touching)
    {
        Gather(colliders, bodies);
        if (states.Count == 0) return;

        var substeps = Math.Max(1, Substeps);
        var h = dt / substeps;
        for (var s = 0; s < substeps; s++)
        {
            IntegrateVelocities(gravity, h);
            FindContacts(h, layers, touching);
            WakeUnsupported();
            SolveVelocities();
            IntegratePositions(h);
            CorrectPositions();
        }
        WriteBack(dt);
    }

    private void Gather(List<Collider> colliders, List<Rigidbody> bodies)
    {
        states.Clear();
        proxies.Clear();
        statics.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            // -1 marks a kinematic body, so the collider loop below puts its shapes among the
            // statics. That loop therefore has to run after this one.
            body.SolverIndex = -1;
            if (body.IsKinematic) continue;
            body.SolverIndex = states.Count;
            states.Add(new BodyState
            {
                Body = body,
                Position = body.Transform.Position,
                Velocity = body.IsSleeping ? Vector3.Zero : body.LinearVelocity,
                InverseMass = 1f / body.Mass,
                Asleep = body.IsSleeping,
            });
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) continue;
            var body = c.Body;
            // Proxy offsets are taken once here and hold for the whole step, as rotation changes
            // only in WriteBack. Static bounds are likewise taken once; a kinematic body
            // contributes its velocity but its shapes do not move between substeps.
            if (body is { SolverIndex: >= 0 })
                c.AddProxies(proxies, body.SolverIndex, states[body.SolverIndex].Position);
            else
                statics.Add(new StaticShape(c, c.Bounds, body?.KinematicVelocity ?? Vector3.Zero));
        }
    }

    private void IntegrateVelocities(Vector3 gravity, float h)
    {
        var span = CollectionsMarshal.AsSpan(states);
        for (var i = 0; i < span.Length; i++)
        {
            ref var s = ref span[i];
            s.Touched = false;
            if (s.Asleep) continue;
            if (s.Body.UseGravity) s.Velocity += gravity * h;
            // The floor of 0 makes very strong drag stop the body rather than reverse it. Drag 4
            // with h = 0.005 keeps 0.98 of the velocity.
            if (s.Body.Drag > 0f) s.Velocity *= MathF.Max(0f, 1f - s.Body.Drag * h);
        }
    }

    private void FindContacts(float h, LayerCollisionMatrix layers, PairTracker touching)
    {
        contacts.Clear();
        var bodies = CollectionsMarshal.AsSpan(states);
        for (var i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            ref var a = ref bodies[p.Body];
            var centre = a.Position + p.Offset;
            // The search reaches as far as the body can travel in this substep, so a contact
            // exists before the surfaces meet. At speed 2 and h = 0.005 the margin is 0.01 + 0.01
            // = 0.02.
            var margin = BaseMargin + a.Velocity.Length() * h;
            var reach = new Bounds(centre, new Vector3(2f * (p.Radius + margin)));
            var layer = p.Collider.Object.Layer;

            for (var j = 0; j < statics.Count; j++)
            {
                var st = statics[j];
                if (!st.Bounds.Intersects(reach) || !layers.Collides(layer, st.Collider.Object.Layer)) continue;
                var depth = p.Radius - st.Collider.SignedDistance(centre, out var normal);
                if (depth < -margin) continue;
                AddContact(p.Body, -1, p.Collider, st.Collider, normal, depth, st.Velocity, h, touching);
            }

            // Starting at i + 1 visits each pair of proxies once. Spheres of the same body are
            // skipped, since they overlap by design.
            for (var j = i + 1; j < proxies.Count; j++)
            {
                var q = proxies[j];
                if (q.Body == p.Body || !layers.Collides(layer, q.Collider.Object.Layer)) continue;
                ref var b = ref bodies[q.Body];
                var delta = centre - (b.Position + q.Offset);
                var pairMargin = margin + b.Velocity.Length() * h;
                var reachSum = p.Radius + q.Radius + pairMargin;
                var distanceSquared = delta.LengthSquared();
                if (distanceSquared > reachSum * reachSum) continue;
                var distance = MathF.Sqrt(distanceSquared);
                // Coincident centres give no direction, so up is chosen to separate them.
                var normal = distance > Geometry.Epsilon ? delta / distance : Vector3.UnitY;
                AddContact(p.Body, q.Body, p.Collider, q.Collider, normal, p.Radius + q.Radius - distance, Vector3.Zero, h, touching);
            }
        }
    }

    private void AddContact(int a, int b, Collider colliderA, Collider colliderB, Vector3 normal, float depth, Vector3 staticVelocity, float h, PairTracker touching)
    {
        var bodies = CollectionsMarshal.AsSpan(states);
        ref var sa = ref bodies[a];
        sa.Touched = true;
        var velocityB = staticVelocity;
        var asleepB = true;
        if (b >= 0)
        {
            ref var sb = ref bodies[b];
            sb.Touched = true;
            velocityB = sb.Velocity;
            asleepB = sb.Asleep;
            // A moving body wakes a sleeping one it runs into.
            if (sb.Asleep && !sa.Asleep && sa.Velocity.LengthSquared() > WakeSpeed * WakeSpeed) sb.Asleep = false;
        }
        // velocityB is also the velocity of a kinematic shape, so a moving platform wakes what
        // rests on it.
        if (sa.Asleep && (velocityB.LengthSquared() > WakeSpeed * WakeSpeed)) sa.Asleep = false;

        // Recorded before the sleep check below, so two resting colliders stay in the tracker's
        // set and do not raise a second contact event on waking. The set also absorbs repeats from
        // other proxies and substeps.
        if (depth >= -Slop) touching.Add(ColliderPair.Of(colliderA, colliderB));
        if (sa.Asleep && asleepB) return;

        // Negative while A and B close in. An approach of -3 with bounce 0.5 gives a target of 1.5
        // away from B; a gap of 0.01 with h = 0.005 gives -2, so closing at up to 2 is left
        // unhindered.
        var approach = Vector3.Dot(sa.Velocity - velocityB, normal);
        var bounce = MathF.Max(colliderA.Bounciness, colliderB.Bounciness);
        contacts.Add(new Contact
        {
            A = a,
            B = b,
            Normal = normal,
            Depth = depth,
            // Still apart: close the gap this substep and no more; touching: stop, or bounce back when fast.
            Target = depth < 0f ? depth / h : approach < -BounceThreshold ? -bounce * approach : 0f,
            Friction = (colliderA.Friction + colliderB.Friction) * 0.5f,
            VelocityB = staticVelocity,
        });
    }

    /// <summary>A sleeping body that touches nothing has lost what held it (a moved or removed floor).</summary>
    private void WakeUnsupported()
    {
        // Gravity for this substep has already been applied, so a body woken here starts to fall
        // in the next one.
        var span = CollectionsMarshal.AsSpan(states);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Asleep && !span[i].Touched) span[i].Asleep = false;
    }

    private void SolveVelocities()
    {
        var bodies = CollectionsMarshal.AsSpan(states);
        var list = CollectionsMarshal.AsSpan(contacts);
        for (var iteration = 0; iteration < Iterations; iteration++)
        {
            for (var k = 0; k < list.Length; k++)
            {
                ref var c = ref list[k];
                ref var a = ref bodies[c.A];
                // A sleeping body counts as infinitely heavy: it holds others up but gains no
                // velocity. A pair with no movable side is skipped below.
                var inverseA = a.Asleep ? 0f : a.InverseMass;
                var inverseB = 0f;
                var velocityB = c.VelocityB;
                if (c.B >= 0)
                {
                    ref var b0 = ref bodies[c.B];
                    inverseB = b0.Asleep ? 0f : b0.InverseMass;
                    velocityB = b0.Velocity;
                }
                var inverseSum = inverseA + inverseB;
                if (inverseSum <= 0f) continue;

                var relative = a.Velocity - velocityB;
                var normalSpeed = Vector3.Dot(relative, c.Normal);
                // The clamp applies to the running total, not to this pass's change, so a later
                // pass can take back an earlier excess while the contact never pulls. With inverse
                // mass 1, target 0 and speed -2 the total becomes 2; if a neighbour then makes the
                // speed +3, the total falls to 0 and the change is -2.
                var accumulated = MathF.Max(0f, c.NormalImpulse - (normalSpeed - c.Target) / inverseSum);
                var normalImpulse = c.Normal * (accumulated - c.NormalImpulse);
                c.NormalImpulse = accumulated;

                relative -= normalImpulse * inverseSum;
                // Taking out the normal component leaves only the sliding velocity for friction to
                // oppose.
                var tangentVelocity = relative - c.Normal * Vector3.Dot(relative, c.Normal);
                var tangent = c.TangentImpulse - tangentVelocity / inverseSum;
                var limit = c.Friction * c.NormalImpulse;
                var length = tangent.Length();
                // Friction cannot exceed its share of the normal impulse: friction 0.5 and a
                // normal total of 2 allow 1, so a tangent of length 4 is scaled by 0.25. The limit
                // is never negative, so length is above 0 when it divides.
                if (length > limit) tangent *= limit / length;
                var tangentImpulse = tangent - c.TangentImpulse;
                c.TangentImpulse = tangent;

                var impulse = normalImpulse + tangentImpulse;
                a.Velocity += impulse * inverseA;
                if (c.B >= 0) bodies[c.B].Velocity -= impulse * inverseB;
            }
        }
    }

    private void IntegratePositions(float h)
    {
        var span = CollectionsMarshal.AsSpan(states);
        for (var i = 0; i < span.Length; i++)
            if (!span[i].Asleep) span[i].Position += span[i].Velocity * h;
    }

    /// <summary>
    /// Moves positions without touching velocities, so pushing bodies apart adds no speed. Depth is
    /// the value found before this substep's movement.
    /// </summary>
    private void CorrectPositions()
    {
        var bodies = CollectionsMarshal.AsSpan(states);
        var list = CollectionsMarshal.AsSpan(contacts);
        for (var k = 0; k < list.Length; k++)
        {
            ref var c = ref list[k];
            if (c.Depth <= Slop) continue;
            ref var a = ref bodies[c.A];
            var inverseA = a.Asleep ? 0f : a.InverseMass;
            var inverseB = c.B >= 0 && !bodies[c.B].Asleep ? bodies[c.B].InverseMass : 0f;
            var inverseSum = inverseA + inverseB;
            if (inverseSum <= 0f) continue;
            // A depth of 0.012 leaves 0.01 after the slop, of which 0.003 is corrected. Between
            // masses 1 and 3 the lighter body moves 0.00225 and the heavier 0.00075.
            var push = c.Normal * ((c.Depth - Slop) * Correction / inverseSum);
            a.Position += push * inverseA;
            if (c.B >= 0) bodies[c.B].Position -= push * inverseB;
        }
    }

    private void WriteBack(float dt)
    {
        var span = CollectionsMarshal.AsSpan(states);
        for (var i = 0; i < span.Length; i++)
        {
            ref var s = ref span[i];
            var body = s.Body;
            if (s.Asleep)
            {
                if (!body.IsSleeping) body.Sleep();
                // Read after this step's own changes to the transform, here and below, so
                // LastVersion holds the version the solver left behind.
                body.LastVersion = body.Transform.Version;
                continue;
            }
            if (body.IsSleeping) body.WakeUp();
            body.LinearVelocity = s.Velocity;
            body.Transform.Position = s.Position;
            // Touched is cleared in each substep, so it tells whether the body had a contact in
            // the last one.
            Spin(body, s.Touched, dt);

            var slow = s.Velocity.LengthSquared() < SleepSpeed * SleepSpeed && body.AngularVelocity.LengthSquared() < SleepSpin * SleepSpin;
            // Slow time has to be unbroken: one step above either limit sets the timer back to 0.
            body.SleepTimer = slow ? body.SleepTimer + dt : 0f;
            if (body.SleepTimer >= SleepDelay) body.Sleep();
            body.LastVersion = body.Transform.Version;
        }
    }

    /// <summary>
    /// Runs once per step with the full dt. Contact impulses change only linear velocity, so
    /// contact affects spin solely through the extra damping; with no angular drag and dt = 0.02 a
    /// touching body keeps 0.92 of its spin.
    /// </summary>
    private static void Spin(Rigidbody body, bool touching, float dt)
    {
        var spin = body.AngularVelocity;
        var damping = body.AngularDrag + (touching ? ContactSpinDamping : 0f);
        spin *= MathF.Max(0f, 1f - damping * dt);
        body.AngularVelocity = spin;
        var speed = spin.Length();
        // Without spin there is no axis to normalise, so the division below would fail.
        if (speed < Geometry.Epsilon) return;
        // Concatenate applies the existing rotation first and the new turn second, so the spin
        // axis is in world space.
        body.Transform.Rotation = Quaternion.Concatenate(body.Transform.Rotation, Quaternion.CreateFromAxisAngle(spin / speed, speed * dt));
    }
}
