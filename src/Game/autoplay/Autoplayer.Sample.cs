using System.Collections;
using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Routines;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Game.Scene;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

// The sample phases after the mixture is submitted: the dropper carries drips from the flask to the dish, the
// dish slides into the microscope, the focus slider is dragged to the sharp picture and the sample is scanned.
public sealed partial class Autoplayer
{
    private const int DragFrames = 25;
    private const int MaxSampleTries = 8;
    private int sampleTries;

    private IEnumerator? SamplePhase(UIView? view)
    {
        if (Stuck is not null) return null;
        switch (Levels.LevelState)
        {
            case LevelState.Dropper when Levels.EyeDropper is EyeDropperController dropper:
                return Try(CR_FillDish(dropper), "the dish never filled from the dropper");
            case LevelState.PetriDish when Levels.PetriDish is PetriDishController dish:
                return Try(CR_SlideDishIntoMicroscope(dish), "the dish never went into the microscope");
            case LevelState.Microscope when MicroscopeView(view) is { HasFinishedOpening: true, IsScanning: false } screen
                                             && !screen.hasScanned:
                return Try(CR_FocusAndScan(screen), "the scan never started");
            default:
                sampleTries = 0;
                return null;
        }
    }

    /// <summary>Runs one attempt of a phase; after too many attempts at the same phase the autoplayer gives up, saying why.</summary>
    private IEnumerator? Try(IEnumerator attempt, string failure)
    {
        if (++sampleTries <= MaxSampleTries) return attempt;
        GiveUp($"{Levels.CurrentLevelData?.id}: {failure} (state {Levels.LevelState})");
        return null;
    }

    /// <summary>Drags the dropper to the flask until it has its load, then over the dish and lets go; once per load.</summary>
    private IEnumerator CR_FillDish(EyeDropperController controller)
    {
        var dropper = controller.eyeDropper!;
        // It pops up with a grow; it listens to the finger once grown.
        while (dropper.Transform.LocalScale.X < 0.999f || dropper.IsLiquidChanging) yield return null;
        yield return new WaitForSeconds(0.3f);
        var bounds = controller.bounds!;
        var height = dropper.PivotPosition.Y;
        var start = Hand.ScreenOf(dropper.PivotPosition);
        // Past the flask end: the path stops at it.
        var flask = Hand.ScreenOf(new Vector3(bounds.Left - 0.3f, height, dropper.PivotPosition.Z));
        yield return Hand.Drag(start, flask, DragFrames);
        yield return CR_WaitUntil(() => dropper.IsFull, 3f);
        yield return new WaitForSeconds(0.3f);
        var dishMiddle = (bounds.PetriDishLeft + bounds.Right) / 2f;
        var overDish = Hand.ScreenOf(new Vector3(dishMiddle, height, dropper.PivotPosition.Z));
        yield return Hand.Move(flask, overDish, 30);
        yield return new WaitForSeconds(0.8f);
        finger!.Release();
        yield return new WaitForSeconds(1.2f);
    }

    /// <summary>Presses on the dish, lifts it to the stage's height and slides it onto the microscope's stage.</summary>
    private IEnumerator CR_SlideDishIntoMicroscope(PetriDishController dish)
    {
        yield return new WaitForSeconds(1f);
        var at = dish.petriDish!.Position;
        var from = Hand.ScreenOf(at + new Vector3(0f, 0.06f, 0f));
        var lifted = Hand.ScreenOf(new Vector3(at.X + 0.2f, DropperBuilder.StageHeight + 0.1f, at.Z));
        var stage = Hand.ScreenOf(dish.microscopePos!.Position + new Vector3(0f, 0.05f, 0f));
        yield return Hand.Drag(from, lifted, DragFrames);
        yield return Hand.Move(lifted, stage, 30);
        yield return new WaitForSeconds(0.5f);
        finger!.Release();
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>Drags the focus slider's handle to where the picture is sharp, waits for the scan button and taps it.</summary>
    private IEnumerator CR_FocusAndScan(MicroscopeScreen screen)
    {
        if (!screen.IsInFocus && screen.focusSlider is { } slider && slider.Object.GetComponent<RectTransform>() is { } track)
        {
            var handle = Hand.ScreenOf(track, slider.NormalizedValue);
            var target = Hand.ScreenOf(track, screen.targetSliderValue);
            yield return Hand.Drag(handle, target, DragFrames);
            finger!.Release();
            yield return null;
        }
        // The scan button pops in once the picture is sharp.
        yield return new WaitForSeconds(0.8f);
        if (screen.IsInFocus && screen.scanButtonController?.scanButton is { } scan) yield return CR_Tap(scan);
        yield return new WaitForSeconds(0.5f);
    }
}
