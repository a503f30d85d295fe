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
            var overlay = TutorialOverlayLayout.Build(ui.canvas!.RectTransform, Targets(lab, ui));
            ui.tutorialScreenOverlay = overlay;
            // The screen manager hid the views it found when it was made; this one comes later.
            overlay.Object.SetActive(false);
            return world.CreateObject("TutorialManager").AddComponent<TutorialManager>(t => t.screens = new UITutorialScreens(ui));
        }
    }

    private static TutorialHintTargets Targets(LabScene lab, UIManager ui)
    {
        var tools = lab.LevelManager.Tools;
        var labSet = lab.LabSet;
        Vector3? Tube(Engine.Scene.Transform? anchor) =>
            anchor is { Object.ActiveInHierarchy: true } ? anchor.Position - new Vector3(0f, TestTubeModel.Length * 0.5f, 0f) : null;
        Vector3? FlaskMiddle() => lab.Flask.CurrentFlask?.FlaskPosition + new Vector3(0f, 0.6f, 0f);
        EyeDropper? Dropper() => (tools.Find(LabTool.EyeDropper) as EyeDropperController)?.eyeDropper;
        PetriDishController? Dish() => tools.Find(LabTool.PetriDish) as PetriDishController;
        return new TutorialHintTargets
        {
            TestTubeA = () => Tube(labSet.TestTubeAAnchor),
            TestTubeB = () => Tube(labSet.TestTubeBAnchor),
            PourPoint = () => lab.PourPoint,
            Dispenser = () => tools.Find(LabTool.Solids) is SolidIngredientController { elementContainers: [{ Button: { ActiveInHierarchy: true } button }, ..] }
                ? button.Transform.Position
                : null,
            Burner = () => null,
            Hose = () => null,
            Flames = FlaskMiddle,
            Match = () => null,
            MatchTarget = FlaskMiddle,
            Dropper = () => Dropper() is { Object.ActiveInHierarchy: true } dropper ? dropper.PivotPosition : null,
            DropperTarget = () => lab.PourPoint,
            Dish = () => Dish()?.petriDish?.Position,
            Microscope = () => Dish()?.microscopePos?.Position,
            SubmitButton = () => ui.InGameScreen?.submitButton?.Object.GetComponent<RectTransform>(),
            FocusSlider = () => ui.MicroscopeScreen?.focusSlider?.Object.GetComponent<RectTransform>(),
            ExtinguisherButton = () => null,
            SaltSprayButton = () => null,
            MatchesButton = () => null,
        };
    }
}
