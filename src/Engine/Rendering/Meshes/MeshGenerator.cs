using System.Numerics;

namespace Beakon.Engine.Rendering;

/// <summary>
/// Builds the primitive meshes of the bench: each centred on its origin with y up, unless stated.
/// Round shapes are lathes of a profile, so a flask and a cylinder share one code path.
/// </summary>
public static class MeshGenerator
{
    /// <summary>Profile corners sharper than this get split normals (a hard edge).</summary>
    private const float CreaseCos = 0.7071f; // 45 degrees

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: its normal and two in-plane axes.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 0));
            var i1 = b.AddVertex(c + du - dv, n, new Vector2(1, 0));
            var i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 1));
            var i3 = b.AddVertex(c - du + dv, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    /// <summary>A flat rectangle in the x-y plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var (hw, hh) = (width * 0.5f, height * 0.5f);
        var i0 = b.AddVertex(new Vector3(-hw, -hh, 0), n, new Vector2(0, 0));
        var i1 = b.AddVertex(new Vector3(hw, -hh, 0), n, new Vector2(1, 0));
        var i2 = b.AddVertex(new Vector3(hw, hh, 0), n, new Vector2(1, 1));
        var i3 = b.AddVertex(new Vector3(-hw, hh, 0), n, new Vector2(0, 1));
        b.AddQuad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var y = height * 0.5f;
        return Lathe([new(0, -y), new(radius, -y), new(radius, y), new(0, y)], segments, "Cylinder");
    }

    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        var y = height * 0.5f;
        return Lathe([new(0, -y), new(radius, -y), new(0, y)], segments, "Cone");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(a), -radius * MathF.Cos(a));
        }
        profile[0].X = 0f;
        profile[rings].X = 0f;
        return Lathe(profile, segments, "Sphere");
    }

    /// <summary>A capsule of total <paramref name="height"/> (at least two radii).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        var half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new Vector2[(capRings + 1) * 2];
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI * 0.5f * i / capRings;
            profile[i] = new Vector2(radius * MathF.Sin(a), -half - radius * MathF.Cos(a));
            profile[profile.Length - 1 - i] = new Vector2(radius * MathF.Sin(a), half + radius * MathF.Cos(a));
        }
        profile[0].X = 0f;
        profile[^1].X = 0f;
        return Lathe(profile, segments, "Capsule");
    }

    /// <summary>A ring around the y axis.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 12)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var t = MathF.Tau * i / segments;
            var axis = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            for (var j = 0; j <= sides; j++)
            {
                var p = MathF.Tau * j / sides;
                var n = axis * MathF.Cos(p) + Vector3.UnitY * MathF.Sin(p);
                b.AddVertex(axis * majorRadius + n * minorRadius, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        var stride = sides + 1;
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var a = i * stride + j;
                b.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        return b.Build("Torus");
    }

    /// <summary>
    /// Turns a 2D profile (x = radius, y = height) about the y axis. Trace the profile so that the
    /// outside is on its right-hand side going along it (bottom centre, out, up, back to the top
    /// centre for a closed solid); an open profile gives an open vessel. v is the height fraction.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32, string name = "Lathe")
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a lathe needs at least 3 segments");
        var points = WithoutRepeats(profile);
        if (points.Count < 2) throw new ArgumentException($"the profile of '{name}' needs at least two distinct points", nameof(profile));

        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var p in points)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var spanY = maxY - minY > 1e-6f ? maxY - minY : 1f;

        // Per segment normal in the profile plane: the segment direction turned clockwise.
        var segmentCount = points.Count - 1;
        var segmentNormals = new Vector2[segmentCount];
        for (var s = 0; s < segmentCount; s++)
        {
            var d = Vector2.Normalize(points[s + 1] - points[s]);
            segmentNormals[s] = new Vector2(d.Y, -d.X);
        }

        // Profile entries: a point with its normal; a crease point appears twice.
        var entries = new List<(Vector2 Point, Vector2 Normal)>();
        var segmentStart = new int[segmentCount];
        var segmentEnd = new int[segmentCount];
        for (var k = 0; k < points.Count; k++)
        {
            var hasPrev = k > 0;
            var hasNext = k < segmentCount;
            if (hasPrev && hasNext && Vector2.Dot(segmentNormals[k - 1], segmentNormals[k]) >= CreaseCos)
            {
                entries.Add((points[k], Vector2.Normalize(segmentNormals[k - 1] + segmentNormals[k])));
                segmentEnd[k - 1] = segmentStart[k] = entries.Count - 1;
                continue;
            }
            if (hasPrev)
            {
                entries.Add((points[k], segmentNormals[k - 1]));
                segmentEnd[k - 1] = entries.Count - 1;
            }
            if (hasNext)
            {
                entries.Add((points[k], segmentNormals[k]));
                segmentStart[k] = entries.Count - 1;
            }
        }

        var b = new MeshBuilder();
        var columns = segments + 1;
        foreach (var (p, n) in entries)
        {
            for (var j = 0; j < columns; j++)
            {
                var t = MathF.Tau * j / segments;
                var (cos, sin) = (MathF.Cos(t), MathF.Sin(t));
                b.AddVertex(new Vector3(p.X * cos, p.Y, p.X * sin), new Vector3(n.X * cos, n.Y, n.X * sin),
                    new Vector2(j / (float)segments, (p.Y - minY) / spanY));
            }
        }
        for (var s = 0; s < segmentCount; s++)
        {
            var a = segmentStart[s] * columns;
            var c = segmentEnd[s] * columns;
            for (var j = 0; j < segments; j++) b.AddQuad(a + j, c + j, c + j + 1, a + j + 1);
        }
        return b.Build(name);
    }

    private static List<Vector2> WithoutRepeats(IReadOnlyList<Vector2> profile)
    {
        var points = new List<Vector2>(profile.Count);
        foreach (var p in profile)
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-12f) points.Add(p);
        return points;
    }
}
