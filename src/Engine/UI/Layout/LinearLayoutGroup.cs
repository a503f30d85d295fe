/*
 * Lines up a group's children along one main axis, which the two sealed classes at the end choose;
 * the code in the base class is otherwise written once for both directions. PreferredSize reports
 * what the children need, while Arrange measures them in a first pass and places them in a second.
 * Both passes must see the same children and the same sizes, because the spare room found in the
 * first is handed out in the second.
 */
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.UI;

/// <summary>
/// Places children in a row or a column with spacing. With child size control a child gets its
/// preferred size along the axis plus its share of spare room (all share alike with force-expand);
/// across the axis it fills the group (force-expand) or takes its preferred size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth = true, controlHeight = true, expandWidth, expandHeight;

    protected abstract Axis MainAxis { get; }

    public float Spacing { get => spacing; set { spacing = value; SetChanged(); } }
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; SetChanged(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; SetChanged(); } }
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; SetChanged(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; SetChanged(); } }

    private bool Controls(Axis a) => a == Axis.Horizontal ? controlWidth : controlHeight;
    private bool Expands(Axis a) => a == Axis.Horizontal ? expandWidth : expandHeight;

    public override float PreferredSize(Axis axis, ITextMeasurer? measurer)
    {
        var self = Self;
        var along = axis == MainAxis;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < self.Transform.ChildCount; i++)
        {
            var child = LaidOutChild(self.Transform.GetChild(i));
            if (child is null) continue;
            var s = LayoutUtility.PreferredSize(child, axis, measurer);
            // Along the main axis the sizes add up; across it the largest child decides.
            total = along ? total + s : MathF.Max(total, s);
            count++;
        }
        if (along && count > 1) total += spacing * (count - 1);
        return total + (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical);
    }

    internal override void Arrange(Rect rect, ITextMeasurer? measurer)
    {
        var self = Self;
        var main = MainAxis;
        var cross = main == Axis.Horizontal ? Axis.Vertical : Axis.Horizontal;
        var mainAvailable = (main == Axis.Horizontal ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical);
        var crossAvailable = (cross == Axis.Horizontal ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical);

        // First pass: how much the children take and how much spare room they share.
        var used = 0f;
        var flexible = 0f;
        var count = 0;
        for (var i = 0; i < self.Transform.ChildCount; i++)
        {
            var child = LaidOutChild(self.Transform.GetChild(i));
            if (child is null) continue;
            used += MainSize(child, main, measurer);
            flexible += Flex(child, main);
            count++;
        }
        if (count == 0) return;
        used += spacing * (count - 1);
        // Never negative: children that need more than the group has are not shrunk, but start at
        // the padding and run past the far end.
        var spare = MathF.Max(0f, mainAvailable - used);
        // Spare room per unit of flexibility: 100 spare among children with 1 and 3 gives 25, so
        // they grow by 25 and 75. It stays 0 when the group does not control the main size, which
        // leaves the children's sizes alone.
        var share = Controls(main) && flexible > 0f ? spare / flexible : 0f;
        // Positions count down from the top edge, whereas the anchor's vertical value counts up,
        // hence the flip.
        var alignment = main == Axis.Horizontal ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        // Growing children use up the spare room, so alignment only has something to shift when
        // nobody grows.
        var offset = share > 0f ? 0f : spare * alignment;
        var crossAlignment = cross == Axis.Horizontal ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();

        var pos = (main == Axis.Horizontal ? Padding.Left : Padding.Top) + offset;
        for (var i = 0; i < self.Transform.ChildCount; i++)
        {
            var child = LaidOutChild(self.Transform.GetChild(i));
            if (child is null) continue;
            // Measured before Place, which overwrites the child's anchors and SizeDelta that the
            // measuring may read.
            var size = MainSize(child, main, measurer) + share * Flex(child, main);
            var crossSize = CrossSize(child, cross, crossAvailable, measurer);
            var crossPos = (cross == Axis.Horizontal ? Padding.Left : Padding.Top) + (crossAvailable - crossSize) * crossAlignment;
            if (main == Axis.Horizontal) Place(child, pos, crossPos, size, crossSize);
            else Place(child, crossPos, pos, crossSize, size);
            pos += size + spacing;
        }
    }

    private float MainSize(RectTransform child, Axis axis, ITextMeasurer? measurer) =>
        Controls(axis) ? LayoutUtility.PreferredSize(child, axis, measurer) : CurrentSize(child, axis);

    /// <summary>
    /// Force-expand gives a child at least one share; a larger flexible size still counts in full,
    /// so 3 stays 3 while 0 becomes 1.
    /// </summary>
    private float Flex(RectTransform child, Axis axis) => Expands(axis) ? MathF.Max(1f, LayoutUtility.FlexibleSize(child, axis)) : LayoutUtility.FlexibleSize(child, axis);

    private float CrossSize(RectTransform child, Axis axis, float available, ITextMeasurer? measurer)
    {
        if (!Controls(axis)) return CurrentSize(child, axis);
        if (Expands(axis)) return available;
        // Capped at the room inside the padding, so a controlled child with wide content does not
        // stick out across the axis.
        return MathF.Min(available, LayoutUtility.PreferredSize(child, axis, measurer));
    }

    /// <summary>
    /// SizeDelta is the full size only while the anchors coincide on this axis, as Place leaves
    /// them; with anchors apart it is the difference from the stretched size.
    /// </summary>
    private static float CurrentSize(RectTransform child, Axis axis) => axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override Axis MainAxis => Axis.Horizontal;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override Axis MainAxis => Axis.Vertical;
}
