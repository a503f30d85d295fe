/*
 * Throws the pieces of a broken flask outwards: Load gathers the rigid bodies and gives each an
 * impulse from the centre, so the object must already be in position when it is called.
 */
using Beakon.Data;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>The broken flask: every piece under <see cref="rigidBodyParent"/> flies from the explosion centre.</summary>
public sealed class FlaskGibs : Behaviour
{
    public Transform? rigidBodyParent;
    public Transform? explosionCenter;
    private readonly List<Rigidbody> bodies = [];

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public void Load()
    {
        // Clearing first means a second Load, or a missing parent, leaves no old pieces in the
        // list.
        bodies.Clear();
        rigidBodyParent?.Object.GetComponentsInChildren(bodies, true);
        var constants = ContentManager.Instance.AccessoriesLibrary.Constants;
        var centre = (explosionCenter ?? Transform).Position;
        foreach (var body in bodies)
            body.AddExplosionImpulse(constants.explosionForce, centre, constants.explosionRadius, constants.explosionUpModifier);
    }
}
