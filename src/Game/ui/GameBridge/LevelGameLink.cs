/*
 * Connects the screens to the running game in both directions. Constructing a link subscribes it
 * to five static events of the level, flask and tutorial managers; its private handlers pass each
 * one on through the link's own events, turning the states into numbers or phases the screens
 * know. Queries and commands go the other way and look up the singletons at each call, so no
 * manager is kept here. Besides its subscribers, a link stores only the last tutorial state.
 * Install is the path for replacing a link, since it disposes the current one first. A missing
 * player's record is tolerated by the members that use Player, while those that use Record throw.
 */
using Beakon.CustomAnalytics;
using Beakon.Ads;
using Beakon.Data;
using Beakon.Engine.Scene;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// The screens' view of the running game: forwards <see cref="IGameLink"/> to the level manager, the game manager,
/// the player's record, the flask and the ad layer. Dispose it to drop its subscriptions to their static events.
/// </summary>
public sealed class LevelGameLink : IGameLink, IDisposable
{
    /// <summary>
    /// Changes only when the tutorial event fires. A newly installed link starts at -1 again,
    /// whatever state the tutorial is in, until the next event.
    /// </summary>
    private int tutorialState = -1;

    public LevelGameLink()
    {
        // A static event keeps its subscribers alive, so an undisposed link would go on forwarding
        // beside its successor. Every subscription added here needs its counterpart in Dispose.
        LevelManager.OnLevelStateChanged += RaiseLevelState;
        FlaskManager.OnContentsChanged += RaiseContents;
        FlaskManager.OnExplosionStarted += RaiseExplosion;
        FlaskManager.OnTriggerVolatilityProgressBar += RaiseVolatility;
        TutorialManager.OnTutorialStateChanged += RaiseTutorialState;
    }

    public void Dispose()
    {
        // Removing a handler that is not subscribed does nothing, so a second Dispose has no
        // effect.
        LevelManager.OnLevelStateChanged -= RaiseLevelState;
        FlaskManager.OnContentsChanged -= RaiseContents;
        FlaskManager.OnExplosionStarted -= RaiseExplosion;
        FlaskManager.OnTriggerVolatilityProgressBar -= RaiseVolatility;
        TutorialManager.OnTutorialStateChanged -= RaiseTutorialState;
    }

    /// <summary>Registers a new link as <see cref="GameLink.Current"/>, disposing the one before it.</summary>
    public static LevelGameLink Install()
    {
        (GameLink.Current as IDisposable)?.Dispose();
        // The previous link has let go of the static events by now, so the two do not forward the
        // same event. Handlers attached to the old link's own events are not carried over;
        // subscribers must attach to the new one.
        var link = new LevelGameLink();
        GameLink.Current = link;
        return link;
    }

    public event Action<LevelPhase>? LevelStateChanged;
    public event Action<float, int>? ContentsChanged;
    public event Action? ExplosionStarted;
    public event Action<float>? VolatilityChanged;
    public event Action<int>? TutorialStateChanged;

    private static LevelManager Level => LevelManager.Instance;
    private static GameManager Manager => GameManager.Instance;
    /// <summary>
    /// Null stands for a manager without a record. The manager itself must exist, because it is
    /// dereferenced to get here.
    /// </summary>
    private static UserData? Player => GameManager.Instance.UserData;

    // ---- the level ---------------------------------------------------------------------------------

    public int CurrentTutorialState => tutorialState;

    private void RaiseTutorialState(TutorialState state)
    {
        // Stored before the event is raised, so a handler that reads CurrentTutorialState already
        // sees the new value.
        tutorialState = (int)state;
        TutorialStateChanged?.Invoke(tutorialState);
    }

    /// <summary>
    /// None is reported without a level manager and also while the manager has no level data. The
    /// cast goes by number, so LevelState and LevelPhase must keep matching values: a state
    /// numbered 4 becomes Microscope. A number LevelPhase does not name passes through as it is,
    /// without an exception.
    /// </summary>
    public LevelPhase LevelPhase => Level is { CurrentLevelData: not null } level ? (LevelPhase)(int)level.LevelState : LevelPhase.None;
    /// <summary>
    /// Unlike LevelPhase, this flag and the ones after it do not check for a missing manager, so
    /// ask them only while a level manager exists.
    /// </summary>
    public bool IsFirstLevel => Level.IsFirstLevel == true;
    public bool IsMixingDefault => Level.IsActiveMixingState(MixingState.Default) == true;
    public bool IsOverfilled => Level.IsActiveMixingState(MixingState.Overfilled) == true;
    public bool IsExtinguisherAvailable => Level.IsExtinguisherAvailable == true;
    public bool IsFireWithoutEnd => Level.IsFireWithoutEnd;

    /// <summary>
    /// Gives null when the lab set, tool or part behind a hint is absent, and when the tool found
    /// is of another type, since the casts use "as". The dropper prefers its movement pivot and
    /// falls back to its own transform. Both petri hints share the dish as target.
    /// </summary>
    public SceneObject? HintTarget(IdleAnimationType hint) => hint switch
    {
        IdleAnimationType.MixingBelowFill => Level.CurrentLabSet?.FlaskManager?.MinFillLine,
        IdleAnimationType.EyedropperHand => (Level.Tools.Find(LabTool.EyeDropper) as EyeDropperController)?.eyeDropper is { } dropper
            ? (dropper.movementPivot ?? dropper.Transform).Object
            : null,
        IdleAnimationType.FillPetriArrow or IdleAnimationType.PetriHand => (Level.Tools.Find(LabTool.PetriDish) as PetriDishController)?.petriDish?.Object,
        IdleAnimationType.ChemicalXHand => (Level.Tools.Find(LabTool.ChemicalX) as Engine.Scene.Component)?.Object,
        _ => null,
    };
    /// <summary>
    /// Without a registered tutorial the call yields null, which the comparison turns into false.
    /// </summary>
    public bool LevelHasTutorial(LevelData level) => GameSeams.Tutorial?.LevelHasTutorial(level) == true;
    public int CalculateColourAccuracy() => Level.CalculateColourAccuracy();
    public MixtureAdvice GetMixtureAdvice() => Level.GetMixtureAdvice();
    public void ProgressLevelFlow() => Level.ProgressLevelFlow();
    public void TrySkipLevel() => Level.TrySkipLevel();
    public void SkipLevelComplete(bool rewardClaimed, LevelData level) => Level.SkipLevelComplete(rewardClaimed, level);
    public void ReloadMixingState() => Level.ReloadMixingState();
    public void OnVolatilityLevelChanged(VolatilityLevel level) => Level.OnVolatilityLevelChanged(level);

    public void ForceStopSaltSpray() => Level.ForceStopSaltSpray();

    public void FadeInTutorial() => GameSeams.Tutorial?.FadeInTutorial();

    // There is no camera fail view to move to yet.
    public void SetCameraLevelFail() { }

    // ---- the game manager --------------------------------------------------------------------------

    public void TryShowAd(Action onComplete)
    {
        // With no manager the callback runs at once, inside this call, so a caller that continues
        // from it is not left waiting.
        if (Manager is { } manager) manager.TryShowAd(onComplete);
        else onComplete();
    }

    public void ShowRewardedVideo(Action<bool> onComplete, RewardedAdTrigger trigger) => Manager.ShowRewardedVideo(onComplete, trigger);

    public void LevelExited() => Manager.LevelExited();
    public void LoadMainMenu() => Manager.LoadMainMenu();
    public void ReloadLevel(bool hasFailed) => Manager.ReloadLevel(hasFailed);
    public void ProgressGameFlow(bool forceResetFlow, bool playerSkippedNoveltyLevel) => Manager.ProgressGameFlow(forceResetFlow, playerSkippedNoveltyLevel);
    public void SetLevelSkipped(LevelData level) => Manager.SetLevelSkipped(level);
    public void LoadLevel(string levelId) => Manager.LoadLevel(levelId);
    public void BlockNoveltyCheck() => GameSeams.Flow.BlockNoveltyCheck();
    public bool PurchaseAccessory(AccessoryData accessory, Action onClaimed) => Manager.PurchaseAccessory(accessory, onClaimed);

    // ---- the player's record -----------------------------------------------------------------------

    public int CurrentCurrency => Player?.CurrentCurrency ?? 0;
    /// <summary>
    /// Without a record the amount is dropped silently: after AddCurrency(50), CurrentCurrency
    /// still reads 0.
    /// </summary>
    public void AddCurrency(int amount) => Player?.AddCurrency(amount);
    public bool HasCompletedLevel(string levelId) => Player?.HasCompletedLevel(levelId) == true;
    public void IncreaseLevelAttempts() => Player?.IncreaseLevelAttempts();

    public bool IsSelectedAccessoryUnlocked(AccessoryType type)
    {
        var library = ContentManager.Instance.AccessoriesLibrary;
        // A type that has no selection also leaves here, because SelectedAccessoryId gives null
        // for it.
        if (library is null || SelectedAccessoryId(type) is not { } id) return false;
        AccessoryData? selected = type switch
        {
            AccessoryType.Flask => library.GetFlaskDataFromId(id),
            AccessoryType.RackSet => library.GetRackSetDataFromId(id),
            AccessoryType.Stands => library.GetStandDataFromId(id),
            _ => null,
        };
        // An id the library lookup answers with null counts as not unlocked, as does an accessory
        // everyone has by default.
        return selected is not null && selected.UnlockType != AccessoryUnlockType.UnlockedByDefault;
    }

    public IReadOnlyList<string> UnlockedAccessoryIds => Record.GetUnlockedAccessoryIds();
    public IReadOnlyList<string> UnlockedGiftIds => Record.UnlockedGiftIds;

    public string? SelectedAccessoryId(AccessoryType type) => type switch
    {
        AccessoryType.Flask => Player?.SelectedFlaskId,
        AccessoryType.RackSet => Player?.SelectedRackSetId,
        AccessoryType.Stands => Player?.SelectedStandId,
        _ => null,
    };

    // Selections and unlocks are written at once: a choice made or a gift taken is never lost to a crash.
    public void SetSelectedAccessory(AccessoryType type, string accessoryId)
    {
        // Must be read before the switch below changes the selection, or the comparison at the end
        // would find no difference.
        var before = SelectedAccessoryId(type);
        var player = Record;
        switch (type)
        {
            case AccessoryType.Flask: player.SetSelectedFlask(accessoryId); break;
            case AccessoryType.RackSet: player.SetSelectedRackSet(accessoryId); break;
            case AccessoryType.Stands: player.SetSelectedStand(accessoryId); break;
            // Thrown before any change or save, so an unsupported type leaves the record as it
            // was.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "only flasks, rack sets and stands are selected");
        }
        // The selection is read again instead of comparing with the argument, so saving depends on
        // what the record now holds. Choosing "a" while "a" is selected writes nothing; going from
        // "a" to "b" saves once.
        if (SelectedAccessoryId(type) != before) SaveManager.Instance.Save();
    }

    public void UnlockAndSetAccessory(string accessoryId)
    {
        // No comparison is made here: each call that returns from the record is followed by a
        // save, even for an accessory already selected.
        Record.UnlockAndSetAccessory(accessoryId);
        SaveManager.Instance.Save();
    }

    /// <summary>
    /// Changes the record only; unlike the selections and unlocks, it requests no save here.
    /// </summary>
    public void AddPlayedNoveltyLevel(string levelId) => Record.AddPlayedNoveltyLevel(levelId);

    /// <summary>
    /// For members that cannot do their work without a record: throwing stops a selection or unlock
    /// from vanishing unnoticed, where Player's callers fall back to zero, false or nothing.
    /// </summary>
    private static UserData Record => Player ?? throw new InvalidOperationException("the game manager has no player's record for the screens");

    /// <summary>
    /// Uses the same cast by number as LevelPhase but not its check for level data, so a handler
    /// can receive a phase while the property still reads None.
    /// </summary>
    private void RaiseLevelState(LevelState state) => LevelStateChanged?.Invoke((LevelPhase)(int)state);
    private void RaiseContents(float fill, int solids) => ContentsChanged?.Invoke(fill, solids);
    private void RaiseExplosion() => ExplosionStarted?.Invoke();
    private void RaiseVolatility(float volatility) => VolatilityChanged?.Invoke(volatility);
}
