using System.Numerics;

namespace Beakon.Engine.Rendering;

/// <summary>Collects vertices and triangles for the generators; turns each triangle to face along its normals.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> texCoords = [];
    private readonly List<ushort> indices = [];

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        if (positions.Count >= Mesh.MaxVertices) throw new InvalidOperationException($"a generated mesh may have at most {Mesh.MaxVertices} vertices");
        positions.Add(position);
        normals.Add(normal);
        texCoords.Add(texCoord);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that cross(b − a, c − a) agrees with the vertices' normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var normal = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A quad of corners in order around its edge.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh Build(string name) => new(name, [.. positions], [.. normals], [.. texCoords], [.. indices]);
}
