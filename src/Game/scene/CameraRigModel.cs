/*
 * Moves the game's main camera by letting an animator graph write plain values that a pose
 * component turns into a transform once per frame. Build creates the rig, the camera with its
 * flash overlay, the focus camera and the manager, and Graph describes the views and effects.
 * Animator states write through setters captured from the pose, while some parameters drive its
 * properties directly. CameraRigPose then adds shake and rumble to the current view in its late
 * update. The pose has to exist before the graph, and the animator before the manager and its
 * event handlers.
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
/// Puts the rig where its animator says: a view (position and look-at point) plus the shake, rumble and fire
/// flash layered over it. Runs after the animator, so every state and blend shows in the same frame.
/// </summary>
public sealed class CameraRigPose : Behaviour
{
    public Camera? camera;
    public MeshRenderer? flashOverlay;

    /// <summary>
    /// Written by the tracks of the Views layer; Build seeds it and ViewTarget with the level view
    /// so the rig never starts at the origin.
    /// </summary>
    public Vector3 ViewPosition { get; set; }
    public Vector3 ViewTarget { get; set; }
    /// <summary>
    /// The unscaled swing from the current state's curves; Z stays zero because View gives it a
    /// flat curve.
    /// </summary>
    public Vector3 Shake { get; set; }

    /// <summary>0 scales the shake by the generic shake intensity, 1 by the novelty eruption's.</summary>
    public float ShakeSource { get; set; }
    /// <summary>
    /// Starts at 1 to agree with the graph's own default for this parameter, so a shake has full
    /// size before anything sets it.
    /// </summary>
    public float ShakeIntensity { get; set; } = 1f;
    public float NoveltyShakeIntensity { get; set; } = 1f;
    public float Rumble { get; set; }
    public float NoveltyRumble { get; set; }
    public float Flash { get; set; }
    public float FieldOfView { get; set; } = CameraRigModel.NarrowFieldOfView;

    /// <summary>
    /// Composes the frame from whatever the animator last wrote. Nothing accumulates: position is
    /// rebuilt from the view each time, so a finished shake leaves no drift.
    /// </summary>
    protected override void OnLateUpdate()
    {
        var t = (float)World.Time.Now;
        // The stronger rumble wins instead of both adding up. At strength 1 it moves the camera by
        // up to 0.025 units on each axis, and the unequal frequencies keep the path from being one
        // straight line.
        var rumble = MathF.Max(Rumble, NoveltyRumble) * 0.025f * new Vector3(MathF.Sin(t * 53f), MathF.Sin(t * 41f + 0.7f), 0f);
        // Interpolates between the two intensities, so blending from one kind of shake to the
        // other has no jump. With intensities 1 and 0.5, a source of 0 gives 1, a source of 1
        // gives 0.5 and halfway gives 0.75.
        var scale = ShakeIntensity + (NoveltyShakeIntensity - ShakeIntensity) * ShakeSource;
        var offset = Shake * scale + rumble;
        Transform.Position = ViewPosition + offset;
        // The look-at point follows only half the offset, so the camera turns a little as well as
        // sliding. An offset of 0.1 moves the target by 0.05. This comes after the position is
        // set, since the direction depends on it.
        Transform.LookAt(ViewTarget + offset * 0.5f);
        if (camera is not null) camera.FieldOfView = FieldOfView;
        // Only the flash needs the overlay, so everything above still works without one.
        if (flashOverlay is null) return;
        // Switching the quad off at 0.01 or less avoids drawing an all but invisible full-view
        // layer. Above that the alpha grows with Flash up to 0.28, so the scene stays visible
        // through the red.
        flashOverlay.Object.SetActive(Flash > 0.01f);
        flashOverlay.Material.Color = LabPalette.Danger.WithAlpha(0.28f * Flash);
    }
}

/// <summary>
/// The camera rig: the main camera on an animated mount with its views (main menu, in level, the sample
/// phases, level complete, level fail), its shakes, rumble and fire flashing, under the names the camera
/// manager sets.
/// </summary>
public static class CameraRigModel
{
    public const float NarrowFieldOfView = 46f;
    public const float WideFieldOfView = 40f;
    /// <summary>
    /// Used for the state and for its transitions alike; the names must match or the dropper view
    /// over the tall stand cannot be reached.
    /// </summary>
    public const string BunsenDropperState = "BunsenDropper";

    /// <summary>
    /// The resting view, used by the idle state and both level shakes as well as for the rig's
    /// starting place, so shaking in the level does not also move the view.
    /// </summary>
    public static readonly Vector3 LevelPosition = new(0f, 2.9f, -8.6f);
    public static readonly Vector3 LevelTarget = new(0f, 0.95f, 0f);
    // Back from the level trolley in front of the bench, so both its shelves show between the menu's header and buttons.
    private static readonly Vector3 MenuPosition = new(0f, 1.4f, -12.9f);
    private static readonly Vector3 MenuTarget = new(0f, 0.35f, -2.7f);
    private static readonly Vector3 CompletePosition = new(0f, 1.9f, -5.0f);
    private static readonly Vector3 CompleteTarget = new(0f, 0.95f, 0f);
    private static readonly Vector3 FailPosition = new(0f, 3.4f, -7.6f);
    private static readonly Vector3 FailTarget = new(0f, 0.6f, 0f);
    /// <summary>
    /// Shared by the three explosion states, which all look at CompleteTarget, so passing from one
    /// to the next changes only the shake.
    /// </summary>
    private static readonly Vector3 ExplodePosition = new(0f, 1.8f, -5.6f);
    // The sample phases: the flask and the dish, then the dish's path, then the microscope's stage.
    // Far enough back that the dropper's bulb at the flask end stays under the header and the meter.
    // Centred between the flask and the dish beside the right-hand rack.
    private static readonly Vector3 DropperPosition = new(1.05f, 3.45f, -8.0f);
    private static readonly Vector3 DropperTarget = new(1.05f, 1.7f, 0.2f);
    // The raised Bunsen flask lifts the dropper's path by the tall stand's height (it must rest above the
    // solids' dispenser hanging over that rim): a view from further back and higher keeps it under the header.
    private static readonly Vector3 BunsenDropperPosition = new(1.05f, 3.75f, -8.8f);
    private static readonly Vector3 BunsenDropperTarget = new(1.05f, 2.2f, 0.2f);
    private static readonly Vector3 DishPosition = new(2.65f, 2.2f, -5.0f);
    private static readonly Vector3 DishTarget = new(2.7f, 0.9f, 0.4f);
    private static readonly Vector3 MicroscopePosition = new(3.45f, 1.9f, -3.4f);
    private static readonly Vector3 MicroscopeTarget = new(3.45f, 1.0f, 0.5f);

    /// <summary>
    /// Assembles the rig and returns the two parts the caller needs. The backgrounds are added to
    /// the manager's own list, not held as the caller's list.
    /// </summary>
    public static (CameraManager Manager, Camera Camera) Build(World world, IReadOnlyList<SceneObject> backgrounds)
    {
        var rig = world.CreateObject("Camera Rig");
        var cameraObject = LabPalette.Node(world, "Main Camera", rig.Transform, Vector3.Zero);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = NarrowFieldOfView);
        // A child of the camera, so it stays in front of it through every move. At distance 0.6 a
        // 46 degree angle spans about 0.51 units, which the 4 by 6 quad covers with plenty to
        // spare.
        var flash = LabPalette.Mesh(world, "FireFlash", cameraObject.Transform, MeshGenerator.Quad(4f, 6f),
            LabPalette.Unlit(LabPalette.Danger.WithAlpha(0f), true, "FireFlash"), new Vector3(0f, 0f, 0.6f));
        flash.Object.SetActive(false);

        var focus = LabPalette.Node(world, "Focus Camera", rig.Transform, Vector3.Zero);
        var blur = focus.AddComponent<BlurController>();
        var focusController = focus.AddComponent<FocusCameraController>(f => f.blurController = blur);
        focus.SetActive(false);

        // Made before the animator because Graph captures this instance in its setters.
        var pose = rig.AddComponent<CameraRigPose>(p =>
        {
            p.camera = camera;
            p.flashOverlay = flash;
            p.ViewPosition = LevelPosition;
            p.ViewTarget = LevelTarget;
        });
        // Places the rig straight away, so it already shows the level view before the pose's first
        // late update.
        rig.Transform.Position = LevelPosition;
        rig.Transform.LookAt(LevelTarget);
        var animator = rig.AddComponent<Animator>(a => a.Graph = Graph(pose));
        rig.AddComponent<CameraAnimationEventMessenger>();
        var manager = rig.AddComponent<CameraManager>(m =>
        {
            m.cameraAnimator = animator;
            m.mainCamera = camera;
            m.focusController = focusController;
            m.backgrounds.AddRange(backgrounds);
        });
        // The graph raises its events by name; taking the names from the messenger's methods here
        // and in Graph keeps both ends in step when one is renamed.
        animator.On(nameof(CameraAnimationEventMessenger.OnCameraShakeStarted), manager.OnCameraShakeStarted);
        animator.On(nameof(CameraAnimationEventMessenger.OnCameraReachedMicroscope), manager.OnCameraReachedMicroscope);
        return (manager, camera);
    }

    /// <summary>
    /// Declares the parameters and three independent layers for views, rumble and flash. The layers
    /// write different pose properties, so a rumble or flash can run over any view without a state
    /// for each combination.
    /// </summary>
    private static AnimatorGraph Graph(CameraRigPose pose)
    {
        Action<Vector3> position = p => pose.ViewPosition = p;
        Action<Vector3> target = p => pose.ViewTarget = p;
        Action<Vector3> shake = s => pose.Shake = s;
        Action<float> rumble = r => pose.Rumble = r;
        Action<float> flash = f => pose.Flash = f;
        Action<float> source = s => pose.ShakeSource = s;

        var graph = new AnimatorGraph("CameraRig")
            .Trigger(CameraManager.TrigShake).Trigger(CameraManager.TrigComplete).Trigger(CameraManager.TrigFail)
            .Trigger(CameraManager.TrigReset).Trigger(CameraManager.Trig_Explode).Trigger(CameraManager.Trig_MainMenu)
            .Trigger(CameraManager.Trig_ElephantExplode)
            .Bool(CameraManager.BoolIsRumbling).Bool(CameraManager.BoolIsFlashing).Bool(CameraManager.Bool_IsWide).Bool(CameraManager.Bool_Bunsen)
            .Int(CameraManager.Int_EyedropperPhase)
            .Float(CameraManager.Blend_NoveltyExplodeIntensity).Float(CameraManager.Blend_NoveltyFillLevelIntensity)
            .Float(CameraManager.Blend_CameraShakeIntensity, 1f);
        // Booleans reach a drive as numbers, hence the comparison with 0.5. The field of view
        // switches at once, without a blend.
        graph.Drive(CameraManager.Bool_IsWide, wide => pose.FieldOfView = wide > 0.5f ? WideFieldOfView : NarrowFieldOfView);
        graph.Drive(CameraManager.Blend_CameraShakeIntensity, s => pose.ShakeIntensity = s);
        graph.Drive(CameraManager.Blend_NoveltyExplodeIntensity, s => pose.NoveltyShakeIntensity = s);
        // Goes directly to the pose and not through the Rumble layer, so the two rumble sources
        // stay separate until the pose takes the larger.
        graph.Drive(CameraManager.Blend_NoveltyFillLevelIntensity, r => pose.NoveltyRumble = r);
        // Flat zero curves for the views at rest; they actively write no shake, which clears what
        // an interrupted shake state left behind.
        var still = new ShakeCurves(AnimationCurve.Constant(0f, 1f, 0f), AnimationCurve.Constant(0f, 1f, 0f));

        var views = graph.AddLayer("Views");
        var rig = new ViewSetters(position, target, shake, source);
        View(views, CameraManager.Idle_State, rig, LevelPosition, LevelTarget, still);
        View(views, "MainMenu", rig, MenuPosition, MenuTarget, still);
        View(views, "LevelComplete", rig, CompletePosition, CompleteTarget, still);
        View(views, "LevelFail", rig, FailPosition, FailTarget, still);
        View(views, "Dropper", rig, DropperPosition, DropperTarget, still);
        View(views, BunsenDropperState, rig, BunsenDropperPosition, BunsenDropperTarget, still);
        View(views, "PetriDish", rig, DishPosition, DishTarget, still);
        // The event at the end of this one-second state tells the manager that the camera has
        // arrived.
        View(views, "Microscope", rig, MicroscopePosition, MicroscopeTarget, still, 1f).Event(1f, nameof(CameraAnimationEventMessenger.OnCameraReachedMicroscope));
        View(views, "Explode", rig, ExplodePosition, CompleteTarget, still, 0.4f);
        // The shake-started event fires at the very beginning of this state, so whatever waits for
        // it begins with the first swing.
        View(views, "ExplosionShake", rig, ExplodePosition, CompleteTarget, new ShakeCurves(Jitter(0.8f, 0.22f), Jitter(0.8f, 0.16f, 3)), 0.8f)
            .Event(0f, nameof(CameraAnimationEventMessenger.OnCameraShakeStarted));
        // Holds the close view after the blast. It has no exit of its own and is left only by the
        // any-state transitions for menu, reset, complete or fail.
        View(views, "Exploded", rig, ExplodePosition, CompleteTarget, still);
        View(views, "Shake", rig, LevelPosition, LevelTarget, new ShakeCurves(Jitter(0.35f, 0.06f), Jitter(0.35f, 0.04f, 5)), 0.35f);
        // The novelty flag makes this the one view that takes its strength from the novelty
        // eruption's intensity.
        View(views, CameraManager.Novelty_Shake_State, rig, LevelPosition, LevelTarget, new ShakeCurves(Jitter(1.2f, 0.12f), Jitter(1.2f, 0.1f, 7)), 1.2f, noveltyShake: true);

        const float blend = 0.35f;
        // These four work from any state, so menu, reset and level results can interrupt a shake
        // or a sample phase.
        views.AddAnyStateTransition("MainMenu").WhenTrigger(CameraManager.Trig_MainMenu).WithBlend(blend);
        views.AddAnyStateTransition(CameraManager.Idle_State).WhenTrigger(CameraManager.TrigReset).WithBlend(blend);
        views.AddAnyStateTransition("LevelComplete").WhenTrigger(CameraManager.TrigComplete).WithBlend(0.6f);
        views.AddAnyStateTransition("LevelFail").WhenTrigger(CameraManager.TrigFail).WithBlend(0.6f);
        views.AddTransition(CameraManager.Idle_State, "Explode").WhenTrigger(CameraManager.Trig_Explode).WithBlend(0.25f);
        // The same shake trigger has two meanings: after Explode it starts the big shake, and from
        // idle it starts the small one.
        views.AddTransition("Explode", "ExplosionShake").WhenTrigger(CameraManager.TrigShake);
        views.AddTransition("ExplosionShake", "Exploded").WithExitTime(1f);
        // Requires that no explode trigger is pending. If both triggers are set together, idle
        // goes to Explode and leaves the shake for the step after it.
        views.AddTransition(CameraManager.Idle_State, "Shake").WhenTrigger(CameraManager.TrigShake).When(CameraManager.Trig_Explode, false);
        views.AddTransition("Shake", CameraManager.Idle_State).WithExitTime(1f);
        views.AddTransition(CameraManager.Idle_State, CameraManager.Novelty_Shake_State).WhenTrigger(CameraManager.Trig_ElephantExplode);
        views.AddTransition(CameraManager.Novelty_Shake_State, CameraManager.Idle_State).WithExitTime(1f);
        // The sample phases run strictly 1, 2, 3, and phase 0 returns to idle from each of them. A
        // jump from 1 to 3 stays in the dropper view, as no transition matches. A reset while the
        // phase is still 1 leads from idle back to the dropper, so the phase needs clearing too.
        views.AddTransition(CameraManager.Idle_State, "Dropper").WhenEquals(CameraManager.Int_EyedropperPhase, 1).When(CameraManager.Bool_Bunsen, false).WithBlend(0.6f);
        views.AddTransition(CameraManager.Idle_State, BunsenDropperState).WhenEquals(CameraManager.Int_EyedropperPhase, 1).When(CameraManager.Bool_Bunsen, true).WithBlend(0.6f);
        views.AddTransition("Dropper", "PetriDish").WhenEquals(CameraManager.Int_EyedropperPhase, 2).WithBlend(0.6f);
        views.AddTransition(BunsenDropperState, "PetriDish").WhenEquals(CameraManager.Int_EyedropperPhase, 2).WithBlend(0.6f);
        views.AddTransition(BunsenDropperState, CameraManager.Idle_State).WhenEquals(CameraManager.Int_EyedropperPhase, 0).WithBlend(0.6f);
        views.AddTransition("PetriDish", "Microscope").WhenEquals(CameraManager.Int_EyedropperPhase, 3).WithBlend(0.6f);
        views.AddTransition("Dropper", CameraManager.Idle_State).WhenEquals(CameraManager.Int_EyedropperPhase, 0).WithBlend(0.6f);
        views.AddTransition("PetriDish", CameraManager.Idle_State).WhenEquals(CameraManager.Int_EyedropperPhase, 0).WithBlend(0.6f);
        views.AddTransition("Microscope", CameraManager.Idle_State).WhenEquals(CameraManager.Int_EyedropperPhase, 0).WithBlend(0.6f);

        var rumbling = graph.AddLayer("Rumble");
        rumbling.AddState("Still").Track(rumble, AnimationCurve.Constant(0f, 1f, 0f));
        // Rumbling holds a steady 1; the movement itself comes from the sines in the pose, and the
        // blends fade it in and out.
        rumbling.AddState("Rumbling", 1f, loop: true).Track(rumble, AnimationCurve.Constant(0f, 1f, 1f));
        rumbling.AddTransition("Still", "Rumbling").When(CameraManager.BoolIsRumbling, true).WithBlend(0.3f);
        rumbling.AddTransition("Rumbling", "Still").When(CameraManager.BoolIsRumbling, false).WithBlend(0.3f);

        var flashing = graph.AddLayer("Flash");
        flashing.AddState("NoFlash").Track(flash, AnimationCurve.Constant(0f, 1f, 0f));
        // Pulses from 0.15 to 1 and back in 0.8 seconds. Both ends have the same value, so the
        // loop has no visible step.
        flashing.AddState("Flashing", 0.8f, loop: true).Track(flash, new AnimationCurve(new Keyframe(0f, 0.15f), new Keyframe(0.4f, 1f), new Keyframe(0.8f, 0.15f)));
        flashing.AddTransition("NoFlash", "Flashing").When(CameraManager.BoolIsFlashing, true).WithBlend(0.2f);
        flashing.AddTransition("Flashing", "NoFlash").When(CameraManager.BoolIsFlashing, false).WithBlend(0.3f);
        return graph;
    }

    /// <summary>
    /// Bundles the pose setters so that each view can be declared in one call.
    /// </summary>
    private sealed record ViewSetters(Action<Vector3> Position, Action<Vector3> Target, Action<Vector3> Shake, Action<float> ShakeSource);

    private sealed record ShakeCurves(AnimationCurve X, AnimationCurve Y);

    /// <summary>A state that holds the rig at a view; every state writes the shake too, so it settles at rest.</summary>
    private static AnimatorState View(AnimatorLayer layer, string name, ViewSetters rig, Vector3 at, Vector3 look, ShakeCurves shake,
        float duration = 0f, bool noveltyShake = false)
    {
        var state = layer.AddState(name, duration);
        // A state of zero duration would put both keys of a constant curve at time 0, so the
        // curves span at least 1. A duration of 0.4 gives 1, and 1.2 gives 1.2.
        var end = MathF.Max(duration, 1f);
        state.Track(rig.Position, AnimationCurve.Constant(0f, end, at.X), AnimationCurve.Constant(0f, end, at.Y), AnimationCurve.Constant(0f, end, at.Z));
        state.Track(rig.Target, AnimationCurve.Constant(0f, end, look.X), AnimationCurve.Constant(0f, end, look.Y), AnimationCurve.Constant(0f, end, look.Z));
        state.Track(rig.Shake, shake.X, shake.Y, AnimationCurve.Constant(0f, end, 0f));
        // Written by every view, so a novelty shake's setting does not carry over into a later
        // ordinary shake.
        state.Pose(rig.ShakeSource, noveltyShake ? 1f : 0f);
        return state;
    }

    /// <summary>A decaying back-and-forth over the state: a shake.</summary>
    private static AnimationCurve Jitter(float duration, float amplitude, int seed = 1)
    {
        var curve = new AnimationCurve();
        const int steps = 12;
        for (var i = 0; i <= steps; i++)
        {
            // Spreads 13 keys evenly from 0 to the duration. For 0.8 seconds and amplitude 0.22
            // with seed 1, the values run -0.22 at 0, about 0.2 at 0.067, and shrink to 0 at 0.8.
            var t = duration * i / steps;
            var decay = 1f - (float)i / steps;
            // Alternates sides at each key. The seed counts only through being odd or even: an odd
            // seed starts on the negative side, an even one on the positive.
            var sign = ((i + seed) % 2 == 0) ? 1f : -1f;
            curve.AddKey(t, i == steps ? 0f : sign * amplitude * decay);
        }
        return curve;
    }
}
