/*
 * Stages a solids level or a novelty level with a scripted pointer, chosen by the moment. The
 * start routine waits for level data and a fixed delay, then hands over to one of two routines:
 * one for dispensing and melting, the other for the eruption. Both work through a shared finger
 * object that offers gestures and pours tubes in turn. A level of the wrong kind raises an
 * exception that names the stage and the level.
 */
using System.Collections;
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// A scripted player for development screenshots of the solids and the novelty experiment: it holds a
/// dispenser button (dispense), drops pieces into a heated flask (melt), or fills a novelty flask, taps
/// chemical X and stops the timing bar at its centre (erupt); then it keeps still.
/// </summary>
public sealed class SolidsStage : Behaviour
{
    public enum Moment { Dispense, Melt, Erupt }

    /// <summary>
    /// Positions must follow the enum's order, since a name's index becomes the moment; the same
    /// list supplies the stage name in the error below.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["dispense", "melt", "erupt"];

    /// <summary>Pieces dropped before the burner goes on, so the flask has several to melt at once.</summary>
    private const int PiecesToMelt = 6;

    public Moment moment;
    public LabScene? scene;
    public ScriptedInputSource? pointer;

    public static bool TryParse(string name, out Moment moment) => StageMoments.TryParse(Names, name, out moment);

    protected override void OnStarted()
    {
        // Without a scene or a pointer the routine is not started and the stage does nothing.
        if (scene is not null && pointer is not null) StartRoutine(CR_Play(new StageFinger(scene, pointer)));
    }

    private IEnumerator CR_Play(StageFinger finger)
    {
        var s = scene!;
        while (s.LevelManager.CurrentLevelData is null) yield return null;
        yield return new WaitForSeconds(LabStage.StartDelaySeconds);
        if (moment == Moment.Erupt) yield return CR_Erupt(finger);
        else yield return CR_Dispense(finger);
    }

    /// <summary>
    /// Both moments begin with the same held button: Dispense ends there, while Melt goes on until
    /// enough pieces have spawned.
    /// </summary>
    private IEnumerator CR_Dispense(StageFinger finger)
    {
        var lm = scene!.LevelManager;
        var controller = lm.Tools.Get<SolidIngredientController>(LabTool.Solids);
        // An empty or missing ingredient list counts as a level without solids, and so does a rig
        // without slots.
        if (controller.elementContainers.Count == 0 || controller.CurrentIngredients is not { Count: > 0 })
            throw new InvalidOperationException($"the '{Names[(int)moment]}' stage needs a level with a solid ingredient, not '{lm.CurrentLevelData!.id}'");
        var button = controller.elementContainers[0].Button!.GetComponentInChildren<Button>()!;
        finger.Pointer.Press(finger.Gestures.ScreenOf(button));
        if (moment == Moment.Dispense) yield break;
        while (controller.SpawnedSolidIngredients.Count < PiecesToMelt) yield return null;
        // Lets go of the dispenser before the same pointer presses the burner's button.
        finger.Pointer.ReleaseAll();
        yield return new WaitForSeconds(1f);
        // The burner's button held down heats them.
        finger.Pointer.Press(finger.Gestures.ScreenOf(scene.BunsenButton));
    }

    private IEnumerator CR_Erupt(StageFinger finger)
    {
        var s = scene!;
        if (s.LevelManager.CurrentLevelData is not { LevelType: LevelType.Novelty } level)
            throw new InvalidOperationException($"the 'erupt' stage needs a novelty level, not '{s.LevelManager.CurrentLevelData!.id}'");
        // The same test ends the loop and interrupts a pour, so pouring stops as soon as the level
        // completes instead of when the tube is empty.
        Func<bool> full = () => s.LevelManager.LevelState == LevelState.Complete;
        while (!full())
        {
            if (finger.NextTube() is not { } tube) throw new InvalidOperationException($"{level.id}: the tubes ran out before the flask reached its target");
            yield return finger.Pour(tube, full);
        }
        // An interrupted pour returns with the tube still held, so the release has to happen here.
        finger.Pointer.ReleaseAll();

        var chemicalX = s.LevelManager.Tools.Get<NoveltyChemicalX>(LabTool.ChemicalX);
        var chemicalButton = chemicalX.worldSpaceButton!;
        while (!chemicalButton.Interactable) yield return null;
        yield return new WaitForSeconds(0.6f);
        yield return finger.Gestures.Tap(finger.Gestures.ScreenOf(chemicalButton.Transform.Position));

        var footer = World.FindBehaviour<NoveltyFooterController>()
            ?? throw new InvalidOperationException("the novelty footer is missing, so the timing game cannot be played");
        var bar = footer.timingBarController!;
        while (!bar.IsRunning || !footer.submitButton!.Interactable) yield return null;
        yield return finger.Gestures.StopTimingBar(bar, footer.submitButton, TimingBarController.Bar_Centre_Value);
    }
}
