using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places its active children inside its rect (they keep their pivots; anchors go to the top-left
/// corner). Runs in the canvas's layout pass, parents before children.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutSource
{
    private Padding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public Padding Padding { get => padding; set { padding = value; SetChanged(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetChanged(); } }

    protected RectTransform Self => GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform");

    public abstract float PreferredSize(Axis axis, ITextMeasurer? measurer);

    /// <summary>Sets the children's placement inside <paramref name="rect"/> (this group's layout rect).</summary>
    internal abstract void Arrange(Rect rect, ITextMeasurer? measurer);

    protected void SetChanged()
    {
        if (!IsDestroyed) GetComponent<RectTransform>()?.MarkChanged();
    }

    protected internal override void OnEnabled() => SetChanged();
    protected internal override void OnDisabled() => SetChanged();

    /// <summary>Puts a child at (<paramref name="x"/>, <paramref name="y"/>) from this rect's top-left corner (y down), sized w x h.</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        child.SetAnchors(topLeft, topLeft);
        child.SizeDelta = new Vector2(w, h);
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * w, -(y + (1f - child.Pivot.Y) * h));
    }

    protected static RectTransform? LaidOutChild(Transform t)
    {
        var rt = t.Object.GetComponent<RectTransform>();
        return rt is null || LayoutUtility.Ignored(rt) ? null : rt;
    }
}
