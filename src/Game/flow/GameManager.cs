using System.Collections;
using System.Numerics;
using Beakon.Ads;
using Beakon.CustomAnalytics;
using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Scene;
using Beakon.Managers;
using Beakon.UI;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>
/// The game-wide conductor: starts the game once the other managers are ready, chooses and loads levels and
/// the main menu, records completed and skipped levels, and raises the game-wide level events.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>, IConsentSettings
{
    public const string Null_Level_Error = "Trying to load a null level";
    private const string First_Level_Id = "Level001";
    private const int Target_Frame_Rate = 60;

    public UserData? userData;
    public SceneObject? touchInputObject;

    /// <summary>A development start: this level at once, with no flow before it (the host's level option).</summary>
    public string? startLevelId;
    private int currentLevelIndex;
    private string currentLevelId = string.Empty;
    private string previousLevelId = string.Empty;
    private bool isInLevel;
    private float levelTime;
    private bool hasStarted;
    private (bool Ads, bool Analytics)? appliedConsent;

    private static readonly WorldEvent<Action<LevelData>> OnLevelStartedEvent = new();
    public static event Action<LevelData>? OnLevelStarted { add => OnLevelStartedEvent.Add(value); remove => OnLevelStartedEvent.Remove(value); }
    private static readonly WorldEvent<Action<LevelData, int, float, int>> OnLevelExitEvent = new();
    public static event Action<LevelData, int, float, int>? OnLevelExit { add => OnLevelExitEvent.Add(value); remove => OnLevelExitEvent.Remove(value); }
    private static readonly WorldEvent<Action<LevelData, int, int, int, bool>> OnLevelCompleteEvent = new();
    public static event Action<LevelData, int, int, int, bool>? OnLevelComplete { add => OnLevelCompleteEvent.Add(value); remove => OnLevelCompleteEvent.Remove(value); }
    private static readonly WorldEvent<Action<LevelData, ExplodeType, int>> OnLevelFailedEvent = new();
    public static event Action<LevelData, ExplodeType, int>? OnLevelFailed { add => OnLevelFailedEvent.Add(value); remove => OnLevelFailedEvent.Remove(value); }
    private static readonly WorldEvent<Action<bool>> OnApplicationFocusChangedEvent = new();
    public static event Action<bool>? OnApplicationFocusChanged { add => OnApplicationFocusChangedEvent.Add(value); remove => OnApplicationFocusChangedEvent.Remove(value); }

    /// <summary>The player's consent reached the services that collect data: (ad data allowed, analytics data allowed).</summary>
    private static readonly WorldEvent<Action<bool, bool>> OnConsentAppliedEvent = new();
    public static event Action<bool, bool>? OnConsentApplied { add => OnConsentAppliedEvent.Add(value); remove => OnConsentAppliedEvent.Remove(value); }

    /// <summary>The rating prompt was answered: the stars chosen, or 0 for later or never.</summary>
    private static readonly WorldEvent<Action<int>> OnRateAppShownEvent = new();
    public static event Action<int>? OnRateAppShown { add => OnRateAppShownEvent.Add(value); remove => OnRateAppShownEvent.Remove(value); }

    public UserData? UserData => userData;
    public IProgressFlow FlowManager => GameSeams.Flow;
    public bool IsApplicationExiting { get; private set; }
    public int LevelsCompleted { get; private set; }
    public bool HasFailedLevel { get; private set; }
    public string CurrentLevelId => currentLevelId;
    public int CurrentLevelIndex => currentLevelIndex;
    public bool IsInLevel => isInLevel;
    public float LevelTime => levelTime;

    /// <summary>The host's frame-rate request; the window host reads it.</summary>
    public static int TargetFrameRate { get; private set; }

    private static LevelLibrary LevelLibrary => ContentManager.Instance.LevelLibrary;

    protected override void OnStarted()
    {
        if (touchInputObject is { ActiveSelf: true })
        {
            Log.Warning("[GameManager]::The touch input object is active before the game has loaded; this may cause touch problems");
            touchInputObject.SetActive(false);
        }
        TargetFrameRate = Target_Frame_Rate;
        OnApplicationFocusChangedEvent.Handlers?.Invoke(true);
        StartRoutine(CR_WaitForManagers());
        World.Input.MultiTouch = false;
    }

    protected override void OnUpdate()
    {
        if (isInLevel) levelTime += World.Time.Delta;
    }

    protected override void OnAppPause(bool paused) => OnApplicationFocusChangedEvent.Handlers?.Invoke(!paused);

    // A return after a long absence is a new session: the flow between levels starts over.
    protected override void OnEnabled()
    {
        UserData.OnNewSessionStarted += RestartFlow;
        if (userData is not null) userData.OnDataChanged += ApplyChangedConsent;
    }

    protected override void OnDisabled()
    {
        UserData.OnNewSessionStarted -= RestartFlow;
        if (userData is not null) userData.OnDataChanged -= ApplyChangedConsent;
    }

    // The start-up focus can count as a new session too; the game's own start runs the flow then, so only a
    // session that begins after the game has started restarts it (else the flow would run twice at start).
    private void RestartFlow()
    {
        if (hasStarted) ProgressGameFlow(forceResetFlow: true, playerSkippedNoveltyLevel: false);
    }

    protected override void OnAppQuit() => IsApplicationExiting = true;

    private bool ManagersReady =>
        HasInstance && LevelManager.HasInstance && ContentManager.HasInstance
        && (GameSeams.Ads?.IsReady ?? true) && userData is { IsDataLoaded: true };

    private IEnumerator CR_WaitForManagers()
    {
        while (!ManagersReady) yield return null;
        hasStarted = true;
        SetAllConsentSettings();
        touchInputObject?.SetActive(true);
        if (!string.IsNullOrEmpty(startLevelId))
        {
            LoadLevel(startLevelId);
            yield break;
        }
        currentLevelId = GetNextUnplayedLevelId();
        currentLevelIndex = LevelLibrary.GetIndexOfLevelFromId(currentLevelId);
        // A new player is welcomed first; the welcome screen's start button sets the flow off.
        if (IsNewPlayer && GameSeams.Screens.OpenWelcome()) yield break;
        ProgressGameFlow(false, false);
    }

    private bool IsNewPlayer => userData is { HasSeenWelcomeScreen: false, CompletedLevels.Count: 0 };

    // ---- choosing a level --------------------------------------------------------------------------

    public string GetNextUnplayedLevelId()
    {
        var levels = LevelLibrary.Content;
        if (levels is null || levels.Count == 0) return string.Empty;
        var completed = userData?.GetCompletedLevelIds() ?? [];
        foreach (var level in levels)
            if (!completed.Contains(level.id)) return level.id;
        return userData?.GetEarliestIncompleteLevelId() ?? levels[^1].id;
    }

    public LevelData? GetNextUnplayedLevel()
    {
        var library = LevelLibrary;
        if (library is null || library.Content.Count == 0) return null;
        var index = library.GetIndexOfLevelFromId(GetNextUnplayedLevelId());
        return library.Content[Math.Clamp(index, 0, library.Content.Count - 1)];
    }

    public bool HasUnlockedAllLevels() =>
        LevelLibrary is { } library && (userData?.GetCompletedLevelIds().Count ?? 0) == library.Content.Count;

    public bool HasCompletedCurrentLevel() => userData?.HasCompletedLevel(currentLevelId) == true;

    /// <summary>
    /// The level to play after <paramref name="current"/>: the next unplayed one, or, in a development start (the host's
    /// level option), the next one in play order, so such a run goes on from where it started.
    /// </summary>
    private LevelData? NextLevelAfter(LevelData? current)
    {
        if (string.IsNullOrEmpty(startLevelId) || current is null) return GetNextUnplayedLevel();
        var levels = LevelLibrary.Content;
        var index = LevelLibrary.GetIndexOfLevelFromId(current.id);
        return index >= 0 && index + 1 < levels.Count ? levels[index + 1] : GetNextUnplayedLevel();
    }

    // ---- the flow ----------------------------------------------------------------------------------

    public void ProgressGameFlow(bool forceResetFlow, bool playerSkippedNoveltyLevel)
    {
        HasFailedLevel = false;
        var flow = GameSeams.Flow;
        if (flow.IsDataSet && !forceResetFlow)
        {
            flow.ProgressGameFlow(playerSkippedNoveltyLevel);
            return;
        }
        if (forceResetFlow)
        {
            previousLevelId = string.Empty;
            currentLevelId = GetNextUnplayedLevelId();
            currentLevelIndex = LevelLibrary.GetIndexOfLevelFromId(currentLevelId);
            LoadMainMenu();
        }

        var library = LevelLibrary;
        var current = library.GetLevelFromId(currentLevelId);
        if (string.IsNullOrEmpty(previousLevelId))
        {
            if (current is null)
            {
                Log.Error(Null_Level_Error);
                return;
            }
            LevelData? before = null;
            var index = library!.GetIndexOfLevelFromId(current.id);
            if (current.id != First_Level_Id && index > 0) before = library.Content[index - 1];
            flow.SetDataAndStartFlow(before, current, !forceResetFlow);
        }
        else
        {
            var next = NextLevelAfter(current);
            if (next is null || current is null)
            {
                Log.Error(Null_Level_Error);
                return;
            }
            flow.SetDataAndStartFlow(current, next, false);
        }
        previousLevelId = currentLevelId;
    }

    public void LoadLevel(string levelId)
    {
        var library = LevelLibrary;
        var level = library.GetLevelFromId(levelId);
        currentLevelIndex = library.GetIndexOfLevelFromId(levelId);
        currentLevelId = levelId;
        GameSeams.Tutorial?.SetCurrentLevel(levelId);
        if (level is null)
        {
            Log.Error(Null_Level_Error);
            return;
        }

        var screens = GameSeams.Screens;
        screens.OpenInGameScreen(level);
        if (GameSeams.Tutorial?.LevelHasTutorial(level) == true)
        {
            var hasFormula = level is NormalLevelData { CompletionFormula.Length: > 0 };
            var hasVolatilityBar = ContentManager.Instance.EquipmentLibrary.LevelIncludesEquipment(level.id, EquipmentType.SaltSpray) == true;
            screens.OpenTutorialOverlay(level, hasFormula, hasVolatilityBar);
        }
        LevelManager.Instance.LoadLevel(level);
        levelTime = 0f;
        isInLevel = true;
        OnLevelStartedEvent.Handlers?.Invoke(level);
    }

    public void ReloadLevel(bool hasFailed)
    {
        HasFailedLevel = hasFailed;
        if (LevelLibrary is null || string.IsNullOrWhiteSpace(currentLevelId)) return;
        LevelManager.Instance.ShouldReset = true;
        LoadLevel(currentLevelId);
    }

    public void LoadMainMenu()
    {
        CameraRig.Current?.ToggleMainCamera(true);
        LoadMainScene();
        GameSeams.Screens.OpenMainMenu();
    }

    public void LoadMainScene() => LevelManager.Instance.LoadMainMenu(GetNextUnplayedLevelId(), currentLevelId);

    // ---- results -----------------------------------------------------------------------------------

    public void LevelComplete(LevelData levelData, int rating, IReadOnlyDictionary<IngredientData, float> flaskContents,
        ExplodeType explodeType, bool isMixtureStable, bool usedAllTestTubes)
    {
        var prevRating = userData?.GetAtomsEarnedForLevel(levelData.id) ?? 0;
        GameSeams.Screens.OpenLevelComplete(new LevelResult(levelData, rating, prevRating,
            new Dictionary<IngredientData, float>(flaskContents), explodeType, isMixtureStable, usedAllTestTubes));

        if (explodeType == ExplodeType.None && levelData.LevelType == LevelType.Normal)
            CameraRig.Current?.SetCameraLevelComplete();

        if (rating <= 0)
        {
            OnLevelFailedEvent.Handlers?.Invoke(levelData, explodeType, RoundedLevelTime);
            levelTime = 0f;
            isInLevel = false;
        }
        else
        {
            var levelManager = LevelManager.Instance;
            var flask = levelManager.CurrentLabSet.FlaskManager;
            var colour = flask.GetLiquidColour();
            var record = new UserLevelSaveData
            {
                LevelID = levelData.id,
                FlaskId = levelData.LevelType == LevelType.Novelty ? LevelLibrary.Constants.noveltyFlaskId : userData?.SelectedFlaskId,
                FillPercentage = flask.FillAmount,
                PercentageMatch = levelManager.CalculateColourAccuracy(),
                Rating = rating,
                Volatility = flask.CurrentVolatility,
                Color = colour.ToVector4(),
            };
            SetLevelCompleted(levelData, record, false);
        }
        userData?.IncreaseLevelAttempts();
    }

    public void SetLevelCompleted(LevelData levelData, UserLevelSaveData newSaveData, bool skipped)
    {
        // A development start has no flow behind it yet: the flow goes on from the level just finished.
        if (previousLevelId.Length == 0) previousLevelId = levelData.id;
        LevelsCompleted++;
        userData?.SetLevelCompleted(newSaveData, true, levelData.LevelType == LevelType.Novelty);
        OnLevelCompleteEvent.Handlers?.Invoke(levelData, newSaveData.Rating, (int)MathF.Floor(newSaveData.PercentageMatch), RoundedLevelTime, skipped);
        levelTime = 0f;
        isInLevel = false;
        SaveManager.Instance.Save();
    }

    public void SetLevelSkipped(LevelData levelData)
    {
        AnalyticsManager.Instance.LevelSkipped(levelData);
        var record = new UserLevelSaveData
        {
            LevelID = levelData.id,
            Rating = 4,
            PercentageMatch = 100f,
            FillPercentage = 75f,
            Volatility = 0f,
            FlaskId = userData?.SelectedFlaskId,
            Color = levelData.TargetColour.ToVector4(),
        };
        SetLevelCompleted(levelData, record, true);
        userData?.IncreaseLevelAttempts();
    }

    public void LevelExited()
    {
        var level = LevelLibrary.GetLevelFromId(currentLevelId);
        if (level is null) return;
        OnLevelExitEvent.Handlers?.Invoke(level, 0, LevelManager.Instance.CalculateColourAccuracy(), RoundedLevelTime);
    }

    private int RoundedLevelTime => (int)MathF.Round(levelTime);

    // ---- unlocks -----------------------------------------------------------------------------------

    public IngredientData? CheckForNewIngredients(NormalLevelData level)
    {
        foreach (var item in level.Recipe.Items)
        {
            var ingredient = item.Ingredient;
            if (ingredient is not null && userData?.HasUnlockedIngredient(ingredient.id) != true) return ingredient;
        }
        return null;
    }

    /// <summary>
    /// Buys an accessory with atoms: false, with nothing spent, when the player has fewer than its cost. Otherwise the
    /// atoms are spent, the accessory is the player's and selected, the unlock card shows (collecting it runs
    /// <paramref name="onAccessoryClaimed"/>) and the record is written at once, so a bought accessory is never lost.
    /// </summary>
    public bool PurchaseAccessory(AccessoryData accessory, Action onAccessoryClaimed)
    {
        if (userData is not { } player || player.CurrentCurrency < accessory.cost) return false;
        // Owned before the atoms go, so what hears of the spending (the tabs' badges) no longer counts it for sale.
        player.UnlockAndSetAccessory(accessory.id);
        GameSeams.Screens.OpenAccessoryUnlocked(accessory, onAccessoryClaimed, unlockedByVideo: true);
        player.SpendCurrency(accessory.cost);
        SaveManager.Instance.Save();
        return true;
    }

    /// <summary>Runs the level-end continuation on the next frame, never inside the caller's own call.</summary>
    public void TryShowAd(Action onComplete) => MainThreadDispatcher.Instance.QueueAction(onComplete);

    /// <summary>Stores the switch in the player's record and applies the stored value to the sounds.</summary>
    public void SetSFXEnabled(bool enabled)
    {
        userData?.SetSFXEnabled(enabled);
        SoundManager.Instance.SetSFXEnabled(userData?.EnableSFX ?? enabled);
    }

    public void SetMusicEnabled(bool enabled)
    {
        userData?.SetMusicEnabled(enabled);
        SoundManager.Instance.SetMusicEnabled(userData?.EnableMusic ?? enabled);
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="onComplete"/> hears once whether the reward was earned. Analytics hears
    /// of the request, and of the completion when the video finished with its reward.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> onComplete, RewardedAdTrigger trigger)
    {
        var levelId = AnalyticsManager.GetAnalyticsLevelId(currentLevelId);
        AnalyticsManager.Instance.RewardedAdWatchStarted(levelId, trigger);
        RewardedVideoRequest.Show(AdsManager.Instance.AdMediator, onComplete,
            () => AnalyticsManager.Instance.RewardedAdWatchComplete(levelId, trigger, ShowResult.Finished));
    }

    /// <summary>
    /// Passes the player's consent on: everything when consent rules do not apply, else their ad choice to the ad
    /// network and their analytics choice to analytics, attribution and the engine's tracking flag.
    /// </summary>
    public void SetAllConsentSettings()
    {
        var canCollectAdData = userData?.CanCollectAdData ?? false;
        var canCollectAnalyticsData = userData?.CanCollectAnalyticsData ?? false;
        OnConsentAppliedEvent.Handlers?.Invoke(canCollectAdData, canCollectAnalyticsData);
        appliedConsent = (canCollectAdData, canCollectAnalyticsData);
        DebugUtils.Log($"[GameManager]::Consent required: {userData?.IsGDRPConsentRequired ?? true}, ad data: {canCollectAdData}, analytics data: {canCollectAnalyticsData}, limit user tracking: {!canCollectAnalyticsData}");
    }

    // A consent changed in the player's record (the settings screen) takes effect at once.
    private void ApplyChangedConsent()
    {
        if (appliedConsent is { } applied && userData is { } player && (player.CanCollectAdData, player.CanCollectAnalyticsData) != applied) SetAllConsentSettings();
    }

    /// <summary>
    /// Opens the rating prompt on top when it is due: from the level of order <see cref="GameConstants.showRateAfterLevel"/>
    /// on, until the player rated or declined, and after "later" only once the player's record allows it again.
    /// </summary>
    public bool CheckForRatePopup()
    {
        if (currentLevelIndex + 1 < ContentManager.Instance.GameLibrary.Constants.showRateAfterLevel) return false;
        if (userData is not { } player || player.HasSeenRatePopup || !player.CanShowRatePopup()) return false;
        GameSeams.Screens.OpenRatePrompt(new RateAppScreenData
        {
            OnRemindMeLaterPressed = () =>
            {
                player.RateDismissed();
                RateAppAnswered(0);
            },
            OnRateSuccessPressed = stars =>
            {
                player.SetHasSeenRatePopup();
                RateAppAnswered(stars);
            },
            OnDontRatePressed = () =>
            {
                player.SetHasSeenRatePopup();
                RateAppAnswered(0);
            },
        });
        return true;
    }

    /// <summary>The rating prompt's answer: the stars chosen, or 0 for later or never; raised only when heard.</summary>
    public void RateAppAnswered(int result)
    {
        OnRateAppShownEvent.Handlers?.Invoke(result);
    }

    /// <summary>True when the device reports any internet reachability.</summary>
    public static bool IsNetworkPresent() =>
        HasInstance && Instance.World.TryGetService<AppInfo>() is { } app && app.Reachability != NetworkReachability.NotReachable;

    public void ForceOpenProgressScreen() => FlowManager.ForceOpenProgressScreen();

    /// <summary>The rating of the player's average accuracy over the recorded levels.</summary>
    public int GetAverageRating() => LevelLibrary.GetRating(userData?.GetAverageLevelAccuracy() ?? 0f);

    public string GetAverageRatingSprite() => LevelLibrary.GetSpriteFromRating(GetAverageRating());

    public void OnResetProgress()
    {
        previousLevelId = string.Empty;
        StartRoutine(CR_WaitForManagers());
    }
}
