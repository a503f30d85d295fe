using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI.Utils;

/// <summary>A press that runs its hold callbacks after <see cref="holdTimeRequired"/> seconds, or its tap callbacks when released before.</summary>
public class HoldOrTapButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float holdTimeRequired = 5f;
    public UIEvent onTap = new();
    public UIEvent onHold = new();
    private float pointerDownTime = -1f;
    private bool didHoldEvent;

    public bool IsHoldingDown { get; private set; }

    protected override void OnEnabled()
    {
        pointerDownTime = -1f;
        IsHoldingDown = false;
    }

    protected override void OnUpdate()
    {
        if (pointerDownTime > 0f && (float)World.Time.Now - pointerDownTime > holdTimeRequired)
        {
            pointerDownTime = -1f;
            onHold.Invoke();
            didHoldEvent = true;
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        didHoldEvent = false;
        IsHoldingDown = true;
        // Never 0, so a press in the very first frame still counts as recorded.
        pointerDownTime = MathF.Max((float)World.Time.Now, float.Epsilon);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsHoldingDown = false;
        if (!didHoldEvent) onTap.Invoke();
        pointerDownTime = -1f;
    }
}
