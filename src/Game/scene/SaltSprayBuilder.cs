/*
 * Assembles the salt shaker from generated meshes, with a particle system for the grains and an
 * animator that lowers, shakes and raises it. Motion is split over nested nodes: the root holds
 * the resting place, Body the travel up and down, Tip the tilt and shaking. Graph defines a cycle
 * of four states steered by the controller's IsActive and IsSpraying flags. The states also set
 * the emission rate, so salt flows only while the shaker is in Spraying.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The salt sprayer: a shaker held right of the flask's mouth and tipped towards it, that comes down from above the
/// window, shakes salt into the flask while it sprays and goes back up. Its animation starts the spray
/// (<see cref="SaltSprayController.SprayStarted"/>) as it arrives.
/// </summary>
public static class SaltSprayBuilder
{
    /// <summary>
    /// These names key the states in Graph and its transitions, and other code can compare against
    /// them.
    /// </summary>
    public const string Hidden = "Hidden";
    public const string ComingDown = "ComingDown";
    public const string Spraying = "Spraying";
    public const string GoingUp = "GoingUp";

    /// <summary>Right of and above the flask's mouth, in front of the dispensers.</summary>
    private const float X = 0.62f;
    private const float Z = -0.5f;
    private const float AboveRim = 0.5f;
    /// <summary>
    /// How far above its resting place the shaker waits while hidden. The way down starts at this
    /// height and the way up ends there.
    /// </summary>
    private const float Travel = 3.2f;
    /// <summary>
    /// Degrees about z. The shaking is added to this angle, so it is the angle the shaker swings
    /// around.
    /// </summary>
    private const float Tilt = -40f;
    /// <summary>
    /// Also the shortest wait between activating the shaker and the start of Spraying.
    /// </summary>
    public const float DownTime = 0.45f;
    private const float UpTime = 0.35f;

    public static SaltSprayController Build(World world, Transform parent)
    {
        // The rim is taken as 1.55 above the stand. The same figure is added to the tall stand's
        // height further down, so change both together.
        var standardRim = StandModels.LowHeight + 1.55f;
        var root = LabPalette.Node(world, "SaltSprayer", parent, new Vector3(X, standardRim + AboveRim, Z));
        var body = LabPalette.Node(world, "Body", root.Transform, new Vector3(0f, Travel, 0f));
        var tip = LabPalette.Node(world, "Tip", body.Transform, Vector3.Zero);
        // Tipped towards the flask: the cap points down and left.
        tip.Transform.LocalEulerAngles = new Vector3(0f, 0f, Tilt);
        var glass = LabPalette.Lit(Color.FromHex("#F4F7FA"), "ShakerBody");
        LabPalette.Mesh(world, "Shaker", tip.Transform, MeshGenerator.Cylinder(0.16f, 0.46f, 24), glass, new Vector3(0f, 0.36f, 0f));
        LabPalette.Mesh(world, "Salt", tip.Transform, MeshGenerator.Cylinder(0.14f, 0.3f, 20), LabPalette.Lit(Color.White, "ShakerSalt"), new Vector3(0f, 0.3f, 0f));
        LabPalette.Mesh(world, "Cap", tip.Transform, MeshGenerator.Cylinder(0.17f, 0.12f, 24), LabPalette.Lit(LabPalette.Primary, "ShakerCap"), new Vector3(0f, 0.08f, 0f));
        LabPalette.Mesh(world, "Label", tip.Transform, MeshGenerator.Cylinder(0.165f, 0.12f, 24), LabPalette.Lit(LabPalette.Accent, "ShakerLabel"), new Vector3(0f, 0.42f, 0f));
        var grains = LabPalette.Node(world, "Grains", tip.Transform, Vector3.Zero);
        // Turned half round inside the tilted tip, so the emitter's up direction points out
        // through the cap. As a child of the tip it also follows the shaking.
        grains.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var spray = grains.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.08f;
            p.ConeAngle = 16f;
            p.StartSpeed = 1.8f;
            p.StartLifetime = 0.6f;
            p.StartSize = 0.035f;
            // Starts at zero because the graph sets the rate in every state.
            p.EmissionRate = 0f;
            // Spraying emits 160 a second and each grain lives 0.6 s, so about 96 exist at once,
            // which fits under this cap. A higher rate or longer life would need a higher cap.
            p.MaxParticles = 120;
            p.Gravity = new Vector3(0f, -2f, 0f);
            p.StartColor = Color.White;
            p.SharedMaterial = LabPalette.Unlit(Color.White, false, "SaltGrains");
        });

        var graph = Graph(body.Transform, tip.Transform, spray);
        var animator = body.AddComponent<Animator>(a => a.Graph = graph);
        var controller = root.AddComponent<SaltSprayController>(c =>
        {
            c.animator = animator;
            // Equal to the height the root is built at. The other value is the same offset above
            // the tall stand.
            c.defaultYPosition = standardRim + AboveRim;
            c.bunsenYPosition = StandModels.TallHeight + 1.55f + AboveRim;
        });
        // The animator sits on this object, so the graph doesn't run until the body is activated.
        // The controller is on the root, which stays active.
        body.SetActive(false);
        return controller;
    }

    private static AnimatorGraph Graph(Transform body, Transform tip, ParticleSystem spray)
    {
        var graph = new AnimatorGraph("SaltSprayer").Bool(SaltSprayController.Bool_IsActive).Bool(SaltSprayController.Bool_IsSpraying);
        Action<float> height = y => body.LocalPosition = new Vector3(0f, y, 0f);
        // Takes an offset from the resting tilt: 12 gives -28 degrees and -4 gives -44.
        Action<float> shake = a => tip.LocalEulerAngles = new Vector3(0f, 0f, Tilt + a);
        Action<float> emit = e => spray.EmissionRate = e;
        var layer = graph.AddLayer("Base");
        // Every state sets the emission, so no change of state can leave the spray running.
        layer.AddState(Hidden).Pose(height, Travel).Pose(emit, 0f);
        // Falls from 3.2 to slightly below the resting height, -0.05 at 0.36 s, and rises to 0 by
        // 0.45 s, which gives a small bounce.
        layer.AddState(ComingDown, DownTime)
            .Track(height, new AnimationCurve(new Keyframe(0f, Travel), new Keyframe(DownTime * 0.8f, -0.05f), new Keyframe(DownTime, 0f)))
            .Pose(emit, 0f)
            .Event(1f, nameof(SaltSprayController.SprayStarted));
        // The shake curve begins and ends at 0, so the 0.3 s loop repeats without a jerk.
        layer.AddState(Spraying, 0.3f, loop: true)
            .Pose(height, 0f)
            .Track(shake, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 12f), new Keyframe(0.16f, -4f), new Keyframe(0.3f, 0f)))
            .Pose(emit, 160f);
        layer.AddState(GoingUp, UpTime)
            .Track(height, AnimationCurve.EaseInOut(0f, 0f, UpTime, Travel))
            .Pose(emit, 0f);
        layer.AddTransition(Hidden, ComingDown).When(SaltSprayController.Bool_IsActive, true);
        // Both ways out wait for the descent to finish. With IsActive still true and IsSpraying
        // false, the shaker hangs at its resting height without emitting.
        layer.AddTransition(ComingDown, Spraying).WithExitTime(1f).When(SaltSprayController.Bool_IsSpraying, true);
        layer.AddTransition(ComingDown, GoingUp).WithExitTime(1f).When(SaltSprayController.Bool_IsActive, false);
        // Depends on IsActive alone and has no exit time, so it cuts a shake short, while clearing
        // IsSpraying doesn't end the spraying.
        layer.AddTransition(Spraying, GoingUp).When(SaltSprayController.Bool_IsActive, false);
        layer.AddTransition(GoingUp, ComingDown).When(SaltSprayController.Bool_IsActive, true);
        layer.AddTransition(GoingUp, Hidden).WithExitTime(1f);
        return graph;
    }
}
