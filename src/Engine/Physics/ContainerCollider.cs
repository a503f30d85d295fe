using System.Numerics;

namespace Beakon.Engine.Physics;

/// <summary>
/// An open-topped hollow cylinder standing on its local y axis: a floor disc and a wall ring, the shape of a
/// flask. Pieces inside are kept in by the inner wall and rest on the floor. <see cref="Centre"/> is the middle
/// of the underside of the floor; the rim is <see cref="Height"/> above it.
/// </summary>
public sealed class ContainerCollider : Collider
{
    private Vector3 centre;
    private float innerRadius = 0.5f;
    private float height = 1f;
    private float wallThickness = 0.05f;
    private float floorThickness = 0.05f;

    public Vector3 Centre
    {
        get => centre;
        set { centre = value; ShapeChanged(); }
    }

    /// <summary>The radius of the hollow inside.</summary>
    public float InnerRadius
    {
        get => innerRadius;
        set { innerRadius = value; ShapeChanged(); }
    }

    /// <summary>From the underside of the floor to the rim.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public float WallThickness
    {
        get => wallThickness;
        set { wallThickness = value; ShapeChanged(); }
    }

    public float FloorThickness
    {
        get => floorThickness;
        set { floorThickness = value; ShapeChanged(); }
    }

    // World pose: base point, rotation and the scaled dimensions.
    internal Vector3 Base { get; private set; }
    internal Quaternion Rotation { get; private set; }
    internal float WorldInnerRadius { get; private set; }
    internal float WorldOuterRadius { get; private set; }
    internal float WorldHeight { get; private set; }
    internal float WorldFloor { get; private set; }

    private protected override Bounds UpdatePose(out float boundingRadius)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var radial = MathF.Max(scale.X, scale.Z);
        Base = Transform.TransformPoint(centre);
        Rotation = Transform.Rotation;
        WorldInnerRadius = MathF.Abs(innerRadius) * radial;
        WorldOuterRadius = (MathF.Abs(innerRadius) + MathF.Abs(wallThickness)) * radial;
        WorldHeight = MathF.Abs(height) * scale.Y;
        WorldFloor = MathF.Min(MathF.Abs(floorThickness) * scale.Y, WorldHeight);
        var half = new Vector3(WorldOuterRadius, WorldHeight * 0.5f, WorldOuterRadius);
        boundingRadius = half.Length();
        return Geometry.OrientedBounds(Base + Vector3.Transform(new Vector3(0, WorldHeight * 0.5f, 0), Rotation), Rotation, half);
    }

    internal override float SignedDistance(Vector3 point, out Vector3 normal)
    {
        RefreshPose();
        var q = Vector3.Transform(point - Base, Quaternion.Conjugate(Rotation));
        var rho = MathF.Sqrt(q.X * q.X + q.Z * q.Z);
        var radialDir = rho > Geometry.Epsilon ? new Vector3(q.X / rho, 0, q.Z / rho) : Vector3.UnitX;

        // The solid is two rectangles turned about the axis: the wall ring and the floor disc.
        var wall = Geometry.RectDistance(rho, q.Y, WorldInnerRadius, WorldOuterRadius, 0f, WorldHeight, out var wallNormal);
        var floor = Geometry.RectDistance(rho, q.Y, 0f, WorldOuterRadius, 0f, WorldFloor, out var floorNormal);
        var (distance, n) = wall < floor ? (wall, wallNormal) : (floor, floorNormal);
        normal = Vector3.Transform(radialDir * n.X + Vector3.UnitY * n.Y, Rotation);
        return distance;
    }

    internal override bool RaycastShape(in Ray ray, out float distance, out Vector3 normal)
    {
        RefreshPose();
        var inverse = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(ray.Origin - Base, inverse);
        var d = Vector3.Transform(ray.Direction, inverse);
        distance = float.PositiveInfinity;
        var local = Vector3.Zero;

        // Outer side, entered from outside.
        if (CylinderRoots(o, d, WorldOuterRadius, out var enter, out _) && enter >= 0f && InHeight(o, d, enter, 0f, WorldHeight))
            Take(enter, Radial(o, d, enter), ref distance, ref local);
        // Inner side, met from within the hollow.
        if (CylinderRoots(o, d, WorldInnerRadius, out _, out var exit) && exit >= 0f && InHeight(o, d, exit, WorldFloor, WorldHeight))
            Take(exit, -Radial(o, d, exit), ref distance, ref local);
        // Rim and floor from above, the underside from below.
        if (d.Y < 0f)
        {
            PlaneHit(o, d, WorldHeight, WorldInnerRadius, WorldOuterRadius, Vector3.UnitY, ref distance, ref local);
            PlaneHit(o, d, WorldFloor, 0f, WorldInnerRadius, Vector3.UnitY, ref distance, ref local);
        }
        else if (d.Y > 0f)
        {
            PlaneHit(o, d, 0f, 0f, WorldOuterRadius, -Vector3.UnitY, ref distance, ref local);
        }

        normal = Vector3.Transform(local, Rotation);
        return !float.IsPositiveInfinity(distance);
    }

    private static void Take(float t, Vector3 n, ref float best, ref Vector3 bestNormal)
    {
        if (t >= best) return;
        best = t;
        bestNormal = n;
    }

    private static void PlaneHit(Vector3 o, Vector3 d, float y, float minRho, float maxRho, Vector3 n, ref float best, ref Vector3 bestNormal)
    {
        var t = (y - o.Y) / d.Y;
        if (t < 0f) return;
        var p = o + d * t;
        var rho = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (rho >= minRho && rho <= maxRho) Take(t, n, ref best, ref bestNormal);
    }

    private static bool InHeight(Vector3 o, Vector3 d, float t, float min, float max)
    {
        var y = o.Y + d.Y * t;
        return y >= min && y <= max;
    }

    private static Vector3 Radial(Vector3 o, Vector3 d, float t)
    {
        var p = o + d * t;
        return Geometry.NormalizeOr(new Vector3(p.X, 0, p.Z), Vector3.UnitX);
    }

    /// <summary>Where a ray crosses the infinite upright cylinder of radius <paramref name="r"/>.</summary>
    private static bool CylinderRoots(Vector3 o, Vector3 d, float r, out float enter, out float exit)
    {
        enter = exit = 0f;
        var a = d.X * d.X + d.Z * d.Z;
        if (a < 1e-12f) return false;
        var b = o.X * d.X + o.Z * d.Z;
        var c = o.X * o.X + o.Z * o.Z - r * r;
        var h = b * b - a * c;
        if (h < 0f) return false;
        var s = MathF.Sqrt(h);
        enter = (-b - s) / a;
        exit = (-b + s) / a;
        return true;
    }

    /// <summary>A carried container is rare (a flask thrown by a blast): one bounding sphere stands in.</summary>
    internal override void AddProxies(List<ProxySphere> proxies, int body, Vector3 bodyPosition)
    {
        RefreshPose();
        proxies.Add(new ProxySphere(body, this, BoundingCentre - bodyPosition, BoundingRadius));
    }
}
