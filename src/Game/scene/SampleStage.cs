/*
 * Plays a normal level by itself in one routine, which starts when the behaviour starts and reads
 * the scene and pointer fields, so both must be set by then. The flask is filled by direct calls;
 * from the dropper on, every action is a press, a move spread over frames and a release of the
 * scripted pointer. Targets are turned into screen points by two helpers, one for world positions
 * and one for canvas controls. The chosen moment ends the routine early with the pointer as it
 * stands, held or released.
 */
using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// A scripted player for development screenshots of the sample phases: it mixes the level's recipe into the
/// flask, submits, and then drives the dropper, the dish and the microscope screen with the scripted pointer
/// until the staged moment, where it keeps still.
/// </summary>
public sealed class SampleStage : Behaviour
{
    public enum Moment { DropperFlask, DropperDrip, DishSlide, SampleBlurred, SampleFocused, Rank }

    /// <summary>
    /// The order must match the enum, because parsing turns the position of a name into the moment:
    /// "dish-slide" is at index 2 and gives DishSlide.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["dropper-flask", "dropper-drip", "dish-slide", "sample-blurred", "sample-focused", "rank"];

    public Moment moment;
    public LabScene? scene;
    public ScriptedInputSource? pointer;

    public static bool TryParse(string name, out Moment moment) => StageMoments.TryParse(Names, name, out moment);

    protected override void OnStarted() => StartRoutine(CR_Play());

    private IEnumerator CR_Play()
    {
        var s = scene!;
        var p = pointer!;
        while (s.LevelManager.CurrentLevelData is not NormalLevelData) yield return null;
        var level = (NormalLevelData)s.LevelManager.CurrentLevelData;
        yield return new WaitForSeconds(0.5f);
        // Items without an ingredient are skipped. Each amount is 80 times the ratio, so a ratio
        // of 0.25 adds 20, and ratios that sum to 1 add 80 in all.
        foreach (var item in level.Recipe.Items)
            if (item.Ingredient is { } ingredient) s.Flask.AddIngredient(ingredient, ingredient.mixColour, 100f * item.ratio * 0.8f);
        s.LevelManager.ProgressLevelFlow();
        yield return new WaitForSeconds(1.3f);

        var dropper = World.FindBehaviour<EyeDropperController>()!.eyeDropper!;
        // The dropper is loaded and emptied twice; the two dropper moments end the routine during
        // the first pass.
        for (var load = 0; load < 2; load++)
        {
            // Read anew on each pass, so the second press lands where the dropper is by then.
            var start = ScreenOf(dropper.PivotPosition);
            var flask = ScreenOf(new Vector3(-0.4f, dropper.PivotPosition.Y, 0f));
            p.Press(start);
            for (var i = 1; i <= 40; i++) { p.Move(Vector2.Lerp(start, flask, i / 40f)); yield return null; }
            while (!dropper.isFilling) yield return null;
            // Leaves with the press still held, so the dropper stays over the flask.
            if (moment == Moment.DropperFlask) yield break;
            while (!dropper.IsFull) yield return null;
            yield return new WaitForSeconds(0.3f);
            var overDish = ScreenOf(DropperBuilder.DishPlace + new Vector3(0.1f, 1.2f, 0f));
            for (var i = 1; i <= 40; i++) { p.Move(Vector2.Lerp(flask, overDish, i / 40f)); yield return null; }
            yield return new WaitForSeconds(0.6f);
            p.ReleaseAll();
            yield return new WaitForSeconds(0.2f);
            if (moment == Moment.DropperDrip) yield break;
            yield return new WaitForSeconds(1.2f);
        }
        yield return new WaitForSeconds(1.2f);

        var dish = World.FindBehaviour<PetriDishController>()!;
        var at = dish.petriDish!.Position;
        var from = ScreenOf(at + new Vector3(0f, 0.06f, 0f));
        // The dish goes up first and across second, which takes the path through a point above the
        // stage height instead of straight from bench to microscope.
        var lifted = ScreenOf(new Vector3(at.X + 0.2f, DropperBuilder.StageHeight + 0.1f, at.Z));
        var stage = ScreenOf(dish.microscopePos!.Position + new Vector3(0f, 0.05f, 0f));
        p.Press(from);
        for (var i = 1; i <= 40; i++) { p.Move(Vector2.Lerp(from, lifted, i / 40f)); yield return null; }
        for (var i = 1; i <= 40; i++)
        {
            p.Move(Vector2.Lerp(lifted, stage, i / 40f));
            // Step 28 of 40 is 70% of the way across, with the dish still held.
            if (moment == Moment.DishSlide && i == 28) yield break;
            yield return null;
        }
        yield return new WaitForSeconds(0.4f);
        p.ReleaseAll();

        var screen = World.FindBehaviour<MicroscopeController>()!.microscopeScreen!;
        while (!screen.HasFinishedOpening) yield return null;
        yield return new WaitForSeconds(0.6f);
        if (moment == Moment.SampleBlurred) yield break;
        var slider = screen.focusSlider!;
        var rt = slider.Object.GetComponent<RectTransform>()!;
        var handle = CanvasPoint(rt, slider.NormalizedValue);
        // The target value is used directly as a fraction of the slider's width, as the handle's
        // normalized value is.
        var target = CanvasPoint(rt, screen.targetSliderValue);
        p.Press(handle);
        for (var i = 1; i <= 30; i++) { p.Move(Vector2.Lerp(handle, target, i / 30f)); yield return null; }
        p.ReleaseAll();
        yield return new WaitForSeconds(1f);
        if (moment == Moment.SampleFocused) yield break;
        var scan = CanvasPoint(screen.scanButtonController!.scanButton!.Object.GetComponent<RectTransform>()!, 0.5f);
        p.Press(scan);
        // One frame passes between press and release, so the two do not fall in the same frame.
        yield return null;
        p.ReleaseAll();
        while (!screen.Animator!.IsInState(MicroscopeScreen.Rank_Layer, MicroscopeScreen.RankShowComplete_State)) yield return null;
        // The screen closes itself half a second after the stamp lands; stopping the clock holds the stamp for the picture.
        World.Time.Scale = 0f;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var q = scene!.Camera.WorldToScreenPoint(world);
        return new Vector2(q.X, q.Y);
    }

    private Vector2 CanvasPoint(RectTransform rt, float xFraction)
    {
        // Layout runs first, so the rectangle read next is up to date.
        World.GetService<UISystem>().UpdateLayout();
        var r = rt.CanvasRect;
        // Takes a point at mid height and scales canvas units to screen units: X 100, width 200
        // and fraction 0.25 give 150, or 300 at a scale factor of 2.
        return new Vector2(r.X + r.Width * xFraction, r.Y + r.Height / 2f) * rt.Canvas!.ScaleFactor;
    }
}
