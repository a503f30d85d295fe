using System.Numerics;

namespace Beakon.Engine.Input;

/// <summary>One finger on the screen (the mouse is finger 0). Positions in pixels, origin bottom-left.</summary>
public sealed class Finger
{
    public int Index { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>True when this finger went down over an interface element that takes pointer events.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>Unscaled seconds since it went down.</summary>
    public float Age { get; internal set; }

    public bool IsDown { get; internal set; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
}
