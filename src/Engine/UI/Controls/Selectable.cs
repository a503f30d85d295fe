using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Tints for each state of a control, multiplied into its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f), new Color(1f, 1f, 1f, 0.4f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control the finger can press. Its state is <see cref="SelectionState.Pressed"/> while a finger holds
/// it, <see cref="SelectionState.Highlighted"/> while that finger has slid off (lifting it there does not
/// click), <see cref="SelectionState.Disabled"/> when it or a canvas group above is not interactable.
/// Each state change calls <see cref="DoStateTransition"/>, which tints the target graphic by default.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private bool pressed;
    private bool inside;
    private ColorBlock colors = ColorBlock.Default;
    private Graphic? targetGraphic;

    public bool Interactable { get => interactable; set { if (value != interactable) { interactable = value; Refresh(true); } } }
    public ColorBlock Colors { get => colors; set { colors = value; Refresh(true); } }
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; Refresh(true); } }

    public SelectionState State { get; private set; }

    /// <summary>Interactable, enabled, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Object);

    protected bool IsPressed => pressed;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = inside = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pressed = inside = false;
        Refresh(false);
    }

    public void OnPointerEnter(PointerEventData e) { inside = true; Refresh(false); }

    public void OnPointerExit(PointerEventData e) { inside = false; Refresh(false); }

    protected internal override void OnEnabled() => Refresh(true);

    protected internal override void OnDisabled()
    {
        pressed = inside = false;
        State = SelectionState.Normal;
        if (targetGraphic is not null && !targetGraphic.IsDestroyed) targetGraphic.Tint = Color.White;
    }

    protected internal override void OnUpdate()
    {
        // A canvas group above may have turned interaction off or on.
        var state = CurrentState();
        if (state != State) Apply(state, false);
    }

    /// <summary>Shows a state; override for another look (scale, label colour). The default tints the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (targetGraphic is not null && !targetGraphic.IsDestroyed) targetGraphic.Tint = colors.For(state);
    }

    private SelectionState CurrentState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (pressed) return inside ? SelectionState.Pressed : SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    private void Refresh(bool instant)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        Apply(CurrentState(), instant);
    }

    private void Apply(SelectionState state, bool instant)
    {
        State = state;
        DoStateTransition(state, instant);
    }
}
