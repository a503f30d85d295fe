using System.Collections;
using System.Numerics;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.UI;
using Beakon.Game;
using Beakon.Game.Scene;
using Beakon.UI;

namespace Beakon.Autoplay;

/// <summary>
/// A finger's gestures on the bench and on the interface, as routines that step a frame a yield: a tap, a drag,
/// a tube carried over the flask and poured. The autoplayer, the staged player and the tests all play with these,
/// so a gesture means the same everywhere. Distances were tuned on the 540 x 960 window and scale with its height.
/// </summary>
public sealed class Gestures(LabScene scene, ScriptedInputSource finger)
{
    public const int LiftFrames = 15;
    public const int CarryFrames = 25;
    public const int TapFrames = 3;
    private const float LiftPixels = 320f;
    private const float ReferenceHeight = 960f;

    public ScriptedInputSource Finger => finger;

    private float Scale => scene.World.Screen.Height / ReferenceHeight;

    /// <summary>Where a point of the bench shows through the main camera, in screen pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = scene.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point across the middle of an interface element, in screen pixels.</summary>
    public Vector2 ScreenOf(RectTransform rt, float xFraction = 0.5f)
    {
        scene.World.GetService<UISystem>().UpdateLayout();
        var r = rt.CanvasRect;
        var canvas = rt.Canvas ?? throw new InvalidOperationException($"'{rt.Object.Name}' is on no canvas, so it has no place on the screen");
        return new Vector2(r.X + r.Width * xFraction, r.Y + r.Height / 2f) * canvas.ScaleFactor;
    }

    /// <summary>Where a button of a world-space canvas (the dispensers, chemical X) shows on the screen.</summary>
    public Vector2 ScreenOf(Button worldButton) => ScreenOf(worldButton.Transform.Position);

    /// <summary>Where a player presses on a tube: the middle of its glass.</summary>
    public Vector2 ScreenOf(TestTube tube) => ScreenOf(LabScene.PressPoint(tube));

    public IEnumerator Tap(Vector2 at)
    {
        finger.Press(at);
        for (var f = 0; f < TapFrames; f++) yield return null;
        finger.Release();
        yield return null;
    }

    /// <summary>Taps the middle of a button on a screen canvas.</summary>
    public IEnumerator Tap(Button button) => Tap(ScreenOf(button.Object.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{button.Object.Name}' has no rect on a screen canvas")));

    /// <summary>Presses at <paramref name="from"/> and moves the held finger to <paramref name="to"/>; the finger stays down.</summary>
    public IEnumerator Drag(Vector2 from, Vector2 to, int frames)
    {
        finger.Press(from);
        yield return null;
        yield return Move(from, to, frames);
    }

    public IEnumerator Move(Vector2 from, Vector2 to, int frames)
    {
        for (var f = 1; f <= frames; f++)
        {
            finger.Move(Vector2.Lerp(from, to, f / (float)frames));
            yield return null;
        }
    }

    /// <summary>Presses at the first point and moves through the others, a leg at a time; the finger stays down.</summary>
    public IEnumerator DragAlong(IReadOnlyList<Vector2> path, int framesPerLeg)
    {
        finger.Press(path[0]);
        yield return null;
        for (var i = 1; i < path.Count; i++) yield return Move(path[i - 1], path[i], framesPerLeg);
    }

    public IEnumerator Release()
    {
        finger.Release();
        yield return null;
    }

    public IEnumerator Hold(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    /// <summary>Presses at <paramref name="at"/> and keeps the finger there until <paramref name="stop"/> says so, then lifts it.</summary>
    public IEnumerator HoldUntil(Vector2 at, Func<bool> stop)
    {
        finger.Press(at);
        yield return null;
        while (!stop()) yield return null;
        yield return Release();
    }

    /// <summary>Presses a button (a world-space one, like the burner's) for <paramref name="seconds"/> of game time, then lifts.</summary>
    public IEnumerator HoldButton(Button worldButton, float seconds)
    {
        finger.Press(ScreenOf(worldButton));
        yield return new WaitForSeconds(seconds);
        yield return Release();
    }

    /// <summary>
    /// Presses on the lit match's head and drags it along its slide to <paramref name="pathFraction"/> of the way to the
    /// flask (past 1 for all the way), holding there until the match has caught up or left the finger; then lifts.
    /// </summary>
    public IEnumerator SlideMatch(MatchesController matches, float pathFraction)
    {
        var match = matches.match ?? throw new InvalidOperationException("the matches have no match to slide");
        var from = ScreenOf(match.PivotPosition);
        var bounds = matches.bounds;
        var x = bounds.Right + (bounds.Left - bounds.Right) * pathFraction;
        var to = ScreenOf(new Vector3(x, match.PivotPosition.Y, match.PivotPosition.Z));
        yield return Drag(from, to, CarryFrames);
        // The match creeps after the finger at its own speed; the finger waits for it.
        while (match.IsInControl && MathF.Abs(match.CurrentPos - match.TargetPos) > 1e-3f) yield return null;
        yield return Release();
    }

    /// <summary>
    /// Takes the hose's nozzle and carries it over <paramref name="fire"/> (a point on the bench), holding it there
    /// until <paramref name="stop"/> says so; the finger stays down at the end.
    /// </summary>
    public IEnumerator AimHose(HoseController hose, Vector3 fire, Func<bool> stop)
    {
        var nozzle = hose.hoseTarget ?? throw new InvalidOperationException("the hose has no nozzle to take");
        var from = ScreenOf(nozzle.Position);
        yield return Drag(from, ScreenOf(new Vector3(fire.X, fire.Y, nozzle.Position.Z)), CarryFrames);
        while (!stop()) yield return null;
    }

    /// <summary>
    /// Taps <paramref name="stop"/> so that the sweeping marker stops at <paramref name="at"/>: the tap counts as the finger
    /// lifts, so it goes down when the marker, running on as fast as it runs now, would be there by the lift.
    /// </summary>
    public IEnumerator StopTimingBar(TimingBarController bar, Button stop, float at)
    {
        var previous = bar.CurrentLevel;
        yield return null;
        while (bar.IsRunning)
        {
            var now = bar.CurrentLevel;
            var atLift = now + (now - previous) * StopLeadFrames;
            if (now != previous && (now - at) * (atLift - at) <= 0f) break;
            previous = now;
            yield return null;
        }
        yield return Tap(stop);
    }

    /// <summary>Frames from the finger going down to the click its lift makes.</summary>
    private const int StopLeadFrames = TapFrames + 2;

    /// <summary>Presses the tube's glass, lifts it clear of the rack and carries it over the flask's mouth; the finger stays down.</summary>
    public IEnumerator CarryOverFlask(TestTube tube)
    {
        var from = ScreenOf(tube);
        var above = from + new Vector2(0f, LiftPixels * Scale);
        yield return Drag(from, above, LiftFrames);
        yield return Move(above, ScreenOf(scene.CarryPoint(tube)), CarryFrames);
    }

    /// <summary>
    /// Carries the tube over the flask and holds it there while it pours, until <paramref name="stop"/> says so, the
    /// tube is empty or it left the finger's control; the finger is still down at the end.
    /// </summary>
    public IEnumerator PourUntil(TestTube tube, Func<bool> stop)
    {
        yield return CarryOverFlask(tube);
        while (tube.IsInControl && tube.CurrentVolume > 0f && !stop()) yield return null;
    }
}
