using Beakon.Engine.UI;

namespace Torvane.Utils;

public static class UIExtensions
{
    /// <summary>Whether the two elements' rectangles, each its local position and its size, overlap.</summary>
    public static bool RectOverlaps(this RectTransform a, RectTransform b)
    {
        var pa = a.AnchoredPosition;
        var pb = b.AnchoredPosition;
        var sa = a.SizeDelta;
        var sb = b.SizeDelta;
        return MathF.Abs(pa.X - pb.X) * 2f < sa.X + sb.X && MathF.Abs(pa.Y - pb.Y) * 2f < sa.Y + sb.Y;
    }
}
