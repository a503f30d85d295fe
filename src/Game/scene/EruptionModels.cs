using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The three eruption variants ("ElephantToothpaste_Swirl", "_Tower", "_Burst"): a thick column of soft lit foam
/// out of the novelty flask's neck (a swirl, a tower, or one that bends over and pours down beside the flask),
/// with the runs down the glass, the pile round the flask's foot and the spray the <see cref="FoamShow"/> poses.
/// Each template's origin is the top of the novelty flask's neck.
/// </summary>
public static class EruptionModels
{
    /// <summary>How long the show plays, from the dose landing.</summary>
    public const float ShowTime = 6f;

    /// <summary>The column's peak above the neck: higher foam would rise behind the level's header.</summary>
    private const float MaxRise = 1.4f;

    public static void Register(World world)
    {
        world.Templates.Register("ElephantToothpaste_Swirl", w => Build(w, "ElephantToothpaste_Swirl", SwirlSpine(), [0.26f, 0.32f, 0.36f, 0.38f, 0.38f, 0.36f]));
        world.Templates.Register("ElephantToothpaste_Tower", w => Build(w, "ElephantToothpaste_Tower", TowerSpine(), [0.27f, 0.35f, 0.39f, 0.41f, 0.38f]));
        world.Templates.Register("ElephantToothpaste_Burst", w => Build(w, "ElephantToothpaste_Burst", BurstSpine(), [0.27f, 0.36f, 0.4f, 0.38f, 0.34f, 0.3f, 0.3f, 0.34f]));
    }

    // ---- the column's spines, from the neck up ---------------------------------------------------------------

    private static Vector3[] SwirlSpine()
    {
        var points = new Vector3[7];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * 1.1f;
            var r = 0.04f + 0.035f * i;
            points[i] = new Vector3(MathF.Cos(a) * r, 0.16f * i, MathF.Sin(a) * r);
        }
        return points;
    }

    private static Vector3[] TowerSpine() =>
        [new(0f, 0f, 0f), new(0.03f, 0.3f, 0f), new(-0.04f, 0.6f, 0.02f), new(0.05f, 0.85f, 0f), new(0f, 1f, 0f)];

    // Up, over to the right and down beside the flask onto the bench.
    private static Vector3[] BurstSpine() =>
        [new(0f, 0f, 0f), new(0f, 0.45f, 0f), new(0.12f, 0.8f, 0f), new(0.5f, 0.95f, 0f), new(0.85f, 0.6f, 0f), new(1.02f, 0f, -0.03f), new(1.06f, -0.8f, -0.05f), new(1.06f, -1.62f, -0.05f)];

    private static float FitScale(Vector3[] spine, float[] radii)
    {
        var top = 0f;
        for (var i = 0; i < spine.Length; i++) top = MathF.Max(top, spine[i].Y + radii[Math.Min(i * radii.Length / spine.Length, radii.Length - 1)]);
        return top <= MaxRise ? 1f : MaxRise / top;
    }

    // ---- one variant ----------------------------------------------------------------------------------------

    private static SceneObject Build(World world, string name, Vector3[] spine, float[] radii)
    {
        var root = world.CreateObject(name);
        var foam = new Material(ShaderNames.Stripes, "Foam");
        foam.SetColor(ElephantToothpaste.Foam_Colour, Color.White);
        foam.SetColor(ElephantToothpaste.Foam_Stripe_1, Color.White);
        foam.SetColor(ElephantToothpaste.Foam_Stripe_2, Color.White);
        var blob = MeshGenerator.Sphere(1f, 16, 10);

        var fit = world.CreateObject("Fit", root.Transform);
        fit.Transform.LocalScale = new Vector3(FitScale(spine, radii));
        var size = world.CreateObject("Size", fit.Transform);
        var column = new SplineTube(spine, radii, sides: 18, rings: 56) { Growth = 0f };
        var volume = SolidsBuilder.Mesh(world, "Foam", size.Transform, column.Mesh, foam, Vector3.Zero);
        // The one material every piece of foam shares: the eruption colours it through the column's renderer.
        volume.Material = foam;
        var head = Piece(world, "Head", size.Transform, blob, foam);
        var neck = Piece(world, "Neck", root.Transform, blob, foam);
        neck.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        neck.Transform.LocalScale = Vector3.Zero;

        var show = root.AddComponent<FoamShow>(s =>
        {
            s.column = column;
            s.head = head.Transform;
            s.neck = neck.Transform;
            // Foam bulging over the lip, a little wider than the column's foot.
            s.neckSize = radii[0] * 1.3f;
            s.spray = Spray(world, root.Transform);
        });
        AddRuns(world, root.Transform, show, foam, blob);
        AddPile(world, root.Transform, show, foam, blob);

        Action<float> pose = show.Pose;
        var graph = new AnimatorGraph(name)
            .Float(ElephantToothpaste.Blend_Intensity)
            .Trigger(ElephantToothpaste.Trig_Explosion)
            // The eruption's size steps with the timing result; even a poor dose gives some foam.
            .Drive(ElephantToothpaste.Blend_Intensity, v =>
            {
                size.Transform.LocalScale = new Vector3(0.35f + 0.65f * v);
                show.Intensity = v;
            });
        var layer = graph.AddLayer("Eruption");
        layer.AddState("Idle").Pose(pose, 0f);
        layer.AddState("Erupt", ShowTime).Track(pose, AnimationCurve.Linear(0f, 0f, ShowTime, ShowTime));
        layer.AddState("Erupted").Pose(pose, ShowTime);
        layer.AddTransition("Idle", "Erupt").WhenTrigger(ElephantToothpaste.Trig_Explosion);
        layer.AddTransition("Erupt", "Erupted").WithExitTime(1f);

        var animator = root.AddComponent<Animator>(a => a.Graph = graph);
        root.AddComponent<ElephantToothpaste>(e =>
        {
            e.animator = animator;
            e.volumeMesh = volume;
            e.toothpasteMaterialColourIndex = 0;
        });
        return root;
    }

    private static MeshRenderer Piece(World world, string name, Transform parent, Mesh mesh, Material foam)
    {
        var piece = SolidsBuilder.Mesh(world, name, parent, mesh, foam, Vector3.Zero);
        piece.Transform.LocalScale = Vector3.Zero;
        return piece;
    }

    /// <summary>Foam flecks thrown up by the head as the column shoots out.</summary>
    private static ParticleSystem Spray(World world, Transform parent)
    {
        var o = world.CreateObject("Spray", parent);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "FoamSpray");
            p.StartColor = Color.White.WithAlpha(0.9f);
            p.Shape = EmitShape.Cone;
            p.ConeAngle = 40f;
            p.ShapeRadius = 0.2f;
            p.StartSpeed = 2.4f;
            p.Gravity = new Vector3(0f, -5f, 0f);
            p.StartLifetime = 0.9f;
            p.StartSize = 0.09f;
            p.StartSizeSpread = 0.5f;
            p.FadeOverLifetime = true;
            p.EmissionRate = 0f;
            p.MaxParticles = 120;
        });
    }

    /// <summary>The foam that runs down the outside of the novelty flask, with drops hanging from its longest tongues.</summary>
    private static void AddRuns(World world, Transform parent, FoamShow show, Material foam, Mesh blob)
    {
        var style = NoveltyFlask;
        var coat = new FoamCoat(style, style.Profile[^1].Y);
        SolidsBuilder.Mesh(world, "Coat", parent, coat.Mesh, foam, Vector3.Zero);
        show.coat = coat;
        var k = 0;
        foreach (var sector in FoamCoat.LongestTongues(5))
        {
            var bulb = Piece(world, "Drip", parent, blob, foam);
            show.drips.Add(new FoamShow.Drip(bulb.Transform, sector, 0.12f + 0.03f * (k++ % 3)));
        }
    }

    /// <summary>Blobs round the flask's foot on its stand and hugging the bottom of the glass, appearing in a spread order.</summary>
    private static void AddPile(World world, Transform parent, FoamShow show, Material foam, Mesh blob)
    {
        var style = NoveltyFlask;
        var top = style.Profile[^1].Y;
        const int OnStand = 12;
        for (var i = 0; i < OnStand; i++)
        {
            var angle = (i * 30f + 11f * (i % 3)) * MathF.PI / 180f;
            var radius = 0.62f + 0.18f * ((i * 7) % 5) / 4f;
            var size = 0.14f + 0.06f * ((i * 3) % 4) / 3f;
            var place = new Vector3(MathF.Cos(angle) * radius, size * 0.5f - top, MathF.Sin(angle) * radius);
            AddBlob(world, parent, show, foam, blob, place, size, 1.5f + 0.22f * ((i * 5) % OnStand));
        }
        const int OnGlass = 10;
        for (var i = 0; i < OnGlass; i++)
        {
            var angle = (i * 36f + 18f) * MathF.PI / 180f;
            var y = 0.22f + 0.08f * (i % 3);
            var size = 0.12f + 0.05f * ((i * 3) % 4) / 3f;
            var radius = FlaskModels.RadiusAt(style, y) + size * 0.4f;
            var place = new Vector3(MathF.Cos(angle) * radius, y - top, MathF.Sin(angle) * radius);
            AddBlob(world, parent, show, foam, blob, place, size, 2.4f + 0.25f * ((i * 3) % OnGlass));
        }
    }

    private static void AddBlob(World world, Transform parent, FoamShow show, Material foam, Mesh blob, Vector3 place, float size, float appears)
    {
        var piece = Piece(world, "Pile", parent, blob, foam);
        piece.Transform.LocalPosition = place;
        show.pile.Add(new FoamShow.Blob(piece.Transform, size, appears));
    }

    private static FlaskStyle NoveltyFlask => Array.Find(FlaskModels.Styles, s => s.Id == "Novelty")!;
}
