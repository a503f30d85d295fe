using System.Numerics;
using Beakon.Engine.Localisation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI.Utils;

namespace Beakon.UI;

/// <summary>Builds the house elements of the screens: buttons with press feedback, labels, anchored blocks.</summary>
internal static class ScreenKit
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static RectTransform Anchored(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = UIFactory.Element(parent, name, size, position);
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = anchor;
        return rt;
    }

    /// <summary>
    /// A full-height column of the reference width, centred: corner pieces placed in it stay beside the bench
    /// on a wide window instead of drifting to the window's edges.
    /// </summary>
    public static RectTransform ReferenceColumn(RectTransform parent, string name = "Column")
    {
        var rt = UIFactory.Element(parent, name);
        rt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        rt.SizeDelta = new Vector2(CanvasScaler.DefaultReference.X, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A house button; one with no <paramref name="onClick"/> is handled by a component of its own (a switch).</summary>
    public static Button Button(RectTransform parent, string name, string label, Vector2 size, Vector2 position, Action? onClick, bool secondary = false)
    {
        var button = UIFactory.Button(parent, name, label, size, position);
        var text = button.Object.GetComponentInChildren<TextLabel>()!;
        text.FontSize = size.Y >= Look.MainButtonHeight ? 52f : 40f;
        if (secondary)
        {
            button.Object.GetComponent<Image>()!.Color = Look.Panel;
            text.Color = Look.Primary;
        }
        if (onClick is not null) button.OnClick.AddListener(onClick);
        button.Object.AddComponent<PressFeedback>(f => f.button = button);
        button.Object.AddComponent<ButtonHapticHelper>();
        return button;
    }

    /// <summary>
    /// A round icon button (home, settings, reset) for a white panel: a light disc with a vector icon on it. The icon
    /// fades with the disc while the button is off, so a home button held back by a lesson does not look live.
    /// </summary>
    public static Button IconButton(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 position, Action onClick)
    {
        var rt = Anchored(parent, name, anchor, new Vector2(124f), position);
        var image = rt.Object.AddComponent<Image>(i => { i.Color = Look.SecondaryOnPanel; i.Sprite = Sprites.Circle; });
        UIFactory.Image(rt, "Icon", Look.Primary, sprite, new Vector2(76f)).RaycastTarget = false;
        var button = rt.Object.AddComponent<FadeChildrenButton>(b => b.TargetGraphic = image);
        button.OnClick.AddListener(onClick);
        rt.Object.AddComponent<PressFeedback>(f => f.button = button);
        rt.Object.AddComponent<ButtonHapticHelper>();
        return button;
    }

    /// <summary>A secondary button that sits on a white card.</summary>
    public static Button PanelButton(RectTransform parent, string name, string label, Vector2 size, Vector2 position, Action? onClick)
    {
        var button = Button(parent, name, label, size, position, onClick, secondary: true);
        button.Object.GetComponent<Image>()!.Color = Look.SecondaryOnPanel;
        return button;
    }

    /// <summary>The timing bar's position marker: a dark needle across the bar with a round head on top.</summary>
    public static Image Needle(RectTransform bar, Vector2 position)
    {
        var needle = UIFactory.Image(bar, "Marker", Look.TextDark, Sprites.Pill, new Vector2(12f, 96f), position, 6f);
        UIFactory.Image(needle.RectTransform, "Head", Look.TextDark, Sprites.Circle, new Vector2(36f), new Vector2(0f, 48f));
        return needle;
    }

    /// <summary>A ring of stars and dots around <paramref name="centre"/>, shown when something is won.</summary>
    public static RectTransform Confetti(RectTransform root, Vector2 centre)
    {
        var confetti = UIFactory.Element(root, "Confetti", new Vector2(1080f, 1920f));
        Color[] colours = [Look.Accent, Look.Primary, Look.Danger, Color.FromHex("#CC80FF")];
        for (var i = 0; i < 18; i++)
        {
            var angle = i * MathF.PI * 2f / 18f;
            var distance = 470f + (i % 3) * 70f;
            var piece = UIFactory.Image(confetti, "Piece" + i, colours[i % colours.Length], i % 2 == 0 ? Sprites.Star : Sprites.Circle,
                new Vector2(i % 2 == 0 ? 64f : 34f), centre + new Vector2(MathF.Cos(angle) * distance * 0.9f, MathF.Sin(angle) * distance));
            piece.RaycastTarget = false;
        }
        return confetti;
    }

    /// <summary>
    /// A grade: the rank's badge sprite (<paramref name="rank"/>) over a ringed golden disc, so it reads with any
    /// sprite, and the rank's letter (<paramref name="letter"/>) on top. Show or hide the returned root.
    /// </summary>
    public static RectTransform RankBadge(RectTransform parent, string name, float size, Vector2 position, out Image rank, out TextLabel letter)
    {
        var badge = UIFactory.Element(parent, name, new Vector2(size), position);
        UIFactory.Image(badge, "Ring", Look.TextDark, Sprites.Circle, new Vector2(size)).RaycastTarget = false;
        UIFactory.Image(badge, "Disc", Look.Accent, Sprites.Circle, new Vector2(size - 12f)).RaycastTarget = false;
        rank = UIFactory.Image(badge, "Rank", Color.White, size: new Vector2(size));
        rank.RaycastTarget = false;
        letter = Label(badge, "Letter", "A", size * 0.56f, FontStyle.Bold, new Vector2(size), Vector2.Zero);
        letter.RaycastTarget = false;
        return badge;
    }

    public static TextLabel Label(RectTransform parent, string name, string text, float size, FontStyle style, Vector2 box, Vector2 position, Color? colour = null)
    {
        var label = UIFactory.Text(parent, name, text, size, style, box, position);
        label.Color = colour ?? Look.TextDark;
        return label;
    }

    public static RectTransform Rect(this Component c) => c.Object.GetComponent<RectTransform>()!;

    /// <summary>Lays the children of <paramref name="row"/> side by side at their own sizes, centred, <paramref name="spacing"/> apart.</summary>
    public static HorizontalLayoutGroup CentredRow(RectTransform row, float spacing) => row.Object.AddComponent<HorizontalLayoutGroup>(h =>
    {
        h.Spacing = spacing;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.ChildControlWidth = false;
        h.ChildControlHeight = false;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
    });

    public static string T(string term) => Localisation.Translate(term);

    /// <summary>Keeps <paramref name="label"/> showing <paramref name="term"/> in the current language.</summary>
    public static TextLabel Localised(this TextLabel label, string term, bool upperCase = false)
    {
        label.Object.AddComponent<LocalisedText>(l => { l.term = term; l.upperCase = upperCase; l.label = label; });
        return label;
    }

    /// <summary>Keeps the button's label showing <paramref name="term"/> in the current language.</summary>
    public static Button Localised(this Button button, string term)
    {
        button.Object.GetComponentInChildren<TextLabel>()!.Localised(term);
        return button;
    }

    /// <summary>The control shows only while <paramref name="destination"/> gives the screen or tray it leads to.</summary>
    public static T LeadsTo<T>(this T control, Func<object?> destination) where T : Component
    {
        control.Object.AddComponent<LinkedControl>(l => l.destination = destination);
        return control;
    }

    /// <summary>The control shows only while the running game's registry has the screen it opens (none in a world without one).</summary>
    public static T LeadsToScreen<T>(this T control, Func<UIManager, Torvane.UI.UIView?> screen) where T : Component =>
        control.LeadsTo(() => UIManager.HasInstance ? screen(UIManager.Instance) : null);

    /// <summary>The back key on <paramref name="view"/> presses its close or continue: the first of <paramref name="buttons"/> that can be pressed.</summary>
    public static void BackPresses(SceneObject view, params Button[] buttons) =>
        view.AddComponent<Torvane.UI.Utils.AndroidBackButtonUIView>().onBackPressed.AddListener(() =>
        {
            foreach (var button in buttons)
            {
                if (!button.IsInteractable()) continue;
                button.Click();
                return;
            }
        });

    public static CanvasGroup Group(SceneObject o) => o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
}
