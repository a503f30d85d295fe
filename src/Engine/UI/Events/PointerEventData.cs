using System.Numerics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>One finger as the interface sees it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem events) => Events = events;

    public EventSystem Events { get; }
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>The graphic's object hit at the down (even when no handler took it).</summary>
    public SceneObject? PressHit { get; internal set; }

    /// <summary>The graphic's object under the finger now.</summary>
    public SceneObject? CurrentHit { get; internal set; }

    public IPointerDownHandler? PointerPress { get; internal set; }
    public IPointerClickHandler? ClickTarget { get; internal set; }
    public IDragHandler? PointerDrag { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>False once the finger started a drag: lifting it then is not a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True while the finger is over the element that got the down.</summary>
    public bool IsInsidePress { get; internal set; }

    /// <summary>The finger's point in <paramref name="canvas"/>'s units (false when a world canvas is not under it).</summary>
    public bool TryGetCanvasPosition(Canvas canvas, out Vector2 point) => canvas.ScreenToCanvas(Position, Events.Camera, out point);

    internal void Reset(int id, Vector2 position)
    {
        PointerId = id;
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        PressHit = CurrentHit = null;
        PointerPress = null;
        ClickTarget = null;
        PointerDrag = null;
        IsDragging = false;
        EligibleForClick = true;
        IsInsidePress = false;
    }
}
