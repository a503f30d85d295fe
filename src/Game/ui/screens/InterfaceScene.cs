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
/// the in-game screen. The level-complete and assessment layouts and later screens add themselves to the same canvas.
/// </summary>
public static class InterfaceScene
{
    public static UIManager Build(World world)
    {
        UIManager manager;
        using (world.BeginBuild())
        {
            var canvas = UIFactory.Canvas(world, "ScreenCanvas", sortOrder: 10);
            var root = canvas.RectTransform;
            var screenManager = canvas.Object.AddComponent<ScreenManager>();
            world.Templates.Register(LevelCompleteFailController.Ratio_Bar_Template, w => RatioBar(w));
            world.Templates.Register(AssessmentScreenChecklistController.Checklist_Item_Template, w => ChecklistRow(w));
            var inGame = InGameLayout.Build(root);

            var coverCanvas = UIFactory.Canvas(world, "SceneCover", sortOrder: 100);
            var cover = UIFactory.Image(coverCanvas.RectTransform, "Cover", Look.WallTop);
            cover.RectTransform.Stretch();
            cover.GradientEnd = Look.WallBottom;
            Label(cover.RectTransform, "Title", "Beakon", 120f, FontStyle.Bold, new Vector2(900f, 180f), Vector2.Zero, Look.Primary);

            manager = world.CreateObject("UIManager").AddComponent<UIManager>(m =>
            {
                m.screenManager = screenManager;
                m.canvas = canvas;
                m.inGameScreen = inGame;
                m.hideSceneCanvas = cover.Object.AddComponent<CanvasGroup>();
            });
        }
        return manager;
    }

    /// <summary>A view's root: full screen, a canvas group, and the house open and close animation.</summary>
    internal static (RectTransform Root, AnimatorGraph Graph) ViewRoot(RectTransform parent, string name, bool scrim)
    {
        var rt = UIFactory.Stretched(parent, name);
        if (scrim) rt.Object.AddComponent<Image>(i => i.Color = Look.Scrim);
        var group = rt.Object.AddComponent<CanvasGroup>();
        return (rt, ViewAnimation.CreateGraph(name, group, rt.Transform));
    }

    private static SceneObject RatioBar(World world)
    {
        var o = world.CreateObject("RatioBar");
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(780f, 110f));
        o.AddComponent<LayoutElement>(l => l.PreferredHeight = 110f);
        var icon = UIFactory.Image(rt, "Liquid", Look.Primary, Sprites.Circle, new Vector2(72f));
        icon.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        icon.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        var solid = UIFactory.Image(rt, "Solid", Look.TextDark, Sprites.Badge, new Vector2(72f));
        solid.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        solid.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        var name = Label(rt, "Name", "", Look.SmallSize, FontStyle.Bold, new Vector2(300f, 44f), new Vector2(-120f, 30f));
        name.Alignment = TextAnchor.MiddleLeft;
        var desired = UIFactory.ProgressBar(rt, "Desired", new Vector2(420f, 20f), new Vector2(-30f, -10f));
        desired.FillColor = Look.TextDark.WithAlpha(0.35f);
        var reached = UIFactory.ProgressBar(rt, "Reached", new Vector2(420f, 28f), new Vector2(-30f, -36f));
        var advice = Label(rt, "Advice", "", Look.SmallSize, FontStyle.Bold, new Vector2(240f, 60f), new Vector2(270f, -20f), Look.Danger);
        o.AddComponent<ElementComparisonListItem>(e =>
        {
            e.adviceLabel = advice;
            e.nameLabel = name;
            e.liquidIcon = icon;
            e.solidIcon = solid;
            e.desiredRatioBar = desired;
            e.fillRatioBar = reached;
        });
        return o;
    }

    private static SceneObject ChecklistRow(World world)
    {
        var o = world.CreateObject("ChecklistItem");
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(800f, 100f));
        o.AddComponent<LayoutElement>(l => l.PreferredHeight = 100f);
        var box = UIFactory.Image(rt, "Box", Look.TextDark.WithAlpha(0.12f), Sprites.PanelRounded, new Vector2(72f), new Vector2(-350f, 0f), 16f);
        var tick = UIFactory.Image(box.RectTransform, "Tick", Look.Primary, Sprites.Check, new Vector2(60f));
        var label = Label(rt, "Label", "", Look.BodySize, FontStyle.Regular, new Vector2(520f, 60f), new Vector2(-20f, 0f));
        label.Alignment = TextAnchor.MiddleLeft;
        var atoms = Label(rt, "Atoms", "", Look.BodySize, FontStyle.Bold, new Vector2(140f, 60f), new Vector2(330f, 0f), Look.Accent);
        var graph = new AnimatorGraph("ChecklistItem").Bool(ChecklistItem.Bool_IsOn).Drive(ChecklistItem.Bool_IsOn, v =>
        {
            tick.SetAlpha(v);
            box.Color = v > 0.5f ? Look.Primary.WithAlpha(0.2f) : Look.TextDark.WithAlpha(0.12f);
        });
        graph.AddLayer("Base").AddState("Idle");
        var animator = o.AddComponent<Animator>(a => a.Graph = graph);
        o.AddComponent<ChecklistItem>(c => { c.animator = animator; c.label = label; c.atomsLabel = atoms; });
        return o;
    }
}
