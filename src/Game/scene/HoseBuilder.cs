/*
 * Builds the extinguisher rig and keeps its hose drawn between reel and nozzle. HoseBuilder.Build
 * makes the parts, hands them to a HosePose and a HoseController, and leaves the rig switched off.
 * Once the rig is active, the animator graph swings it about the reel and writes hoseLength and
 * touched into HosePose, which uses them in its late update to bend the hose and run the spray.
 * The spot fires are independent of the hose: each has its own graph that turns flame intensity
 * into particle emission.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// Lays the hose from its reel (off the window's top right) to the nozzle as a chain of short tubes along a sagging
/// curve, and shows the spray while the nozzle is held. The nozzle follows its target.
/// </summary>
public sealed class HosePose : Behaviour
{
    public Transform? reelOutlet;
    public Transform? nozzle;
    public Transform? target;
    public MeshRenderer[] segments = [];
    public ParticleSystem? spray;
    /// <summary>
    /// Written by the graph from Blend_HoseLength and used as a blend factor: 0 gives the full 0.9
    /// sag, 1 gives 0.3.
    /// </summary>
    public float hoseLength;
    /// <summary>
    /// The graph's bool arrives as a float, hence the 0.5 threshold where it is read.
    /// </summary>
    public float touched;

    protected override void OnLateUpdate()
    {
        if (reelOutlet is null || nozzle is null || target is null) return;
        nozzle.Position = target.Position;
        var from = reelOutlet.Position;
        // The hose ends 0.22 above the nozzle's origin, just inside the grip, whose top is at
        // 0.25, so no gap shows.
        var to = nozzle.Position + new Vector3(0f, 0.22f, 0f);
        // Slack while hanging, straighter as the nozzle is pulled down.
        var sag = MathUtil.Lerp(0.9f, 0.3f, hoseLength);
        // This is a control point, not a point on the hose: the curve's middle moves by only half
        // the offset, so a sag of 0.9 lowers it by 0.45.
        var bend = (from + to) * 0.5f + new Vector3(0.35f, -sag, 0f);
        var previous = from;
        for (var i = 0; i < segments.Length; i++)
        {
            // Starts at 1/n because each tube ends at t; the last one has t = 1 and so meets the
            // end point exactly.
            var t = (i + 1f) / segments.Length;
            var point = Bezier(from, bend, to, t);
            Lay(segments[i].Transform, previous, point);
            previous = point;
        }
        if (spray is not null) spray.EmissionRate = touched > 0.5f ? 220f : 0f;
    }

    private static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        var u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * c;
    }

    /// <summary>A unit-high tube stretched from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Lay(Transform segment, Vector3 a, Vector3 b)
    {
        var along = b - a;
        var length = along.Length();
        // Set before the length check, so a segment whose ends coincide still moves, keeping its
        // last rotation and scale.
        segment.Position = (a + b) * 0.5f;
        if (length < 1e-5f) return;
        var direction = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        // Rounding can push the dot product slightly past 1, where Acos would return NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f));
        // A vertical segment has no usable cross product, and normalising a zero one would give
        // NaN. Identity serves for up and down alike, since the tube looks the same either way.
        segment.Rotation = axis.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        // The 8 percent extra makes neighbours overlap and hides cracks at the bends: a length of
        // 0.2 becomes 0.216.
        segment.LocalScale = new Vector3(1f, length * 1.08f, 1f);
    }
}

/// <summary>
/// The fire extinguisher: its hose reel beyond the window's top right, the hose that swings in from there, the
/// nozzle with its spray volume on the "Extinguisher" layer, and the hose controller; also the spot fires on the
/// bench, which no level lights.
/// </summary>
public static class HoseBuilder
{
    /// <summary>The reel the hose swings from, beyond the window.</summary>
    public static readonly Vector3 ReelPlace = new(2.9f, 4.7f, 0.2f);

    /// <summary>Where the nozzle comes to rest: above and right of the flask, clear of the panels and of the flame.</summary>
    public static readonly Vector3 NozzleRest = new(0.78f, 3.2f, -0.5f);

    /// <summary>
    /// Degrees about the rig's Z axis. The nozzle rests at (-2.12, -1.5) from the reel, and 80
    /// degrees carries it to about (1.11, -2.35), to the right of the reel.
    /// </summary>
    private const float SwungOut = 80f;
    private const float SpawnTime = 0.6f;
    private const float DespawnTime = 0.45f;
    private const int Segments = 14;

    public static HoseController Build(World world, Transform parent)
    {
        var root = LabPalette.Node(world, "FireExtinguisher", parent, Vector3.Zero);
        var rig = LabPalette.Node(world, "HoseRig", root.Transform, ReelPlace);
        var red = LabPalette.Lit(Color.FromHex("#E0352B"), "ExtinguisherRed");
        var dark = LabPalette.Lit(LabPalette.TextDark, "HoseRubber");
        LabPalette.Mesh(world, "Reel", rig.Transform, MeshGenerator.Cylinder(0.45f, 0.3f, 28), red, Vector3.Zero).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var outlet = LabPalette.Node(world, "Outlet", rig.Transform, new Vector3(-0.3f, -0.3f, -0.3f));

        // The subtraction turns a scene position into one local to the rig, which holds while the
        // rig's parents are neither moved nor turned.
        var target = LabPalette.Node(world, "HoseTarget", rig.Transform, NozzleRest - ReelPlace);
        target.Layer = Layers.NameToLayer(ExtinguisherStateController.ExtinguisherLayer);
        var head = target.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // The nozzle and the spray under it: what the finger takes and what puts fires out.
            b.Size = new Vector3(0.38f, 1.1f, 0.38f);
            // With the size above, the box spans from 0.93 below the target to 0.17 above it.
            b.Centre = new Vector3(0f, -0.38f, 0f);
        });
        target.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
        });

        var nozzle = LabPalette.Node(world, "Nozzle", rig.Transform, NozzleRest - ReelPlace);
        LabPalette.Mesh(world, "Grip", nozzle.Transform, MeshGenerator.Cylinder(0.075f, 0.3f, 16), dark, new Vector3(0f, 0.1f, 0f));
        LabPalette.Mesh(world, "Lever", nozzle.Transform, MeshGenerator.Box(new Vector3(0.05f, 0.22f, 0.06f)), red, new Vector3(0.1f, 0.12f, 0f));
        LabPalette.Mesh(world, "Horn", nozzle.Transform, MeshGenerator.Cone(0.12f, 0.2f, 20), dark, new Vector3(0f, -0.1f, 0f));
        var spray = LabPalette.Node(world, "Spray", nozzle.Transform, new Vector3(0f, -0.18f, 0f));
        spray.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var sprayFx = spray.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.05f;
            p.ConeAngle = 14f;
            p.StartSpeed = 2.4f;
            p.StartLifetime = 0.45f;
            p.StartSize = 0.14f;
            p.EmissionRate = 0f;
            // At 220 a second and 0.45 s of life about 99 particles are alive, so the cap is not
            // reached; check it again when changing either value.
            p.MaxParticles = 140;
            p.StartColor = Color.White.WithAlpha(0.8f);
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "ExtinguisherSpray");
        });

        // The height must stay 1, because HosePose.Lay writes the wanted length straight into the
        // Y scale.
        var hoseMesh = MeshGenerator.Cylinder(0.045f, 1f, 10);
        var segments = new MeshRenderer[Segments];
        for (var i = 0; i < Segments; i++) segments[i] = LabPalette.Mesh(world, "Hose" + i, rig.Transform, hoseMesh, dark, Vector3.Zero);

        var pose = rig.AddComponent<HosePose>(p =>
        {
            p.reelOutlet = outlet.Transform;
            p.nozzle = nozzle.Transform;
            p.target = target.Transform;
            p.segments = segments;
            p.spray = sprayFx;
        });
        var animator = rig.AddComponent<Animator>(a => a.Graph = Graph(rig.Transform, pose));
        // The controller sits on the root, which stays active while the rig is switched off.
        var hose = root.AddComponent<HoseController>(h =>
        {
            h.hoseTarget = target.Transform;
            h.hoseAnimator = animator;
            h.headCollider = head;
            h.hoseRig = rig;
        });
        rig.SetActive(false);
        head.Enabled = false;
        BuildSpotFires(world, parent);
        return hose;
    }

    private static AnimatorGraph Graph(Transform rig, HosePose pose)
    {
        var graph = new AnimatorGraph("Hose")
            .Bool(HoseController.Bool_IsSpawned).Bool(HoseController.Bool_IsTouched).Float(HoseController.Blend_HoseLength);
        graph.Drive(HoseController.Blend_HoseLength, v => pose.hoseLength = v);
        graph.Drive(HoseController.Bool_IsTouched, v => pose.touched = v);
        Action<float> swing = a => rig.LocalEulerAngles = new Vector3(0f, 0f, a);
        var layer = graph.AddLayer("Base");
        layer.AddState(HoseController.Inactive_State).Pose(swing, SwungOut);
        // Swings past rest to -4 degrees at 0.45 s, then settles at 0 by 0.6 s.
        layer.AddState(HoseController.Spawn_State, SpawnTime).Track(swing,
            new AnimationCurve(new Keyframe(0f, SwungOut), new Keyframe(SpawnTime * 0.75f, -4f), new Keyframe(SpawnTime, 0f)));
        layer.AddState("Hose_Out").Pose(swing, 0f);
        layer.AddState("Hose_Despawn", DespawnTime).Track(swing, AnimationCurve.EaseInOut(0f, 0f, DespawnTime, SwungOut));
        layer.AddTransition(HoseController.Inactive_State, HoseController.Spawn_State).When(HoseController.Bool_IsSpawned, true);
        layer.AddTransition(HoseController.Spawn_State, "Hose_Out").WithExitTime(1f);
        // Lets a recall during the swing-in take effect without passing through Hose_Out first.
        layer.AddTransition(HoseController.Spawn_State, "Hose_Despawn").When(HoseController.Bool_IsSpawned, false);
        layer.AddTransition("Hose_Out", "Hose_Despawn").When(HoseController.Bool_IsSpawned, false);
        // The only way out of Hose_Despawn, so a spawn requested meanwhile waits until the hose
        // has swung fully away.
        layer.AddTransition("Hose_Despawn", HoseController.Inactive_State).WithExitTime(1f);
        return graph;
    }

    /// <summary>Three small fires on the bench around the flask, each a fire volume with its own flame.</summary>
    private static void BuildSpotFires(World world, Transform parent)
    {
        var root = LabPalette.Node(world, "SpotFires", parent, Vector3.Zero);
        foreach (var place in (ReadOnlySpan<Vector3>)[new(-0.75f, 0.02f, -0.95f), new(0.75f, 0.02f, -0.95f), new(-1.9f, 0.02f, -0.2f)])
        {
            var spot = LabPalette.Node(world, "SpotFire", root.Transform, place);
            spot.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.5f, 0.6f, 0.5f); b.Centre = new Vector3(0f, 0.3f, 0f); });
            var flame = spot.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = EmitShape.Cone;
                p.ShapeRadius = 0.12f;
                p.ConeAngle = 12f;
                p.StartSpeed = 0.9f;
                p.StartLifetime = 0.45f;
                p.StartSize = 0.2f;
                p.EmissionRate = 0f;
                p.MaxParticles = 60;
                p.StartColor = Color.FromHex("#FF9A2E").WithAlpha(0.85f);
                p.SharedMaterial = LabPalette.Unlit(Color.White, true, "SpotFlame");
            });
            var graph = new AnimatorGraph("SpotFire").Float(FireCollider.BlendFlameIntensity);
            // Zero intensity emits nothing, while the weakest flame already starts at just over 20
            // a second: 0.5 gives 50 and 1 gives 80.
            graph.Drive(FireCollider.BlendFlameIntensity, f => flame.EmissionRate = f > 0f ? 20f + 60f * f : 0f);
            // The state has no pose; the graph is there to carry the intensity parameter to the
            // flame.
            graph.AddLayer("Base").AddState("Burning");
            var animator = spot.AddComponent<Animator>(a => a.Graph = graph);
            spot.AddComponent<FireCollider>(f => f.fireAnimator = animator);
        }
        root.AddComponent<SpotFireController>();
    }
}
