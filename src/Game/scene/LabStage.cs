using System.Collections;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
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

    /// <summary>The level's title banner has come and gone by then, as a player would wait for it.</summary>
    public const float StartDelaySeconds = 3f;

    public static readonly IReadOnlyList<string> Names = ["pour", "fire", "explode"];

    public Moment moment;
    public LabScene? scene;
    public ScriptedInputSource? pointer;

    public static bool TryParse(string name, out Moment moment) => Enum.TryParse(name, ignoreCase: true, out moment) && Names.Contains(name.ToLowerInvariant());

    protected override void OnStarted()
    {
        if (scene is not null && pointer is not null) StartRoutine(CR_Play(new StageFinger(scene, pointer)));
    }

    private IEnumerator CR_Play(StageFinger finger)
    {
        // Made before the wait: a moment the level reaches by itself (a lesson's fire) is measured from then on.
        Func<bool> reached = Reached;
        while (scene!.LevelManager.CurrentLevelData is null) yield return null;
        yield return new WaitForSeconds(StartDelaySeconds);
        while (!Reached())
        {
            if (finger.NextTube() is not { } tube)
            {
                yield return null;
                continue;
            }
            yield return finger.Pour(tube, reached);
        }
        if (moment != Moment.Pour) finger.Pointer.ReleaseAll();
    }

    private bool Reached() => moment switch
    {
        Moment.Pour => scene!.Flask.FillAmount > 20f,
        Moment.Fire => scene!.Flask.IsOnFire,
        _ => scene!.Flask.IsExploding,
    };
}
