/*
 * Checks ray and overlap queries against colliders placed at known distances. Most tests share
 * LineOfShapes, a row of shapes along +z, and tell hits apart by object name, distance and normal.
 * Others take a collider out of the world and put it back, or fire rays at one shape at a time. No
 * test needs a step before its first query, so a collider must be found as soon as it has been
 * added.
 */
using System.Numerics;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>Along +z from the origin: a nozzle trigger, a disabled box, a test tube, the bench behind.</summary>
    private static PhysicsScene LineOfShapes()
    {
        // The near surfaces lie at 2.5 for the nozzle, 5.5 for the tube and 8 for the bench. The
        // disabled box would be hit at 3.5, ahead of the tube and on the same layer, so a ray that
        // wrongly saw it would change the result.
        var s = new PhysicsScene();
        s.Add<SphereCollider>("Nozzle", new Vector3(0, 0, 3), c => { c.Radius = 0.5f; c.IsTrigger = true; }, "Extinguisher");
        s.Add<BoxCollider>("Switched off", new Vector3(0, 0, 4), c => c.Enabled = false, "TestTube");
        s.Add<BoxCollider>("Tube", new Vector3(0, 0, 6), layer: "TestTube");
        s.Add<BoxCollider>("Bench", new Vector3(0, 0, 9), c => c.Size = new Vector3(4, 4, 2));
        return s;
    }

    [Theory]
    [InlineData("TestTube", "Tube", 5.5f)]
    [InlineData("Extinguisher", "Nozzle", 2.5f)]
    [InlineData("Default", "Bench", 8f)]
    [InlineData("TestTube,Default", "Tube", 5.5f)]
    [InlineData("Water", null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_its_mask_triggers_included_disabled_ones_never(string layers, string? expected, float distance)
    {
        using var s = LineOfShapes();
        var hit = s.Physics.Raycast(Forward, Layers.Mask(layers.Split(',')), out var h);
        // A miss is turned into null, so hits and misses are compared in one line.
        Assert.Equal(expected, hit ? h.Collider.Name : null);
        if (!hit) return;
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        Assert.Same(h.Collider.Transform, h.Transform);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_short_ray_stops_short()
    {
        using var s = LineOfShapes();
        var hits = new List<RaycastHit>();
        s.Physics.RaycastAll(Forward, float.PositiveInfinity, Layers.All, hits);
        Assert.Equal(["Nozzle", "Tube", "Bench"], hits.Select(h => h.Collider.Name));

        // Only the nozzle at 2.5 lies within 5. The list still holds three hits from the call
        // before, and the count returned must cover the new ones alone.
        Assert.Equal(1, s.Physics.RaycastAll(Forward, 5f, Layers.All, hits));
        // The ray ends 0.1 short of the nozzle.
        Assert.False(s.Physics.Raycast(Forward, 2.4f, Layers.All, out _));
    }

    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    public void A_collider_taken_out_is_no_longer_hit_and_one_put_back_is(Removal removal)
    {
        using var s = new PhysicsScene();
        var parent = s.Object("Stand", Vector3.Zero);
        var front = s.Object("Front", new Vector3(0, 0, 3), parent: parent.Transform);
        var collider = front.AddComponent<BoxCollider>();
        s.Add<BoxCollider>("Back", new Vector3(0, 0, 6));

        switch (removal)
        {
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DeactivateObject: front.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            // This is the only case that steps, so a destroyed object need only be gone after the
            // next step. The other removals must count for the very next ray.
            case Removal.DestroyObject: s.World.Destroy(front); s.Host.Step(); break;
        }
        Assert.True(s.Physics.Raycast(Forward, Layers.All, out var hit));
        Assert.Equal("Back", hit.Collider.Name);

        // A destroyed object cannot be put back, so the second half is for the other cases.
        if (removal == Removal.DestroyObject) return;
        // All three switches are turned on whichever one was off, since the collider is hit only
        // when it, its object and the parent are all active.
        collider.Enabled = true;
        front.SetActive(true);
        parent.SetActive(true);
        Assert.True(s.Physics.Raycast(Forward, Layers.All, out hit));
        Assert.Equal("Front", hit.Collider.Name);
    }

    /// <summary>
    /// The capsule's height includes its caps, so its tip is at 1.5 and the ray from 5 travels 3.5.
    /// The container stands on its origin: floor top at 0.1, rim at 1, outer wall at 0.5 + 0.05,
    /// which gives 4.9, 4 and 4.45. The turned box is met exactly on an edge, half a diagonal from
    /// its centre, where two faces tie, and the case fixes which normal is reported.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeCases => new()
    {
        // shape, ray origin, ray direction, distance (NaN: no hit), normal
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "sphere, from inside", Vector3.Zero, Vector3.UnitZ, float.NaN, default },
        { "box turned 45 degrees", new Vector3(0, 0, -5), Vector3.UnitZ, 5f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { "box scaled twice", new Vector3(-5, 0, 0), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "capsule lying along x, its side", new Vector3(0, 5, 0), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        { "capsule lying along x, its cap", new Vector3(5, 0, 0), -Vector3.UnitX, 3.5f, Vector3.UnitX },
        { "capsule lying along x, missed", new Vector3(5, 1, 0), -Vector3.UnitX, float.NaN, default },
        { "container, into the hollow onto the floor", new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, Vector3.UnitY },
        { "container, onto the rim", new Vector3(0.52f, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "container, its outer wall", new Vector3(-5, 0.5f, 0), Vector3.UnitX, 4.45f, -Vector3.UnitX },
        { "container, its underside", new Vector3(0.2f, -5, 0), Vector3.UnitY, 5f, -Vector3.UnitY },
        { "container, inner wall from within", new Vector3(0, 0.5f, 0), Vector3.UnitX, 0.5f, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_shape_is_entered_where_its_surface_is(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var s = new PhysicsScene();
        var o = s.Object(shape, Vector3.Zero);
        // The text before the comma picks the shape, and the rest only describes the ray. A name
        // without a matching case would add no collider, and each ray would miss.
        switch (shape.Split(',')[0])
        {
            case "sphere": o.AddComponent<SphereCollider>(c => c.Radius = 1f); break;
            case "box turned 45 degrees": o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4); o.AddComponent<BoxCollider>(); break;
            case "box scaled twice": o.Transform.LocalScale = new Vector3(2f); o.AddComponent<BoxCollider>(); break;
            case "capsule lying along x": o.AddComponent<CapsuleCollider>(c => { c.Axis = CapsuleAxis.X; c.Radius = 0.5f; c.Height = 3f; }); break;
            case "container": o.AddComponent<ContainerCollider>(c => { c.InnerRadius = 0.5f; c.WallThickness = 0.05f; c.Height = 1f; c.FloorThickness = 0.1f; }); break;
        }

        var hit = s.Physics.Raycast(new Ray(origin, direction), Layers.All, out var h);
        // NaN stands for a miss and equals nothing, itself included, so it needs IsNaN.
        Assert.Equal(!float.IsNaN(distance), hit);
        if (!hit) return;
        Assert.Equal(distance, h.Distance, 3);
        // Turned shapes give normals with rounding errors, so a small distance is allowed.
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}, expected {normal}");
    }

    [Fact]
    public void Overlap_sphere_finds_what_it_touches_on_its_mask()
    {
        using var s = LineOfShapes();
        var found = new List<Collider>();
        // The sphere spans 3.4 to 5.6 along z, so it reaches 0.1 into both the nozzle, which ends
        // at 3.5, and the tube, which starts at 5.5. The disabled box lies well inside that span
        // and must still be left out.
        s.Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.1f, Layers.All, found);
        // The names are sorted, so the test does not depend on the order in which colliders are
        // found.
        Assert.Equal(["Nozzle", "Tube"], found.Select(c => c.Name).Order());
        // The same list is passed again and must end up with the tube alone, so each query has to
        // clear old results first.
        s.Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.1f, Layers.Mask("TestTube"), found);
        Assert.Equal(["Tube"], found.Select(c => c.Name));
    }
}
