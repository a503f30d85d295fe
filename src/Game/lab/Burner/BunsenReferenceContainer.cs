using Beakon.Data;
using Beakon.Engine;
using Beakon.Engine.Animation;
using Beakon.Engine.Mathematics;
using Torvane.Generated;

namespace Beakon.Game;

/// <summary>The burner's flame: off, lighting up while held, full, dying down after release.</summary>
public enum BunsenState
{
    Off = 0,
    On = 1,
    TurningOff = 2,
    TurningOn = 3,
}

/// <summary>
/// The flask assembly over the Bunsen burner, and the burner itself: holding its button turns the flame up at the
/// level's speed, letting go turns it down again. The flame heats the flask (its temperature, the volatility and
/// the melting of solids follow in the flask manager), clicks as it lights and goes out, roars as loud as it burns
/// and pulses the hand faster the hotter it is. The burner is part of the tall stand accessory, so its animator is
/// looked for again whenever a stand or a flask is spawned.
/// </summary>
public sealed class BunsenReferenceContainer : FlaskReferenceContainer, ILevelTool
{
    public const string Bunsen_Intensity = "Blend_Intensity";
    public const string Bool_IsPressed = "Bool_IsPressed";
    public const float Bunsen_Switch_Percentage = 0.15f;
    public const float Max_Bunsen_Haptic_Time = 1f;
    public const float Min_Bunsen_Haptic_Time = 0.05f;

    /// <summary>Seconds between haptic pulses, read at Lerp(1, 0.05, intensity).</summary>
    public AnimationCurve hapticAnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private Animator? _bunsenAnimator;
    private float currentIntensity;
    private float hapticTimer;
    private BunsenState bunsenState;
    private bool isSwitchedOn;
    private ILoopingSound? flameSound;
    private Action<LevelData, ExplodeType, int>? onLevelFailed;

    public LabTool Kind => LabTool.BunsenBurner;

    public float CurrentIntensity => currentIntensity;
    public BunsenState BunsenState => bunsenState;
    public bool IsSwitchedOn => isSwitchedOn;

    /// <summary>The burner's animator: the first among the stand accessory's children.</summary>
    public Animator? BunsenAnimator => _bunsenAnimator ??= flaskStand?.CurrentStandTransform?.Object.GetComponentInChildren<Animator>(true);

    private ILoopingSound FlameSound => flameSound ??= LabAudio.CreatePausedLoop(SoundClips.SFX_3D.Bunsen_Burner_Flame);

    private static float TurnSpeed => ContentManager.Instance.LevelLibrary.Constants.BunsenLerpSpeed;

    protected override void OnCreated()
    {
        base.OnCreated();
        LevelTools.Of(World).Register(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        LevelTools.Of(World).Unregister(this);
    }

    protected override void OnEnabled() => GameManager.OnLevelFailed += onLevelFailed ??= (_, _, _) => OnReleaseBunsenButton();

    protected override void OnDisabled() => GameManager.OnLevelFailed -= onLevelFailed;

    // ---- the level -------------------------------------------------------------------------------

    public void OnLevelLoaded(LevelData level) { }

    public void OnLevelReset() => TurnOffAtOnce();

    public void OnLevelSubmitted() => OnReleaseBunsenButton();

    public void OnLevelHidden() => TurnOffAtOnce();

    public override void Load(FlaskManager flaskManager, float fillTarget)
    {
        base.Load(flaskManager, fillTarget);
        TurnOffAtOnce();
    }

    public override void SpawnNewFlask(FlaskAccessoryData? data)
    {
        base.SpawnNewFlask(data);
        _bunsenAnimator = null;
    }

    protected override void OnStandSpawned() => _bunsenAnimator = null;

    // ---- the button ------------------------------------------------------------------------------

    /// <summary>The button answers only on a loaded bench, while mixing by hand with no tube held and nothing dispensing.</summary>
    public bool IsButtonUsable => isInit && LevelManager.HasInstance && !LevelManager.Instance.BunsenButtonUninteractable;

    public void OnPressBunsenButton()
    {
        if (!IsButtonUsable) return;
        BunsenAnimator?.SetBool(Bool_IsPressed, true);
        bunsenState = BunsenState.TurningOn;
    }

    public void OnReleaseBunsenButton()
    {
        bunsenState = BunsenState.TurningOff;
        BunsenAnimator?.SetBool(Bool_IsPressed, false);
    }

    // ---- the flame -------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (!isInit) return;
        var dt = World.Time.Delta;
        if (bunsenState is BunsenState.TurningOn or BunsenState.TurningOff)
        {
            var target = bunsenState == BunsenState.TurningOn ? 1f : 0f;
            currentIntensity = MathUtil.MoveTowards(currentIntensity, target, TurnSpeed * dt);
            SetBunsenIntensity(currentIntensity);
        }
        if (currentIntensity <= 0f)
        {
            hapticTimer = 0f;
            return;
        }
        hapticTimer += dt;
        var interval = hapticAnimationCurve.Evaluate(MathUtil.Lerp(Max_Bunsen_Haptic_Time, Min_Bunsen_Haptic_Time, currentIntensity));
        if (hapticTimer < interval) return;
        LabAudio.Haptic(LabHaptic.LightImpact);
        hapticTimer = 0f;
    }

    /// <summary>Heat, look, click and roar at <paramref name="intensity"/>; held as it was while the extinguisher is out.</summary>
    public void SetBunsenIntensity(float intensity)
    {
        if (LevelManager.Instance.IsActiveMixingState(MixingState.Extinguishing)) return;
        currentIntensity = intensity;
        BunsenAnimator?.SetFloat(Bunsen_Intensity, intensity);
        flaskManager?.SetBunsenIntensity(intensity);
        if (bunsenState == BunsenState.TurningOn && MathUtil.Approximately(intensity, 1f)) bunsenState = BunsenState.On;
        else if (bunsenState == BunsenState.TurningOff && MathUtil.Approximately(intensity, 0f)) bunsenState = BunsenState.Off;

        if (intensity >= Bunsen_Switch_Percentage && !isSwitchedOn)
        {
            LabAudio.Play3D(SoundClips.SFX_3D.Bunsen_Burner_Side_Click_RtoL, Transform.Position);
            LabAudio.Haptic(LabHaptic.LightImpact);
            isSwitchedOn = true;
        }
        else if (intensity < Bunsen_Switch_Percentage && isSwitchedOn)
        {
            LabAudio.Play3D(SoundClips.SFX_3D.Bunsen_Burner_Side_Click_LtoR, Transform.Position);
            isSwitchedOn = false;
        }

        var flame = FlameSound;
        if (intensity > 0f)
        {
            if (flame.IsPaused) flame.Unpause();
            flame.Volume = intensity;
        }
        else if (flame.IsPlaying)
        {
            flame.Pause();
        }
    }

    /// <summary>A new level or a cleared bench: no flame, no sound, no click to come.</summary>
    private void TurnOffAtOnce()
    {
        currentIntensity = 0f;
        hapticTimer = 0f;
        bunsenState = BunsenState.Off;
        isSwitchedOn = false;
        BunsenAnimator?.SetBool(Bool_IsPressed, false);
        BunsenAnimator?.SetFloat(Bunsen_Intensity, 0f);
        if (flameSound is { IsPlaying: true }) flameSound.Pause();
    }
}
