/*
 * Registers a low and a tall template for each stand style and builds them from simple meshes. A
 * table gives each style an id, a shape and two colours, and a single build method switches on the
 * shape for both heights. Whether a stand is tall is decided only by comparing its height with the
 * low one; tall versions open up their middle for the burner, which is added after the switch.
 * Three of the shapes share a helper for their platform.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The stand accessories under the flask: a low one ("Model_Stand*") for the plain assembly and a tall one
/// ("BunsenTall_Stand*") that lifts the flask over the burner and carries it. Every stand's top is at its kind's height.
/// </summary>
public static class StandModels
{
    public const string Template_Prefix = "Model_Stand";
    public const string Tall_Template_Prefix = "BunsenTall_Stand";
    /// <summary>
    /// Besides sizing the low stands, this is the limit above which a stand counts as tall. The lab
    /// also adds it to the flask's height of 1.55 to place the rim at 1.71, so changing it moves
    /// the dispensers and the flask's colliders too.
    /// </summary>
    public const float LowHeight = 0.16f;
    public const float TallHeight = 0.8f;

    /// <summary>
    /// Picks the branch in the build method, so a new shape needs a case there as well as a row in
    /// the table.
    /// </summary>
    private enum Shape
    {
        Disc,
        Bricks,
        Pillar,
        Robot,
        Tripod,
        Cloud,
        Gold,
    }

    /// <summary>
    /// The id is appended to both prefixes, so one row yields two templates, such as
    /// "Model_StandBrick" and "BunsenTall_StandBrick". The main colour covers the body and the
    /// second one the trim.
    /// </summary>
    private static readonly (string Id, Shape Shape, Color Main, Color Detail)[] Styles =
    [
        ("Basic", Shape.Disc, Color.FromHex("#FFFFFF"), Color.FromHex("#2FB5A8")),
        ("Brick", Shape.Bricks, Color.FromHex("#C8553D"), Color.FromHex("#E9D8C4")),
        ("Marble", Shape.Pillar, Color.FromHex("#EEF0F2"), Color.FromHex("#B8BEC6")),
        ("Robot", Shape.Robot, Color.FromHex("#9AA7B4"), Color.FromHex("#4FE3FF")),
        ("Tripod", Shape.Tripod, Color.FromHex("#5E6B78"), Color.FromHex("#C9B79C")),
        ("Cloud", Shape.Cloud, Color.FromHex("#FFFFFF"), Color.FromHex("#CFEFFF")),
        ("Gold", Shape.Gold, Color.FromHex("#E8B923"), Color.FromHex("#FFF1B0")),
    ];

    /// <summary>The stands by style: "Model_Stand" + id, and "BunsenTall_Stand" + id over the burner.</summary>
    public static IEnumerable<string> Ids
    {
        get
        {
            // Yields the bare ids in table order, without a prefix; the caller adds the one it
            // wants.
            foreach (var style in Styles) yield return style.Id;
        }
    }

    public static void Register(World world)
    {
        foreach (var style in Styles)
        {
            var s = style;
            // Both templates of a style differ only in name and height; the factory passes the
            // name on, so the built object carries its template's name.
            world.Templates.Register(Template_Prefix + s.Id, w => Build(w, Template_Prefix + s.Id, s.Shape, s.Main, s.Detail, LowHeight));
            world.Templates.Register(Tall_Template_Prefix + s.Id, w => Build(w, Tall_Template_Prefix + s.Id, s.Shape, s.Main, s.Detail, TallHeight));
        }
    }

    private static SceneObject Build(World world, string name, Shape shape, Color main, Color detail, float height)
    {
        var root = world.CreateObject(name);
        var t = root.Transform;
        var m = LabPalette.Lit(main, name);
        var d = LabPalette.Lit(detail, name + "_Detail");
        // Decided by height alone, so any height above 0.16 gets the open form and a burner.
        var tall = height > LowHeight;
        switch (shape)
        {
            case Shape.Disc:
                Platform(world, t, m, height, 0.78f);
                LabPalette.Mesh(world, "Trim", t, MeshGenerator.Torus(0.78f, 0.03f), d, new Vector3(0f, height - 0.02f, 0f));
                break;
            case Shape.Bricks:
                // One course per 0.16 of height: a low stand has 1 and a tall one 0.8 / 0.16 = 5.
                // The minimum of 1 prevents a division by zero in the next line for very small
                // heights.
                var rows = Math.Max(1, (int)MathF.Round(height / 0.16f));
                // Dividing the height back by the rounded count makes the courses fill it exactly,
                // even when it is no multiple of 0.16.
                var h = height / rows;
                for (var i = 0; i < rows; i++)
                {
                    // A tall stand stacks two columns under its top course, an arch for the burner between them.
                    if (tall && i < rows - 1)
                    {
                        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                        {
                            // Odd courses sit 0.03 further out, so the columns look laid by hand
                            // rather than cut. Bricks 0.46 wide at 0.6 leave an opening of 0.74
                            // between the columns.
                            LabPalette.Mesh(world, "Brick", t, MeshGenerator.Box(new Vector3(0.46f, h - 0.02f, 0.7f)), m, new Vector3(side * (0.6f + (i % 2) * 0.03f), h * (i + 0.5f), 0f));
                            // Centred 0.01 below the course's upper edge and 0.02 thick, the
                            // mortar ends exactly where the next course begins.
                            LabPalette.Mesh(world, "Mortar", t, MeshGenerator.Box(new Vector3(0.5f, 0.02f, 0.72f)), d, new Vector3(side * 0.6f, h * (i + 1) - 0.01f, 0f));
                        }
                        // The lower courses of a tall stand are finished here; only the last one
                        // goes on to the full-width bricks that bridge the columns.
                        continue;
                    }
                    var offset = i % 2 == 0 ? 0f : 0.12f;
                    LabPalette.Mesh(world, "Brick", t, MeshGenerator.Box(new Vector3(0.8f, h - 0.02f, 0.7f)), m, new Vector3(-0.41f + offset * 0.2f, h * (i + 0.5f), 0f));
                    // Two bricks 0.8 wide, centred at -0.41 and 0.41, leave a joint of 0.02
                    // between them. The mortar below is 1.66 wide and stands out 0.02 at each end.
                    LabPalette.Mesh(world, "Brick", t, MeshGenerator.Box(new Vector3(0.8f, h - 0.02f, 0.7f)), m, new Vector3(0.41f + offset * 0.2f, h * (i + 0.5f), 0f));
                    LabPalette.Mesh(world, "Mortar", t, MeshGenerator.Box(new Vector3(1.66f, 0.02f, 0.72f)), d, new Vector3(0f, h * (i + 1) - 0.01f, 0f));
                }
                break;
            case Shape.Pillar:
                LabPalette.Mesh(world, "Base", t, MeshGenerator.Cylinder(0.8f, 0.06f, 32), d, new Vector3(0f, 0.03f, 0f));
                if (tall)
                {
                    // Three columns round the burner, so its flame shows between them.
                    for (var i = 0; i < 3; i++)
                    {
                        // Steps of a third of a turn, starting at a quarter turn: the first column
                        // stands at Z 0.6, the other two at Z -0.3 on either side.
                        var a = MathF.Tau * i / 3f + MathF.PI * 0.5f;
                        LabPalette.Mesh(world, "Column", t, MeshGenerator.Cylinder(0.1f, height - 0.1f, 20), m, new Vector3(MathF.Cos(a) * 0.6f, 0.06f + (height - 0.1f) * 0.5f, MathF.Sin(a) * 0.6f));
                    }
                }
                else LabPalette.Mesh(world, "Pillar", t, MeshGenerator.Cylinder(0.7f, height - 0.1f, 32), m, new Vector3(0f, 0.06f + (height - 0.1f) * 0.5f, 0f));
                LabPalette.Mesh(world, "Top", t, MeshGenerator.Cylinder(0.78f, 0.05f, 32), d, new Vector3(0f, height - 0.025f, 0f));
                break;
            case Shape.Robot:
                // A tall robot stands on two legs, the burner between them; a low one is all body.
                var body = tall ? height * 0.25f : height;
                // Placed down from the top, so the body's upper face is at the stand's height in
                // both forms: 0.16 thick when low, 0.2 when tall.
                LabPalette.Mesh(world, "Body", t, MeshGenerator.Box(new Vector3(1.5f, body, 0.9f)), m, new Vector3(0f, height - body * 0.5f, 0f));
                // The legs fill what the body leaves, 0.8 - 0.2 = 0.6, and stand 0.76 apart on
                // their inner sides.
                if (tall)
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                        LabPalette.Mesh(world, "Leg", t, MeshGenerator.Box(new Vector3(0.34f, height - body, 0.7f)), m, new Vector3(side * 0.55f, (height - body) * 0.5f, 0f));
                // The body's front face is at Z -0.45, so eyes centred at -0.46 stand out from it
                // by more than half. The unlit material keeps their colour free of shading.
                LabPalette.Mesh(world, "EyeL", t, MeshGenerator.Sphere(0.06f), LabPalette.Unlit(detail), new Vector3(-0.3f, height - body * 0.45f, -0.46f));
                LabPalette.Mesh(world, "EyeR", t, MeshGenerator.Sphere(0.06f), LabPalette.Unlit(detail), new Vector3(0.3f, height - body * 0.45f, -0.46f));
                break;
            case Shape.Tripod:
                // One form serves both heights, since three legs under a ring already leave the
                // middle open; only the leg length changes.
                for (var i = 0; i < 3; i++)
                {
                    var a = MathF.Tau * i / 3f + 0.5f;
                    LabPalette.Mesh(world, "Leg", t, MeshGenerator.Cylinder(0.035f, height), m, new Vector3(MathF.Cos(a) * 0.6f, height * 0.5f, MathF.Sin(a) * 0.6f));
                }
                LabPalette.Mesh(world, "Ring", t, MeshGenerator.Torus(0.62f, 0.04f), m, new Vector3(0f, height - 0.04f, 0f));
                // Half its thickness below the height, so the gauze's upper face is exactly where
                // the flask should rest.
                LabPalette.Mesh(world, "Gauze", t, MeshGenerator.Box(new Vector3(1.0f, 0.02f, 1.0f)), d, new Vector3(0f, height - 0.01f, 0f));
                break;
            case Shape.Cloud:
                Platform(world, t, m, height, 0.7f);
                for (var i = 0; i < 7; i++)
                {
                    var a = MathF.Tau * i / 7f;
                    // Colours alternate, but with seven puffs the last and the first are
                    // neighbours and both take the main colour.
                    LabPalette.Mesh(world, "Puff", t, MeshGenerator.Sphere(0.22f), i % 2 == 0 ? m : d, new Vector3(MathF.Cos(a) * 0.68f, height - 0.08f, MathF.Sin(a) * 0.68f));
                }
                break;
            case Shape.Gold:
                Platform(world, t, m, height, 0.8f);
                LabPalette.Mesh(world, "Rim", t, MeshGenerator.Torus(0.8f, 0.05f), d, new Vector3(0f, height - 0.03f, 0f));
                LabPalette.Mesh(world, "Gem", t, MeshGenerator.Sphere(0.07f, 6, 4), LabPalette.Lit(LabPalette.Danger), new Vector3(0f, height * 0.5f, -0.82f));
                break;
        }
        // The Bunsen burner is part of every tall stand.
        if (tall) BurnerModel.Build(world, t);
        return root;
    }

    /// <summary>
    /// Makes the base for the disc, cloud and gold shapes: a solid cylinder when low, a ring on
    /// legs when tall.
    /// </summary>
    private static void Platform(World world, Transform parent, Material material, float height, float radius)
    {
        if (height > LowHeight)
        {
            // A tall platform: a ring on three legs, the burner between them.
            var r = radius * 0.75f;
            for (var i = 0; i < 3; i++)
            {
                var a = MathF.Tau * i / 3f + MathF.PI * 0.5f;
                LabPalette.Mesh(world, "Leg", parent, MeshGenerator.Cylinder(0.04f, height, 12), material, new Vector3(MathF.Cos(a) * r, height * 0.5f, MathF.Sin(a) * r));
            }
            LabPalette.Mesh(world, "Ring", parent, MeshGenerator.Torus(r, 0.045f), material, new Vector3(0f, height - 0.03f, 0f));
            // Ends here so that the solid cylinder below does not fill the space kept for the
            // burner.
            return;
        }
        LabPalette.Mesh(world, "Platform", parent, MeshGenerator.Cylinder(radius, height, 40), material, new Vector3(0f, height * 0.5f, 0f));
    }
}
