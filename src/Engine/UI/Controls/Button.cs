namespace Beakon.Engine.UI;

/// <summary>
/// A pressable control. <see cref="OnClick"/> fires on a click (down and up over it, no drag);
/// <see cref="OnPress"/> and <see cref="OnRelease"/> bracket a hold, for press-and-hold buttons
/// (release also fires when a scroll view takes the finger over).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();
    public UIEvent OnPress { get; } = new();
    public UIEvent OnRelease { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsPressed) OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed) OnRelease.Invoke();
    }

    /// <summary>Invokes the click as if tapped (when interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
