using System.Numerics;

namespace Beakon.Engine.Rendering;

/// <summary>
/// Triangles in an object's own space. Front faces wind so that cross(b − a, c − a) points out of the
/// surface; the window renderer converts that to its own convention. At most 65 535 vertices.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        Validate();
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>u around or across the shape, v along it (0 at the bottom or start, 1 at the top or end).</summary>
    public Vector2[] TexCoords { get; }

    public ushort[] Indices { get; }
    public MeshBounds Bounds { get; private set; }

    /// <summary>Changes whenever the vertices are rewritten, so a backend knows to upload them again.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after rewriting the vertex arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds() => Bounds = MeshBounds.Of(Positions);

    private void Validate()
    {
        var n = Positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"mesh '{Name}' has {n} vertices; at most {MaxVertices} are allowed");
        if (Normals.Length != n || TexCoords.Length != n)
            throw new ArgumentException($"mesh '{Name}' has {n} positions but {Normals.Length} normals and {TexCoords.Length} texture coordinates");
        if (Indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}' has {Indices.Length} indices, not a whole number of triangles");
        foreach (var i in Indices)
            if (i >= n) throw new ArgumentException($"mesh '{Name}' has index {i} past its {n} vertices");
    }
}
