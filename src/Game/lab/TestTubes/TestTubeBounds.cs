using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>Where a dragged tube may go: between two x marks and below a top mark.</summary>
public sealed class TestTubeBounds
{
    public Transform? left;
    public Transform? right;
    public Transform? top;

    public float Left => left?.Position.X ?? float.NegativeInfinity;
    public float Right => right?.Position.X ?? float.PositiveInfinity;
    public float Top => top?.Position.Y ?? float.PositiveInfinity;
}
