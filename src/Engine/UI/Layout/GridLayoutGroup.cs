/*
 * Lays a group's children out in equal cells, filling each row before starting the next. Shape
 * turns the child count and a width into columns and rows, and both PreferredSize and Arrange
 * build on it. CountChildren and the loop in Arrange skip the same children through LaidOutChild,
 * so the cell index stays below the count that Shape was given.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, left to right then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetChanged(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetChanged(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetChanged(); } }
    /// <summary>
    /// Held at 1 or more because Shape divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetChanged(); } }

    public override float PreferredSize(Axis axis, ITextMeasurer? measurer)
    {
        var count = CountChildren();
        var (columns, rows) = Shape(count, Self.CurrentSize.X);
        return axis == Axis.Horizontal
            ? Padding.Horizontal + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X
            : Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    internal override void Arrange(Rect rect, ITextMeasurer? measurer)
    {
        var count = CountChildren();
        if (count == 0) return;
        var (columns, rows) = Shape(count, rect.Width);
        var used = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        // Spare room goes negative when the cells outgrow the rect, and the alignment then decides
        // which side they spill over.
        var spareX = rect.Width - Padding.Horizontal - used.X;
        var spareY = rect.Height - Padding.Vertical - used.Y;
        var startX = Padding.Left + spareX * ChildAlignment.Horizontal();
        var startY = Padding.Top + spareY * (1f - ChildAlignment.Vertical());
        var index = 0;
        var t = Self.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = LaidOutChild(t.GetChild(i));
            if (child is null) continue;
            var column = index % columns;
            var row = index / columns;
            Place(child, startX + column * (cellSize.X + spacing.X), startY + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
            index++;
        }
    }

    private (int Columns, int Rows) Shape(int count, float width)
    {
        if (count == 0) return (0, 0);
        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: columns = constraintCount; break;
            // Rounds up, so the count is a ceiling on rows: 5 children with a count of 4 give 2
            // columns and then only 3 rows.
            case GridConstraint.FixedRowCount: columns = (count + constraintCount - 1) / constraintCount; break;
            default:
                // Each column is counted with a gap after it, so one gap is added to the room for
                // the last column: width 320, cells 100, spacing 10 and no padding give 330 / 110
                // = 3. The 0.001 keeps a rounding error from losing a column that fits exactly.
                var room = width - Padding.Horizontal + spacing.X;
                columns = Math.Max(1, (int)MathF.Floor((room + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        // Empty columns are dropped, so alignment works on the cells really used.
        columns = Math.Min(columns, count);
        return (columns, (count + columns - 1) / columns);
    }

    private int CountChildren()
    {
        var t = Self.Transform;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
            if (LaidOutChild(t.GetChild(i)) is not null) n++;
        return n;
    }
}
