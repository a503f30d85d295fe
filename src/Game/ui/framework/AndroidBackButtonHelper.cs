using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI.Utils;

/// <summary>
/// Calls its bound callbacks when the back key (Escape) goes down. One press is answered once: the first helper
/// that answers takes it. Helpers read the key after the frame's updates, so a full-screen layer that answers it
/// in its own update (the rewarded video) goes first.
/// </summary>
public class AndroidBackButtonHelper : Behaviour
{
    public UIEvent onBackPressed = new();

    protected override void OnLateUpdate()
    {
        if (World.Input.BackPressed && Answers && World.Input.TakeBackPress()) Execute();
    }

    /// <summary>Whether this helper answers a press now; the base always does.</summary>
    protected virtual bool Answers => true;

    public virtual void Execute() => onBackPressed.Invoke();
}

/// <summary>
/// A back-key helper of a view: it answers only while its view is the top of the stack, so a press goes back
/// from the screen the player sees; presses during the view's opening or closing are ignored.
/// </summary>
public sealed class AndroidBackButtonUIView : AndroidBackButtonHelper
{
    public bool waitForScreenToOpen = true;
    private UIView? _uiScreen;
    private bool hasLookedForView;

    private UIView? View
    {
        get
        {
            if (!hasLookedForView)
            {
                _uiScreen = Object.GetComponent<UIView>();
                hasLookedForView = true;
            }
            return _uiScreen;
        }
    }

    protected override bool Answers => View is not { } view || view.IsActiveView();

    public override void Execute()
    {
        if (View is not { } view || !waitForScreenToOpen || view.State == UIView.AnimState.Open) base.Execute();
    }
}
