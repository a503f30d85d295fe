using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// A control that leads to another screen or tray: it shows, and takes presses, only while the running game has
/// that destination, so no press leads nowhere. A destination composed later shows its controls by itself. The
/// control's canvas group is this component's to set.
/// </summary>
public sealed class LinkedControl : Behaviour
{
    /// <summary>Where a press leads; none when the game has no such screen or tray.</summary>
    public Func<object?>? destination;
    private CanvasGroup? group;

    public bool IsAvailable => destination?.Invoke() is not null;

    protected override void OnCreated()
    {
        if (destination is null) Log.Error($"No destination assigned to LinkedControl object '{Object.Name}'.");
        group = Object.GetComponent<CanvasGroup>() ?? Object.AddComponent<CanvasGroup>();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (group is null) return;
        var shown = IsAvailable;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksPointer = shown;
    }
}
