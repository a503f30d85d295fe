using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>A volume below the bench: pieces that fall off shrink away.</summary>
public sealed class SolidIngredientKillBox : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        for (var t = other.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<SolidIngredient>() is not { } piece) continue;
            piece.ScaleAndDestroy(true);
            return;
        }
    }
}
