/*
 * Treats a capsule as the set of points within a radius of a core segment, so distance queries
 * reduce to the closest point on that segment. UpdatePose turns the local parameters into the
 * world-space ends and radius, and runs through RefreshPose when a setter or the transform has
 * changed something. Each query refreshes first and then works in world space only. The ray test
 * combines an infinite cylinder, cut to the segment, with a sphere at each end.
 */
using System.Numerics;

namespace Beakon.Engine.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    private Vector3 centre;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    /// <summary>The centre in the object's local space.</summary>
    public Vector3 Centre
    {
        get => centre;
        set { centre = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>The full height, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set { axis = value; ShapeChanged(); }
    }

    /// <summary>The ends of the core segment, in world space.</summary>
    internal Vector3 PointA { get; private set; }
    internal Vector3 PointB { get; private set; }
    internal float WorldRadius { get; private set; }

    private protected override Bounds UpdatePose(out float boundingRadius)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        // The radius takes the larger of the two cross scales, so uneven scaling keeps the
        // cross-section round instead of making it an ellipse.
        var (along, across, unit) = axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z), Vector3.UnitX),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Vector3.UnitZ),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Vector3.UnitY),
        };
        WorldRadius = MathF.Abs(radius) * across;
        // Height includes the caps, so the radius comes off each half: height 2 and radius 0.5 at
        // scale 1 leave 0.5 either side of the middle. When the height is less than the diameter
        // this becomes 0 and the capsule is a sphere.
        var halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - WorldRadius);
        var middle = Transform.TransformPoint(centre);
        var direction = Vector3.Transform(unit, Transform.Rotation);
        PointA = middle - direction * halfSegment;
        PointB = middle + direction * halfSegment;
        boundingRadius = halfSegment + WorldRadius;
        var r = new Vector3(WorldRadius);
        return Bounds.FromMinMax(Vector3.Min(PointA, PointB) - r, Vector3.Max(PointA, PointB) + r);
    }

    internal override float SignedDistance(Vector3 point, out Vector3 normal)
    {
        RefreshPose();
        var closest = Geometry.ClosestPointOnSegment(point, PointA, PointB);
        return Geometry.SphereDistance(point, closest, WorldRadius, out normal);
    }

    internal override bool RaycastShape(in Ray ray, out float distance, out Vector3 normal)
    {
        RefreshPose();
        normal = default;
        distance = float.PositiveInfinity;
        // A ray that starts inside or on the surface is a miss, so the roots below only need to be
        // tested as entries from outside.
        if (SignedDistance(ray.Origin, out _) <= 0f) return false;

        // The side, then the two caps; the nearest entry wins.
        var ba = PointB - PointA;
        var oa = ray.Origin - PointA;
        var baba = Vector3.Dot(ba, ba);
        var bard = Vector3.Dot(ba, ray.Direction);
        var baoa = Vector3.Dot(ba, oa);
        // This form of the quadratic takes the ray direction to be of unit length. The value falls
        // to 0 when the ray runs along the core, where the side cannot be entered and only the
        // caps count.
        var a = baba - bard * bard;
        if (baba > Geometry.Epsilon && a > Geometry.Epsilon)
        {
            var b = baba * Vector3.Dot(ray.Direction, oa) - baoa * bard;
            var c = baba * Vector3.Dot(oa, oa) - baoa * baoa - WorldRadius * WorldRadius * baba;
            var h = b * b - a * c;
            if (h >= 0f)
            {
                // The smaller root is where the ray enters the infinite cylinder.
                var t = (-b - MathF.Sqrt(h)) / a;
                // y is the hit's position along the core times the core's squared length, so
                // values between 0 and baba lie between the two ends; beyond them the caps decide.
                var y = baoa + t * bard;
                if (t >= 0f && y > 0f && y < baba) distance = t;
            }
        }
        if (Geometry.RaySphere(ray, PointA, WorldRadius, out var ta) && ta < distance) distance = ta;
        if (Geometry.RaySphere(ray, PointB, WorldRadius, out var tb) && tb < distance) distance = tb;
        if (float.IsPositiveInfinity(distance)) return false;
        var point = ray.GetPoint(distance);
        // The normal points from the nearest core point to the hit, which serves side and caps
        // alike. With a radius near 0 the two points coincide, and the reversed ray direction
        // stands in.
        normal = Geometry.NormalizeOr(point - Geometry.ClosestPointOnSegment(point, PointA, PointB), -ray.Direction);
        return true;
    }

    /// <summary>Spheres along the core, close enough that the gaps between them stay shallow.</summary>
    internal override void AddProxies(List<ProxySphere> proxies, int body, Vector3 bodyPosition)
    {
        RefreshPose();
        var length = Vector3.Distance(PointA, PointB);
        // A core of length 1 with radius 0.5 gives 3 spheres, spaced one radius apart. A core of
        // length 0 gives 1, and the cap of 8 bounds the cost of long thin capsules, whose spheres
        // then sit further apart.
        var count = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(WorldRadius, Geometry.Epsilon)) + 1, 1, 8);
        for (var i = 0; i < count; i++)
        {
            // A single sphere goes in the middle, which also avoids dividing by zero.
            var t = count == 1 ? 0.5f : i / (float)(count - 1);
            proxies.Add(new ProxySphere(body, this, Vector3.Lerp(PointA, PointB, t) - bodyPosition, WorldRadius));
        }
    }
}
