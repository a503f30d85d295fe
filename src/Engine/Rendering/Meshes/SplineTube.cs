using System.Numerics;

namespace Beakon.Engine.Rendering;

/// <summary>
/// A tube extruded along a Catmull-Rom spline through control points, grown from the start by
/// <see cref="Growth"/> (0..1): the eruption foam. Changing the growth rewrites the vertices in place,
/// so growing it every frame allocates nothing. v runs 0..1 along the whole spline, so stripes stay put
/// while the tube grows.
/// </summary>
public sealed class SplineTube
{
    private readonly Vector3[] controlPoints;
    private readonly float[] radii;
    private readonly int sides;
    private readonly int rings;
    private float growth = 1f;
    private float thickness = 1f;

    /// <param name="controlPoints">At least two points the spine passes through.</param>
    /// <param name="radii">The radius profile from start to end, sampled evenly (one value: constant).</param>
    public SplineTube(IReadOnlyList<Vector3> controlPoints, IReadOnlyList<float> radii, int sides = 12, int rings = 48)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("a spline tube needs at least two control points", nameof(controlPoints));
        if (radii.Count < 1) throw new ArgumentException("a spline tube needs at least one radius", nameof(radii));
        if (sides < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(sides), "a spline tube needs at least 3 sides and 2 rings");
        this.controlPoints = [.. controlPoints];
        this.radii = [.. radii];
        this.sides = sides;
        this.rings = rings;

        var b = new MeshBuilder();
        var stride = sides + 1;
        // Lay the vertices out once so the triangles can orient themselves; Rebuild moves them.
        var positions = new Vector3[rings * stride];
        var normals = new Vector3[rings * stride];
        Fill(positions, normals, 1f);
        for (var r = 0; r < rings; r++)
            for (var s = 0; s <= sides; s++)
                b.AddVertex(positions[r * stride + s], normals[r * stride + s], new Vector2(s / (float)sides, r / (float)(rings - 1)));
        for (var r = 0; r < rings - 1; r++)
            for (var s = 0; s < sides; s++)
            {
                var a = r * stride + s;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        Mesh = b.Build("SplineTube");
    }

    public Mesh Mesh { get; }

    /// <summary>How much of the spline the tube covers, from its start (clamped to 0..1).</summary>
    public float Growth
    {
        get => growth;
        set => Shape(value, thickness);
    }

    /// <summary>A multiple of every radius (0 or more): foam that swells.</summary>
    public float Thickness
    {
        get => thickness;
        set => Shape(growth, value);
    }

    /// <summary>Sets the growth and the thickness at once, rebuilding the tube once.</summary>
    public void Shape(float newGrowth, float newThickness)
    {
        var g = Math.Clamp(newGrowth, 0f, 1f);
        var k = MathF.Max(0f, newThickness);
        if (g == growth && k == thickness) return;
        growth = g;
        thickness = k;
        Fill(Mesh.Positions, Mesh.Normals, g);
        Mesh.MarkChanged();
    }

    /// <summary>The radius at a fraction of the grown tube, thickness included.</summary>
    public float RadiusAlong(float fraction) => RadiusAt(fraction) * thickness;

    /// <summary>The spine at <paramref name="t"/> (0..1 over the whole spline).</summary>
    public Vector3 PointAt(float t)
    {
        var segments = controlPoints.Length - 1;
        var x = Math.Clamp(t, 0f, 1f) * segments;
        var i = Math.Min((int)x, segments - 1);
        var u = x - i;
        var p0 = controlPoints[Math.Max(i - 1, 0)];
        var p1 = controlPoints[i];
        var p2 = controlPoints[i + 1];
        var p3 = controlPoints[Math.Min(i + 2, segments)];
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u * u + (3f * p1 - p0 - 3f * p2 + p3) * u * u * u);
    }

    private float RadiusAt(float t)
    {
        if (radii.Length == 1) return radii[0];
        var x = Math.Clamp(t, 0f, 1f) * (radii.Length - 1);
        var i = Math.Min((int)x, radii.Length - 2);
        return radii[i] + (radii[i + 1] - radii[i]) * (x - i);
    }

    private void Fill(Vector3[] positions, Vector3[] normals, float reach)
    {
        var stride = sides + 1;
        const float Step = 1e-3f;
        var tangent = Tangent(0f);
        // A frame carried along the spine without twisting.
        var side = Vector3.Cross(MathF.Abs(tangent.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, tangent);
        side = Vector3.Normalize(side);
        for (var r = 0; r < rings; r++)
        {
            var fraction = r / (float)(rings - 1);
            var t = fraction * reach;
            var next = Tangent(t);
            var up = Vector3.Cross(next, side);
            if (up.LengthSquared() > 1e-10f) side = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(up), next));
            up = Vector3.Cross(next, side);
            var centre = PointAt(t);
            // At no growth the tube shrinks to its start point and shows nothing.
            var radius = RadiusAt(fraction) * thickness * (reach <= Step ? 0f : 1f);
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * s / sides;
                var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                positions[r * stride + s] = centre + n * radius;
                normals[r * stride + s] = n;
            }
        }

        Vector3 Tangent(float t)
        {
            var d = PointAt(MathF.Min(t + Step, 1f)) - PointAt(MathF.Max(t - Step, 0f));
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
    }
}
