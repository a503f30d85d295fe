using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be dragged anywhere.</summary>
    Unrestricted,
    /// <summary>The content stays over the viewport (and at its top or left when smaller).</summary>
    Clamped,
}

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (give the viewport a <see cref="Mask"/>
/// to clip). Drags past the event system's threshold scroll, so they do not click the buttons in the
/// content; lifting the finger lets the content glide to a stop. Normalised positions run 0..1: 0 is
/// the left or the bottom, 1 the right or the top. The drag handlers are virtual so a subclass can
/// decide which drags scroll.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window (this object's rect when not set).</summary>
    public RectTransform Viewport
    {
        get => viewport ?? GetComponent<RectTransform>() ?? throw new InvalidOperationException($"scroll view '{Name}' needs a RectTransform");
        set => viewport = value;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(Axis.Horizontal, value.X);
            SetNormalized(Axis.Vertical, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(Axis.Horizontal); set => SetNormalized(Axis.Horizontal, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(Axis.Vertical); set => SetNormalized(Axis.Vertical, value); }

    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !CanvasPoint(e, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content is null || !CanvasPoint(e, out var p)) return;
        var delta = p - pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var before = Content.AnchoredPosition;
        MoveContentTo(contentStart + delta);
        var dt = World.Time.UnscaledDelta;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, (Content.AnchoredPosition - before) / dt, 0.5f);
    }

    public virtual void OnEndDrag(PointerEventData e) => IsDragging = false;

    protected internal override void OnUpdate()
    {
        if (IsDragging || Content is null || !Inertia || Velocity == Vector2.Zero) return;
        var dt = World.Time.UnscaledDelta;
        var target = Content.AnchoredPosition + Velocity * dt;
        MoveContentTo(target);
        var moved = Content.AnchoredPosition;
        var v = Velocity * MathF.Pow(DecelerationRate, dt);
        // A clamped edge stops the glide along that axis.
        if (MathF.Abs(moved.X - target.X) > 0.01f) v.X = 0;
        if (MathF.Abs(moved.Y - target.Y) > 0.01f) v.Y = 0;
        Velocity = v.LengthSquared() < 100f ? Vector2.Zero : v;
    }

    private bool CanvasPoint(PointerEventData e, out Vector2 p)
    {
        var canvas = Viewport.Canvas;
        p = default;
        return canvas is not null && e.TryGetCanvasPosition(canvas, out p);
    }

    private void MoveContentTo(Vector2 position)
    {
        var content = Content!;
        if (Movement == ScrollMovement.Clamped) position += ClampOffset(position - content.AnchoredPosition);
        if (position == content.AnchoredPosition) return;
        content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move back after moving by <paramref name="delta"/> to stay over the viewport.</summary>
    private Vector2 ClampOffset(Vector2 delta)
    {
        var c = ContentRect();
        c = c with { X = c.X + delta.X, Y = c.Y + delta.Y };
        var v = Viewport.LayoutRect;
        return new Vector2(
            Horizontal ? AxisOffset(c.XMin, c.XMax, v.XMin, v.XMax, alignToMin: true) : 0f,
            Vertical ? AxisOffset(c.YMin, c.YMax, v.YMin, v.YMax, alignToMin: false) : 0f);
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool alignToMin)
    {
        if (cMax - cMin <= vMax - vMin) return alignToMin ? vMin - cMin : vMax - cMax;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>The content's rect now (not waiting for the next layout).</summary>
    private Rect ContentRect()
    {
        var content = Content!;
        var parent = content.Parent;
        return parent is null ? content.LayoutRect : content.Resolve(parent.LayoutRect);
    }

    private float GetNormalized(Axis axis)
    {
        if (Content is null) return 0f;
        var c = ContentRect();
        var v = Viewport.LayoutRect;
        var i = (int)axis;
        var range = (i == 0 ? c.Width - v.Width : c.Height - v.Height);
        if (range <= 0f) return 0f;
        var n = i == 0 ? (v.XMin - c.XMin) / range : (v.YMin - c.YMin) / range;
        return n;
    }

    private void SetNormalized(Axis axis, float n)
    {
        if (Content is null) return;
        var c = ContentRect();
        var v = Viewport.LayoutRect;
        var i = (int)axis;
        var range = i == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (range <= 0f) return;
        var desiredMin = (i == 0 ? v.XMin : v.YMin) - n * range;
        var shift = desiredMin - (i == 0 ? c.XMin : c.YMin);
        var p = Content.AnchoredPosition;
        if (i == 0) p.X += shift; else p.Y += shift;
        if (p == Content.AnchoredPosition) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
