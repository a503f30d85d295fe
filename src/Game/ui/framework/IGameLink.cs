using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Hosting;

namespace Beakon.UI;

/// <summary>The phase of a level as the screens show it.</summary>
public enum LevelPhase
{
    None = 0,
    Mixing = 1,
    Dropper = 2,
    PetriDish = 3,
    Microscope = 4,
    Complete = 20,
}

/// <summary>
/// What the screens ask of the game: the level manager, the game manager, the player's record and the
/// tutorial. The game registers its implementation in <see cref="GameLink.Current"/>; tests register a fake.
/// </summary>
public interface IGameLink
{
    // The level being played.
    event Action<LevelPhase>? LevelStateChanged;
    /// <summary>The flask's fill (0..1) and its number of solid ingredients.</summary>
    event Action<float, int>? ContentsChanged;
    event Action? ExplosionStarted;
    /// <summary>The flask's volatility, each time it changes while nothing burns: what the meter reads.</summary>
    event Action<float>? VolatilityChanged;
    /// <summary>The tutorial's current state, as its number; -1 when no tutorial runs.</summary>
    int CurrentTutorialState { get; }
    event Action<int>? TutorialStateChanged;
    LevelPhase LevelPhase { get; }
    bool IsFirstLevel { get; }
    /// <summary>The mixing state is Default (no fire, tool or overfill).</summary>
    bool IsMixingDefault { get; }
    bool IsOverfilled { get; }
    bool IsExtinguisherAvailable { get; }
    bool LevelHasTutorial(LevelData level);
    int CalculateColourAccuracy();
    void ProgressLevelFlow();
    void TrySkipLevel();
    void SkipLevelComplete(bool rewardClaimed, LevelData level);
    void ReloadMixingState();
    void ForceStopSaltSpray();
    void OnVolatilityLevelChanged(VolatilityLevel level);
    void FadeInTutorial();
    void SetCameraLevelFail();

    // The game manager.
    /// <summary>Runs <paramref name="onComplete"/> on the main thread at the next frame (after an ad, when one is due).</summary>
    void TryShowAd(Action onComplete);
    void ShowRewardedVideo(Action<bool> onComplete, RewardedAdTrigger trigger);
    void LevelExited();
    void LoadMainMenu();
    void ReloadLevel(bool hasFailed);
    void ProgressGameFlow(bool forceResetFlow, bool playerSkippedNoveltyLevel);
    void SetLevelSkipped(LevelData level);

    // The player's record.
    int CurrentCurrency { get; }
    void AddCurrency(int amount);
    bool HasCompletedLevel(string levelId);
    void IncreaseLevelAttempts();
    /// <summary>The selected accessory of that kind was unlocked (not one of the defaults).</summary>
    bool IsSelectedAccessoryUnlocked(AccessoryType type);
}

/// <summary>Where the screens find the game.</summary>
public static class GameLink
{
    private static readonly WorldLocal<IGameLink> Registered = new();

    /// <summary>The running world's link.</summary>
    public static IGameLink? Current { get => Registered.Value; set => Registered.Value = value; }
}
