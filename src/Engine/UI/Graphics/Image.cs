using Beakon.Engine.Mathematics;

namespace Beakon.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,
    /// <summary>Corners kept at <see cref="Image.Border"/> canvas units, the middle stretched.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the rect shows, from <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

public enum FillOrigin { Start, End }

/// <summary>A coloured rect, a named sprite or vector shape (see <see cref="Sprites"/>), or a part of one.</summary>
public sealed class Image : Graphic
{
    private string? sprite;
    private ImageType type;
    private float border;
    private float fillAmount = 1f;
    private FillMethod fillMethod;
    private FillOrigin fillOrigin;
    private Color? gradientEnd;

    /// <summary>The sprite's registered name; null draws a plain rect.</summary>
    public string? Sprite { get => sprite; set { if (value != sprite) { sprite = value; SetChanged(); } } }
    public ImageType Type { get => type; set { if (value != type) { type = value; SetChanged(); } } }

    /// <summary>Corner size of a sliced sprite in canvas units (the corner radius of rounded shapes).</summary>
    public float Border { get => border; set { if (value != border) { border = value; SetChanged(); } } }

    public float FillAmount { get => fillAmount; set { var v = Math.Clamp(value, 0f, 1f); if (v != fillAmount) { fillAmount = v; SetChanged(); } } }
    public FillMethod FillMethod { get => fillMethod; set { if (value != fillMethod) { fillMethod = value; SetChanged(); } } }
    public FillOrigin FillOrigin { get => fillOrigin; set { if (value != fillOrigin) { fillOrigin = value; SetChanged(); } } }

    /// <summary>When set, a plain rect blends from <see cref="Graphic.Color"/> on the left to this on the right.</summary>
    public Color? GradientEnd { get => gradientEnd; set { if (value != gradientEnd) { gradientEnd = value; SetChanged(); } } }

    protected internal override void Emit(DrawList list, in EmitContext ctx)
    {
        var c = DrawColor(ctx);
        if (c.A <= 0f) return;
        var rect = ctx.Rect;
        var sliceBorder = type == ImageType.Simple ? 0f : border * ctx.Scale;
        if (type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            var visible = FilledPart(rect);
            if (sprite is null) { EmitRect(list, visible, c, in ctx); return; }
            list.PushClip(visible);
            list.AddSprite(rect, sprite, c, sliceBorder);
            list.PopClip();
            return;
        }
        if (sprite is null) EmitRect(list, rect, c, in ctx);
        else list.AddSprite(rect, sprite, c, sliceBorder);
    }

    private void EmitRect(DrawList list, Rect rect, Color c, in EmitContext ctx)
    {
        if (gradientEnd is { } end) list.AddGradient(rect, c, (end * Tint).WithAlpha(end.A * ctx.Alpha));
        else list.AddRect(rect, c);
    }

    private Rect FilledPart(Rect r)
    {
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * fillAmount;
            return new Rect(fillOrigin == FillOrigin.Start ? r.X : r.XMax - w, r.Y, w, r.Height);
        }
        var h = r.Height * fillAmount;
        return new Rect(r.X, fillOrigin == FillOrigin.Start ? r.Y : r.YMax - h, r.Width, h);
    }
}
