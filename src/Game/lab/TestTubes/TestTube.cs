/*
 * Moves one test tube between its place in the rack and the flask, and drains it while it pours.
 * Load has to come first, since Control and ReturnToOriginalPos do nothing without the stored rest
 * pose. Control takes the tube, finger updates set targetPos, and OnUpdate moves towards it.
 * Entering the tilt collider sets isTilting, after which SetTilt decides frame by frame whether
 * the tube pours, and Pour reports the liquid to LevelManager. ReturnToOriginalPos ends it all,
 * whether the finger lifts, the level ends or the flask explodes.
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
using Beakon.UI;

namespace Beakon.Game;

/// <summary>
/// A test tube in the rack: follows the finger inside its bounds, rises over the flask's rim, tilts towards
/// the flask and pours at a fixed rate once tilted far enough; released, it glides back and refills.
/// </summary>
public sealed class TestTube : Behaviour
{
    public const string Fill_Amount = "_LiquidLevel";
    public const string Liquid_Alpha = "_Alpha";
    public const string Bool_IsPouring = "Bool_IsPouring";
    public const string Bool_IsTouched = "Bool_IsTouched";
    public const string Blend_TiltDirection = "Blend_TiltDirection";
    public const string Color_Property = "_Color";
    public const string Foam_Color_Property = "_FoamColor";
    public const string Rim_Color_Property = "_RimColor";
    /// <summary>
    /// The tilt at which a full tube starts to pour; an almost empty one needs nearly 1.
    /// </summary>
    public const float Full_Tube_Tilt = 0.7f;
    private const float Move_Time = 0.25f;
    private const float Refill_Time = 0.3f;
    private const float Tilt_Reset_Time = 0.25f;
    /// <summary>How fast a tube tips over, in tilt per second: it leans in as it enters, never snaps.</summary>
    private const float Tilt_Speed = 3f;
    /// <summary>
    /// In this level Refill does nothing, so a tube keeps only what is left in it.
    /// </summary>
    private const string First_Level_Id = "Level001";

    public bool isRightSide;
    public Animator? tubeAnimator;
    public Rigidbody? tubeRigidbody;
    public MeshRenderer? liquidRenderer;
    public Transform? controlPos;
    public ParticleSystem? particleSystem;
    public MeshRenderer? testTubeWallRenderer;
    public ColourHelpTag? symbolTag;
    /// <summary>
    /// Guards the rest pose: it is taken on the first Load only, so a later Load cannot mistake a
    /// lifted tube's position for its place in the rack.
    /// </summary>
    private bool isInit;
    private float movementDepth;
    private float currentVolume;
    private bool isInControl;
    private bool isTilting;
    private bool isPouring;
    private bool isFrozen;
    private bool isExplodable;
    private bool wasPouring;
    private bool pourSFXPlayed;
    /// <summary>
    /// The tube's X on entering the tilt volume, where SetTilt starts the lean.
    /// </summary>
    private float pouringMinXPos;
    /// <summary>
    /// An X position, despite the name: where the lowest allowed height begins to rise towards the
    /// flask's rim.
    /// </summary>
    private float yModStartPos;
    private float pouringTimer;
    private string pourSFX = string.Empty;
    /// <summary>
    /// Called when pouring starts. Only novelty tubes are given one; normal tubes pass null.
    /// </summary>
    private Action<TestTube>? onPoured;
    private Vector3 originalPos;
    private Quaternion originalRotation;
    private Vector2 prevTouchPos;
    private Vector3 targetPos;
    private TestTubeController? testTubeController;
    private IngredientData? ingredientData;
    private Color liquidColour;
    /// <summary>
    /// Keeps the finger handlers from being added twice when Control is called again during a hold.
    /// </summary>
    private bool subscribedToFinger;
    private bool subscribedToLevelEvents;
    private readonly Action<float> setTilt;
    private readonly Action<float> setVolume;

    /// <summary>
    /// The tween callbacks are made once and reused. setVolume also redraws the level, so a refill
    /// is seen rising.
    /// </summary>
    public TestTube()
    {
        setTilt = v => tubeAnimator?.SetFloat(Blend_TiltDirection, v);
        setVolume = v => { currentVolume = v; UpdateFillLevel(); };
    }

    public string? IngredientId => ingredientData?.id;
    public IngredientData? IngredientData => ingredientData;
    public Rigidbody? Rigidbody => tubeRigidbody;
    public bool IsInControl => isInControl;
    public bool IsTilting => isTilting;
    public bool IsPouring => isPouring;
    public bool IsFrozen => isFrozen;
    public bool IsExplodable => isExplodable;
    public float CurrentVolume => currentVolume;
    public Vector3 OriginalPos => originalPos;
    public Vector3 TargetPos => targetPos;
    public Color LiquidColour => liquidColour;

    private static IngredientConstants Constants => ContentManager.Instance.IngredientLibrary.Constants;
    private static float TubeCapacity => Constants.testTubeCapacity;

    // ---- loading -----------------------------------------------------------------------------------

    public void Load(TestTubeController controller, IngredientData? ingredient, Action<TestTube>? poured, string sfx)
    {
        testTubeController = controller;
        ingredientData = ingredient;
        onPoured = poured;
        pourSFX = sfx;
        // Position and rotation are read while the tube still stands in the rack; every later
        // return goes back to these values.
        if (!isInit)
        {
            originalPos = Transform.Position;
            originalRotation = Transform.Rotation;
            yModStartPos = isRightSide ? controller.YModRight : controller.YModLeft;
        }
        isInit = true;
        movementDepth = controller.TestTubeDepth;
        isInControl = false;
        isTilting = false;
        isFrozen = false;
        pourSFXPlayed = false;
        currentVolume = TubeCapacity;
        UpdateFillLevel();
    }

    public void LoadAsNormalTestTube(TestTubeController controller, IngredientData ingredient)
    {
        Load(controller, ingredient, null, ingredient.pourSFX);
        if (testTubeWallRenderer is not null && LabMaterials.Find(World, ingredient.testTubeLabel) is { } label) testTubeWallRenderer.SharedMaterial = label;
        if (liquidRenderer is not null && LabMaterials.Find(World, ingredient.liquidMaterial) is { } liquid) liquidRenderer.SharedMaterial = liquid;
        // The colour comes from the material now on the renderer; mixColour serves only when there
        // is no renderer.
        liquidColour = liquidRenderer?.SharedMaterial.Color ?? ingredient.mixColour;
        if (particleSystem is not null) particleSystem.StartColor = liquidColour;
        symbolTag?.Show(ingredient.Symbol);
        // Load wrote the level before the material was swapped, so it is written again for the new
        // one.
        UpdateFillLevel();
    }

    /// <summary>
    /// Passes no ingredient, so IngredientId is null and the flask is told of the pour by colour
    /// alone.
    /// </summary>
    public void LoadAsNoveltyTestTube(TestTubeController controller, Color colour, Action<TestTube> poured)
    {
        var constants = ContentManager.Instance.LevelLibrary.Constants;
        Load(controller, null, poured, constants?.noveltyPourSFX ?? string.Empty);
        if (testTubeWallRenderer is not null && LabMaterials.Find(World, constants?.noveltyTestTubeMat) is { } wall) testTubeWallRenderer.SharedMaterial = wall;
        if (liquidRenderer is not null)
        {
            if (LabMaterials.Find(World, constants?.noveltyTestTubeLiquidMat) is { } liquid) liquidRenderer.SharedMaterial = liquid;
            var material = liquidRenderer.Material;
            material.SetColor(Color_Property, colour);
            material.SetColor(Foam_Color_Property, Color.FromVector4(IngredientLibrary.GetFoamColour(colour)));
            material.SetColor(Rim_Color_Property, Color.FromVector4(IngredientLibrary.GetRimColour(colour)));
        }
        liquidColour = colour;
        if (particleSystem is not null) particleSystem.StartColor = colour;
        // A novelty tube's colour is only for show: any of them will do, so it carries no symbol.
        symbolTag?.Clear();
        UpdateFillLevel();
    }

    /// <summary>
    /// The shader takes a fraction of the capacity: 30 left in a tube of 120 gives 0.25.
    /// </summary>
    private void UpdateFillLevel() => liquidRenderer?.Material.SetFloat(Fill_Amount, currentVolume / TubeCapacity);

    // ---- taking and following the finger ----------------------------------------------------------

    public void Control(Vector2 longPressLocation)
    {
        // A frozen tube, one not yet loaded, or any tube during a skip attempt ignores the touch.
        if (isFrozen || !isInit || LevelManager.Instance.SkipLevelAttempting == true) return;
        SetPosition(longPressLocation);
        isInControl = true;
        tubeAnimator?.SetBool(Bool_IsTouched, true);
        LevelManager.Instance.TestTubeTouched();
        if (subscribedToFinger) return;
        World.Input.FingerUp += OnFingerUp;
        World.Input.FingerUpdate += OnFingerUpdate;
        subscribedToFinger = true;
    }

    public void OnFingerUpdate(Finger finger)
    {
        if (!isInControl) return;
        SetPosition(finger.ScreenPosition);
    }

    public void OnFingerUp(Finger finger)
    {
        tubeAnimator?.SetBool(Bool_IsTouched, false);
        ReturnToOriginalPos(false);
        UnsubscribeFinger();
    }

    private void UnsubscribeFinger()
    {
        if (!subscribedToFinger) return;
        World.Input.FingerUp -= OnFingerUp;
        World.Input.FingerUpdate -= OnFingerUpdate;
        subscribedToFinger = false;
    }

    /// <summary>
    /// Turns a screen point into targetPos: projected at the tube's own depth, kept on its side of
    /// the flask and above the lowest height for that X. It moves nothing itself; OnUpdate does.
    /// </summary>
    private void SetPosition(Vector2 touchPos)
    {
        prevTouchPos = touchPos;
        var controller = testTubeController;
        var camera = Camera.FindMain(World);
        if (controller is null || camera is null) return;

        var position = Transform.Position;
        var world = camera.ScreenToWorldPoint(touchPos.X, touchPos.Y, position.Z - camera.Transform.Position.Z);
        var grip = controlPos?.Position ?? position;
        // Puts the grip point under the finger, not the tube's origin: with the grip 0.5 above the
        // origin, the origin goes 0.5 below the finger.
        world = world - grip + position;

        var centre = controller.TestTubeTiltCentre;
        var bounds = controller.TestTubeBounds;
        // A right tube never crosses to the left of the centre, nor a left one to the right. The
        // inner Max and Min keep the lower limit from passing the upper one, on which Math.Clamp
        // throws.
        var x = isRightSide ? Math.Clamp(world.X, centre, MathF.Max(centre, bounds.Right)) : Math.Clamp(world.X, MathF.Min(centre, bounds.Left), centre);
        var y = Math.Clamp(world.Y, MathF.Min(GetMinY(x), bounds.Top), bounds.Top);
        if (isTilting && y >= controller.HeightBeforeXMovement)
        {
            x = TowardsTheNeck(x, controller);
            // Drawing x towards the centre raises the lowest allowed height, so y is checked again
            // for the new x.
            y = MathF.Max(y, MathF.Min(GetMinY(x), bounds.Top));
        }
        // Until it is high enough, the tube stays at its rack X and so rises straight up before it
        // moves sideways.
        var targetX = y >= controller.HeightBeforeXMovement ? x : originalPos.X;
        targetPos = new Vector3(targetX, y, GetDepth(y));
    }

    /// <summary>
    /// Inside the tilt volume, once the tube moves sideways, the flask draws its mouth in over the neck: the mouth comes
    /// closer to the tilt centre than the finger, most near the centre, and not at all at the volume's edge.
    /// </summary>
    private static float TowardsTheNeck(float x, TestTubeController controller)
    {
        // The distance becomes d * d / edge: with an edge of 2, a distance of 1 shrinks to 0.5 and
        // one of 0.5 to 0.125, while 2 stays 2, so there is no jump at the edge. An edge of zero
        // or less returns x and avoids the division.
        var centre = controller.TestTubeTiltCentre;
        var edge = controller.TestTubeTiltHalfWidth;
        var d = MathF.Abs(x - centre);
        if (edge <= 0f || d >= edge) return x;
        return centre + MathF.Sign(x - centre) * d * d / edge;
    }

    /// <summary>
    /// The lowest height allowed at this X, from the rack height at yModStartPos up to the beaker's
    /// top at the tilt centre, which keeps the tube above the rim. Without a curve the rise is
    /// linear: halfway across, it is halfway up.
    /// </summary>
    private float GetMinY(float x)
    {
        var controller = testTubeController!;
        var t = MathUtil.InverseLerp(yModStartPos, controller.TestTubeTiltCentre, x);
        var curve = Constants.TestTubeHeightCurve;
        return MathUtil.Lerp(originalPos.Y, controller.BeakerTop, curve?.Evaluate(t) ?? t);
    }

    /// <summary>
    /// Brings the tube from its rack depth to movementDepth as it rises. Height counts only up to
    /// the beaker's top, so above it the depth no longer changes.
    /// </summary>
    private float GetDepth(float y)
    {
        var controller = testTubeController!;
        var clamped = MathF.Min(y, controller.BeakerTop);
        var t = MathUtil.InverseLerp(originalPos.Y, controller.BeakerTop, clamped);
        var curve = Constants.TestTubeDepthCurve;
        return MathUtil.Lerp(originalPos.Z, movementDepth, curve?.Evaluate(t) ?? t);
    }

    // ---- each frame --------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (isInControl && !isExplodable)
        {
            // Catches a hold whose finger has gone without OnFingerUp reaching this tube. The
            // return skips the rest of the frame, and a pour sound still playing is faded out on
            // the next one.
            if (World.Input.FingerCount == 0)
            {
                ReturnToOriginalPos(false);
                return;
            }
            var position = Transform.Position;
            var distance = Vector3.Distance(position, targetPos);
            var dampener = Constants.testTubeSpeedDampener;
            // Far away, the step is a share of the distance: 2 units with a dampener of 4 gives
            // 0.5. The floor of 0.1 makes the tube arrive instead of closing in ever more slowly.
            Transform.Position = MathUtil.MoveTowards(position, targetPos, MathF.Max(0.1f, distance / dampener));
        }

        // Comes after the move, so the lean fits the new position, and before the pour check, so a
        // pour that SetTilt starts or stops counts in this same frame.
        if (isTilting) SetTilt();

        if (isPouring && currentVolume > 0f)
        {
            Pour();
        }
        else if (pourSFXPlayed)
        {
            LabAudio.FadeOut(pourSFX, PourFadeTime);
            pourSFXPlayed = false;
        }
    }

    private void Pour()
    {
        var amount = Constants.pourSpeed * World.Time.Delta;
        currentVolume -= amount;
        LevelManager.Instance.PourLiquid(ingredientData, liquidColour, amount);
        UpdateFillLevel();
        pouringTimer += World.Time.Delta;
        var hapticDelay = ContentManager.Instance.GameLibrary.Constants.pouringHapticDelay;
        if (pouringTimer >= hapticDelay)
        {
            LabAudio.Haptic(LabHaptic.LightImpact);
            pouringTimer = 0f;
        }
        // The sound starts once per pour, so its pitch is set by how full the flask is at that
        // moment.
        if (!pourSFXPlayed)
        {
            LabAudio.PlayAtPitch(pourSFX, CalculatePourPitch());
            pourSFXPlayed = true;
        }
        if (currentVolume > 0f) return;
        // The last step can take the volume below zero. At exactly zero, SetTilt will not start
        // pouring again, however far the tube leans.
        currentVolume = 0f;
        TogglePouring(false);
        LevelManager.Instance.TestTubeEmptied();
        LabAudio.FadeOut(pourSFX, PourFadeTime);
        pourSFXPlayed = false;
        pouringTimer = 0f;
    }

    private static float PourFadeTime => ContentManager.Instance.LevelLibrary.Constants.pourSFXFadeOutTime;

    /// <summary>
    /// Rises from 1 for an empty flask to 2 for a full one and stays at 2 beyond that; a quarter
    /// full gives 1.25.
    /// </summary>
    public float CalculatePourPitch()
    {
        var volume = LevelManager.Instance.CurrentLabSet.GetFlaskVolume();
        var capacity = ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity;
        return volume <= capacity ? 1f + volume / capacity : 2f;
    }

    // ---- tilting and pouring -----------------------------------------------------------------------

    protected override void OnTriggerEntered(Collider other)
    {
        if (testTubeController is null) return;
        if (other == testTubeController.TiltCollider)
        {
            isTilting = true;
            pouringMinXPos = Transform.Position.X;
            // The tilt reset and the refill both run with this tube as their target. Left running,
            // they would fight SetTilt over the blend value and Pour over the volume.
            World.Tweens().Stop(this);
        }
        else if (other.Object.GetComponentInParent<TestTubeRack>() is not null)
        {
            LabAudio.Play3D("TestTube_ReturnToRack", Transform.Position);
            LabAudio.Haptic(LabHaptic.LightImpact);
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (testTubeController is null) return;
        if (other == testTubeController.TiltCollider)
        {
            ToggleTilting(false);
        }
        else if (other.Object.GetComponentInParent<TestTubeRack>() is not null)
        {
            LabAudio.Play3D("TestTube_PickUp", Transform.Position);
            LabAudio.Haptic(LabHaptic.HeavyImpact);
        }
    }

    /// <summary>
    /// Turning it off eases the lean back to upright from whatever the animator shows and stops the
    /// pour; turning it on only sets the flag, and SetTilt does the rest.
    /// </summary>
    public void ToggleTilting(bool tilting)
    {
        isTilting = tilting;
        if (tilting) return;
        var from = tubeAnimator?.GetFloat(Blend_TiltDirection) ?? 0f;
        World.Tweens().Float(from, 0f, Tilt_Reset_Time, setTilt).SetTarget(this);
        TogglePouring(false);
    }

    /// <summary>
    /// Once a frame inside the tilt volume: the tube leans from where it entered to the tilt its fill needs to pour,
    /// reached once its mouth is within the bench's pour reach of the tilt centre (over the neck), and it pours there.
    /// </summary>
    private void SetTilt()
    {
        // The emptier the tube, the further it must lean: full needs 0.7, half full 0.85. Since
        // this rises while liquid drains, the lean has to keep deepening for the pour to go on.
        var needed = MathUtil.Lerp(1f, Full_Tube_Tilt, currentVolume / TubeCapacity);
        var centre = testTubeController?.TestTubeTiltCentre ?? Transform.Position.X;
        var reach = testTubeController?.TestTubePourReach ?? 0f;
        // A tube that entered already over the neck tips all the way.
        var entered = MathF.Max(MathF.Abs(pouringMinXPos - centre), reach + 1e-3f);
        // Runs from 0 at the entry distance to needed at the reach. Entered at 2 with a reach of
        // 0.5, a tube now 1.25 from the centre is halfway, so with needed at 0.85 it aims for
        // 0.425.
        var aim = MathUtil.Lerp(0f, needed, MathUtil.InverseLerp(entered, reach, MathF.Abs(Transform.Position.X - centre)));
        // Taken without its sign, because right-hand tubes store their tilt as a negative number.
        var shown = MathF.Abs(tubeAnimator?.GetFloat(Blend_TiltDirection) ?? aim);
        var tilt = MathUtil.MoveTowards(shown, aim, Tilt_Speed * World.Time.Delta);
        // The small margin absorbs rounding, which could otherwise leave a fully leaned tube just
        // short of pouring.
        var pour = currentVolume > 0f && tilt >= needed - 1e-5f;
        if (pour != isPouring) TogglePouring(pour);
        tubeAnimator?.SetFloat(Blend_TiltDirection, isRightSide ? -tilt : tilt);
    }

    public void TogglePouring(bool pouring)
    {
        isPouring = pouring;
        tubeAnimator?.SetBool(Bool_IsPouring, pouring);
        wasPouring = true;
        // Runs last, so the callback already sees IsPouring as true. It is called again each time
        // pouring restarts, not once per tube.
        if (pouring) onPoured?.Invoke(this);
    }

    // ---- returning ---------------------------------------------------------------------------------

    public void ReturnToOriginalPos(bool snap)
    {
        if (!isInit) return;
        // Cleared first, so OnUpdate stops pulling the tube towards the finger while it glides
        // home.
        isInControl = false;
        var tweens = World.Tweens();
        // Ends a glide already under way, so a second call does not leave two moves running on the
        // same transform.
        tweens.Stop(Transform);
        // ToggleTilting(false) also stops the pour, so pouring needs its own stop only when the
        // tube is not tilting.
        if (isTilting) ToggleTilting(false);
        else if (isPouring) TogglePouring(false);
        if (snap)
        {
            Transform.Position = originalPos;
            Refill();
        }
        else
        {
            // The refill waits until the tube has reached the rack; the snap branch starts it
            // straight away.
            tweens.Move(Transform, originalPos, Move_Time).OnComplete(Refill);
        }
        LevelManager.Instance.TestTubeReturnedToRack(wasPouring);
        wasPouring = false;
    }

    private void Refill()
    {
        // The volume then stays as it is until the next Load fills the tube.
        if (LevelManager.Instance.CurrentLevelData?.id == First_Level_Id) return;
        World.Tweens().Float(currentVolume, TubeCapacity, Refill_Time, setVolume).SetTarget(this);
    }

    public void SetFrozen(bool frozen) => isFrozen = frozen;

    /// <summary>
    /// Switching on hands the tube to physics: animator off, gravity on, liquid and particles
    /// hidden, and OnUpdate no longer follows the finger. Switching off undoes this and snaps a
    /// loaded tube back to the rack; one never loaded has no rest pose to return to.
    /// </summary>
    public void ToggleExplodable(bool explodable)
    {
        isExplodable = explodable;
        if (tubeAnimator is not null) tubeAnimator.Enabled = !explodable;
        if (tubeRigidbody is not null)
        {
            tubeRigidbody.IsKinematic = !explodable;
            tubeRigidbody.UseGravity = explodable;
        }
        particleSystem?.Object.SetActive(!explodable);
        liquidRenderer?.Material.SetFloat(Liquid_Alpha, explodable ? 0f : 1f);
        if (explodable || !isInit) return;
        // The blast tumbled it: it stands upright in the rack again, or it would pour sideways.
        Transform.Rotation = originalRotation;
        ReturnToOriginalPos(true);
    }

    // ---- level events ------------------------------------------------------------------------------

    protected override void OnEnabled() => StartRoutine(CR_WaitForManagers());

    /// <summary>
    /// The managers may not exist yet when the tube is enabled, so this checks once a frame. The
    /// flag is set after the last subscription, and OnDisabled removes handlers only if it is set.
    /// </summary>
    private System.Collections.IEnumerator CR_WaitForManagers()
    {
        while (!LevelManager.HasInstance || !GameManager.HasInstance) yield return null;
        FlaskManager.OnExplosionStarted += ReturnFromEvent;
        LevelManager.OnSkipLevelAttempt += ReturnFromEvent;
        GameManager.OnLevelFailed += OnLevelFailed;
        GameManager.OnLevelComplete += OnLevelComplete;
        subscribedToLevelEvents = true;
    }

    /// <summary>
    /// The level events are static and outlive the tube, so without this they would go on calling a
    /// disabled one.
    /// </summary>
    protected override void OnDisabled()
    {
        UnsubscribeFinger();
        if (!subscribedToLevelEvents) return;
        FlaskManager.OnExplosionStarted -= ReturnFromEvent;
        LevelManager.OnSkipLevelAttempt -= ReturnFromEvent;
        GameManager.OnLevelFailed -= OnLevelFailed;
        GameManager.OnLevelComplete -= OnLevelComplete;
        subscribedToLevelEvents = false;
    }

    private void ReturnFromEvent() => ReturnToOriginalPos(false);

    private void OnLevelFailed(LevelData level, ExplodeType type, int time) => ReturnToOriginalPos(false);

    private void OnLevelComplete(LevelData level, int score, int percentage, int time, bool skipped)
    {
        // Only a normal level sends the tube home on completion; in other level types it stays
        // where it is.
        if (level.LevelType == LevelType.Normal) ReturnToOriginalPos(false);
    }
}
