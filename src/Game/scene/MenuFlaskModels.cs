/*
 * Registers one template per flask style, so that a menu flask is built when its template is asked
 * for by prefix and style id. The builder assembles glass, liquid, bubbles and stopper, hands them
 * to a BasicFlaskController, and gives the Animator a graph whose two float parameters move those
 * parts. Liquid height sets the surface and where the bubbles sit; turbulence sets the rumble and
 * the bubble rate.
 */
using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The flask accessories as the main menu's trolleys show them ("MenuModel_Flask*"): the same glass and trim as on
/// the bench, the liquid at its recorded height and colour, a stopper, and bubbles and a rumble that grow with
/// "Blend_Volatility". No fill lines, fire or burst: a menu flask only shows a result.
/// </summary>
public static class MenuFlaskModels
{
    public const string Template_Prefix = "MenuModel_Flask";

    public static void Register(World world)
    {
        foreach (var style in FlaskModels.Styles)
        {
            var s = style;
            world.Templates.Register(Template_Prefix + s.Id, w => Build(w, s));
        }
    }

    private static SceneObject Build(World world, FlaskStyle style)
    {
        var root = world.CreateObject(Template_Prefix + style.Id);
        var visual = LabPalette.Node(world, "Visual", root.Transform, Vector3.Zero);
        var rumble = visual.AddComponent<FlaskRumble>();
        var glass = LabPalette.Mesh(world, "Glass", visual.Transform, FlaskModels.GlassMesh(style), LabPalette.Glass(style.Tint, "MenuGlass_" + style.Id), Vector3.Zero);
        FlaskModels.AddTrim(world, style, glass.Transform);

        var liquidMaterial = LabPalette.Liquid(Color.White, "MenuFlaskLiquid");
        liquidMaterial.SetFloat("_LiquidLevel", 0f);
        var liquid = LabPalette.Mesh(world, "Liquid", visual.Transform, FlaskModels.LiquidMesh(style), liquidMaterial, Vector3.Zero);
        // Under the liquid, so an empty flask shows no bubbles.
        var bubbles = FlaskModels.Particles(world, "Bubbles", liquid.Transform, new Vector3(0f, 0.12f, 0f), Color.White.WithAlpha(0.7f), p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = 0.25f;
            p.StartSpeed = 0.3f;
            p.StartLifetime = 1f;
            p.StartSize = 0.05f;
            p.EmissionRate = 0f;
        });
        // The cylinder is centred on its position, so the stopper reaches from 0.09 below the top
        // of the flask to 0.13 above it.
        var top = FlaskModels.Top(style);
        var stopper = LabPalette.Mesh(world, "Stopper", visual.Transform, MeshGenerator.Cylinder(FlaskModels.RadiusAt(style, top) * 0.95f, 0.22f),
            LabPalette.Lit(Color.FromHex("#B07A4A"), "Stopper"), new Vector3(0f, top + 0.02f, 0f));

        var animator = root.AddComponent<Animator>();
        root.AddComponent<BasicFlaskController>(c =>
        {
            c.flaskAnimator = animator;
            c.liquidRenderer = liquid;
            c.beakerGameObject = glass.Object;
            c.stopper = stopper.Object;
        });
        // Set last because the graph's callbacks capture the liquid, bubbles and rumble, which
        // must exist by now.
        animator.Graph = Graph(style, liquid, bubbles, rumble);
        return root;
    }

    private static AnimatorGraph Graph(FlaskStyle style, MeshRenderer liquid, ParticleSystem bubbles, FlaskRumble rumble)
    {
        var graph = new AnimatorGraph("MenuFlask")
            .Float(BasicFlaskController.BlendLiquidHeight)
            .Float(BasicFlaskController.BlendTurbulence);
        // Bounds are read once here, so swapping the liquid's mesh later would leave the level
        // scaled to the old one.
        var bounds = liquid.Mesh!.Bounds;
        var meshBottom = bounds.Min.Y;
        // The floor keeps the division below finite for a flat mesh.
        var meshHeight = MathF.Max(1e-3f, bounds.Max.Y - bounds.Min.Y);
        graph.Drive(BasicFlaskController.BlendLiquidHeight, h =>
        {
            var surface = FlaskModels.BaseHeight + FlaskModels.FullHeight * h;
            // The material wants a fraction of the mesh's own height: with a mesh from 0.1 to 1.1,
            // a surface at 0.6 gives 0.5. Zero or less is forced to 0, whatever gap lies between
            // BaseHeight and the mesh's bottom.
            liquid.Material.SetFloat("_LiquidLevel", h <= 0f ? 0f : (surface - meshBottom) / meshHeight);
            bubbles.Transform.LocalPosition = new Vector3(0f, FlaskModels.BaseHeight + surface * 0.3f, 0f);
            bubbles.ShapeRadius = MathF.Max(0.05f, FlaskModels.RadiusAt(style, surface * 0.5f) * 0.5f);
        });
        graph.Drive(BasicFlaskController.BlendTurbulence, v =>
        {
            rumble.Intensity = v * 0.5f;
            // A calm flask emits 1.5 a second; any turbulence starts above 3, so 0.1 gives 6 and 1
            // gives 33.
            bubbles.EmissionRate = v > 0f ? 3f + 30f * v : 1.5f;
        });
        graph.AddLayer("Flask").AddState("Idle");
        return graph;
    }
}
