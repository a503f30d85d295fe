using System.Numerics;

namespace Beakon.Engine.Physics;

/// <summary>Closest points, distances and ray intersections shared by the collider shapes.</summary>
internal static class Geometry
{
    public const float Epsilon = 1e-6f;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon * Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Unit vector of <paramref name="v"/>, or <paramref name="fallback"/> when it has no length.</summary>
    public static Vector3 NormalizeOr(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > Epsilon ? v / length : fallback;
    }

    /// <summary>Signed distance from a point to a sphere, with the outward normal.</summary>
    public static float SphereDistance(Vector3 p, Vector3 centre, float radius, out Vector3 normal)
    {
        var d = p - centre;
        var length = d.Length();
        normal = length > Epsilon ? d / length : Vector3.UnitY;
        return length - radius;
    }

    /// <summary>Entry distance of a ray into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(in Ray ray, Vector3 centre, float radius, out float distance)
    {
        distance = 0f;
        var oc = ray.Origin - centre;
        var c = oc.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        var b = Vector3.Dot(oc, ray.Direction);
        if (b > 0f) return false;
        var h = b * b - c;
        if (h < 0f) return false;
        distance = -b - MathF.Sqrt(h);
        return true;
    }

    /// <summary>Signed distance from (x, y) to an axis-aligned rectangle, with the outward normal.</summary>
    public static float RectDistance(float x, float y, float minX, float maxX, float minY, float maxY, out Vector2 normal)
    {
        var cx = Math.Clamp(x, minX, maxX);
        var cy = Math.Clamp(y, minY, maxY);
        var dx = x - cx;
        var dy = y - cy;
        if (dx != 0f || dy != 0f)
        {
            var length = MathF.Sqrt(dx * dx + dy * dy);
            normal = new Vector2(dx / length, dy / length);
            return length;
        }
        // Inside: out through the nearest side.
        var left = x - minX;
        var right = maxX - x;
        var down = y - minY;
        var up = maxY - y;
        var best = up;
        normal = Vector2.UnitY;
        if (down < best) { best = down; normal = -Vector2.UnitY; }
        if (right < best) { best = right; normal = Vector2.UnitX; }
        if (left < best) { best = left; normal = -Vector2.UnitX; }
        return -best;
    }

    /// <summary>
    /// Smallest signed distance from the segment to a shape, by golden-section search along it (exact for
    /// convex shapes, whose distance is convex along a line). Stops early once it is at most <paramref name="stopAt"/>.
    /// </summary>
    public static float SegmentDistance(Collider shape, Vector3 a, Vector3 b, float stopAt)
    {
        const float invPhi = 0.618034f;
        var best = MathF.Min(shape.SignedDistance(a, out _), shape.SignedDistance(b, out _));
        if (best <= stopAt || Vector3.DistanceSquared(a, b) < Epsilon) return best;
        float lo = 0f, hi = 1f;
        var t1 = hi - invPhi * (hi - lo);
        var t2 = lo + invPhi * (hi - lo);
        var f1 = shape.SignedDistance(Vector3.Lerp(a, b, t1), out _);
        var f2 = shape.SignedDistance(Vector3.Lerp(a, b, t2), out _);
        for (var i = 0; i < 24; i++)
        {
            best = MathF.Min(best, MathF.Min(f1, f2));
            if (best <= stopAt) return best;
            if (f1 < f2)
            {
                hi = t2; t2 = t1; f2 = f1;
                t1 = hi - invPhi * (hi - lo);
                f1 = shape.SignedDistance(Vector3.Lerp(a, b, t1), out _);
            }
            else
            {
                lo = t1; t1 = t2; f1 = f2;
                t2 = lo + invPhi * (hi - lo);
                f2 = shape.SignedDistance(Vector3.Lerp(a, b, t2), out _);
            }
        }
        return MathF.Min(best, MathF.Min(f1, f2));
    }

    /// <summary>The world bounds of an oriented box.</summary>
    public static Bounds OrientedBounds(Vector3 centre, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extents = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new Bounds(centre, extents * 2f);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var d = b.WorldCentre - a.WorldCentre;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], d, a, b)) return false;
            if (Separated(axesB[i], d, a, b)) return false;
        }
        for (var i = 0; i < 3; i++)
        for (var j = 0; j < 3; j++)
        {
            var axis = Vector3.Cross(axesA[i], axesB[j]);
            if (axis.LengthSquared() < Epsilon) continue;
            if (Separated(Vector3.Normalize(axis), d, a, b)) return false;
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, BoxCollider a, BoxCollider b) =>
        MathF.Abs(Vector3.Dot(d, axis)) > a.ProjectedRadius(axis) + b.ProjectedRadius(axis);
}
