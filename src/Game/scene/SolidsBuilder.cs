/*
 * Registers templates for the solid pieces, their button models and the melting effect, and
 * assembles the rig that dispenses them. One table drives registration: each entry pairs an id and
 * a sound with a model method, which both the piece and the button template call. Registration
 * only stores the factories, so the pieces refer to the melting effect by its template name. The
 * rig is built separately, controller before button slots, since each slot is handed the
 * controller. Two small helpers make the materials and mesh objects for all of it.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Scene;

/// <summary>
/// The solids on the bench: a model for every piece of the content's solids ("Piece_Ice_1" ...), the
/// dispenser button models ("DispenserButton_Ice" ...), the melting effect, and the dispenser rig itself
/// (a chute over the flask, a button on either side, the spawner and the kill box under the bench).
/// </summary>
public static class SolidsBuilder
{
    public const string MeltingEffect = "PFX_SolidMelting";
    /// <summary>
    /// Every model and the piece collider derive their dimensions from this value, so changing it
    /// resizes them together; the chute and the buttons' canvases have fixed sizes of their own.
    /// </summary>
    public const float PieceSize = 0.12f;
    // Heavy enough that the dispense impulse reads as a drop, not a throw, at this bench's scale.
    private const float PieceMass = 25f;

    /// <summary>
    /// The shared signature lets the table hold the model methods. The variant counts from 0 and
    /// changes size, colour or proportions, depending on the solid.
    /// </summary>
    private delegate void ModelBuilder(World world, Transform parent, int variant);

    /// <summary>
    /// The id becomes part of the template names, so renaming one here also renames its piece and
    /// button templates. The sound is handed to each piece as its collision sound.
    /// </summary>
    private static readonly (string Id, string Sound, ModelBuilder Model)[] Solids =
    [
        ("Ice", "Dispense_Ice", IceModel),
        ("Candy", "Dispense_Candy", CandyModel),
        ("Crayon", "Dispense_Crayon", CrayonModel),
        ("Gold", "Dispense_Gold", GoldModel),
    ];

    private static readonly Color[] CandyColours = [Color.FromHex("#FF66B3"), Color.FromHex("#FF9F43"), Color.FromHex("#A66CFF")];
    private static readonly Color[] CrayonColours = [Color.FromHex("#33B34D"), Color.FromHex("#2E86DE"), Color.FromHex("#EE5253")];
    private static readonly Color IceColour = Color.FromHex("#D9F2FF").WithAlpha(0.75f);
    private static readonly Color Gold = Color.FromHex("#FFCC33");
    private static readonly Color GoldDark = Color.FromHex("#D9A21B");
    private static readonly Color Paper = Color.FromHex("#FFFFFF");

    public static void Register(World world)
    {
        foreach (var solid in Solids)
        {
            var s = solid;
            for (var variant = 0; variant < 3; variant++)
            {
                // The loop variable is one variable shared by all passes, so a factory capturing
                // it directly would see 3 once the loop has ended. The copy gives each template
                // its own 0, 1 or 2.
                var v = variant;
                // Template names count from 1 while variants count from 0: variant 0 of Ice is
                // "Piece_Ice_1".
                world.Templates.Register($"Piece_{s.Id}_{v + 1}", w => Piece(w, s.Id, s.Sound, s.Model, v));
            }
            world.Templates.Register("DispenserButton_" + s.Id, w => ButtonModel(w, s.Id, s.Model));
        }
        world.Templates.Register(MeltingEffect, MeltingParticles);
    }

    // ---- pieces ------------------------------------------------------------------------------------

    private static SceneObject Piece(World world, string id, string sound, ModelBuilder model, int variant)
    {
        var root = world.CreateObject($"Piece_{id}_{variant + 1}");
        root.Layer = Layers.NameToLayer("Solid");
        // The model hangs under a child of its own, which the solid receives as its scale
        // container, so the visible part can be resized apart from the root that carries the body
        // and collider.
        var scale = world.CreateObject("Scale", root.Transform);
        model(world, scale.Transform, variant);
        root.AddComponent<Rigidbody>(b => { b.Mass = PieceMass; b.AngularDrag = 2f; });
        // All solids collide as a sphere of radius 0.06, whatever their model looks like, so a
        // crayon rolls like a sweet.
        var collider = root.AddComponent<SphereCollider>(c => { c.Radius = PieceSize * 0.5f; c.Friction = 0.8f; });
        root.AddComponent<SolidIngredient>(p =>
        {
            p.baseCollider = collider;
            p.scaleContainer = scale.Transform;
            // This is a template name, not an object, so it has to be registered in the same world
            // before it can be created by name.
            p.meltingParticles = MeltingEffect;
            p.collisionSound = sound;
        });
        return root;
    }

    private static SceneObject ButtonModel(World world, string id, ModelBuilder model)
    {
        var root = world.CreateObject("DispenserButton_" + id);
        var spin = world.CreateObject("Model", root.Transform);
        // Scale and tilt sit on the child, which leaves the root plain for whoever places the
        // button. At 1.8 a model of piece size 0.12 measures 0.216.
        spin.Transform.LocalScale = new Vector3(1.8f);
        spin.Transform.LocalEulerAngles = new Vector3(20f, 30f, 0f);
        model(world, spin.Transform, 0);
        return root;
    }

    private static void IceModel(World world, Transform parent, int variant)
    {
        // Each variant is 10% narrower than the first, 0.12, 0.108 and 0.096, while the height
        // factor rises from 0.85 to 1.05. The heights therefore stay close to 0.1 and the later
        // cubes look taller in proportion.
        var size = PieceSize * (1f - 0.1f * variant);
        var ice = new Material(ShaderNames.Glass, "Ice") { Color = IceColour };
        ice.SetColor("_RimColor", Color.White);
        Mesh(world, "Cube", parent, MeshGenerator.Box(new Vector3(size, size * (0.85f + 0.1f * variant), size)), ice, Vector3.Zero);
        // A smaller core of 55% of the width shows through the translucent shell.
        Mesh(world, "Core", parent, MeshGenerator.Box(new Vector3(size * 0.55f)), Lit(Color.FromHex("#F4FBFF")), Vector3.Zero);
    }

    private static void CandyModel(World world, Transform parent, int variant)
    {
        // The remainder keeps the index inside the array, so a variant beyond the last colour
        // starts again at the first.
        var colour = CandyColours[variant % CandyColours.Length];
        var r = PieceSize * 0.42f;
        Mesh(world, "Sweet", parent, MeshGenerator.Sphere(r, 16, 10), Lit(colour), Vector3.Zero);
        Mesh(world, "Stripe", parent, MeshGenerator.Torus(r * 0.95f, r * 0.16f, 20, 6), Lit(Paper), Vector3.Zero)
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // One wrapper end per side, 1.5 radii from the centre; the sign of the side also turns the
        // two cones in opposite directions.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Mesh(world, "Wrapper", parent, MeshGenerator.Cone(r * 0.7f, r * 0.9f, 10), Lit(colour), new Vector3(side * r * 1.5f, 0f, 0f))
                .Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 90f);
    }

    private static void CrayonModel(World world, Transform parent, int variant)
    {
        var colour = CrayonColours[variant % CrayonColours.Length];
        var r = PieceSize * 0.2f;
        var length = PieceSize * 1.3f;
        var body = world.CreateObject("Crayon", parent);
        // The parts are stacked along the local Y axis, and this turn lays the finished crayon on
        // its side along X.
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Mesh(world, "Stick", body.Transform, MeshGenerator.Cylinder(r, length, 12), Lit(colour), new Vector3(0f, -length * 0.5f, 0f));
        // The label is 8% wider than the stick, so its surface lies outside the stick's and is not
        // hidden by it.
        Mesh(world, "Label", body.Transform, MeshGenerator.Cylinder(r * 1.08f, length * 0.5f, 12), Lit(Color.Lerp(colour, Paper, 0.65f)), new Vector3(0f, -length * 0.3f, 0f));
        Mesh(world, "Tip", body.Transform, MeshGenerator.Cone(r, r * 2.2f, 12), Lit(colour), new Vector3(0f, length * 0.5f, 0f));
    }

    private static void GoldModel(World world, Transform parent, int variant)
    {
        var s = PieceSize;
        // The low segment counts give the nugget a coarse, faceted shape.
        var nugget = Mesh(world, "Nugget", parent, MeshGenerator.Sphere(s * 0.45f, 8, 6), Lit(Gold), Vector3.Zero);
        // Only the nugget stretches with the variant, to 1.1, 1.2 or 1.3 along X. The lump is its
        // sibling, not its child, and keeps its size.
        nugget.Transform.LocalScale = new Vector3(1.1f + 0.1f * variant, 0.7f, 0.9f);
        Mesh(world, "Lump", parent, MeshGenerator.Sphere(s * 0.25f, 6, 5), Lit(GoldDark), new Vector3(s * 0.25f, s * 0.12f, -s * 0.05f));
    }

    private static SceneObject MeltingParticles(World world)
    {
        var root = world.CreateObject(MeltingEffect);
        root.Layer = Layers.NameToLayer("Effects");
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = PieceSize * 0.4f;
            p.StartSpeed = 0.15f;
            p.StartLifetime = 0.8f;
            p.StartSize = 0.035f;
            p.EmissionRate = 14f;
            // The acceleration points upwards, so the bubbles rise. At 14 a second with a life of
            // 0.8 seconds, about 11 are alive at once.
            p.Gravity = new Vector3(0f, 0.25f, 0f);
            p.StartColor = Color.White.WithAlpha(0.7f);
            p.SharedMaterial = new Material(ShaderNames.Unlit, "MeltBubble") { Transparent = true };
        });
        return root;
    }

    // ---- the dispenser rig -------------------------------------------------------------------------

    /// <summary>
    /// Builds the dispensers for a flask whose rim is at <paramref name="flaskRim"/>, and wires them to the
    /// level manager. The kill box sits below <paramref name="benchTop"/>.
    /// </summary>
    public static SolidIngredientController BuildDispensers(World world, LevelManager levelManager, Vector3 flaskRim, float benchTop)
    {
        var rig = world.CreateObject("SolidDispensers");
        // The rig hangs 0.95 above the rim. The dispense point is 0.3 below the rig, so pieces
        // start 0.65 above the flask's opening.
        rig.Transform.Position = flaskRim + new Vector3(0f, 0.95f, 0f);
        var container = world.CreateObject("DispenseContainer", rig.Transform);

        Mesh(world, "Chute", container.Transform, MeshGenerator.Cone(0.24f, 0.36f, 24), Lit(Color.FromHex("#2FB5A8")), new Vector3(0f, 0.02f, 0f))
            .Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Mesh(world, "Hopper", container.Transform, MeshGenerator.Cylinder(0.24f, 0.22f, 24), Lit(Color.FromHex("#E8F4F2")), new Vector3(0f, 0.02f, 0f));
        Mesh(world, "Arm", container.Transform, MeshGenerator.Box(new Vector3(1.9f, 0.05f, 0.08f)), Lit(Color.FromHex("#C9D2DA")), new Vector3(0f, 0.16f, 0.05f));

        var spawnerObject = world.CreateObject("DispensePoint", container.Transform);
        spawnerObject.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var spawner = spawnerObject.AddComponent<SolidIngredientSpawner>(s => s.dispensePoint = spawnerObject.Transform);

        // The controller has to exist before the slots are built, because each slot's helper keeps
        // a reference to it.
        var controller = rig.AddComponent<SolidIngredientController>(c =>
        {
            c.dispenseContainer = container;
            c.solidIngredientSpawner = spawner;
        });
        // Left is added first, so index 0 of the element containers is the left dispenser; the
        // solids stage presses that one.
        foreach (var location in (ReadOnlySpan<SolidIngredientController.Location>)[SolidIngredientController.Location.Left, SolidIngredientController.Location.Right])
            controller.elementContainers.Add(DispenserSlot(world, container.Transform, controller, location));

        var killBox = world.CreateObject("SolidKillBox");
        // The box is 1 high and centred 1.5 below the bench top, so for a bench at 0 it spans from
        // -2 to -1. Its width of 30 catches pieces that fall well outside the bench, and as a
        // trigger it detects them without holding them up.
        killBox.Transform.Position = new Vector3(flaskRim.X, benchTop - 1.5f, flaskRim.Z);
        killBox.AddComponent<BoxCollider>(b => { b.Size = new Vector3(30f, 1f, 30f); b.IsTrigger = true; });
        killBox.AddComponent<SolidIngredientKillBox>();

        return controller;
    }

    /// <summary>
    /// Builds one side's button and returns the parts the controller's list needs. The side only
    /// flips the sign of the X offset, so both slots are mirror images around the chute.
    /// </summary>
    private static SolidElementContainer DispenserSlot(World world, Transform parent, SolidIngredientController controller, SolidIngredientController.Location location)
    {
        var side = location == SolidIngredientController.Location.Left ? -1f : 1f;
        var slot = world.CreateObject(location + "Dispenser", parent);
        slot.Transform.LocalPosition = new Vector3(side * 0.78f, 0f, 0f);

        // 120 canvas units at 250 per world unit make a face 0.48 wide.
        var canvas = UIFactory.WorldCanvas(world, location + "DispenserButton", new Vector2(120f, 120f), unitsPerWorldUnit: 250f);
        // Dropping the world pose lets the local position set next be measured from the slot.
        canvas.Transform.SetParent(slot.Transform, keepWorld: false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        var face = UIFactory.Image(canvas.RectTransform, "Face", Color.White, Sprites.Circle, new Vector2(120f, 120f));
        var button = face.Object.AddComponent<Button>(b => b.TargetGraphic = face);

        // Starts as an empty holder for a button model, separated in depth from the canvas so that
        // the two do not share a plane.
        var model = world.CreateObject("Container", slot.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);

        slot.AddComponent<SolidIngredientDispenseHelper>(h =>
        {
            h.controller = controller;
            h.location = location;
            h.button = button;
        });
        var symbol = LabPalette.Text(world, "Symbol", slot.Transform, "", 0.14f, LabPalette.TextDark, new Vector3(0f, -0.34f, -0.05f));
        // The symbol starts empty and hidden; the tag keeps both the object to show and the label
        // to write.
        symbol.Object.SetActive(false);
        var tag = slot.AddComponent<ColourHelpTag>(t => { t.shown = symbol.Object; t.worldLabel = symbol; });
        // The slot itself is given as the button, so the clickable component has to be searched
        // for among its children.
        return new SolidElementContainer { Container = model.Transform, Button = slot, Symbol = tag };
    }

    // ---- small helpers -----------------------------------------------------------------------------

    internal static Material Lit(Color colour) => new(ShaderNames.Lit) { Color = colour };

    /// <summary>
    /// Returns the renderer, so a caller can go on to rotate or scale the new object in the same
    /// statement.
    /// </summary>
    internal static MeshRenderer Mesh(World world, string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
