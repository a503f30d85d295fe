/*
 * Builds the tools for taking a sample and looking at it: an eye dropper, a petri dish, a
 * microscope and a blurred sample view. Build makes the three tools first, then the screen, which
 * needs the microscope's blobs and focus camera, and registers the two tool states. Each tool has
 * an animator graph that turns its controller's parameters into looks, and the dropper's graph
 * goes through DropperPose, which places it in late update. The public places and sizes tie the
 * pieces together: dish, path ends, collider and microscope position all derive from them, so
 * change them there.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;
using AnimationCurve = Beakon.Engine.AnimationCurve;
using Keyframe = Beakon.Engine.Keyframe;

namespace Beakon.Game.Scene;

/// <summary>Puts the dropper along its path: the pose its animator's blends and dip describe.</summary>
public sealed class DropperPose : Behaviour
{
    /// <summary>
    /// The node that is moved; without it the whole pose is skipped, the liquid included.
    /// </summary>
    public Transform? pivot;
    public Transform? liquid;
    /// <summary>
    /// Position along the path: 0 over the dish, 1 over the flask.
    /// </summary>
    public float path;
    public float bunsen;
    /// <summary>
    /// Height added on top of the path; negative values lower the dropper into the flask.
    /// </summary>
    public float dip;
    public float fill;
    public Vector3 dishEnd;
    public Vector3 flaskEnd;
    /// <summary>
    /// The full rise of the flask end, multiplied by the bunsen value, so the raised stand needs no
    /// second path.
    /// </summary>
    public float bunsenLift;

    /// <summary>
    /// Rebuilds the world position from the path values each frame, so moving the pivot by other
    /// means does not last beyond this call.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (pivot is null) return;
        // An arc from over the dish to over the flask, raised for the tall Bunsen stand.
        var end = flaskEnd + new Vector3(0f, bunsenLift * bunsen, 0f);
        var p = Vector3.Lerp(dishEnd, end, path);
        // The sine is 0 at both ends and 1 in the middle, so the arc adds 0.35 halfway and leaves
        // the end heights alone. At the flask end only the dip shifts the height.
        p.Y += MathF.Sin(MathF.PI * path) * 0.35f + dip;
        pivot.Position = p;
        // The floor of 0.001 keeps an empty dropper's liquid from collapsing to zero height, which
        // would leave a transform that cannot be inverted.
        if (liquid is not null) liquid.LocalScale = new Vector3(1f, MathF.Max(0.001f, fill), 1f);
    }
}

/// <summary>
/// The sample's pieces on the bench: the eye dropper on its path between the flask and the dish, the petri
/// dish with its guides, the microscope with its stage, lens and obstacles, the sample view behind the focus
/// camera, the microscope screen, and the two tool states; wired into the level manager.
/// </summary>
public static class DropperBuilder
{
    // Right of the right-hand rack, so from the dropper's view the rack's rims stand clear of the dish; the
    // microscope keeps its distance from the dish.
    public static readonly Vector3 DishPlace = new(2.0f, 0.05f, 0.35f);
    public static readonly Vector3 MicroscopePlace = new(3.45f, 0f, 0.5f);
    /// <summary>
    /// The height of the stage's upper face, since the stage is 0.06 thick and centred 0.03 below
    /// it. The dish's place in the microscope and the head obstacle are measured from here.
    /// </summary>
    public const float StageHeight = 0.95f;
    /// <summary>
    /// Sets the glass, the liquid, the trigger box, the dropper's limits and its stopping point
    /// together, so the parts keep fitting when it changes.
    /// </summary>
    public const float DishRadius = 0.4f;
    public const string DropperFillState = "Fill";
    /// <summary>
    /// Extra height between the flask and the resting dropper; the fill state's dip of 0.5 uses up
    /// most of it.
    /// </summary>
    private const float DropperAboveFlask = 0.55f;
    /// <summary>
    /// How far the focus camera stands from the sample.
    /// </summary>
    private const float SampleDistance = 40f;

    /// <summary>What the builder made, for the scene tests and the staged screenshots.</summary>
    public sealed record Pieces(EyeDropperController Dropper, PetriDishController Dish, MicroscopeController Microscope,
        MicroscopeScreen Screen, MicroscopeBlobsController Blobs, SampleFocusCamera Focus);

    /// <summary>
    /// Takes the level manager and state controller as they are and adds to them. The returned
    /// record gives access to the pieces without searching the scene.
    /// </summary>
    public static Pieces Build(World world, LevelManager levelManager, LevelStateController states, Transform parent)
    {
        var dropper = BuildDropper(world, parent);
        var dish = BuildDish(world, parent);
        var (microscope, focus, blobs) = BuildMicroscope(world, parent);
        // Has to follow BuildMicroscope, whose blobs and focus camera it takes, and the result is
        // then handed back to the microscope controller.
        var screen = MicroscopeScreenLayout.Build(world, blobs, focus);
        microscope.microscopeScreen = screen;

        // Both state objects hang under the state controller and are listed with the type that
        // selects them.
        var dropperState = LabPalette.Node(world, "EyeDropperState", states.Transform, Vector3.Zero).AddComponent<EyeDropperStateController>();
        var petriState = LabPalette.Node(world, "PetriDishState", states.Transform, Vector3.Zero).AddComponent<PetriDishStateController>();
        states.stateControllers.Add(new LevelStateController.StateControllerData(dropperState, LevelStateController.StateControllerType.Eyedropper));
        states.stateControllers.Add(new LevelStateController.StateControllerData(petriState, LevelStateController.StateControllerType.Petri));
        // Switched off only after registration, so the tool states are known to the controller but
        // not running at the start.
        dropperState.Object.SetActive(false);
        petriState.Object.SetActive(false);

        // Keeps confetti that is already set and builds one only when there is none.
        levelManager.confetti ??= BuildConfetti(world, parent);
        return new Pieces(dropper, dish, microscope, screen, blobs, focus);
    }

    // ---- the eye dropper ---------------------------------------------------------------------------

    private static EyeDropperController BuildDropper(World world, Transform parent)
    {
        var root = LabPalette.Node(world, "EyeDropperController", parent, Vector3.Zero);
        // Slightly right of the dish's centre yet inside the rim: 2.0 plus 0.24 gives X 2.24,
        // where the rim reaches 2.4. The height is 0.05 plus 1.25, so 1.3.
        var dishEnd = DishPlace + new Vector3(DishRadius * 0.6f, 1.25f, 0f);
        // Measured for the low stand, 2.1 above its height; the pose adds the lift for the tall
        // one.
        var flaskEnd = new Vector3(0f, StandModels.LowHeight + 1.55f + DropperAboveFlask, 0f);

        var dropperObject = LabPalette.Node(world, "EyeDropper", root.Transform, Vector3.Zero);
        var pivot = LabPalette.Node(world, "Pivot", dropperObject.Transform, dishEnd);
        var glass = LabPalette.Glass(null, "DropperGlass");
        // The pivot's origin lies within the tip, with tube, collar and bulb stacked above it, so
        // path and dip describe where the tip goes.
        LabPalette.Mesh(world, "Tube", pivot.Transform, MeshGenerator.Cylinder(0.055f, 0.62f, 20), glass, new Vector3(0f, 0.36f, 0f));
        LabPalette.Mesh(world, "Tip", pivot.Transform, MeshGenerator.Cone(0.055f, 0.1f, 20), glass, new Vector3(0f, 0.03f, 0f)).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        LabPalette.Mesh(world, "Bulb", pivot.Transform, MeshGenerator.Sphere(0.12f), LabPalette.Lit(LabPalette.Danger, "DropperBulb"), new Vector3(0f, 0.78f, 0f));
        LabPalette.Mesh(world, "Collar", pivot.Transform, MeshGenerator.Cylinder(0.075f, 0.06f, 20), LabPalette.Lit(LabPalette.TextDark, "DropperCollar"), new Vector3(0f, 0.66f, 0f));
        // The scaling node sits at the column's bottom: the 0.5 tall mesh is raised by 0.25, so
        // scaling in Y fills it upwards from there instead of from the middle.
        var liquidRoot = LabPalette.Node(world, "LiquidRoot", pivot.Transform, new Vector3(0f, 0.06f, 0f));
        var liquid = LabPalette.Mesh(world, "Liquid", liquidRoot.Transform, MeshGenerator.Cylinder(0.042f, 0.5f, 16), LabPalette.Liquid(Color.White, "DropperLiquid"), new Vector3(0f, 0.25f, 0f));

        var pose = dropperObject.AddComponent<DropperPose>(p =>
        {
            p.pivot = pivot.Transform;
            p.liquid = liquidRoot.Transform;
            p.dishEnd = dishEnd;
            p.flaskEnd = flaskEnd;
            // The difference between the stands, so a bunsen value of 1 keeps the same clearance
            // over the raised flask.
            p.bunsenLift = StandModels.TallHeight - StandModels.LowHeight;
        });
        // The graph's setters capture the pose, so the pose is added first.
        var animator = dropperObject.AddComponent<Animator>(a => a.Graph = DropperGraph(pose));
        var eyeDropper = dropperObject.AddComponent<EyeDropper>(d =>
        {
            d.movementSpeed = 1.6f;
            d.animator = animator;
            d.movementPivot = pivot.Transform;
            d.liquidRenderers.Add(liquid);
        });
        // Connects the fill state's two named events to the dropper, so filling is timed by the
        // animation.
        animator.On(nameof(EyeDropper.StartFilling), eyeDropper.StartFilling);
        animator.On(nameof(EyeDropper.FinishFilling), eyeDropper.FinishFilling);

        // Limits from the flask at X 0, over the dish's left edge at 1.6, to the dropper's end
        // above the dish at 2.24. The top lies 1.2 above the low flask end.
        var bounds = new EyeDropperBounds
        {
            left = LabPalette.Node(world, "BoundsLeft", root.Transform, flaskEnd).Transform,
            petriDishLeft = LabPalette.Node(world, "BoundsDishLeft", root.Transform, DishPlace - new Vector3(DishRadius, 0f, 0f)).Transform,
            petriDishRight = LabPalette.Node(world, "BoundsDishRight", root.Transform, dishEnd).Transform,
            top = LabPalette.Node(world, "BoundsTop", root.Transform, new Vector3(0f, flaskEnd.Y + 1.2f, 0f)).Transform,
        };
        return root.AddComponent<EyeDropperController>(c =>
        {
            c.eyeDropper = eyeDropper;
            c.spawnPos = pivot.Transform;
            c.bounds = bounds;
        });
    }

    /// <summary>
    /// Parameters place and fill the dropper, while the single layer only adds the dip. The fill
    /// state's event times read as fractions of its 0.6 seconds: 0.25 falls at 0.15 seconds, when
    /// the dip reaches its lowest point, and 0.95 just before it is back up.
    /// </summary>
    private static AnimatorGraph DropperGraph(DropperPose pose)
    {
        var graph = new AnimatorGraph("EyeDropper")
            .Float(EyeDropper.Blend_Position).Float(EyeDropper.Blend_FillLevel)
            .Bool(EyeDropper.Bool_Bunsen).Bool(EyeDropper.Bool_IsFull);
        graph.Drive(EyeDropper.Blend_Position, v => pose.path = v);
        graph.Drive(EyeDropper.Blend_FillLevel, v => pose.fill = v);
        graph.Drive(EyeDropper.Bool_Bunsen, v => pose.bunsen = v);
        var layer = graph.AddLayer("Path");
        Action<float> dip = d => pose.dip = d;
        // Writes a dip of 0, so the dropper rests on its path whenever it is not filling.
        layer.AddState("Idle").Pose(dip, 0f);
        // The dip into the flask: down, the squeeze and the load, back up.
        layer.AddState(DropperFillState, 0.6f)
            .Track(dip, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, -0.5f), new Keyframe(0.45f, -0.5f), new Keyframe(0.6f, 0f)))
            .Event(0.25f, nameof(EyeDropper.StartFilling))
            .Event(0.95f, nameof(EyeDropper.FinishFilling));
        // Starts the dip by itself once the dropper is within 0.005 of the flask end and not yet
        // full. The margin accepts a position that has nearly arrived. If the full flag were still
        // unset after the dip, idle would start another one.
        layer.AddTransition("Idle", DropperFillState).WhenGreater(EyeDropper.Blend_Position, EyeDropper.Max_Blend_Value - 0.005f).When(EyeDropper.Bool_IsFull, false);
        layer.AddTransition(DropperFillState, "Idle").WithExitTime(1f);
        return graph;
    }

    // ---- the petri dish ----------------------------------------------------------------------------

    private static PetriDishController BuildDish(World world, Transform parent)
    {
        // The root stands 1.2 left of the dish, at X 0.8, so local positions under it are not dish
        // positions.
        var root = LabPalette.Node(world, "PetriDishController", parent, new Vector3(DishPlace.X - 1.2f, 0f, DishPlace.Z));
        var model = LabPalette.Node(world, "Model", root.Transform, Vector3.Zero);
        var dish = LabPalette.Node(world, "PetriDish", model.Transform, Vector3.Zero);
        // Set in world space to cancel the root's offset; the measuring and microscope markers
        // below do the same.
        dish.Transform.Position = DishPlace;
        var glass = LabPalette.Glass(null, "DishGlass");
        LabPalette.Mesh(world, "Base", dish.Transform, MeshGenerator.Cylinder(DishRadius, 0.02f, 32), glass, new Vector3(0f, 0.01f, 0f));
        LabPalette.Mesh(world, "Rim", dish.Transform, MeshGenerator.Torus(DishRadius, 0.018f, 40, 8), LabPalette.Glass(LabPalette.White.WithAlpha(0.55f), "DishRim"), new Vector3(0f, 0.07f, 0f));
        LabPalette.Mesh(world, "Wall", dish.Transform, MeshGenerator.Cylinder(DishRadius, 0.08f, 40), glass, new Vector3(0f, 0.04f, 0f));
        // As in the dropper, the mesh rests on this node, so the liquid spreads from the centre
        // and rises from the glass.
        var liquidRoot = LabPalette.Node(world, "LiquidRoot", dish.Transform, new Vector3(0f, 0.02f, 0f));
        var liquid = LabPalette.Mesh(world, "Liquid", liquidRoot.Transform, MeshGenerator.Cylinder(DishRadius - 0.03f, 0.05f, 32), LabPalette.Liquid(Color.White, "DishLiquid"), new Vector3(0f, 0.025f, 0f));
        // A trigger, so it detects overlaps without pushing anything. It covers the dish's full
        // width and reaches from 0.05 below its origin to 0.25 above.
        var collider = dish.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(DishRadius * 2f, 0.3f, DishRadius * 2f);
            c.Centre = new Vector3(0f, 0.1f, 0f);
        });
        var volume = dish.AddComponent<VolumeSpeedCalculator>();
        var animator = dish.AddComponent<Animator>(a => a.Graph = DishGraph(liquidRoot.Transform, liquid.Object));

        var measuring = LabPalette.Node(world, "MeasuringPos", root.Transform, Vector3.Zero);
        measuring.Transform.Position = DishPlace;
        var inMicroscope = LabPalette.Node(world, "MicroscopePos", root.Transform, Vector3.Zero);
        // Puts the dish's underside 0.04 above the stage, at 0.99, so the two surfaces do not
        // touch or flicker.
        inMicroscope.Transform.Position = new Vector3(MicroscopePlace.X, StageHeight + 0.04f, MicroscopePlace.Z);
        var top = LabPalette.Node(world, "TopBoundary", root.Transform, new Vector3(0f, 2.1f, 0f));
        // A child of the dish, so the point it is held by travels with it.
        var grip = LabPalette.Node(world, "ControlPos", dish.Transform, new Vector3(0f, 0.05f, 0f));
        var fillBar = FillBar(world, dish.Transform);
        return root.AddComponent<PetriDishController>(c =>
        {
            c.animator = animator;
            c.boxCollider = collider;
            c.liquidRenderers.Add(liquid);
            c.fillLevelProgress = fillBar;
            c.collisionVolumeCalculator = volume;
            c.petriDish = dish.Transform;
            c.topBoundary = top.Transform;
            c.controlPos = grip.Transform;
            c.measuringPos = measuring.Transform;
            c.microscopePos = inMicroscope.Transform;
            c.modelContainer = model;
            // Must name the same layer that the microscope's obstacles are put on, or the dish
            // would pass through them.
            c.petriCollisionMask = Layers.Mask("PetriObstacle");
        });
    }

    // A bar on a small world canvas just in front of and above the dish, so it rides with the dish and hides with it.
    private static ProgressBar FillBar(World world, Transform dish)
    {
        // At 250 units per world unit, 200 by 36 becomes 0.8 by 0.144, exactly as wide as the
        // dish.
        var canvas = UIFactory.WorldCanvas(world, "FillLevelCanvas", new Vector2(200f, 36f), unitsPerWorldUnit: 250f);
        canvas.Transform.SetParent(dish, keepWorld: false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.28f, DishRadius);
        var bar = UIFactory.ProgressBar(canvas.RectTransform, "FillLevelProgress", new Vector2(200f, 36f));
        // A filled sprite clips with a screen scissor, which a world canvas cannot use; a plain fill needs no clip.
        bar.Fill!.Sprite = null;
        bar.SetValue(0f);
        // Built empty and hidden, then given to the dish controller.
        bar.Object.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The fill level alone shapes the liquid through the drive; the layer holds just one idle
    /// state.
    /// </summary>
    private static AnimatorGraph DishGraph(Transform liquid, SceneObject liquidObject)
    {
        var graph = new AnimatorGraph("PetriDish").Bool(PetriDishController.BoolIsSpawned).Float(PetriDishController.BlendFillLevel);
        graph.Drive(PetriDishController.BlendFillLevel, f =>
        {
            // Hides the liquid when the dish is practically empty, because the minimum scales
            // below would otherwise leave a small puddle.
            liquidObject.SetActive(f > 0.001f);
            // The square root makes the puddle spread quickly at first and rise later. A level of
            // 0.25 gives a width of 0.675 and a height of 0.25, and a full dish gives 1 for both.
            liquid.LocalScale = new Vector3(0.35f + 0.65f * MathF.Sqrt(f), MathF.Max(0.05f, f), 0.35f + 0.65f * MathF.Sqrt(f));
        });
        graph.AddLayer("Base").AddState("Idle");
        return graph;
    }

    // ---- the microscope ----------------------------------------------------------------------------

    private static (MicroscopeController, SampleFocusCamera, MicroscopeBlobsController) BuildMicroscope(World world, Transform parent)
    {
        // The root keeps the animator and controller, while the container holds the model that the
        // graph scales, so hiding the model leaves the root's own scale alone.
        var root = LabPalette.Node(world, "Microscope", parent, MicroscopePlace);
        var container = LabPalette.Node(world, "MicroscopeContainer", root.Transform, Vector3.Zero);
        var t = container.Transform;
        var body = LabPalette.Lit(Color.FromHex("#F4F7F9"), "MicroscopeBody");
        var dark = LabPalette.Lit(LabPalette.TextDark, "MicroscopeDark");
        var accent = LabPalette.Lit(LabPalette.Primary, "MicroscopeAccent");
        LabPalette.Mesh(world, "Foot", t, MeshGenerator.Box(new Vector3(1.0f, 0.14f, 0.8f)), body, new Vector3(0.1f, 0.07f, 0f));
        LabPalette.Mesh(world, "Pillar", t, MeshGenerator.Box(new Vector3(0.22f, 1.9f, 0.3f)), body, new Vector3(0.62f, 1.0f, 0f));
        LabPalette.Mesh(world, "Lamp", t, MeshGenerator.Cylinder(0.12f, 0.1f, 20), LabPalette.Unlit(LabPalette.Accent, false, "MicroscopeLamp"), new Vector3(0f, 0.6f, 0f));
        LabPalette.Mesh(world, "Stage", t, MeshGenerator.Box(new Vector3(0.95f, 0.06f, 0.7f)), dark, new Vector3(0.05f, StageHeight - 0.03f, 0f));
        LabPalette.Mesh(world, "Arm", t, MeshGenerator.Box(new Vector3(0.75f, 0.2f, 0.28f)), body, new Vector3(0.3f, 1.85f, 0f));
        LabPalette.Mesh(world, "Head", t, MeshGenerator.Cylinder(0.16f, 0.45f, 24), body, new Vector3(0f, 1.62f, 0f));
        LabPalette.Mesh(world, "Lens", t, MeshGenerator.Cylinder(0.07f, 0.22f, 20), accent, new Vector3(0f, 1.3f, 0f));
        // The tip ends at 1.14. A dish on the stage has its rim top near 1.08, so it slides
        // underneath with about 0.06 to spare.
        LabPalette.Mesh(world, "LensTip", t, MeshGenerator.Cylinder(0.045f, 0.06f, 16), dark, new Vector3(0f, 1.17f, 0f));
        var eyepiece = LabPalette.Mesh(world, "Eyepiece", t, MeshGenerator.Cylinder(0.07f, 0.5f, 20), dark, new Vector3(-0.12f, 2.05f, 0f));
        eyepiece.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        LabPalette.Mesh(world, "FocusKnob", t, MeshGenerator.Cylinder(0.12f, 0.08f, 20), accent, new Vector3(0.62f, 1.2f, -0.2f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var button = LabPalette.Mesh(world, "Button", t, MeshGenerator.Cylinder(0.08f, 0.04f, 20), LabPalette.Lit(LabPalette.Danger, "MicroscopeButton"), new Vector3(0.45f, 0.16f, -0.3f));

        // What stops the dish: the foot below the stage, the head above it and the pillar behind it.
        var obstacle = Layers.NameToLayer("PetriObstacle");
        // The foot blocks up to 0.8 and the head from 1.25. The dish's trigger box at its
        // microscope position spans 0.94 to 1.24, so it fits with only 0.01 left above; changing
        // the stage height, the dish box or these boxes can close the gap.
        Obstacle(world, t, obstacle, "FootObstacle", new Vector3(0.1f, 0.4f, 0f), new Vector3(0.9f, 0.8f, 0.8f));
        Obstacle(world, t, obstacle, "HeadObstacle", new Vector3(0.1f, StageHeight + 0.85f, 0f), new Vector3(0.9f, 1.1f, 0.8f));
        Obstacle(world, t, obstacle, "PillarObstacle", new Vector3(0.62f, 1.0f, 0f), new Vector3(0.22f, 2f, 0.8f));

        // The graph gets the button's material so that it can recolour it with the enabled state.
        var animator = root.AddComponent<Animator>(a => a.Graph = MicroscopeGraph(t, button.Material));
        var controller = root.AddComponent<MicroscopeController>(c =>
        {
            c.animator = animator;
            c.microscopeContainer = container;
        });
        // Attached to the outer parent and not to the microscope, so the spawn scaling does not
        // shrink the sample view.
        var (focus, blobs) = BuildSampleView(world, parent);
        return (controller, focus, blobs);
    }

    /// <summary>
    /// A box without a mesh that serves only for overlap tests. It hangs in the scaled container,
    /// so it shrinks and grows with the model.
    /// </summary>
    private static void Obstacle(World world, Transform parent, int layer, string name, Vector3 at, Vector3 size)
    {
        var o = LabPalette.Node(world, name, parent, at);
        o.Layer = layer;
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
        });
    }

    private static AnimatorGraph MicroscopeGraph(Transform container, Material button)
    {
        var graph = new AnimatorGraph("Microscope").Bool(MicroscopeController.BoolIsSpawned).Bool(MicroscopeController.BoolIsEnabled)
            .Trigger(MicroscopeController.TrigPressed);
        // Turns the button from the danger colour to the primary one when the microscope is
        // enabled; the flag arrives as a number.
        graph.Drive(MicroscopeController.BoolIsEnabled, on => button.Color = on > 0.5f ? LabPalette.Primary : LabPalette.Danger);
        var layer = graph.AddLayer("Spawn");
        // One factor for all three axes. Hidden writes 0 and Shown writes 1, so the blends
        // themselves make the microscope grow in 0.4 seconds and shrink in 0.3.
        Action<float> scale = s => container.LocalScale = new Vector3(s);
        layer.AddState("Hidden").Pose(scale, 0f);
        layer.AddState("Shown").Pose(scale, 1f);
        layer.AddTransition("Hidden", "Shown").When(MicroscopeController.BoolIsSpawned, true).WithBlend(0.4f);
        layer.AddTransition("Shown", "Hidden").When(MicroscopeController.BoolIsSpawned, false).WithBlend(0.3f);
        return graph;
    }

    // The sample lies far off the bench on the effects layer, seen only by the focus camera that blurs it.
    private static (SampleFocusCamera, MicroscopeBlobsController) BuildSampleView(World world, Transform parent)
    {
        var effects = Layers.NameToLayer("Effects");
        var origin = new Vector3(0f, -60f, 0f);
        // Stands back along negative Z from the sample. With a 40 degree angle at distance 40 it
        // sees about 29 units across that angle, which limits how large the sample can be laid
        // out.
        var cameraObject = LabPalette.Node(world, "FocusCamera", parent, origin + new Vector3(0f, 0f, -SampleDistance));
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            // The mask has one bit per layer, so the layer's index is shifted into a mask; with
            // index 3 it would be 8.
            c.CullingMask = 1 << effects;
        });
        var blur = cameraObject.AddComponent<BlurController>(b => b.MaxRadius = 28f);
        var focus = cameraObject.AddComponent<SampleFocusCamera>(f => f.blurController = blur);
        // Switched off once its parts are connected, so the extra camera does not render until it
        // is activated.
        cameraObject.SetActive(false);
        var blobs = MicroscopeScreenLayout.BuildSample(world, origin, effects);
        return (focus, blobs);
    }

    private static SceneObject BuildConfetti(World world, Transform parent)
    {
        var o = LabPalette.Node(world, "Confetti", parent, new Vector3(1.2f, 3.2f, 0f));
        // Emits 60 particles a second that live 2.5 seconds, so about 150 are in the air once it
        // has run that long.
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = 0.8f;
            p.StartSpeed = 2.5f;
            p.StartLifetime = 2.5f;
            p.StartSize = 0.08f;
            p.EmissionRate = 60f;
            p.StartColor = LabPalette.Accent;
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "Confetti");
        });
        // Left inactive, so the steady emission begins only when the object is switched on.
        o.SetActive(false);
        return o;
    }
}
