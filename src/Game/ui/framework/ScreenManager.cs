using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;

namespace Torvane.UI;

/// <summary>
/// The view stack of one screen canvas. The top view has focus; the views beneath stay visible but unfocused.
/// The bottom view is never popped, only replaced through <see cref="GoToView"/>.
/// </summary>
public sealed class ScreenManager : Behaviour
{
    public UIScreen? openAtStart;
    public bool isDebugging;
    private readonly List<IViewState> stateStack = [];
    private readonly List<UIView> viewsBuffer = [];

    /// <summary>The top of the stack, or none when it is empty.</summary>
    public IViewState? CurrentView => stateStack.Count > 0 ? stateStack[^1] : null;

    /// <summary>The views, bottom first.</summary>
    public IReadOnlyList<IViewState> Stack => stateStack;

    protected override void OnCreated()
    {
        viewsBuffer.Clear();
        Object.GetComponentsInChildren(viewsBuffer, includeInactive: true);
        foreach (var view in viewsBuffer)
            if (view != openAtStart) view.Object.SetActive(false);
        viewsBuffer.Clear();
        openAtStart?.Load();
    }

    public void PushView(IViewState view)
    {
        if (stateStack.Contains(view)) return;
        if (CurrentView is { } below)
        {
            below.Defocus(view);
            DebugLog("Defocused View (" + below.Name + ")");
        }
        stateStack.Add(view);
        view.Enter();
        DebugLog("Entered View (" + view.Name + ")");
    }

    /// <summary>Closes the top view, but never the last one.</summary>
    public void PopView() => PopView(acceptEmpty: false);

    private void PopView(bool acceptEmpty)
    {
        if (stateStack.Count == 0 || (!acceptEmpty && stateStack.Count == 1)) return;
        var popped = stateStack[^1];
        stateStack.RemoveAt(stateStack.Count - 1);
        popped.Exit();
        DebugLog("Exited View (" + popped.Name + ")");
        if (CurrentView is { } top)
        {
            top.Refocus(popped);
            DebugLog("Refocused View (" + top.Name + ")");
        }
    }

    /// <summary>
    /// Closes <paramref name="view"/> wherever it is in the stack, but never the bottom one. Closing the top refocuses the
    /// view beneath; closing a covered view leaves the views above it as they are; a view not in the stack (closed, or
    /// already closing) is left alone, so a second press on a closing view's button closes nothing else.
    /// </summary>
    public void CloseView(IViewState view)
    {
        var index = stateStack.IndexOf(view);
        if (index <= 0) return;
        if (index == stateStack.Count - 1)
        {
            PopView();
            return;
        }
        stateStack.RemoveAt(index);
        view.Exit();
        DebugLog("Exited View (" + view.Name + ")");
    }

    /// <summary>Unwinds the stack down to <paramref name="view"/> when it is the bottom view, else replaces everything with it.</summary>
    public void GoToView(IViewState view)
    {
        while (stateStack.Count > 0)
        {
            if (stateStack.Count == 1 && stateStack[0] == view) return;
            PopView(acceptEmpty: true);
        }
        PushView(view);
    }

    public bool IsActiveView(IViewState? view) => CurrentView == view;

    public bool IsActiveOrCovered(IViewState view) => stateStack.Contains(view);

    private void DebugLog(string message)
    {
        if (isDebugging && DevelopmentBuild.IsOn) Log.Info("[ScreenManager]:: " + message);
    }
}
