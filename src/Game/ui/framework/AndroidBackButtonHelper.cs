using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI.Utils;

/// <summary>Calls its bound callbacks when the back key (Escape) goes down. Every active helper reacts on its own.</summary>
public class AndroidBackButtonHelper : Behaviour
{
    public UIEvent onBackPressed = new();

    protected override void OnUpdate()
    {
        if (World.Input.BackPressed) Execute();
    }

    public virtual void Execute() => onBackPressed.Invoke();
}

/// <summary>A back-key helper of a view: presses during the view's opening or closing are ignored.</summary>
public sealed class AndroidBackButtonUIView : AndroidBackButtonHelper
{
    public bool waitForScreenToOpen = true;
    private UIView? _uiScreen;
    private bool hasLookedForView;

    public override void Execute()
    {
        if (!hasLookedForView)
        {
            _uiScreen = Object.GetComponent<UIView>();
            hasLookedForView = true;
        }
        if (_uiScreen is null || !waitForScreenToOpen || _uiScreen.State == UIView.AnimState.Open) base.Execute();
    }
}
