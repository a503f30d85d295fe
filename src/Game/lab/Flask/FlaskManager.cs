/*
 * Simulates the contents of the bench flask and pushes each change to the display assembly chosen
 * by Load, which must run first because it also sets the level type and fill target. A pour or a
 * melting piece goes through AddIngredient, which records the amount, sends the mixed colour to
 * the display and passes the fill as a fraction of capacity to SetFillAmount. That method checks
 * for overfilling and for the target, then raises the contents event. Normal levels keep amounts
 * per ingredient and novelty levels per colour, so totals, colour and scoring branch on the level
 * type. Volatility, fire and explosions are forwarded to the hazards component, which calls back
 * through the internal Raise methods.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Physics;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>
/// The simulation of the one flask on the bench: what was poured in, how full it is, the mixed colour, the
/// accuracy against the recipe and the novelty eruption. Its hazards (volatility, heat, fire, explosions) are the
/// <see cref="FlaskHazards"/> beside it on its object, reached through the same names here. Every display request
/// goes to the flask assembly in use.
/// </summary>
public sealed class FlaskManager : Behaviour, IFlaskSoundSource
{
    public const string ExtinguisherKey = "Extinguisher";
    public const string TemperatureKey = "Temperature";
    public const string SaltSprayKey = "SaltSpray";
    public const float MaxTempIncrease = 0.6f;
    public const float Respawn_Solid_Impulse = 5f;
    public const float Respawn_Solid_Y_Addition = 1f;
    public const float Warning_Volume = 0.2f;
    public const string Novelty_Key = "Novelty";
    // Long enough for the eruption's show: the column, the runs down the glass and the pile round the foot.
    public const float Explode_Wait_Time = 5f;

    public BunsenReferenceContainer? bunsenSet;
    public FlaskReferenceContainer? standardSet;
    private LevelType levelType;
    /// <summary>
    /// Points at bunsenSet or standardSet once Load has chosen, and is null before that. Display
    /// calls go through a null-conditional, so before the first load they do nothing and raise no
    /// error.
    /// </summary>
    private FlaskReferenceContainer? currentFlask;
    private FlaskAccessoryData? currentFlaskData;
    private float testTubeAmountRemaining;
    /// <summary>
    /// A fraction of flask capacity, not units: with a capacity of 10, a target of 0.6 is met at 6
    /// units.
    /// </summary>
    private float fillTarget;
    private readonly List<ISolidPiece> solidIngredientContents = [];
    /// <summary>
    /// Limits the fill sound to one play per Load, because SetFillAmount passes the target check
    /// again on each later pour.
    /// </summary>
    private bool playedFillSound;
    // Sized for a level's liquids, so the first pour of each into the flask allocates nothing.
    private readonly Dictionary<Color, float> noveltyLiquidColours = new(LiquidsCapacity);
    /// <summary>
    /// Units held per ingredient, filled by AddIngredient on Normal levels; Novelty levels use the
    /// colour dictionary above instead. An entry may hold 0 units, since the pour that drains the
    /// test tube still records its ingredient.
    /// </summary>
    private readonly Dictionary<IngredientData, float> flaskContents = new(LiquidsCapacity);
    /// <summary>
    /// An initial size, not a limit: a dictionary with more entries grows and allocates.
    /// </summary>
    internal const int LiquidsCapacity = 16;
    // The match turned the mixture: its stand-in is no element of the recipe, so the recipe's ratios say nothing now.
    private bool isInverted;
    private Action<float>? onSaltSpraying;
    /// <summary>
    /// Set in OnCreated. The members that forward to Hazards throw before then, unlike the display
    /// calls, which are skipped.
    /// </summary>
    private FlaskHazards? hazards;

    /// <summary>
    /// One selector per colour channel for GetLiquidColour. Normal levels average the mixColour of
    /// each ingredient; novelty levels average the colour that is itself the key.
    /// </summary>
    private static readonly Func<IngredientData, float> MixRed = static i => i.mixColour.R;
    private static readonly Func<IngredientData, float> MixGreen = static i => i.mixColour.G;
    private static readonly Func<IngredientData, float> MixBlue = static i => i.mixColour.B;
    private static readonly Func<Color, float> KeyRed = static c => c.R;
    private static readonly Func<Color, float> KeyGreen = static c => c.G;
    private static readonly Func<Color, float> KeyBlue = static c => c.B;

    private static readonly WorldEvent<Action<float, int>> OnContentsChangedEvent = new();
    public static event Action<float, int>? OnContentsChanged { add => OnContentsChangedEvent.Add(value); remove => OnContentsChangedEvent.Remove(value); }
    private static readonly WorldEvent<Action> OnFlaskSelectionChangedEvent = new();
    public static event Action? OnFlaskSelectionChanged { add => OnFlaskSelectionChangedEvent.Add(value); remove => OnFlaskSelectionChangedEvent.Remove(value); }

    public event Action<float>? OnVolatilityChanged;
    private static readonly WorldEvent<Action> OnExplosionStartedEvent = new();
    public static event Action? OnExplosionStarted { add => OnExplosionStartedEvent.Add(value); remove => OnExplosionStartedEvent.Remove(value); }

    public event Action? OnExplode;
    private static readonly WorldEvent<Action<float>> OnTriggerVolatilityProgressBarEvent = new();
    public static event Action<float>? OnTriggerVolatilityProgressBar { add => OnTriggerVolatilityProgressBarEvent.Add(value); remove => OnTriggerVolatilityProgressBarEvent.Remove(value); }

    public IReadOnlyDictionary<IngredientData, float> FlaskContents => flaskContents;

    /// <summary>The flask was filled to capacity while overfilling does not fail the level.</summary>
    public bool MaxFillReached { get; set; }

    /// <summary>
    /// Total in units, summed afresh on each read so it cannot drift from the dictionaries. Divide
    /// by FlaskCapacity before handing it to SetFillAmount, which expects a fraction.
    /// </summary>
    public float FillAmount => levelType switch
    {
        LevelType.Normal => SumOf(flaskContents),
        LevelType.Novelty => SumOf(noveltyLiquidColours),
        _ => 0f,
    };

    bool IFlaskSoundSource.HasLiquid => FillAmount > 0f;

    float IFlaskSoundSource.ExplodeThreshold => LevelConstants.explodeThreshold;

    /// <summary>
    /// The tolerance absorbs float rounding in the summed liquid. A single solid piece makes the
    /// flask count as not empty even when it holds no liquid.
    /// </summary>
    public bool IsEmpty => MathF.Abs(FillAmount) < 1e-5f && solidIngredientContents.Count == 0;

    public float BeakerTop => currentFlask?.BeakerTop ?? 0f;
    public SceneObject? MinFillLine => currentFlask?.MinFillLine;
    public bool MinFillReached => currentFlask?.MinFillReached ?? false;

    /// <summary>The assembly the loaded level uses (none before the first load).</summary>
    public FlaskReferenceContainer? CurrentFlask => currentFlask;
    public FlaskAccessoryData? CurrentFlaskData => currentFlaskData;

    /// <summary>Volatility, heat, fire and explosions, beside the flask on its object.</summary>
    public FlaskHazards Hazards => hazards ?? throw new InvalidOperationException($"{Name}: the flask's hazards are made when it is created");

    public float CurrentVolatility => Hazards.CurrentVolatility;
    public bool IsOnFire => Hazards.IsOnFire;
    public bool IsExploding => Hazards.IsExploding;
    public ExplodeType ExplodeType => Hazards.ExplodeType;
    public float FlameIntensity => Hazards.FlameIntensity;
    public float CurrentTemperature => Hazards.CurrentTemperature;
    public bool IsFireCountdownRunning => Hazards.IsFireCountdownRunning;
    public SceneObject? FlaskGibs => Hazards.FlaskGibs;
    public IReadOnlyDictionary<string, float> VolatilityModifiers => Hazards.VolatilityModifiers;
    public bool FireExplodes => Hazards.FireExplodes;
    public void UpdateVolatilityModifier(string key, float value, bool addToCurrentValue) => Hazards.UpdateVolatilityModifier(key, value, addToCurrentValue);
    public void SetVolatility() => Hazards.SetVolatility();
    public void SetBubblesSpeed() => Hazards.SetBubblesSpeed();
    public void SetBunsenIntensity(float intensity) => Hazards.SetBunsenIntensity(intensity);
    public void SetFlameIntensity(float intensity) => Hazards.SetFlameIntensity(intensity);
    public void OnSaltSpraying(float volatilityChange) => Hazards.OnSaltSpraying(volatilityChange);
    public void SpawnExtinguisher() => Hazards.SpawnExtinguisher();
    public void OnFireExtinguished(bool isSpotFire) => Hazards.OnFireExtinguished(isSpotFire);
    public void ExplodeFlask() => Hazards.ExplodeFlask();

    /// <summary>Units the test tube in hand may still pour.</summary>
    public float TestTubeAmountRemaining => testTubeAmountRemaining;

    public float FillTarget => fillTarget;
    public LevelType LevelType => levelType;

    private static IngredientLibrary IngredientLibrary => ContentManager.Instance.IngredientLibrary;
    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;
    private static float FlaskCapacity => IngredientLibrary.Constants.flaskCapacity;
    /// <summary>
    /// Falls back to one shared default instance when the library has no constants, so callers need
    /// no null check.
    /// </summary>
    private static LevelConstants LevelConstants => LevelLibrary.Constants ?? DefaultLevelConstants;
    private static readonly LevelConstants DefaultLevelConstants = new();

    /// <summary>
    /// The hazards are found or added and attached before the assemblies are checked, so Hazards is
    /// usable even when a missing assembly disables this component.
    /// </summary>
    protected override void OnCreated()
    {
        hazards = GetComponent<FlaskHazards>() ?? Object.AddComponent<FlaskHazards>();
        hazards.Attach(this);
        if (bunsenSet is null)
        {
            Log.Error(Name + ": bunsenSet does not have a BunsenReferenceContainer assigned");
            Enabled = false;
            return;
        }
        if (standardSet is null)
        {
            Log.Error(Name + ": standardSet does not have a FlaskReferenceContainer assigned");
            Enabled = false;
        }
    }

    /// <summary>
    /// The delegate is kept in a field so that OnDestroyed removes the same instance that was added
    /// here.
    /// </summary>
    protected override void OnStarted() => SaltSprayController.OnSaltSpraying += onSaltSpraying ??= OnSaltSpraying;

    protected override void OnDestroyed() => SaltSprayController.OnSaltSpraying -= onSaltSpraying;

    // ---- loading ---------------------------------------------------------------------------------

    public void Load(bool usesBunsen, float fillTarget, bool hideFillLines, LevelType levelType)
    {
        // Level type and target are stored before anything else because SetFillAmount and
        // FillAmount, used further down, branch on them.
        this.levelType = levelType;
        this.fillTarget = fillTarget;
        currentFlask = usesBunsen ? bunsenSet : standardSet;
        bunsenSet?.Object.SetActive(usesBunsen);
        standardSet?.Object.SetActive(!usesBunsen);

        // Novelty levels use the flask named in the level constants; other levels use the player's
        // selection. A missing id is looked up as an empty string.
        var flaskId = levelType == LevelType.Novelty
            ? LevelConstants.noveltyFlaskId
            : GameManager.Instance.UserData?.SelectedFlaskId;
        currentFlaskData = ContentManager.Instance.AccessoriesLibrary.GetFlaskDataFromId(flaskId ?? string.Empty);
        currentFlask?.SpawnNewFlask(currentFlaskData);

        // The contents are emptied before SetFillAmount below, so the contents event it raises
        // reports no liquid and no solid pieces.
        flaskContents.Clear();
        isInverted = false;
        noveltyLiquidColours.Clear();
        solidIngredientContents.Clear();
        Hazards.Reset();

        SetFillAmount(0f);
        SetVolatility();
        SetBunsenIntensity(0f);
        RefillTestTube();
        ToggleFillLines(!hideFillLines);
        // Cleared after SetFillAmount(0), because a target of 0 is already met by that call and
        // could play the sound and set the flag.
        playedFillSound = false;
        MaxFillReached = false;
        currentFlask?.Load(this, fillTarget);
    }

    public void OnFlaskChanged(FlaskAccessoryData? flaskData, bool isFirstLoad) =>
        StartRoutine(CR_WaitForFlaskLoaded(flaskData, isFirstLoad));

    /// <summary>
    /// Swaps the flask model in mid-level while keeping its contents. The same id ends the routine
    /// at once; otherwise it waits, a frame at a time, until Load has chosen an assembly.
    /// </summary>
    private System.Collections.IEnumerator CR_WaitForFlaskLoaded(FlaskAccessoryData? flaskData, bool isFirstLoad)
    {
        if (currentFlaskData is not null && flaskData is not null && currentFlaskData.id == flaskData.id) yield break;
        while (currentFlask is null) yield return null;
        // Raised before currentFlaskData changes, so listeners that read CurrentFlaskData here
        // still see the previous flask.
        OnFlaskSelectionChangedEvent.Handlers?.Invoke();
        currentFlaskData = flaskData;
        RespawnSolids();
        currentFlask.SpawnNewFlask(flaskData);
        currentFlask.Load(this, fillTarget);
        // The new model starts without the mixture's state, so fill, hazards and colour are
        // applied again from the stored contents. SetFillAmount also repeats its threshold checks,
        // so a flask already at its target notifies the level again.
        SetFillAmount(FillAmount / FlaskCapacity);
        Hazards.ShowOnNewModel();
        if (FillAmount > 0f) currentFlask.SetLiquidColour(GetLiquidColour());
        // The swap is skipped on the first load, when only the model and its state are set up.
        if (!isFirstLoad) currentFlask.SwapFlask();
    }

    public void RespawnSolids()
    {
        // The list is enumerated directly, so Respawn must not remove a piece from it during the
        // call: changing a list inside foreach throws. Removal belongs to the trigger exit that
        // comes later.
        foreach (var piece in solidIngredientContents) piece.Respawn(Respawn_Solid_Y_Addition, Respawn_Solid_Impulse);
    }

    public void SwapFlask() => currentFlask?.SwapFlask();

    public void ScanFlask() => currentFlask?.ScanFlask();

    public void SetMixingComplete()
    {
        Hazards.SilenceAlarm();
        currentFlask?.SetMixingComplete(true);
    }

    public void ToggleFillLines(bool isShowing)
    {
        currentFlask?.ToggleFillLines(isShowing);
        currentFlask?.ToggleMaxFillLines(isShowing);
    }

    public void TogglePercentageFill(bool isShowing) => currentFlask?.TogglePercentageLabel(isShowing);

    // ---- liquids -----------------------------------------------------------------------------------

    public void RefillTestTube() => testTubeAmountRemaining = IngredientLibrary.Constants.testTubeCapacity;

    /// <summary>
    /// Spends the test tube's budget and adds the same amount to the flask. With 10 units left and
    /// steps of 4, the budget runs 10, 6, 2, 0 and the flask receives 8, as the third step adds
    /// nothing. An already empty tube returns before the tutorial check.
    /// </summary>
    public void PourLiquid(IngredientData? ingredient, Color colour, float addAmount)
    {
        if (testTubeAmountRemaining <= 0f) return;
        if (testTubeAmountRemaining - addAmount > 0f)
        {
            testTubeAmountRemaining -= addAmount;
            AddIngredient(ingredient, colour, addAmount);
        }
        else
        {
            // The step that would drain the budget adds nothing, by design of the pour budget.
            testTubeAmountRemaining = 0f;
            AddIngredient(ingredient, colour, 0f);
        }
        // Tells the level about the tutorial's focus ingredient, matched by id. This also happens
        // on the step that drains the tube and adds 0 units.
        var focus = ContentManager.Instance.TutorialLibrary.Constants.FocusIngredient;
        if (ingredient is not null && focus is not null && ingredient.id == focus.id)
            LevelManager.Instance.FlaskContentsAdded();
    }

    /// <summary>
    /// Melted solids bypass the test tube budget, so they can still raise the fill after the tube
    /// is empty.
    /// </summary>
    public void OnMeltingIngredient(IngredientData ingredient, float amountAdded) =>
        AddIngredient(ingredient, ingredient.mixColour, amountAdded);

    /// <summary>
    /// Novelty levels use only the colour and ignore the ingredient; Normal levels use only the
    /// ingredient and ignore the colour. A null ingredient on a Normal level adds nothing, yet
    /// colour and fill are still refreshed.
    /// </summary>
    public void AddIngredient(IngredientData? ingredient, Color colour, float addAmount)
    {
        switch (levelType)
        {
            case LevelType.Novelty:
                AddNoveltyLiquid(colour, addAmount);
                break;
            case LevelType.Normal when ingredient is not null:
                AddNormalLiquid(ingredient, addAmount);
                break;
        }
        currentFlask?.SetLiquidColour(GetLiquidColour());
        SetFillAmount(FillAmount / FlaskCapacity);
    }

    public void AddNormalLiquid(IngredientData ingredient, float addAmount)
    {
        // A missing ingredient leaves amount at 0, so the first pour and later ones take the same
        // path.
        flaskContents.TryGetValue(ingredient, out var amount);
        flaskContents[ingredient] = amount + addAmount;
        // The hazards receive the ingredient's running total, not this step: pours of 2 and then 3
        // units report 2 and then 5. Outside the Default mixing state the amount is stored without
        // updating reactivity.
        if (LevelManager.Instance.IsActiveMixingState(MixingState.Default)) Hazards.UpdateReactivity(ingredient, flaskContents[ingredient]);
    }

    public void AddNoveltyLiquid(Color colour, float addAmount)
    {
        noveltyLiquidColours.TryGetValue(colour, out var amount);
        noveltyLiquidColours[colour] = amount + addAmount;
        // The modifier is touched only while the level is in its Mixing state. The zero check
        // keeps a target of 0 from producing infinity or NaN.
        if (LevelManager.Instance.LevelState == LevelState.Mixing)
            UpdateVolatilityModifier(Novelty_Key, fillTarget == 0f ? 0f : FillAmount / fillTarget, false);
    }

    /// <summary>
    /// Takes the fill as a fraction of capacity, where 1 is full, and changes the display and the
    /// level's progress but not the stored amounts. Callers update the dictionaries first.
    /// </summary>
    public void SetFillAmount(float fillAmount)
    {
        if (levelType == LevelType.Novelty)
        {
            // Novelty fill is capped at the target: with a target of 0.6, a fill of 0.7 becomes
            // 0.6, the camera gets 0.6 / 0.6 = 1, and the target check below still passes. A
            // target under 1 therefore never reaches the overfill branch.
            fillAmount = MathF.Min(fillTarget, fillAmount);
            CameraRig.Current?.SetElephantToothpasteFillLevel(fillTarget == 0f ? 0f : fillAmount / fillTarget);
        }
        currentFlask?.SetFillAmount(fillAmount, fillTarget);

        // The IsExploding test keeps further pours from starting a second explosion. The fire
        // countdown is stopped first, whichever outcome follows. When overfilling is allowed, the
        // level is notified on each call that is still at or above 1.
        if (fillAmount >= 1f && !IsExploding)
        {
            Hazards.StopFireCountdown();
            if (LevelConstants.failOnOverfill)
            {
                Hazards.StartExplosion(ExplodeType.Overfilled);
            }
            else
            {
                MaxFillReached = true;
                LevelManager.Instance.FlaskOverfilled();
            }
        }

        // Runs on each call at or above the target, not just on crossing it, so FillTargetReached
        // must tolerate repeats. A target of 0 is met at once.
        if (fillAmount >= fillTarget)
        {
            if (!playedFillSound && LevelManager.Instance.IsFirstLevel)
            {
                LabAudio.Play3D("ReactionStable", currentFlask?.FlaskPosition ?? Transform.Position);
                playedFillSound = true;
            }
            currentFlask?.SetFillTargetReached(true);
            LevelManager.Instance.FillTargetReached();
        }

        // Raised last, so listeners run after the display, hazards and level have handled the new
        // fill.
        OnContentsChangedEvent.Handlers?.Invoke(fillAmount, solidIngredientContents.Count);
    }

    /// <summary>
    /// Averages each channel separately, with the amounts as weights: 3 units with red 1 and 1 unit
    /// with red 0 give red 0.75. An unknown level type logs an error and returns white.
    /// </summary>
    public Color GetLiquidColour()
    {
        switch (levelType)
        {
            case LevelType.Normal:
                return new Color(
                    flaskContents.WeightedAverage(MixRed),
                    flaskContents.WeightedAverage(MixGreen),
                    flaskContents.WeightedAverage(MixBlue));
            case LevelType.Novelty:
                return new Color(
                    noveltyLiquidColours.WeightedAverage(KeyRed),
                    noveltyLiquidColours.WeightedAverage(KeyGreen),
                    noveltyLiquidColours.WeightedAverage(KeyBlue));
            default:
                Log.Error($"Invalid LevelType to GetLiquidColour: {levelType}");
                return Color.White;
        }
    }

    public void InvertFlaskColour()
    {
        // Nothing to invert. Novelty pours go to the other dictionary, so such a level normally
        // ends here too.
        if (flaskContents.Count == 0) return;
        var colour = GetLiquidColour();
        IngredientData? first = null;
        // Whichever key comes first will do, as its colour is replaced on the copy. Copying
        // matters: SetColour on the key itself would recolour the ingredient shared with the rest
        // of the game.
        foreach (var key in flaskContents.Keys) { first = key; break; }
        var copy = first!.CreateShallowCopy();
        copy.SetColour(ColourHelper.GetInverseColour(colour));
        // Colour and volume are both read before Clear. Entries of 3 and 1 units become a single
        // entry of 4, so the fill level stays the same and needs no update.
        var total = GetCurrentVolume();
        flaskContents.Clear();
        flaskContents[copy] = total;
        isInverted = true;
        currentFlask?.InvertLiquidColour(copy.mixColour);
        CameraRig.Current?.GenericCameraShake(1f);
        GameSeams.Screens.RefreshPercentageText();
    }

    // ---- accuracy ----------------------------------------------------------------------------------

    public float GetRatioAccuracy(LevelData currentLevelData)
    {
        switch (currentLevelData.LevelType)
        {
            case LevelType.Novelty:
                return 100f;
            case LevelType.Normal:
                // The cast relies on each level of type Normal being a NormalLevelData; another
                // class would throw here.
                var normal = (NormalLevelData)currentLevelData;
                return currentLevelData.UsesMatches ? GetColourDistance(normal) : GetNormalAccuracy(normal);
            default:
                Log.Error($"Invalid LevelType to GetRatioAccuracy: {currentLevelData.LevelType}");
                return 100f;
        }
    }

    /// <summary>
    /// Scores 0 to 100 as the mean of one score per recipe item. With a capacity of 10, a goal of
    /// 0.8 and two items of ratio 0.5, contents of 6 and 2 units score 1 (capped) and 0.25 / 0.5 =
    /// 0.5, giving 75.
    /// </summary>
    public float GetNormalAccuracy(NormalLevelData currentLevelData)
    {
        var total = GetCurrentVolume();
        // An empty flask scores 0 here, which also keeps total from being a zero divisor below.
        if (MathF.Abs(total) < 1e-5f) return 0f;
        var capacity = FlaskCapacity;
        var recipe = currentLevelData.Recipe;
        var goal = recipe.FillPercentage;
        var items = recipe.Items;
        if (items.Count == 0) return 0f;

        var sum = 0f;
        foreach (var item in items)
        {
            var amount = AmountOf(item.Ingredient);
            // A missing item adds nothing but still counts in items.Count, so leaving out one of
            // two items caps the result at 50.
            if (amount is null) continue;
            var ratio = item.Ratio;
            // Once the goal is reached, an item is judged by its share of the mixture, so foreign
            // liquid lowers the score. Below the goal it is judged by its share of the goal
            // volume, so underfilling costs points: 2 and 2 units in the example above score 0.2 /
            // 0.4 each, giving 50. The cap of 1 stops a surplus of one item from making up for a
            // lack of another.
            sum += total / capacity >= goal
                ? MathF.Min(amount.Value / total / ratio, 1f)
                : MathF.Min(amount.Value / capacity / (ratio * goal), 1f);
        }
        var accuracy = Math.Clamp(sum / items.Count, 0f, 1f) * 100f;
        // Scores strictly above the leniency threshold are rounded up to 100; one exactly on it is
        // returned as it is.
        return accuracy > LevelConstants.perfectAccuracyLeniency ? 100f : accuracy;
    }

    /// <summary>
    /// The element the mixture most needs more or less of; a gap the perfect-accuracy leniency forgives counts as
    /// exact. Nothing once the match has turned the mixture.
    /// </summary>
    public MixtureAdvice GetMixtureAdvice(NormalLevelData level) => isInverted
        ? MixtureAdvice.None
        : MixtureAdvice.For(level.Recipe, flaskContents, FlaskCapacity, (100f - LevelConstants.perfectAccuracyLeniency) / 100f);

    /// <summary>
    /// Returns an accuracy, not a distance: higher is closer. It is 100 minus the distance between
    /// the two colours in LAB space, floored at 0, so a distance of 12 gives 88 before the leniency
    /// is applied.
    /// </summary>
    public float GetColourDistance(LevelData levelData)
    {
        var a = ColourHelper.RGBtoLAB(GetLiquidColour());
        var b = ColourHelper.RGBtoLAB(levelData.TargetColour);
        var accuracy = MathF.Max(100f - System.Numerics.Vector3.Distance(a, b), 0f);
        return accuracy > LevelConstants.perfectAccuracyLeniency ? 100f : accuracy;
    }

    public float GetCurrentVolume() => SumOf(flaskContents);

    /// <summary>
    /// Matches by id rather than by dictionary key, so the recipe may hold a different instance of
    /// the same ingredient. Null means no entry, which differs from an entry of 0 units.
    /// </summary>
    private float? AmountOf(IngredientData? ingredient)
    {
        if (ingredient is null) return null;
        foreach (var (key, amount) in flaskContents)
            if (key.id == ingredient.id) return amount;
        return null;
    }

    private static float SumOf<TKey>(Dictionary<TKey, float> amounts) where TKey : notnull
    {
        var sum = 0f;
        foreach (var (_, amount) in amounts) sum += amount;
        return sum;
    }

    // ---- solid pieces ------------------------------------------------------------------------------

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GetComponent<ISolidPiece>() is not { } piece) return;
        solidIngredientContents.Add(piece);
        piece.SetIsInFlask(true);
        // Gives the piece the present heat on entry, since WarmSolids reaches only pieces already
        // in the list when it is called.
        piece.FlaskTemp = CurrentTemperature;
        OnContentsChangedEvent.Handlers?.Invoke(FillAmount, solidIngredientContents.Count);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.GetComponent<ISolidPiece>() is { } piece) RemoveSolidIngredient(piece);
    }

    public void RemoveSolidIngredient(ISolidPiece ingredient)
    {
        // A piece that is not in the list is ignored, so a trigger exit following an explicit
        // removal does not raise the event twice.
        if (!solidIngredientContents.Remove(ingredient)) return;
        ingredient.SetIsInFlask(false);
        OnContentsChangedEvent.Handlers?.Invoke(FillAmount, solidIngredientContents.Count);
    }

    public int SolidPieceCount => solidIngredientContents.Count;

    /// <summary>The flask's heat reaches the pieces in it.</summary>
    internal void WarmSolids(float temperature)
    {
        foreach (var piece in solidIngredientContents) piece.FlaskTemp = temperature;
    }

    // ---- what the hazards raise --------------------------------------------------------------------

    internal void RaiseVolatilityChanged(float volatility, bool onFire)
    {
        OnVolatilityChanged?.Invoke(volatility);
        // The progress bar event is held back while the flask burns, but OnVolatilityChanged above
        // is still raised.
        if (!onFire) OnTriggerVolatilityProgressBarEvent.Handlers?.Invoke(volatility);
    }

    /// <summary>
    /// An event can be invoked only from the class that declares it, so the hazards go through
    /// these internal methods.
    /// </summary>
    internal void RaiseExplosionStarted() => OnExplosionStartedEvent.Handlers?.Invoke();

    internal void RaiseExploded() => OnExplode?.Invoke();

    // ---- novelty eruption --------------------------------------------------------------------------

    public void ExplodeElephantToothpaste(float level, Action? onComplete) =>
        StartRoutine(CR_ElephantToothpaste(level, onComplete));

    /// <summary>
    /// Shows the eruption, then calls onComplete after a fixed wait that does not depend on the
    /// display finishing. A change to the length of the show needs a matching Explode_Wait_Time.
    /// </summary>
    private System.Collections.IEnumerator CR_ElephantToothpaste(float level, Action? onComplete)
    {
        var mainColour = GetLiquidColour();
        // A copy of the keys, so drawing stripes leaves the mixture intact. Each drawn colour is
        // removed, so the stripes differ when at least two colours were poured; with only one, the
        // second stripe falls back to the main colour.
        var candidates = new List<Color>(noveltyLiquidColours.Keys);
        var stripe1 = TakeRandom(candidates, mainColour);
        var stripe2 = TakeRandom(candidates, mainColour);
        currentFlask?.SpawnElephantToothpaste(level, mainColour, stripe1, stripe2);
        yield return new Engine.Routines.WaitForSeconds(Explode_Wait_Time);
        onComplete?.Invoke();
    }

    private Color TakeRandom(List<Color> candidates, Color fallback)
    {
        if (candidates.Count == 0) return fallback;
        var i = World.Random.Int(0, candidates.Count);
        var c = candidates[i];
        candidates.RemoveAt(i);
        return c;
    }

    public void InitFireTutorial(IngredientData ingredient, float fillAmount) =>
        StartRoutine(CR_InitFireTutorial(ingredient, fillAmount));

    private System.Collections.IEnumerator CR_InitFireTutorial(IngredientData ingredient, float fillAmount)
    {
        // fillAmount is a fraction: with a capacity of 10, a value of 0.5 adds 5 units.
        var units = FlaskCapacity * fillAmount;
        AddIngredient(ingredient, Color.White, units);
        yield return Engine.Routines.Wait.EndOfFrame;
        // Reactivity is updated explicitly because AddNormalLiquid skips it outside the Default
        // mixing state. The units passed are those of this pour alone, so they equal the
        // ingredient's total only if the flask held none of it before.
        Hazards.UpdateReactivity(ingredient, units);
    }
}
