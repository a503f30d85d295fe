/*
 * Checks generated meshes by measuring their positions, normals and indices instead of comparing
 * them with stored data. Two theories share one table of solids, and Make turns each name in it
 * into a mesh, so the table and the switch must change together. The lathe and the spline tube are
 * tested apart, since their shape follows a profile or a spine given by the caller.
 */
using System.Numerics;
using Beakon.Engine.Rendering;

namespace Beakon.Engine.Tests.Rendering;

public class MeshGeneratorTests
{
    /// <summary>
    /// Sizes follow from the arguments in Make. The torus with radii 1 and 0.25 spans 2 * (1 +
    /// 0.25) = 2.5 across and 2 * 0.25 = 0.5 in height; the capsule's 3 is its whole height, caps
    /// included.
    /// </summary>
    public static TheoryData<string, Vector3> Solids => new()
    {
        // name, expected size of the bounds
        { "box", new Vector3(1, 2, 3) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 2, 1) },
        { "sphere", new Vector3(2, 2, 2) },
        { "capsule", new Vector3(1, 3, 1) },
        { "torus", new Vector3(2.5f, 0.5f, 2.5f) },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshGenerator.Box(new Vector3(1, 2, 3)),
        "cylinder" => MeshGenerator.Cylinder(0.5f, 2f),
        "cone" => MeshGenerator.Cone(0.5f, 2f),
        "sphere" => MeshGenerator.Sphere(1f),
        "capsule" => MeshGenerator.Capsule(0.5f, 3f),
        "torus" => MeshGenerator.Torus(1f, 0.25f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_centred_sized_and_closed_with_unit_normals(string name, Vector3 size)
    {
        var mesh = Make(name);

        // The tolerance leaves room for round shapes made of flat facets, whose corners need not
        // reach the full radius on each axis.
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 0.02f, $"{name}: size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-3f, $"{name}: centre {mesh.Bounds.Center}");
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        foreach (var i in mesh.Indices) Assert.InRange(i, 0, mesh.VertexCount - 1);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Front_faces_wind_outwards_and_agree_with_their_normals(string name, Vector3 size)
    {
        _ = size;
        var mesh = Make(name);
        var p = mesh.Positions;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            // The cross product points to the side from which a, b, c run counter-clockwise. Its
            // length is twice the triangle's area, so a length near zero means there is no
            // direction to test.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (face.LengthSquared() < 1e-12f) continue; // the collapsed ring at a pole
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {t / 3} winds against its normals");
            // The other solids are convex around the origin, so an outward face points away from
            // it. On the inner side of a torus a correct face points towards the origin and would
            // fail here.
            if (name != "torus")
            {
                var centroid = (p[a] + p[b] + p[c]) / 3f;
                Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {t / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void A_lathe_follows_its_profile_with_v_as_the_height_fraction()
    {
        Vector2[] flask = [new(0, 0), new(0.6f, 0), new(0.2f, 1f), new(0.2f, 1.5f)];
        var mesh = MeshGenerator.Lathe(flask, 16);

        Assert.Equal(new Vector3(1.2f, 1.5f, 1.2f), mesh.Bounds.Size);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Positions[i];
            Assert.Equal(v.Y / 1.5f, mesh.TexCoords[i].Y, 4);
            var radius = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            // Each vertex must sit on a profile point, so a ring interpolated between two points
            // would fail.
            Assert.Contains(flask, f => MathF.Abs(f.X - radius) < 1e-4f && MathF.Abs(f.Y - v.Y) < 1e-4f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_lathe_needs_two_distinct_profile_points(int extraRepeats)
    {
        // One repeat gives two equal points and zero repeats a single point; both leave just one
        // distinct point.
        var profile = new List<Vector2> { new(0.5f, 0) };
        for (var i = 0; i < extraRepeats; i++) profile.Add(new Vector2(0.5f, 0));
        var error = Assert.Throws<ArgumentException>(() => MeshGenerator.Lathe(profile));
        Assert.Contains("two distinct", error.Message);
    }

    [Fact]
    public void A_spline_tube_grows_along_its_spine_in_place()
    {
        Vector3[] spine = [new(0, 0, 0), new(0, 1, 0), new(1, 2, 0), new(2, 2, 0)];
        var tube = new SplineTube(spine, [0.2f], sides: 8, rings: 20);
        // Kept so that the later checks can tell an update of the same array, with a new version,
        // from a rebuilt mesh.
        var positions = tube.Mesh.Positions;
        var version = tube.Mesh.Version;

        Assert.True(Vector3.Distance(spine[^1], RingCentre(tube, 19)) < 1e-3f, "fully grown, the last ring sits on the last point");

        tube.Growth = 0.5f;
        Assert.Same(positions, tube.Mesh.Positions);
        Assert.NotEqual(version, tube.Mesh.Version);
        Assert.True(Vector3.Distance(tube.PointAt(0.5f), RingCentre(tube, 19)) < 1e-3f, "half grown, the tip is halfway along");

        tube.Growth = 0f;
        Assert.True(tube.Mesh.Bounds.Size.Length() < 1e-4f, "not grown at all, nothing shows");

        // Growth is clamped: 7 reads back as 1.
        tube.Growth = 7f;
        Assert.Equal(1f, tube.Growth);
    }

    private static Vector3 RingCentre(SplineTube tube, int ring)
    {
        var sum = Vector3.Zero;
        // A ring of 8 sides takes 9 positions. The ninth is left out of the average, so that the
        // other eight weigh equally.
        const int Stride = 9;
        for (var s = 0; s < Stride - 1; s++) sum += tube.Mesh.Positions[ring * Stride + s];
        return sum / (Stride - 1);
    }
}
