/*
 * Drives the visible flask: game code calls the setters, which write animator parameters, material
 * colours and effect objects. The base class holds what any flask model needs, and its update
 * scrolls the bubble textures towards a target speed set from the volatility. The sealed class
 * adds fill labels, flames, glass cracks, the swap effect and the foam eruption, and overrides the
 * visibility and particle colour hooks that the base colour methods call. Its creation step checks
 * the required references first and disables the component if one is missing. Most setters do
 * nothing when their reference is null.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;

namespace Beakon.Game;

/// <summary>
/// A spawned flask model: its animator (liquid height, fill lines, rumble, cracks), its liquid material
/// (colour, foam, rim, scrolling bubbles) and its effects.
/// </summary>
public class BasicFlaskController : Behaviour
{
    public const string ColorProperty = "_Color";
    public const string FoamColorProperty = "_FoamColor";
    public const string RimColorProperty = "_RimColor";
    public const string BubbleMainOffset = "_MainTexOffset";
    public const string BubbleSDOffset = "_SDTexOffset";
    public const float SDOffsetMultiplier = 1.5f;
    public const float XTexMultiplier = 0.25f;
    /// <summary>
    /// The largest change of bubble speed in one update; it is not scaled by frame time. Going from
    /// 0 to 0.05 takes about ten updates.
    /// </summary>
    public const float BubbleChangeSpeed = 0.005f;
    public const string BlendTurbulence = "Blend_Volatility";
    public const string BlendLiquidHeight = "Blend_LiquidHeight";
    public const string Bool_HideFillLines = "Bool_HideFillLines";
    public const string Bool_MaxFillOff = "Bool_MaxFillOff";
    public const float Inverse_Colour_Change_Time = 0.35f;
    public const float Inverse_Colour_Change__Delay = 0.15f;

    public Animator? flaskAnimator;
    public MeshRenderer? liquidRenderer;
    public SceneObject? beakerGameObject;
    public SceneObject? stopper;
    private Vector2 mainTexOffset;
    private Vector2 subTexOffset;
    /// <summary>
    /// The target is set from the volatility, and the current speed chases it in SetBubblesOffset,
    /// so a jump in volatility does not make the bubbles jump.
    /// </summary>
    private float targetBubbleSpeed;
    private float currentBubbleSpeed;
    protected Material? LiquidMaterial;

    public float CurrentBubbleSpeed => currentBubbleSpeed;
    public float TargetBubbleSpeed => targetBubbleSpeed;

    protected override void OnUpdate() => SetBubblesOffset();

    private void SetBubblesOffset()
    {
        // The clamp limits the step in both directions and lets the last step land on the target
        // without overshooting.
        if (MathF.Abs(currentBubbleSpeed - targetBubbleSpeed) > 1e-6f)
            currentBubbleSpeed += Math.Clamp(targetBubbleSpeed - currentBubbleSpeed, -BubbleChangeSpeed, BubbleChangeSpeed);
        var dt = World.Time.Delta;
        // Offsets wrap within a length of 1, so they do not grow over a long session. The second
        // layer scrolls 1.5 times as fast as the first, which keeps the two from moving as one.
        mainTexOffset.Y = MathUtil.Repeat(mainTexOffset.Y - currentBubbleSpeed * dt, 1f);
        subTexOffset.Y = MathUtil.Repeat(subTexOffset.Y - SDOffsetMultiplier * currentBubbleSpeed * dt, 1f);
        // Both layers share one slow sideways swing between -0.25 and 0.25.
        var sway = MathF.Sin((float)World.Time.Now * 0.1f) * XTexMultiplier;
        mainTexOffset.X = sway;
        subTexOffset.X = sway;
        // The offsets have already advanced by this point, so a missing renderer skips only the
        // material writes.
        if (liquidRenderer is null) return;
        var material = liquidRenderer.Material;
        material.SetTextureOffset(BubbleMainOffset, mainTexOffset);
        material.SetTextureOffset(BubbleSDOffset, subTexOffset);
    }

    public void SetBubblesSpeed(float volatility)
    {
        var curve = ContentManager.Instance.LevelLibrary.Constants.bubblesSpeedCurve;
        // Volatility is scaled down by 100 before the curve is read, so 50 is looked up at 0.5.
        // Without a curve the scaled value is itself the speed.
        targetBubbleSpeed = curve?.Evaluate(volatility / 100f) ?? volatility / 100f;
    }

    public virtual void SetLiquidVisible(bool visible) => liquidRenderer?.Object.SetActive(visible);

    public virtual void SetFlaskVisible(bool visible) => beakerGameObject?.SetActive(visible);

    public virtual void SetLiquidColour(Color colour)
    {
        var material = TakeLiquidMaterial();
        if (material is null) return;
        material.SetColor(ColorProperty, colour);
        // Foam and rim are derived from the same liquid colour, so the three material colours have
        // to be set together to match.
        SetSurfaceColours(material, colour);
        SetLiquidParticleColours(colour);
    }

    public virtual void LerpToInvertedColour(Color colour)
    {
        var material = TakeLiquidMaterial();
        if (material is null) return;
        // The starting colour is read once, before the tween is made, so each step blends from a
        // fixed point and not from the last blended value.
        var from = material.GetColor(ColorProperty);
        // Only the main colour fades: it waits 0.15 seconds and then blends for 0.35, finishing
        // after about half a second. Foam, rim and particles take the new colour at once.
        World.Tweens().Float(0f, 1f, Inverse_Colour_Change_Time, t => material.SetColor(ColorProperty, Color.Lerp(from, colour, t)))
            .SetDelay(Inverse_Colour_Change__Delay).SetTarget(this);
        SetSurfaceColours(material, colour);
        SetLiquidParticleColours(colour);
    }

    private static void SetSurfaceColours(Material material, Color colour)
    {
        material.SetColor(FoamColorProperty, Color.FromVector4(IngredientLibrary.GetFoamColour(colour)));
        material.SetColor(RimColorProperty, Color.FromVector4(IngredientLibrary.GetRimColour(colour)));
    }

    /// <summary>
    /// The material is fetched on first use and kept. While there is no renderer the result stays
    /// null, so a later call tries again.
    /// </summary>
    private Material? TakeLiquidMaterial() => LiquidMaterial ??= liquidRenderer?.Material;

    /// <summary>
    /// A hook for models with particles; the base colour methods call it after the material is set,
    /// and here it does nothing.
    /// </summary>
    public virtual void SetLiquidParticleColours(Color colour) { }

    public virtual void SetStopperVisible(bool visible) => stopper?.SetActive(visible);

    public void SetFillAmount(float fillAmount) => flaskAnimator?.SetFloat(BlendLiquidHeight, Math.Clamp(fillAmount, 0f, 1f));
    public void SetVolatility(float volatility) => flaskAnimator?.SetFloat(BlendTurbulence, Math.Clamp(volatility, 0f, 1f));
    /// <summary>
    /// The animator parameter means the opposite of the argument: visible true writes false.
    /// </summary>
    public void ToggleFillLines(bool visible) => flaskAnimator?.SetBool(Bool_HideFillLines, !visible);
    public void ToggleMaxFillLines(bool visible) => flaskAnimator?.SetBool(Bool_MaxFillOff, !visible);

    /// <summary>Read by the main menu's flask display.</summary>
    public bool FillLinesShowing => flaskAnimator?.GetBool(Bool_HideFillLines) ?? false;
}

/// <summary>
/// The full level flask behind IFlaskModel. It extends the colour and visibility hooks of the base
/// with its own effects and reports its positions and fill state back to the game.
/// </summary>
public sealed class FlaskController : BasicFlaskController, IFlaskModel
{
    public const string Percentage_Format = "{0}%";
    public const string BlendFlameIntensity = "Blend_FlameIntensity";
    public const string Bool_IsPostLevel = "Bool_IsPostLevel";
    public const string Trig_Scan = "Trig_Scan";
    public const string Trig_Swap = "Trig_Swap";
    public const string Blend_MinFill = "Blend_MinFill";
    public const string Bool_Overflow = "Bool_Overflow";
    public const string Bool_MinFillReached = "Bool_MinFillReached";
    public const string Bool_LabelVisible = "Bool_LabelVisible";
    public const string Blend_GlassCrack = "Blend_GlassCrack";

    public IFireCollider? fireCollider;
    public Transform? beakerTop;
    public Transform? minFillLine;
    public Transform? elephantToothpasteContainer;
    public Text3D? percentageFillLabel;
    public SceneObject? liquidFXParent;
    public SceneObject? liquidFoamFXParent;
    public SceneObject? steamFX;
    public SceneObject? explosionParent;
    public ParticleSystem? swapParent;
    private readonly List<ParticleSystem> liquidFXParticles = [];
    private readonly List<Material> liquidFoamFXMaterials = [];
    private IElephantToothpaste? elephantToothpaste;
    /// <summary>
    /// Starts at a value no real fill produces, so the first percentage, even 0, is written to the
    /// label.
    /// </summary>
    private int lastPercentage = int.MinValue;

    public bool MinFillReached { get; private set; }
    /// <summary>
    /// Measured at the animator's transform, with the component's own transform as fallback, so
    /// sounds and debris can be placed without an animator.
    /// </summary>
    public Vector3 FlaskPosition => (flaskAnimator?.Transform ?? Transform).Position;
    public float BeakerTop => (beakerTop ?? Transform).Position.Y;
    public SceneObject? MinFillLine => minFillLine?.Object;

    protected override void OnCreated()
    {
        // A missing reference is logged and the component disabled before any particles are
        // gathered. The effect lists then stay empty, and the colour loops over them simply do
        // nothing.
        var missing = FirstMissingReference();
        if (missing is not null)
        {
            Log.Error($"{Name}: {missing.Value.Field} does not have a {missing.Value.Kind} assigned");
            Enabled = false;
            return;
        }
        liquidFXParent!.GetComponentsInChildren(liquidFXParticles, true);
        var foam = liquidFoamFXParent!.GetComponentsInChildren<ParticleSystem>(true);
        foreach (var p in foam) liquidFoamFXMaterials.Add(p.SharedMaterial);
    }

    /// <summary>
    /// Returns the first gap in the order of the checks, so several missing references are reported
    /// one at a time. The fill labels, marker transforms and eruption container are not required
    /// here; the code that uses them copes with null.
    /// </summary>
    private (string Field, string Kind)? FirstMissingReference()
    {
        const string plainObject = nameof(SceneObject);
        if (beakerGameObject is null) return (nameof(beakerGameObject), plainObject);
        if (liquidRenderer is null) return (nameof(liquidRenderer), "Renderer");
        if (flaskAnimator is null) return (nameof(flaskAnimator), "Animator");
        if (explosionParent is null) return (nameof(explosionParent), plainObject);
        if (swapParent is null) return (nameof(swapParent), plainObject);
        if (fireCollider is null) return (nameof(fireCollider), "FireCollider");
        if (steamFX is null) return (nameof(steamFX), plainObject);
        if (liquidFXParent is null) return (nameof(liquidFXParent), plainObject);
        if (liquidFoamFXParent is null) return (nameof(liquidFoamFXParent), plainObject);
        return null;
    }

    /// <summary>
    /// Replaces the base version without calling it, so the beaker is switched here too, together
    /// with foam and steam. The liquid has its own switch in SetLiquidVisible.
    /// </summary>
    public override void SetFlaskVisible(bool visible)
    {
        beakerGameObject?.SetActive(visible);
        liquidFoamFXParent?.SetActive(visible);
        steamFX?.SetActive(visible);
    }

    public override void SetLiquidParticleColours(Color colour)
    {
        // Foam is a lighter, half transparent version of the liquid: (0.2, 0.1, 0.3) becomes (0.7,
        // 0.5, 0.95). The sums are not limited here, so a red of 0.8 gives 1.3.
        var foam = new Color(colour.R + 0.5f, colour.G + 0.4f, colour.B + 0.65f, 0.5f);
        foreach (var m in liquidFoamFXMaterials) m.SetColor(ColorProperty, foam);
        // Each particle system keeps its own alpha and takes only the three colour channels from
        // the liquid.
        foreach (var p in liquidFXParticles) p.StartColor = new Color(colour.R, colour.G, colour.B, p.StartColor.A);
    }

    public void SetPercentageFill(float fill)
    {
        if (percentageFillLabel is null) return;
        // Rounds down, so the label does not reach 100% before the fill does: 0.555 shows as 55%.
        var percentage = (int)MathF.Floor(fill * 100f);
        // The text is set only when the whole percentage changes, which spares the label a rewrite
        // on every small pour step.
        if (percentage == lastPercentage) return;
        lastPercentage = percentage;
        percentageFillLabel.Text = PercentageLabelText(percentage);
    }

    // The label texts are made up front: the label changes every few frames while a tube pours. A full flask
    // is a few hundred per cent of the smallest fill target.
    private static readonly string[] PercentageTexts = MakePercentageTexts(400);

    private static string[] MakePercentageTexts(int count)
    {
        // One extra entry makes the top value inclusive: a count of 400 covers 0 to 400.
        var texts = new string[count + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = FormatPercentage(i);
        return texts;
    }

    private static string FormatPercentage(int percentage) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Percentage_Format, percentage);

    /// <summary>
    /// The unsigned cast turns a negative number into a very large one, so a single comparison
    /// rejects both ends. 400 comes from the table, while 401 and -1 are formatted on demand.
    /// </summary>
    private static string PercentageLabelText(int percentage) =>
        (uint)percentage < (uint)PercentageTexts.Length ? PercentageTexts[percentage] : FormatPercentage(percentage);

    public string PercentageText => percentageFillLabel?.Text ?? string.Empty;

    public void SetFillTarget(float fillTarget) => flaskAnimator?.SetFloat(Blend_MinFill, Math.Clamp(fillTarget, 0f, 1f));

    public void SetFillTargetReached(bool reached)
    {
        // The animator and the property are written together; callers read the property and need
        // not ask the animator.
        flaskAnimator?.SetBool(Bool_MinFillReached, reached);
        MinFillReached = reached;
    }

    public void SetFlameIntensity(float intensity) => flaskAnimator?.SetFloat(BlendFlameIntensity, intensity);
    public void SetGlassCrackage(float crackage) => flaskAnimator?.SetFloat(Blend_GlassCrack, crackage);
    public void SetMixingComplete(bool complete) => flaskAnimator?.SetBool(Bool_IsPostLevel, complete);

    /// <summary>
    /// The fill line labels and the percentage label exclude each other. Showing one hides the
    /// other, but hiding one does not bring the other back.
    /// </summary>
    public void ToggleFillLineLabels(bool show)
    {
        flaskAnimator?.SetBool(Bool_LabelVisible, show);
        if (show) percentageFillLabel?.Object.SetActive(false);
    }

    public void TogglePercentageLabel(bool show)
    {
        percentageFillLabel?.Object.SetActive(show);
        if (show) flaskAnimator?.SetBool(Bool_LabelVisible, false);
    }

    public void ToggleExplosion(bool on) => explosionParent?.SetActive(on);

    public void ScanFlask() => flaskAnimator?.SetTrigger(Trig_Scan);

    /// <summary>
    /// Starts the animation and its sound only; the particles follow when the animation calls
    /// PlaySwapFX.
    /// </summary>
    public void SwapFlask()
    {
        flaskAnimator?.SetTrigger(Trig_Swap);
        LabAudio.Play3D("Swap_Flask", FlaskPosition);
    }

    /// <summary>Called from the swap animation.</summary>
    public void PlaySwapFX() => swapParent?.Play();

    public void LoadFireCollider(FlaskManager flaskManager) => fireCollider?.Load(flaskManager);

    /// <summary>
    /// Records how strong the flames were when the extinguisher appeared; the flames themselves are
    /// left as they are.
    /// </summary>
    public void SpawnExtinguisher(float flameIntensity)
    {
        if (fireCollider is not null) fireCollider.StartIntensity = flameIntensity;
    }

    public void SpawnElephantToothpaste(float level, Color mainColour, Color stripeColour1, Color stripeColour2)
    {
        var templates = ContentManager.Instance.LevelLibrary.Constants.ElephantToothpastePrefabs;
        flaskAnimator?.SetBool(Bool_Overflow, true);
        // Clears an earlier eruption first, so repeated calls do not pile models up in the
        // container.
        if (elephantToothpasteContainer is not null) World.DestroyChildren(elephantToothpasteContainer);
        if (templates is { Count: > 0 } && elephantToothpasteContainer is not null)
        {
            // The templates are copied to a list so that one can be picked by index. The upper
            // bound is exclusive, so Count itself is not drawn.
            var choice = new List<string>(templates)[World.Random.Int(0, templates.Count)];
            var eruption = World.Instantiate(choice, elephantToothpasteContainer);
            elephantToothpaste = eruption.GetComponent<IElephantToothpaste>();
            elephantToothpaste?.Load(level, mainColour, stripeColour1, stripeColour2);
        }
        // Runs even when there is no template or container, so the camera still reacts to the
        // eruption.
        CameraRig.Current?.ElephantToothpasteExplode(level);
    }

    public void DestroyElephantToothpaste()
    {
        // Undoes the overflow state, the spawned model and the reference to it together, so
        // nothing keeps pointing at a destroyed eruption.
        flaskAnimator?.SetBool(Bool_Overflow, false);
        if (elephantToothpasteContainer is not null) World.DestroyChildren(elephantToothpasteContainer);
        elephantToothpaste = null;
    }
}
