using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>Something that knows how big it would like to be (text, layout groups).</summary>
public interface ILayoutSource
{
    float PreferredSize(Axis axis, ITextMeasurer? measurer);
}

/// <summary>Overrides what layout groups read of an element: its preferred size, its share of spare room, or leaving it out.</summary>
public sealed class LayoutElement : Component
{
    private float preferredWidth = -1, preferredHeight = -1, flexibleWidth, flexibleHeight;
    private bool ignoreLayout;

    /// <summary>Negative: not set (the element's own size or content decides).</summary>
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Changed(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Changed(); } }
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; Changed(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; Changed(); } }

    /// <summary>The element keeps its own placement and takes no room in the group.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Changed(); } }

    public float Preferred(Axis axis) => axis == Axis.Horizontal ? preferredWidth : preferredHeight;
    public float Flexible(Axis axis) => axis == Axis.Horizontal ? flexibleWidth : flexibleHeight;

    private void Changed() => GetComponent<RectTransform>()?.MarkChanged();
}

/// <summary>Reads the sizes layout groups and fitters work with.</summary>
public static class LayoutUtility
{
    /// <summary>A layout element's setting, else the size its content asks for, else its current size.</summary>
    public static float PreferredSize(RectTransform rt, Axis axis, ITextMeasurer? measurer)
    {
        var element = rt.Object.GetComponent<LayoutElement>();
        if (element is not null && element.Preferred(axis) >= 0) return element.Preferred(axis);
        var source = rt.Object.GetComponent<ILayoutSource>();
        if (source is not null && (source is not Behaviour b || b.Enabled)) return source.PreferredSize(axis, measurer);
        var parentSize = rt.Parent?.LayoutRect.Size ?? default;
        return axis == Axis.Horizontal
            ? parentSize.X * (rt.AnchorMax.X - rt.AnchorMin.X) + rt.SizeDelta.X
            : parentSize.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y) + rt.SizeDelta.Y;
    }

    public static float FlexibleSize(RectTransform rt, Axis axis) => rt.Object.GetComponent<LayoutElement>()?.Flexible(axis) ?? 0f;

    public static bool Ignored(RectTransform rt) =>
        !rt.Object.ActiveInHierarchy || (rt.Object.GetComponent<LayoutElement>()?.IgnoreLayout ?? false);
}
