/*
 * Answers distance and ray queries for a rotated box by turning the input into the box's own
 * frame, where the box is axis-aligned about the origin, and turning the resulting normal back.
 * The setters only flag a change. UpdatePose rebuilds the cached world pose when RefreshPose finds
 * that flag or a new transform version, so each query calls RefreshPose before it reads the cached
 * values. ToLocal and ProjectedRadius do not refresh, so their callers must have done so.
 */
using System.Numerics;

namespace Beakon.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 centre;
    private Vector3 size = Vector3.One;

    /// <summary>The centre in the object's local space.</summary>
    public Vector3 Centre
    {
        get => centre;
        set { centre = value; ShapeChanged(); }
    }

    /// <summary>The size in local units (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal Vector3 WorldCentre { get; private set; }
    internal Quaternion Rotation { get; private set; }
    internal Vector3 HalfExtents { get; private set; }
    internal Vector3 AxisX { get; private set; }
    internal Vector3 AxisY { get; private set; }
    internal Vector3 AxisZ { get; private set; }

    private protected override Bounds UpdatePose(out float boundingRadius)
    {
        WorldCentre = Transform.TransformPoint(centre);
        Rotation = Transform.Rotation;
        // Abs keeps the half sizes positive under a mirrored (negative) scale, which the clamping
        // and face tests rely on.
        HalfExtents = Vector3.Abs(size * Transform.LossyScale) * 0.5f;
        AxisX = Vector3.Transform(Vector3.UnitX, Rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, Rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, Rotation);
        boundingRadius = HalfExtents.Length();
        return Geometry.OrientedBounds(WorldCentre, Rotation, HalfExtents);
    }

    /// <summary>Half the box's extent along a unit axis.</summary>
    internal float ProjectedRadius(Vector3 axis) =>
        HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)) +
        HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) +
        HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    /// <summary>
    /// The conjugate of a unit quaternion is its inverse, so this undoes the box's rotation about
    /// its centre.
    /// </summary>
    private Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - WorldCentre, Quaternion.Conjugate(Rotation));

    internal override float SignedDistance(Vector3 point, out Vector3 normal)
    {
        RefreshPose();
        var q = ToLocal(point);
        var h = HalfExtents;
        var clamped = Vector3.Clamp(q, -h, h);
        var outside = q - clamped;
        var length = outside.Length();
        // Points on the surface or within Epsilon of it go to the inside case, which avoids
        // dividing by a length near zero.
        if (length > Geometry.Epsilon)
        {
            normal = Vector3.Transform(outside / length, Rotation);
            return length;
        }
        // Inside: out through the nearest face.
        var gap = h - Vector3.Abs(q);
        // With half sizes (1, 1, 1) and q = (0.9, 0.2, 0) the gaps are (0.1, 0.8, 1), so the
        // normal is local +x and the result -0.1. Ties prefer x, then y, and a coordinate of
        // exactly 0 takes the positive face so the normal is never zero.
        Vector3 local;
        float depth;
        if (gap.X <= gap.Y && gap.X <= gap.Z) { depth = gap.X; local = new Vector3(MathF.Sign(q.X) is 0 ? 1 : MathF.Sign(q.X), 0, 0); }
        else if (gap.Y <= gap.Z) { depth = gap.Y; local = new Vector3(0, MathF.Sign(q.Y) is 0 ? 1 : MathF.Sign(q.Y), 0); }
        else { depth = gap.Z; local = new Vector3(0, 0, MathF.Sign(q.Z) is 0 ? 1 : MathF.Sign(q.Z)); }
        normal = Vector3.Transform(local, Rotation);
        return -depth;
    }

    internal override bool RaycastShape(in Ray ray, out float distance, out Vector3 normal)
    {
        RefreshPose();
        var o = ToLocal(ray.Origin);
        var d = Vector3.Transform(ray.Direction, Quaternion.Conjugate(Rotation));
        var h = HalfExtents;
        // Unlike the test in Bounds, this starts at minus infinity, so an origin inside the box
        // yields a negative entry, which the check after the loop turns into a miss.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var hitAxis = -1;
        distance = 0f;
        normal = default;
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-12f)
            {
                if (MathF.Abs(o[axis]) > h[axis]) return false;
                continue;
            }
            var t1 = (-h[axis] - o[axis]) / d[axis];
            var t2 = (h[axis] - o[axis]) / d[axis];
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside the box only once it has passed the entry face of every axis, so
            // the latest entry decides the face that is hit.
            if (t1 > tMin) { tMin = t1; hitAxis = axis; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (hitAxis < 0 || tMin < 0f) return false;
        var local = Vector3.Zero;
        // The face that was hit looks back against the ray's travel along that axis.
        local[hitAxis] = d[hitAxis] > 0 ? -1f : 1f;
        distance = tMin;
        normal = Vector3.Transform(local, Rotation);
        return true;
    }

    /// <summary>Eight rounded corners and a core sphere: a box resting on a face touches with four corners.</summary>
    internal override void AddProxies(List<ProxySphere> proxies, int body, Vector3 bodyPosition)
    {
        RefreshPose();
        var h = HalfExtents;
        // For half sizes (1, 0.5, 0.25) the core radius is 0.25, the corner radius 0.125 and the
        // inset (0.875, 0.375, 0.125), so the corner spheres touch the faces from within.
        var core = MathF.Min(h.X, MathF.Min(h.Y, h.Z));
        var corner = core * 0.5f;
        var inset = h - new Vector3(corner);
        var offset = WorldCentre - bodyPosition;
        proxies.Add(new ProxySphere(body, this, offset, core));
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the signs of x, y and z; i = 5 gives +x, -y, +z.
            var local = new Vector3((i & 1) == 0 ? -inset.X : inset.X, (i & 2) == 0 ? -inset.Y : inset.Y, (i & 4) == 0 ? -inset.Z : inset.Z);
            proxies.Add(new ProxySphere(body, this, offset + Vector3.Transform(local, Rotation), corner));
        }
    }
}
