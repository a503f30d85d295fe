/*
 * Holds the dropper's state and runs its cycle of moving, filling and emptying. Init must come
 * first, since it sets the owner, the empty state and the rest height that later drips are
 * measured from. The controller then feeds in targets and control changes, and OnUpdate moves the
 * dropper only while it is held and its liquid is still. Filling and emptying are tweens on
 * fillValue that share this object as their target, so starting one stops the other. Each drip
 * goes back to the controller, which decides whether and when it lands.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;

namespace Beakon.Game;

/// <summary>
/// The eye dropper itself: slides along its animated path while the player holds it, takes up a load when its
/// animation dips it into the flask (<see cref="StartFilling"/>, <see cref="FinishFilling"/>) and, released
/// over the dish, lets the load out in per-frame drips that always add up to one full load.
/// </summary>
public sealed class EyeDropper : Behaviour
{
    public const string ColorProperty = "_Color";
    public const float Fill_Time = 0.29f;
    public const float Dispense_Time = 0.55f;
    public const string Blend_Position = "Blend_Position";
    public const string Blend_FillLevel = "Blend_FillLevel";
    public const string Bool_Bunsen = "Bool_Bunsen";
    public const string Bool_IsFull = "Bool_IsFull";
    /// <summary>
    /// Path positions from here up to 1 count as being at the flask, where letting go does not
    /// empty the dropper.
    /// </summary>
    public const float Max_Blend_Value = 0.99f;

    public const string SlurpSound = "EyeDropper_Slurp";
    public const string ReleaseSound = "EyeDropper_Release";

    public float movementSpeed = 0.1f;
    public Animator? animator;
    public Transform? movementPivot;
    public List<Renderer> liquidRenderers = [];
    private List<Material>? liquidMaterials;
    public bool isInControl;
    public float fillValue;
    public float fillHapticTimer;
    public bool isFilling;
    public bool isDispensing;
    public Color currentColour = Color.White;
    public EyeDropperController? controller;
    public Vector3 originalPos;
    public float currentPos;
    public float targetPos;
    public float dispensedLiquidAmount;
    public float dispenseTimer;
    public bool isDripPlaying;
    public bool isSlurpPlaying;

    public bool IsFull { get; private set; }
    public bool ProcessEvents => !LevelManager.Instance.SkipLevelAttempting;
    public bool IsLiquidChanging => isFilling || isDispensing;

    private static float Capacity => ContentManager.Instance.EquipmentLibrary.Constants.dropperCapacity;
    private static float HapticDelay => ContentManager.Instance.GameLibrary.Constants.dropperHapticDelay;
    public Vector3 PivotPosition => movementPivot?.Position ?? Transform.Position;

    public void Init(EyeDropperController owner)
    {
        controller = owner;
        // Stopped before the reset, or a tween left from the last use would go on writing over
        // fillValue.
        StopFillTweens();
        fillValue = 0f;
        isFilling = false;
        isDispensing = false;
        isInControl = false;
        dispensedLiquidAmount = 0f;
        IsFull = false;
        animator?.SetFloat(Blend_FillLevel, 0f);
        animator?.SetBool(Bool_IsFull, false);
        animator?.SetBool(Bool_Bunsen, LevelManager.Instance.CurrentLevelData?.UsesBunsen == true);
        SetDefaultPosition();
    }

    private void SetDefaultPosition()
    {
        animator?.SetFloat(Blend_Position, 0f);
        currentPos = targetPos = 0f;
        // The pivot's height at this moment is the zero point for drip heights in Dispense.
        originalPos = PivotPosition;
    }

    /// <summary>Steers towards a path fraction (0 over the dish's far edge, 1 at the flask).</summary>
    public void SetTarget(float pathFraction)
    {
        if (isInControl) targetPos = MathUtil.Clamp01(pathFraction);
    }

    /// <summary>
    /// Passes on a change of hold, ignoring repeats so the haptic fires once per change. A release
    /// starts the emptying only with a full load, away from the flask and not during filling: with
    /// a full load, letting go at 0.6 dispenses, while at 0.995 the load stays for the next hold.
    /// </summary>
    public void SetInControl(bool inControl)
    {
        if (inControl == isInControl) return;
        isInControl = inControl;
        LabAudio.Haptic(LabHaptic.MediumImpact);
        if (inControl || isFilling) return;
        // Releasing at the flask keeps the load.
        if (MathUtil.Approximately(fillValue, Capacity) && BlendPosition < Max_Blend_Value) StartDispensing();
    }

    private float BlendPosition => animator?.GetFloat(Blend_Position) ?? currentPos;

    protected override void OnUpdate()
    {
        if (!ProcessEvents) return;
        var delta = World.Time.Delta;
        // The dropper stands still while liquid moves, even if held; targets set meanwhile are
        // kept and followed afterwards. At the default speed of 0.1 the whole path takes ten
        // seconds.
        if (isInControl && !IsLiquidChanging)
        {
            currentPos = MathUtil.MoveTowards(currentPos, targetPos, movementSpeed * delta);
            animator?.SetFloat(Blend_Position, currentPos);
        }
        UpdateFeedback(delta);
    }

    private void UpdateFeedback(float delta)
    {
        if (isFilling)
        {
            // With an empty flask the slurp stays silent, though the fill tween itself still runs.
            if (fillValue < Capacity && LevelManager.Instance.CurrentLabSet.FillAmount > 0f) Play(SlurpSound, ref isSlurpPlaying, delta);
            else StopSounds();
        }
        else if (isDispensing && fillValue > 0f) Play(ReleaseSound, ref isDripPlaying, delta);
        else StopSounds();
    }

    /// <summary>
    /// Starts the sound on the first call, with the flag passed by reference so that filling and
    /// dripping each keep their own. Haptics repeat on a shared timer that restarts from zero: with
    /// a delay of 0.1 and frames of 0.04, a pulse comes on every third frame.
    /// </summary>
    private void Play(string sound, ref bool isPlaying, float delta)
    {
        if (!isPlaying)
        {
            isPlaying = true;
            LabAudio.Play3D(sound, PivotPosition);
        }
        fillHapticTimer += delta;
        if (fillHapticTimer < HapticDelay) return;
        fillHapticTimer = 0f;
        LabAudio.Haptic(LabHaptic.LightImpact);
    }

    private void StopSounds()
    {
        if (isSlurpPlaying) LabAudio.Stop(SlurpSound);
        if (isDripPlaying) LabAudio.Stop(ReleaseSound);
        isSlurpPlaying = isDripPlaying = false;
        fillHapticTimer = 0f;
    }

    // ---- filling, from the dip animation ----------------------------------------------------------

    public void StartFilling()
    {
        // Ignores a dip while full or already filling, so the colour is taken from the flask once
        // per load.
        if (IsFull || isFilling) return;
        currentColour = LevelManager.Instance.CurrentLabSet.FlaskManager.GetLiquidColour();
        SetLiquidColour(currentColour);
        isFilling = true;
        LevelManager.Instance.EyeDropperFilling();
        StopFillTweens();
        World.Tweens().Float(() => fillValue, SetFill, Capacity, Fill_Time).SetTarget(this);
    }

    public void FinishFilling()
    {
        if (!isFilling) return;
        StopFillTweens();
        // Sets the exact capacity even if the tween had not got there, because SetInControl
        // dispenses only when fillValue matches it. The tween is stopped first so it cannot lower
        // the value again.
        SetFill(Capacity);
        isFilling = false;
        IsFull = true;
        animator?.SetBool(Bool_IsFull, true);
    }

    private void SetFill(float value)
    {
        fillValue = value;
        // The animator gets a fraction of the capacity, not the amount: 0.3 of 0.6 is shown as
        // 0.5.
        animator?.SetFloat(Blend_FillLevel, value / Capacity);
    }

    // ---- emptying ----------------------------------------------------------------------------------

    private void StartDispensing()
    {
        if (isDispensing) return;
        isDispensing = true;
        StopFillTweens();
        World.Tweens().Float(() => fillValue, OnDispenseStep, 0f, Dispense_Time).SetTarget(this).OnComplete(FinishDispensing);
    }

    private void OnDispenseStep(float value)
    {
        SetFill(value);
        var capacity = Capacity;
        // The drip follows frame time, not the tween's value: with a capacity of 1, a frame of
        // 0.11 seconds gives 0.2. The cap keeps the running total from passing one load.
        var amount = MathF.Min(World.Time.Delta * capacity / Dispense_Time, capacity - dispensedLiquidAmount);
        Dispense(amount);
    }

    private void FinishDispensing()
    {
        isDispensing = false;
        // Pays out what the frames left over: if they added up to 0.9 of a capacity of 1, this
        // last drip is 0.1. The total is reset only afterwards, as the remainder is worked out
        // from it.
        Dispense(Capacity - dispensedLiquidAmount);
        IsFull = false;
        animator?.SetBool(Bool_IsFull, false);
        dispensedLiquidAmount = 0f;
    }

    private void Dispense(float amount)
    {
        if (amount <= 0f) return;
        dispensedLiquidAmount += amount;
        var pivot = PivotPosition;
        // Height as a fraction between the rest height and the top of the path: with 1 and 3 as
        // the ends, a pivot at 2 gives 0.5.
        var height = MathUtil.InverseLerp(originalPos.Y, controller?.EyeDropperBounds?.Top ?? originalPos.Y, pivot.Y);
        controller?.DispenseLiquid(pivot.X, height, currentColour, amount);
    }

    private void StopFillTweens() => World.Tweens().Stop(this);

    private void SetLiquidColour(Color colour)
    {
        // The materials are gathered once, on the first fill, so renderers added to the list later
        // are not coloured.
        if (liquidMaterials is null)
        {
            liquidMaterials = new List<Material>(liquidRenderers.Count);
            foreach (var r in liquidRenderers) liquidMaterials.Add(r.GetMaterial(0));
        }
        foreach (var m in liquidMaterials) m.SetColor(ColorProperty, colour);
    }
}
