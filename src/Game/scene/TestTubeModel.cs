/*
 * Puts a tube together from generated meshes and hands back its TestTube component. Two nodes
 * split the work: the root carries the collider, body, animator and grip, while the pivot below it
 * carries what is seen, so tilting and scaling the pivot leaves the physics upright. Build makes
 * the visible parts first, because the animator's graph captures the pivot and the stream, and
 * adds TestTube last, once the things it refers to exist. Sizes and offsets follow from Radius and
 * Length, measured down from the mouth at y = 0.
 */
using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// One test tube of the bench: glass, liquid, a coloured label band, the pour stream at its mouth, a collider
/// on the "TestTube" layer and an animator whose "Blend_TiltDirection" tips it towards the flask. Its origin is
/// its mouth, so the tube tips about the point that pours and its lowest place over the flask is the rim.
/// </summary>
public static class TestTubeModel
{
    public const float Radius = 0.12f;
    public const float Length = 1.15f;
    private const float MaxTiltDegrees = 115f;
    private const float LabelHeight = 0.2f;

    public static TestTube Build(World world, string name, Transform parent, Vector3 position, bool isRightSide)
    {
        var root = LabPalette.Node(world, name, parent, position);
        // The layer goes on the root because the collider is added there, not on the meshes.
        root.Layer = Layers.NameToLayer(MixingStateController.TestTubeLayer);
        var pivot = LabPalette.Node(world, "Pivot", root.Transform, Vector3.Zero);
        // Half the length below the mouth, y = -0.575, so the collider, centred here, spans y = 0
        // down to -1.15.
        var centre = new Vector3(0f, -Length * 0.5f, 0f);

        LabPalette.Mesh(world, "Glass", pivot.Transform, MeshGenerator.Capsule(Radius, Length), LabPalette.Glass(name: "TubeGlass"), centre);
        // The radius of 0.10 keeps the liquid inside the 0.12 glass, and its centre drops by 0.092
        // to y = -0.667, which leaves the spare room at the mouth.
        var liquid = LabPalette.Mesh(world, "Liquid", pivot.Transform, MeshGenerator.Capsule(Radius - 0.02f, Length * 0.8f), LabPalette.Liquid(Color.White, "TubeLiquid"),
            centre - new Vector3(0f, Length * 0.08f, 0f));
        // At radius 0.132 the band stands just outside the glass, so the glass does not cover it.
        var label = LabPalette.Mesh(world, "Label", pivot.Transform, MeshGenerator.Cylinder(Radius + 0.012f, LabelHeight, 24), LabPalette.Lit(Color.White, "TubeLabel"),
            centre + new Vector3(0f, Length * 0.05f, 0f));
        var symbolTag = SymbolTag(world, label.Transform);
        LabPalette.Mesh(world, "Lip", pivot.Transform, MeshGenerator.Torus(Radius + 0.01f, 0.022f, 24, 6), LabPalette.Glass(Color.White.WithAlpha(0.5f), "TubeLip"),
            centre + new Vector3(0f, Length * 0.5f - 0.02f, 0f));

        // The offsets cancel out to the pivot's own origin, so a tilt turns the stream without
        // moving it. At 90 particles a second living 0.5 s, about 45 are alive at once, under the
        // cap of 80. It waits for the graph to start it.
        var stream = LabPalette.Node(world, "PourStream", pivot.Transform, centre + new Vector3(0f, Length * 0.5f, 0f)).AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Cone;
            p.ConeAngle = 6f;
            p.ShapeRadius = 0.03f;
            p.StartSpeed = 0.2f;
            p.StartLifetime = 0.5f;
            p.StartSize = 0.07f;
            p.EmissionRate = 90f;
            p.Gravity = new Vector3(0f, -9f, 0f);
            p.PlayOnStart = false;
            p.MaxParticles = 80;
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "PourStream");
        });

        // Hung on the root at y = -0.2875, so neither the tilt nor the touch scale shifts it.
        var grip = LabPalette.Node(world, "Grip", root.Transform, new Vector3(0f, -Length * 0.25f, 0f));
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(Radius * 3f, Length, Radius * 3f);
            c.Centre = centre;
        });
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var animator = root.AddComponent<Animator>(a => a.Graph = Graph(pivot.Transform, stream));
        return root.AddComponent<TestTube>(t =>
        {
            t.isRightSide = isRightSide;
            t.tubeAnimator = animator;
            t.tubeRigidbody = body;
            t.liquidRenderer = liquid;
            t.controlPos = grip.Transform;
            t.particleSystem = stream;
            t.testTubeWallRenderer = label;
            t.symbolTag = symbolTag;
        });
    }

    /// <summary>The element's symbol printed on the front of the label, towards the camera, for the colour help.</summary>
    private static ColourHelpTag SymbolTag(World world, Transform label)
    {
        // At z = -0.15 the text clears the label's surface, which lies at 0.132.
        var text = LabPalette.Text(world, "Symbol", label, "", LabelHeight * 0.7f, LabPalette.TextDark, new Vector3(0f, 0f, -(Radius + 0.03f)));
        text.Object.SetActive(false);
        return label.Object.AddComponent<ColourHelpTag>(t =>
        {
            t.shown = text.Object;
            t.worldLabel = text;
        });
    }

    private static AnimatorGraph Graph(Transform pivot, ParticleSystem stream)
    {
        var graph = new AnimatorGraph("TestTube")
            .Bool(TestTube.Bool_IsPouring)
            .Bool(TestTube.Bool_IsTouched)
            .Float(TestTube.Blend_TiltDirection);
        // A tilt of 1 gives -115 degrees about z and -0.5 gives 57.5, so the sign chooses the
        // side.
        graph.Drive(TestTube.Blend_TiltDirection, tilt => pivot.LocalEulerAngles = new Vector3(0f, 0f, -tilt * MaxTiltDegrees));
        // The flag arrives as a number, hence the 0.5 threshold; the IsPlaying checks keep a
        // repeated value from restarting or stopping the stream again.
        graph.Drive(TestTube.Bool_IsPouring, pouring =>
        {
            if (pouring > 0.5f && !stream.IsPlaying) stream.Play();
            else if (pouring < 0.5f && stream.IsPlaying) stream.Stop();
        });
        // Scaling is about the mouth, so a touched tube grows by 6% while its pouring point stays
        // put.
        graph.Drive(TestTube.Bool_IsTouched, touched => pivot.LocalScale = new Vector3(touched > 0.5f ? 1.06f : 1f));
        // The two states are given no pose here; they follow the touch flag, and the visible
        // changes come from the drives above.
        var layer = graph.AddLayer("Tube");
        layer.AddState("InRack");
        layer.AddState("Held");
        layer.AddTransition("InRack", "Held").When(TestTube.Bool_IsTouched, true);
        layer.AddTransition("Held", "InRack").When(TestTube.Bool_IsTouched, false);
        return graph;
    }
}
