/*
 * Builds a fixed still life whose main colours and positions are public, so that a check can
 * compare rendered pixels with known values. Build and the probe list read the same fields, so
 * moving the sphere, box or flask moves its probe too. Objects without a probe are placed by
 * literals or by fields of their own, and must not cover a probed point as seen from the camera.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Rendering.Demos;

/// <summary>
/// A glass flask of coloured liquid on the bench, a test tube, a few primitives, foam on a spline, rising
/// bubbles and a line of text. The window tests check the colours at <see cref="Probes"/>.
/// </summary>
public static class PrimitivesDemo
{
    public static readonly Color SphereColour = Color.FromHex("#FF5A4F");
    public static readonly Color BoxColour = Color.FromHex("#2FB5A8");
    public static readonly Color ConeColour = Color.FromHex("#FFC23D");
    public static readonly Color LiquidColour = Color.FromHex("#7B4DFF");

    /// <summary>
    /// The probes are world points, so which pixels they land on depends on this camera position
    /// and target.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 2.9f, -6.6f);
    public static readonly Vector3 CameraTarget = new(0f, 0.9f, 0.6f);

    /// <summary>
    /// Static fields initialise in textual order, so the positions that the probe list uses must
    /// stay declared above it. Each solid's y is half its height, which rests it on the bench: the
    /// sphere has radius 0.45 and sits at y 0.45.
    /// </summary>
    public static readonly Vector3 SpherePosition = new(1.25f, 0.45f, 0.1f);
    public static readonly Vector3 BoxPosition = new(-1.3f, 0.35f, 0.1f);
    public static readonly Vector3 ConePosition = new(0.9f, 0.4f, 1.6f);
    public static readonly Vector3 FlaskPosition = new(0f, 0f, 0.4f);
    public static readonly Vector3 TextPosition = new(0f, 2.4f, 0.4f);

    /// <summary>World points whose pixels show one known thing: the name and where it sits.</summary>
    public static readonly (string Name, Vector3 World)[] Probes =
    [
        ("sphere", SpherePosition),
        ("box", BoxPosition),
        ("liquid", FlaskPosition + new Vector3(0f, 0.3f, 0f)),
        ("bench", new Vector3(0f, 0f, -0.8f)),
    ];

    public static void Build(World world)
    {
        DemoKit.AddCamera(world, CameraPosition, CameraTarget);
        DemoKit.AddBench(world);
        DemoKit.AddMesh(world, "Sphere", MeshGenerator.Sphere(0.45f), DemoKit.Lit(SphereColour), SpherePosition);
        // The turn is about the vertical axis through the box's centre, so the box stays flat on
        // the bench and its probe point stays at its centre.
        DemoKit.AddMesh(world, "Box", MeshGenerator.Box(new Vector3(0.7f)), DemoKit.Lit(BoxColour), BoxPosition)
            .Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        DemoKit.AddMesh(world, "Cone", MeshGenerator.Cone(0.4f, 0.8f), DemoKit.Lit(ConeColour), ConePosition);
        DemoKit.AddMesh(world, "Ring", MeshGenerator.Torus(0.3f, 0.08f), DemoKit.Lit(Color.FromHex("#FFFFFF")), new Vector3(-1.0f, 0.08f, 1.6f));
        DemoKit.AddMesh(world, "Capsule", MeshGenerator.Capsule(0.15f, 0.8f), DemoKit.Lit(Color.FromHex("#23897F")), new Vector3(-1.7f, 0.4f, 2.2f));
        DemoKit.AddMesh(world, "Cylinder", MeshGenerator.Cylinder(0.25f, 0.3f), DemoKit.Lit(Color.FromHex("#C9B79C")), new Vector3(1.8f, 0.15f, 2.3f));

        // A fill of 0.55 puts the liquid surface 0.535 above the flask's base, so the liquid probe
        // at 0.3 lies below it.
        DemoKit.AddFlask(world, FlaskPosition, LiquidColour, 0.55f);
        DemoKit.AddTestTube(world, new Vector3(0.75f, 0f, -0.3f), Color.FromHex("#2FD36B"), 0.6f);

        // The path starts at the centre of the flask's mouth, 1.5 above its base, and pairs each
        // of its four points with a radius.
        var foam = new SplineTube(
            [new Vector3(0f, 1.5f, 0.4f), new Vector3(-0.3f, 1.9f, 0.4f), new Vector3(-0.9f, 1.8f, 0.5f), new Vector3(-1.2f, 1.2f, 0.6f)],
            [0.16f, 0.2f, 0.18f, 0.12f]) { Growth = 0.8f };
        var stripes = new Material(ShaderNames.Stripes, "Foam");
        // The stripes shader takes its tint from "_MainColor", whereas the Color property would
        // write "_Color".
        stripes.SetColor("_MainColor", Color.White);
        stripes.SetColor("_ColorA", Color.FromHex("#FFFFFF"));
        stripes.SetColor("_ColorB", Color.FromHex("#FF9FC8"));
        // The foam's points are already world positions, so its object stays at the origin.
        DemoKit.AddMesh(world, "Foam", foam.Mesh, stripes, Vector3.Zero);

        var bubbles = world.CreateObject("Bubbles");
        // The offset of 1.5 is the height of the flask's rim, so bubbles start at the mouth.
        bubbles.Transform.LocalPosition = FlaskPosition + new Vector3(0f, 1.5f, 0f);
        bubbles.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.12f;
            p.ConeAngle = 15f;
            p.StartSpeed = 0.5f;
            p.StartLifetime = 1.6f;
            p.StartSize = 0.07f;
            p.EmissionRate = 18f;
            p.StartColor = Color.FromHex("#FFFFFF").WithAlpha(0.8f);
            // Transparent is set by hand because the constructor turns it on just for glass, and
            // the bubbles' 0.8 alpha needs blending.
            p.SharedMaterial = new Material(ShaderNames.Unlit, "Bubble") { Transparent = true };
        });

        DemoKit.AddText(world, "Beakon 42%", TextPosition, 0.32f, DemoKit.TextDark);
    }
}
