/*
 * Resizes an element to what its content asks for, on each axis whose mode is PreferredSize; an
 * Unconstrained axis keeps its size. Changing a mode marks the element's RectTransform as changed.
 */
namespace Beakon.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rect to its content's preferred size (a layout group's children, a label's text).</summary>
public sealed class ContentSizeFitter : Scene.Component
{
    private FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; Changed(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; Changed(); } }

    private void Changed() => GetComponent<RectTransform>()?.MarkChanged();

    internal void Fit(RectTransform rt, ITextMeasurer? measurer)
    {
        // Width goes first because height can depend on it: a wrapping label and a flexible grid
        // both read their current width when asked for a vertical size.
        if (horizontal == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(Axis.Horizontal, PreferredOfContent(rt, Axis.Horizontal, measurer));
        if (vertical == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(Axis.Vertical, PreferredOfContent(rt, Axis.Vertical, measurer));
    }

    private static float PreferredOfContent(RectTransform rt, Axis axis, ITextMeasurer? measurer)
    {
        var source = rt.Object.GetComponent<ILayoutSource>();
        return source is null ? LayoutUtility.PreferredSize(rt, axis, measurer) : source.PreferredSize(axis, measurer);
    }
}
