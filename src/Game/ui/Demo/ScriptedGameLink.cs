/*
 * Plays the part of the game for the screens through IGameLink. Queries answer from properties
 * that the caller sets, many requests leave a counter or their last argument behind, and the Raise
 * methods fire the events that a real game would. State moves by itself only in a few places, such
 * as currency and owned accessories; the requests with empty bodies leave no trace.
 */
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Game;
using Beakon.Engine.Scene;

namespace Beakon.UI;

/// <summary>
/// A game with no lab behind it, for showing the screens with sample data and for driving them in tests: every
/// answer is a settable property and every request is counted.
/// </summary>
public sealed class ScriptedGameLink : IGameLink
{
    public event Action<LevelPhase>? LevelStateChanged;
    public event Action<float, int>? ContentsChanged;
    public event Action? ExplosionStarted;
    public event Action<float>? VolatilityChanged;
    public event Action<int>? TutorialStateChanged;

    public int CurrentTutorialState { get; set; } = -1;
    /// <summary>
    /// Setting this directly raises no event; RaiseLevelState changes it and tells the listeners.
    /// </summary>
    public LevelPhase LevelPhase { get; set; } = LevelPhase.Mixing;
    public bool IsFirstLevel { get; set; }
    public bool IsMixingDefault { get; set; } = true;
    public bool IsOverfilled { get; set; }
    public bool IsExtinguisherAvailable { get; set; } = true;
    public bool IsFireWithoutEnd { get; set; }
    public Dictionary<IdleAnimationType, SceneObject> HintTargets { get; } = [];
    public int ColourAccuracy { get; set; } = 87;
    public MixtureAdvice MixtureAdvice { get; set; } = MixtureAdvice.Exact;
    public int CurrentCurrency { get; set; } = 120;
    public HashSet<string> CompletedLevels { get; } = [];
    public HashSet<AccessoryType> UnlockedSelections { get; } = [];
    public List<string> OwnedAccessories { get; } = [];
    public List<string> ClaimedGifts { get; } = [];
    public Dictionary<AccessoryType, string> Selections { get; } = [];
    public List<string> PlayedNoveltyLevels { get; } = [];

    /// <summary>What a rewarded video answers; none leaves the request pending in <see cref="PendingVideo"/>.</summary>
    public bool? RewardedVideoResult { get; set; } = true;
    /// <summary>
    /// Holds the callback of a video left unanswered, for the caller to invoke with the outcome. A
    /// later pending request replaces it, and invoking it does not clear it.
    /// </summary>
    public Action<bool>? PendingVideo { get; private set; }

    public int LevelFlowProgressed { get; private set; }
    public int GameFlowProgressed { get; private set; }
    public int LevelsReloaded { get; private set; }
    /// <summary>
    /// Null until the first reload, which tells "never reloaded" apart from "reloaded without
    /// failing"; afterwards it holds the latest value only.
    /// </summary>
    public bool? LastReloadFailed { get; private set; }
    public int MainMenuLoads { get; private set; }
    public int RewardedVideosShown { get; private set; }
    /// <summary>
    /// A sum of the amounts added, not a count of calls, and spending does not lower it. From 120,
    /// adding 30 and buying for 50 leaves 100 atoms, with 30 here.
    /// </summary>
    public int AtomsAdded { get; private set; }
    public LevelData? SkippedLevel { get; private set; }
    public string? LoadedLevelId { get; private set; }
    public int NoveltyChecksBlocked { get; private set; }
    /// <summary>
    /// Keeps the arguments of each ProgressGameFlow call in order, so its length matches
    /// GameFlowProgressed unless the caller edits the list.
    /// </summary>
    public List<(bool ForceReset, bool SkippedNovelty)> FlowProgressions { get; } = [];

    /// <summary>
    /// The property is set before the event, so a listener that reads LevelPhase sees the new
    /// phase.
    /// </summary>
    public void RaiseLevelState(LevelPhase phase)
    {
        LevelPhase = phase;
        LevelStateChanged?.Invoke(phase);
    }

    /// <summary>
    /// Passes the values straight to the listeners and stores nothing; IsOverfilled stays as the
    /// caller set it, whatever the fill.
    /// </summary>
    public void RaiseContents(float fill, int solids) => ContentsChanged?.Invoke(fill, solids);
    public void RaiseExplosion() => ExplosionStarted?.Invoke();
    public void RaiseVolatility(float volatility) => VolatilityChanged?.Invoke(volatility);
    public SceneObject? HintTarget(IdleAnimationType hint) => HintTargets.GetValueOrDefault(hint);
    public void RaiseTutorialState(int state) => TutorialStateChanged?.Invoke(CurrentTutorialState = state);

    public bool LevelHasTutorial(LevelData level) => false;
    /// <summary>
    /// Answers with the scripted number, 87 unless changed, and does no calculation from any flask.
    /// </summary>
    public int CalculateColourAccuracy() => ColourAccuracy;
    public MixtureAdvice GetMixtureAdvice() => MixtureAdvice;
    public void ProgressLevelFlow() => LevelFlowProgressed++;
    public void TrySkipLevel() { }
    public void SkipLevelComplete(bool rewardClaimed, LevelData level) { }
    public void ReloadMixingState() { }
    public void ForceStopSaltSpray() { }
    public void OnVolatilityLevelChanged(VolatilityLevel level) { }
    public void FadeInTutorial() { }
    public void SetCameraLevelFail() { }

    /// <summary>
    /// Completes at once, before returning, so the caller's next step runs inside this call.
    /// </summary>
    public void TryShowAd(Action onComplete) => onComplete();

    public void ShowRewardedVideo(Action<bool> onComplete, RewardedAdTrigger trigger)
    {
        RewardedVideosShown++;
        // Both true and false answer immediately; only null parks the callback. The count has
        // already gone up by then, so the callback sees it, and the trigger is not recorded.
        if (RewardedVideoResult is { } result) onComplete(result);
        else PendingVideo = onComplete;
    }

    public void LevelExited() { }
    public void LoadMainMenu() => MainMenuLoads++;

    public void ReloadLevel(bool hasFailed)
    {
        LevelsReloaded++;
        LastReloadFailed = hasFailed;
    }

    public void ProgressGameFlow(bool forceResetFlow, bool playerSkippedNoveltyLevel)
    {
        GameFlowProgressed++;
        FlowProgressions.Add((forceResetFlow, playerSkippedNoveltyLevel));
    }

    public void SetLevelSkipped(LevelData level) => SkippedLevel = level;
    public void LoadLevel(string levelId) => LoadedLevelId = levelId;
    public void BlockNoveltyCheck() => NoveltyChecksBlocked++;

    public void AddCurrency(int amount)
    {
        AtomsAdded += amount;
        CurrentCurrency += amount;
    }

    public bool HasCompletedLevel(string levelId) => CompletedLevels.Contains(levelId);
    public void IncreaseLevelAttempts() { }
    /// <summary>
    /// Looks only at UnlockedSelections, so buying an accessory does not change this answer.
    /// </summary>
    public bool IsSelectedAccessoryUnlocked(AccessoryType type) => UnlockedSelections.Contains(type);
    /// <summary>
    /// Hands out the live list, so a reader who keeps it sees later purchases.
    /// </summary>
    public IReadOnlyList<string> UnlockedAccessoryIds => OwnedAccessories;
    public IReadOnlyList<string> UnlockedGiftIds => ClaimedGifts;
    public string? SelectedAccessoryId(AccessoryType type) => Selections.GetValueOrDefault(type);
    public void SetSelectedAccessory(AccessoryType type, string accessoryId) => Selections[type] = accessoryId;

    public void UnlockAndSetAccessory(string accessoryId)
    {
        // An id is listed once however often it is unlocked. Selections is left alone;
        // SetSelectedAccessory is what writes to it.
        if (!OwnedAccessories.Contains(accessoryId)) OwnedAccessories.Add(accessoryId);
    }

    /// <summary>
    /// Repeats are kept here, so playing a level twice lists it twice.
    /// </summary>
    public void AddPlayedNoveltyLevel(string levelId) => PlayedNoveltyLevels.Add(levelId);

    /// <summary>Buys with the scripted atoms; the unlock card is not shown here.</summary>
    public bool PurchaseAccessory(AccessoryData accessory, Action onClaimed)
    {
        // Having exactly the cost is enough: 120 atoms buy an item of 120 and leave 0. A refused
        // purchase changes nothing. The result is given by the return value, and onClaimed is not
        // called.
        if (CurrentCurrency < accessory.Cost) return false;
        CurrentCurrency -= accessory.Cost;
        UnlockAndSetAccessory(accessory.id);
        return true;
    }
}
