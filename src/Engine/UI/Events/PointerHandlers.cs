namespace Beakon.Engine.UI;

// The event system looks for these on the object under the pointer and then up through its parents,
// so a child graphic passes events to the control that owns it.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Sent to the object that got the down when its finger lifts, or when a drag takes the finger over.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A down and an up over the same element, with no drag between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Sent to the pressed element when its finger slides back over it.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>Sent to the pressed element when its finger slides off it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>A drag handler that follows the finger from its first move, with no drag threshold (sliders).</summary>
public interface IImmediateDragHandler : IDragHandler;
