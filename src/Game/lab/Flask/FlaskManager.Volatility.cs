/*
 * Gives the flask manager its reactions to volatility, from rumble and alarm to fire and
 * explosion, and the harmless eruption of the novelty levels. Ingredients, heat, salt and the
 * extinguisher each write a keyed share, and every write ends in SetVolatility, which decides what
 * the flask does next. Routines carry what takes time: the fire countdown, the cracking glass, the
 * eruption and the tutorial fire. They share the flame intensity, the countdown handle and the
 * exploding flag, which keep a second fire or explosion from starting. The contents, fill level
 * and current flask model come from the manager's own state.
 */
using System.Collections;
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Routines;
using Beakon.Engine.Scene;

namespace Beakon.Game;

// Volatility, fire, explosions and the novelty eruption.
public sealed partial class FlaskManager
{
    /// <summary>
    /// Volatility cannot light the flask in this level. Together with the next id it also marks the
    /// levels where a countdown ends without an explosion.
    /// </summary>
    private const string SaltSprayLevelId = "Level003";
    private const string ExtinguisherTutorialLevelId = "Level014";

    /// <summary>
    /// Holds one share per source, so a source can be rewritten without touching the others. Keys
    /// are compared exactly, including case.
    /// </summary>
    private readonly Dictionary<string, float> currentVolatility = new(StringComparer.Ordinal);
    private ExplodeType explodeType = ExplodeType.None;
    private bool isExploding;
    private float flameIntensity;
    private Routine? fireCR;
    private SceneObject? flaskGibs;
    private float bunsenIntensity;
    private float currentTemperature;
    private ILoopingSound? alarmSound;

    /// <summary>
    /// Added up on each read, so the total cannot fall out of step with the shares. It is 0 when
    /// there are none.
    /// </summary>
    public float CurrentVolatility
    {
        get
        {
            var sum = 0f;
            foreach (var (_, v) in currentVolatility) sum += v;
            return sum;
        }
    }

    public bool IsOnFire => flameIntensity > 0f;
    public bool IsExploding => isExploding;
    public ExplodeType ExplodeType => explodeType;
    public float FlameIntensity => flameIntensity;
    public float CurrentTemperature => currentTemperature;
    public bool IsFireCountdownRunning => fireCR is { IsRunning: true };
    public SceneObject? FlaskGibs => flaskGibs;
    public IReadOnlyDictionary<string, float> VolatilityModifiers => currentVolatility;

    /// <summary>
    /// Lets sounds play at the manager's own position when no flask model is loaded.
    /// </summary>
    private Vector3 FlaskPositionOrOrigin => currentFlask?.FlaskPosition ?? Transform.Position;

    private string? CurrentLevelId => LevelManager.Instance.CurrentLevelData?.id;

    private bool IsFireTutorialLevel => CurrentLevelId is SaltSprayLevelId or ExtinguisherTutorialLevelId;

    /// <summary>A fire of this level ends in an explosion when its countdown runs out (not in the fire tutorials).</summary>
    public bool FireExplodes => !IsFireTutorialLevel;

    public void UpdateVolatilityModifier(string key, float value, bool addToCurrentValue)
    {
        // An unknown key reads as 0, so the first addition works like a plain write.
        currentVolatility.TryGetValue(key, out var old);
        currentVolatility[key] = addToCurrentValue ? old + value : value;
        SetVolatility();
    }

    private void UpdateReactivity(IngredientData ingredient)
    {
        // An ingredient that is not in the flask leaves units at 0, which makes its share 0.
        // Otherwise the cap applies: 10 units at 2 each with a cap of 15 give 15.
        flaskContents.TryGetValue(ingredient, out var units);
        UpdateVolatilityModifier(ingredient.id, MathF.Min(units * ingredient.reactivityPerUnit, ingredient.maxReactivity), false);
    }

    /// <summary>
    /// Removes the shares without raising events or changing the fire; the effects follow at the
    /// next SetVolatility.
    /// </summary>
    public void ClearVolatility() => currentVolatility.Clear();

    public void SetVolatility()
    {
        var v = CurrentVolatility;
        var constants = LevelConstants;
        SetBubblesSpeed();
        OnVolatilityChanged?.Invoke(v);
        // The progress bar hears of changes only while nothing burns, whereas OnVolatilityChanged
        // is raised in both cases.
        if (!IsOnFire) OnTriggerVolatilityProgressBarEvent.Handlers?.Invoke(v);

        if (levelType != LevelType.Novelty && v >= constants.fireThreshold && CurrentLevelId != SaltSprayLevelId)
        {
            // The countdown is tested as well as the flame, because the flame can still be 0 just
            // after the fire starts and a second countdown would otherwise begin.
            if (IsOnFire || IsFireCountdownRunning)
            {
                var range = constants.explodeThreshold - constants.fireThreshold;
                // A total a quarter of the way from the fire threshold to the explosion threshold
                // asks for a flame of 0.25. A weaker request is ignored, so flames already higher
                // stay.
                var i = range <= 0f ? 1f : (v - constants.fireThreshold) / range;
                if (flameIntensity < i) SetFlameIntensity(Math.Clamp(i, 0f, 1f));
                return;
            }
            // The start of a fire happens here in one go: countdown, fire collider, level manager,
            // camera and sound. Later calls at this level only feed the flame.
            fireCR = StartRoutine(CR_WaitForExplosion());
            currentFlask?.LoadFireCollider(this);
            LevelManager.Instance.FireStarted();
            CameraRig.Current?.SetCameraFlashing(true);
            LabAudio.Play3D("Flask_OnFire", FlaskPositionOrOrigin);
            return;
        }

        // Below the fire level, the alarm needs both a total near the threshold and a visible
        // meter; losing either one silences it.
        if (v >= constants.closeToFireThreshold && GameSeams.Screens.IsVolatilityMeterActive)
        {
            if (alarmSound is { IsPaused: true })
            {
                alarmSound.Unpause();
                alarmSound.Volume = Warning_Volume;
            }
        }
        else
        {
            SilenceAlarm();
        }
        currentFlask?.SetVolatility(constants.rumbleThreshold == 0f ? 0f : v / constants.rumbleThreshold);
    }

    public void SetBubblesSpeed() => currentFlask?.SetBubblesSpeed(CurrentVolatility);

    public void SetBunsenIntensity(float intensity)
    {
        var levelManager = LevelManager.Instance;
        // Leaves before storing anything, so without a level manager the burner setting stays as
        // it was.
        if (levelManager is null) return;
        bunsenIntensity = intensity;
        levelManager.BunsenBurnerIntensityChanged(intensity);
    }

    protected override void OnUpdate()
    {
        // Once the temperature equals the burner setting, no more volatility updates come from
        // heat.
        if (currentTemperature != bunsenIntensity) UpdateFlaskTemp();
    }

    public void UpdateFlaskTemp()
    {
        var step = MaxTempIncrease * World.Time.Delta;
        var difference = bunsenIntensity - currentTemperature;
        // The last step takes the burner value itself, so rounding cannot leave the temperature
        // swinging around its goal. The sign lets the same line cool the flask.
        currentTemperature = MathF.Abs(difference) <= step ? bunsenIntensity : currentTemperature + MathF.Sign(difference) * step;
        // Each solid piece gets the new temperature before the volatility update runs.
        foreach (var piece in solidIngredientContents) piece.FlaskTemp = currentTemperature;
        UpdateVolatilityModifier(TemperatureKey, LevelConstants.maxTempVolatility * currentTemperature, false);
    }

    public void OnSaltSpraying(float volatilityChange)
    {
        if (CurrentVolatility <= 0f) return;
        UpdateVolatilityModifier(SaltSprayKey, volatilityChange, true);
    }

    // Before the new mixture's volatility is read, so the meter hears it; a reset may end a fire nothing else could.
    private void PutOutFireForNewMixture()
    {
        // The old state has to be kept, because setting the flame to 0 also turns IsOnFire off;
        // camera and sound are stopped only if there was a fire.
        var wasBurning = IsOnFire;
        SetFlameIntensity(0f);
        if (!wasBurning) return;
        CameraRig.Current?.SetCameraFlashing(false);
        LabAudio.Stop("Flask_OnFire");
    }

    public void SetFlameIntensity(float intensity)
    {
        // Callers may pass values outside 0 to 1; the stored and displayed flame stays inside, and
        // anything above 0 counts as burning.
        flameIntensity = Math.Clamp(intensity, 0f, 1f);
        currentFlask?.SetFlameIntensity(flameIntensity);
    }

    // ---- fire --------------------------------------------------------------------------------------

    private IEnumerator CR_WaitForExplosion()
    {
        var constants = LevelConstants;
        // Chosen once per fire from whether an extinguisher is available at that moment.
        var duration = LevelManager.Instance.IsExtinguisherAvailable == true
            ? constants.fireExplosionTime
            : constants.fastFireExplosionTime;
        var t = 0f;
        while (t < duration)
        {
            // Waiting comes first, so the first pass still runs at time 0 and asks for no flame.
            yield return Wait.EndOfFrame;
            var target = t / duration;
            if (target > flameIntensity) SetFlameIntensity(target);
            // The alarm grows from its warning volume to full over the countdown, but only if it
            // was already playing.
            if (alarmSound is { IsPlaying: true }) alarmSound.Volume = float.Lerp(Warning_Volume, 1f, target);
            if (!IsFireTutorialLevel && !isExploding) GameSeams.Screens.SetFireCountdownTime(t);
            t += World.Time.Delta;
        }
        if (!IsFireTutorialLevel && !isExploding) StartExplosion(ExplodeType.Volatility);
    }

    private void StopFireCountdown()
    {
        // Clearing the handle lets the next rise above the threshold count as a new fire.
        if (fireCR is not null) StopRoutine(fireCR);
        fireCR = null;
    }

    public void SpawnExtinguisher()
    {
        StopFireCountdown();
        currentFlask?.SpawnExtinguisher(flameIntensity);
    }

    public void OnFireExtinguished(bool isSpotFire)
    {
        if (!isSpotFire) SetFlameIntensity(0f);
        // SpotFireController reports with true, which leaves the flask's flame as it is; the fire
        // is declared over only when that flame is 0.
        if (flameIntensity == 0f) OnAllFiresExtinguished();
    }

    public void OnAllFiresExtinguished()
    {
        // Outside the game view nothing is finished off: camera, volatility and sounds are left
        // unchanged.
        if (!GameSeams.Screens.IsGameViewActive) return;
        CameraRig.Current?.SetCameraFlashing(false);
        LevelManager.Instance.FireExtinguished();
        SetFlameIntensity(0f);
        var constants = LevelConstants;
        // In a full flask the change cancels everything above one point under the fire threshold:
        // from 90 with a threshold of 70 it is -21, giving 69. Otherwise the fixed constant is
        // added to the extinguisher's share.
        var change = FillAmount / FlaskCapacity < 1f
            ? constants.extinguisherUseVolatility
            : constants.fireThreshold - 1f - CurrentVolatility;
        UpdateVolatilityModifier(ExtinguisherKey, change, true);
        LabAudio.Stop("Flask_OnFire");
        SilenceAlarm();
    }

    // ---- explosion ---------------------------------------------------------------------------------

    private void StartExplosion(ExplodeType type) => StartRoutine(CR_Explode(type));

    private IEnumerator CR_Explode(ExplodeType type)
    {
        OnExplosionStartedEvent.Handlers?.Invoke();
        // The countdown checks this flag before it starts an explosion, so it is set before the
        // routine first waits.
        isExploding = true;
        explodeType = type;
        LevelManager.Instance.CueExplode();
        currentFlask?.SetMixingComplete(true);
        LabAudio.Play3D("Flask_Crack", FlaskPositionOrOrigin);
        LabAudio.Haptic(LabHaptic.HeavyImpact);

        var crackingTime = LevelConstants.glassCrackingTime;
        var t = 0f;
        while (t < crackingTime)
        {
            yield return Wait.EndOfFrame;
            currentFlask?.SetGlassCrackage(t / crackingTime);
            t += World.Time.Delta;
        }
        var camera = CameraRig.Current;
        camera?.SetCameraExplode();
        // By now the glass has finished cracking; the burst itself waits for the camera to call
        // ExplodeFlask.
        camera?.SetCameraFlashing(false);
        camera?.CameraExplosionShake();
    }

    /// <summary>The flask bursts; called back by the camera when its explosion shake starts.</summary>
    public void ExplodeFlask()
    {
        currentFlask?.ToggleExplosion(true);
        LabAudio.Stop("Flask_OnFire");
        SilenceAlarm();
        LabAudio.Play3D("Flask_Explode", FlaskPositionOrOrigin);
        currentFlask?.SetFillAmount(0f, fillTarget);
        // The model is emptied and hidden before the broken pieces are spawned in its place.
        currentFlask?.SetVisible(false);
        SetFlameIntensity(0f);
        SpawnGibs();
        LevelManager.Instance.FlaskExploded(explodeType);
        LabAudio.Haptic(LabHaptic.Failure);
        OnExplode?.Invoke();
    }

    private void SpawnGibs()
    {
        var template = currentFlaskData?.gibsPrefab;
        // Any missing part means no debris; ExplodeFlask still reports the failure to the level.
        if (currentFlask is null || string.IsNullOrEmpty(template) || !World.Templates.Contains(template)) return;
        flaskGibs = World.Instantiate(template, currentFlask.Transform);
        // Placed at the flask before Load, because the impulse spreads from the position the
        // pieces have at that moment.
        flaskGibs.Transform.Position = currentFlask.FlaskPosition;
        flaskGibs.GetComponent<FlaskGibs>()?.Load();
    }

    private void DestroyGibs()
    {
        if (flaskGibs is not null) World.Destroy(flaskGibs);
        flaskGibs = null;
    }

    // ---- novelty eruption --------------------------------------------------------------------------

    public void ExplodeElephantToothpaste(float level, Action? onComplete) =>
        StartRoutine(CR_ElephantToothpaste(level, onComplete));

    private IEnumerator CR_ElephantToothpaste(float level, Action? onComplete)
    {
        var mainColour = GetLiquidColour();
        // The colours are copied, so drawing from the list does not remove them from the novelty
        // dictionary.
        var candidates = new List<Engine.Mathematics.Color>(noveltyLiquidColours.Keys);
        // A drawn colour leaves the list, so the second stripe is drawn from what remains. With a
        // single candidate the second stripe falls back to the main colour.
        var stripe1 = TakeRandom(candidates, mainColour);
        var stripe2 = TakeRandom(candidates, mainColour);
        currentFlask?.SpawnElephantToothpaste(level, mainColour, stripe1, stripe2);
        // The callback follows after a fixed wait, whether or not a model erupted.
        yield return new WaitForSeconds(Explode_Wait_Time);
        onComplete?.Invoke();
    }

    private Engine.Mathematics.Color TakeRandom(List<Engine.Mathematics.Color> candidates, Engine.Mathematics.Color fallback)
    {
        if (candidates.Count == 0) return fallback;
        var i = World.Random.Int(0, candidates.Count);
        var c = candidates[i];
        candidates.RemoveAt(i);
        return c;
    }

    public void InitFireTutorial(IngredientData ingredient, float fillAmount) =>
        StartRoutine(CR_InitFireTutorial(ingredient, fillAmount));

    private IEnumerator CR_InitFireTutorial(IngredientData ingredient, float fillAmount)
    {
        // The fill amount is a fraction of the capacity: 0.5 of 200 gives 100 units.
        var units = FlaskCapacity * fillAmount;
        AddIngredient(ingredient, Engine.Mathematics.Color.White, units);
        yield return Wait.EndOfFrame;
        // Writes the share again one frame after the ingredient went in, with the same cap as
        // UpdateReactivity but from the units given here. It replaces the stored value, so the
        // share is not counted twice.
        UpdateVolatilityModifier(ingredient.id, MathF.Min(units * ingredient.reactivityPerUnit, ingredient.maxReactivity), false);
    }

    // ---- alarm -------------------------------------------------------------------------------------

    private void PrepareAlarm() => alarmSound ??= LabAudio.CreatePausedLoop("Flask_OnFire_Alarm");

    private void SilenceAlarm()
    {
        PrepareAlarm();
        // A paused alarm is left alone, so silencing can be repeated on every calm update.
        if (alarmSound is { IsPlaying: true })
        {
            alarmSound.Pause();
            alarmSound.Volume = 0f;
        }
    }
}
