namespace Torvane.UI;

/// <summary>What the view stack holds: a named state told when it gains, loses or regains the top.</summary>
public interface IViewState
{
    string Name { get; }

    /// <summary>The view became the top of the stack.</summary>
    void Enter();

    /// <summary>The view left the stack.</summary>
    void Exit();

    /// <summary>The view is on top again because <paramref name="fromState"/> was removed above it.</summary>
    void Refocus(IViewState fromState);

    /// <summary>The view loses focus because <paramref name="toState"/> was pushed above it.</summary>
    void Defocus(IViewState toState);
}
