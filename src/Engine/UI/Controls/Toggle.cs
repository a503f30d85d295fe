/*
 * Implements on/off controls and the group that makes them exclusive. A click or an assignment to
 * IsOn ends in Set, which stores the state, has the group turn the other members off, updates the
 * check mark and then raises the event. The group works through each member's own IsOn, so a
 * member it turns off takes the same path.
 */
namespace Beakon.Engine.UI;

/// <summary>An on/off control. Its <see cref="Graphic"/> (a check mark) shows only when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;
    private ToggleGroup? group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic { get => graphic; set { graphic = value; ShowState(); } }

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    /// <summary>In a group, turning on turns the others off.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            // A toggle that joins while on wins over the member that was on.
            if (isOn) group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // Guards clicks only; setting IsOn to false from code still switches the active toggle
        // off.
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        // Turning the others off passes false to Set, which skips this call, so it can't recurse.
        // Their events fire before this toggle's, even when notify is false.
        if (isOn) group?.NotifyOn(this);
        ShowState();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowState()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }

    protected internal override void OnDestroyed() => group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Scene.Behaviour
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (var i = 0; i < toggles.Count; i++)
            if (toggles[i] != on) toggles[i].IsOn = false;
    }

    public void SetAllTogglesOff()
    {
        // Applies whatever AllowSwitchOff says; toggles already off raise no event.
        for (var i = 0; i < toggles.Count; i++) toggles[i].IsOn = false;
    }
}
