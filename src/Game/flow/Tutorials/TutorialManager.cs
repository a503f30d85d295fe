using Beakon.Data;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Torvane.Utils;

namespace Beakon.Game;

/// <summary>
/// Runs the tutorial of the level being played: which authored step shows when is decided by the script of
/// that level (<c>TutorialManager.Scripts.cs</c>), which follows the level manager's checkpoints. It holds the two
/// switches the level flow reads to keep submission back, and records a finished tutorial in the player's record.
/// </summary>
public sealed partial class TutorialManager : MonoSingleton<TutorialManager>, ITutorialRules
{
    public const string FirstLevelTutorialId = "Level001";
    public const string SaltSprayLevelTutorialId = "Level003";
    public const string IceLevelTutorialId = "Level005";
    public const string EighthLevelTutorialId = "Level008";
    public const string ExtinguisherLevelTutorialId = "Level014";
    public const string MatchesLevelTutorialId = "Level024";

    public ITutorialScreens? screens;

    private bool hasStartedTutorial;
    private bool hasFinishedTutorial;
    private TutorialData? currentTutorialData;
    private TutorialState _currentState = TutorialState.None;
    private float currentTimeInStep;
    private int currentStep;
    private bool canAutoProgress;
    private TutorialState autoProgressState;

    private static readonly WorldEvent<Action<TutorialState>> OnTutorialStateChangedEvent = new();

    /// <summary>The script moved to a new state (the idle hints hide those it blocks).</summary>
    public static event Action<TutorialState>? OnTutorialStateChanged { add => OnTutorialStateChangedEvent.Add(value); remove => OnTutorialStateChangedEvent.Remove(value); }

    public bool ForcePreventSubmit { get; private set; }
    public bool ForceAllowAnalyzeMixture { get; private set; }

    // The equipment tray asks about these too; no script holds the salt spray or the matches back (a spray or a
    // match used before its lesson only makes the lesson's checkpoints come out of order, and they are let go).
    public bool ForcePreventSaltSpray => false;
    public bool ForcePreventMatches => false;

    /// <summary>The script's last state; listeners hear a change before it is stored.</summary>
    public TutorialState CurrentState
    {
        get => _currentState;
        private set
        {
            OnTutorialStateChangedEvent.Handlers?.Invoke(value);
            _currentState = value;
        }
    }

    /// <summary>The tutorial of the level being played, or none.</summary>
    public TutorialData? CurrentTutorial => currentTutorialData;

    public bool HasStartedTutorial => hasStartedTutorial;

    /// <summary>The index of the step on show; past the last once the tutorial is through.</summary>
    public int CurrentStep => currentStep;

    /// <summary>A step of the level's tutorial is under way: it has begun and is not finished.</summary>
    public bool IsShowingStep => hasStartedTutorial && !hasFinishedTutorial && currentTutorialData is { } tutorial && currentStep < tutorial.TutorialSteps.Count;

    private ITutorialScreens Screens => screens!;
    private static TutorialLibrary Library => ContentManager.Instance.TutorialLibrary;
    private static TutorialConstants Constants => Library.Constants;
    private static LevelManager Levels => LevelManager.Instance;

    protected override void Init()
    {
        if (screens is null) Log.Error(Name + ": screens does not have an ITutorialScreens assigned");
        GameSeams.Tutorial = this;
        LevelManager.TutorialCheckpoint += OnCheckpoint;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        LevelManager.TutorialCheckpoint -= OnCheckpoint;
        if (GameSeams.Tutorial == this) GameSeams.Tutorial = null;
    }

    // ---- the level flow's questions ------------------------------------------------------------------

    public bool LevelHasTutorial(LevelData level) => LevelHasTutorial(level.id);

    /// <summary>A tutorial exists for the level, and it is replayable or the player has not completed it.</summary>
    public bool LevelHasTutorial(string levelId) => FindTutorial(levelId) is { } tutorial && !IsDone(tutorial);

    public void SetCurrentLevel(string levelId) => GetCurrentLevelTutorial(levelId);

    /// <summary>A level is loading: its tutorial, when it has one still to show, starts over from its first step.</summary>
    public void GetCurrentLevelTutorial(string levelId)
    {
        hasStartedTutorial = false;
        hasFinishedTutorial = false;
        currentTutorialData = FindTutorial(levelId);
        if (currentTutorialData is null || IsDone(currentTutorialData))
        {
            FinishTutorial(record: false);
            currentTutorialData = null;
        }
        else
        {
            currentTimeInStep = 0f;
            currentStep = 0;
            canAutoProgress = false;
            Screens.HideEntireTutorial();
            Screens.HideFTUE(0f);
        }
        CurrentState = TutorialState.None;
        ForcePreventSubmit = false;
        ResetFirstLevelScript();
        Screens.PulseVolatilityBar(false);
        Screens.PulseTargetFlask(false);
    }

    /// <summary>The level's title has shown: the overlay comes in, when a tutorial runs.</summary>
    public void FadeInTutorial()
    {
        if (currentTutorialData is not null) Screens.ShowEntireTutorial();
    }

    /// <summary>The text of a step's term in the current language; empty when no tutorial runs or the term is blank.</summary>
    public string GetTutorialText(string text) =>
        currentTutorialData is null || string.IsNullOrWhiteSpace(text) ? string.Empty : Localisation.Translate(TutorialStep.Term_Prefix + text);

    // ---- steps ---------------------------------------------------------------------------------------

    /// <summary>Moves to <paramref name="state"/> and shows the next step (the first call shows the first); past the last step the tutorial is finished and recorded.</summary>
    private void NextStep(TutorialState state)
    {
        CurrentState = state;
        currentTimeInStep = 0f;
        if (hasStartedTutorial) currentStep++;
        else hasStartedTutorial = true;
        if (currentTutorialData is not { } tutorial) return;
        if (currentStep >= tutorial.TutorialSteps.Count)
        {
            FinishTutorial(record: true);
            return;
        }
        var step = tutorial.TutorialSteps[currentStep];
        Screens.ShowFTUE(step.TutorialText);
        Screens.ShowTutorialHand(step.TutorialAnimationType);
        Screens.SetMicroscopeTutorialText(GetTutorialText(step.TutorialText));
    }

    /// <summary>Advances by itself to <paramref name="state"/> once the current step has shown for its wait time.</summary>
    private void AutoProgressTo(TutorialState state)
    {
        canAutoProgress = true;
        autoProgressState = state;
    }

    private void FinishTutorial(bool record)
    {
        hasFinishedTutorial = true;
        Screens.HideFTUE(0f);
        currentTimeInStep = 0f;
        if (record && currentTutorialData is { } tutorial) GameManager.Instance.UserData?.SetTutorialCompleted(tutorial.id);
    }

    /// <summary>The mixture is done: the level's tutorial ends and counts as completed.</summary>
    private void FinishLevelTutorial()
    {
        CurrentState = TutorialState.MixingComplete;
        Screens.HideFTUE(0f);
        FinishTutorial(record: true);
    }

    protected override void OnUpdate()
    {
        if (!hasStartedTutorial || currentTutorialData is not { } tutorial || currentStep >= tutorial.TutorialSteps.Count) return;
        if (!Screens.IsOverlayActive) return;
        currentTimeInStep += World.Time.Delta;
        if (!canAutoProgress || currentTimeInStep < tutorial.TutorialSteps[currentStep].WaitTime) return;
        canAutoProgress = false;
        OnCheckpoint(autoProgressState);
    }

    // ---- checkpoints ---------------------------------------------------------------------------------

    private void OnCheckpoint(TutorialState checkpoint)
    {
        if (currentTutorialData is not { } tutorial) return;
        switch (tutorial.LevelId)
        {
            case FirstLevelTutorialId: FirstLevel(checkpoint); break;
            case SaltSprayLevelTutorialId: SaltSpray(checkpoint); break;
            case IceLevelTutorialId: Solids(checkpoint); break;
            case EighthLevelTutorialId: BunsenBurner(checkpoint); break;
            case ExtinguisherLevelTutorialId: Extinguisher(checkpoint); break;
            case MatchesLevelTutorialId: Matches(checkpoint); break;
        }
    }

    private static TutorialData? FindTutorial(string levelId)
    {
        foreach (var tutorial in Library.Content)
            if (tutorial.LevelId == levelId) return tutorial;
        return null;
    }

    private static bool IsDone(TutorialData tutorial) =>
        !tutorial.IsReplayable && GameManager.Instance.UserData?.GetCompletedTutorialIds().Contains(tutorial.id) == true;
}
