using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// Where the dropper's path lies: <see cref="Left"/> is the flask end, <see cref="Right"/> the far edge of the
/// dish, <see cref="PetriDishLeft"/> the dish's near edge (drips before it miss) and <see cref="Top"/> the
/// highest the pivot can go (the longest fall).
/// </summary>
public sealed class EyeDropperBounds
{
    public Transform? left;
    public Transform? petriDishLeft;
    public Transform? petriDishRight;
    public Transform? top;

    public float Left => left?.Position.X ?? 0f;
    public float Right => petriDishRight?.Position.X ?? 0f;
    public float PetriDishLeft => petriDishLeft?.Position.X ?? 0f;
    public float Top => top?.Position.Y ?? 0f;
}
