using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// A scripted player for development screenshots: presses on the level's tubes, carries each over the flask
/// and pours, one after another, until the staged moment (a pour under way, a fire, an explosion), then
/// keeps still. It plays through a scripted pointer, exactly as a finger would.
/// </summary>
public sealed class LabStage : Behaviour
{
    public enum Moment
    {
        Pour,
        Fire,
        Explode,
    }

    private const int LiftFrames = 15;
    private const int CarryFrames = 25;
    private const float RestSeconds = 0.5f;

    /// <summary>The level's title banner has come and gone by then, as a player would wait for it.</summary>
    private const float StartDelaySeconds = 3f;

    public static readonly IReadOnlyList<string> Names = ["pour", "fire", "explode"];

    public Moment moment;
    public LabScene? scene;
    public ScriptedInputSource? pointer;
    private int tubeIndex;
    private int frame;
    private float rest = StartDelaySeconds;
    private bool done;
    private Vector2 from;
    private Vector2 above;
    private Vector2 over;

    public static bool TryParse(string name, out Moment moment) => Enum.TryParse(name, ignoreCase: true, out moment) && Names.Contains(name.ToLowerInvariant());

    protected override void OnUpdate()
    {
        if (done || scene is null || pointer is null || scene.LevelManager.CurrentLevelData is null) return;
        if (rest > 0f)
        {
            rest -= World.Time.Delta;
            return;
        }
        if (Reached())
        {
            done = true;
            if (moment != Moment.Pour) pointer.ReleaseAll();
            return;
        }
        var tube = CurrentTube();
        if (tube is null) return;
        if (frame == 0)
        {
            from = ScreenOf(LabScene.PressPoint(tube));
            above = from + new Vector2(0f, 320f);
            over = ScreenOf(scene.PourPoint + (tube.controlPos!.Position - tube.Transform.Position));
            pointer.Press(from);
        }
        else if (frame <= LiftFrames) pointer.Move(Vector2.Lerp(from, above, frame / (float)LiftFrames));
        else if (frame <= LiftFrames + CarryFrames) pointer.Move(Vector2.Lerp(above, over, (frame - LiftFrames) / (float)CarryFrames));
        else if (tube.CurrentVolume <= 0f || !tube.IsInControl)
        {
            pointer.ReleaseAll();
            frame = -1;
            rest = RestSeconds;
            tubeIndex++;
        }
        frame++;
    }

    private bool Reached() => moment switch
    {
        Moment.Pour => scene!.Flask.FillAmount > 20f,
        Moment.Fire => scene!.Flask.IsOnFire,
        _ => scene!.Flask.IsExploding,
    };

    private TestTube? CurrentTube()
    {
        var tubes = scene!.TestTubes.testTubes;
        for (var i = 0; i < tubes.Count; i++)
        {
            var tube = tubes[(tubeIndex + i) % tubes.Count];
            if (tube.Object.ActiveInHierarchy) return tube;
        }
        return null;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = scene!.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
