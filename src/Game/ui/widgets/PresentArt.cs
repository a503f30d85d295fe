using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>A wrapped present drawn from the house shapes: what is left of it is the box, the lid sits on top.</summary>
public readonly record struct PresentArt(RectTransform Root, CanvasGroup Box, RectTransform Lid)
{
    /// <summary>
    /// A present <paramref name="size"/> wide under <paramref name="parent"/>: a <paramref name="wrap"/> box with a
    /// <paramref name="ribbon"/> band and bow, its lid <paramref name="lidColour"/> (a shade darker than the wrap when none).
    /// Nothing of it takes presses.
    /// </summary>
    public static PresentArt Build(RectTransform parent, string name, float size, Color wrap, Color ribbon, Vector2? position = null, Color? lidColour = null)
    {
        var root = UIFactory.Element(parent, name, new Vector2(size), position);
        var box = UIFactory.Element(root, "Box", new Vector2(size));
        var group = box.Object.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        var k = size / 440f;
        Shape(box, "Body", wrap, Sprites.PanelRounded, new Vector2(340f, 260f) * k, new Vector2(0f, -80f) * k, 28f * k);
        Shape(box, "Ribbon", ribbon, null, new Vector2(60f, 260f) * k, new Vector2(0f, -80f) * k, 0f);
        var lid = UIFactory.Element(box, "Lid", new Vector2(size));
        lidColour ??= Color.Lerp(wrap, Look.TextDark, 0.2f);
        Shape(lid, "LidBoard", lidColour.Value, Sprites.PanelRounded, new Vector2(380f, 80f) * k, new Vector2(0f, 80f) * k, 20f * k);
        Shape(lid, "LidRibbon", ribbon, null, new Vector2(60f, 80f) * k, new Vector2(0f, 80f) * k, 0f);
        Shape(lid, "BowLeft", ribbon, Sprites.Circle, new Vector2(80f) * k, new Vector2(-44f, 150f) * k, 0f);
        Shape(lid, "BowRight", ribbon, Sprites.Circle, new Vector2(80f) * k, new Vector2(44f, 150f) * k, 0f);
        return new PresentArt(root, group, lid);
    }

    private static void Shape(RectTransform parent, string name, Color colour, string? sprite, Vector2 size, Vector2 position, float border) =>
        UIFactory.Image(parent, name, colour, sprite, size, position, border).RaycastTarget = false;
}
