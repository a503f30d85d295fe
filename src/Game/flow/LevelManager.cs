using System.Collections;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.UI;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>
/// Runs one level at a time: dresses the bench, moves the level through its states, decides when the player
/// may submit, submits to the game manager, handles skipping and tints the table. It is the hub the tools
/// report to, and raises the tutorial checkpoints.
/// </summary>
public sealed partial class LevelManager : MonoSingleton<LevelManager>
{
    public const string First_Level_Id = "Level001";
    public const int Max_Free_Solid_Ingredients = 30;

    public ITrolleys? trolliesController;
    public LabSet? currentLabSet;
    public LevelStateController? levelStateController;
    public IHoseTool? hoseController;
    public ISaltSprayTool? saltSprayController;
    public IEyeDropperTool? eyeDropperController;
    public IPetriDishTool? petriDishController;
    public IMicroscopeTool? microscopeController;
    public ITableSurface? tableRenderer;
    public Engine.Scene.SceneObject? confetti;
    public ISolidTools? solidIngredientController;
    private LevelState _levelState;

    private static readonly WorldEvent<Action<TutorialState>> TutorialCheckpointEvent = new();
    public static event Action<TutorialState>? TutorialCheckpoint { add => TutorialCheckpointEvent.Add(value); remove => TutorialCheckpointEvent.Remove(value); }
    private static readonly WorldEvent<Action<VolatilityLevel>> VolatilityChangedEvent = new();
    public static event Action<VolatilityLevel>? VolatilityChanged { add => VolatilityChangedEvent.Add(value); remove => VolatilityChangedEvent.Remove(value); }
    private static readonly WorldEvent<Action> OnMainMenuLoadedEvent = new();
    public static event Action? OnMainMenuLoaded { add => OnMainMenuLoadedEvent.Add(value); remove => OnMainMenuLoadedEvent.Remove(value); }
    private static readonly WorldEvent<Action<LevelState>> OnLevelStateChangedEvent = new();
    public static event Action<LevelState>? OnLevelStateChanged { add => OnLevelStateChangedEvent.Add(value); remove => OnLevelStateChangedEvent.Remove(value); }
    private static readonly WorldEvent<Action<LevelData, LevelState>> OnLevelStateCompleteEvent = new();
    public static event Action<LevelData, LevelState>? OnLevelStateComplete { add => OnLevelStateCompleteEvent.Add(value); remove => OnLevelStateCompleteEvent.Remove(value); }
    private static readonly WorldEvent<Action> OnSkipLevelAttemptEvent = new();
    public static event Action? OnSkipLevelAttempt { add => OnSkipLevelAttemptEvent.Add(value); remove => OnSkipLevelAttemptEvent.Remove(value); }

    public LevelState LevelState
    {
        get => _levelState;
        private set
        {
            _levelState = value;
            OnLevelStateChangedEvent.Handlers?.Invoke(value);
        }
    }

    public LevelData? CurrentLevelData { get; private set; }
    public VolatilityLevel CurrentVolatilityLevel { get; private set; }
    public bool SkipLevelAttempting { get; private set; }
    public bool ShouldReset { get; set; }
    public bool IsSolidDispensing { get; set; }

    public LabSet? CurrentLabSet => currentLabSet;
    public IEyeDropperTool? EyeDropperController => eyeDropperController;
    public bool IsFirstLevel => CurrentLevelData?.id == First_Level_Id;
    public bool IsTestTubeControlled => currentLabSet?.TestTubeController?.TestTubeIsControlled == true;
    public bool AreTrolliesMoving => trolliesController?.AreMoving == true;

    public bool IsExtinguisherAvailable =>
        CurrentLevelData is not null &&
        ContentManager.Instance.EquipmentLibrary.LevelIncludesEquipment(CurrentLevelData.id, EquipmentType.FireExtinguisher) == true;

    private FlaskManager? Flask => currentLabSet?.FlaskManager;
    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;
    private static LevelConstants LevelConstants => LevelLibrary.Constants ?? DefaultLevelConstants;
    private static readonly LevelConstants DefaultLevelConstants = new();
    private static float FlaskCapacity => ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity;

    private static void Checkpoint(TutorialState state) => TutorialCheckpointEvent.Handlers?.Invoke(state);

    // ---- the level life cycle ----------------------------------------------------------------------

    public void LoadLevel(LevelData levelData)
    {
        trolliesController?.Hide();
        confetti?.SetActive(false);
        // Liquid still falling from the last level must not land in this one.
        pendingPours.Clear();
        CurrentLevelData = levelData;
        if (currentLabSet is not null)
        {
            if (!currentLabSet.Object.ActiveSelf) currentLabSet.Object.SetActive(true);
            currentLabSet.Load(levelData);
        }
        petriDishController?.HideModel();
        microscopeController?.Despawn();
        ResetElements();

        if (ShouldReset)
        {
            CameraRig.OnCameraReset += OnCameraReset;
            ShouldReset = false;
        }
        else
        {
            LoadMixingState();
        }
        CameraRig.Current?.SetCameraInLevel();

        SkipLevelAttempting = false;
        solidIngredientController?.Load(levelData);
        UpdateTableColour(levelData.TargetColour);
        ResetSolidIngredients();
        saltSprayController?.Load(levelData);
        Checkpoint(TutorialState.StartLevel);
    }

    public void OnCameraReset()
    {
        CameraRig.OnCameraReset -= OnCameraReset;
        LoadMixingState();
    }

    public void ResetElements()
    {
        solidIngredientController?.Clear();
        ResetSolidIngredients();
        if (CurrentLevelData is not null) UpdateTableColour(CurrentLevelData.TargetColour);
        hoseController?.Hide();
        saltSprayController?.ToggleVisible(false);
        microscopeController?.Hide();
        petriDishController?.Hide();
        eyeDropperController?.Despawn(true);
        SetMultiTouch(false);
    }

    public void LoadMixingState()
    {
        LevelState = LevelState.Mixing;
        SetStateController(LevelStateController.StateControllerType.Mixing);
        currentLabSet?.TestTubeController?.SetActive(true);
        eyeDropperController?.Despawn(true);
        currentLabSet?.ChemicalX?.Hide();
        SetMultiTouch(false);
    }

    /// <summary>The reset button: an empty flask and fresh tubes, same level.</summary>
    public void ReloadMixingState()
    {
        ResetSolidIngredients();
        if (CurrentLevelData is null || currentLabSet is null) return;
        currentLabSet.Load(CurrentLevelData);
        Flask?.SwapFlask();
    }

    public void LoadMainMenu(string nextLevelId, string justPlayedLevelId)
    {
        var library = LevelLibrary;
        CurrentLevelData = library?.GetLevelFromId(nextLevelId);
        var perTrolley = Math.Max(1, trolliesController?.LevelsPerTrolley ?? 1);
        var trolleySet = (library?.GetIndexOfLevelFromId(nextLevelId) ?? 0) / perTrolley;
        ResetElements();
        if (CurrentLevelData is not null) currentLabSet?.LoadForMainMenu(CurrentLevelData);
        trolliesController?.Load(trolleySet, justPlayedLevelId);
        SetStateController(LevelStateController.StateControllerType.None);
        OnMainMenuLoadedEvent.Handlers?.Invoke();
    }

    public void ProgressLevelFlow()
    {
        if (CurrentLevelData is null) return;
        OnLevelStateCompleteEvent.Handlers?.Invoke(CurrentLevelData, LevelState);
        if (CurrentLevelData.LevelType == LevelType.Novelty) return;
        switch (LevelState)
        {
            case LevelState.Mixing: LoadDropperState(); break;
            case LevelState.Dropper: LoadPetriState(); break;
            case LevelState.PetriDish: LoadMicroscopeState(); break;
            case LevelState.Microscope: SubmitLevel(ExplodeType.None); break;
        }
    }

    public void LoadDropperState()
    {
        Checkpoint(TutorialState.MixingComplete);
        LevelState = LevelState.Dropper;
        GameSeams.Screens.HideSubmitButton();
        SetStateController(LevelStateController.StateControllerType.Eyedropper);
        currentLabSet?.SetMixingComplete();
        currentLabSet?.TestTubeController?.SetActive(false);
        eyeDropperController?.Spawn();
        petriDishController?.PrepareAndShow();
    }

    public void LoadPetriState()
    {
        LevelState = LevelState.PetriDish;
        SetStateController(LevelStateController.StateControllerType.Petri);
        SetPetriSubmitState(false);
        eyeDropperController?.Despawn(false);
        microscopeController?.Show();
    }

    public void SetPetriSubmitState(bool canSubmit)
    {
        if (canSubmit)
        {
            Checkpoint(TutorialState.DishPlaced);
            ProgressLevelFlow();
        }
        else
        {
            Checkpoint(TutorialState.DishRemoved);
        }
        microscopeController?.SetButtonActive(canSubmit);
    }

    public void LoadMicroscopeState()
    {
        Checkpoint(TutorialState.MicroscopeTapped);
        LevelState = LevelState.Microscope;
        SetStateController(LevelStateController.StateControllerType.None);
        SetMultiTouch(true);
    }

    public void InitiateMicroscopeSequence()
    {
        if (CurrentLevelData is not NormalLevelData normal)
        {
            Engine.Diagnostics.Log.Error($"Trying to load a level without microscope data, levelType: {CurrentLevelData?.LevelType}");
            return;
        }
        Checkpoint(TutorialState.MicroscopeEntered);
        microscopeController?.InitiateSequence(normal);
    }

    public void SubmitLevel(ExplodeType explodeType)
    {
        eyeDropperController?.Despawn(true);
        petriDishController?.Hide();
        microscopeController?.Hide();
        microscopeController?.SetButtonActive(false);
        SetStateController(LevelStateController.StateControllerType.None);
        LevelState = LevelState.Complete;
        if (CurrentLevelData is null) return;

        var accuracy = currentLabSet?.GetRatioAccuracy(CurrentLevelData) ?? 0f;
        var rating = explodeType == ExplodeType.None ? LevelLibrary.GetRating(accuracy) : 0;
        GameManager.Instance.LevelComplete(CurrentLevelData, rating, Flask?.FlaskContents ?? EmptyContents,
            explodeType, IsMixtureStable, UsedAllTestTubes);
    }

    public void ForceLevelComplete(LevelData levelData)
    {
        var accuracy = currentLabSet?.GetRatioAccuracy(levelData) ?? 0f;
        var rating = LevelLibrary.GetRating(accuracy);
        GameManager.Instance.LevelComplete(levelData, rating, Flask?.FlaskContents ?? EmptyContents,
            ExplodeType.None, true, UsedAllTestTubes);
    }

    private static readonly Dictionary<IngredientData, float> EmptyContents = [];

    private bool IsMixtureStable => CurrentVolatilityLevel is VolatilityLevel.None or VolatilityLevel.Low;

    private bool UsedAllTestTubes => currentLabSet?.TestTubeController?.UsedAllTestTubes == true;

    // ---- submission --------------------------------------------------------------------------------

    public bool AllowSubmit()
    {
        var flask = Flask;
        if (flask is null || CurrentLevelData is null) return false;
        var capacity = FlaskCapacity;
        var fill = flask.FillAmount;
        return fill > capacity * CurrentLevelData.FillPercentage
               && (!LevelConstants.failOnOverfill || fill < capacity)
               && !flask.IsOnFire
               && !SkipLevelAttempting;
    }

    public void CheckMixingSubmitState()
    {
        var allow = AllowSubmit();
        var tutorial = GameSeams.Tutorial;
        if (allow && tutorial?.ForcePreventSubmit != true)
        {
            GameSeams.Screens.SetSubmitButtonEnabled(true);
            Checkpoint(TutorialState.MixtureReadyToAnalyze);
        }
        else if (allow && tutorial?.ForceAllowAnalyzeMixture == true)
        {
            Checkpoint(TutorialState.MixtureReadyToAnalyze);
        }
        else
        {
            GameSeams.Screens.SetSubmitButtonEnabled(false);
        }
    }

    public bool IsActiveMixingState(MixingState state)
    {
        if (LevelState != LevelState.Mixing || SkipLevelAttempting) return false;
        var tool = levelStateController?.CurrentState ?? LevelStateController.StateControllerType.None;
        var flask = Flask;
        // The fire counts from the moment its countdown starts, before the first flame shows.
        var onFire = flask is { IsOnFire: true } or { IsFireCountdownRunning: true };
        var maxFill = flask?.MaxFillReached == true;
        return state switch
        {
            MixingState.Default => tool == LevelStateController.StateControllerType.Mixing && !onFire && !maxFill,
            MixingState.Extinguishing => tool == LevelStateController.StateControllerType.Extinguishing,
            MixingState.SaltSpraying => tool == LevelStateController.StateControllerType.SaltSpraying,
            MixingState.MatchLit => tool == LevelStateController.StateControllerType.Matches,
            MixingState.OnFire => onFire,
            MixingState.Overfilled => maxFill,
            _ => false,
        };
    }

    /// <summary>The flask reached its fill target: a novelty level completes its mixing.</summary>
    public void FillTargetReached()
    {
        if (CurrentLevelData?.LevelType != LevelType.Novelty || LevelState == LevelState.Complete) return;
        LevelState = LevelState.Complete;
        SetStateController(LevelStateController.StateControllerType.ChemicalX);
        SpawnChemicalX();
        ReturnAllTestTubes();
    }

    // ---- skipping ----------------------------------------------------------------------------------

    public void TrySkipLevel()
    {
        CameraRig.Current?.ToggleMainCamera(true);
        SkipLevelAttempting = true;
        OnSkipLevelAttemptEvent.Handlers?.Invoke();
    }

    public void SkipLevelComplete(bool skipSuccess, LevelData skippedLevel)
    {
        SkipLevelAttempting = false;
        if (!skipSuccess) return;
        ShouldReset = true;
        SetStateController(LevelStateController.StateControllerType.None);
        if (CurrentLevelData is not null) GameManager.Instance.SetLevelSkipped(CurrentLevelData);
        GameSeams.Screens.OpenAssessment(skippedLevel);
    }

    // ---- accuracy and the table --------------------------------------------------------------------

    public int CalculateColourAccuracy()
    {
        if (CurrentLevelData is null || currentLabSet is null) return 0;
        return Math.Max(0, (int)MathF.Ceiling(currentLabSet.GetRatioAccuracy(CurrentLevelData)));
    }

    public void UpdateTableColour(Color levelTargetColour)
    {
        if (tableRenderer is null) return;
        var constants = LevelConstants;
        ColourSpace.RgbToHsv(levelTargetColour, out var h, out var s, out _);
        var tinted = ColourSpace.HsvToRgb(h, MathF.Min(s, constants.tableSaturation), constants.tableLightness);
        tableRenderer.SetColour(tinted);
    }

    // ---- hints -------------------------------------------------------------------------------------

    public void ToggleMixingStateIdle(bool show)
    {
        var screens = GameSeams.Screens;
        if (!show)
        {
            screens.ToggleIdle(IdleAnimationType.MixingAboveFill, false);
            screens.ToggleIdle(IdleAnimationType.MixingBelowFill, false);
            return;
        }
        screens.ToggleIdle(AllowSubmitShownAsEnabled() ? IdleAnimationType.MixingAboveFill : IdleAnimationType.MixingBelowFill, true);
    }

    private bool AllowSubmitShownAsEnabled() => AllowSubmit() && GameSeams.Tutorial?.ForcePreventSubmit != true;

    public void ToggleEyedropperStateIdle(bool show)
    {
        var screens = GameSeams.Screens;
        if (!show)
        {
            screens.ToggleIdle(IdleAnimationType.FillPetriArrow, false);
            screens.ToggleIdle(IdleAnimationType.EyedropperHand, false);
            return;
        }
        screens.ToggleIdle(eyeDropperController?.IsFull == true ? IdleAnimationType.FillPetriArrow : IdleAnimationType.EyedropperHand, true);
    }

    public void TogglePetriStateIdle(bool show)
    {
        if (LevelState == LevelState.Microscope) return;
        GameSeams.Screens.ToggleIdle(IdleAnimationType.PetriHand, show);
    }

    public void ToggleNoveltyIdle(bool show)
    {
        if (show && LevelState != LevelState.Complete) return;
        GameSeams.Screens.ToggleIdle(IdleAnimationType.ChemicalXHand, show);
    }

    public void SetStateController(LevelStateController.StateControllerType type) => levelStateController?.SetStateController(type);

    public void ReturnAllTestTubes() => currentLabSet?.ReturnAllTestTubes();

    public void ConfettiExplosion() => confetti?.SetActive(true);

    private void SetMultiTouch(bool enabled) => World.Input.MultiTouch = enabled;
}
