using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Game.MainMenu;
using Beakon.UI;
using UIFactory = Beakon.Engine.UI.UIFactory;

namespace Beakon.Game.Scene;

/// <summary>
/// The main menu's level trolleys in front of the bench: three two-shelf carts (three flask places on the top
/// shelf, two below) in their left, centre and right places, each place with its flask holder, effect and novelty
/// marker holders and the label canvas under the flask that takes the press. Built hidden; the menu shows them.
/// </summary>
public static class MenuTrolleys
{
    public const string Complete_Effect_Template = "MenuFX_FlaskComplete";
    public const string Next_Level_Effect_Template = "MenuFX_NextLevel";

    /// <summary>Where the centre trolley stands, and how far apart the places are (wide enough that the side ones stay out of view).</summary>
    public static readonly Vector3 CentrePlace = new(0f, 0f, -2.7f);
    public const float PlaceSpacing = 9f;
    public const float FlaskScale = 0.68f;
    public const float TopShelfY = 0.95f;
    public const float BottomShelfY = -0.65f;
    private const float Width = 3.25f;
    private const float LabelUnitsPerWorldUnit = 300f;

    /// <summary>Flask places, top shelf left to right, then the bottom shelf: a page reads like a line of text.</summary>
    private static readonly Vector2[] Places =
    [
        new(-1.05f, TopShelfY), new(0f, TopShelfY), new(1.05f, TopShelfY),
        new(-0.55f, BottomShelfY), new(0.55f, BottomShelfY),
    ];

    public static LevelTrolliesController Build(World world, LevelManager levels, UIManager ui)
    {
        world.Templates.Register(Complete_Effect_Template, CompleteEffect);
        world.Templates.Register(Next_Level_Effect_Template, NextLevelEffect);
        using (world.BeginBuild())
        {
            var root = world.CreateObject("LevelTrollies");
            var left = LabPalette.Node(world, "LeftTrolleyPlace", root.Transform, CentrePlace - new Vector3(PlaceSpacing, 0f, 0f));
            var centre = LabPalette.Node(world, "CentreTrolleyPlace", root.Transform, CentrePlace);
            var right = LabPalette.Node(world, "RightTrolleyPlace", root.Transform, CentrePlace + new Vector3(PlaceSpacing, 0f, 0f));
            var trollies = new List<FlaskTrolley>();
            for (var i = 0; i < LevelTrolliesController.TrolleyCount; i++) trollies.Add(Trolley(world, "Trolley" + i, root.Transform));
            var controller = root.AddComponent<LevelTrolliesController>(c =>
            {
                c.trollies.AddRange(trollies);
                c.leftTrolleyTransform = left.Transform;
                c.centreTrolleyTransform = centre.Transform;
                c.rightTrolleyTransform = right.Transform;
                c.uiManager = ui;
            });
            levels.trolliesController = controller;
            return controller;
        }
    }

    private static FlaskTrolley Trolley(World world, string name, Transform parent)
    {
        var o = LabPalette.Node(world, name, parent, Vector3.Zero);
        Cart(world, o.Transform);
        var flasks = LabPalette.Node(world, "Flasks", o.Transform, Vector3.Zero);
        for (var i = 0; i < Places.Length; i++) Place(world, flasks.Transform, "FlaskPlace" + i, Places[i]);
        var trolley = o.AddComponent<FlaskTrolley>(t => t.flasksContainer = flasks.Transform);
        o.SetActive(false);
        return trolley;
    }

    /// <summary>The cart: a pale back board that hides the bench, two white shelves with teal lips, posts, a handle and wheels.</summary>
    private static void Cart(World world, Transform t)
    {
        var frame = LabPalette.Lit(LabPalette.Primary, "TrolleyFrame");
        var shelf = LabPalette.Lit(LabPalette.White, "TrolleyShelf");
        var board = LabPalette.Lit(Color.FromHex("#E4F3F1"), "TrolleyBoard");
        var dark = LabPalette.Lit(LabPalette.TextDark, "TrolleyWheel");
        const float depth = 1.0f;
        // Tall enough to hide the bench behind, even the flask raised on the burner's stand.
        var top = TopShelfY + 1.5f;
        var bottom = BottomShelfY - 0.75f;
        LabPalette.Mesh(world, "Board", t, MeshGenerator.Box(new Vector3(Width, top - BottomShelfY, 0.06f)), board, new Vector3(0f, (top + BottomShelfY) / 2f, depth / 2f));
        foreach (var y in (ReadOnlySpan<float>)[TopShelfY, BottomShelfY])
        {
            LabPalette.Mesh(world, "Shelf", t, MeshGenerator.Box(new Vector3(Width, 0.08f, depth)), shelf, new Vector3(0f, y - 0.04f, 0f));
            LabPalette.Mesh(world, "Lip", t, MeshGenerator.Box(new Vector3(Width + 0.02f, 0.1f, 0.05f)), frame, new Vector3(0f, y - 0.03f, -depth / 2f));
        }
        foreach (var x in (ReadOnlySpan<float>)[-Width / 2f, Width / 2f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-depth / 2f, depth / 2f])
                LabPalette.Mesh(world, "Post", t, MeshGenerator.Cylinder(0.05f, top - bottom, 12), frame, new Vector3(x, (top + bottom) / 2f, z));
            LabPalette.Mesh(world, "Wheel", t, MeshGenerator.Cylinder(0.14f, 0.08f, 20), dark, new Vector3(x, bottom - 0.14f, -depth / 2f))
                .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        LabPalette.Mesh(world, "Handle", t, MeshGenerator.Cylinder(0.05f, Width, 12), frame, new Vector3(0f, top, -depth / 2f))
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
    }

    /// <summary>A flask place: holders for the flask, its effects and the novelty marker, and the label canvas in front.</summary>
    private static void Place(World world, Transform parent, string name, Vector2 at)
    {
        var o = LabPalette.Node(world, name, parent, new Vector3(at.X, at.Y, 0f));
        var flask = LabPalette.Node(world, "Flask", o.Transform, Vector3.Zero);
        flask.Transform.LocalScale = new Vector3(FlaskScale);
        var effects = LabPalette.Node(world, "Effects", o.Transform, new Vector3(0f, 0.45f, -0.1f));
        var novelty = NoveltyMarker(world, o.Transform);
        var canvas = Label(world, o.Transform);
        o.AddComponent<MenuFlaskSpawner>(s =>
        {
            s.flaskContainer = flask.Transform;
            s.pfxContainer = effects.Transform;
            s.noveltyContainer = novelty;
            s.levelCanvas = canvas;
            s.flaskCompleteFX = Complete_Effect_Template;
            s.nextLevelFX = Next_Level_Effect_Template;
        });
    }

    /// <summary>A wrapped surprise in the flask's place while the novelty experiment is still to be offered.</summary>
    private static Transform NoveltyMarker(World world, Transform parent)
    {
        var marker = LabPalette.Node(world, "NoveltyMarker", parent, Vector3.Zero);
        var t = marker.Transform;
        var box = LabPalette.Lit(Color.FromHex("#FF7FC0"), "NoveltyBox");
        var ribbon = LabPalette.Lit(LabPalette.Accent, "NoveltyRibbon");
        LabPalette.Mesh(world, "Box", t, MeshGenerator.Box(new Vector3(0.62f, 0.5f, 0.62f)), box, new Vector3(0f, 0.25f, 0f));
        LabPalette.Mesh(world, "Lid", t, MeshGenerator.Box(new Vector3(0.7f, 0.12f, 0.7f)), box, new Vector3(0f, 0.55f, 0f));
        LabPalette.Mesh(world, "RibbonA", t, MeshGenerator.Box(new Vector3(0.12f, 0.64f, 0.72f)), ribbon, new Vector3(0f, 0.31f, 0f));
        LabPalette.Mesh(world, "RibbonB", t, MeshGenerator.Box(new Vector3(0.72f, 0.64f, 0.12f)), ribbon, new Vector3(0f, 0.31f, 0f));
        LabPalette.Mesh(world, "Bow", t, MeshGenerator.Torus(0.1f, 0.04f, 16, 8), ribbon, new Vector3(0f, 0.66f, 0f)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        marker.SetActive(false);
        return t;
    }

    /// <summary>
    /// The label canvas standing in front of the flask: a press area over the flask, the number on the shelf lip, the
    /// grade badge at the flask's shoulder, the play button on its body, and a padlock for a locked place.
    /// </summary>
    private static LevelFlaskCanvas Label(World world, Transform parent)
    {
        var size = new Vector2(300f, 420f);
        var canvas = UIFactory.WorldCanvas(world, "LevelCanvas", size, LabelUnitsPerWorldUnit);
        canvas.Transform.SetParent(parent, keepWorld: false);
        canvas.Transform.LocalScale = new Vector3(1f / LabelUnitsPerWorldUnit);
        // Its centre is a little above the middle of the flask, in front of the glass and of the shelf's lip.
        canvas.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.56f);
        var root = canvas.RectTransform;

        var press = UIFactory.Image(root, "PressArea", Color.Clear, size: size);
        var button = press.Object.AddComponent<Button>(b => b.TargetGraphic = press);
        // A swipe that starts on a flask pages the trolley; it must not open the level too.
        press.Object.AddComponent<DragCancelsClick>();

        var pill = UIFactory.Image(root, "NumberPill", LabPalette.White, Sprites.Pill, new Vector2(120f, 64f), new Vector2(0f, -160f), 32f);
        pill.RaycastTarget = false;
        var number = UIFactory.Text(pill.RectTransform, "Number", "1", 44f, FontStyle.Bold, new Vector2(120f, 60f));
        number.Color = LabPalette.TextDark;
        number.RaycastTarget = false;

        var badge = ScreenKit.RankBadge(root, "RatingBadge", 100f, new Vector2(100f, 70f), out var rating, out var letter);

        var play = UIFactory.Image(root, "PlayButton", LabPalette.Primary, Sprites.Circle, new Vector2(120f), new Vector2(0f, -40f));
        play.RaycastTarget = false;
        var arrow = UIFactory.Image(play.RectTransform, "Arrow", LabPalette.White, Sprites.Arrow, new Vector2(64f), new Vector2(6f, 0f));
        arrow.RaycastTarget = false;

        var locked = Padlock(root);
        var label = canvas.Object.AddComponent<LevelFlaskCanvas>(c =>
        {
            c.levelLabel = number;
            c.ratingBadge = badge.Object;
            c.ratingImage = rating;
            c.ratingLabel = letter;
            c.playButton = play.Transform;
            c.lockedIcon = locked;
        });
        button.OnClick.AddListener(label.OnPressFlask);
        return label;
    }

    private static SceneObject Padlock(RectTransform root)
    {
        var o = UIFactory.Element(root, "Padlock", new Vector2(120f), new Vector2(0f, -40f));
        var grey = Color.FromHex("#9FB3BC");
        UIFactory.Image(o, "Shackle", grey, Sprites.Ring, new Vector2(72f), new Vector2(0f, 26f)).RaycastTarget = false;
        UIFactory.Image(o, "Body", grey, Sprites.PanelRounded, new Vector2(96f, 72f), new Vector2(0f, -16f), 16f).RaycastTarget = false;
        UIFactory.Image(o, "Keyhole", LabPalette.White, Sprites.Circle, new Vector2(20f), new Vector2(0f, -12f)).RaycastTarget = false;
        return o.Object;
    }

    /// <summary>The level just completed bursts with confetti in the accent colours.</summary>
    private static SceneObject CompleteEffect(World world)
    {
        var o = world.CreateObject(Complete_Effect_Template);
        Color[] colours = [LabPalette.Accent, LabPalette.Primary, LabPalette.Danger, Color.FromHex("#B48CFF")];
        foreach (var colour in colours)
        {
            var c = colour;
            var burst = LabPalette.Node(world, "Confetti", o.Transform, Vector3.Zero).AddComponent<ParticleSystem>(p =>
            {
                p.Shape = EmitShape.Sphere;
                p.ShapeRadius = 0.15f;
                p.StartSpeed = 2.2f;
                p.StartLifetime = 1.4f;
                p.StartSize = 0.07f;
                p.StartColor = c;
                p.Gravity = new Vector3(0f, -3f, 0f);
                p.EmissionRate = 0f;
                p.SharedMaterial = LabPalette.Unlit(Color.White, true, "MenuConfetti");
            });
            burst.Object.AddComponent<BurstOnStart>(b => b.particles = burst);
        }
        return o;
    }

    /// <summary>The next level glows: a soft golden disc behind the flask that breathes, and a few rising sparkles.</summary>
    private static SceneObject NextLevelEffect(World world)
    {
        var o = world.CreateObject(Next_Level_Effect_Template);
        var glow = LabPalette.Mesh(world, "Glow", o.Transform, MeshGenerator.Cylinder(0.55f, 0.01f, 40), LabPalette.Unlit(LabPalette.Accent.WithAlpha(0.35f), true, "NextLevelGlow"),
            new Vector3(0f, 0.05f, 0.45f));
        glow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        world.Tweens().Float(0.85f, 1.1f, 0.9f, s => glow.Transform.LocalScale = new Vector3(s, 1f, s)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(glow.Transform);
        LabPalette.Node(world, "Sparkles", o.Transform, new Vector3(0f, -0.2f, 0f)).AddComponent<ParticleSystem>(p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = 0.35f;
            p.StartSpeed = 0.35f;
            p.StartLifetime = 1.6f;
            p.StartSize = 0.05f;
            p.StartColor = LabPalette.Accent;
            p.EmissionRate = 6f;
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, "NextLevelSparkles");
        });
        return o;
    }
}

/// <summary>Emits one burst once the effect stands where it was spawned.</summary>
public sealed class BurstOnStart : Behaviour
{
    public const int Burst_Count = 24;

    public ParticleSystem? particles;

    protected override void OnStarted() => particles?.Emit(Burst_Count);
}
