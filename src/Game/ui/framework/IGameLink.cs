using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Game;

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

/// <summary>The level being played, as the in-game, microscope and result screens follow it.</summary>
public interface ILevelView
{
    event Action<LevelPhase>? LevelStateChanged;
    /// <summary>The flask's fill (0..1) and its number of solid ingredients.</summary>
    event Action<float, int>? ContentsChanged;
    event Action? ExplosionStarted;
    /// <summary>The flask's volatility, each time it changes while nothing burns: what the meter reads.</summary>
    event Action<float>? VolatilityChanged;
    /// <summary>The tutorial script's state, as its number (None when the level has no tutorial; -1 before any level).</summary>
    int CurrentTutorialState { get; }
    event Action<int>? TutorialStateChanged;
    LevelPhase LevelPhase { get; }
    bool IsFirstLevel { get; }
    /// <summary>The mixing state is Default (no fire, tool or overfill).</summary>
    bool IsMixingDefault { get; }
    bool IsOverfilled { get; }
    bool IsExtinguisherAvailable { get; }
    /// <summary>The flask burns and nothing will end the fire: only reset, skip or the menu lead out.</summary>
    bool IsFireWithoutEnd { get; }
    /// <summary>What an idle hint points at on the bench (the flask's fill line, the dropper, the dish, chemical X), or none.</summary>
    SceneObject? HintTarget(IdleAnimationType hint);
    bool LevelHasTutorial(LevelData level);
    int CalculateColourAccuracy();
    /// <summary>The element the flask most needs more or less of against the recipe (what the colour help says in words).</summary>
    MixtureAdvice GetMixtureAdvice();
    void ProgressLevelFlow();
    void TrySkipLevel();
    void SkipLevelComplete(bool rewardClaimed, LevelData level);
    void ReloadMixingState();
    void ForceStopSaltSpray();
    void OnVolatilityLevelChanged(VolatilityLevel level);
    void FadeInTutorial();
    void SetCameraLevelFail();
}

/// <summary>The player's record as the screens show and change it.</summary>
public interface IPlayerView
{
    int CurrentCurrency { get; }
    void AddCurrency(int amount);
    bool HasCompletedLevel(string levelId);
    void IncreaseLevelAttempts();
    /// <summary>The selected accessory of that kind was unlocked (not one of the defaults).</summary>
    bool IsSelectedAccessoryUnlocked(AccessoryType type);
    IReadOnlyList<string> UnlockedAccessoryIds { get; }
    /// <summary>The accessories of the daily gifts claimed, in claim order (one a gift day).</summary>
    IReadOnlyList<string> UnlockedGiftIds { get; }
    string? SelectedAccessoryId(AccessoryType type);
    /// <summary>Makes the owned accessory the one the lab shows for its kind, and keeps the choice.</summary>
    void SetSelectedAccessory(AccessoryType type, string accessoryId);
    /// <summary>Adds the accessory to the player's and selects it, and keeps both.</summary>
    void UnlockAndSetAccessory(string accessoryId);
    void AddPlayedNoveltyLevel(string levelId);
    /// <summary>Buys the accessory with atoms: false, and nothing spent, when the player has too few.</summary>
    bool PurchaseAccessory(AccessoryData accessory, Action onClaimed);
}

/// <summary>Interstitial and rewarded videos.</summary>
public interface IAdsView
{
    /// <summary>Runs <paramref name="onComplete"/> on the main thread at the next frame (after an ad, when one is due).</summary>
    void TryShowAd(Action onComplete);
    void ShowRewardedVideo(Action<bool> onComplete, RewardedAdTrigger trigger);
}

/// <summary>The game's flow between levels, as the result and menu buttons drive it.</summary>
public interface IFlowView
{
    void LevelExited();
    void LoadMainMenu();
    void ReloadLevel(bool hasFailed);
    void ProgressGameFlow(bool forceResetFlow, bool playerSkippedNoveltyLevel);
    void SetLevelSkipped(LevelData level);
    void LoadLevel(string levelId);
    /// <summary>The novelty pop-up is not offered again in this flow (the player chose to play it).</summary>
    void BlockNoveltyCheck();
}

/// <summary>The whole game as the screens see it: one link serves the four views.</summary>
public interface IGameLink : ILevelView, IPlayerView, IAdsView, IFlowView;

/// <summary>Where the screens find the running world's game, by the view they need.</summary>
public static class GameLink
{
    private static readonly WorldLocal<IGameLink> Registered = new();

    /// <summary>The running world's link; none until the game's composition (or a test) registers one.</summary>
    public static IGameLink? Current { get => Registered.Value; set => Registered.Value = value; }

    public static ILevelView Level => Require();
    public static IPlayerView Player => Require();
    public static IAdsView Ads => Require();
    public static IFlowView Flow => Require();

    private static IGameLink Require() =>
        Registered.Value ?? throw new InvalidOperationException("the screens have no game to talk to: the running world registered no game link");
}
