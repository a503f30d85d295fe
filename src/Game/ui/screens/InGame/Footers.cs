using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Beakon.Managers;

namespace Beakon.UI;

/// <summary>
/// The footer of normal levels: one tab per tray (flasks, racks, stands, equipment) and the trays they open. The
/// screen passes the tools' comings and goings on to the equipment tray and locks the tabs while a tool is out or
/// a fire burns. The trays are rebuilt for each level.
/// </summary>
public sealed class NormalFooterController : Behaviour
{
    public InGameTabController? tabController;
    public FlaskTray? flaskTray;
    public RackTray? rackTray;
    public StandTray? standTray;
    public EquipmentTray? equipmentTray;

    public bool TabsLocked => tabController?.isLocked == true;

    /// <summary>The trays are rebuilt for each level, a novelty level's flask selected for it, then the footer shows for normal levels.</summary>
    public void Init(LevelData levelData)
    {
        flaskTray?.Load();
        flaskTray?.SetCurrentFlask(levelData.LevelType);
        rackTray?.Load();
        standTray?.Load();
        Object.SetActive(levelData.LevelType == LevelType.Normal);
        equipmentTray?.Load(levelData.id);
    }

    public void LoadTabs() => tabController?.Load(flaskTray, rackTray, standTray, equipmentTray);

    public void ToggleTabLocked(bool isLocked) => tabController?.ToggleTabLocked(isLocked);

    public void ForceSetTab(AccessoryType accessoryType) => tabController?.ForceSetTab(accessoryType);

    public void OnFireStarted()
    {
        equipmentTray?.OnFireStarted();
        ToggleTabLocked(true);
    }

    public void OnExtinguisherSpawned() => equipmentTray?.OnExtinguisherSpawned();

    public void OnExtinguisherDespawned()
    {
        equipmentTray?.OnExtinguisherDespawned();
        ToggleTabLocked(false);
    }

    public void ToggleSaltSpraySpawned(bool isSpawned)
    {
        equipmentTray?.OnSaltSprayStateChanged(isSpawned);
        ToggleTabLocked(isSpawned);
    }

    public void OnMatchesSpawned()
    {
        equipmentTray?.OnMatchesStateChanged(true);
        ToggleTabLocked(true);
    }

    public void OnMatchesDespawned()
    {
        equipmentTray?.OnMatchesStateChanged(false);
        ToggleTabLocked(false);
    }

    public void PulseFireExtinguisherButton(bool pulse) => equipmentTray?.PulseFireExtinguisherButton(pulse);
    public void PulseSaltSprayButton(bool pulse) => equipmentTray?.PulseSaltSprayButton(pulse);
    public void PulseMatchesButton(bool pulse) => equipmentTray?.PulseMatchesButton(pulse);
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
