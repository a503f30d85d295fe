using Beakon.Data;
using Beakon.Engine.Hosting;
using Beakon.Game;

namespace Beakon.UI;

/// <summary>Strikes a match, in the levels that use matches, once there is liquid in the flask.</summary>
public sealed class MatchesButton : EquipmentTrayButton
{
    private static readonly WorldEvent<Action> OnMatchButtonPressedEvent = new();

    /// <summary>The matches controller lights a match on it.</summary>
    public static event Action? OnMatchButtonPressed { add => OnMatchButtonPressedEvent.Add(value); remove => OnMatchButtonPressedEvent.Remove(value); }

    private ResetPressedDelegate? onResetPressed;
    private Action<float, int>? onContentsChanged;
    private bool enabledByTray;

    public override bool CanInteract =>
        (Level.IsActiveMixingState(MixingState.Default) || Level.IsActiveMixingState(MixingState.Overfilled))
        && Level.CurrentLevelData?.UsesMatches == true
        && Level.CurrentLabSet.GetFlaskVolume() > 0f
        && GameSeams.Tutorial?.ForcePreventMatches != true;

    protected override void OnEnabled()
    {
        InGameScreen.OnResetPressed += onResetPressed ??= ShowButton;
        FlaskManager.OnContentsChanged += onContentsChanged ??= (_, _) => RefreshInteractivity();
    }

    protected override void OnDisabled()
    {
        InGameScreen.OnResetPressed -= onResetPressed;
        FlaskManager.OnContentsChanged -= onContentsChanged;
    }

    /// <summary>Enabled by the tray, it still waits for liquid to strike a match over: an empty flask leaves it faded.</summary>
    public override void ToggleInteractivity(bool isInteractable)
    {
        enabledByTray = isInteractable;
        RefreshInteractivity();
    }

    private void RefreshInteractivity() => SetInteractable(button, enabledByTray && Level.CurrentLabSet.GetFlaskVolume() > 0f);

    public override void Load(EquipmentLibraryData equipmentData, string levelId)
    {
        base.Load(equipmentData, levelId);
        ShowButton();
    }

    private void ShowButton() => button?.Object.SetActive(true);

    public void OnPressLightMatch()
    {
        if (!CanInteract || !IsAvailable) return;
        Level.SpawnMatches();
        OnMatchButtonPressedEvent.Handlers?.Invoke();
    }
}
