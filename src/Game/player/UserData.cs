using System.Collections;
using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Managers;
using Beakon.UI;

namespace Beakon.Game;

/// <summary>
/// The player's record: completed levels, atoms, unlocks, selections, extinguishers, sessions and days,
/// tutorials, settings and consent. Its marked fields, in declaration order, are its stored record "UserData".
/// Other parts read it only once <see cref="IsDataLoaded"/> is true: the record has then been loaded (or made for
/// a first run) and repaired against the content. Its operations change memory only; the save manager writes it.
/// </summary>
public sealed partial class UserData : SaveableBehaviour, IFeedbackSettings
{
    public const int Incomplete_Level_Rating = -1;

    /// <summary>A return after this long away counts as a new session.</summary>
    public static readonly TimeSpan NewSessionAfter = TimeSpan.FromMinutes(30);

    public delegate void CurrencyChangedDelegate(int prevAmount, int currentAmount);
    public delegate void ExtinguishersChangedDelegate(int currentAmount);
    public delegate void AccessoryUnlockedDelegate(string name, AccessoryType type, AccessoryUnlockType unlockType);

    private static readonly WorldEvent<CurrencyChangedDelegate> OnCurrencyChangedEvent = new();
    public static event CurrencyChangedDelegate? OnCurrencyChanged { add => OnCurrencyChangedEvent.Add(value); remove => OnCurrencyChangedEvent.Remove(value); }
    private static readonly WorldEvent<ExtinguishersChangedDelegate> OnExtinguishersChangedEvent = new();
    public static event ExtinguishersChangedDelegate? OnExtinguishersChanged { add => OnExtinguishersChangedEvent.Add(value); remove => OnExtinguishersChangedEvent.Remove(value); }
    private static readonly WorldEvent<AccessoryUnlockedDelegate> OnAccessoryUnlockedEvent = new();
    public static event AccessoryUnlockedDelegate? OnAccessoryUnlocked { add => OnAccessoryUnlockedEvent.Add(value); remove => OnAccessoryUnlockedEvent.Remove(value); }

    /// <summary>Raised when a return to the app starts a new session; the game manager restarts its progress flow on it.</summary>
    private static readonly WorldEvent<Action> OnNewSessionStartedEvent = new();
    public static event Action? OnNewSessionStarted { add => OnNewSessionStartedEvent.Add(value); remove => OnNewSessionStartedEvent.Remove(value); }

    /// <summary>Most changes of the record; listed per operation.</summary>
    public event Action OnDataChanged = delegate { };

    [SaveProperty] private string? appVersion;
    [SaveProperty] private int cumulativeDaysPlayed;
    [SaveProperty] private DateTimeOffset lastLogin = DateTimeOffset.MinValue;
    [SaveProperty] private DateTimeOffset lastActivity = DateTimeOffset.MinValue;
    [SaveProperty] private int sessionCount;
    [SaveProperty] private List<UserLevelSaveData> completedLevels = [];
    [SaveProperty] private List<string> unlockedIngredientIds = [];
    [SaveProperty] private List<string> unlockedAccessoryIds = [];
    [SaveProperty] private List<string> unlockedEquipmentIds = [];
    [SaveProperty] private float addedProgressToNextLevel;
    [SaveProperty] private int levelAttempts;
    [SaveProperty] private List<string> playedNoveltyLevels = [];
    [SaveProperty] private List<string> unlockedGiftIds = [];
    [SaveProperty] private string? selectedRackSetId;
    [SaveProperty] private string? selectedFlaskId;
    [SaveProperty] private string? selectedStandId;
    [SaveProperty] private int currentCurrency;
    [SaveProperty] private int totalCurrency;
    [SaveProperty] private int currentFireExtinguishers = 5;
    [SaveProperty] private bool hasProvidedConsent;
    [SaveProperty] private bool canCollectAnalyticsData;
    [SaveProperty] private bool canCollectAdData;
    [SaveProperty] private List<string> completedTutorials = [];
    [SaveProperty] private bool enableVibration = true;
    [SaveProperty] private bool enableSFX = true;
    [SaveProperty] private bool enableMusic = true;
    [SaveProperty] private bool hasSeenRatePopup;
    [SaveProperty] private bool hasSeenSharePopup;
    [SaveProperty] private bool hasSeenWelcomeScreen;
    [SaveProperty] private DateTimeOffset ratingDismissedDate;
    [SaveProperty] private bool rateLaterChosen;
    // Last, as the newest member: a record written before it loads with the help off.
    [SaveProperty] private bool enableColourHelp;

    private readonly List<string> seenAccessoriesThisSession = [];
    private int completedLevelsThisSession;
    private IEnumerator? routineWaitingForEnable;

    public bool IsDataLoaded { get; private set; }

    // ---- plain reads ------------------------------------------------------------------------------

    public string? AppVersion => appVersion;
    public int CumulativeDaysPlayed => cumulativeDaysPlayed;
    public DateTimeOffset LastLogin => lastLogin;
    public DateTimeOffset LastActivity => lastActivity;
    public int SessionCount => sessionCount;
    public bool IsFirstSession => sessionCount == 1;
    public IReadOnlyList<UserLevelSaveData> CompletedLevels => completedLevels;
    public int LevelAttempts => levelAttempts;
    public IReadOnlyList<string> PlayedNoveltyLevels => playedNoveltyLevels;
    public List<string> UnlockedGiftIds => unlockedGiftIds;
    public int CurrentGiftDay => unlockedGiftIds.Count + 1;
    public string? SelectedRackSetId => selectedRackSetId;
    public string? SelectedFlaskId => selectedFlaskId;
    public string? SelectedStandId => selectedStandId;
    public int CurrentCurrency => currentCurrency;
    public int TotalCurrency => totalCurrency;
    public int CurrentFireExtinguishers => currentFireExtinguishers;
    public float AddedProgressToNextLevel => addedProgressToNextLevel;
    public IReadOnlyList<string> SeenAccessoriesThisSession => seenAccessoriesThisSession;
    public int CompletedLevelsThisSession => completedLevelsThisSession;
    public DateTimeOffset RatingDismissedDate => ratingDismissedDate;
    public bool RateLaterChosen => rateLaterChosen;

    private DateTimeOffset Now => World.Clock.Now;

    private DateTimeOffset Today
    {
        get
        {
            var now = Now;
            return new DateTimeOffset(now.Date, now.Offset);
        }
    }

    /// <summary>The content, once it is there; null before (validation waits for it).</summary>
    private IPlayerContent? Content
    {
        get
        {
            var content = World.TryGetService<IPlayerContent>();
            return content is { IsReady: true } ? content : null;
        }
    }

    // ---- life cycle -------------------------------------------------------------------------------

    /// <summary>
    /// Registers to save first, so the record is applied before anything else reads it. The rating prompt's date
    /// starts at now, which a stored record then overrides.
    /// </summary>
    protected override void OnCreated()
    {
        ratingDismissedDate = Now;
        if (World.TryGetService<IFeedbackSettings>() is null) World.SetService<IFeedbackSettings>(this);
        base.OnCreated();
        GameManager.OnApplicationFocusChanged += OnApplicationFocusChanged;
        DailyGiftScreen.OnGiftClaimed += OnGiftClaimed;
    }

    protected override void OnDestroyed()
    {
        GameManager.OnApplicationFocusChanged -= OnApplicationFocusChanged;
        DailyGiftScreen.OnGiftClaimed -= OnGiftClaimed;
    }

    protected override void OnEnabled()
    {
        if (routineWaitingForEnable is null) return;
        var routine = routineWaitingForEnable;
        routineWaitingForEnable = null;
        StartRoutine(routine);
    }

    /// <summary>Records reach the component inside its creation, before it is enabled; routines start once it is.</summary>
    private void StartWhenActive(IEnumerator routine)
    {
        if (IsActiveAndEnabled) StartRoutine(routine);
        else routineWaitingForEnable = routine;
    }

    private void RaiseDataChanged() => OnDataChanged();

    // ---- sessions and days ------------------------------------------------------------------------

    /// <summary>
    /// The app's focus changed (at start, pause and resume). A return after <see cref="NewSessionAfter"/> or more
    /// counts a new session and asks for the progress flow to restart.
    /// </summary>
    public void OnApplicationFocusChanged(bool focused)
    {
        var now = Now;
        var isNewSession = focused && now - lastActivity >= NewSessionAfter;
        lastActivity = now;
        if (!isNewSession) return;
        sessionCount++;
        OnNewSessionStartedEvent.Handlers?.Invoke();
    }

    /// <summary>The daily gift screen's claim: the gift is listed (again if claimed again).</summary>
    public void OnGiftClaimed(string giftId) => unlockedGiftIds.Add(giftId);

    /// <summary>Counts a new calendar day once the player has played enough sessions; true when counted.</summary>
    public bool CheckIfNewDay()
    {
        var today = Today;
        if ((today.Date - lastLogin.Date).Days <= 0) return false;
        var minSessions = Content?.MinSessionsForGifts ?? 2;
        if (sessionCount < minSessions) return false;
        lastLogin = today;
        cumulativeDaysPlayed++;
        RaiseDataChanged();
        return true;
    }

    public void ForceIncreaseSessionCount()
    {
        sessionCount++;
        lastLogin = DayEarlier(lastLogin);
        ratingDismissedDate = DayEarlier(ratingDismissedDate);
        completedLevelsThisSession = 0;
        RaiseDataChanged();
    }

    private static DateTimeOffset DayEarlier(DateTimeOffset t) => t - DateTimeOffset.MinValue > TimeSpan.FromDays(1) ? t.AddDays(-1) : t;
}
