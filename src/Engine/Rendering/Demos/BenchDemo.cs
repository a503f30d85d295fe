/*
 * Fills a world with a camera and a grid of small solids that share six meshes, four lit materials
 * and one glass material built up front, so a higher count adds objects but no meshes or
 * materials.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Rendering.Demos;

/// <summary>A crowded bench for frame-time benchmarks: a grid of primitives, all in view, every fifth one glass.</summary>
public static class BenchDemo
{
    public const int DefaultCount = 200;

    public static void Build(World world, int count = DefaultCount)
    {
        DemoKit.AddCamera(world, new Vector3(0f, 9f, -9f), new Vector3(0f, 0f, 6f), 55f);
        Mesh[] meshes =
        [
            MeshGenerator.Sphere(0.3f), MeshGenerator.Box(new Vector3(0.5f)), MeshGenerator.Cylinder(0.25f, 0.6f),
            MeshGenerator.Cone(0.3f, 0.6f), MeshGenerator.Torus(0.25f, 0.08f), MeshGenerator.Capsule(0.2f, 0.7f),
        ];
        Color[] colours = [Color.FromHex("#FF5A4F"), Color.FromHex("#2FB5A8"), Color.FromHex("#FFC23D"), Color.FromHex("#F3E9DC")];
        var materials = new Material[colours.Length];
        for (var i = 0; i < colours.Length; i++) materials[i] = DemoKit.Lit(colours[i]);
        var glass = DemoKit.Glass();
        const int Columns = 10;
        for (var i = 0; i < count; i++)
        {
            // The ten columns are centred on x, running from -2.7 to 2.7; integer division picks
            // the row, so piece 199 lands in row 19 at z 13.3.
            var position = new Vector3((i % Columns - (Columns - 1) / 2f) * 0.6f, 0.3f, i / Columns * 0.7f);
            DemoKit.AddMesh(world, $"Piece {i}", meshes[i % meshes.Length], i % 5 == 4 ? glass : materials[i % materials.Length], position);
        }
    }
}
