using System.Numerics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// Moves a hint's icon along a path of points as its animation's progress runs from 0 to 1. The points are
/// asked for again every frame, so a hand that points at a tube or a button follows it when the camera or the
/// layout moves. Points are canvas units from the middle of the icon's parent (which fills the screen).
/// </summary>
public sealed class HintPath : Behaviour
{
    public RectTransform? icon;
    public readonly List<Func<Vector2>> points = [];
    private float progress;

    public float Progress => progress;

    /// <summary>The animator's progress track writes here.</summary>
    public void SetProgress(float value)
    {
        progress = Math.Clamp(value, 0f, 1f);
        Place();
    }

    protected override void OnEnabled() => Place();

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (icon is null || points.Count == 0) return;
        if (points.Count == 1)
        {
            icon.AnchoredPosition = points[0]();
            return;
        }
        // Equal time per leg, eased inside each leg so the hand settles at every corner.
        var legs = points.Count - 1;
        var at = progress * legs;
        var leg = Math.Min((int)at, legs - 1);
        var t = at - leg;
        t = t * t * (3f - 2f * t);
        icon.AnchoredPosition = Vector2.Lerp(points[leg](), points[leg + 1](), t);
    }

    // ---- points -------------------------------------------------------------------------------------

    /// <summary>A fixed point, in canvas units from the middle of the screen.</summary>
    public static Func<Vector2> Fixed(Vector2 point) => () => point;

    /// <summary>
    /// Where a point of the bench shows through the main camera, moved by <paramref name="offset"/> canvas units;
    /// the middle of the screen while the bench point is unknown.
    /// </summary>
    public Func<Vector2> OnBench(Func<Vector3?> worldPoint, Vector2 offset = default) => () =>
        worldPoint() is { } point && UIWorldSpaceAnchor.CanvasPoint(World, point) is { } canvas ? canvas + offset : offset;

    /// <summary>The middle of an element of the screen canvas, moved by <paramref name="offset"/>; the middle of the screen while there is none.</summary>
    public static Func<Vector2> OnScreen(Func<RectTransform?> element, Vector2 offset = default) => () =>
    {
        if (element() is not { Canvas: { } canvas } rt) return offset;
        var size = canvas.RectTransform.LayoutRect.Size;
        return rt.CanvasRect.Center - size * 0.5f + offset;
    };
}
