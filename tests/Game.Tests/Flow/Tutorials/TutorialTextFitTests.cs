using Beakon.Data;
using Beakon.Engine.Localisation;
using Beakon.Engine.UI;
using Beakon.Game.Tests.UI.Options;
using Beakon.UI;

namespace Beakon.Game.Tests.Flow.Tutorials;

/// <summary>
/// Every tutorial text in every language of the table fits where it shows: the text box in the lab, the microscope's
/// card and the arrows' captions (it may shrink or wrap, never spill). Glyphs are measured a little wide, as the
/// other screens' layout test does.
/// </summary>
public sealed class TutorialTextFitTests
{
    [Theory]
    [MemberData(nameof(LayoutInEveryLanguageTests.Languages), MemberType = typeof(LayoutInEveryLanguageTests))]
    public void Every_tutorial_text_fits_its_box_in_every_language(string language)
    {
        using var game = new GameHarness(startLevelId: "Level002", measurer: new FixedTextMeasurer(LayoutInEveryLanguageTests.WideGlyphEm));
        game.WaitFor(game.Screens.InGameScreen!);
        Localisation.SetLanguage(game.Host.World, language);
        var overlay = game.Screens.TutorialScreenOverlay!;
        var microscope = game.Screens.MicroscopeScreen!;
        // The overlay over the microscope, as in the first level's last step, so every place shows at once.
        var level = (NormalLevelData)game.Game.Lab.LevelManager.CurrentLevelData!;
        microscope.Load(new MicroscopeScreenData { LevelData = level, TargetColour = level.TargetColour, CurrentColour = level.TargetColour, MicroscopeData = new LevelMicroscopeData() });
        microscope.SetTutorialTextActive(true);
        overlay.Load(new TutorialScreenData());
        overlay.ShowEntireTutorial();
        var box = WorldSpaceUIManager.Instance.TutorialText!;
        game.Host.StepSeconds(0.6f);
        var overflowing = new List<string>();

        void Check(TextLabel label, string what)
        {
            game.UI.UpdateLayout();
            Assert.True(label.Lines.Count > 0, $"{what} not laid out: active {label.Object.ActiveInHierarchy} text \"{label.Text}\" size {label.RectTransform.LayoutRect} canvas {label.RectTransform.Canvas?.Name}");
            if (label.Overflows) overflowing.Add($"{what}: \"{label.Text}\"");
        }

        foreach (var tutorial in ContentManager.Instance.TutorialLibrary.Content)
            foreach (var step in tutorial.TutorialSteps)
            {
                overlay.ShowFTUE(step.TutorialText);
                game.Host.Step();
                Check(box, "text box " + step.TutorialText);
                microscope.SetTutorialText(Localisation.Translate(TutorialStep.Term_Prefix + step.TutorialText));
                Check(microscope.tutorialTextLabel!, "microscope card " + step.TutorialText);
            }
        overlay.SetTestTubeArrowAnchor(game.Game.Lab.LabSet.TestTubeAAnchor!, showArrowText: true);
        overlay.ShowTutorialHand(TutorialAnimationType.TestTubeArrow);
        overlay.ToggleSaltSprayTutorialArrow(true);
        overlay.ToggleMatchesTutorialArrow(true);
        game.Host.StepSeconds(0.5f);
        foreach (var caption in new[] { overlay.testTubeText!, overlay.saltSprayHoldText!, overlay.matchesTapText! })
            Check(caption, "caption " + caption.Object.Name);

        Assert.Empty(overflowing);
        Assert.Empty(game.Errors);
    }
}
