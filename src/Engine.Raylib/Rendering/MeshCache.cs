/*
 * Keeps one GPU copy per engine mesh, keyed by the mesh object itself. Get uploads on a miss,
 * rewrites the buffers in place when the version number differs, and otherwise hands back the
 * stored handle. Vertex data goes through Copy into the CPU-side arrays first and from there to
 * the GPU. Get and Dispose call into Raylib, so both need its window's graphics context to be
 * alive.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineMesh = Beakon.Engine.Rendering.Mesh;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU on first use and again when their vertices change (a growing foam
/// tube). Triangles are turned round on the way, since mirroring z turns the world's front faces into
/// Raylib's back faces.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
    }

    private readonly ConditionalWeakTable<EngineMesh, Entry> entries = new();
    /// <summary>
    /// Holds the entries strongly: the weak table lets go of an entry once its mesh is collected,
    /// and Dispose must still reach those buffers.
    /// </summary>
    private readonly List<Entry> all = [];

    public Mesh Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            entries.Add(mesh, entry);
            all.Add(entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Refresh(ref entry.Gpu, mesh);
            entry.Version = mesh.Version;
        }
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var e in all) Rl.UnloadMesh(e.Gpu);
        all.Clear();
        entries.Clear();
    }

    private static Mesh Upload(EngineMesh source)
    {
        var gpu = new Mesh(source.VertexCount, source.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        Copy(ref gpu, source);
        var indices = gpu.IndicesAs<ushort>();
        var from = source.Indices;
        for (var i = 0; i < from.Length; i += 3)
        {
            // Swapping the last two corners reverses the winding, so 0, 1, 2 becomes 0, 2, 1.
            indices[i] = from[i];
            indices[i + 1] = from[i + 2];
            indices[i + 2] = from[i + 1];
        }
        Rl.UploadMesh(ref gpu, dynamic: true);
        return gpu;
    }

    /// <summary>
    /// Writes into arrays sized at the first upload, so a mesh must not gain vertices afterwards:
    /// CopyTo throws when the target is too short. Indices are not sent again, so the triangles
    /// must stay the same too.
    /// </summary>
    private static void Refresh(ref Mesh gpu, EngineMesh source)
    {
        Copy(ref gpu, source);
        Rl.UpdateMeshBuffer(gpu, 0, (ReadOnlySpan<float>)gpu.VerticesAs<float>(), 0);
        Rl.UpdateMeshBuffer(gpu, 2, (ReadOnlySpan<float>)gpu.NormalsAs<float>(), 0);
    }

    private static void Copy(ref Mesh gpu, EngineMesh source)
    {
        source.Positions.AsSpan().CopyTo(gpu.VerticesAs<System.Numerics.Vector3>());
        source.Normals.AsSpan().CopyTo(gpu.NormalsAs<System.Numerics.Vector3>());
        source.TexCoords.AsSpan().CopyTo(gpu.TexCoordsAs<System.Numerics.Vector2>());
    }
}
