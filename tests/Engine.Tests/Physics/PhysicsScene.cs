/*
 * Sets up a stepped world for the physics tests and records what its objects are told. A test
 * creates objects through Object, Add, Body or Ball, advances time with Seconds and then reads
 * bodies, rays or a PhysicsRecorder. Colliders and bodies are separate components, so a shape
 * without a body stays put and a body without a shape touches nothing.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Physics;

/// <summary>A headless world with physics and short ways to put shapes and bodies in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        // Property initialisers run before the constructor body, so the host and its world already
        // exist here.
        Physics = PhysicsWorld.Install(Host.World);
    }

    public HeadlessHost Host { get; } = new();
    public PhysicsWorld Physics { get; }
    public World World => Host.World;

    public void Dispose() => Host.Dispose();

    public SceneObject Object(string name, Vector3 position, string layer = "Default", Transform? parent = null)
    {
        // The parent is given at creation, so the position is set with the parent already in
        // place.
        var o = World.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Layer = Layers.NameToLayer(layer);
        return o;
    }

    /// <summary>
    /// The object has its position and layer before the collider is added, and init sets the
    /// collider's own values.
    /// </summary>
    public T Add<T>(string name, Vector3 position, Action<T>? init = null, string layer = "Default") where T : Collider, new() =>
        Object(name, position, layer).AddComponent(init);

    public Rigidbody Body(SceneObject o, bool kinematic = false, bool gravity = true) =>
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = kinematic; b.UseGravity = gravity; });

    /// <summary>A dynamic ball with a body.</summary>
    public Rigidbody Ball(string name, Vector3 position, float radius, string layer = "Default")
    {
        var o = Object(name, position, layer);
        o.AddComponent<SphereCollider>(c => c.Radius = radius);
        return Body(o);
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);
}

/// <summary>Writes down the physics callbacks its object gets.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Holds collisions only, so its indexes match those of Calls only while no trigger has been
    /// recorded.
    /// </summary>
    public List<Collision> Collisions { get; } = [];

    protected internal override void OnTriggerEntered(Collider other) => Calls.Add($"enter {other.Name}");
    protected internal override void OnTriggerExited(Collider other) => Calls.Add($"exit {other.Name}");

    protected internal override void OnCollisionEntered(Collision collision)
    {
        Calls.Add($"collide {collision.OtherCollider.Name}");
        Collisions.Add(collision);
    }
}
