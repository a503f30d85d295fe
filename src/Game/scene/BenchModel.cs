using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Torvane.Utils;

namespace Beakon.Game.Scene;

/// <summary>
/// The lab mat under the flask takes the level's table tint. The tint's own value is the dark multiplier of a
/// tinted table; the bench stays bright, so the mat keeps the tint's hue and saturation at a light value.
/// </summary>
public sealed class TableSurface : Behaviour, ITableSurface
{
    private const float MatValue = 0.9f;

    public MeshRenderer? mat;

    public void SetColour(Color colour)
    {
        if (mat is null) return;
        ColourSpace.RgbToHsv(colour, out var h, out var s, out _);
        mat.Material.Color = ColourSpace.HsvToRgb(h, s, MatValue);
    }

    public void SetMaterial(Material material)
    {
        if (mat is not null) mat.SharedMaterial = material;
    }
}

/// <summary>The bench and the room behind it: table top and edge, the lab mat, and a back wall with shelves.</summary>
public static class BenchModel
{
    public const float BackWallZ = 3.2f;

    public static TableSurface BuildBench(World world)
    {
        var bench = world.CreateObject("Bench");
        bench.Layer = Layers.NameToLayer("Bench");
        var t = bench.Transform;
        LabPalette.Mesh(world, "Top", t, MeshGenerator.Box(new Vector3(14f, 0.3f, 5.2f)), LabPalette.Lit(LabPalette.BenchTop, "BenchTop"), new Vector3(0f, -0.15f, 1.0f));
        // Unseen guards at the front edge and the wall keep flying pieces on the bench.
        LabPalette.Node(world, "FrontGuard", t, new Vector3(0f, 1.0f, -2.0f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(14f, 2f, 0.7f));
        LabPalette.Node(world, "WallGuard", t, new Vector3(0f, 1.5f, BackWallZ + 0.3f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(14f, 3f, 0.6f));
        LabPalette.Mesh(world, "Edge", t, MeshGenerator.Box(new Vector3(14f, 0.14f, 0.16f)), LabPalette.Lit(LabPalette.BenchEdge, "BenchEdge"), new Vector3(0f, -0.05f, -1.62f));
        LabPalette.Mesh(world, "Front", t, MeshGenerator.Box(new Vector3(14f, 3f, 0.1f)), LabPalette.Lit(Color.Lerp(LabPalette.BenchEdge, LabPalette.TextDark, 0.15f), "BenchFront"), new Vector3(0f, -1.62f, -1.6f));
        var mat = LabPalette.Mesh(world, "Mat", t, MeshGenerator.Box(new Vector3(2.1f, 0.012f, 1.7f)), LabPalette.Lit(Color.FromHex("#E6DCCB"), "TableMat"), new Vector3(0f, 0.006f, 0.05f));
        return bench.AddComponent<TableSurface>(s => s.mat = mat);
    }

    /// <summary>The wall behind the bench: shelves of bottles and a chart, kept calm behind the flask.</summary>
    public static SceneObject BuildLabWall(World world)
    {
        var wall = world.CreateObject("BackgroundLab");
        var t = wall.Transform;
        var wood = LabPalette.Lit(LabPalette.BenchEdge, "Shelf");
        LabPalette.Mesh(world, "Skirting", t, MeshGenerator.Box(new Vector3(14f, 0.5f, 0.1f)), LabPalette.Lit(Color.FromHex("#A9CFE0"), "Skirting"), new Vector3(0f, 0.25f, BackWallZ));
        foreach (var y in (ReadOnlySpan<float>)[2.55f, 3.55f])
        {
            LabPalette.Mesh(world, "Shelf", t, MeshGenerator.Box(new Vector3(1.5f, 0.06f, 0.4f)), wood, new Vector3(-2.0f, y, BackWallZ - 0.2f));
            LabPalette.Mesh(world, "Shelf", t, MeshGenerator.Box(new Vector3(1.5f, 0.06f, 0.4f)), wood, new Vector3(2.0f, y, BackWallZ - 0.2f));
        }
        ReadOnlySpan<(float X, float Y, string Colour, float Height)> bottles =
        [
            (-2.5f, 2.58f, "#8FD3C8", 0.42f), (-2.15f, 2.58f, "#F7B7A3", 0.3f), (-1.75f, 2.58f, "#B9B4F0", 0.5f),
            (-2.35f, 3.58f, "#FFE08A", 0.34f), (-1.9f, 3.58f, "#9ED8F0", 0.46f),
            (1.6f, 2.58f, "#C6E8A6", 0.36f), (2.0f, 2.58f, "#F2A7C9", 0.48f), (2.45f, 2.58f, "#A7D8F2", 0.3f),
            (1.8f, 3.58f, "#F7C98B", 0.4f), (2.3f, 3.58f, "#BFE3DA", 0.32f),
        ];
        foreach (var (x, y, colour, height) in bottles)
        {
            var c = Color.FromHex(colour);
            LabPalette.Mesh(world, "Bottle", t, MeshGenerator.Cylinder(0.11f, height, 16), LabPalette.Lit(c, "Bottle"), new Vector3(x, y + height * 0.5f, BackWallZ - 0.25f));
            LabPalette.Mesh(world, "Cap", t, MeshGenerator.Cylinder(0.06f, 0.08f, 12), LabPalette.Lit(Color.Lerp(c, LabPalette.TextDark, 0.5f), "Cap"), new Vector3(x, y + height + 0.04f, BackWallZ - 0.25f));
        }
        // The element chart: rows of small tiles in the accent colours.
        ReadOnlySpan<string> tiles = ["#2FB5A8", "#FFC23D", "#FF5A4F", "#7FB8FF", "#B48CFF"];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 6; column++)
            {
                var colour = Color.Lerp(Color.FromHex(tiles[(row * 2 + column) % tiles.Length]), LabPalette.White, 0.35f);
                LabPalette.Mesh(world, "Tile", t, MeshGenerator.Box(new Vector3(0.2f, 0.2f, 0.02f)), LabPalette.Lit(colour, "ChartTile"),
                    new Vector3(-0.6f + column * 0.24f, 4.05f - row * 0.24f, BackWallZ - 0.02f));
            }
        return wall;
    }

    /// <summary>
    /// The wall behind a novelty show piece: a stage with curtains either side, a garland of pennants and a spot of
    /// light where the eruption rises; cheerful, and clearly not the everyday lab.
    /// </summary>
    public static SceneObject BuildNoveltyWall(World world)
    {
        var wall = world.CreateObject("BackgroundNovelty");
        var t = wall.Transform;
        var curtain = LabPalette.Lit(Color.FromHex("#C94F8A"), "Curtain");
        var fold = LabPalette.Lit(Color.FromHex("#A83E73"), "CurtainFold");
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            for (var i = 0; i < 4; i++)
            {
                var x = side * (2.2f + i * 0.32f);
                LabPalette.Mesh(world, "Curtain", t, MeshGenerator.Cylinder(0.18f, 5f, 16), i % 2 == 0 ? curtain : fold, new Vector3(x, 2.5f, BackWallZ - 0.35f - 0.05f * i));
            }
        LabPalette.Mesh(world, "Valance", t, MeshGenerator.Box(new Vector3(7f, 0.5f, 0.2f)), curtain, new Vector3(0f, 4.8f, BackWallZ - 0.45f));
        LabPalette.Mesh(world, "Spot", t, MeshGenerator.Cylinder(1.3f, 0.01f, 48), LabPalette.Unlit(Color.FromHex("#FFF3C4").WithAlpha(0.55f), true, "Spotlight"),
            new Vector3(0f, 2.6f, BackWallZ - 0.05f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ReadOnlySpan<string> pennants = ["#FFC23D", "#2FB5A8", "#FF5A4F", "#7FB8FF", "#B48CFF"];
        const int count = 11;
        for (var i = 0; i < count; i++)
        {
            var x = -2.0f + 4.0f * i / (count - 1);
            // The garland sags towards its middle.
            var y = 4.25f - 0.25f * (1f - MathF.Pow(x / 2.0f, 2f));
            var flag = LabPalette.Mesh(world, "Pennant", t, MeshGenerator.Cone(0.14f, 0.3f, 3), LabPalette.Lit(Color.FromHex(pennants[i % pennants.Length]), "Pennant"),
                new Vector3(x, y, BackWallZ - 0.5f));
            flag.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        }
        return wall;
    }
}
