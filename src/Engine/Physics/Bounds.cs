/*
 * Holds a box as centre and half size, so the overlap tests reduce to comparing centre distances
 * with half sizes, one axis at a time. Both ways of building one go through the constructor, which
 * keeps the half size from being negative. Min and Max are worked out on each read, and the ray
 * test copies them once before its loop.
 */
using System.Numerics;

namespace Beakon.Engine.Physics;

/// <summary>An axis-aligned box in world space (a collider's world bounds).</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 centre, Vector3 size)
    {
        Centre = centre;
        // Abs lets corners passed to FromMinMax in swapped order still give the same box.
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Centre { get; }

    /// <summary>Half the size.</summary>
    public Vector3 Extents { get; }

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Centre - Extents;
    public Vector3 Max => Centre + Extents;

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Centre);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(in Bounds other)
    {
        var d = Vector3.Abs(other.Centre - Centre);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public Bounds Expanded(float margin) => new(Centre, Size + new Vector3(2f * margin));

    /// <summary>The distance along the ray at which it enters the box (0 when it starts inside), or false.</summary>
    public bool IntersectRay(in Ray ray, out float distance)
    {
        // Starting at 0 rather than minus infinity gives 0 for a ray that starts inside and
        // rejects a box wholly behind the origin.
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        var min = Min;
        var max = Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray parallel to this pair of faces never crosses them, so it misses unless its
                // origin already lies between them.
                if (o < min[axis] || o > max[axis]) { distance = 0f; return false; }
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0f; return false; }
        }
        distance = tMin;
        return true;
    }

    public override string ToString() => $"Bounds(centre {Centre}, size {Size})";
}
