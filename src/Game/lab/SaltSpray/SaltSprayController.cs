using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.UI;
using Torvane.Generated;

namespace Beakon.Game;

/// <summary>
/// The salt sprayer over the flask. Brought out from the equipment tray it comes down and, once its animation has
/// started the spray (<see cref="SprayStarted"/>), lowers the volatility at the level's rate until the meter reads
/// calm or one spray's most has been taken off; then it goes back up. It hangs higher over the Bunsen burner's
/// tall stand.
/// </summary>
public sealed class SaltSprayController : LevelTool, ISaltSprayTool
{
    public const string Bool_IsActive = "Bool_IsActive";
    public const string Bool_IsSpraying = "Bool_IsSpraying";

    public Animator? animator;
    public float defaultYPosition = 3.4f;
    public float bunsenYPosition = 4.2f;
    private bool isSpraying;
    private float hapticTimer;
    private float initialVolatility;
    private bool hasSprayingStarted;
    private Action<VolatilityLevel>? onVolatilityChanged;

    /// <summary>Each spraying frame's change of volatility (negative); the flask manager takes it while above 0.</summary>
    private static readonly WorldEvent<Action<float>> OnSaltSprayingEvent = new();
    public static event Action<float>? OnSaltSpraying { add => OnSaltSprayingEvent.Add(value); remove => OnSaltSprayingEvent.Remove(value); }

    public override LabTool Kind => LabTool.SaltSpray;

    public bool IsSpraying => isSpraying;
    public bool HasSprayingStarted => hasSprayingStarted;
    public float InitialVolatility => initialVolatility;

    private static LevelManager Level => LevelManager.Instance;
    private static LevelConstants Constants => ContentManager.Instance.LevelLibrary.Constants;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (animator is null) Log.Error(Name + ": animator does not have a Animator assigned");
        animator?.On(nameof(SprayStarted), SprayStarted);
        LevelManager.VolatilityChanged += onVolatilityChanged ??= OnVolatilityChanged;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        LevelManager.VolatilityChanged -= onVolatilityChanged;
    }

    public override void OnLevelLoaded(LevelData level) => Load(level);

    public override void OnLevelReset()
    {
        ToggleIsSpraying(false);
        ToggleVisible(false);
    }

    public override void OnLevelSubmitted() => ToggleIsSpraying(false);

    public override void OnLevelHidden() => OnLevelReset();

    public void Load(LevelData levelData)
    {
        hasSprayingStarted = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, levelData.UsesBunsen ? bunsenYPosition : defaultYPosition, p.Z);
        ToggleIsSpraying(false);
    }

    public void ToggleIsSpraying(bool isSpraying)
    {
        if (isSpraying)
        {
            initialVolatility = Level.CurrentLabSet.FlaskManager.CurrentVolatility;
            ToggleVisible(true);
        }
        else
        {
            hasSprayingStarted = false;
            if (this.isSpraying) LabAudio.Stop(SoundClips.SFX_3D.SaltSpray_Active);
        }
        this.isSpraying = isSpraying;
        animator?.SetBool(Bool_IsActive, isSpraying);
        animator?.SetBool(Bool_IsSpraying, isSpraying);
    }

    public void ToggleVisible(bool isVisible) => animator?.Object.SetActive(isVisible);

    /// <summary>Called by the sprayer's animation as the spray begins.</summary>
    public void SprayStarted()
    {
        if (isSpraying) hasSprayingStarted = true;
    }

    protected override void OnUpdate()
    {
        if (!isSpraying || !hasSprayingStarted) return;
        var level = Level;
        var reduced = initialVolatility - level.CurrentLabSet.FlaskManager.CurrentVolatility;
        if (reduced >= Constants.maxSaltSprayReduction || level.CurrentVolatilityLevel == VolatilityLevel.None)
        {
            level.VolatilityReduced();
            return;
        }
        var dt = World.Time.Delta;
        OnSaltSprayingEvent.Handlers?.Invoke(Constants.saltVolatilityModPerSecond * dt);
        hapticTimer += dt;
        if (hapticTimer < ContentManager.Instance.GameLibrary.Constants.saltSprayHapticDelay) return;
        LabAudio.Haptic(LabHaptic.LightImpact);
        hapticTimer = 0f;
    }

    private void OnVolatilityChanged(VolatilityLevel level)
    {
        if (level != VolatilityLevel.None || !isSpraying) return;
        LabAudio.Play3D(SoundClips.SFX_3D.ReactionStable, Transform.Position);
        GameSeams.Screens.PulseVolatilityIcon();
        Level.VolatilityReduced();
    }
}
