using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The tutorial's text box, on a canvas standing in the lab just behind the flask's neck: a white card with the
/// step's text, in one of two places: its usual one just over the flask's mouth, or a higher one in levels whose
/// lab view has the volatility bar or a formula across its top, so flames and tools at the mouth stay in view (and
/// a little to the left, clear of the target badge in the top right corner).
/// Behind the neck, a tube carried over the mouth passes in front of it, as it would in a real lab.
/// </summary>
public static class TutorialTextBoxLayout
{
    /// <summary>Where the canvas stands: the box's usual place, over the flask's mouth and a little behind it.</summary>
    public static readonly Vector3 Place = new(0f, 2.15f, 0.6f);

    private const float UnitsPerWorldUnit = 360f;
    private static readonly Vector2 CanvasSize = new(1000f, 400f);
    private static readonly Vector2 BoxSize = new(860f, 180f);
    private static readonly Vector2 HigherPlace = new(-66f, 40f);
    // Seen from the camera, the box's canvas units come out a little smaller than the screen's.
    private const float TextSize = 60f;

    public static WorldSpaceUIManager Build(World world)
    {
        var canvas = UIFactory.WorldCanvas(world, "TutorialTextCanvas", CanvasSize, UnitsPerWorldUnit);
        canvas.Transform.Position = Place;
        var root = canvas.RectTransform;
        var container = root.Object.AddComponent<CanvasGroup>(g => { g.BlocksPointer = false; g.Interactable = false; });
        var withBar = UIFactory.Element(root, "TutorialPosWithBar", BoxSize, HigherPlace);
        var withoutBar = UIFactory.Element(root, "TutorialPosWithoutBar", BoxSize);

        var box = UIFactory.Element(withoutBar, "TutorialBox", BoxSize);
        var boxGroup = box.Object.AddComponent<CanvasGroup>(g => { g.BlocksPointer = false; g.Interactable = false; });
        UIFactory.Panel(box, "Panel", BoxSize).RaycastTarget = false;
        var text = Label(box, "Text", "", TextSize, FontStyle.Bold, BoxSize - new Vector2(Look.PanelPadding * 2f, 16f), Vector2.Zero);
        text.Wrap = true;
        text.Object.AddComponent<LocalisedText>(l => l.label = text);
        box.Object.SetActive(false);

        using (world.BeginBuild())
            return world.CreateObject("WorldSpaceUIManager").AddComponent<WorldSpaceUIManager>(m =>
            {
                m.tutorialContainer = container;
                m.tutorialText = text;
                m.tutorialTextCanvasGroup = boxGroup;
                m.tutorialRect = box;
                m.tutorialPosWithBar = withBar.Transform;
                m.tutorialPosWithoutBar = withoutBar.Transform;
            });
    }
}
