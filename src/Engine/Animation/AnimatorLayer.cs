/*
 * Holds one layer's states and transitions, which refer to each other by name while the graph is
 * being built. Resolve, called by the graph, picks the entry state, groups transitions by source
 * state, and links each one to its target state and parameter indices. Adding a state or
 * transition invalidates the owning graph, so these links are rebuilt on the next resolve.
 */
namespace Beakon.Engine.Animation;

/// <summary>One state machine of a graph: states, the entry state and transitions.</summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorGraph graph;

    internal AnimatorLayer(AnimatorGraph graph, string name)
    {
        this.graph = graph;
        Name = name;
    }

    public string Name { get; }
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private readonly List<AnimatorTransition> transitions = [];

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions from every state, tested before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state entered on start and reset; the first state added unless set.</summary>
    public string? EntryName { get; set; }

    /// <summary>
    /// Null until Resolve has run.
    /// </summary>
    internal AnimatorState Entry { get; private set; } = null!;

    /// <summary>Outgoing transitions per state, in the order they were added.</summary>
    internal Dictionary<AnimatorState, AnimatorTransition[]> Outgoing { get; } = [];

    public AnimatorState AddState(string name, float duration = 0f, bool loop = false)
    {
        // Names must be unique because transitions and the entry state find their states by name
        // alone.
        if (FindState(name) is not null) throw new InvalidOperationException($"layer '{Name}' already has a state '{name}'");
        var state = new AnimatorState(graph, name, duration, loop);
        states.Add(state);
        graph.Invalidate();
        return state;
    }

    /// <summary>
    /// Neither name is checked here, so a transition may be added before the states it joins;
    /// Resolve throws if one is still missing.
    /// </summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        graph.Invalidate();
        return t;
    }

    /// <summary>A transition from whatever state is current (never into the state it is already in).</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, to);
        anyStateTransitions.Add(t);
        graph.Invalidate();
        return t;
    }

    /// <summary>
    /// Scans in insertion order with a case-sensitive comparison and returns null when nothing
    /// matches.
    /// </summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    internal void Resolve(string graphName)
    {
        var where = $"animator graph '{graphName}', layer '{Name}'";
        if (States.Count == 0) throw new InvalidOperationException($"{where} has no states");
        var entryName = EntryName ?? States[0].Name;
        Entry = FindState(entryName) ?? throw new InvalidOperationException($"{where}: entry state '{entryName}' does not exist");

        foreach (var t in anyStateTransitions) ResolveTransition(t, where);
        // Starts afresh so that resolving again after a change leaves no outdated lists.
        Outgoing.Clear();
        foreach (var state in states)
        {
            var list = new List<AnimatorTransition>();
            foreach (var t in transitions)
                if (t.FromName == state.Name) list.Add(t);
            // A state without transitions still gets an empty array, so a lookup by any state of
            // the layer succeeds.
            Outgoing[state] = [.. list];
        }
        foreach (var t in transitions)
        {
            // A transition with an unknown source matched no state in the grouping above and would
            // otherwise be dropped silently.
            if (FindState(t.FromName!) is null)
                throw new InvalidOperationException($"{where}: transition from unknown state '{t.FromName}' to '{t.ToName}'");
            ResolveTransition(t, where);
        }
    }

    private void ResolveTransition(AnimatorTransition t, string where)
    {
        var label = $"{where}: transition {t.FromName ?? "(any state)"} -> {t.ToName}";
        t.To = FindState(t.ToName) ?? throw new InvalidOperationException($"{label} goes to an unknown state");
        // With no conditions there is nothing to fail, so an exit time is required to hold the
        // transition back.
        if (t.Conditions.Count == 0 && t.ExitTime is null)
            throw new InvalidOperationException($"{label} has neither conditions nor an exit time, so it would fire every frame");
        // Entry i belongs to condition i. If Speed has index 0 and Fire index 1, testing Fire and
        // then Speed gives [1, 0].
        var indices = new int[t.Conditions.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = graph.ResolveCondition(t.Conditions[i], label);
        t.ConditionIndices = indices;
    }
}
