/*
 * Supplies the parts that the demo scenes assemble: a tagged camera, materials, a bench, glass
 * vessels and text. Meshes go through one helper that creates the object, places it and attaches a
 * renderer. The vessels build on that helper by parenting a glass shell and a liquid body to an
 * empty object, so moving that object moves both. The bench top lies at y 0, and the vessels have
 * their base at their own origin, so a vessel placed at y 0 stands on the bench.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Rendering.Demos;

/// <summary>The bench, camera and glassware the demo scenes share.</summary>
public static class DemoKit
{
    public static readonly Color BenchTop = Color.FromHex("#F3E9DC");
    public static readonly Color BenchEdge = Color.FromHex("#C9B79C");
    public static readonly Color GlassTint = Color.FromHex("#CFEFFF").WithAlpha(0.25f);
    public static readonly Color TextDark = Color.FromHex("#20323C");

    /// <summary>The portrait lab view: from above the front edge of the bench, looking along +z and down a little.</summary>
    public static Camera AddCamera(World world, Vector3 position, Vector3 target, float fieldOfView = 40f)
    {
        var o = world.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        // The position is set first because the direction to the target depends on it.
        o.Transform.LookAt(target);
        return o.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    public static MeshRenderer AddMesh(World world, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent);
        // The position is relative to the parent when one is given, which is how vessel parts stay
        // in their vessel's space.
        o.Transform.LocalPosition = position;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    public static Material Lit(Color colour) => new(ShaderNames.Lit) { Color = colour };

    public static Material Glass()
    {
        // Naming the glass shader makes the Material constructor turn on Transparent; the liquid
        // material below stays opaque.
        var m = new Material(ShaderNames.Glass, "Glass") { Color = GlassTint };
        m.SetColor("_RimColor", Color.White);
        return m;
    }

    public static Material Liquid(Color colour, float level = 1f)
    {
        var m = new Material(ShaderNames.Liquid, "Liquid") { Color = colour };
        m.SetColor("_FoamColor", Color.Lerp(colour, Color.White, 0.55f));
        m.SetColor("_RimColor", Color.Lerp(colour, Color.White, 0.3f));
        m.SetFloat("_LiquidLevel", level);
        m.SetFloat("_Alpha", 1f);
        return m;
    }

    public static void AddBench(World world)
    {
        // A 0.4 high box centred at y -0.2 puts the top surface at y 0; in z it spans -1 to 4.
        AddMesh(world, "Bench", MeshGenerator.Box(new Vector3(8f, 0.4f, 5f)), Lit(BenchTop), new Vector3(0f, -0.2f, 1.5f));
        // The front panel also tops out at y 0, and covers z -1.1 to -0.98, so it overlaps the
        // front of the bench and leaves no gap.
        AddMesh(world, "Bench Edge", MeshGenerator.Box(new Vector3(8f, 2.5f, 0.12f)), Lit(BenchEdge), new Vector3(0f, -1.25f, -1.04f));
    }

    /// <summary>An conical flask of glass, with liquid up to <paramref name="fill"/> (0..1 of the body).</summary>
    public static SceneObject AddFlask(World world, Vector3 position, Color liquid, float fill)
    {
        var flask = world.CreateObject("Flask");
        flask.Transform.LocalPosition = position;
        // The profile runs from the bottom centre outwards and up, as Lathe needs for outward
        // normals, and stops at the rim without returning to the axis, which leaves the mouth
        // open.
        ReadOnlySpan<Vector2> outside =
        [
            new(0f, 0f), new(0.62f, 0f), new(0.68f, 0.06f), new(0.24f, 1.0f), new(0.2f, 1.1f), new(0.2f, 1.45f), new(0.25f, 1.5f),
        ];
        AddMesh(world, "Glass", MeshGenerator.Lathe(outside.ToArray(), 40, "Flask"), Glass(), Vector3.Zero, flask.Transform);

        // The liquid follows the inside of the cone up to its surface.
        var top = 0.04f + fill * 0.9f;
        // Interpolates the inner wall from radius 0.62 at y 0.06 to 0.22 at y 1.0; a fill of 0.55
        // gives top 0.535 and a radius of about 0.418.
        var topRadius = 0.62f + (0.22f - 0.62f) * (top - 0.06f) / (1.0f - 0.06f);
        Vector2[] inside = [new(0f, 0.04f), new(0.6f, 0.04f), new(0.63f, 0.07f), new(topRadius, top), new(0f, top)];
        AddMesh(world, "Liquid", MeshGenerator.Lathe(inside, 40, "FlaskLiquid"), Liquid(liquid), Vector3.Zero, flask.Transform);
        return flask;
    }

    public static SceneObject AddTestTube(World world, Vector3 position, Color liquid, float level)
    {
        var tube = world.CreateObject("Test Tube");
        tube.Transform.LocalPosition = position;
        AddMesh(world, "Glass", MeshGenerator.Capsule(0.13f, 1.1f), Glass(), new Vector3(0f, 0.55f, 0f), tube.Transform);
        // This capsule is smaller than the glass by 0.02 in radius and 0.03 at each end, so the
        // surfaces don't coincide; the level goes to the shader and leaves the mesh at full
        // height.
        AddMesh(world, "Liquid", MeshGenerator.Capsule(0.11f, 1.04f), Liquid(liquid, level), new Vector3(0f, 0.55f, 0f), tube.Transform);
        return tube;
    }

    public static Text3D AddText(World world, string text, Vector3 position, float size, Color colour)
    {
        var o = world.CreateObject("Text");
        o.Transform.LocalPosition = position;
        var label = o.AddComponent<Text3D>(t =>
        {
            t.Text = text;
            t.FontSize = size;
        });
        label.Color = colour;
        return label;
    }
}
