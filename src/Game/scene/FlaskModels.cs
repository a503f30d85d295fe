/*
 * Generates the flask models and their shards from a table of styles, in which one
 * radius-by-height profile shapes the glass, the liquid, the fill rings, the labels and the trim.
 * Register adds two templates per style. Build creates the parts, wires them into a
 * FlaskController, then gives the animator a graph whose drives turn parameter values into liquid
 * level, particle rates, colours and visibility. Later changes to a flask's look therefore mostly
 * go through animator parameters, not through the objects. BuildGibs stands apart and lays out
 * loose rigid shards along the same profile.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>How one flask accessory looks: its glass profile (radius, height from the base), facets, tint and trim.</summary>
public sealed record FlaskStyle(string Id, Vector2[] Profile, int Segments, Color Tint, Color Trim, FlaskTrim TrimKind);

/// <summary>
/// Picks the branch AddTrim takes. None has no branch there, so such a flask gets no decoration.
/// </summary>
public enum FlaskTrim
{
    None,
    Band,
    Crown,
    Stars,
    Heart,
    Skull,
    Stripes,
}

/// <summary>
/// The flask accessory templates ("Model_Flask*") and their broken pieces ("Gibs_Flask*"). Each model: glass
/// turned from its profile, liquid that rises with "Blend_LiquidHeight" and takes the mixed colour, fill lines
/// and labels, rumble, flame, cracks, steam, bubbles and the burst, all driven by the flask's animator.
/// </summary>
public static class FlaskModels
{
    /// <summary>Height of the fill range inside every flask: "full" (capacity) sits here.</summary>
    internal const float FullHeight = 1.0f;
    /// <summary>
    /// Fill fractions become heights as BaseHeight + FullHeight * h: half full is 0.55 and full is
    /// 1.05. The liquid, both rings and the labels rely on this same sum, so they only agree while
    /// they share these constants.
    /// </summary>
    internal const float BaseHeight = 0.05f;

    /// <summary>
    /// Profile points go from the base upwards, because RadiusAt searches them in that order and
    /// Top takes the last one. Each profile has to reach above the liquid mesh's top at 1.17. The
    /// Id becomes part of both template names, so it must be unique. Segments of 5 or 6 give a
    /// faceted glass where 40 looks round.
    /// </summary>
    public static readonly FlaskStyle[] Styles =
    [
        new("Classic", [new(0.62f, 0f), new(0.68f, 0.06f), new(0.26f, 1.06f), new(0.21f, 1.16f), new(0.21f, 1.5f), new(0.26f, 1.55f)], 40, LabPalette.GlassTint, Color.White, FlaskTrim.None),
        new("Novelty", [new(0.3f, 0f), new(0.6f, 0.2f), new(0.7f, 0.55f), new(0.55f, 0.95f), new(0.26f, 1.15f), new(0.24f, 1.5f), new(0.3f, 1.56f)], 40, Color.FromHex("#FFE4F3").WithAlpha(0.3f), Color.FromHex("#FF7FC0"), FlaskTrim.Stripes),
        new("Round", [new(0.12f, 0f), new(0.5f, 0.12f), new(0.68f, 0.45f), new(0.6f, 0.85f), new(0.3f, 1.08f), new(0.2f, 1.18f), new(0.2f, 1.5f), new(0.26f, 1.55f)], 40, LabPalette.GlassTint, Color.FromHex("#2FB5A8"), FlaskTrim.Band),
        new("Tall", [new(0.42f, 0f), new(0.46f, 0.05f), new(0.46f, 1.25f), new(0.36f, 1.4f), new(0.3f, 1.75f), new(0.36f, 1.8f)], 40, Color.FromHex("#D8F6FF").WithAlpha(0.28f), Color.FromHex("#4F9BFF"), FlaskTrim.Band),
        new("Heart", [new(0.16f, 0f), new(0.56f, 0.2f), new(0.7f, 0.6f), new(0.5f, 0.95f), new(0.22f, 1.15f), new(0.2f, 1.45f), new(0.26f, 1.5f)], 40, Color.FromHex("#FFD6E4").WithAlpha(0.3f), Color.FromHex("#FF4F7B"), FlaskTrim.Heart),
        new("Star", [new(0.62f, 0f), new(0.68f, 0.06f), new(0.26f, 1.06f), new(0.21f, 1.16f), new(0.21f, 1.5f), new(0.26f, 1.55f)], 5, Color.FromHex("#FFF4C8").WithAlpha(0.3f), LabPalette.Accent, FlaskTrim.Stars),
        new("Skull", [new(0.3f, 0f), new(0.62f, 0.2f), new(0.68f, 0.6f), new(0.48f, 0.98f), new(0.24f, 1.15f), new(0.22f, 1.45f), new(0.28f, 1.5f)], 40, Color.FromHex("#E3E0F5").WithAlpha(0.3f), Color.FromHex("#4A3F6B"), FlaskTrim.Skull),
        new("Crystal", [new(0.55f, 0f), new(0.7f, 0.3f), new(0.5f, 1.0f), new(0.24f, 1.16f), new(0.24f, 1.5f), new(0.3f, 1.55f)], 6, Color.FromHex("#D9FFF6").WithAlpha(0.35f), Color.FromHex("#7FF0D8"), FlaskTrim.None),
        new("Royal", [new(0.25f, 0f), new(0.6f, 0.15f), new(0.7f, 0.5f), new(0.58f, 0.9f), new(0.26f, 1.12f), new(0.22f, 1.42f), new(0.3f, 1.5f)], 40, Color.FromHex("#F3E3FF").WithAlpha(0.3f), Color.FromHex("#E0B020"), FlaskTrim.Crown),
    ];

    /// <summary>
    /// Registers a model and a shard builder for each style; a new entry in Styles needs no further
    /// registration.
    /// </summary>
    public static void Register(World world)
    {
        foreach (var style in Styles)
        {
            var s = style;
            world.Templates.Register("Model_Flask" + s.Id, w => Build(w, s));
            world.Templates.Register("Gibs_Flask" + s.Id, w => BuildGibs(w, s));
        }
    }

    /// <summary>The radius of the glass at a height, read off the profile.</summary>
    public static float RadiusAt(FlaskStyle style, float y)
    {
        // Walks up to the first point at or above y and blends linearly from the one before it.
        // For Classic at y = 0.56, halfway between (0.68, 0.06) and (0.26, 1.06), the result is
        // 0.47. Heights outside the profile get the radius of its nearest end.
        var p = style.Profile;
        if (y <= p[0].Y) return p[0].X;
        for (var i = 1; i < p.Length; i++)
            if (y <= p[i].Y)
                return MathUtil.Lerp(p[i - 1].X, p[i].X, MathUtil.InverseLerp(p[i - 1].Y, p[i].Y, y));
        return p[^1].X;
    }

    internal static float Top(FlaskStyle style) => style.Profile[^1].Y;

    /// <summary>
    /// Creates one complete flask. The order matters near the end: the controller needs the
    /// finished parts, and the graph needs both them and the animator.
    /// </summary>
    public static SceneObject Build(World world, FlaskStyle style)
    {
        var root = world.CreateObject("Model_Flask" + style.Id);
        // Whatever should shake hangs under this node, since the rumble moves its transform. The
        // explosion, the swap effect and the fire volume hang on the root and stay still.
        var visual = LabPalette.Node(world, "Visual", root.Transform, Vector3.Zero);
        var rumble = visual.AddComponent<FlaskRumble>();

        var glass = LabPalette.Mesh(world, "Glass", visual.Transform, GlassMesh(style), LabPalette.Glass(style.Tint, "Glass_" + style.Id), Vector3.Zero);
        AddTrim(world, style, glass.Transform);
        var cracks = AddCracks(world, style, glass.Transform);

        var liquidMaterial = LabPalette.Liquid(Color.White, "FlaskLiquid");
        // Starts empty; the liquid height drive in FlaskGraph sets the level from then on.
        liquidMaterial.SetFloat("_LiquidLevel", 0f);
        var liquid = LabPalette.Mesh(world, "Liquid", visual.Transform, LiquidMesh(style), liquidMaterial, Vector3.Zero);

        // The lines belong to the glass: they go when the flask bursts.
        var lines = LabPalette.Node(world, "FillLines", glass.Transform, Vector3.Zero);
        // Left at the origin with its label, because the required fill changes per use and the
        // Blend_MinFill drive places both. The maximum is fixed at 1.05, so its ring and label are
        // placed right here.
        var minLine = Ring(world, "MinFillLine", lines.Transform, LabPalette.White, 0.022f);
        var maxY = BaseHeight + FullHeight;
        var maxLine = Ring(world, "MaxFillLine", lines.Transform, LabPalette.Danger, 0.026f);
        PlaceRing(style, maxLine.Transform, maxY);
        var labels = LabPalette.Node(world, "FillLineLabels", lines.Transform, Vector3.Zero);
        var minLabel = LabPalette.Text(world, "MinLabel", labels.Transform, "FILL", 0.16f, LabPalette.TextDark, Vector3.Zero);
        minLabel.Object.AddComponent<Beakon.UI.LocalisedText>(l => { l.term = "Flask/FillLine"; l.text3D = minLabel; });
        var maxLabel = LabPalette.Text(world, "MaxLabel", labels.Transform, "MAX", 0.16f, LabPalette.Danger, LabelPlace(style, maxY));
        maxLabel.Object.AddComponent<Beakon.UI.LocalisedText>(l => { l.term = "Flask/MaxLine"; l.text3D = maxLabel; });
        // LabelPlace works out where the text begins, so both labels have to grow to the right
        // from that point, away from the glass.
        minLabel.Alignment = TextAlignment.Left;
        maxLabel.Alignment = TextAlignment.Left;

        var beakerTop = LabPalette.Node(world, "BeakerTop", visual.Transform, new Vector3(0f, Top(style), 0f));
        var percentage = LabPalette.Text(world, "PercentageLabel", visual.Transform, "0%", 0.3f, LabPalette.TextDark, new Vector3(0f, Top(style) + 0.3f, -0.3f));

        var liquidFX = LabPalette.Node(world, "LiquidFX", visual.Transform, Vector3.Zero);
        // The rate of 0 keeps the bubbles off until the turbulence drive raises it; foam, steam
        // and both flames likewise wait for their own drives.
        var bubbles = Particles(world, "Bubbles", liquidFX.Transform, new Vector3(0f, 0.12f, 0f), Color.White.WithAlpha(0.7f), p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = 0.25f;
            p.StartSpeed = 0.35f;
            p.StartLifetime = 1.2f;
            p.StartSize = 0.05f;
            p.EmissionRate = 0f;
        });
        var foamFX = LabPalette.Node(world, "LiquidFoamFX", visual.Transform, Vector3.Zero);
        var foam = Particles(world, "Foam", foamFX.Transform, new Vector3(0f, Top(style), 0f), Color.White.WithAlpha(0.5f), p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.12f;
            p.ConeAngle = 20f;
            p.StartSpeed = 0.5f;
            p.StartLifetime = 0.9f;
            p.StartSize = 0.12f;
            p.EmissionRate = 0f;
        });
        var steam = Particles(world, "SteamFX", visual.Transform, new Vector3(0f, Top(style) + 0.05f, 0f), Color.FromHex("#FFFFFF").WithAlpha(0.45f), p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.1f;
            p.ConeAngle = 15f;
            p.StartSpeed = 0.6f;
            p.StartLifetime = 1.6f;
            p.StartSize = 0.18f;
            p.EmissionRate = 0f;
        });
        // Begins 0.05 below the rim so the fire seems to come out of the neck. At full intensity
        // 120 particles a second living 0.55 seconds come to about 66 at once, well under the
        // limit of 200.
        var flame = Particles(world, "Flame", visual.Transform, new Vector3(0f, Top(style) - 0.05f, 0f), Color.FromHex("#FF9A2E").WithAlpha(0.85f), p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.18f;
            p.ConeAngle = 12f;
            p.StartSpeed = 1.6f;
            p.StartLifetime = 0.55f;
            p.StartSize = 0.32f;
            p.EmissionRate = 0f;
            p.MaxParticles = 200;
        });
        // Hung on the flame, so the brighter inner fire moves along with it.
        var flameCore = Particles(world, "FlameCore", flame.Transform, Vector3.Zero, Color.FromHex("#FFE066").WithAlpha(0.95f), p =>
        {
            p.Shape = EmitShape.Cone;
            p.ShapeRadius = 0.1f;
            p.ConeAngle = 8f;
            p.StartSpeed = 1.1f;
            p.StartLifetime = 0.4f;
            p.StartSize = 0.2f;
            p.EmissionRate = 0f;
        });

        // Sized to 95% of the mouth's radius so that it fits inside the neck, and hidden at first;
        // the controller receives the object to show it.
        var stopper = LabPalette.Mesh(world, "Stopper", visual.Transform, MeshGenerator.Cylinder(RadiusAt(style, Top(style)) * 0.95f, 0.22f),
            LabPalette.Lit(Color.FromHex("#B07A4A")), new Vector3(0f, Top(style) + 0.02f, 0f));
        stopper.Object.SetActive(false);
        // An empty holder at the top of the neck, the same point the eruption templates use as
        // their origin, so an eruption placed here needs no offset.
        var toothpaste = LabPalette.Node(world, "ElephantToothpaste", visual.Transform, new Vector3(0f, Top(style), 0f));

        var explosion = BuildBurst(world, root.Transform);
        // PlayOnStart is off, so the sparkle waits for the controller's PlaySwapFX, which the Swap
        // state's event calls.
        var swap = Particles(world, "SwapFX", root.Transform, new Vector3(0f, 0.7f, 0f), LabPalette.Accent, p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = 0.6f;
            p.StartSpeed = 1.2f;
            p.StartLifetime = 0.6f;
            p.StartSize = 0.1f;
            p.EmissionRate = 30f;
            p.PlayOnStart = false;
        });
        // The flame's volume over the mouth, where the hose's spray puts it out.
        var fireVolume = LabPalette.Node(world, "FireVolume", root.Transform, new Vector3(0f, Top(style) + 0.25f, 0f));
        // Centred 0.25 above the rim and 1.1 tall, the box covers from 0.3 below the rim to 0.8
        // above it. As a trigger it detects the spray without blocking anything.
        fireVolume.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.7f, 1.1f, 0.9f); });
        var fire = fireVolume.AddComponent<FireCollider>(f => f.isSpotFire = false);

        var animator = root.AddComponent<Animator>();
        var controller = root.AddComponent<FlaskController>(c =>
        {
            c.flaskAnimator = animator;
            c.liquidRenderer = liquid;
            // Handing over the glass covers its children too: trim, cracks and fill lines
            // disappear together with it.
            c.beakerGameObject = glass.Object;
            c.stopper = stopper.Object;
            c.fireCollider = fire;
            c.beakerTop = beakerTop.Transform;
            c.minFillLine = minLine.Transform;
            c.elephantToothpasteContainer = toothpaste.Transform;
            c.percentageFillLabel = percentage;
            c.liquidFXParent = liquidFX;
            c.liquidFoamFXParent = foamFX;
            c.steamFX = steam.Object;
            c.explosionParent = explosion;
            c.swapParent = swap;
        });

        var parts = new FlaskParts(style, liquid, minLine, maxLine, labels.Transform, minLabel, lines, rumble, cracks, bubbles, foam, steam, flame, flameCore);
        // The graph's drives hold on to this flask's own parts, so a graph can't be shared between
        // two flasks.
        animator.Graph = FlaskGraph(parts);
        // The name has to match the event string on the Swap state in FlaskGraph, or the effect
        // would never play.
        animator.On("PlaySwapFX", controller.PlaySwapFX);
        return root;
    }

    /// <summary>
    /// Carries the pieces the drives change from Build into FlaskGraph, in place of a very long
    /// parameter list.
    /// </summary>
    private sealed record FlaskParts(
        FlaskStyle Style, MeshRenderer Liquid, MeshRenderer MinLine, MeshRenderer MaxLine, Transform Labels, Text3D MinLabel,
        SceneObject Lines, FlaskRumble Rumble, SceneObject Cracks, ParticleSystem Bubbles, ParticleSystem Foam, ParticleSystem Steam,
        ParticleSystem Flame, ParticleSystem FlameCore);

    /// <summary>
    /// Declares the parameters, attaches a drive to each one that changes the look, then adds the
    /// states. IsPostLevel and the two triggers have no drive, as they only steer transitions.
    /// </summary>
    private static AnimatorGraph FlaskGraph(FlaskParts parts)
    {
        // Remembers the colour state last applied. It starts false to match the white ring and
        // dark label that Build creates.
        var minReached = false;
        var graph = new AnimatorGraph("Flask")
            .Float(BasicFlaskController.BlendLiquidHeight)
            .Float(FlaskController.Blend_MinFill)
            .Float(BasicFlaskController.BlendTurbulence)
            .Float(FlaskController.BlendFlameIntensity)
            .Float(FlaskController.Blend_GlassCrack)
            .Bool(BasicFlaskController.Bool_HideFillLines)
            .Bool(BasicFlaskController.Bool_MaxFillOff)
            .Bool(FlaskController.Bool_IsPostLevel)
            .Bool(FlaskController.Bool_Overflow)
            .Bool(FlaskController.Bool_MinFillReached)
            .Bool(FlaskController.Bool_LabelVisible)
            .Trigger(FlaskController.Trig_Scan)
            .Trigger(FlaskController.Trig_Swap);

        // The liquid shader's level is a fraction of the mesh's own height, so the surface height
        // is converted through these bounds. The lower limit on the height prevents a division by
        // zero for a flat mesh.
        var liquidMesh = parts.Liquid.Mesh!.Bounds;
        var meshBottom = liquidMesh.Min.Y;
        var meshHeight = MathF.Max(1e-3f, liquidMesh.Max.Y - liquidMesh.Min.Y);
        graph.Drive(BasicFlaskController.BlendLiquidHeight, h =>
        {
            var surface = BaseHeight + FullHeight * h;
            // An empty flask shows no liquid: at level 0 the liquid's floor would still draw, in the last colour it had.
            parts.Liquid.Enabled = h > 0f;
            parts.Bubbles.Enabled = h > 0f;
            // The mesh reaches from 0.05 to 1.17, a height of 1.12. Half full gives a surface at
            // 0.55 and a level of 0.5 / 1.12, about 0.45; full gives about 0.89, not 1.
            parts.Liquid.Material.SetFloat("_LiquidLevel", h <= 0f ? 0f : (surface - meshBottom) / meshHeight);
            // Bubbles start in the lower part of the liquid and spread over half the glass's
            // radius there, so they follow the fill and stay within the walls. At half full they
            // start at 0.05 + 0.55 * 0.3 = 0.215.
            parts.Bubbles.Transform.LocalPosition = new Vector3(0f, BaseHeight + surface * 0.3f, 0f);
            parts.Bubbles.ShapeRadius = MathF.Max(0.05f, RadiusAt(parts.Style, surface * 0.5f) * 0.5f);
        });
        graph.Drive(FlaskController.Blend_MinFill, f =>
        {
            var y = BaseHeight + FullHeight * f;
            // Ring and label are moved from the same y, the ring also taking on the glass's width
            // at that height.
            PlaceRing(parts.Style, parts.MinLine.Transform, y);
            parts.MinLabel.Transform.LocalPosition = LabelPlace(parts.Style, y);
        });
        graph.Drive(BasicFlaskController.BlendTurbulence, v =>
        {
            parts.Rumble.Intensity = v;
            parts.Bubbles.EmissionRate = 4f + 40f * v;
            // Steam appears only above 0.2, where it sets in at about 2.4 a second and climbs to
            // 12. Bubbles never stop entirely, running from 4 up to 44.
            parts.Steam.EmissionRate = v > 0.2f ? 12f * v : 0f;
        });
        graph.Drive(FlaskController.BlendFlameIntensity, f =>
        {
            // Any fire at all starts at 30 particles a second, so even a weak flame is visible;
            // only a value of 0 or less puts it out.
            parts.Flame.EmissionRate = f > 0f ? 30f + 90f * f : 0f;
            parts.FlameCore.EmissionRate = f > 0f ? 20f + 50f * f : 0f;
            parts.Flame.StartSize = 0.22f + 0.25f * f;
        });
        graph.Drive(FlaskController.Blend_GlassCrack, c =>
        {
            // Tiny values count as no damage. Above 0.01 the whole pattern grows from its centre,
            // at 0.5 to a scale of 0.65, and values over 1 don't enlarge it further.
            parts.Cracks.SetActive(c > 0.01f);
            parts.Cracks.Transform.LocalScale = new Vector3(0.3f + 0.7f * MathUtil.Clamp01(c));
        });
        // Drives receive booleans as numbers, hence the comparison with 0.5 here and below. Hiding
        // this node hides both rings and both labels, whatever their own switches say.
        graph.Drive(BasicFlaskController.Bool_HideFillLines, hide => parts.Lines.SetActive(hide < 0.5f));
        graph.Drive(BasicFlaskController.Bool_MaxFillOff, off => parts.MaxLine.Object.SetActive(off < 0.5f));
        graph.Drive(FlaskController.Bool_LabelVisible, show => parts.Labels.Object.SetActive(show > 0.5f));
        graph.Drive(FlaskController.Bool_MinFillReached, reached =>
        {
            var now = reached > 0.5f;
            // Leaves the colours alone unless the state has flipped, so repeated calls with the
            // same value cost nothing.
            if (now == minReached) return;
            minReached = now;
            parts.MinLine.Material.Color = now ? LabPalette.Primary : LabPalette.White;
            parts.MinLabel.Color = now ? LabPalette.Primary : LabPalette.TextDark;
        });
        graph.Drive(FlaskController.Bool_Overflow, o => parts.Foam.EmissionRate = o > 0.5f ? 40f : 0f);

        // Idle and PostLevel follow the IsPostLevel flag. Scan and Swap can interrupt any state
        // and run to their end; Scan then goes to PostLevel and Swap to Idle, and from there the
        // flag moves the layer on if it disagrees.
        var layer = graph.AddLayer("Flask");
        layer.AddState("Idle");
        layer.AddState("PostLevel");
        layer.AddState("Scan", 1.2f);
        layer.AddState("Swap", 0.6f).Event(0.3f, "PlaySwapFX");
        layer.AddTransition("Idle", "PostLevel").When(FlaskController.Bool_IsPostLevel, true);
        layer.AddTransition("PostLevel", "Idle").When(FlaskController.Bool_IsPostLevel, false);
        layer.AddAnyStateTransition("Scan").WhenTrigger(FlaskController.Trig_Scan);
        layer.AddTransition("Scan", "PostLevel").WithExitTime(1f);
        layer.AddAnyStateTransition("Swap").WhenTrigger(FlaskController.Trig_Swap);
        layer.AddTransition("Swap", "Idle").WithExitTime(1f);
        return graph;
    }

    /// <summary>
    /// Adds a point on the axis before the profile, which closes the base when the outline is
    /// turned. No such point follows the last one, so the mouth stays open.
    /// </summary>
    internal static Mesh GlassMesh(FlaskStyle style)
    {
        var profile = new List<Vector2>(style.Profile.Length + 1) { new(0f, 0f) };
        profile.AddRange(style.Profile);
        return MeshGenerator.Lathe(profile, style.Segments, "FlaskGlass_" + style.Id);
    }

    /// <summary>The inside of the glass from the base up to the neck, closed at the top; its v runs with height.</summary>
    internal static Mesh LiquidMesh(FlaskStyle style)
    {
        const float wall = 0.035f;
        // Ends 0.12 above the full line, so the surface of a full flask still lies inside the mesh
        // and isn't cut off by its lid.
        var top = BaseHeight + FullHeight + 0.12f;
        var profile = new List<Vector2> { new(0f, BaseHeight) };
        var steps = 16;
        // Takes 17 samples, 0.07 apart, each pulled in by the wall thickness: Tall at a radius of
        // 0.46 gives 0.425. The minimum of 0.02 keeps a narrow base from turning the radius
        // negative.
        for (var i = 0; i <= steps; i++)
        {
            var y = BaseHeight + (top - BaseHeight) * i / steps;
            profile.Add(new Vector2(MathF.Max(0.02f, RadiusAt(style, y) - wall), y));
        }
        profile.Add(new Vector2(0f, top));
        return MeshGenerator.Lathe(profile, Math.Max(style.Segments, 24), "FlaskLiquid_" + style.Id);
    }

    /// <summary>
    /// A fill line's label: beside its ring, starting clear of the ring's end and of the glass's edge, level with the
    /// ring, outside the glass's outline, so neither covers a letter; in front of the racked tubes, so a long label
    /// (or a wide flask's) runs over the tube beside it rather than behind it.
    /// </summary>
    private static Vector3 LabelPlace(FlaskStyle style, float y)
    {
        // Takes the wider of the glass at the line and at the top of the letters. Where the glass
        // swells upwards, the radius at the line alone would let it cover them.
        var r = MathF.Max(RadiusAt(style, y), RadiusAt(style, y + LabelHalfHeight));
        var beside = new Vector3(r + 0.07f, y + 0.04f, -0.05f);
        // Slid along the bench camera's ray towards it: the same place on screen, but nearer than the tubes.
        var eye = CameraRigModel.LevelPosition - new Vector3(0f, StandModels.LowHeight, 0f);
        // Scales the ray from the eye so that it ends at depth LabelZ, which moves the text in x
        // and y as well as z. The eye is expressed relative to a flask standing at LowHeight. The
        // division requires the eye and the label to lie at different depths.
        return eye + (beside - eye) * ((LabelZ - eye.Z) / (beside.Z - eye.Z));
    }

    /// <summary>
    /// The front of the racked tubes, their axis less their radius, and another 0.06 towards the
    /// camera.
    /// </summary>
    private const float LabelZ = LabScene.RackZ - TestTubeModel.Radius - 0.06f;

    /// <summary>
    /// Half of the 0.16 text size both labels are created with; change them together.
    /// </summary>
    private const float LabelHalfHeight = 0.08f;

    /// <summary>
    /// Built with radius 1 at the origin, so that PlaceRing can fit it to any glass by scale alone
    /// instead of making a new mesh.
    /// </summary>
    private static MeshRenderer Ring(World world, string name, Transform parent, Color colour, float thickness) =>
        LabPalette.Mesh(world, name, parent, MeshGenerator.Torus(1f, thickness, 40, 8), LabPalette.Unlit(colour, name: name), Vector3.Zero);

    private static void PlaceRing(FlaskStyle style, Transform ring, float y)
    {
        ring.LocalPosition = new Vector3(0f, y, 0f);
        // The extra 0.012 holds the ring just off the glass. Only x and z are scaled, so the ring
        // keeps its vertical thickness at any radius.
        var r = RadiusAt(style, y) + 0.012f;
        ring.LocalScale = new Vector3(r, 1f, r);
    }

    /// <summary>
    /// Lays six thin bars over the front of the glass, hidden until the crack drive shows them.
    /// </summary>
    private static SceneObject AddCracks(World world, FlaskStyle style, Transform glass)
    {
        var cracks = LabPalette.Node(world, "Cracks", glass, new Vector3(0f, 0.45f, 0f));
        var material = LabPalette.Unlit(Color.FromHex("#FFFFFF").WithAlpha(0.9f), true, "Crack");
        ReadOnlySpan<(float X, float Y, float Angle, float Length)> lines =
        [
            (0f, 0f, 35f, 0.5f), (0.16f, 0.16f, -40f, 0.42f), (-0.18f, -0.1f, 70f, 0.38f), (0.08f, -0.22f, -15f, 0.46f), (-0.12f, 0.22f, 110f, 0.34f),
            (0.25f, -0.05f, 80f, 0.3f),
        ];
        foreach (var (x, y, angle, length) in lines)
        {
            var line = LabPalette.Mesh(world, "Crack", cracks.Transform, MeshGenerator.Box(new Vector3(length, 0.03f, 0.01f)), material, Vector3.Zero);
            // The bars are placed relative to a node at y = 0.45, so that height is added back
            // before the radius is looked up. For Classic, y = 0.16 means a height of 0.61, a
            // radius of about 0.449 and a z of about -0.459.
            var z = -RadiusAt(style, 0.45f + y) - 0.01f;
            line.Transform.LocalPosition = new Vector3(x, y, z);
            line.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        cracks.SetActive(false);
        return cracks;
    }

    /// <summary>
    /// Hangs the style's decoration on the given glass, so it shares the glass's movement and
    /// visibility.
    /// </summary>
    internal static void AddTrim(World world, FlaskStyle style, Transform glass)
    {
        var trim = LabPalette.Lit(style.Trim, "Trim_" + style.Id);
        var neckY = Top(style);
        switch (style.TrimKind)
        {
            case FlaskTrim.Band:
                Band(world, style, glass, trim, 0.35f);
                break;
            case FlaskTrim.Stripes:
                Band(world, style, glass, trim, 0.25f);
                Band(world, style, glass, trim, 0.7f);
                break;
            case FlaskTrim.Crown:
                // Six cones stand 60 degrees apart on the rim, each raised by half its height of
                // 0.14; the band below covers their feet.
                for (var i = 0; i < 6; i++)
                {
                    var a = MathF.Tau * i / 6f;
                    var r = RadiusAt(style, neckY);
                    LabPalette.Mesh(world, "CrownPoint", glass, MeshGenerator.Cone(0.05f, 0.14f), trim, new Vector3(MathF.Cos(a) * r, neckY + 0.07f, MathF.Sin(a) * r));
                }
                Band(world, style, glass, trim, neckY - 0.02f);
                break;
            case FlaskTrim.Stars:
                Badge(world, style, glass, trim, 0.3f, 0f, 0.09f, 5);
                Badge(world, style, glass, trim, 0.6f, 0.18f, 0.06f, 5);
                Badge(world, style, glass, trim, 0.55f, -0.2f, 0.05f, 5);
                break;
            case FlaskTrim.Heart:
                // Two round discs side by side form the lobes, and a three-sided one turned by 180
                // degrees forms the point beneath them.
                Badge(world, style, glass, trim, 0.55f, -0.07f, 0.08f, 24);
                Badge(world, style, glass, trim, 0.55f, 0.07f, 0.08f, 24);
                Badge(world, style, glass, trim, 0.45f, 0f, 0.09f, 3, 180f);
                break;
            case FlaskTrim.Skull:
                Badge(world, style, glass, LabPalette.Lit(Color.FromHex("#F4F1FF")), 0.55f, 0f, 0.17f, 24);
                // Without the lift of 0.02 the eye sockets would sit almost level with the pale
                // face disc and partly vanish into it.
                Badge(world, style, glass, trim, 0.58f, -0.06f, 0.04f, 16, 0f, 0.02f);
                Badge(world, style, glass, trim, 0.58f, 0.06f, 0.04f, 16, 0f, 0.02f);
                break;
        }
    }

    private static void Band(World world, FlaskStyle style, Transform glass, Material material, float y)
    {
        // Works like the fill rings: a torus of radius 1 scaled to the glass, 0.01 clear of its
        // surface.
        var r = RadiusAt(style, y) + 0.01f;
        var band = LabPalette.Mesh(world, "Band", glass, MeshGenerator.Torus(1f, 0.03f, 40, 8), material, new Vector3(0f, y, 0f));
        band.Transform.LocalScale = new Vector3(r, 1f, r);
    }

    /// <summary>A flat disc (or polygon) on the front of the glass facing the camera.</summary>
    private static void Badge(World world, FlaskStyle style, Transform glass, Material material, float y, float x, float radius, int sides,
        float roll = 0f, float lift = 0f)
    {
        var disc = LabPalette.Mesh(world, "Badge", glass, MeshGenerator.Cylinder(radius, 0.02f, sides), material, Vector3.Zero);
        // Finds how far forward a round glass reaches at sideways offset x, by Pythagoras. For the
        // Star badge at y = 0.6 and x = 0.18 the radius is about 0.453, so the surface is about
        // 0.416 in front of the axis. An x beyond the outline counts as 0 instead of giving NaN.
        var r = MathF.Sqrt(MathF.Max(0f, RadiusAt(style, y) * RadiusAt(style, y) - x * x));
        disc.Transform.LocalPosition = new Vector3(x, y, -r - 0.02f - lift);
        // Tips the cylinder so that its flat end faces the viewer; the roll then turns a polygon
        // within that plane.
        disc.Transform.LocalEulerAngles = new Vector3(90f, roll, 0f);
    }

    /// <summary>
    /// Applies the shared colour and material first and the caller's setup last, so a caller can
    /// override either.
    /// </summary>
    internal static ParticleSystem Particles(World world, string name, Transform parent, Vector3 position, Color colour, Action<ParticleSystem> setup)
    {
        var o = LabPalette.Node(world, name, parent, position);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = colour;
            p.SharedMaterial = LabPalette.Unlit(Color.White, true, name);
            setup(p);
        });
    }

    /// <summary>
    /// Builds the explosion switched off; activating the object is what starts it, since FlaskBurst
    /// resets and emits its smoke when enabled.
    /// </summary>
    private static SceneObject BuildBurst(World world, Transform parent)
    {
        var burst = LabPalette.Node(world, "Explosion", parent, new Vector3(0f, 0.6f, 0f));
        var flash = LabPalette.Mesh(world, "Flash", burst.Transform, MeshGenerator.Sphere(0.5f), LabPalette.Unlit(Color.White, true, "Flash"), Vector3.Zero);
        var fireball = LabPalette.Mesh(world, "Fireball", burst.Transform, MeshGenerator.Sphere(0.5f), LabPalette.Unlit(Color.FromHex("#FF6A1F"), true, "Fireball"), Vector3.Zero);
        // Lies 0.59 below a node at height 0.6, so the mark ends up 0.01 above the flask's base.
        // FlaskBurst isn't given it, so it doesn't fade with the fire.
        LabPalette.Mesh(world, "Scorch", burst.Transform, MeshGenerator.Cylinder(0.62f, 0.01f, 32), LabPalette.Unlit(Color.FromHex("#4A3C36").WithAlpha(0.55f), true, "Scorch"),
            new Vector3(0f, -0.59f, 0f));
        // Smoke billows: puffs of several greys and sizes burst out, slow in the air, rise, swell and thin away.
        var smoke = Particles(world, "Smoke", burst.Transform, Vector3.Zero, Color.FromHex("#9AA1A9").WithAlpha(0.5f), p =>
        {
            p.Shape = EmitShape.Sphere;
            p.ShapeRadius = 0.45f;
            p.StartSpeed = 1.6f;
            p.StartLifetime = 2.8f;
            p.StartSize = 0.5f;
            p.StartSizeSpread = 0.45f;
            p.StartShadeSpread = 0.25f;
            p.SizeOverLifetime = 3.4f;
            p.FadeOverLifetime = true;
            p.Drag = 1.6f;
            p.Gravity = new Vector3(0f, 0.45f, 0f);
            // Continues after the 30 puffs FlaskBurst emits at once. With a life of 2.8 seconds
            // this adds about 17 more, so the limit of 90 isn't reached in one burst.
            p.EmissionRate = 6f;
            p.MaxParticles = 90;
        });
        var core = LabPalette.Mesh(world, "Core", burst.Transform, MeshGenerator.Sphere(0.3f), LabPalette.Unlit(Color.FromHex("#FFD23D"), true, "FireCore"), Vector3.Zero);
        burst.AddComponent<FlaskBurst>(b =>
        {
            b.flash = flash;
            b.fireball = fireball;
            b.core = core;
            b.smoke = smoke;
        });
        burst.SetActive(false);
        return burst;
    }

    /// <summary>
    /// Spreads 14 thin boxes around the flask's outline as separate rigid bodies. The layout
    /// follows from the index alone, so a style always breaks into the same pieces.
    /// </summary>
    private static SceneObject BuildGibs(World world, FlaskStyle style)
    {
        var root = world.CreateObject("Gibs_Flask" + style.Id);
        var pieces = LabPalette.Node(world, "Pieces", root.Transform, Vector3.Zero);
        var centre = LabPalette.Node(world, "ExplosionCentre", root.Transform, new Vector3(0f, 0.3f, 0f));
        var material = LabPalette.Glass(style.Tint.WithAlpha(0.55f), "Shard");
        const int count = 14;
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            // The remainder is 0 for even i and 7 for odd i, so neighbouring shards alternate
            // between heights 0.15 and 0.6.
            var y = 0.15f + 0.9f * ((i * 7) % count) / count;
            var r = RadiusAt(style, y);
            var size = new Vector3(0.18f + 0.05f * (i % 3), 0.14f + 0.04f * (i % 2), 0.03f);
            var shard = LabPalette.Mesh(world, "Shard", pieces.Transform, MeshGenerator.Box(size), material, new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
            // The yaw turns each box's thin side outwards, so it lies along the wall: at angle 0
            // the shard sits on the x axis and is turned by 90 degrees. The roll cycles through 0,
            // 25, 50 and 75 degrees to break up the pattern.
            shard.Transform.LocalEulerAngles = new Vector3(0f, -a * 180f / MathF.PI + 90f, 25f * (i % 4));
            // Uses the same size as the mesh, so what collides matches what is drawn.
            shard.Object.AddComponent<BoxCollider>(c => c.Size = size);
            shard.Object.AddComponent<Rigidbody>(b =>
            {
                b.Mass = 2.5f;
                b.Drag = 0.8f;
            });
        }
        root.AddComponent<FlaskGibs>(g =>
        {
            // FlaskGibs receives the parent and not a list, so every shard must stay under Pieces;
            // the centre at 0.3 lies between the two rows of shards.
            g.rigidBodyParent = pieces.Transform;
            g.explosionCenter = centre.Transform;
        });
        return root;
    }
}
