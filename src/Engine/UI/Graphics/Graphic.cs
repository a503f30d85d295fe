using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>What a graphic needs to draw itself: where, how opaque, how scaled, and the text measurer.</summary>
public readonly record struct EmitContext(Rect Rect, float Alpha, float Scale, ITextMeasurer? Measurer);

/// <summary>
/// Something an interface element draws. Its colour is multiplied by the <see cref="Tint"/> a control
/// gives it and by the alpha of the canvas groups above. With <see cref="RaycastTarget"/> it takes the
/// pointer over its rect.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private Color tint = Color.White;
    private bool raycastTarget = true;
    private RectTransform? rectTransform;

    public Color Color { get => color; set { if (value != color) { color = value; SetChanged(); } } }

    /// <summary>Set by controls for their state (pressed, disabled, ...); multiplies <see cref="Color"/>.</summary>
    public Color Tint { get => tint; set { if (value != tint) { tint = value; SetChanged(); } } }

    public bool RaycastTarget { get => raycastTarget; set { if (value != raycastTarget) { raycastTarget = value; SetChanged(); } } }

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform; create the object with UIFactory");

    public void SetAlpha(float alpha) => Color = color.WithAlpha(alpha);

    /// <summary>The colour drawn: colour, tint and the groups' alpha.</summary>
    protected Color DrawColor(in EmitContext ctx)
    {
        var c = color * tint;
        return c.WithAlpha(c.A * ctx.Alpha);
    }

    /// <summary>Adds this graphic's commands to the canvas's list.</summary>
    protected internal abstract void Emit(DrawList list, in EmitContext ctx);

    /// <summary>Tells the canvas this graphic's look changed.</summary>
    protected void SetChanged()
    {
        if (rectTransform is not null) rectTransform.MarkChanged();
        else if (!IsDestroyed) GetComponent<RectTransform>()?.MarkChanged();
    }

    protected internal override void OnEnabled() => SetChanged();
    protected internal override void OnDisabled() => SetChanged();
}
