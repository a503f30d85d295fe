/*
 * Adds the tutorials to a lab and an interface that are already built. Build makes the text box,
 * the overlay and the manager inside one build scope, and Targets supplies the overlay with
 * functions instead of fixed positions. Each hint therefore finds its target at the moment it is
 * asked for, and many answer null while the thing they point at is missing or inactive. Bench
 * hints give world positions, while those for screen controls give a RectTransform.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// The tutorials in the whole game: the text box standing in the lab, the overlay on the screen canvas with its
/// hints pointed at the bench and the screens, and the tutorial manager that drives them.
/// </summary>
public static class TutorialComposition
{
    public static TutorialManager Build(World world, LabScene lab, UIManager ui)
    {
        using (world.BeginBuild())
        {
            TutorialTextBoxLayout.Build(world);
            // The canvas has to exist by now, since the overlay is laid out under its
            // RectTransform.
            var overlay = TutorialOverlayLayout.Build(ui.canvas!.RectTransform, Targets(lab, ui));
            ui.tutorialScreenOverlay = overlay;
            // The screen manager hid the views it found when it was made; this one comes later.
            overlay.Object.SetActive(false);
            return world.CreateObject("TutorialManager").AddComponent<TutorialManager>(t => t.screens = new UITutorialScreens(ui));
        }
    }

    /// <summary>
    /// Gives null if the screen, footer, tray or chosen button is missing, or if the button is
    /// inactive in the hierarchy, so no hint points at a hidden tool. The selector runs on each
    /// call, against the tray of that moment.
    /// </summary>
    private static RectTransform? ToolButton(UIManager ui, Func<EquipmentTray, EquipmentTrayButton?> which) =>
        ui.InGameScreen?.normalFooter?.equipmentTray is { } tray && which(tray)?.Button is { Object.ActiveInHierarchy: true } button
            ? button.Object.GetComponent<RectTransform>()
            : null;

    private static TutorialHintTargets Targets(LabScene lab, UIManager ui)
    {
        // Tools and LabSet are read once and captured, so the hints keep asking these two objects,
        // while the tools themselves are looked up afresh by Find.
        var tools = lab.LevelManager.Tools;
        var labSet = lab.LabSet;
        // Drops half a tube length, 0.575, from the anchor: an anchor at y = 2 gives a hint at
        // 1.425. An inactive anchor gives null.
        Vector3? Tube(Engine.Scene.Transform? anchor) =>
            anchor is { Object.ActiveInHierarchy: true } ? anchor.Position - new Vector3(0f, TestTubeModel.Length * 0.5f, 0f) : null;
        // With no flask the sum is null too, because adding to a null Vector3 gives null.
        Vector3? FlaskMiddle() => lab.Flask.CurrentFlask?.FlaskPosition + new Vector3(0f, 0.6f, 0f);
        EyeDropper? Dropper() => (tools.Find(LabTool.EyeDropper) as EyeDropperController)?.eyeDropper;
        PetriDishController? Dish() => tools.Find(LabTool.PetriDish) as PetriDishController;
        // The dispenser hint uses the first element container alone, and only while its button is
        // active. The match target takes its x from the left bound but y and z from the match
        // itself, so the hint runs level with the match.
        return new TutorialHintTargets
        {
            TestTubeA = () => Tube(labSet.TestTubeAAnchor),
            TestTubeB = () => Tube(labSet.TestTubeBAnchor),
            PourPoint = () => lab.PourPoint,
            Dispenser = () => tools.Find(LabTool.Solids) is SolidIngredientController { elementContainers: [{ Button: { ActiveInHierarchy: true } button }, ..] }
                ? button.Transform.Position
                : null,
            Burner = () => lab.BunsenButton is { Object.ActiveInHierarchy: true } burner ? burner.Transform.Position : null,
            Hose = () => (tools.Find(LabTool.Extinguisher) as HoseController)?.hoseTarget is { Object.ActiveInHierarchy: true } nozzle ? nozzle.Position : null,
            Flames = FlaskMiddle,
            Match = () => (tools.Find(LabTool.Matches) as MatchesController)?.match is { Object.ActiveInHierarchy: true } match ? match.PivotPosition : null,
            MatchTarget = () => tools.Find(LabTool.Matches) is MatchesController { match: { } match } matches
                ? new Vector3(matches.bounds.Left, match.PivotPosition.Y, match.PivotPosition.Z)
                : null,
            Dropper = () => Dropper() is { Object.ActiveInHierarchy: true } dropper ? dropper.PivotPosition : null,
            DropperTarget = () => lab.PourPoint,
            Dish = () => Dish()?.petriDish?.Position,
            Microscope = () => Dish()?.microscopePos?.Position,
            SubmitButton = () => ui.InGameScreen?.submitButton?.Object.GetComponent<RectTransform>(),
            FocusSlider = () => ui.MicroscopeScreen?.focusSlider?.Object.GetComponent<RectTransform>(),
            ExtinguisherButton = () => ToolButton(ui, tray => tray.fireExtinguisherButton),
            SaltSprayButton = () => ToolButton(ui, tray => tray.saltSprayButton),
            MatchesButton = () => ToolButton(ui, tray => tray.matchesButton),
        };
    }
}
