using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// On a button that sits on something the player swipes (a level flask on its trolley): once the finger has moved
/// past the drag threshold, the press is a swipe, and letting go does not click.
/// </summary>
public sealed class DragCancelsClick : Behaviour, IDragHandler
{
    public void OnDrag(PointerEventData e) { }
}
