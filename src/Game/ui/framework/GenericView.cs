namespace Torvane.UI;

/// <summary>A stack state with no visuals: it has a name and nothing else.</summary>
public sealed class GenericView(string name) : IViewState
{
    public string Name { get; } = name;

    public void Enter() { }

    public void Exit() { }

    public void Refocus(IViewState fromState) { }

    public void Defocus(IViewState toState) { }
}
