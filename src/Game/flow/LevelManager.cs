/*
 * Moves LevelState from Mixing through Dropper, PetriDish and Microscope to Complete, setting a
 * state controller that names the active tool at each step. LoadLevel starts the path,
 * ProgressLevelFlow picks the next step from the current state, and SubmitLevel hands the rating
 * to GameManager. A novelty level leaves this path: FillTargetReached completes it straight from
 * mixing, and its submit follows the eruption. CurrentLevelData, LevelState and
 * SkipLevelAttempting are shared by many of the checks. State changes and checkpoints are raised
 * in the middle of these steps, so the order of lines decides what listeners see.
 */
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Managers;
using Beakon.UI;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>
/// Runs one level at a time: loads it onto the bench and its tools, moves it through its states, decides when
/// the player may submit, submits to the game manager, handles skipping and tints the table. The tools report
/// their milestones back to it, and it raises the tutorial checkpoints.
/// </summary>
public sealed partial class LevelManager : MonoSingleton<LevelManager>
{
    public const string First_Level_Id = "Level001";

    public ITrolleys? trolliesController;
    public LabSet? currentLabSet;
    public LevelStateController? levelStateController;
    public ITableSurface? tableRenderer;
    public SceneObject? confetti;
    private LevelState _levelState;

    /// <summary>
    /// The public events below keep their subscribers in a WorldEvent through their add and remove
    /// accessors. Handlers can be null, which is why every raise goes through a null check.
    /// </summary>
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

    /// <summary>The eruption starts, with the timing result.</summary>
    private static readonly WorldEvent<Action<float>> OnExplodeElephantToothpasteEvent = new();
    public static event Action<float>? OnExplodeElephantToothpaste { add => OnExplodeElephantToothpasteEvent.Add(value); remove => OnExplodeElephantToothpasteEvent.Remove(value); }

    /// <summary>
    /// Raised on every assignment, even of the same value: a novelty level reports Complete from
    /// FillTargetReached and again from SubmitLevel. The field is written first, so a handler that
    /// reads LevelState gets the new value, but the steps after the assignment have not run yet.
    /// </summary>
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
    /// <summary>
    /// Set by TrySkipLevel and cleared by SkipLevelComplete or the next LoadLevel. While it is set,
    /// new and falling pours are dropped, AllowSubmit refuses and IsActiveMixingState is false for
    /// every state.
    /// </summary>
    public bool SkipLevelAttempting { get; private set; }
    /// <summary>
    /// Set after a successful skip; LoadLevel uses it up and then waits for the camera reset before
    /// it enters mixing.
    /// </summary>
    public bool ShouldReset { get; set; }

    /// <summary>
    /// The mark only quiets the compiler. The reference must be assigned before use, and Init logs
    /// an error when it is not.
    /// </summary>
    public LabSet CurrentLabSet => currentLabSet!;
    public bool IsFirstLevel => CurrentLevelData?.id == First_Level_Id;
    public bool IsTestTubeControlled => TestTubes.TestTubeIsControlled;
    public bool AreTrolliesMoving => trolliesController?.AreMoving == true;

    public bool IsExtinguisherAvailable =>
        CurrentLevelData is not null &&
        ContentManager.Instance.EquipmentLibrary.LevelIncludesEquipment(CurrentLevelData.id, EquipmentType.FireExtinguisher);

    // ---- the bench's tools ----------------------------------------------------------------------

    public LevelTools Tools => LevelTools.Of(World);
    public ITestTubes TestTubes => Tools.Get<ITestTubes>(LabTool.TestTubes);
    public IEyeDropperTool EyeDropper => Tools.Get<IEyeDropperTool>(LabTool.EyeDropper);
    public IPetriDishTool PetriDish => Tools.Get<IPetriDishTool>(LabTool.PetriDish);
    public IMicroscopeTool Microscope => Tools.Get<IMicroscopeTool>(LabTool.Microscope);
    public IChemicalXTool ChemicalX => Tools.Get<IChemicalXTool>(LabTool.ChemicalX);

    private FlaskManager Flask => CurrentLabSet.FlaskManager;
    private LevelStateController States => levelStateController!;
    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;
    private static LevelConstants LevelConstants => LevelLibrary.Constants;
    private static float FlaskCapacity => ContentManager.Instance.IngredientLibrary.Constants.flaskCapacity;

    private static void Checkpoint(TutorialState state) => TutorialCheckpointEvent.Handlers?.Invoke(state);

    protected override void Init()
    {
        // These references are reported but loading goes on. The table can be missing, as its
        // methods return early, while the lab set and the state controller are used without a null
        // check. Trolleys and confetti are optional and not reported.
        if (currentLabSet is null) Log.Error(Name + ": currentLabSet does not have a LabSet assigned");
        if (levelStateController is null) Log.Error(Name + ": levelStateController does not have a LevelStateController assigned");
        if (tableRenderer is null) Log.Error(Name + ": tableRenderer does not have an ITableSurface assigned");
    }

    // ---- the level life cycle ----------------------------------------------------------------------

    /// <summary>A recipe ingredient the library does not have gets no tube or button, so the level cannot be won; the content check refuses such content.</summary>
    private static void ReportUnknownIngredients(LevelData levelData)
    {
        // Other level types have no Recipe to check here.
        if (levelData is not NormalLevelData normal) return;
        var items = normal.Recipe.Items;
        for (var i = 0; i < items.Count; i++)
            if (items[i].Ingredient is null)
                Log.Error($"[LevelManager]::{levelData.id}: recipe item {i} names the ingredient '{items[i].ingredientSelector?.ingredientId}', which the ingredient library does not have");
    }

    public void LoadLevel(LevelData levelData)
    {
        trolliesController?.Hide();
        confetti?.SetActive(false);
        // Liquid still falling from the last level must not land in this one.
        pendingPours.Clear();
        // Set before ResetElements, which reads it to tint the table for the new level.
        CurrentLevelData = levelData;
        ReportUnknownIngredients(levelData);
        Tools.CheckNeeds(levelData, ContentManager.Instance.EquipmentLibrary);
        if (!CurrentLabSet.Object.ActiveSelf) CurrentLabSet.Object.SetActive(true);
        CurrentLabSet.Load(levelData);
        ResetElements();
        // Each tool has had OnLevelReset from ResetElements by now, and the lab set is loaded, so
        // a tool sets itself up from a cleared state against the new flask contents.
        foreach (var tool in Tools.All) tool.OnLevelLoaded(levelData);

        if (ShouldReset)
        {
            // After a skip, mixing starts when the camera reports its reset. The handler is added
            // before SetCameraInLevel is called below, and OnCameraReset removes it again, so one
            // reset starts mixing once.
            CameraRig.OnCameraReset += OnCameraReset;
            ShouldReset = false;
        }
        else
        {
            LoadMixingState();
        }
        CameraRig.Current?.SetCameraInLevel();

        SkipLevelAttempting = false;
        UpdateTableColour(levelData.TargetColour);
        // Raised last, with the level data, the tools and the tint in place. On the camera reset
        // path LevelState may not be Mixing yet.
        Checkpoint(TutorialState.StartLevel);
    }

    public void OnCameraReset()
    {
        CameraRig.OnCameraReset -= OnCameraReset;
        LoadMixingState();
    }

    /// <summary>Clears what the tools put out and the table's tint; the level stays loaded.</summary>
    public void ResetElements()
    {
        foreach (var tool in Tools.All) tool.OnLevelReset();
        if (CurrentLevelData is not null) UpdateTableColour(CurrentLevelData.TargetColour);
        SetMultiTouch(false);
    }

    /// <summary>
    /// Brings back the test tubes that LoadDropperState hid. Listeners to the state change run
    /// before the Mixing controller is set.
    /// </summary>
    public void LoadMixingState()
    {
        LevelState = LevelState.Mixing;
        SetStateController(LevelStateController.StateControllerType.Mixing);
        TestTubes.SetActive(true);
        SetMultiTouch(false);
    }

    /// <summary>The reset button: an empty flask and fresh tubes, same level.</summary>
    public void ReloadMixingState()
    {
        // Keeps LoadLevel's order of reset, lab set, then tools, but leaves LevelState and the
        // camera alone and raises no StartLevel checkpoint.
        if (CurrentLevelData is null) return;
        foreach (var tool in Tools.All) tool.OnLevelReset();
        CurrentLabSet.Load(CurrentLevelData);
        foreach (var tool in Tools.All) tool.OnLevelLoaded(CurrentLevelData);
        Flask.SwapFlask();
    }

    public void LoadMainMenu(string nextLevelId, string justPlayedLevelId)
    {
        var library = LevelLibrary;
        CurrentLevelData = library.GetLevelFromId(nextLevelId);
        // At least 1, so missing trolleys or a count of 0 cannot cause a division by zero. The
        // whole-number division gives the set: with 3 levels per trolley, index 7 is in set 2,
        // counting from 0.
        var perTrolley = Math.Max(1, trolliesController?.LevelsPerTrolley ?? 1);
        var trolleySet = library.GetIndexOfLevelFromId(nextLevelId) / perTrolley;
        ResetElements();
        if (CurrentLevelData is not null) CurrentLabSet.LoadForMainMenu(CurrentLevelData);
        // Hidden after ResetElements has cleared the tools, so none of the bench's tools is left
        // set up behind the menu.
        foreach (var tool in Tools.All) tool.OnLevelHidden();
        trolliesController?.Load(trolleySet, justPlayedLevelId);
        SetStateController(LevelStateController.StateControllerType.None);
        OnMainMenuLoadedEvent.Handlers?.Invoke();
    }

    public void ProgressLevelFlow()
    {
        if (CurrentLevelData is null) return;
        // Raised with the state being left, before the switch moves on: a finished mixing reports
        // Mixing, not Dropper.
        OnLevelStateCompleteEvent.Handlers?.Invoke(CurrentLevelData, LevelState);
        // A novelty level has no dropper, dish or microscope steps; OnToothpasteComplete submits
        // it instead.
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
        // Raised while LevelState is still Mixing, so a listener that checks the state sees the
        // step that has just ended.
        Checkpoint(TutorialState.MixingComplete);
        LevelState = LevelState.Dropper;
        GameSeams.Screens.HideSubmitButton();
        SetStateController(LevelStateController.StateControllerType.Eyedropper);
        CurrentLabSet.SetMixingComplete();
        TestTubes.SetActive(false);
        EyeDropper.Spawn();
        PetriDish.PrepareAndShow();
    }

    public void LoadPetriState()
    {
        LevelState = LevelState.PetriDish;
        SetStateController(LevelStateController.StateControllerType.Petri);
        // The dish starts out as not placed: this raises DishRemoved and turns the microscope
        // button off until a call with true.
        SetPetriSubmitState(false);
        EyeDropper.Despawn(false);
        Microscope.Show();
    }

    /// <summary>
    /// Placing the dish moves the level on by itself. ProgressLevelFlow goes by LevelState, so true
    /// is meant for the PetriDish state; in the Microscope state the same call would submit the
    /// level.
    /// </summary>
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
        Microscope.SetButtonActive(canSubmit);
    }

    public void LoadMicroscopeState()
    {
        Checkpoint(TutorialState.MicroscopeTapped);
        LevelState = LevelState.Microscope;
        SetStateController(LevelStateController.StateControllerType.None);
        // The microscope is the one step that turns multi-touch on; LoadMixingState and
        // ResetElements turn it off again.
        SetMultiTouch(true);
    }

    public void InitiateMicroscopeSequence()
    {
        // Without normal level data, or with no level at all, the sequence does not start and no
        // checkpoint is raised.
        if (CurrentLevelData is not NormalLevelData normal)
        {
            Log.Error($"Trying to load a level without microscope data, levelType: {CurrentLevelData?.LevelType}");
            return;
        }
        // The screen first: the tutorial's microscope step writes on it.
        Microscope.InitiateSequence(normal);
        Checkpoint(TutorialState.MicroscopeEntered);
    }

    public void SubmitLevel(ExplodeType explodeType)
    {
        // Tools hear of the submit before the state changes, so they still see the state the level
        // was submitted from. The end of the microscope step, the wait after an explosion and the
        // end of the eruption all come through here.
        foreach (var tool in Tools.All) tool.OnLevelSubmitted();
        SetStateController(LevelStateController.StateControllerType.None);
        LevelState = LevelState.Complete;
        if (CurrentLevelData is null) return;

        var accuracy = CurrentLabSet.GetRatioAccuracy(CurrentLevelData);
        // Any explosion scores 0 however good the mixture was; otherwise the accuracy decides the
        // rating.
        var rating = explodeType == ExplodeType.None ? LevelLibrary.GetRating(accuracy) : 0;
        GameManager.Instance.LevelComplete(CurrentLevelData, rating, Flask.FlaskContents, explodeType, IsMixtureStable, UsedAllTestTubes);
    }

    /// <summary>
    /// Reports the given level as complete without telling the tools or changing LevelState. The
    /// rating still comes from what is in the flask, but the mixture is passed as stable and not
    /// exploded.
    /// </summary>
    public void ForceLevelComplete(LevelData levelData)
    {
        var accuracy = CurrentLabSet.GetRatioAccuracy(levelData);
        var rating = LevelLibrary.GetRating(accuracy);
        GameManager.Instance.LevelComplete(levelData, rating, Flask.FlaskContents, ExplodeType.None, true, UsedAllTestTubes);
    }

    /// <summary>
    /// Any other level, such as FireWarning, counts as unstable in the result.
    /// </summary>
    private bool IsMixtureStable => CurrentVolatilityLevel is VolatilityLevel.None or VolatilityLevel.Low;

    private bool UsedAllTestTubes => TestTubes.UsedAllTestTubes;

    // ---- submission --------------------------------------------------------------------------------

    public bool AllowSubmit()
    {
        if (CurrentLevelData is null) return false;
        var flask = Flask;
        var fill = flask.FillAmount;
        // The fill must be above the target, not equal to it: with a capacity of 100 and a
        // FillPercentage of 0.8, 80 is refused and 81 passes. When failOnOverfill is set, a fill
        // of 100 is refused too.
        return fill > FlaskCapacity * CurrentLevelData.FillPercentage
               && (!LevelConstants.failOnOverfill || fill < FlaskCapacity)
               && !flask.IsOnFire
               && !SkipLevelAttempting;
    }

    /// <summary>
    /// Called after each pour or melt that lands and when a tool hands back to mixing, so the
    /// button follows the flask. A mixture that may be submitted enables it unless the tutorial
    /// holds it back.
    /// </summary>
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
            // The tutorial hears that the mixture is ready although it is holding submission back,
            // and the button is left as it was.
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
        var tool = States.CurrentState;
        var flask = Flask;
        // The fire counts from the moment its countdown starts, before the first flame shows.
        var onFire = flask.IsOnFire || flask.IsFireCountdownRunning;
        // The tool states go by the controller, OnFire and Overfilled by the flask, so more than
        // one can be true: a flask still burning with the hose out is both Extinguishing and
        // OnFire. Default needs the Mixing controller and a flask that is neither full nor on
        // fire.
        return state switch
        {
            MixingState.Default => tool == LevelStateController.StateControllerType.Mixing && !onFire && !flask.MaxFillReached,
            MixingState.Extinguishing => tool == LevelStateController.StateControllerType.Extinguishing,
            MixingState.SaltSpraying => tool == LevelStateController.StateControllerType.SaltSpraying,
            MixingState.MatchLit => tool == LevelStateController.StateControllerType.Matches,
            MixingState.OnFire => flask.IsOnFire,
            MixingState.Overfilled => flask.MaxFillReached,
            _ => false,
        };
    }

    /// <summary>The flask reached its fill target: a novelty level completes its mixing.</summary>
    public void FillTargetReached()
    {
        // The check for Complete makes repeated reports harmless, as the first one sets that state
        // and chemical X is loaded once.
        if (CurrentLevelData?.LevelType != LevelType.Novelty || LevelState == LevelState.Complete) return;
        LevelState = LevelState.Complete;
        SetStateController(LevelStateController.StateControllerType.ChemicalX);
        SpawnChemicalX();
        ReturnAllTestTubes();
    }

    // ---- the novelty experiment --------------------------------------------------------------------

    public void SpawnChemicalX()
    {
        ChemicalX.Load();
        Flask.TogglePercentageFill(false);
        Flask.ToggleFillLines(false);
    }

    public void OnChemicalXActivated() => SetStateController(LevelStateController.StateControllerType.None);

    /// <summary>Chemical X went in: the foam erupts as big as the timing earned, and the level completes after it.</summary>
    public void StartToothpasteExplosion(float level)
    {
        OnExplodeElephantToothpasteEvent.Handlers?.Invoke(level);
        // The submit is passed as a callback, so the level is not rated until the flask says the
        // foam has finished.
        Flask.ExplodeElephantToothpaste(level, OnToothpasteComplete);
    }

    private void OnToothpasteComplete()
    {
        HapticManager.Instance.TriggerFeedback(HapticType.Success);
        SubmitLevel(ExplodeType.None);
    }

    // ---- skipping ----------------------------------------------------------------------------------

    public void TrySkipLevel()
    {
        CameraRig.Current?.ToggleMainCamera(true);
        // Set before the event goes out, so listeners already find mixing and submitting closed.
        SkipLevelAttempting = true;
        OnSkipLevelAttemptEvent.Handlers?.Invoke();
    }

    /// <summary>
    /// A failed skip just clears the flag, and play goes on in the same level and state. A
    /// successful one also records the skip, opens the assessment and makes the next load wait for
    /// the camera.
    /// </summary>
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
        if (CurrentLevelData is null) return 0;
        // Rounded up, then kept from going below zero: 71.2 gives 72 and -3.5 gives 0.
        return Math.Max(0, (int)MathF.Ceiling(CurrentLabSet.GetRatioAccuracy(CurrentLevelData)));
    }

    /// <summary>
    /// Advice needs a normal level, so a novelty level or no level gives None.
    /// </summary>
    public MixtureAdvice GetMixtureAdvice() =>
        CurrentLevelData is NormalLevelData normal ? CurrentLabSet.FlaskManager.GetMixtureAdvice(normal) : MixtureAdvice.None;

    public void UpdateTableColour(Color levelTargetColour)
    {
        if (tableRenderer is null) return;
        var constants = LevelConstants;
        ColourSpace.RgbToHsv(levelTargetColour, out var h, out var s, out _);
        // Keeps the target's hue, caps its saturation and replaces its brightness. With a cap of
        // 0.4, a saturation of 0.9 becomes 0.4 while 0.2 stays, so strong targets do not give a
        // glaring table.
        var tinted = ColourSpace.HsvToRgb(h, MathF.Min(s, constants.tableSaturation), constants.tableLightness);
        tableRenderer.SetColour(tinted);
    }

    /// <summary>Gives the table another look (the debug menu's tables), by the material's name.</summary>
    public void ChangeTable(string tableMaterial)
    {
        // A name that finds no material leaves the table as it is.
        if (tableRenderer is null || LabMaterials.Find(World, tableMaterial) is not { } material) return;
        tableRenderer.SetMaterial(material);
    }

    // ---- hints -------------------------------------------------------------------------------------

    public void ToggleMixingStateIdle(bool show)
    {
        var screens = GameSeams.Screens;
        if (!show)
        {
            // Both hints are turned off because the fill may have crossed the target since one was
            // shown.
            screens.ToggleIdle(IdleAnimationType.MixingAboveFill, false);
            screens.ToggleIdle(IdleAnimationType.MixingBelowFill, false);
            return;
        }
        screens.ToggleIdle(AllowSubmitShownAsEnabled() ? IdleAnimationType.MixingAboveFill : IdleAnimationType.MixingBelowFill, true);
    }

    /// <summary>
    /// The same test as the first branch of CheckMixingSubmitState, so the hint agrees with the
    /// button.
    /// </summary>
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
        // A full dropper points to the dish, any other to the dropper itself. Hiding clears both,
        // as the dropper may have filled or emptied since.
        screens.ToggleIdle(EyeDropper.IsFull ? IdleAnimationType.FillPetriArrow : IdleAnimationType.EyedropperHand, true);
    }

    public void TogglePetriStateIdle(bool show)
    {
        // In the Microscope state both showing and hiding are ignored.
        if (LevelState == LevelState.Microscope) return;
        GameSeams.Screens.ToggleIdle(IdleAnimationType.PetriHand, show);
    }

    public void ToggleNoveltyIdle(bool show)
    {
        // The hand may appear once FillTargetReached has set Complete; hiding it works in any
        // state.
        if (show && LevelState != LevelState.Complete) return;
        GameSeams.Screens.ToggleIdle(IdleAnimationType.ChemicalXHand, show);
    }

    public void SetStateController(LevelStateController.StateControllerType type) => States.SetStateController(type);

    public void ReturnAllTestTubes() => TestTubes.ReturnAllTestTubes();

    /// <summary>
    /// The confetti stays active until the next LoadLevel turns it off.
    /// </summary>
    public void ConfettiExplosion() => confetti?.SetActive(true);

    private void SetMultiTouch(bool enabled) => World.Input.MultiTouch = enabled;
}
