using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>Puts the match along its slide: from the right of the flask to its mouth, raised over the tall stand.</summary>
public sealed class MatchPose : Behaviour
{
    public Transform? pivot;
    public float path;
    public float bunsen;
    public Vector3 start;
    public Vector3 end;
    public float bunsenLift;

    protected override void OnLateUpdate()
    {
        if (pivot is null) return;
        var p = Vector3.Lerp(start, end, path);
        p.Y += MathF.Sin(MathF.PI * path) * 0.12f + bunsenLift * bunsen;
        pivot.LocalPosition = p;
    }
}

/// <summary>
/// The match on the bench: a stick with a red head and a small flame, sliding from the right towards the flask's
/// mouth; the bounds of its slide; the matches controller, wired to them.
/// </summary>
public static class MatchesBuilder
{
    /// <summary>Where the match starts, right of the flask and in front of it.</summary>
    public static readonly Vector3 Start = new(1.35f, StandModels.LowHeight + 1.55f + 0.45f, -0.55f);

    /// <summary>Where it reaches the flask: its head over the mouth.</summary>
    public static readonly Vector3 End = new(0.2f, StandModels.LowHeight + 1.55f + 0.12f, -0.25f);

    private const float MovementSpeed = 1.1f;

    public static MatchesController Build(World world, Transform parent)
    {
        var root = LabPalette.Node(world, "Matches", parent, Vector3.Zero);
        var matchObject = LabPalette.Node(world, "Match", root.Transform, Vector3.Zero);
        var pivot = LabPalette.Node(world, "Pivot", matchObject.Transform, Start);
        var tilt = LabPalette.Node(world, "Stick", pivot.Transform, Vector3.Zero);
        tilt.Transform.LocalEulerAngles = new Vector3(0f, 0f, -28f);
        LabPalette.Mesh(world, "Wood", tilt.Transform, MeshGenerator.Box(new Vector3(0.62f, 0.045f, 0.045f)), LabPalette.Lit(Color.FromHex("#E8C48A"), "MatchWood"),
            new Vector3(0.31f, 0f, 0f));
        LabPalette.Mesh(world, "Head", tilt.Transform, MeshGenerator.Sphere(0.055f, 12, 8), LabPalette.Lit(Color.FromHex("#D9342B"), "MatchHead"), Vector3.Zero);
        var flame = LabPalette.Node(world, "Flame", tilt.Transform, new Vector3(-0.02f, 0.04f, 0f));
        flame.Transform.LocalEulerAngles = new Vector3(0f, 0f, 28f);
        flame.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.03f;
            p.ConeAngle = 10f;
            p.StartSpeed = 0.45f;
            p.StartLifetime = 0.35f;
            p.StartSize = 0.09f;
            p.EmissionRate = 40f;
            p.MaxParticles = 40;
            p.StartColor = Color.FromHex("#FFB23D").WithAlpha(0.9f);
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "MatchFlame");
        });

        var pose = matchObject.AddComponent<MatchPose>(p =>
        {
            p.pivot = pivot.Transform;
            p.start = Start;
            p.end = End;
            p.bunsenLift = StandModels.TallHeight - StandModels.LowHeight;
        });
        var graph = new AnimatorGraph("Match").Float(Match.Blend_Position).Bool(Match.Bool_Bunsen);
        graph.Drive(Match.Blend_Position, v => pose.path = v);
        graph.Drive(Match.Bool_Bunsen, v => pose.bunsen = v);
        graph.AddLayer("Base").AddState("Idle");
        var animator = matchObject.AddComponent<Animator>(a => a.Graph = graph);
        var match = matchObject.AddComponent<Match>(m =>
        {
            m.movementSpeed = MovementSpeed;
            m.animator = animator;
            m.movementPivot = pivot.Transform;
        });
        var bounds = new MatchesBounds
        {
            matchLeft = LabPalette.Node(world, "MatchLeft", root.Transform, End).Transform,
            matchRight = LabPalette.Node(world, "MatchRight", root.Transform, Start).Transform,
        };
        return root.AddComponent<MatchesController>(c =>
        {
            c.match = match;
            c.bounds = bounds;
        });
    }
}
