/*
 * Keeps the flask's dangers in one place and turns volatility into fire and explosion. Every
 * contribution is stored under a key, and each change goes through SetVolatility, which informs
 * listeners, starts or feeds the fire and controls the alarm. A fire runs a countdown routine that
 * raises the flames and, outside the tutorial levels, ends in the cracking routine; the camera
 * then calls ExplodeFlask. The update loop moves the temperature towards the burner and feeds it
 * back as one more contribution. Attach must be called before anything else here, because nearly
 * every path reads the owning flask.
 */
using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// The flask's hazards, beside its contents: the volatility the mixture, the heat and the tools add up to, the
/// burner's heat reaching the flask, the fire with its countdown and its alarm, and the explosion that fails the
/// level. It reads the flask's contents and shows itself through the flask assembly in use.
/// </summary>
public sealed class FlaskHazards : Behaviour
{
    /// <summary>
    /// In this level volatility does not start a fire at all, and a fire that burns there does not
    /// end in an explosion. The other tutorial level only leaves out the explosion.
    /// </summary>
    private const string SaltSprayLevelId = "Level003";
    private const string ExtinguisherTutorialLevelId = "Level014";

    /// <summary>
    /// Contributions by ingredient id or by one of the flask manager's fixed keys. The total is
    /// their sum, so 30 and 20 with a -10 from the salt spray give 40.
    /// </summary>
    private readonly Dictionary<string, float> currentVolatility = new(FlaskManager.LiquidsCapacity, StringComparer.Ordinal);
    private FlaskManager flask = null!;
    private ExplodeType explodeType = ExplodeType.None;
    private bool isExploding;
    private float flameIntensity;
    private Routine? fireCR;
    private SceneObject? flaskGibs;
    /// <summary>
    /// The burner's setting is the goal, and currentTemperature follows it at a limited rate.
    /// </summary>
    private float bunsenIntensity;
    private float currentTemperature;
    private ILoopingSound? alarmSound;

    public float CurrentVolatility
    {
        get
        {
            var sum = 0f;
            foreach (var (_, v) in currentVolatility) sum += v;
            return sum;
        }
    }

    /// <summary>
    /// Fire is judged by the flame alone. A countdown that has just started may still have a flame
    /// of 0, which is why SetVolatility also asks whether the countdown is running.
    /// </summary>
    public bool IsOnFire => flameIntensity > 0f;
    public bool IsExploding => isExploding;
    public ExplodeType ExplodeType => explodeType;
    public float FlameIntensity => flameIntensity;
    public float CurrentTemperature => currentTemperature;
    /// <summary>
    /// A finished routine stays in the field until the countdown is stopped, so the field being set
    /// is not enough; it must also be running.
    /// </summary>
    public bool IsFireCountdownRunning => fireCR is { IsRunning: true };
    public SceneObject? FlaskGibs => flaskGibs;
    public IReadOnlyDictionary<string, float> VolatilityModifiers => currentVolatility;

    /// <summary>A fire of this level ends in an explosion when its countdown runs out (not in the fire tutorials).</summary>
    public bool FireExplodes => !IsFireTutorialLevel;

    private FlaskReferenceContainer? Model => flask.CurrentFlask;
    private Vector3 FlaskPositionOrOrigin => Model?.FlaskPosition ?? Transform.Position;
    private static string? CurrentLevelId => LevelManager.Instance.CurrentLevelData?.id;
    private static bool IsFireTutorialLevel => CurrentLevelId is SaltSprayLevelId or ExtinguisherTutorialLevelId;
    private static LevelConstants LevelConstants => ContentManager.Instance.LevelLibrary.Constants;
    private static float FlaskCapacity => ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity;

    /// <summary>The flask these hazards belong to; its own object carries them.</summary>
    internal void Attach(FlaskManager owner) => flask = owner;

    protected override void OnStarted() => PrepareAlarm();

    // ---- a new mixture -----------------------------------------------------------------------------

    /// <summary>A level (or the reset button) starts the flask over: calm, cold, not burning, whole.</summary>
    public void Reset()
    {
        SilenceAlarm();
        // Emptied directly and not through UpdateVolatilityModifier, so no listener hears of the
        // change until SetVolatility next runs.
        currentVolatility.Clear();
        // The countdown has to end along with the flames, or its next frame would raise them
        // again.
        StopFireCountdown();
        isExploding = false;
        PutOutFireForNewMixture();
        DestroyGibs();
    }

    // Before the new mixture's volatility is read, so the meter hears it; a reset may end a fire nothing else could.
    private void PutOutFireForNewMixture()
    {
        // Read before the intensity is set to 0, because IsOnFire is derived from it.
        var wasBurning = IsOnFire;
        SetFlameIntensity(0f);
        if (!wasBurning) return;
        CameraRig.Current?.SetCameraFlashing(false);
        LabAudio.Stop("Flask_OnFire");
    }

    /// <summary>The flask model was swapped: the new one shows the same hazards.</summary>
    public void ShowOnNewModel()
    {
        SetVolatility();
        SetFlameIntensity(flameIntensity);
        SetBunsenIntensity(bunsenIntensity);
    }

    // ---- volatility --------------------------------------------------------------------------------

    public void UpdateVolatilityModifier(string key, float value, bool addToCurrentValue)
    {
        // A missing key leaves old at 0, so adding to an unknown key simply sets it. With 10
        // stored, a value of 5 gives 15 when added and 5 when not.
        currentVolatility.TryGetValue(key, out var old);
        currentVolatility[key] = addToCurrentValue ? old + value : value;
        SetVolatility();
    }

    /// <summary>An ingredient's share of the volatility: its units times its reactivity, up to its cap.</summary>
    public void UpdateReactivity(IngredientData ingredient, float units) =>
        UpdateVolatilityModifier(ingredient.id, MathF.Min(units * ingredient.reactivityPerUnit, ingredient.maxReactivity), false);

    public void SetVolatility()
    {
        var v = CurrentVolatility;
        var constants = LevelConstants;
        SetBubblesSpeed();
        flask.RaiseVolatilityChanged(v, IsOnFire);

        // Novelty levels and the salt spray level skip this branch however high the total climbs.
        if (flask.LevelType != LevelType.Novelty && v >= constants.fireThreshold && CurrentLevelId != SaltSprayLevelId)
        {
            if (IsOnFire || IsFireCountdownRunning)
            {
                // Maps the span between the two thresholds to 0 to 1: with thresholds of 60 and
                // 100, a total of 80 gives 0.5. An empty or reversed span counts as full flame,
                // which avoids a division by zero. Flames are only raised here, so a falling total
                // does not shrink them.
                var range = constants.explodeThreshold - constants.fireThreshold;
                var i = range <= 0f ? 1f : (v - constants.fireThreshold) / range;
                if (flameIntensity < i) SetFlameIntensity(Math.Clamp(i, 0f, 1f));
                return;
            }
            // Reached once per fire, because the running countdown sends later calls into the
            // branch above. Both branches return early, so alarm and rumble are not updated while
            // the total stays at fire level.
            fireCR = StartRoutine(CR_WaitForExplosion());
            Model?.LoadFireCollider(flask);
            LevelManager.Instance.FireStarted();
            CameraRig.Current?.SetCameraFlashing(true);
            LabAudio.Play3D("Flask_OnFire", FlaskPositionOrOrigin);
            return;
        }

        if (v >= constants.closeToFireThreshold && GameSeams.Screens.IsVolatilityMeterActive)
        {
            // Only a paused alarm is started, so repeated updates do not reset a volume the
            // countdown has already raised.
            if (alarmSound is { IsPaused: true })
            {
                alarmSound.Unpause();
                alarmSound.Volume = FlaskManager.Warning_Volume;
            }
        }
        else
        {
            SilenceAlarm();
        }
        // Rumble is the share of its threshold, 30 of 60 giving 0.5; a threshold of 0 turns it
        // off.
        Model?.SetVolatility(constants.rumbleThreshold == 0f ? 0f : v / constants.rumbleThreshold);
    }

    public void SetBubblesSpeed() => Model?.SetBubblesSpeed(CurrentVolatility);

    public void OnSaltSpraying(float volatilityChange)
    {
        // Salt works only while there is volatility left. The test sees the total before the
        // change, so one large step can still take it below 0.
        if (CurrentVolatility <= 0f) return;
        UpdateVolatilityModifier(FlaskManager.SaltSprayKey, volatilityChange, true);
    }

    // ---- heat --------------------------------------------------------------------------------------

    public void SetBunsenIntensity(float intensity)
    {
        bunsenIntensity = intensity;
        LevelManager.Instance.BunsenBurnerIntensityChanged(intensity);
    }

    protected override void OnUpdate()
    {
        // The exact comparison is sound because UpdateFlaskTemp assigns the burner value itself on
        // the last step; after that the work stops until the burner changes.
        if (currentTemperature != bunsenIntensity) UpdateFlaskTemp();
    }

    public void UpdateFlaskTemp()
    {
        // With a maximum of 0.5 per second and a frame of 0.1 seconds the step is 0.05: 0.2 moves
        // to 0.25, and 0.97 lands exactly on a burner value of 1.
        var step = FlaskManager.MaxTempIncrease * World.Time.Delta;
        var difference = bunsenIntensity - currentTemperature;
        currentTemperature = MathF.Abs(difference) <= step ? bunsenIntensity : currentTemperature + MathF.Sign(difference) * step;
        flask.WarmSolids(currentTemperature);
        // Replaces the stored value, since this is the whole share of the current temperature;
        // adding it would build up frame by frame.
        UpdateVolatilityModifier(FlaskManager.TemperatureKey, LevelConstants.maxTempVolatility * currentTemperature, false);
    }

    // ---- fire --------------------------------------------------------------------------------------

    public void SetFlameIntensity(float intensity)
    {
        flameIntensity = Math.Clamp(intensity, 0f, 1f);
        Model?.SetFlameIntensity(flameIntensity);
    }

    private IEnumerator CR_WaitForExplosion()
    {
        var constants = LevelConstants;
        // The length is fixed when the fire starts; an extinguisher that becomes available later
        // does not change it.
        var duration = LevelManager.Instance.IsExtinguisherAvailable ? constants.fireExplosionTime : constants.fastFireExplosionTime;
        var t = 0f;
        while (t < duration)
        {
            yield return Wait.EndOfFrame;
            var target = t / duration;
            // Time sets a floor under the flames. At 4 of 10 seconds the floor is 0.4, and a flame
            // already at 0.5 from volatility stays.
            if (target > flameIntensity) SetFlameIntensity(target);
            if (alarmSound is { IsPlaying: true }) alarmSound.Volume = float.Lerp(FlaskManager.Warning_Volume, 1f, target);
            if (!IsFireTutorialLevel && !isExploding) GameSeams.Screens.SetFireCountdownTime(t);
            t += World.Time.Delta;
        }
        // An explosion already under way is not started a second time. In the tutorial levels the
        // countdown just ends and the fire burns on.
        if (!IsFireTutorialLevel && !isExploding) StartExplosion(ExplodeType.Volatility);
    }

    public void StopFireCountdown()
    {
        if (fireCR is not null) StopRoutine(fireCR);
        fireCR = null;
    }

    public void SpawnExtinguisher()
    {
        // Taking out the extinguisher ends the countdown but not the fire; the model is told how
        // strong the flames are.
        StopFireCountdown();
        Model?.SpawnExtinguisher(flameIntensity);
    }

    public void OnFireExtinguished(bool isSpotFire)
    {
        // A spot fire leaves the flask's flame alone, so while the flask burns at 0.6 the report
        // stops here.
        if (!isSpotFire) SetFlameIntensity(0f);
        if (flameIntensity == 0f) OnAllFiresExtinguished();
    }

    public void OnAllFiresExtinguished()
    {
        if (!GameSeams.Screens.IsGameViewActive) return;
        CameraRig.Current?.SetCameraFlashing(false);
        LevelManager.Instance.FireExtinguished();
        // The flame must be 0 before the volatility changes below, because that update tells
        // listeners whether the flask is burning.
        SetFlameIntensity(0f);
        var constants = LevelConstants;
        // A flask that is not full gets a fixed change. A full one is brought to just under the
        // fire threshold so that it does not relight: with a threshold of 60 and a total of 85 the
        // change is -26, leaving 59.
        var change = flask.FillAmount / FlaskCapacity < 1f
            ? constants.extinguisherUseVolatility
            : constants.fireThreshold - 1f - CurrentVolatility;
        UpdateVolatilityModifier(FlaskManager.ExtinguisherKey, change, true);
        LabAudio.Stop("Flask_OnFire");
        SilenceAlarm();
    }

    // ---- explosion ---------------------------------------------------------------------------------

    public void StartExplosion(ExplodeType type) => StartRoutine(CR_Explode(type));

    private IEnumerator CR_Explode(ExplodeType type)
    {
        flask.RaiseExplosionStarted();
        // Set before the first wait, so a countdown still running neither shows its time nor
        // starts another explosion.
        isExploding = true;
        explodeType = type;
        LevelManager.Instance.CueExplode();
        Model?.SetMixingComplete(true);
        LabAudio.Play3D("Flask_Crack", FlaskPositionOrOrigin);
        LabAudio.Haptic(LabHaptic.HeavyImpact);

        var crackingTime = LevelConstants.glassCrackingTime;
        var t = 0f;
        // The cracks spread over the cracking time; a time of 0 goes straight to the camera, which
        // later calls ExplodeFlask.
        while (t < crackingTime)
        {
            yield return Wait.EndOfFrame;
            Model?.SetGlassCrackage(t / crackingTime);
            t += World.Time.Delta;
        }
        var camera = CameraRig.Current;
        camera?.SetCameraExplode();
        camera?.SetCameraFlashing(false);
        camera?.CameraExplosionShake();
    }

    /// <summary>The flask bursts; called back by the camera when its explosion shake starts.</summary>
    public void ExplodeFlask()
    {
        Model?.ToggleExplosion(true);
        LabAudio.Stop("Flask_OnFire");
        SilenceAlarm();
        LabAudio.Play3D("Flask_Explode", FlaskPositionOrOrigin);
        Model?.SetFillAmount(0f, flask.FillTarget);
        Model?.SetVisible(false);
        SetFlameIntensity(0f);
        SpawnGibs();
        // Passes on the cause that CR_Explode stored before the cracking began.
        LevelManager.Instance.FlaskExploded(explodeType);
        LabAudio.Haptic(LabHaptic.Failure);
        flask.RaiseExploded();
    }

    private void SpawnGibs()
    {
        var template = flask.CurrentFlaskData?.gibsPrefab;
        // Without a model, a template name or a registered template there are no pieces, and the
        // rest of the explosion goes ahead.
        if (flask.CurrentFlask is not { } model || string.IsNullOrEmpty(template) || !World.Templates.Contains(template)) return;
        flaskGibs = World.Instantiate(template, model.Transform);
        // The position must be set before Load, which works out the blast centre from it.
        flaskGibs.Transform.Position = model.FlaskPosition;
        flaskGibs.GetComponent<FlaskGibs>()?.Load();
    }

    private void DestroyGibs()
    {
        if (flaskGibs is not null) World.Destroy(flaskGibs);
        flaskGibs = null;
    }

    // ---- alarm -------------------------------------------------------------------------------------

    private void PrepareAlarm() => alarmSound ??= LabAudio.CreatePausedLoop("Flask_OnFire_Alarm");

    public void SilenceAlarm()
    {
        // Makes sure the paused loop exists, so the first call also prepares the alarm for
        // SetVolatility to start.
        PrepareAlarm();
        if (alarmSound is { IsPlaying: true })
        {
            alarmSound.Pause();
            alarmSound.Volume = 0f;
        }
    }
}
