using Beakon.Engine.Scene;

namespace Beakon.Engine.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
}

/// <summary>A first contact between two colliders, seen from <see cref="ThisCollider"/>.</summary>
public sealed class Collision(Collider thisCollider, Collider otherCollider)
{
    public Collider ThisCollider { get; } = thisCollider;
    public Collider OtherCollider { get; } = otherCollider;
    public SceneObject OtherObject => OtherCollider.Object;
    public int OtherLayer => OtherCollider.Object.Layer;
}
