using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Input;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// A scripted player for development screenshots and the frame benchmarks of the bench's tools: the burner held lit
/// (burner), a match half-way to the flask (match), the salt sprayer at work (spray), the hose spraying beside a
/// burning flask (hose), and a lit burner under a burning flask with the hose out (burning). It presses and drags
/// as a finger would; only where the bench has no screens does it bring the extinguisher out through the level
/// manager, as the tray's button would.
/// </summary>
public sealed class ToolsStage : Behaviour
{
    public enum Moment { Burner, Match, Spray, Hose, Burning }

    public static readonly IReadOnlyList<string> Names = ["burner", "match", "spray", "hose", "burning"];

    /// <summary>How volatile the mixture is made before the sprayer comes.</summary>
    private const float SprayFrom = 60f;

    public Moment moment;
    public LabScene? scene;
    public ScriptedInputSource? pointer;

    public static bool TryParse(string name, out Moment moment) => StageMoments.TryParse(Names, name, out moment);

    private LevelManager Levels => scene!.LevelManager;
    private FlaskManager Flask => scene!.Flask;
    private static EquipmentTray? Tray => UIManager.HasInstance ? UIManager.Instance.InGameScreen?.normalFooter?.equipmentTray : null;

    protected override void OnStarted()
    {
        if (scene is not null && pointer is not null) StartRoutine(CR_Play(new StageFinger(scene, pointer)));
    }

    private IEnumerator CR_Play(StageFinger finger)
    {
        while (Levels.CurrentLevelData is null) yield return null;
        yield return new WaitForSeconds(LabStage.StartDelaySeconds);
        var level = Levels.CurrentLevelData;
        switch (moment)
        {
            case Moment.Burner:
                Require(level.UsesBunsen, "a level over the Bunsen burner");
                finger.Pointer.Press(finger.Gestures.ScreenOf(scene!.BunsenButton));
                break;
            case Moment.Match:
                Require(level.UsesMatches, "a level with matches");
                yield return CR_Match(finger);
                break;
            case Moment.Spray:
                Require(Includes(EquipmentType.SaltSpray), "a level with the salt spray");
                yield return CR_Spray(finger);
                break;
            case Moment.Hose:
                Require(Levels.IsExtinguisherAvailable, "a level with the fire extinguisher");
                yield return CR_Hose(finger);
                break;
            case Moment.Burning:
                Require(level.UsesBunsen && Levels.IsExtinguisherAvailable, "a level over the Bunsen burner with the fire extinguisher");
                yield return CR_Burning(finger);
                break;
        }
    }

    private void Require(bool holds, string what)
    {
        if (!holds) throw new InvalidOperationException($"the '{Names[(int)moment]}' stage needs {what}, not '{Levels.CurrentLevelData!.id}'");
    }

    private bool Includes(EquipmentType type) => ContentManager.Instance.EquipmentLibrary.LevelIncludesEquipment(Levels.CurrentLevelData!.id, type);

    private static EquipmentTray RequireTray() =>
        Tray ?? throw new InvalidOperationException("this stage presses the equipment tray, and the bench has no in-game screen");

    /// <summary>The tube of the level's most reactive liquid.</summary>
    private TestTube MostReactiveTube()
    {
        TestTube? best = null;
        foreach (var tube in scene!.TestTubes.testTubes)
            if (tube.Object.ActiveInHierarchy && tube.IngredientData is { } data && (best is null || data.reactivityPerUnit > best.IngredientData!.reactivityPerUnit))
                best = tube;
        return best ?? throw new InvalidOperationException($"{Levels.CurrentLevelData!.id} has no tube on the bench");
    }

    private IEnumerator CR_PourUntil(StageFinger finger, TestTube tube, Func<bool> stop)
    {
        yield return finger.Gestures.PourUntil(tube, stop);
        finger.Pointer.ReleaseAll();
        yield return new WaitForSeconds(1f);
    }

    private IEnumerator CR_Match(StageFinger finger)
    {
        var tray = RequireTray();
        var tube = finger.NextTube() ?? throw new InvalidOperationException("no tube to pour before the match");
        var poured = 0f;
        yield return CR_PourUntil(finger, tube, () => (poured += World.Time.Delta) > 1.5f);
        yield return finger.Gestures.Tap(tray.matchesButton!.Button!);
        var matches = Levels.Tools.Get<MatchesController>(LabTool.Matches);
        while (!matches.match!.IsInControl) yield return null;
        // Half-way along, the finger still on it.
        var match = matches.match;
        var half = (matches.bounds.Left + matches.bounds.Right) / 2f;
        var from = finger.Gestures.ScreenOf(match.PivotPosition);
        yield return finger.Gestures.Drag(from, finger.Gestures.ScreenOf(new Vector3(half, match.PivotPosition.Y, match.PivotPosition.Z)), 25);
    }

    private IEnumerator CR_Spray(StageFinger finger)
    {
        var tray = RequireTray();
        yield return CR_PourUntil(finger, MostReactiveTube(), () => Flask.CurrentVolatility >= SprayFrom);
        yield return finger.Gestures.Tap(tray.saltSprayButton!.Button!);
    }

    private IEnumerator CR_Hose(StageFinger finger)
    {
        yield return CR_PourUntil(finger, MostReactiveTube(), () => Flask.IsOnFire);
        yield return CR_BringOutExtinguisher(finger);
        var hose = Levels.Tools.Get<HoseController>(LabTool.Extinguisher);
        while (!hose.CanControl) yield return null;
        // Beside the flame rather than on it, so the fire burns on while the spray runs.
        var beside = new Vector3(0.57f, MathF.Min(hose.HighestYPos, Flask.BeakerTop + 0.75f), 0f);
        yield return finger.Gestures.AimHose(hose, beside, static () => true);
    }

    private IEnumerator CR_Burning(StageFinger finger)
    {
        // Volatile, though not yet burning: the burner's heat tips it over.
        var tube = MostReactiveTube();
        var data = tube.IngredientData!;
        yield return CR_PourUntil(finger, tube, () => Flask.CurrentVolatility >= SprayFrom - data.reactivityPerUnit * 3f);
        yield return finger.Gestures.HoldUntil(finger.Gestures.ScreenOf(scene!.BunsenButton), () => Flask.IsOnFire);
        // Out with the hose at once: the burner keeps the flame it had while the extinguisher is out.
        yield return CR_BringOutExtinguisher(finger);
    }

    /// <summary>Taps the tray's extinguisher button; a bench without screens brings the hose out as that button does.</summary>
    private IEnumerator CR_BringOutExtinguisher(StageFinger finger)
    {
        if (Tray?.fireExtinguisherButton?.Button is { } button) yield return finger.Gestures.Tap(button);
        else Levels.SpawnExtinguisher();
    }
}
