/*
 * Moves a petri dish from its filling place to the microscope and tracks how full it is.
 * PrepareAndShow empties and places the dish, FillLiquid adds to it, and ToggleIsInControl starts
 * or ends a drag. During a drag, finger events only set targetPos through SetPosition, while
 * OnUpdate moves the dish towards it and refreshes IsInMicroscope and the knock sound. On release,
 * IsInMicroscope decides which of the two resting places the dish goes to and whether the level
 * may be submitted.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Input;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using AnimationCurve = Beakon.Engine.AnimationCurve;

namespace Beakon.Game;

/// <summary>
/// The petri dish: filled drip by drip under the dropper, then dragged by the finger along a guided path
/// (never below its floor curve, never through an obstacle) into the microscope, knocking once against
/// whatever stops it.
/// </summary>
public sealed class PetriDishController : LevelTool, IPetriDishTool
{
    public const string BoolIsSpawned = "Bool_IsSpawned";
    public const string BlendFillLevel = "Blend_FillLevel";
    public const string ColorProperty = "_Color";
    public const float MinAutoFillAmount = 0.975f;
    public const string CollisionSound = "Dish_Collision";
    public const string PlacedSound = "ReactionStable";
    private const float Return_Time = 0.25f;
    private const float Ray_Length = 100f;

    public Animator? animator;
    public BoxCollider? boxCollider;
    public List<Renderer> liquidRenderers = [];
    public ProgressBar? fillLevelProgress;
    public VolumeSpeedCalculator? collisionVolumeCalculator;
    public Transform? petriDish;
    public Transform? topBoundary;
    public Transform? controlPos;
    public Transform? measuringPos;
    public Transform? microscopePos;
    public SceneObject? modelContainer;
    public float maxSnapDistance = 1f;
    public int petriCollisionMask;
    private List<Material>? liquidMaterials;
    public float fillValue;
    public bool isInControl;
    public Vector3 targetPos;
    /// <summary>
    /// These three fields hold the knock's state: armed and waiting for the dish to arrive,
    /// silenced after a knock, and the place where that knock sounded.
    /// </summary>
    public bool playCollisionSFXOnTarget;
    public bool forceSilenceCollisionSFX;
    public Vector3 sfxPlayedPos;
    private EquipmentConstants? _equipmentConstants;
    private bool listening;

    public bool IsInMicroscope { get; private set; }
    public float FillPercentage => MathUtil.Clamp01(fillValue / Capacity);
    public bool ProcessEvents => !LevelManager.Instance.SkipLevelAttempting;

    private static readonly EquipmentConstants Defaults = new();
    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private EquipmentConstants Constants
    {
        get
        {
            // The cached constants are fetched again until they carry an eyeDropperHeightCurve, so
            // a set read without that curve is not kept.
            if (_equipmentConstants?.eyeDropperHeightCurve is null)
                _equipmentConstants = ContentManager.Instance.EquipmentLibrary.Constants;
            return _equipmentConstants;
        }
    }

    private float Capacity => Constants.petriCapacity;
    private Transform Dish => petriDish ?? Transform;

    public override LabTool Kind => LabTool.PetriDish;

    protected override void OnCreated()
    {
        base.OnCreated();
        modelContainer?.SetActive(false);
    }

    public override void OnLevelLoaded(LevelData level) => HideModel();

    public override void OnLevelReset() => Hide();

    public override void OnLevelSubmitted() => Hide();

    protected override void OnDisabled() => Listen(false);

    // ---- the level manager's calls -----------------------------------------------------------------

    public void HideModel() => ToggleModelContainer(false);

    public void PrepareAndShow()
    {
        TogglePetriDish(true);
        InitPetriDishState();
    }

    /// <summary>
    /// Only tells the animator to put the dish away; the model object stays active, unlike
    /// HideModel, which switches it off directly. Fill and position remain until the next spawn.
    /// </summary>
    public void Hide() => TogglePetriDish(false);

    public void ToggleModelContainer(bool isOn) => modelContainer?.SetActive(isOn);

    public void TogglePetriDish(bool isSpawned)
    {
        animator?.SetBool(BoolIsSpawned, isSpawned);
        if (fillLevelProgress is not null) fillLevelProgress.Animate = false;
        if (!isSpawned) return;
        IsInMicroscope = false;
        // Emptied before FillLiquid, which returns early on a full dish and would then leave the
        // old colour and bar in place. IsInMicroscope is cleared first as well, so that the snap
        // below picks measuringPos.
        fillValue = 0f;
        FillLiquid(Color.White, 0f);
        ReturnToDesiredPos(true);
    }

    public void InitPetriDishState()
    {
        ToggleModelContainer(true);
        ToggleIsInControlSilently(false);
        IsInMicroscope = false;
        playCollisionSFXOnTarget = false;
        forceSilenceCollisionSFX = false;
    }

    public void FillLiquid(Color colour, float addedAmount)
    {
        var capacity = Capacity;
        // A full dish ignores further drops entirely, including their colour.
        if (fillValue >= capacity) return;
        var v = MathF.Min(fillValue + addedAmount, capacity);
        // Close to full counts as full, so the last drops need not be exact. With a capacity of
        // 10, adding 0.3 to 9.5 gives 9.8, or 98 per cent, which is raised to 10.
        if (v / capacity >= MinAutoFillAmount) v = capacity;
        fillValue = v;
        var shown = ShownFill;
        animator?.SetFloat(BlendFillLevel, shown);
        fillLevelProgress?.SetValue(shown);
        ShowFillBar(shown > 0f && !isInControl && !IsInMicroscope);
        SetLiquidColour(colour);
        LevelManager.Instance.CheckEyedropperSubmitState();
    }

    /// <summary>The bar floats over the dish only while the dropper fills it; once the dish is taken it goes.</summary>
    private void ShowFillBar(bool shown)
    {
        if (fillLevelProgress is not null && fillLevelProgress.Object.ActiveSelf != shown) fillLevelProgress.Object.SetActive(shown);
    }

    public bool IsFillBarShown => fillLevelProgress?.Object.ActiveInHierarchy == true;

    /// <summary>The fill the dish and its bar show: whole per cent, rounded down.</summary>
    public float ShownFill => MathF.Floor(fillValue / Capacity * 100f) / 100f;

    // ---- taking, moving and releasing ---------------------------------------------------------------

    public void ToggleIsInControl(Vector2 touchPos, bool isInControl)
    {
        // Repeated calls with the same state do nothing, so a release reported by both OnFingerUp
        // and OnUpdate gives one haptic and one return move.
        if (isInControl == this.isInControl) return;
        LabAudio.Haptic(LabHaptic.LightImpact);
        if (isInControl)
        {
            this.isInControl = true;
            ShowFillBar(false);
            SetPosition(touchPos);
            if (!IsInMicroscope && fillLevelProgress is not null)
            {
                fillLevelProgress.Animate = true;
                fillLevelProgress.SetValue(0f);
            }
            Listen(true);
            LevelManager.Instance.SetPetriSubmitState(false);
            return;
        }
        // Clears the control flag and the finger handlers too, then sends the dish to its place.
        // IsInMicroscope comes from the last position update, so a dish let go within snapping
        // range can be submitted.
        ReturnToDesiredPos(false);
        LevelManager.Instance.SetPetriSubmitState(IsInMicroscope);
    }

    private void ToggleIsInControlSilently(bool value)
    {
        isInControl = value;
        if (!value) Listen(false);
    }

    private void Listen(bool on)
    {
        // Keeps each handler subscribed at most once; a second subscription would run it twice per
        // event and outlive a single removal.
        if (on == listening) return;
        listening = on;
        if (on)
        {
            World.Input.FingerUpdate += OnFingerUpdate;
            World.Input.FingerUp += OnFingerUp;
        }
        else
        {
            World.Input.FingerUpdate -= OnFingerUpdate;
            World.Input.FingerUp -= OnFingerUp;
        }
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (isInControl) SetPosition(finger.ScreenPosition);
    }

    private void OnFingerUp(Finger finger)
    {
        if (isInControl) ToggleIsInControl(finger.ScreenPosition, false);
    }

    protected override void OnUpdate()
    {
        if (!ProcessEvents || !isInControl) return;
        // Ends the drag when no finger is left, even if no FingerUp arrived. The zero position is
        // harmless because releasing does not read touchPos.
        if (World.Input.FingerCount > 0) UpdatePosition(true);
        else ToggleIsInControl(Vector2.Zero, false);
    }

    public void SetPosition(Vector2 touchPos)
    {
        var camera = Camera.FindMain(World);
        if (camera is null || measuringPos is null || microscopePos is null) return;
        var dish = Dish.Position;
        // A screen point has no depth of its own, so the dish's distance from the camera is used
        // to place the touch in the world at the dish's depth.
        var depth = camera.WorldToScreenPoint(dish).Z;
        var touch = camera.ScreenToWorldPoint(touchPos.X, touchPos.Y, depth);
        // Shifts the target so that controlPos, not the dish's pivot, follows the finger. If
        // controlPos lies 0.5 below the dish, the dish aims 0.5 above the touch.
        if (controlPos is not null) touch += dish - controlPos.Position;

        var limit = GetMaxX(touch.Y);
        // Arms the knock when the finger pushes past an obstacle. A limit equal to the
        // microscope's x means that nothing is in the way, so reaching the microscope makes no
        // knock.
        if (!forceSilenceCollisionSFX && !MathUtil.Approximately(limit, microscopePos.Position.X) && touch.X > limit)
            playCollisionSFXOnTarget = true;
        var x = MathUtil.Clamp(touch.X, measuringPos.Position.X, limit);
        var top = topBoundary?.Position.Y ?? float.MaxValue;
        // Where the floor curve rises above topBoundary the floor wins, which keeps the clamp's
        // upper limit from falling below its lower one. Without a boundary there is no ceiling.
        var y = MathUtil.Clamp(touch.Y, GetMinY(x), MathF.Max(top, GetMinY(x)));
        targetPos = new Vector3(x, y, GetDepth(x));
    }

    /// <summary>The rightmost x the dish reaches at height <paramref name="y"/>: short of the first obstacle, else the microscope.</summary>
    public float GetMaxX(float y)
    {
        var microscopeX = microscopePos?.Position.X ?? 0f;
        var physics = World.TryGetService<PhysicsWorld>();
        if (physics is null) return microscopeX;
        var origin = Transform.Position;
        var ray = new Ray(new Vector3(origin.X, y, origin.Z), Vector3.UnitX);
        if (!physics.Raycast(ray, Ray_Length, petriCollisionMask, out var hit)) return microscopeX;
        // The ray finds the obstacle's surface, but the dish is placed by its centre, so half its
        // width is taken off: a hit at x = 3 with a box 1 wide gives 2.5.
        var halfWidth = boxCollider is null ? 0f : boxCollider.Bounds.Size.X * 0.5f;
        return hit.Point.X - halfWidth;
    }

    /// <summary>
    /// Progress along the path: 0 at measuringPos and 1 at microscopePos. Both must be set, which
    /// GetMinY and GetDepth check before calling.
    /// </summary>
    private float PathFraction(float x) => MathUtil.InverseLerp(measuringPos!.Position.X, microscopePos!.Position.X, x);

    public float GetMinY(float x)
    {
        if (measuringPos is null || microscopePos is null) return Dish.Position.Y;
        var curve = Constants.petriDishMinHeightCurve ?? Linear;
        // Unclamped so that a curve may overshoot its ends: between heights 0 and 2, a curve value
        // of 1.1 gives 2.2.
        return MathUtil.LerpUnclamped(measuringPos.Position.Y, microscopePos.Position.Y, curve.Evaluate(PathFraction(x)));
    }

    public float GetDepth(float x)
    {
        if (measuringPos is null || microscopePos is null) return Dish.Position.Z;
        var curve = Constants.petriDishDepthCurve ?? Linear;
        return MathUtil.LerpUnclamped(measuringPos.Position.Z, microscopePos.Position.Z, curve.Evaluate(PathFraction(x)));
    }

    public void UpdatePosition(bool useMoveTowards)
    {
        var dish = Dish;
        if (!useMoveTowards)
        {
            dish.Position = targetPos;
        }
        else
        {
            var current = dish.Position;
            var distance = Vector3.Distance(current, targetPos);
            // The step shrinks with the distance, so the dish slows as it nears the target, but at
            // least 0.1 per call lets it arrive. With a dampener of 10, a distance of 2 gives a
            // step of 0.2, and 0.5 gives 0.1 instead of 0.05.
            var next = MathUtil.MoveTowards(current, targetPos, MathF.Max(0.1f, distance / Constants.eyeDropperSpeedDampener));
            // A straight step between two valid points can cut below a curved floor, so height and
            // depth are taken again from the path at the new x.
            next.Y = MathF.Max(next.Y, GetMinY(next.X));
            next.Z = GetDepth(next.X);
            dish.Position = next;
        }
        UpdateInMicroscope();
        UpdateKnock();
    }

    private void UpdateInMicroscope()
    {
        if (microscopePos is null) return;
        var p = Dish.Position;
        var m = microscopePos.Position;
        // Compares x and y only, so a difference in depth does not stop the dish from snapping.
        IsInMicroscope = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(m.X, m.Y)) <= maxSnapDistance;
    }

    private void UpdateKnock()
    {
        var p = Dish.Position;
        var constants = Constants;
        // After a knock the dish must move more than resetSFXDistance from where it sounded before
        // another can be armed, so holding it against an obstacle does not repeat the sound.
        if (forceSilenceCollisionSFX)
        {
            if (Vector3.Distance(p, sfxPlayedPos) > constants.resetSFXDistance) forceSilenceCollisionSFX = false;
            return;
        }
        // Waits until the dish itself is near the target, because the finger may pass the obstacle
        // well before the dish gets there.
        if (!playCollisionSFXOnTarget || Vector3.Distance(p, targetPos) > constants.targetSFXHitDistance) return;
        LabAudio.Play3DAtVolume(CollisionSound, p, collisionVolumeCalculator?.Volume ?? 1f);
        sfxPlayedPos = p;
        playCollisionSFXOnTarget = false;
        forceSilenceCollisionSFX = true;
    }

    public void ReturnToDesiredPos(bool snap)
    {
        ToggleIsInControlSilently(false);
        var dish = Dish;
        dish.StopTweens();
        var place = IsInMicroscope ? microscopePos : measuringPos;
        // Control has already been released at this point, so without a resting place the dish
        // stays where it is and OnReturned does not run.
        if (place is null) return;
        if (snap)
        {
            dish.Position = place.Position;
            OnReturned();
            return;
        }
        dish.MoveTo(place.Position, Return_Time).OnComplete(OnReturned);
    }

    private void OnReturned()
    {
        if (IsInMicroscope)
        {
            LabAudio.Play3D(PlacedSound, Dish.Position);
            return;
        }
        // Taking the dish set its bar to zero; a full dish back at the measuring place runs it up
        // to full again.
        if (FillPercentage >= 1f && fillLevelProgress is not null)
        {
            fillLevelProgress.Animate = true;
            fillLevelProgress.SetValue(1f);
        }
    }

    private void SetLiquidColour(Color colour)
    {
        // Materials are collected on the first colouring, from slot 0 of each renderer; renderers
        // added to the list afterwards are not coloured.
        if (liquidMaterials is null)
        {
            liquidMaterials = new List<Material>(liquidRenderers.Count);
            foreach (var r in liquidRenderers) liquidMaterials.Add(r.GetMaterial(0));
        }
        foreach (var m in liquidMaterials) m.SetColor(ColorProperty, colour);
    }
}
