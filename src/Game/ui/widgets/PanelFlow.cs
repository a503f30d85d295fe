/*
 * Shows one panel at a time by activating its object and deactivating the one it replaces. Going
 * forward puts the panel being left on the history; going back takes entries off it and does not
 * record the panel being left. These moves end in Switch, which raises the change event.
 */
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Torvane.UI.Utils;

/// <summary>A sequence of panels shown one at a time, with a history to go back through.</summary>
public class PanelFlow : Behaviour
{
    public CanvasGroup[] panels = [];
    public CanvasGroup? openAtStart;
    public bool doesGoBackOnEscape;
    protected CanvasGroup? currentPanel;
    protected readonly List<CanvasGroup> panelHistory = [];

    public event Action? OnPanelChanged;

    public CanvasGroup? CurrentPanel => currentPanel;
    public IReadOnlyList<CanvasGroup> History => panelHistory;

    protected override void OnStarted() => FirstRun();

    protected override void OnUpdate()
    {
        if (doesGoBackOnEscape && World.Input.BackPressed) GoToPreviousPanel();
    }

    protected override void OnDestroyed() => OnPanelChanged = null;

    protected virtual void FirstRun()
    {
        if (openAtStart is null) return;
        for (var i = 1; i < panels.Length; i++) panels[i].Object.SetActive(false);
        Show(openAtStart);
        // Set directly rather than through Switch, so opening the first panel raises no event.
        currentPanel = openAtStart;
    }

    public virtual void GoToPanel(CanvasGroup panel)
    {
        if (currentPanel is not null)
        {
            Hide(currentPanel);
            panelHistory.Add(currentPanel);
        }
        Switch(panel);
    }

    public virtual void GoBackToPanel(CanvasGroup panel)
    {
        var index = panelHistory.IndexOf(panel);
        if (index < 0) return;
        // Drops the target and everything after it: with history A, B, C, going back to B leaves
        // only A.
        panelHistory.RemoveRange(index, panelHistory.Count - index);
        if (currentPanel is not null) Hide(currentPanel);
        Switch(panel);
    }

    public virtual void GoToNextPanel()
    {
        // An index of -1, for no current panel or one outside the array, makes the first panel the
        // next. On the last panel nothing happens.
        var index = currentPanel is null ? -1 : Array.IndexOf(panels, currentPanel);
        if (index + 1 < panels.Length) GoToPanel(panels[index + 1]);
    }

    public virtual void GoToPreviousPanel()
    {
        if (panelHistory.Count == 0) return;
        if (currentPanel is not null) Hide(currentPanel);
        var previous = panelHistory[^1];
        panelHistory.RemoveAt(panelHistory.Count - 1);
        Switch(previous);
    }

    public virtual void ResetToFirstPanel()
    {
        CanvasGroup? first;
        if (panelHistory.Count > 0)
        {
            first = panelHistory[0];
            panelHistory.Clear();
            if (currentPanel is not null) Hide(currentPanel);
            // Cleared so that GoToPanel does not put the panel just hidden onto the emptied
            // history.
            currentPanel = null;
        }
        else first = openAtStart;
        if (first is not null) GoToPanel(first);
    }

    private void Switch(CanvasGroup panel)
    {
        Show(panel);
        currentPanel = panel;
        // Raised last, so handlers reading CurrentPanel already get the new panel.
        OnPanelChanged?.Invoke();
    }

    private static void Show(CanvasGroup panel) => panel.Object.SetActive(true);

    private static void Hide(CanvasGroup panel) => panel.Object.SetActive(false);
}
