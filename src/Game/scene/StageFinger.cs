using System.Collections;
using Beakon.Autoplay;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;

namespace Beakon.Game.Scene;

/// <summary>
/// The staged players' finger: the shared gestures, and the tubes taken one after another round the rack, each
/// poured the way a player pours it and given back before the next is picked up.
/// </summary>
public sealed class StageFinger(LabScene scene, ScriptedInputSource pointer)
{
    private static readonly WaitForSeconds Rest = new(0.5f);

    private int tubeIndex;

    public Gestures Gestures { get; } = new(scene, pointer);
    public ScriptedInputSource Pointer => pointer;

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
    /// Pours <paramref name="tube"/> until it is empty or out of the finger's control, then lets go and moves on to
    /// the next tube once this one is back; stops at once, still holding, when <paramref name="stop"/> says so.
    /// </summary>
    public IEnumerator Pour(TestTube tube, Func<bool> stop)
    {
        yield return Gestures.PourUntil(tube, stop);
        if (stop()) yield break;
        pointer.ReleaseAll();
        tubeIndex++;
        yield return Rest;
    }
}
