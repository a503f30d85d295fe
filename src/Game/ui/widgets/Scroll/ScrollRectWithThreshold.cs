using System.Numerics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// A scroll view whose buttons still take presses that wander: a drag scrolls only when it runs mostly along
/// the scroll axis; any other drag is handed back to the button under the press, which clicks once when the
/// finger lifts.
/// </summary>
public sealed class ScrollRectWithThreshold : ScrollRect
{
    /// <summary>The share of the drag's direction that must lie along the scroll axis.</summary>
    public const float Drag_Threshold = 0.9f;

    private bool isDragging;
    private Button? pressedButton;

    /// <summary>True while the current drag scrolls.</summary>
    public bool IsScrolling => isDragging;

    protected override void OnEnabled()
    {
        isDragging = false;
        pressedButton = null;
        GetComponent<RectTransform>()?.MarkChanged();
    }

    /// <summary>Whether a drag in <paramref name="direction"/> scrolls a view scrolling vertically (or horizontally).</summary>
    public static bool IsScrollDrag(Vector2 direction, bool vertical)
    {
        if (direction == Vector2.Zero) return false;
        var n = Vector2.Normalize(direction);
        return MathF.Abs(vertical ? n.Y : n.X) >= Drag_Threshold;
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        isDragging = IsScrollDrag(e.Position - e.PressPosition, Vertical);
        if (isDragging)
        {
            pressedButton = null;
            base.OnBeginDrag(e);
        }
        else pressedButton = ButtonAbove(e.PressHit);
    }

    public override void OnDrag(PointerEventData e)
    {
        if (isDragging) base.OnDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (!isDragging && pressedButton is { } button && button.IsInteractable()) button.Click();
        pressedButton = null;
        isDragging = false;
        base.OnEndDrag(e);
    }

    private static Button? ButtonAbove(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Button>() is { } button) return button;
        return null;
    }
}
