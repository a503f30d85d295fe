/*
 * Checks which enter and exit calls a trigger volume and its visitors receive, as logged in order
 * by PhysicsRecorder components. The shared helper sets up a static volume and a kinematic tube,
 * and the tests then move the tube's transform directly, since no force drives it. Time has to be
 * advanced after a change before the logs are read. Comparing the whole list of calls also catches
 * repeated or unexpected ones.
 */
using System.Numerics;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The volume built below spans -1 to 1 in X, so this point is two units clear of it, and its
    /// mirror image on the other side is as well.
    /// </summary>
    private static readonly Vector3 Outside = new(-3, 0, 0);
    private static readonly Vector3 Inside = new(0, 0.2f, 0);

    /// <summary>A static tilt volume at the origin and a kinematic tube (its collider on a child) outside it.</summary>
    private static (PhysicsScene scene, PhysicsRecorder volume, PhysicsRecorder tube, SceneObject tubeRoot) TiltVolumeAndTube(string shape)
    {
        var s = new PhysicsScene();
        var volume = s.Add<BoxCollider>("TiltVolume", Vector3.Zero, c => { c.IsTrigger = true; c.Size = new Vector3(2, 1, 1); });
        var volumeLog = volume.Object.AddComponent<PhysicsRecorder>();

        var root = s.Object("Tube", Outside, "TestTube");
        // The body sits on the root and the collider on the child, so the root's recorder hears
        // the call only if it is passed on to the body's object, while the volume is told the
        // collider's name, Glass.
        s.Body(root, kinematic: true, gravity: false);
        var rootLog = root.AddComponent<PhysicsRecorder>();
        var glass = s.Object("Glass", Outside, "TestTube", root.Transform);
        switch (shape)
        {
            case "sphere": glass.AddComponent<SphereCollider>(c => c.Radius = 0.2f); break;
            case "box": glass.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 1f, 0.3f)); break;
            // The turn of 1 radian gives the box a sideways half extent of about 0.15 × cos 1 +
            // 0.5 × sin 1 = 0.5, so it meets the volume earlier on its way in than the upright
            // box.
            case "turned box": glass.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); glass.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 1f, 0.3f)); break;
            case "capsule": glass.AddComponent<CapsuleCollider>(c => { c.Radius = 0.15f; c.Height = 1f; }); break;
        }
        return (s, volumeLog, rootLog, root);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("turned box")]
    [InlineData("capsule")]
    public void A_kinematic_body_moved_by_code_enters_and_exits_once_and_both_sides_hear_it(string shape)
    {
        var (s, volume, tube, root) = TiltVolumeAndTube(shape);
        // The helper hands over a live scene, and the caller has to dispose it.
        using var _ = s;
        s.Seconds(0.1f);
        Assert.Empty(volume.Calls);

        // Dragged in over a few frames, held, then dragged out.
        for (var i = 1; i <= 5; i++)
        {
            // X goes -2.4, -1.8, -1.2, -0.6, 0, so the overlap lasts over several frames and a
            // second enter call would show up in the log.
            root.Transform.Position = Vector3.Lerp(Outside, Inside, i / 5f);
            s.Host.Step();
        }
        s.Seconds(0.2f);
        Assert.Equal(["enter Glass"], volume.Calls);
        Assert.Equal(["enter TiltVolume"], tube.Calls);

        // This jumps to X = 3 in one move, so the exit has to come from the overlap being gone and
        // not from a gradual crossing.
        root.Transform.Position = -Outside;
        s.Seconds(0.1f);
        Assert.Equal(["enter Glass", "exit Glass"], volume.Calls);
        Assert.Equal(["enter TiltVolume", "exit TiltVolume"], tube.Calls);
    }

    /// <summary>
    /// Ways for an overlap to end without the tube moving away.
    /// </summary>
    public enum Leaving { DisableCollider, DeactivateObject, DestroyObject, RemoveBody }

    [Theory]
    [InlineData(Leaving.DisableCollider)]
    [InlineData(Leaving.DeactivateObject)]
    [InlineData(Leaving.DestroyObject)]
    [InlineData(Leaving.RemoveBody)]
    public void A_collider_that_stops_existing_inside_a_trigger_gets_its_exit(Leaving leaving)
    {
        var (s, volume, _, root) = TiltVolumeAndTube("sphere");
        using var __ = s;
        root.Transform.Position = Inside;
        s.Seconds(0.1f);
        Assert.Equal(["enter Glass"], volume.Calls);

        // The child is looked up before the switch, while the tube is still whole.
        var glass = root.Transform.GetChild(0).Object;
        switch (leaving)
        {
            case Leaving.DisableCollider: glass.GetComponent<Collider>()!.Enabled = false; break;
            case Leaving.DeactivateObject: root.SetActive(false); break;
            case Leaving.DestroyObject: s.World.Destroy(root); break;
            // The collider stays where it is, but without a body the pair consists of two static
            // colliders, which get no trigger calls, so the overlap counts as ended.
            case Leaving.RemoveBody: s.World.Destroy(root.GetComponent<Rigidbody>()); break;
        }
        s.Seconds(0.1f);
        Assert.Equal(["enter Glass", "exit Glass"], volume.Calls);
    }

    [Fact]
    public void Two_triggers_meet_when_one_has_a_body_and_nothing_happens_between_bodiless_colliders()
    {
        using var s = new PhysicsScene();
        var fire = s.Add<BoxCollider>("FireVolume", Vector3.Zero, c => c.IsTrigger = true).Object.AddComponent<PhysicsRecorder>();
        var nozzle = s.Object("Nozzle", new Vector3(0, 3, 0), "Extinguisher");
        nozzle.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.3f; });
        s.Body(nozzle, kinematic: true);
        // These two have no body and sit half a unit to either side of the fire volume. Their
        // sizes are the defaults, which must reach into that volume for the silence below to mean
        // anything.
        s.Add<BoxCollider>("Bench", new Vector3(0.5f, 0, 0));
        s.Add<SphereCollider>("Static trigger", new Vector3(-0.5f, 0, 0), c => c.IsTrigger = true);

        s.Seconds(0.1f);
        Assert.Empty(fire.Calls);

        // The sphere's lowest point is now at 0.6 - 0.3 = 0.3. The nozzle is a trigger too, so its
        // kinematic body is what makes the pair count.
        nozzle.Transform.Position = new Vector3(0, 0.6f, 0);
        s.Seconds(0.1f);
        Assert.Equal(["enter Nozzle"], fire.Calls);
    }

    [Fact]
    public void A_trigger_ignores_layers_it_does_not_collide_with()
    {
        using var s = new PhysicsScene();
        s.Physics.LayerCollisions.SetCollides(Layers.NameToLayer("Default"), Layers.NameToLayer("TestTube"), false);
        var volume = s.Add<BoxCollider>("Volume", Vector3.Zero, c => c.IsTrigger = true).Object.AddComponent<PhysicsRecorder>();
        // The tube shares the volume's centre, so only the layer setting can keep the log empty.
        var tube = s.Object("Tube", Vector3.Zero, "TestTube");
        tube.AddComponent<SphereCollider>();
        s.Body(tube, kinematic: true);
        s.Seconds(0.1f);
        Assert.Empty(volume.Calls);
    }
}
