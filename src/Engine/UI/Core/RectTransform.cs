using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

public enum Axis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// The interface placement of a scene object, beside its <see cref="Transform"/>. Units are canvas units,
/// y up. The rect is anchored to the parent's rect: anchors (0..1 of the parent) give a reference box,
/// <see cref="SizeDelta"/> grows it, and <see cref="AnchoredPosition"/> moves the pivot away from the
/// anchor point (the anchor box's point at the pivot). The Transform's local scale (x, y) scales the
/// subtree around the pivot; its position and rotation are not used by the interface.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f);

    /// <summary>Bumped by every change of placement or look, so the canvas knows to rebuild.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The rect around the pivot (x, y is the bottom-left corner relative to the pivot), as of the last layout.</summary>
    public Rect Rect => new(-pivot.X * LayoutRect.Width, -pivot.Y * LayoutRect.Height, LayoutRect.Width, LayoutRect.Height);

    /// <summary>Where the last layout put this rect in the canvas, before scales (bottom-left origin).</summary>
    public Rect LayoutRect { get; private set; }

    /// <summary>Where this rect is drawn in the canvas, with every scale of the subtree applied.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>The canvas this rect was last laid out in; null before the first layout.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Alpha of every canvas group above (and on) this object, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    public RectTransform? Parent => Transform.Parent?.Object.GetComponent<RectTransform>();

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Makes the rect <paramref name="size"/> along <paramref name="axis"/> whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = Parent?.LayoutRect.Size ?? Vector2.Zero;
        var i = (int)axis;
        var d = sizeDelta;
        if (i == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Resolves this rect inside the parent's rect (both in canvas units, bottom-left origin).</summary>
    public Rect Resolve(Rect parent)
    {
        var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        var anchorPoint = parent.Min + parent.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
        var min = anchorPoint + anchoredPosition - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The size the current settings give inside the parent's last rect (before the next layout catches up).</summary>
    public Vector2 CurrentSize
    {
        get
        {
            var parent = Parent;
            return parent is null ? LayoutRect.Size : parent.LayoutRect.Size * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    internal void SetLayoutRect(Rect r) => LayoutRect = r;

    /// <summary>Marks the look changed (graphics call it) so the next layout redraws.</summary>
    public void MarkChanged() => Version++;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }
}
