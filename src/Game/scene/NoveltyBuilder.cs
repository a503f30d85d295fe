/*
 * Builds the chemical X flask out of generated meshes, with a world-space button on it and an
 * animation graph that drives it, and passes eruption template registration on to EruptionModels.
 * The graph has two independent layers: Visibility scales the flask in and out, while Position
 * slides it to the bench, carries it over the flask, waits there and pours. Flags and a trigger
 * named by NoveltyChemicalX move it between states, and the pour raises that class's explode
 * event. Each kind of motion acts through delegates on the nested nodes made here.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// The novelty pieces: the eruption variants (<see cref="EruptionModels"/>) and the chemical X flask with its world
/// button, its show / move / pour animation and the pour event that sets the eruption off.
/// </summary>
public static class NoveltyBuilder
{
    /// <summary>
    /// Used both as the state's length and as the end of its curves, so the flask arrives exactly
    /// as the state finishes.
    /// </summary>
    public const float MoveTime = 0.6f;
    public const float PourTime = 1.2f;
    public const float PourEventAt = 0.55f;

    private static readonly Color ChemicalXColour = Color.FromHex("#39FF88");

    public static void Register(World world) => EruptionModels.Register(world);

    // ---- chemical X --------------------------------------------------------------------------------

    /// <summary>
    /// The chemical X flask, parked on the bench at <paramref name="benchSpot"/> and poured over the flask
    /// whose neck is at <paramref name="flaskNeck"/>; set on the lab set.
    /// </summary>
    public static NoveltyChemicalX BuildChemicalX(World world, LabSet labSet, Vector3 benchSpot, Vector3 flaskNeck)
    {
        var root = world.CreateObject("ChemicalX");
        // The nesting keeps motions from overwriting each other: Mover takes scale and travel,
        // Sway the sideways blend, Body the tilt. The visible parts and the button hang under Body
        // and so follow all three.
        var mover = world.CreateObject("Mover", root.Transform);
        var sway = world.CreateObject("Sway", mover.Transform);
        var body = world.CreateObject("Body", sway.Transform);

        // Profile points as radius and height, from the centre of the base upwards: 0.22 at the
        // widest, narrowing to a 0.08 neck, then a 0.1 lip at height 0.6.
        ReadOnlySpan<Vector2> outside = [new(0f, 0f), new(0.2f, 0f), new(0.22f, 0.03f), new(0.22f, 0.3f), new(0.09f, 0.42f), new(0.08f, 0.56f), new(0.1f, 0.6f)];
        var glass = new Material(ShaderNames.Glass, "ChemicalXGlass") { Color = Color.FromHex("#CFEFFF").WithAlpha(0.3f) };
        glass.SetColor("_RimColor", Color.White);
        SolidsBuilder.Mesh(world, "Glass", body.Transform, MeshGenerator.Lathe(outside.ToArray(), 28, "ChemicalXFlask"), glass, Vector3.Zero);
        SolidsBuilder.Mesh(world, "Liquid", body.Transform, MeshGenerator.Cylinder(0.19f, 0.26f, 24), new Material(ShaderNames.Unlit, "ChemicalX") { Color = ChemicalXColour }, new Vector3(0f, 0.02f, 0f));
        SolidsBuilder.Mesh(world, "Cork", body.Transform, MeshGenerator.Cylinder(0.075f, 0.08f, 16), SolidsBuilder.Lit(Color.FromHex("#A8703E")), new Vector3(0f, 0.56f, 0f));
        var label = world.CreateObject("Label", body.Transform);
        // The glass has a radius of 0.22, so -0.23 puts the letter just in front of it.
        label.Transform.LocalPosition = new Vector3(0f, 0.15f, -0.23f);
        label.AddComponent<Text3D>(t => { t.Text = "X"; t.FontSize = 0.2f; }).Color = Color.FromHex("#20323C");

        // At 250 units to a world unit the button covers 0.64 by 0.8, a little more than the
        // flask's 0.44 by 0.6.
        var canvas = UIFactory.WorldCanvas(world, "ChemicalXButton", new Vector2(160f, 200f), unitsPerWorldUnit: 250f);
        canvas.Transform.SetParent(body.Transform, keepWorld: false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.3f);
        // Fully transparent: it is there as the button's touch area and target graphic, not to be
        // seen.
        var hit = UIFactory.Image(canvas.RectTransform, "Hit", Color.White.WithAlpha(0f), size: new Vector2(160f, 200f));
        var button = hit.Object.AddComponent<Button>(b => b.TargetGraphic = hit);

        var offBench = benchSpot + new Vector3(1.6f, 0f, 0f);
        var overFlask = flaskNeck + new Vector3(0.45f, 0.55f, 0f);
        Action<float> scale = s => mover.Transform.LocalScale = new Vector3(s);
        // Sets the world position, unlike the scale, sway and tilt, which are local. Both spots
        // passed in must therefore be world coordinates.
        Action<Vector3> move = p => mover.Transform.Position = p;
        Action<float> tilt = a => body.Transform.LocalEulerAngles = new Vector3(0f, 0f, a);

        // The driven blend is centred on 0.5: a value of 0 shifts the flask 0.25 to the left, 1
        // shifts it 0.25 to the right.
        var graph = new AnimatorGraph("ChemicalX")
            .Bool(NoveltyChemicalX.Bool_IsShowing)
            .Bool(NoveltyChemicalX.Bool_AddingToFlask)
            .Float(NoveltyChemicalX.Blend_FlaskPosition)
            .Trigger(NoveltyChemicalX.Trig_AddToFlask)
            .Drive(NoveltyChemicalX.Blend_FlaskPosition, v => sway.Transform.LocalPosition = new Vector3(0.5f * (v - 0.5f), 0f, 0f));

        // Showing and Hiding leave only by exit time, so a flag that flips midway takes effect
        // after the current scaling has finished.
        var visibility = graph.AddLayer("Visibility");
        visibility.AddState(NoveltyChemicalX.Hidden_State).Pose(scale, 0f);
        visibility.AddState("Showing", 0.35f).Track(scale, AnimationCurve.EaseInOut(0f, 0f, 0.35f, 1f));
        visibility.AddState("Shown").Pose(scale, 1f);
        visibility.AddState("Hiding", 0.35f).Track(scale, AnimationCurve.EaseInOut(0f, 1f, 0.35f, 0f));
        visibility.AddTransition(NoveltyChemicalX.Hidden_State, "Showing").When(NoveltyChemicalX.Bool_IsShowing, true);
        visibility.AddTransition("Showing", "Shown").WithExitTime(1f);
        visibility.AddTransition("Shown", "Hiding").When(NoveltyChemicalX.Bool_IsShowing, false);
        visibility.AddTransition("Hiding", NoveltyChemicalX.Hidden_State).WithExitTime(1f);

        var position = graph.AddLayer("Position");
        // Entering this state slides the flask in from 1.6 units to the right of its spot. Only x
        // changes.
        position.AddState("OnBench", 0.5f).Track(move, Flat(offBench.X, benchSpot.X, 0.5f), Flat(benchSpot.Y, benchSpot.Y, 0.5f), Flat(benchSpot.Z, benchSpot.Z, 0.5f)).Pose(tilt, 0f);
        position.AddState("MoveToFlask", MoveTime).Track(move, Flat(benchSpot.X, overFlask.X, MoveTime), Flat(benchSpot.Y, overFlask.Y, MoveTime), Flat(benchSpot.Z, overFlask.Z, MoveTime))
            .Track(tilt, AnimationCurve.EaseInOut(0f, 0f, MoveTime, 20f));
        // Loops in place until the trigger arrives, at the 20-degree tilt where MoveToFlask ended.
        position.AddState(NoveltyChemicalX.Ready_To_Add_State, 1f, loop: true).Track(move, Flat(overFlask.X, overFlask.X, 1f), Flat(overFlask.Y, overFlask.Y, 1f), Flat(overFlask.Z, overFlask.Z, 1f)).Pose(tilt, 20f);
        // The tilt reaches 115 degrees at 0.48 s, holds until 0.96 s and eases back to 60, the
        // angle Poured keeps. The explode event falls within that hold, so retiming one means
        // checking the other.
        position.AddState("AddToFlask", PourTime).Track(move, Flat(overFlask.X, overFlask.X, 1f), Flat(overFlask.Y, overFlask.Y, 1f), Flat(overFlask.Z, overFlask.Z, 1f))
            .Track(tilt, new AnimationCurve(new Keyframe(0f, 20f), new Keyframe(PourTime * 0.4f, 115f), new Keyframe(PourTime * 0.8f, 115f), new Keyframe(PourTime, 60f)))
            .Event(PourEventAt, NoveltyChemicalX.Explode_Event);
        position.AddState("Poured").Track(move, Flat(overFlask.X, overFlask.X, 1f), Flat(overFlask.Y, overFlask.Y, 1f), Flat(overFlask.Z, overFlask.Z, 1f)).Pose(tilt, 60f);
        position.AddTransition("OnBench", "MoveToFlask").When(NoveltyChemicalX.Bool_AddingToFlask, true);
        position.AddTransition("MoveToFlask", NoveltyChemicalX.Ready_To_Add_State).WithExitTime(1f);
        position.AddTransition(NoveltyChemicalX.Ready_To_Add_State, "AddToFlask").WhenTrigger(NoveltyChemicalX.Trig_AddToFlask);
        position.AddTransition("AddToFlask", "Poured").WithExitTime(1f);
        // Needs both flags false: clearing AddingToFlask alone leaves the flask over the neck for
        // as long as it is still showing.
        position.AddAnyStateTransition("OnBench").When(NoveltyChemicalX.Bool_AddingToFlask, false).When(NoveltyChemicalX.Bool_IsShowing, false);

        var animator = root.AddComponent<Animator>(a => a.Graph = graph);
        var chemicalX = root.AddComponent<NoveltyChemicalX>(c =>
        {
            c.ingredientAnimator = animator;
            c.worldSpaceButton = button;
        });
        // The button starts out dead, so something has to enable it before the flask can be
        // tapped.
        button.Interactable = false;
        return chemicalX;
    }

    /// <summary>
    /// Eases from one value to the other, and is level only when the two are equal. Tracks on a
    /// position take one such curve per axis, so even an axis that stands still needs one.
    /// </summary>
    private static AnimationCurve Flat(float from, float to, float seconds) => AnimationCurve.EaseInOut(0f, from, seconds, to);
}
