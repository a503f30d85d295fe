using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Managers;

namespace Beakon.UI;

/// <summary>
/// The footer of normal levels: one tab per tray (flasks, racks, stands, tools). A tab shows only once its tray
/// is composed; selecting it shows that tray and hides the others, unless a fire or a tool out locks the tabs.
/// </summary>
public sealed class NormalFooterController : Behaviour
{
    public Behaviour? flaskTray;
    public Behaviour? rackTray;
    public Behaviour? standTray;
    public Behaviour? equipmentTray;
    private bool tabsLocked;
    private AccessoryType selectedTab = AccessoryType.Flask;

    public bool TabsLocked => tabsLocked;
    public AccessoryType SelectedTab => selectedTab;

    public Behaviour? TrayFor(AccessoryType kind) => kind switch
    {
        AccessoryType.Flask => flaskTray,
        AccessoryType.RackSet => rackTray,
        AccessoryType.Stands => standTray,
        AccessoryType.Equipment => equipmentTray,
        _ => null,
    };

    public void Init(LevelData levelData)
    {
        Object.SetActive(levelData.LevelType == LevelType.Normal);
        tabsLocked = false;
    }

    public void LoadTabs() => ForceSetTab(AccessoryType.Flask);

    public void ToggleTabLocked(bool isLocked) => tabsLocked = isLocked;

    /// <summary>The player's press on a tab.</summary>
    public void SelectTab(AccessoryType accessoryType)
    {
        if (!tabsLocked) ForceSetTab(accessoryType);
    }

    public void ForceSetTab(AccessoryType accessoryType)
    {
        selectedTab = accessoryType;
        foreach (var kind in Enum.GetValues<AccessoryType>())
            TrayFor(kind)?.Object.SetActive(kind == accessoryType);
    }

    public void OnFireStarted() => ToggleTabLocked(true);

    public void OnExtinguisherSpawned() { }

    public void OnExtinguisherDespawned() => ToggleTabLocked(false);

    public void ToggleSaltSpraySpawned(bool isSpawned) => ToggleTabLocked(isSpawned);

    public void OnMatchesSpawned() => ToggleTabLocked(true);

    public void OnMatchesDespawned() => ToggleTabLocked(false);
}

/// <summary>The footer of novelty levels: the timing game that doses chemical X.</summary>
public sealed class NoveltyFooterController : Behaviour
{
    public const float Scale_Time = 0.5f;
    public const float TimingBar_Scale_Out_Delay = 1f;

    public TimingBarController? timingBarController;
    public Button? submitButton;
    private bool hasPlayedMinigame;

    private static readonly WorldEvent<Action<float>> OnTimingMinigameCompleteEvent = new();
    public static event Action<float>? OnTimingMinigameComplete { add => OnTimingMinigameCompleteEvent.Add(value); remove => OnTimingMinigameCompleteEvent.Remove(value); }

    public bool HasPlayedMinigame => hasPlayedMinigame;

    // Chemical X reaching the flask is what starts the timing game.
    protected override void OnEnabled() => Beakon.Game.NoveltyChemicalX.OnReadyToAdd += OnChemicalXReadyToAdd;

    protected override void OnDisabled() => Beakon.Game.NoveltyChemicalX.OnReadyToAdd -= OnChemicalXReadyToAdd;

    public void Init(LevelData levelData)
    {
        Object.SetActive(levelData.LevelType == LevelType.Novelty);
        if (submitButton is not null)
        {
            submitButton.Interactable = false;
            submitButton.Transform.StopTweens();
            submitButton.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
        hasPlayedMinigame = false;
        if (timingBarController is not null)
        {
            timingBarController.Transform.StopTweens();
            timingBarController.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Chemical X is over the flask: the first time in a level, the timing game starts.</summary>
    public void OnChemicalXReadyToAdd()
    {
        if (hasPlayedMinigame || timingBarController is null || submitButton is null) return;
        hasPlayedMinigame = true;
        timingBarController.InitMinigame();
        timingBarController.Transform.ScaleTo(1f, Scale_Time).SetEase(Ease.OutBack);
        var bar = timingBarController;
        var button = submitButton;
        submitButton.Transform.ScaleTo(1f, Scale_Time).SetEase(Ease.OutBack).OnComplete(() =>
        {
            bar.StartMinigame();
            button.Interactable = true;
        });
    }

    public void OnPressStopBar()
    {
        if (timingBarController is null || submitButton is null) return;
        submitButton.Interactable = false;
        timingBarController.StopMinigame();
        ScreenFeedback.Haptic(HapticType.LightImpact);
        OnTimingMinigameCompleteEvent.Handlers?.Invoke(timingBarController.CalculatedLevel);
        timingBarController.Transform.ScaleTo(0f, Scale_Time).SetEase(Ease.InBack).SetDelay(TimingBar_Scale_Out_Delay);
        submitButton.Transform.ScaleTo(0f, Scale_Time).SetEase(Ease.InBack);
    }
}
