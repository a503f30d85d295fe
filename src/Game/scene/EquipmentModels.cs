/*
 * Assembles four display props out of primitive solids: Register hands the world one builder per
 * prop, and each builder creates a named root object, hangs coloured meshes on its transform and
 * returns the root. The builders share no state, so a prop can be reshaped without touching the
 * others. In each of them y = 0 is the plane the prop stands on, negative z is the side turned to
 * the viewer, and offsets are measured from the root unless a part is hung on another part.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The equipment as the equipment screen reveals it ("EquipmentModel_*"): the salt spray, the Bunsen burner, the
/// fire extinguisher and a box of matches, each standing on its base and facing the viewer.
/// </summary>
public static class EquipmentModels
{
    /// <summary>
    /// Joined to each suffix both when a template is registered and when its root object is named,
    /// so the two strings have to stay in step with whoever asks for a template by name.
    /// </summary>
    public const string Template_Prefix = "EquipmentModel_";

    /// <summary>
    /// Stores the builders under their names without building anything itself, so it has to run
    /// before a prop is requested by name.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(Template_Prefix + "SaltSpray", SaltSpray);
        world.Templates.Register(Template_Prefix + "BunsenBurner", BunsenBurner);
        world.Templates.Register(Template_Prefix + "FireExtinguisher", FireExtinguisher);
        world.Templates.Register(Template_Prefix + "Matches", Matches);
    }

    private static SceneObject SaltSpray(World world)
    {
        var o = world.CreateObject(Template_Prefix + "SaltSpray");
        var t = o.Transform;
        // A part that stands on the base is lifted by half its height: the can is 1.0 high and
        // placed at 0.5, so it reaches from 0 to 1.
        LabPalette.Mesh(world, "Can", t, MeshGenerator.Cylinder(0.3f, 1.0f, 32), LabPalette.Lit(LabPalette.White, "SaltCan"), new Vector3(0f, 0.5f, 0f));
        // A radius of 0.305 against the can's 0.3 keeps the label just outside the can; equal
        // radii would make the two surfaces flicker through each other.
        LabPalette.Mesh(world, "Label", t, MeshGenerator.Cylinder(0.305f, 0.42f, 32), LabPalette.Lit(Color.FromHex("#7FB8FF"), "SaltLabel"), new Vector3(0f, 0.48f, 0f));
        LabPalette.Mesh(world, "Shoulder", t, MeshGenerator.Cone(0.3f, 0.22f, 32), LabPalette.Lit(LabPalette.White, "SaltShoulder"), new Vector3(0f, 1.0f, 0f));
        LabPalette.Mesh(world, "Cap", t, MeshGenerator.Cylinder(0.13f, 0.22f, 24), LabPalette.Lit(LabPalette.Primary, "SaltCap"), new Vector3(0f, 1.2f, 0f));
        LabPalette.Mesh(world, "Nozzle", t, MeshGenerator.Box(new Vector3(0.1f, 0.08f, 0.18f)), LabPalette.Lit(LabPalette.TextDark, "SaltNozzle"), new Vector3(0f, 1.28f, -0.12f));
        // Grains on the label's front, so the can reads as salt.
        var grain = LabPalette.Lit(LabPalette.White, "SaltGrain");
        // Five cubes run from x = -0.12 to 0.12 in steps of 0.06, and i % 2 alternates their
        // height between 0.42 and 0.52. Their z of -0.31 puts them just in front of the label's
        // surface at -0.305.
        for (var i = 0; i < 5; i++)
            LabPalette.Mesh(world, "Grain", t, MeshGenerator.Box(new Vector3(0.06f)), grain, new Vector3(-0.12f + i * 0.06f, 0.42f + (i % 2) * 0.1f, -0.31f));
        return o;
    }

    private static SceneObject BunsenBurner(World world)
    {
        var o = world.CreateObject(Template_Prefix + "BunsenBurner");
        var t = o.Transform;
        var metal = LabPalette.Lit(Color.FromHex("#8E99A4"), "BurnerMetal");
        LabPalette.Mesh(world, "Base", t, MeshGenerator.Cylinder(0.42f, 0.1f, 32), LabPalette.Lit(LabPalette.TextDark, "BurnerBase"), new Vector3(0f, 0.05f, 0f));
        // The barrel is 0.8 high around y = 0.5, so it starts at 0.1 on top of the base and ends
        // at 0.9, where the flame takes over.
        LabPalette.Mesh(world, "Barrel", t, MeshGenerator.Cylinder(0.1f, 0.8f, 20), metal, new Vector3(0f, 0.5f, 0f));
        LabPalette.Mesh(world, "Collar", t, MeshGenerator.Cylinder(0.14f, 0.1f, 20), LabPalette.Lit(LabPalette.Accent, "BurnerCollar"), new Vector3(0f, 0.28f, 0f));
        LabPalette.Mesh(world, "Tap", t, MeshGenerator.Box(new Vector3(0.4f, 0.06f, 0.06f)), metal, new Vector3(0.32f, 0.14f, 0f));
        LabPalette.Mesh(world, "Flame", t, MeshGenerator.Cone(0.1f, 0.42f, 20), LabPalette.Unlit(Color.FromHex("#4F9BFF").WithAlpha(0.85f), true, "BurnerFlame"), new Vector3(0f, 1.1f, 0f));
        // Narrower and shorter than the flame around it, and set lower, so both cones begin near y
        // = 0.89 at the barrel's mouth.
        LabPalette.Mesh(world, "FlameCore", t, MeshGenerator.Cone(0.05f, 0.22f, 16), LabPalette.Unlit(Color.FromHex("#CFEFFF"), true, "BurnerFlameCore"), new Vector3(0f, 1.0f, 0f));
        return o;
    }

    private static SceneObject FireExtinguisher(World world)
    {
        var o = world.CreateObject(Template_Prefix + "FireExtinguisher");
        var t = o.Transform;
        var red = LabPalette.Lit(LabPalette.Danger, "ExtinguisherBody");
        var dark = LabPalette.Lit(LabPalette.TextDark, "ExtinguisherHose");
        LabPalette.Mesh(world, "Body", t, MeshGenerator.Capsule(0.3f, 1.2f, 28), red, new Vector3(0f, 0.6f, 0f));
        LabPalette.Mesh(world, "Label", t, MeshGenerator.Cylinder(0.305f, 0.3f, 28), LabPalette.Lit(LabPalette.White, "ExtinguisherLabel"), new Vector3(0f, 0.55f, 0f));
        LabPalette.Mesh(world, "Valve", t, MeshGenerator.Cylinder(0.09f, 0.2f, 16), dark, new Vector3(0f, 1.25f, 0f));
        LabPalette.Mesh(world, "Handle", t, MeshGenerator.Box(new Vector3(0.5f, 0.06f, 0.1f)), dark, new Vector3(0.12f, 1.38f, 0f));
        // A cylinder's axis runs upwards, so the quarter turn about x tips the dial's flat face
        // towards the viewer; z = -0.12 brings it out in front of the valve, whose radius is 0.09.
        LabPalette.Mesh(world, "Gauge", t, MeshGenerator.Cylinder(0.07f, 0.04f, 20), LabPalette.Lit(LabPalette.Accent, "ExtinguisherGauge"), new Vector3(0f, 1.22f, -0.12f))
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var hose = LabPalette.Mesh(world, "Hose", t, MeshGenerator.Cylinder(0.04f, 0.9f, 12), dark, new Vector3(-0.36f, 0.9f, 0f));
        // The tilt carries the hose's lower end to about (-0.5, 0.47), right above the nozzle at
        // (-0.5, 0.42). Moving or turning either one means placing the other again.
        hose.Transform.LocalEulerAngles = new Vector3(0f, 0f, -18f);
        LabPalette.Mesh(world, "Nozzle", t, MeshGenerator.Cone(0.08f, 0.18f, 12), dark, new Vector3(-0.5f, 0.42f, 0f)).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        return o;
    }

    private static SceneObject Matches(World world)
    {
        var o = world.CreateObject(Template_Prefix + "Matches");
        var t = o.Transform;
        LabPalette.Mesh(world, "Box", t, MeshGenerator.Box(new Vector3(0.9f, 0.3f, 0.6f)), LabPalette.Lit(Color.FromHex("#FFD45C"), "MatchBox"), new Vector3(0f, 0.15f, 0f));
        // Slightly wider than the box (0.92 against 0.9) and centred on its front face, so the
        // strip stands out instead of sinking into the cardboard.
        LabPalette.Mesh(world, "Striker", t, MeshGenerator.Box(new Vector3(0.92f, 0.12f, 0.04f)), LabPalette.Lit(Color.FromHex("#7A4A2A"), "MatchStriker"), new Vector3(0f, 0.15f, -0.3f));
        var wood = LabPalette.Lit(Color.FromHex("#E9C99A"), "MatchStick");
        var head = LabPalette.Lit(LabPalette.Danger, "MatchHead");
        for (var i = 0; i < 3; i++)
        {
            // The sticks stand at x = -0.18, 0 and 0.18 and roll by -12, 0 and 12 degrees, so the
            // outer two tilt opposite ways. Each is 0.9 long around y = 0.7, which hides its lower
            // end inside the box, whose top is at 0.3.
            var x = -0.18f + i * 0.18f;
            var stick = LabPalette.Mesh(world, "Stick", t, MeshGenerator.Cylinder(0.03f, 0.9f, 10), wood, new Vector3(x, 0.7f, 0f));
            stick.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i - 1) * 12f);
            // Hung on the stick and not on the root, so the head follows the tilt; 0.47 along the
            // stick is just past its end at 0.45.
            LabPalette.Mesh(world, "Head", stick.Transform, MeshGenerator.Sphere(0.06f, 12, 8), head, new Vector3(0f, 0.47f, 0f));
        }
        return o;
    }
}
