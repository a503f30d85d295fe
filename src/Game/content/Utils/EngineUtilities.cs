using System.Collections;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;

namespace Torvane.Utils;

public static class EngineUtilities
{
    /// <summary>Runs on <paramref name="owner"/>: waits <paramref name="duration"/> seconds, then calls <paramref name="onComplete"/> if given.</summary>
    public static Routine CR_Delay(this Behaviour owner, float duration, Action? onComplete = null) =>
        owner.StartRoutine(Delay(duration, onComplete));

    private static IEnumerator Delay(float duration, Action? onComplete)
    {
        yield return new WaitForSeconds(duration);
        onComplete?.Invoke();
    }
}
