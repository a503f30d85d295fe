using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.Game.Scene;

/// <summary>Shows the burner's flame at its intensity, with a flicker, and turns the tap while the button is held.</summary>
public sealed class BurnerFlamePose : Behaviour
{
    public Transform? flame;
    public Transform? tap;
    public float intensity;
    public float pressed;

    protected override void OnLateUpdate()
    {
        if (flame is not null)
        {
            var lit = intensity > 0.005f;
            if (flame.Object.ActiveSelf != lit) flame.Object.SetActive(lit);
            if (lit)
            {
                var now = (float)World.Time.Now;
                var flicker = 1f + 0.06f * MathF.Sin(now * 31f) + 0.04f * MathF.Sin(now * 17f + 1.3f);
                var width = 0.55f + 0.45f * intensity;
                flame.LocalScale = new Vector3(width, (0.15f + 0.85f * intensity) * flicker, width);
            }
        }
        if (tap is not null) tap.LocalEulerAngles = new Vector3(0f, -70f * pressed, 0f);
    }
}

/// <summary>
/// The Bunsen burner that stands under the tall stands: a base, a barrel with its collar and tap, and the flame
/// over the barrel, growing with the burner animator's intensity. Also its button on the bench in front of the stand.
/// </summary>
public static class BurnerModel
{
    /// <summary>Top of the barrel, where the flame stands: low enough that the flask's base does not hide it.</summary>
    public const float BarrelTop = 0.36f;

    /// <summary>On the bench in front of the stand, below the flask, clear of the racks.</summary>
    public static readonly Vector3 ButtonPlace = new(0f, 0.12f, -1.25f);

    public static Animator Build(World world, Transform parent)
    {
        var burner = LabPalette.Node(world, "BunsenBurner", parent, Vector3.Zero);
        var t = burner.Transform;
        var metal = LabPalette.Lit(Color.FromHex("#8E99A4"), "BurnerMetal");
        LabPalette.Mesh(world, "Base", t, MeshGenerator.Cylinder(0.32f, 0.08f, 32), LabPalette.Lit(LabPalette.TextDark, "BurnerBase"), new Vector3(0f, 0.04f, 0f));
        LabPalette.Mesh(world, "Barrel", t, MeshGenerator.Cylinder(0.08f, BarrelTop - 0.08f, 20), metal, new Vector3(0f, 0.08f + (BarrelTop - 0.08f) * 0.5f, 0f));
        LabPalette.Mesh(world, "Collar", t, MeshGenerator.Cylinder(0.11f, 0.08f, 20), LabPalette.Lit(LabPalette.Accent, "BurnerCollar"), new Vector3(0f, 0.2f, 0f));
        var tap = LabPalette.Node(world, "Tap", t, new Vector3(0.1f, 0.1f, 0f));
        LabPalette.Mesh(world, "Handle", tap.Transform, MeshGenerator.Box(new Vector3(0.3f, 0.05f, 0.05f)), metal, new Vector3(0.15f, 0f, 0f));

        // Outer flame and hot inner cone, drawn through each other.
        var flame = LabPalette.Node(world, "Flame", t, new Vector3(0f, BarrelTop, 0f));
        LabPalette.Mesh(world, "Outer", flame.Transform, MeshGenerator.Cone(0.13f, 0.36f, 20),
            LabPalette.Unlit(Color.FromHex("#FF9A2E").WithAlpha(0.8f), true, "BurnerFlame"), new Vector3(0f, 0.18f, 0f));
        LabPalette.Mesh(world, "Inner", flame.Transform, MeshGenerator.Cone(0.065f, 0.2f, 16),
            LabPalette.Unlit(Color.FromHex("#5BB8FF").WithAlpha(0.9f), true, "BurnerFlameCore"), new Vector3(0f, 0.1f, 0f));
        flame.SetActive(false);

        var pose = burner.AddComponent<BurnerFlamePose>(p =>
        {
            p.flame = flame.Transform;
            p.tap = tap.Transform;
        });
        var graph = new AnimatorGraph("BunsenBurner").Float(BunsenReferenceContainer.Bunsen_Intensity).Bool(BunsenReferenceContainer.Bool_IsPressed);
        graph.Drive(BunsenReferenceContainer.Bunsen_Intensity, v => pose.intensity = v);
        graph.Drive(BunsenReferenceContainer.Bool_IsPressed, v => pose.pressed = v);
        graph.AddLayer("Base").AddState("Idle");
        return burner.AddComponent<Animator>(a => a.Graph = graph);
    }

    /// <summary>The round press-and-hold button with a flame on it; its press and release go to <paramref name="burner"/>.</summary>
    public static Button BuildButton(World world, Transform assembly, BunsenReferenceContainer burner)
    {
        var place = LabPalette.Node(world, "BunsenButton", assembly, ButtonPlace);
        place.Transform.LocalEulerAngles = new Vector3(18f, 0f, 0f);
        LabPalette.Mesh(world, "Plinth", place.Transform, MeshGenerator.Cylinder(0.3f, 0.08f, 32), LabPalette.Lit(LabPalette.TextDark, "BunsenButtonPlinth"), new Vector3(0f, -0.16f, 0.06f));
        var canvas = UIFactory.WorldCanvas(world, "BunsenButtonCanvas", new Vector2(140f, 140f), unitsPerWorldUnit: 250f);
        canvas.Transform.SetParent(place.Transform, keepWorld: false);
        canvas.Transform.LocalPosition = Vector3.Zero;
        var ring = UIFactory.Image(canvas.RectTransform, "Ring", Color.White, Sprites.Circle, new Vector2(140f));
        var face = UIFactory.Image(ring.RectTransform, "Face", Color.FromHex("#FF7A2E"), Sprites.Circle, new Vector2(118f));
        UIFactory.Image(face.RectTransform, "Icon", Color.FromHex("#FFD45C"), Sprites.Flame, new Vector2(76f)).RaycastTarget = false;
        var button = ring.Object.AddComponent<Button>(b => b.TargetGraphic = face);
        ring.Object.AddComponent<Beakon.UI.PressFeedback>(f => f.button = button);
        button.OnPress.AddListener(burner.OnPressBunsenButton);
        button.OnRelease.AddListener(burner.OnReleaseBunsenButton);
        return button;
    }
}
