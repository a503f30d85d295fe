/*
 * Derives a world-space sphere from a local centre and radius; distance queries, ray tests and
 * proxy building each call RefreshPose before reading it.
 */
using System.Numerics;

namespace Beakon.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 centre;
    private float radius = 0.5f;

    /// <summary>The centre in the object's local space.</summary>
    public Vector3 Centre
    {
        get => centre;
        set { centre = value; ShapeChanged(); }
    }

    /// <summary>The radius in local units, scaled by the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal Vector3 WorldCentre { get; private set; }
    internal float WorldRadius { get; private set; }

    private protected override Bounds UpdatePose(out float boundingRadius)
    {
        WorldCentre = Transform.TransformPoint(centre);
        // One radius must serve all axes, so uneven scale still gives a sphere: radius 0.5 at
        // scale (1, 3, 2) becomes 1.5. Abs keeps a negative radius from giving a negative size.
        WorldRadius = MathF.Abs(radius) * MaxAbs(Transform.LossyScale);
        boundingRadius = WorldRadius;
        return new Bounds(WorldCentre, new Vector3(2f * WorldRadius));
    }

    internal override float SignedDistance(Vector3 point, out Vector3 normal)
    {
        RefreshPose();
        return Geometry.SphereDistance(point, WorldCentre, WorldRadius, out normal);
    }

    internal override bool RaycastShape(in Ray ray, out float distance, out Vector3 normal)
    {
        RefreshPose();
        var hit = Geometry.RaySphere(ray, WorldCentre, WorldRadius, out distance);
        // The normal points from the centre to the hit point, with the reversed ray direction as
        // fallback when that offset has no usable length; a miss gives zero.
        normal = hit ? Geometry.NormalizeOr(ray.GetPoint(distance) - WorldCentre, -ray.Direction) : default;
        return hit;
    }

    internal override void AddProxies(List<ProxySphere> proxies, int body, Vector3 bodyPosition)
    {
        RefreshPose();
        // The centre is stored as a world-axis offset from bodyPosition, so adding that position
        // back restores it.
        proxies.Add(new ProxySphere(body, this, WorldCentre - bodyPosition, WorldRadius));
    }
}
