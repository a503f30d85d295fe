using System.Collections;
using System.Numerics;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// The gestures the scripted stage players share: where things show on the screen, a tap, and a tube poured
/// the way a player pours it (pressed, lifted, carried over the flask and held until it is empty).
/// </summary>
public sealed class StageFinger(LabScene scene, ScriptedInputSource pointer)
{
    private const int LiftFrames = 15;
    private const int CarryFrames = 25;
    private static readonly WaitForSeconds Rest = new(0.5f);

    private int tubeIndex;

    public ScriptedInputSource Pointer => pointer;

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point across an interface element's middle, in the pointer's pixels.</summary>
    public Vector2 CanvasPoint(RectTransform rt, float xFraction)
    {
        scene.World.GetService<UISystem>().UpdateLayout();
        var r = rt.CanvasRect;
        return new Vector2(r.X + r.Width * xFraction, r.Y + r.Height / 2f) * rt.Canvas!.ScaleFactor;
    }

    /// <summary>Presses for a frame and lets go.</summary>
    public IEnumerator Tap(Vector2 at)
    {
        pointer.Press(at);
        yield return null;
        pointer.ReleaseAll();
        yield return null;
    }

    /// <summary>The next tube still on the bench, one after another round the rack; null when none is left.</summary>
    public TestTube? NextTube()
    {
        var tubes = scene.TestTubes.testTubes;
        for (var i = 0; i < tubes.Count; i++)
        {
            var tube = tubes[(tubeIndex + i) % tubes.Count];
            if (tube.Object.ActiveInHierarchy) return tube;
        }
        return null;
    }

    /// <summary>
    /// Pours <paramref name="tube"/> until it is empty or out of the finger's control, then lets go and moves
    /// on to the next tube once this one is back; stops at once, still holding, when <paramref name="stop"/> says so.
    /// </summary>
    public IEnumerator Pour(TestTube tube, Func<bool> stop)
    {
        var from = ScreenOf(LabScene.PressPoint(tube));
        var above = from + new Vector2(0f, 320f);
        var over = ScreenOf(scene.PourPoint + (tube.controlPos!.Position - tube.Transform.Position));
        pointer.Press(from);
        yield return null;
        for (var i = 1; i <= LiftFrames + CarryFrames; i++)
        {
            if (stop()) yield break;
            pointer.Move(i <= LiftFrames
                ? Vector2.Lerp(from, above, i / (float)LiftFrames)
                : Vector2.Lerp(above, over, (i - LiftFrames) / (float)CarryFrames));
            yield return null;
        }
        while (tube.CurrentVolume > 0f && tube.IsInControl)
        {
            if (stop()) yield break;
            yield return null;
        }
        pointer.ReleaseAll();
        tubeIndex++;
        // The tube goes back to its rack before the next is picked up, as a player would wait for it.
        yield return Rest;
    }
}
