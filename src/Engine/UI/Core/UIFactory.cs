using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// Builds interface objects with the parts they need, in the house style. Every element is a scene
/// object with a <see cref="RectTransform"/>, parented under the given rect (the UI tree is the scene
/// tree). Sizes are canvas units of the 1080 x 1920 reference.
/// </summary>
public static class UIFactory
{
    public static readonly Color Primary = Color.FromHex("#2FB5A8");
    public static readonly Color PrimaryPressed = Color.FromHex("#23897F");
    public static readonly Color Accent = Color.FromHex("#FFC23D");
    public static readonly Color TextOnColour = Color.White;
    public static readonly Color Track = Color.FromHex("#20323C").WithAlpha(0.12f);

    /// <summary>A screen canvas scaled from the reference resolution, matching width (0) or height (1).</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0, float matchWidthOrHeight = 0f)
    {
        UISystem.Install(world);
        var o = world.CreateObject(name);
        o.Layer = Layers.UI;
        o.AddComponent<RectTransform>();
        o.AddComponent<CanvasScaler>(s => s.MatchWidthOrHeight = matchWidthOrHeight);
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>
    /// A canvas placed in the 3D scene: <paramref name="size"/> canvas units, <paramref name="unitsPerWorldUnit"/>
    /// of them to a world unit. It stays on the default layer so the main camera draws it.
    /// </summary>
    public static Canvas WorldCanvas(World world, string name, Vector2 size, float unitsPerWorldUnit = 100f)
    {
        UISystem.Install(world);
        var o = world.CreateObject(name);
        o.Transform.LocalScale = new Vector3(1f / unitsPerWorldUnit);
        o.AddComponent<RectTransform>(r => r.SizeDelta = size);
        return o.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
    }

    /// <summary>An empty element centred in its parent.</summary>
    public static RectTransform Element(RectTransform parent, string name, Vector2? size = null, Vector2? position = null)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Layer = Layers.UI;
        return o.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = size ?? new Vector2(100f);
            r.AnchoredPosition = position ?? Vector2.Zero;
        });
    }

    /// <summary>An element filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretched(RectTransform parent, string name, float inset = 0f)
    {
        var rt = Element(parent, name);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static Image Image(RectTransform parent, string name, Color color, string? sprite = null, Vector2? size = null, Vector2? position = null, float border = 0f)
    {
        var rt = Element(parent, name, size, position);
        return rt.Object.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.Border = border;
            i.Type = border > 0 ? ImageType.Sliced : ImageType.Simple;
        });
    }

    /// <summary>A white rounded panel with its soft shadow (corner radius 36).</summary>
    public static Image Panel(RectTransform parent, string name, Vector2 size, Vector2? position = null)
    {
        var shadow = Image(parent, name + "Shadow", Color.FromHex("#20323C").WithAlpha(0.18f), Sprites.PanelRounded, size, (position ?? Vector2.Zero) + new Vector2(0, -8f), 36f);
        shadow.RaycastTarget = false;
        return Image(parent, name, Color.White, Sprites.PanelRounded, size, position, 36f);
    }

    public static TextLabel Text(RectTransform parent, string name, string text, float fontSize = 40f, FontStyle style = FontStyle.Regular, Vector2? size = null, Vector2? position = null)
    {
        var rt = Element(parent, name, size ?? new Vector2(600f, fontSize * 1.5f), position);
        return rt.Object.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Style = style;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A pill button with a bold label (height 140 for main buttons, 104 for secondary ones).</summary>
    public static Button Button(RectTransform parent, string name, string label, Vector2? size = null, Vector2? position = null)
    {
        var sz = size ?? new Vector2(560f, 140f);
        var background = Image(parent, name, Primary, Sprites.Pill, sz, position, sz.Y / 2f);
        var text = Text(background.RectTransform, "Label", label, 48f, FontStyle.Bold);
        text.Color = TextOnColour;
        text.RectTransform.Stretch();
        return background.Object.AddComponent<Button>(b => b.TargetGraphic = background);
    }

    /// <summary>A box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(RectTransform parent, string name, string label, bool isOn, Vector2? size = null, Vector2? position = null)
    {
        var sz = size ?? new Vector2(560f, 96f);
        var root = Element(parent, name, sz, position);
        root.Object.AddComponent<Image>(i => i.Color = Color.Clear);
        var box = Image(root, "Box", Primary, Sprites.PanelRounded, new Vector2(sz.Y), border: 20f);
        box.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        box.RectTransform.AnchoredPosition = new Vector2(sz.Y / 2f, 0f);
        var check = Image(box.RectTransform, "Check", Color.White, Sprites.Check, new Vector2(sz.Y * 0.7f));
        check.RaycastTarget = false;
        var text = Text(root, "Label", label, 40f, size: new Vector2(sz.X - sz.Y - 24f, sz.Y));
        text.Alignment = TextAnchor.MiddleLeft;
        text.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        text.RectTransform.AnchoredPosition = new Vector2(sz.Y + 24f, 0f);
        return root.Object.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Graphic = check;
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    /// <summary>A horizontal slider: a track, a fill and a round handle.</summary>
    public static Slider Slider(RectTransform parent, string name, float value, Vector2? size = null, Vector2? position = null)
    {
        var sz = size ?? new Vector2(700f, 72f);
        var root = Element(parent, name, sz, position);
        root.Object.AddComponent<Image>(i => i.Color = Color.Clear);
        var track = Image(root, "Track", Track, Sprites.Pill, new Vector2(0f, 24f), border: 12f);
        track.RaycastTarget = false;
        track.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        var fillArea = Element(root, "FillArea", new Vector2(0f, 24f));
        fillArea.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        var fill = Image(fillArea, "Fill", Primary, Sprites.Pill, Vector2.Zero, border: 12f);
        fill.RaycastTarget = false;
        var handle = Image(root, "Handle", Color.White, Sprites.Badge, new Vector2(sz.Y, 0f));
        handle.RaycastTarget = false;
        return root.Object.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.TargetGraphic = handle;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>A bar with a track, a fill and an edge strip at the fill's end.</summary>
    public static ProgressBar ProgressBar(RectTransform parent, string name, Vector2? size = null, Vector2? position = null)
    {
        var sz = size ?? new Vector2(700f, 48f);
        var track = Image(parent, name, Track, Sprites.Pill, sz, position, sz.Y / 2f);
        track.RaycastTarget = false;
        var fill = Image(track.RectTransform, "Fill", Accent, Sprites.Pill, border: sz.Y / 2f);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var edge = Image(track.RectTransform, "Edge", Color.White, size: new Vector2(10f, 0f));
        edge.RaycastTarget = false;
        return track.Object.AddComponent<ProgressBar>(p =>
        {
            p.Fill = fill;
            p.Edge = edge;
        });
    }

    /// <summary>
    /// A clipped scroll view whose content stacks its children in a column (or row) and grows to fit
    /// them. Add items under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect ScrollView(RectTransform parent, string name, Vector2 size, Vector2? position = null, bool vertical = true, float spacing = 16f) =>
        ScrollView<ScrollRect>(parent, name, size, position, vertical, spacing);

    /// <summary>The same scroll view driven by a <see cref="ScrollRect"/> subclass (one that decides which drags scroll, say).</summary>
    public static T ScrollView<T>(RectTransform parent, string name, Vector2 size, Vector2? position = null, bool vertical = true, float spacing = 16f)
        where T : ScrollRect, new()
    {
        var view = Image(parent, name, Track.WithAlpha(0.06f), Sprites.PanelRounded, size, position, 24f);
        view.Object.AddComponent<Mask>();
        var content = Element(view.RectTransform, "Content");
        if (vertical)
        {
            content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            content.Object.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = spacing; g.Padding = Padding.All(spacing); g.ChildForceExpandWidth = true; });
            content.Object.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        }
        else
        {
            content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            content.Object.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = spacing; g.Padding = Padding.All(spacing); g.ChildForceExpandHeight = true; });
            content.Object.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        }
        return view.Object.AddComponent<T>(s =>
        {
            s.Content = content;
            s.Vertical = vertical;
            s.Horizontal = !vertical;
        });
    }
}
