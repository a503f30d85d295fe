using System.Collections;
using System.Numerics;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// A scripted player for development screenshots of the screens only the late game reaches: the rating prompt as
/// the game manager offers it (with <c>--level</c> at the ninth experiment or later), the same prompt after the
/// staged finger rated four stars, and the game-complete card.
/// </summary>
public sealed class PromptStage : Behaviour
{
    public enum Moment { RatePrompt, Rated, GameComplete }

    public static readonly IReadOnlyList<string> Names = ["rate-prompt", "rated", "game-complete"];

    public Moment moment;
    public LabScene? scene;
    public ScriptedInputSource? pointer;

    public static bool TryParse(string name, out Moment moment) => StageMoments.TryParse(Names, name, out moment);

    protected override void OnStarted() => StartRoutine(CR_Play());

    private IEnumerator CR_Play()
    {
        while (scene!.LevelManager.CurrentLevelData is null) yield return null;
        yield return new WaitForSeconds(1f);
        var ui = UIManager.Instance;
        if (moment == Moment.GameComplete)
        {
            ui.GameCompleteScreen!.Load();
            yield break;
        }
        if (!scene.GameManager.CheckForRatePopup()) yield break;
        var prompt = ui.RateAppScreen!;
        while (!prompt.HasFinishedOpening) yield return null;
        if (moment != Moment.Rated) yield break;
        yield return CR_Tap(prompt.stars[3]);
        yield return CR_Tap(prompt.rateButton!);
    }

    private IEnumerator CR_Tap(Component target)
    {
        var rt = target.Object.GetComponent<RectTransform>()!;
        pointer!.Press(rt.CanvasRect.Center * rt.Canvas!.ScaleFactor);
        yield return null;
        pointer.Release();
        yield return new WaitForSeconds(0.3f);
    }
}
