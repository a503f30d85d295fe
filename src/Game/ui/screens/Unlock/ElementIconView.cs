/*
 * Draws an element badge as stacked images plus a letter label and repaints them from a design
 * looked up by sprite name. Create builds the layers and passes the ones that change to the
 * component; Show then sets shape, colours and letters, and can be called again whenever the icon
 * changes. Until the first Show the badge is a plain white circle without letters.
 */
using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>Shows an element icon by sprite name (see <see cref="ElementIconSprites"/>): an outline, the coloured badge and the symbol.</summary>
public sealed class ElementIconView : Behaviour
{
    public Image? outline;
    public Image? badge;
    public TextLabel? symbol;
    private string? shown;

    public string? Sprite => shown;

    public void Show(string? spriteName)
    {
        // Keeps the requested name even when the lookup fails, so Sprite reports what was asked
        // for and not the locked icon drawn instead.
        shown = spriteName;
        if (!ElementIconSprites.TryGet(spriteName, out var design))
        {
            Log.Warning($"[ElementIconView]::No element icon named '{spriteName}' on {Object.Name}; showing the locked icon");
            ElementIconSprites.TryGet(ElementIconSprites.Locked, out design);
        }
        if (outline is not null) { outline.Sprite = design.Shape; outline.Border = ShapeBorder(outline); }
        if (badge is not null) { badge.Sprite = design.Shape; badge.Color = design.Fill; badge.Border = ShapeBorder(badge); }
        if (symbol is not null) { symbol.Text = design.Symbol; symbol.Color = design.SymbolColour; }
    }

    /// <summary>
    /// Uses the image's own width, so outline and badge keep matching corners: at size 104 the
    /// outline gets 26 and the 92-wide badge 23.
    /// </summary>
    private static float ShapeBorder(Image image) => image.RectTransform.SizeDelta.X * 0.25f;

    /// <summary>Builds an icon of <paramref name="size"/> canvas units under <paramref name="parent"/>.</summary>
    public static ElementIconView Create(RectTransform parent, string name, float size, Vector2? position = null)
    {
        var root = UIFactory.Element(parent, name, new Vector2(size), position);
        var outline = UIFactory.Image(root, "Outline", Look.TextDark, Sprites.Circle, new Vector2(size));
        // Being 12 units smaller leaves a rim of 6 units of outline on each side.
        var badge = UIFactory.Image(root, "Badge", Color.White, Sprites.Circle, new Vector2(size - 12f));
        var shine = UIFactory.Image(root, "Shine", Color.White.WithAlpha(0.35f), Sprites.Circle, new Vector2(size * 0.22f), new Vector2(-size * 0.22f, size * 0.22f));
        var symbol = UIFactory.Text(root, "Symbol", "", size * 0.42f, FontStyle.Bold, new Vector2(size, size * 0.6f));
        outline.RaycastTarget = badge.RaycastTarget = shine.RaycastTarget = false;
        return root.Object.AddComponent<ElementIconView>(v => { v.outline = outline; v.badge = badge; v.symbol = symbol; });
    }
}
