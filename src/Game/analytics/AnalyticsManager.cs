/*
 * Turns game events into analytics reports: handlers on the static events of GameManager,
 * LevelManager and UserData build parameter lists and pass them to the services in three public
 * fields. Those fields must be filled before Init runs, which throws on a missing one, starts the
 * social SDK and then subscribes. Rewarded videos and skipped levels arrive by direct calls
 * instead. Every report first checks CanReport, which joins the social SDK's state with the flag
 * SetUserConsent stores. The social and engine services share one list per event, while the
 * metrics SDK gets its own with different keys.
 */
using System.Globalization;
using Beakon.Ads;
using Beakon.Data;
using Beakon.Game;
using Beakon.Managers;
using Torvane.Utils;

namespace Beakon.CustomAnalytics;

/// <summary>
/// Reports the player's progress and rewarded videos to the social app-event log, the engine's analytics and the
/// app-metrics SDK at once, with the event names, keys and texts those services expect. Nothing is reported while
/// the social SDK is not initialised, nor without the player's analytics consent.
/// </summary>
public sealed class AnalyticsManager : MonoSingleton<AnalyticsManager>, IAnalyticsReadiness
{
    /// <summary>
    /// Init fills {0} with the name of the field that is null.
    /// </summary>
    public const string Missing_Service_Error = "[AnalyticsManager]::No {0} assigned to AnalyticsManager object.";
    public const string Invalid_Accessory_Error = "[AnalyticsManager]::Trying to get trigger for invalid accessory type: {0}";
    private const string Level_Id_Key = "LevelId";

    /// <summary>
    /// These three are null until assigned from outside; the non-null accessors below rely on Init
    /// having checked them.
    /// </summary>
    public ISocialAppEvents? socialEvents;
    public IEngineAnalytics? engineAnalytics;
    public IAppMetrics? appMetrics;

    private bool hasConsent;

    public bool IsInitialized { get; private set; }

    /// <summary>The player's analytics consent as last applied; none is assumed before.</summary>
    public bool HasUserConsent => hasConsent;

    public IEngineAnalytics EngineAnalytics => engineAnalytics!;

    private ISocialAppEvents Social => socialEvents!;
    private IAppMetrics Metrics => appMetrics!;

    /// <summary>
    /// Read afresh for each report. An event raised while either half is false is dropped, not
    /// queued for later.
    /// </summary>
    private bool CanReport => Social.IsInitialized && hasConsent;

    /// <summary>
    /// Starts at once, as it registers, rather than at its first frame: the game manager may load the first level
    /// in its own first frame, and that level's start is reported too.
    /// </summary>
    protected override void Init()
    {
        // The three checks come before anything is started or subscribed, so a missing service
        // leaves no handler behind on the static events.
        if (socialEvents is null) throw new InvalidOperationException(string.Format(Missing_Service_Error, nameof(socialEvents)));
        if (engineAnalytics is null) throw new InvalidOperationException(string.Format(Missing_Service_Error, nameof(engineAnalytics)));
        if (appMetrics is null) throw new InvalidOperationException(string.Format(Missing_Service_Error, nameof(appMetrics)));
        InitAnalytics();
        // Each subscription here needs its matching removal in OnDestroyed; add or remove them in
        // pairs.
        GameManager.OnConsentApplied += ApplyConsent;
        GameManager.OnRateAppShown += OnRateAppShown;
        GameManager.OnLevelStarted += OnLevelStarted;
        GameManager.OnLevelExit += OnLevelExit;
        GameManager.OnLevelComplete += OnLevelComplete;
        GameManager.OnLevelFailed += OnLevelFailed;
        LevelManager.OnLevelStateComplete += OnLevelStateComplete;
        UserData.OnAccessoryUnlocked += OnAccessoryUnlocked;
    }

    protected override void OnDestroyed()
    {
        // The events are static, so a handler left on them would keep this object alive and still
        // be called after its destruction.
        GameManager.OnConsentApplied -= ApplyConsent;
        GameManager.OnRateAppShown -= OnRateAppShown;
        GameManager.OnLevelStarted -= OnLevelStarted;
        GameManager.OnLevelExit -= OnLevelExit;
        GameManager.OnLevelComplete -= OnLevelComplete;
        GameManager.OnLevelFailed -= OnLevelFailed;
        LevelManager.OnLevelStateComplete -= OnLevelStateComplete;
        UserData.OnAccessoryUnlocked -= OnAccessoryUnlocked;
        base.OnDestroyed();
    }

    public void InitAnalytics()
    {
        // Says only that this manager has started. Whether reports go out depends on
        // Social.IsInitialized, which may turn true later.
        IsInitialized = true;
        // No completion callback is passed; CanReport asks the SDK for its state instead.
        Social.Init(null);
    }

    /// <summary>
    /// Applies the player's analytics consent: the social SDK's automatic logging (once it is initialised), the
    /// metrics SDK's sending, and this manager's own reports.
    /// </summary>
    public void SetUserConsent(bool hasConsent)
    {
        // The parameter hides the field of the same name, so "this." is what makes the value last.
        this.hasConsent = hasConsent;
        Metrics.SetDataSendingEnabled(hasConsent);
        if (Social.IsInitialized) Social.SetAutoLogAppEventsEnabled(hasConsent);
    }

    // Without analytics consent the engine's own events are limited too.
    private void ApplyConsent(bool canCollectAdData, bool canCollectAnalyticsData)
    {
        SetUserConsent(canCollectAnalyticsData);
        // The flag is the inverse of consent: consent given sets it to false.
        EngineAnalytics.LimitUserTracking = !canCollectAnalyticsData;
    }

    // ---- level ids ---------------------------------------------------------------------------------

    /// <summary>"Level" and the level's order number in play order; an unknown level is Level000.</summary>
    public static string GetAnalyticsLevelId(string levelId) => FormatAnalyticsLevelId(OrderNumber(levelId));

    /// <summary>"Level" and the order number in at least three digits (Level004, Level123, Level1000).</summary>
    public static string FormatAnalyticsLevelId(int orderNumber) => "Level" + orderNumber.ToString("D3", CultureInfo.InvariantCulture);

    public int GetLevelNumber(string levelId) => OrderNumber(levelId);

    /// <summary>
    /// The one lookup behind both the text id and the level_number parameter, so they agree: order
    /// number 4 is sent as Level004 and as 4.
    /// </summary>
    private static int OrderNumber(string levelId) => ContentManager.Instance.LevelLibrary.GetOrderNumber(levelId);

    /// <summary>
    /// Maps an accessory type to the ad trigger for claiming it. A type without a case is logged as
    /// an error and gives Unknown rather than an exception, so the caller can carry on.
    /// </summary>
    public static RewardedAdTrigger GetTriggerForAccessory(AccessoryType type)
    {
        switch (type)
        {
            case AccessoryType.RackSet: return RewardedAdTrigger.ClaimRackAccessory;
            case AccessoryType.Flask: return RewardedAdTrigger.ClaimFlaskAccessory;
            case AccessoryType.Stands: return RewardedAdTrigger.ClaimStandAccessory;
            default:
                DebugUtils.LogError(string.Format(Invalid_Accessory_Error, type));
                return RewardedAdTrigger.Unknown;
        }
    }

    // ---- rewarded videos ---------------------------------------------------------------------------

    public void RewardedAdWatchStarted(string analyticsLevelId, RewardedAdTrigger trigger)
    {
        if (!CanReport) return;
        // The trigger is sent under its enum member name, so renaming a RewardedAdTrigger member
        // changes the reported data.
        var parameters = new AnalyticsParameters { { Level_Id_Key, analyticsLevelId }, { "Trigger", trigger.ToString() } };
        LogSocialAndEngine("RewardedAdStarted", parameters);
        // One start gives the metrics SDK two events, availability first and then the start
        // itself, with the same placement.
        Metrics.ReportEvent("video_ads_available", VideoParameters(trigger, "success"));
        Metrics.ReportEvent("video_ads_started", VideoParameters(trigger, "start"));
    }

    public void RewardedAdWatchComplete(string analyticsLevelId, RewardedAdTrigger trigger, ShowResult showResult)
    {
        if (!CanReport) return;
        var parameters = new AnalyticsParameters
        {
            { Level_Id_Key, analyticsLevelId },
            { "Trigger", trigger.ToString() },
            { "ShowResult", showResult.ToString() },
        };
        LogSocialAndEngine("RewardedAdComplete", parameters);
        // The metrics text merges skipped and finished videos into "watched"; the ShowResult
        // parameter above still tells them apart.
        Metrics.ReportEvent("video_ads_watch", VideoParameters(trigger, AnalyticsTexts.AdResult(showResult)));
    }

    /// <summary>
    /// Builds a new list per call, so the network state is the one at the moment of each event.
    /// </summary>
    private static AnalyticsParameters VideoParameters(RewardedAdTrigger trigger, string result) => new()
    {
        { "ad_type", "rewarded" },
        { "placement", trigger.ToString() },
        { "result", result },
        { "connection", GameManager.IsNetworkPresent() },
    };

    // ---- levels ------------------------------------------------------------------------------------

    public void LevelSkipped(LevelData levelData)
    {
        if (!CanReport) return;
        LogSocialAndEngine("LevelSkipped", LevelIdParameters(levelData));
    }

    private void OnLevelStarted(LevelData level)
    {
        if (!CanReport) return;
        LogSocialAndEngine("LevelStarted", LevelIdParameters(level));
        var metrics = new AnalyticsParameters();
        AddLevel(metrics, level);
        ReportAndFlush("level_start", metrics);
    }

    private void OnLevelStateComplete(LevelData level, LevelState state)
    {
        if (!CanReport) return;
        // Add returns the list it was called on, which allows the chaining; it throws if the key
        // is already present.
        LogSocialAndEngine("GameStateComplete", LevelIdParameters(level).Add("State", state.ToString()));
    }

    private void OnLevelExit(LevelData level, int score, float percentage, int time)
    {
        if (!CanReport) return;
        // The cast cuts the fraction off instead of rounding: 72.9 percent is reported as 72.
        ReportLevelFinish(level, "leave", time, (int)percentage);
    }

    private void OnLevelComplete(LevelData level, int score, int percentage, int time, bool skipped)
    {
        if (!CanReport) return;
        var parameters = LevelIdParameters(level);
        // The score goes along as the value to sum. LogSocialAndEngine passes null there, which is
        // why the two calls are written out.
        Social.LogAppEvent("LevelComplete", score, parameters);
        engineAnalytics!.CustomEvent("LevelComplete", parameters);
        // Skipping outranks the score: a skipped level with score 50 is "skipped", an unskipped
        // one is "win" with 50 and "lose" with 0.
        var result = skipped ? "skipped" : score > 0 ? "win" : "lose";
        ReportLevelFinish(level, result, time, percentage);
    }

    private void OnLevelFailed(LevelData level, ExplodeType explodeType, int time)
    {
        if (!CanReport) return;
        var reason = AnalyticsTexts.FailureReason(explodeType);
        LogSocialAndEngine("LevelFailed", LevelIdParameters(level).Add("Reason", reason));
        // Built by hand rather than through ReportLevelFinish: this level_finish has no level_name
        // or level_type, and its result carries the reason, for example "lose: Overfilled".
        var metrics = new AnalyticsParameters
        {
            { "level_number", GetLevelNumber(level.id) },
            { "level_count", LevelAttempts },
            { "result", "lose: " + reason },
            { "time", time },
        };
        AddAccessories(metrics);
        // A failed level reports no partial progress, unlike one that is left.
        metrics.Add("progress", 0);
        ReportAndFlush("level_finish", metrics);
    }

    /// <summary>
    /// Shared by leaving and completing a level. The services receive parameters in the order of
    /// the Add calls, so moving a step here changes what they get.
    /// </summary>
    private void ReportLevelFinish(LevelData level, string result, int time, int progress)
    {
        var metrics = new AnalyticsParameters();
        AddLevel(metrics, level);
        metrics.Add("result", result).Add("time", time);
        AddAccessories(metrics);
        metrics.Add("progress", progress);
        ReportAndFlush("level_finish", metrics);
    }

    // ---- accessories and the rating prompt ---------------------------------------------------------

    private void OnAccessoryUnlocked(string name, AccessoryType type, AccessoryUnlockType unlockType)
    {
        if (!CanReport) return;
        // Both texts are worked out once, so the two events below agree although their keys are
        // spelled differently.
        var skinType = type.ToString();
        var unlock = AnalyticsTexts.Unlock(unlockType);
        LogSocialAndEngine("SkinUnlock", new AnalyticsParameters { { "SkinName", name }, { "SkinType", skinType }, { "UnlockType", unlock } });
        Metrics.ReportEvent("skin_unlock", new AnalyticsParameters { { "skin_name", name }, { "skin_type", skinType }, { "unlock_type", unlock } });
    }

    private void OnRateAppShown(int result)
    {
        if (!CanReport) return;
        Metrics.ReportEvent("rate_us", new AnalyticsParameters { { "show_reason", "new_player" }, { "rate_result", result } });
    }

    // ---- shared pieces -----------------------------------------------------------------------------

    private void LogSocialAndEngine(string name, AnalyticsParameters parameters)
    {
        Social.LogAppEvent(name, null, parameters);
        engineAnalytics!.CustomEvent(name, parameters);
    }

    /// <summary>
    /// Sends the buffer straight after the event, so level starts and finishes, with whatever was
    /// buffered before them, do not wait for a later batch.
    /// </summary>
    private void ReportAndFlush(string name, AnalyticsParameters parameters)
    {
        Metrics.ReportEvent(name, parameters);
        Metrics.SendEventsBuffer();
    }

    /// <summary>
    /// Returns a new list each time, so callers may add their own entries to it.
    /// </summary>
    private static AnalyticsParameters LevelIdParameters(LevelData level) => new() { { Level_Id_Key, GetAnalyticsLevelId(level.id) } };

    private void AddLevel(AnalyticsParameters parameters, LevelData level) => parameters
        .Add("level_name", level.LevelName)
        .Add("level_number", GetLevelNumber(level.id))
        .Add("level_count", LevelAttempts)
        .Add("level_type", level.LevelType.ToString());

    /// <summary>
    /// The three keys are present even without player data or a selection, because Add turns a null
    /// text into an empty one.
    /// </summary>
    private static void AddAccessories(AnalyticsParameters parameters)
    {
        var player = Player;
        parameters.Add("flask_accessory_name", player?.SelectedFlaskId)
            .Add("rack_accessory_name", player?.SelectedRackSetId)
            .Add("stand_accessory_name", player?.SelectedStandId);
    }

    private static UserData? Player => GameManager.Instance.UserData;

    /// <summary>
    /// Zero when there is no player data yet.
    /// </summary>
    private static int LevelAttempts => Player?.LevelAttempts ?? 0;
}
