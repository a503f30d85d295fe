using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The screen canvas with its view stack, the registry, the scene cover and the screens of a level:
/// the in-game, level-complete and assessment screens. Later screens add themselves to the same canvas.
/// </summary>
public static class InterfaceScene
{
    public static UIManager Build(World world)
    {
        UIManager manager;
        using (world.BeginBuild())
        {
            var canvas = UIFactory.Canvas(world, "ScreenCanvas", sortOrder: 10);
            canvas.Object.AddComponent<CanvasScalerUtility>();
            var root = canvas.RectTransform;
            var screenManager = canvas.Object.AddComponent<ScreenManager>();
            world.Templates.Register(LevelCompleteFailController.Ratio_Bar_Template, LevelCompleteLayout.RatioBar);
            world.Templates.Register(AssessmentScreenChecklistController.Checklist_Item_Template, AssessmentLayout.ChecklistRow);
            EquipmentTrayLayout.Register(world);
            var inGame = InGameLayout.Build(root);
            var levelComplete = LevelCompleteLayout.Build(root);
            var assessment = AssessmentLayout.Build(root);

            var coverCanvas = UIFactory.Canvas(world, "SceneCover", sortOrder: 100);
            coverCanvas.Object.AddComponent<CanvasScalerUtility>();
            var cover = UIFactory.Image(coverCanvas.RectTransform, "Cover", Look.WallTop);
            cover.RectTransform.Stretch();
            cover.GradientEnd = Look.WallBottom;
            Label(cover.RectTransform, "Title", "Beakon", 120f, FontStyle.Bold, new Vector2(900f, 180f), Vector2.Zero, Look.Primary);

            world.CreateObject("FocusUIManager").AddComponent<FocusUIManager>();
            manager = world.CreateObject("UIManager").AddComponent<UIManager>(m =>
            {
                m.screenManager = screenManager;
                m.canvas = canvas;
                m.inGameScreen = inGame;
                m.levelCompleteScreen = levelComplete;
                m.assessmentScreen = assessment;
                m.hideSceneCanvas = cover.Object.AddComponent<CanvasGroup>();
            });
        }
        return manager;
    }

    /// <summary>
    /// Views added after the screen manager was made start closed: it hid the views it found, and a closed view
    /// left on would cover the screens beneath with its scrim and swallow their presses.
    /// </summary>
    internal static void StartClosed(params UIView[] views)
    {
        foreach (var view in views) view.Object.SetActive(false);
    }

    /// <summary>A view's root: full screen, a canvas group, and the house open and close animation.</summary>
    internal static (RectTransform Root, AnimatorGraph Graph) ViewRoot(RectTransform parent, string name, bool scrim)
    {
        var rt = UIFactory.Stretched(parent, name);
        if (scrim) rt.Object.AddComponent<Image>(i => i.Color = Look.Scrim);
        var group = rt.Object.AddComponent<CanvasGroup>();
        return (rt, ViewAnimation.CreateGraph(name, group, rt.Transform));
    }
}
