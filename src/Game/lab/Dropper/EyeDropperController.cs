/*
 * Links the finger, the dropper and the dish. Spawning resets the dropper at once but takes finger
 * input only when it has grown to full size; despawning cuts the input first and drops whatever is
 * still falling. Finger positions become path fractions for EyeDropper, whose drips come back
 * through DispenseLiquid into a queue. OnUpdate empties that queue into the dish as landing times
 * pass.
 */
using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Input;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;

namespace Beakon.Game;

/// <summary>
/// Brings the eye dropper in and out, steers it with the finger along its path and lets its drips fall into
/// the dish: a drip lands later the higher it fell from.
/// </summary>
public sealed class EyeDropperController : LevelTool, IEyeDropperTool
{
    public const float Scale_Time = 0.5f;

    public EyeDropper? eyeDropper;
    public Transform? spawnPos;
    public EyeDropperBounds? bounds;
    public Vector2 rotationLimits;
    public Vector2 petriFillDelayMinMax = new(0.1f, 0.5f);

    // Drips in flight: a queue rather than a routine per drip, so steady dripping allocates nothing.
    private readonly Queue<FallingDrip> falling = new(64);
    private bool listening;

    /// <summary>
    /// LandsAt is a point in world time, not a remaining delay, so waiting drips need no updating.
    /// </summary>
    private readonly record struct FallingDrip(double LandsAt, Color Colour, float Amount);

    public Transform? SpawnPos => spawnPos;
    public EyeDropperBounds? EyeDropperBounds => bounds;
    public bool IsFull => eyeDropper?.IsFull == true;
    public bool IsLiquidChanging => eyeDropper?.IsLiquidChanging == true;

    public override LabTool Kind => LabTool.EyeDropper;

    protected override void OnStarted() => DespawnDropper(true);

    public override void OnLevelReset() => DespawnDropper(true);

    public override void OnLevelSubmitted() => DespawnDropper(true);

    protected override void OnDisabled() => Listen(false);

    public void Spawn() => SpawnDropper();

    public void Despawn(bool snap) => DespawnDropper(snap);

    public void SpawnDropper()
    {
        if (eyeDropper is null) return;
        var t = eyeDropper.Transform;
        // Cancels a shrink still running from a despawn, whose completion would switch the dropper
        // off again.
        t.StopTweens();
        t.LocalScale = Vector3.Zero;
        eyeDropper.Object.SetActive(true);
        t.ScaleTo(1f, Scale_Time).SetEase(Ease.OutBack).OnComplete(() => Listen(true));
        eyeDropper.Init(this);
    }

    public void DespawnDropper(bool snap)
    {
        Listen(false);
        // Drips in the air are lost with the dropper, so none can land in the dish after a reset
        // or submission.
        falling.Clear();
        if (eyeDropper is null) return;
        var dropper = eyeDropper;
        var t = dropper.Transform;
        t.StopTweens();
        // A dropper that is already inactive is also put away at once, as there is nothing to see
        // shrinking.
        if (snap || !dropper.Object.ActiveSelf)
        {
            t.LocalScale = Vector3.Zero;
            dropper.Object.SetActive(false);
            return;
        }
        t.ScaleTo(0f, Scale_Time).SetEase(Ease.InBack).OnComplete(() => dropper.Object.SetActive(false));
    }

    public void ToggleEyedropperControl(bool isInControl) => eyeDropper?.SetInControl(isInControl);

    private void Listen(bool on)
    {
        // Lets repeated calls through without effect, so the handler is subscribed at most once
        // and one removal is enough.
        if (on == listening) return;
        listening = on;
        if (on) World.Input.FingerUpdate += OnFingerUpdate;
        else World.Input.FingerUpdate -= OnFingerUpdate;
    }

    public void OnFingerUpdate(Finger finger)
    {
        if (eyeDropper is null || bounds is null || !eyeDropper.ProcessEvents) return;
        var camera = Camera.FindMain(World);
        if (camera is null) return;
        // The finger is projected at the dropper's own depth, so that point.X lies in the plane it
        // moves in.
        var depth = camera.WorldToScreenPoint(eyeDropper.PivotPosition).Z;
        var point = camera.ScreenToWorldPoint(finger.ScreenPosition.X, finger.ScreenPosition.Y, depth);
        // The far edge is passed first, so it maps to 0 and the flask end to 1: with Right at 4
        // and Left at -2, a finger at 1 gives 0.5.
        eyeDropper.SetTarget(MathUtil.InverseLerp(bounds.Right, bounds.Left, point.X));
    }

    /// <summary>One drip at <paramref name="xPos"/>; it misses the dish left of its near edge.</summary>
    public void DispenseLiquid(float xPos, float yHeightPercentage, Color liquidColour, float emptyAmount)
    {
        // A drip that misses is dropped here, yet the dropper has already counted it as dispensed,
        // so that liquid never reaches the dish.
        if (bounds is null || xPos < bounds.PetriDishLeft) return;
        // With the default limits of 0.1 and 0.5 seconds, a drip from half height lands after 0.3.
        var delay = MathUtil.Lerp(petriFillDelayMinMax.X, petriFillDelayMinMax.Y, yHeightPercentage);
        falling.Enqueue(new FallingDrip(World.Time.Now + delay, liquidColour, emptyAmount));
    }

    protected override void OnUpdate()
    {
        var now = World.Time.Now;
        // Lands every due drip in the order released, several in one frame if needed. Only the
        // front is checked, so a drip due at 10.3 behind one due at 10.5 waits for it.
        while (falling.Count > 0 && falling.Peek().LandsAt <= now + 1e-6)
        {
            var drip = falling.Dequeue();
            LevelTools.Of(World).Get<IPetriDishTool>(LabTool.PetriDish).FillLiquid(drip.Colour, drip.Amount);
            LevelManager.Instance.DishFilling();
        }
    }
}
