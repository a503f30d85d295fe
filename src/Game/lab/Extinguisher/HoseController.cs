using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Input;
using Beakon.Engine.Physics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Torvane.Generated;

namespace Beakon.Game;

/// <summary>
/// The extinguisher's hose. It swings in when the extinguisher button is pressed; once it has come out the player
/// takes the nozzle (a press on the "Extinguisher" layer) and drags it down and sideways, never above the height it
/// came out at, and its spray puts out the fires it passes over. Letting go pulls the hose back to rest; once every
/// fire is out it goes away, after the player has let go.
/// </summary>
public sealed class HoseController : LevelTool, IHoseTool
{
    public const string Bool_IsSpawned = "Bool_IsSpawned";
    public const string Bool_IsTouched = "Bool_IsTouched";
    public const string Blend_HoseLength = "Blend_HoseLength";
    public const string Spawn_State = "Hose_Spawn";
    public const string Inactive_State = "Hose_Inactive";
    public const float Retract_Time = 0.25f;

    public Transform? hoseTarget;
    public Animator? hoseAnimator;
    public Collider? headCollider;

    /// <summary>The hose's moving part; hidden while the bench is reset.</summary>
    public SceneObject? hoseRig;

    private float extinguishingTimer;
    private bool canControl;
    private bool isInControl;
    private float highestYPos;
    private float hoseLength;
    private Vector3 restPosition;
    private Routine? spawnRoutine;
    private Action<float>? writeLength;

    public override LabTool Kind => LabTool.Extinguisher;

    public bool IsSpawned { get; private set; }
    public bool CanControl => canControl;
    public bool IsInControl => isInControl;
    public float HoseLength => hoseLength;
    public float HighestYPos => highestYPos;

    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;
    private static LevelManager Level => LevelManager.Instance;

    protected override void OnCreated()
    {
        base.OnCreated();
        var missing = hoseTarget is null ? "hoseTarget does not have a Transform assigned"
            : hoseAnimator is null ? "hoseAnimator does not have a Animator assigned"
            : headCollider is null ? "headCollider does not have a Collider assigned"
            : null;
        if (missing is not null)
        {
            Log.Error(Name + ": " + missing);
            Enabled = false;
            return;
        }
        restPosition = hoseTarget!.LocalPosition;
    }

    public override void OnLevelReset() => PutAwayAtOnce();

    public override void OnLevelHidden() => PutAwayAtOnce();

    // ---- coming out --------------------------------------------------------------------------------

    public void Spawn()
    {
        ToggleVisible(true);
        SetHoseLength(0f);
        extinguishingTimer = 0f;
        IsSpawned = true;
        headCollider!.Enabled = false;
        canControl = false;
        isInControl = false;
        hoseTarget!.LocalPosition = restPosition;
        hoseAnimator!.SetBool(Bool_IsSpawned, true);
        if (spawnRoutine is not null) StopRoutine(spawnRoutine);
        spawnRoutine = StartRoutine(CR_WaitForSpawn());
    }

    private IEnumerator CR_WaitForSpawn()
    {
        LabAudio.Play3D(SoundClips.SFX_3D.FireExtinguisher_Deploy, Transform.Position);
        var animator = hoseAnimator!;
        while (!animator.IsInState(0, Spawn_State)) yield return null;
        yield return new WaitForSeconds(animator.StateLength(0));
        highestYPos = hoseTarget!.Position.Y;
        canControl = true;
        headCollider!.Enabled = true;
        if (Level.CurrentLabSet.IsOnFire) yield break;
        // Brought out with nothing burning: it waits a while, then goes back by itself.
        yield return new WaitForSeconds(Constants.noFireWaitTime);
        Level.FireExtinguished();
    }

    // ---- the nozzle in the finger ------------------------------------------------------------------

    /// <summary>The finger pressed the nozzle: it follows the finger until it lets go.</summary>
    public void Control(Vector2 touchPos)
    {
        if (!canControl || isInControl) return;
        World.Input.FingerUpdate += OnFingerUpdate;
        World.Input.FingerUp += OnFingerUp;
        isInControl = true;
        hoseAnimator!.SetBool(Bool_IsTouched, true);
        Level.FireExtinguisherControlled();
        LabAudio.Play3D(SoundClips.SFX_3D.FireExtinguisher_Start, Transform.Position);
        LabAudio.Play3D(SoundClips.SFX_3D.FireExtinguisher_Spray_Loop, Transform.Position);
        SetPosition(touchPos);
    }

    private void OnFingerUpdate(Finger finger) => SetPosition(finger.ScreenPosition);

    private void OnFingerUp(Finger finger) => Release();

    /// <summary>Down and sideways with the finger, never above the height the nozzle came out at.</summary>
    private void SetPosition(Vector2 touchPos)
    {
        var camera = Camera.FindMain(World);
        if (camera is null || hoseTarget is null) return;
        var target = hoseTarget.Position;
        var point = camera.ScreenToWorldPoint(touchPos.X, touchPos.Y, target.Z - camera.Transform.Position.Z);
        var y = MathF.Min(point.Y, highestYPos);
        SetHoseLength(highestYPos == 0f ? 0f : Math.Clamp(1f - y / highestYPos, 0f, 1f));
        hoseTarget.Position = new Vector3(point.X, y, target.Z);
    }

    protected override void OnUpdate()
    {
        if (!isInControl) return;
        if (World.Input.FingerCount == 0)
        {
            Release();
            return;
        }
        extinguishingTimer += World.Time.Delta;
        if (extinguishingTimer < ContentManager.Instance.GameLibrary.Constants.extinguishingHapticDelay) return;
        LabAudio.Haptic(LabHaptic.LightImpact);
        extinguishingTimer = 0f;
    }

    /// <summary>The finger let go: the hose pulls back to rest, and can be taken again unless it is going away.</summary>
    public void Release()
    {
        if (!isInControl) return;
        canControl = false;
        isInControl = false;
        World.Input.FingerUpdate -= OnFingerUpdate;
        World.Input.FingerUp -= OnFingerUp;
        LabAudio.FadeOut(SoundClips.SFX_3D.FireExtinguisher_Spray_Loop, Constants.hoseSFXExtinguishingFadeOutTime);
        hoseAnimator!.SetBool(Bool_IsTouched, false);
        var tweens = World.Tweens();
        tweens.Stop(this);
        tweens.Float(hoseLength, 0f, Retract_Time, writeLength ??= SetHoseLength).SetTarget(this).OnComplete(AfterRetract);
        tweens.MoveLocal(hoseTarget!, restPosition, Retract_Time).SetTarget(this);
    }

    private void AfterRetract()
    {
        if (IsSpawned) canControl = true;
        else StartRoutine(CR_WaitForDespawn());
    }

    // ---- going away --------------------------------------------------------------------------------

    /// <summary>Every fire is out: the hose goes away, once the player lets go of the nozzle.</summary>
    public void Despawn()
    {
        IsSpawned = false;
        canControl = false;
        if (spawnRoutine is not null) StopRoutine(spawnRoutine);
        spawnRoutine = null;
        if (isInControl) return;
        hoseAnimator!.SetBool(Bool_IsSpawned, false);
        Level.DespawnExtinguisher();
    }

    private IEnumerator CR_WaitForDespawn()
    {
        var animator = hoseAnimator!;
        animator.SetBool(Bool_IsSpawned, false);
        while (!animator.IsInState(0, Inactive_State)) yield return null;
        Level.DespawnExtinguisher();
    }

    public void ToggleVisible(bool isVisible) => hoseRig?.SetActive(isVisible);

    private void SetHoseLength(float length)
    {
        hoseLength = length;
        hoseAnimator?.SetFloat(Blend_HoseLength, length);
    }

    /// <summary>The bench is cleared: no hose, no finger, nothing waiting.</summary>
    private void PutAwayAtOnce()
    {
        if (isInControl)
        {
            World.Input.FingerUpdate -= OnFingerUpdate;
            World.Input.FingerUp -= OnFingerUp;
            LabAudio.Stop(SoundClips.SFX_3D.FireExtinguisher_Spray_Loop);
        }
        StopAllRoutines();
        spawnRoutine = null;
        World.Tweens().Stop(this);
        IsSpawned = false;
        canControl = false;
        isInControl = false;
        SetHoseLength(0f);
        hoseTarget!.LocalPosition = restPosition;
        hoseAnimator!.SetBool(Bool_IsSpawned, false);
        hoseAnimator.SetBool(Bool_IsTouched, false);
        headCollider!.Enabled = false;
        ToggleVisible(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        World.Input.FingerUpdate -= OnFingerUpdate;
        World.Input.FingerUp -= OnFingerUp;
    }
}
