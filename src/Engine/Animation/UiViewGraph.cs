namespace Beakon.Engine.Animation;

/// <summary>
/// The standard graph of an interface view. Layer 0 ("View"): "Closed" → "Opening" (0.25 s) → "Open" →
/// "Closing" (0.2 s) → "Closed", driven by the bool "IsOpen". Layer 1 ("Focus"): "Focused" / "Unfocused"
/// driven by "IsFocused", crossfading over 0.15 s. Screens add their own parameters and layers to the graph
/// it returns.
/// </summary>
public static class UiViewGraph
{
    public const string IsOpen = "IsOpen";
    public const string IsFocused = "IsFocused";
    public const string Closed = "Closed";
    public const string Opening = "Opening";
    public const string Open = "Open";
    public const string Closing = "Closing";
    public const string Focused = "Focused";
    public const string Unfocused = "Unfocused";
    public const float OpeningSeconds = 0.25f;
    public const float ClosingSeconds = 0.2f;
    public const float FocusBlendSeconds = 0.15f;

    /// <param name="openAmount">Receives 0 (closed) to 1 (open) as the view opens and closes: alpha, scale, slide.</param>
    /// <param name="focusAmount">Receives 1 when focused and 0 when another view covers it: dimming.</param>
    public static AnimatorGraph Create(string name = "UiView", Action<float>? openAmount = null, Action<float>? focusAmount = null)
    {
        var graph = new AnimatorGraph(name).Bool(IsOpen).Bool(IsFocused);

        var view = graph.AddLayer("View");
        var closed = view.AddState(Closed);
        var opening = view.AddState(Opening, OpeningSeconds);
        var open = view.AddState(Open);
        var closing = view.AddState(Closing, ClosingSeconds);
        if (openAmount is not null)
        {
            closed.Pose(openAmount, 0f);
            opening.Track(openAmount, AnimationCurve.EaseInOut(0f, 0f, OpeningSeconds, 1f));
            open.Pose(openAmount, 1f);
            closing.Track(openAmount, AnimationCurve.EaseInOut(0f, 1f, ClosingSeconds, 0f));
        }
        view.AddTransition(Closed, Opening).When(IsOpen, true);
        view.AddTransition(Opening, Open).WithExitTime(1f);
        view.AddTransition(Open, Closing).When(IsOpen, false);
        view.AddTransition(Closing, Closed).WithExitTime(1f);

        var focus = graph.AddLayer("Focus");
        var unfocused = focus.AddState(Unfocused);
        var focused = focus.AddState(Focused);
        if (focusAmount is not null)
        {
            unfocused.Pose(focusAmount, 0f);
            focused.Pose(focusAmount, 1f);
        }
        focus.AddTransition(Unfocused, Focused).When(IsFocused, true).WithBlend(FocusBlendSeconds);
        focus.AddTransition(Focused, Unfocused).When(IsFocused, false).WithBlend(FocusBlendSeconds);
        return graph;
    }
}
