/*
 * Registers one template per rack style and builds each rack from boxes when its template is
 * instantiated. The style table feeds everything: Register turns each row into a template, Ids
 * lists the rows' ids, and Build receives a row's colours and glow flag. Build sets up the physics
 * parts in a resting state, so whatever throws the rack about has to wake them.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The rack-set accessories ("Model_Rack*"): a two-slot rack for each side of the flask, each set in its own
/// colours and build. A rack carries a body and a collider for the novelty eruption, both idle until then.
/// </summary>
public static class RackModels
{
    public const string Template_Prefix = "Model_Rack";
    /// <summary>
    /// Sets the rack's width: two slots plus 0.12 for the ends gives 0.84.
    /// </summary>
    public const float SlotSpacing = 0.36f;
    /// <summary>
    /// Also the height of the posts and the collider, so changing it resizes the whole rack
    /// together.
    /// </summary>
    public const float DeckHeight = 0.42f;

    /// <summary>
    /// The id serves as template suffix and as part of the material names, so it must be unique.
    /// Glow makes the detail parts unlit, so they keep their colour whatever the lighting.
    /// </summary>
    private static readonly (string Id, Color Frame, Color Deck, Color Detail, bool Glow)[] Styles =
    [
        ("Basic", Color.FromHex("#FFFFFF"), Color.FromHex("#E8F4F2"), Color.FromHex("#2FB5A8"), false),
        ("Wood", Color.FromHex("#A8703E"), Color.FromHex("#C48A52"), Color.FromHex("#7A4E2A"), false),
        ("Chrome", Color.FromHex("#C9D2DA"), Color.FromHex("#E9EEF2"), Color.FromHex("#8E99A4"), false),
        ("Neon", Color.FromHex("#2A2F45"), Color.FromHex("#343A55"), Color.FromHex("#39FF88"), true),
        ("Candy", Color.FromHex("#FF8FC2"), Color.FromHex("#FFFFFF"), Color.FromHex("#FF4F9A"), false),
        ("Space", Color.FromHex("#1E2A5A"), Color.FromHex("#2B3A78"), Color.FromHex("#FFE066"), true),
        ("Gold", Color.FromHex("#E8B923"), Color.FromHex("#F5D76E"), Color.FromHex("#B8860B"), false),
    ];

    /// <summary>The rack sets by style: "Model_Rack" + id.</summary>
    public static IEnumerable<string> Ids
    {
        get
        {
            // Yields the bare id, such as "Wood", in table order. Prepend Template_Prefix to get
            // the template's name, "Model_RackWood".
            foreach (var style in Styles) yield return style.Id;
        }
    }

    public static void Register(World world)
    {
        foreach (var style in Styles)
        {
            // Declared inside the loop, so each lambda keeps its own row and still builds the
            // right style when called later.
            var s = style;
            world.Templates.Register(Template_Prefix + s.Id, w => Build(w, s.Id, s.Frame, s.Deck, s.Detail, s.Glow));
        }
    }

    private static SceneObject Build(World world, string id, Color frame, Color deck, Color detail, bool glow)
    {
        var root = world.CreateObject(Template_Prefix + id);
        var t = root.Transform;
        var frameMaterial = LabPalette.Lit(frame, "RackFrame_" + id);
        var deckMaterial = LabPalette.Lit(deck, "RackDeck_" + id);
        var detailMaterial = glow ? LabPalette.Unlit(detail, name: "RackGlow_" + id) : LabPalette.Lit(detail, "RackDetail_" + id);
        var width = SlotSpacing * 2f + 0.12f;

        LabPalette.Mesh(world, "Base", t, MeshGenerator.Box(new Vector3(width, 0.06f, 0.36f)), frameMaterial, new Vector3(0f, 0.03f, 0f));
        LabPalette.Mesh(world, "Deck", t, MeshGenerator.Box(new Vector3(width, 0.05f, 0.36f)), deckMaterial, new Vector3(0f, DeckHeight, 0f));
        // With a width of 0.84 the posts stand at x = -0.395 and 0.395, which puts their outer
        // faces flush with the ends of the deck.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            LabPalette.Mesh(world, "Post", t, MeshGenerator.Box(new Vector3(0.05f, DeckHeight, 0.3f)), frameMaterial, new Vector3(side * (width * 0.5f - 0.025f), DeckHeight * 0.5f, 0f));
        // Its back touches the rack's front face at z = -0.18, and it is 0.01 wider than the rack,
        // so its surfaces don't coincide with the deck's and flicker.
        LabPalette.Mesh(world, "Stripe", t, MeshGenerator.Box(new Vector3(width + 0.01f, 0.035f, 0.02f)), detailMaterial, new Vector3(0f, DeckHeight - 0.005f, -0.19f));
        LabPalette.Mesh(world, "Stripe", t, MeshGenerator.Box(new Vector3(width + 0.01f, 0.03f, 0.02f)), detailMaterial, new Vector3(0f, 0.04f, -0.19f));
        // Five stars run from x = -0.3 to 0.3 in steps of 0.15, at heights 0.12, 0.21, 0.3, 0.12
        // and 0.21.
        if (id == "Space")
            for (var i = 0; i < 5; i++)
                LabPalette.Mesh(world, "Star", t, MeshGenerator.Sphere(0.018f, 6, 4), detailMaterial, new Vector3(-0.3f + 0.15f * i, 0.12f + 0.09f * (i % 3), -0.16f));

        root.AddComponent<Rigidbody>(b =>
        {
            // Kinematic and without gravity, the rack stays where it is placed until both settings
            // are changed.
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        var collider = root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(width, DeckHeight, 0.36f);
            // The rack's origin is at its foot, so the box is raised by half its height to run
            // from the floor to the deck.
            c.Centre = new Vector3(0f, DeckHeight * 0.5f, 0f);
        });
        // Switched off, so nothing collides with the rack until the collider is enabled as well as
        // the body released.
        collider.Enabled = false;
        return root;
    }
}
