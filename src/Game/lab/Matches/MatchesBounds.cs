using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>The ends of the match's slide: it starts at the right and reaches the flask at the left.</summary>
public sealed class MatchesBounds
{
    public Transform? matchLeft;
    public Transform? matchRight;

    public float Left => matchLeft?.Position.X ?? 0f;
    public float Right => matchRight?.Position.X ?? 0f;
}
