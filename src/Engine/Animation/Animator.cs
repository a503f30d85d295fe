using Beakon.Engine.Diagnostics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorGraph"/> on a scene object. Each frame of the animators phase, every layer
/// advances its state, raises the events it passed, takes at most one transition (any-state ones first)
/// and writes its tracks; then the pose drivers run. During a crossfade the current state (as asked by
/// <see cref="IsInState"/>) is still the source, and <see cref="IsInTransition"/> is true.
/// Enabled again after being disabled, it starts over from the entry states with default parameters.
/// A disabled animator drives nothing. Triggers stay set until a transition consumes them or they are reset.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Before 0, so events at time 0 fire on entry.</summary>
    private const float EntryCursor = -1e-3f;

    /// <summary>Times summed from float frame deltas drift; within this a point in a state counts as reached.</summary>
    private const float TimeTolerance = 1e-5f;

    private AnimatorGraph? graph;
    private float[] values = [];
    private LayerRuntime[] layers = [];
    private readonly Dictionary<string, Action[]> listeners = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private bool hasBeenEnabled;

    private sealed class LayerRuntime
    {
        public AnimatorState State = null!;
        public float Time;
        public float Cursor;
        public float PreviousTime;
        /// <summary>The state being faded out during a crossfade.</summary>
        public AnimatorState? From;
        public float FromTime;
        public float FromCursor;
        public float BlendElapsed;
        public float BlendDuration;
    }

    /// <summary>The graph to run; setting it checks it and starts every layer at its entry state.</summary>
    public AnimatorGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            if (value is null)
            {
                values = [];
                layers = [];
                return;
            }
            value.Resolve();
            values = new float[value.Parameters.Count];
            layers = new LayerRuntime[value.Layers.Count];
            for (var i = 0; i < layers.Length; i++) layers[i] = new LayerRuntime();
            ResetToEntry();
        }
    }

    /// <summary>Run on real time, ignoring the time scale (interface views during a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimatorParameter> Parameters => graph?.Parameters ?? [];

    public int LayerCount => layers.Length;

    // ---- life cycle -------------------------------------------------------------------------------

    protected internal override void OnCreated() => AnimatorSystem.Install(World).Register(this);

    protected internal override void OnEnabled()
    {
        if (hasBeenEnabled) ResetToEntry();
        hasBeenEnabled = true;
    }

    protected internal override void OnDestroyed() => AnimatorSystem.Install(World).Unregister(this);

    /// <summary>Entry state on every layer, no crossfade, parameters at their defaults.</summary>
    public void ResetToEntry()
    {
        if (graph is null) return;
        for (var i = 0; i < values.Length; i++) values[i] = graph.Parameters[i].DefaultValue;
        for (var i = 0; i < layers.Length; i++) Enter(layers[i], graph.Layers[i].Entry, 0f);
    }

    // ---- parameters -------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInt(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInt(string name) => (int)Get(name, AnimatorParameterType.Int);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Ids from <see cref="AnimatorHash.Of"/>, for code that sets a parameter every frame.</summary>
    public void SetFloat(int id, float value) => Set(id, AnimatorParameterType.Float, value);
    public void SetInt(int id, int value) => Set(id, AnimatorParameterType.Int, value);
    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0f);
    public float GetFloat(int id) => Get(id, AnimatorParameterType.Float);
    public int GetInt(int id) => (int)Get(id, AnimatorParameterType.Int);
    public bool GetBool(int id) => Get(id, AnimatorParameterType.Bool) != 0f;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (Lookup(graph?.FindParameter(name), name, 0, type) is { } p) values[p.Index] = value;
    }

    private void Set(int id, AnimatorParameterType type, float value)
    {
        if (Lookup(graph?.FindParameter(id), null, id, type) is { } p) values[p.Index] = value;
    }

    private float Get(string name, AnimatorParameterType type) => Lookup(graph?.FindParameter(name), name, 0, type) is { } p ? values[p.Index] : 0f;

    private float Get(int id, AnimatorParameterType type) => Lookup(graph?.FindParameter(id), null, id, type) is { } p ? values[p.Index] : 0f;

    /// <summary>The parameter when it exists with that type; otherwise warns once per name (or id) and gives null.</summary>
    private AnimatorParameter? Lookup(AnimatorParameter? p, string? name, int id, AnimatorParameterType type)
    {
        // Floats and ints read each other freely, as blend values are often counted in ints.
        if (p is not null && (p.Type == type || IsNumber(p.Type) && IsNumber(type))) return p;
        var label = name ?? $"id {id}";
        if (warned.Add(label))
        {
            var problem = p is null ? "has no parameter" : $"has {p.Type} parameter, not {type},";
            Log.Warning($"Animator on '{Name}' ({graph?.Name ?? "no graph"}) {problem} '{label}'");
        }
        return null;
    }

    private static bool IsNumber(AnimatorParameterType t) => t is AnimatorParameterType.Float or AnimatorParameterType.Int;

    // ---- state queries ----------------------------------------------------------------------------

    /// <summary>True when the layer's current state is <paramref name="stateName"/> (the source during a crossfade).</summary>
    public bool IsInState(int layer, string stateName) => CurrentState(layer)?.Name == stateName;

    public string CurrentStateName(int layer) => CurrentState(layer)?.Name ?? string.Empty;

    /// <summary>The state a crossfade leads to, or null when none is running.</summary>
    public string? NextStateName(int layer) => Layer(layer) is { From: not null } l ? l.State.Name : null;

    public bool IsInTransition(int layer) => Layer(layer)?.From is not null;

    /// <summary>Length in seconds of the layer's current state.</summary>
    public float StateLength(int layer) => CurrentState(layer)?.Duration ?? 0f;

    /// <summary>Time in the current state as a fraction of its length; counts on past 1 (passes of a loop).</summary>
    public float NormalizedTime(int layer) => Layer(layer) is { } l ? l.From is not null ? l.FromTime : l.Time : 0f;

    /// <summary>Switches the layer to <paramref name="stateName"/> at once (no crossfade, no events for the skipped part).</summary>
    public void JumpTo(int layer, string stateName, float normalizedTime = 0f)
    {
        var l = Layer(layer) ?? throw new ArgumentOutOfRangeException(nameof(layer), layer, $"animator on '{Name}' has {layers.Length} layers");
        var state = graph!.Layers[layer].FindState(stateName)
            ?? throw new ArgumentException($"layer '{graph.Layers[layer].Name}' of '{graph.Name}' has no state '{stateName}'", nameof(stateName));
        Enter(l, state, 0f);
        l.Time = l.Cursor = l.PreviousTime = normalizedTime;
        ApplyPose(layer, l);
    }

    private LayerRuntime? Layer(int layer) => layer >= 0 && layer < layers.Length ? layers[layer] : null;

    private AnimatorState? CurrentState(int layer) => Layer(layer) is { } l ? l.From ?? l.State : null;

    // ---- snapshots --------------------------------------------------------------------------------

    /// <summary>Every parameter and each layer's state and time, for putting back after a reset.</summary>
    public AnimatorSnapshot Snapshot()
    {
        var states = new (string, float)[layers.Length];
        for (var i = 0; i < layers.Length; i++) states[i] = (CurrentStateName(i), NormalizedTime(i));
        return new AnimatorSnapshot((float[])values.Clone(), states);
    }

    public void Restore(AnimatorSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (graph is null || snapshot.Values.Length != values.Length || snapshot.States.Length != layers.Length)
            throw new InvalidOperationException($"snapshot does not fit the animator on '{Name}' ({graph?.Name ?? "no graph"})");
        Array.Copy(snapshot.Values, values, values.Length);
        for (var i = 0; i < layers.Length; i++) JumpTo(i, snapshot.States[i].State, snapshot.States[i].NormalizedTime);
    }

    // ---- events -----------------------------------------------------------------------------------

    /// <summary>Calls <paramref name="handler"/> whenever a state raises <paramref name="eventName"/>.</summary>
    public void On(string eventName, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // Copy on write: a dispatch in progress keeps the array it started with.
        listeners[eventName] = listeners.TryGetValue(eventName, out var list) ? [.. list, handler] : [handler];
    }

    public void Off(string eventName, Action handler)
    {
        if (!listeners.TryGetValue(eventName, out var list)) return;
        var i = Array.IndexOf(list, handler);
        if (i < 0) return;
        if (list.Length == 1)
        {
            listeners.Remove(eventName);
            return;
        }
        var rest = new Action[list.Length - 1];
        Array.Copy(list, 0, rest, 0, i);
        Array.Copy(list, i + 1, rest, i, list.Length - i - 1);
        listeners[eventName] = rest;
    }

    private void Raise(string eventName)
    {
        if (!listeners.TryGetValue(eventName, out var list))
        {
            if (warned.Add(eventName)) Log.Warning($"Animation event '{eventName}' on '{Name}' ({graph!.Name}) has no listener");
            return;
        }
        foreach (var handler in list)
        {
            try { handler(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- stepping ---------------------------------------------------------------------------------

    internal void Step(float unscaledDelta, float scaledDelta)
    {
        if (graph is null) return;
        var dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        for (var i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            Advance(l, dt);
            // Event handlers may turn the animator off or change its graph.
            if (!IsActiveAndEnabled || graph is null || layers.Length != graph.Layers.Count) return;
            if (l.From is null) TryTransition(i, l);
            ApplyPose(i, l);
        }
        var drivers = graph.Drivers;
        for (var i = 0; i < drivers.Count; i++) drivers[i].Setter(values[drivers[i].Index]);
    }

    private void Advance(LayerRuntime l, float dt)
    {
        l.PreviousTime = l.Time;
        l.Time = NextTime(l.State, l.Time, dt);
        if (l.From is not null)
        {
            l.FromTime = NextTime(l.From, l.FromTime, dt);
            l.BlendElapsed += dt;
            RaiseEvents(l.From, ref l.FromCursor, l.FromTime);
            if (l.BlendElapsed + TimeTolerance >= l.BlendDuration) l.From = null;
        }
        RaiseEvents(l.State, ref l.Cursor, l.Time);
    }

    private static float NextTime(AnimatorState s, float time, float dt) => s.Duration > 0f ? time + dt / s.Duration : 1f;

    private void RaiseEvents(AnimatorState s, ref float cursor, float now)
    {
        var from = cursor;
        cursor = now;
        if (now <= from) return;
        var events = s.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var at = events[i].NormalizedTime;
            if (Crossed(s.Loop, from, now, at)) Raise(events[i].Name);
        }
    }

    /// <summary>Did time pass <paramref name="at"/> (in any pass of a loop) going from <paramref name="from"/> to <paramref name="to"/>?</summary>
    private static bool Crossed(bool loop, float from, float to, float at)
    {
        from += TimeTolerance;
        to += TimeTolerance;
        return loop ? to >= at && MathF.Floor(to - at) > MathF.Floor(from - at) : from < at && at <= to;
    }

    private void TryTransition(int layerIndex, LayerRuntime l)
    {
        var layer = graph!.Layers[layerIndex];
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == l.State || !CanFire(t, l)) continue;
            Fire(l, t);
            return;
        }
        var outgoing = layer.Outgoing[l.State];
        for (var i = 0; i < outgoing.Length; i++)
        {
            if (!CanFire(outgoing[i], l)) continue;
            Fire(l, outgoing[i]);
            return;
        }
    }

    private bool CanFire(AnimatorTransition t, LayerRuntime l)
    {
        if (t.ExitTime is { } exit && !(l.State.Loop ? Crossed(true, l.PreviousTime, l.Time, exit) : l.Time + TimeTolerance >= exit)) return false;
        var conditions = t.Conditions;
        var indices = t.ConditionIndices;
        for (var i = 0; i < indices.Length; i++)
        {
            var v = values[indices[i]];
            var c = conditions[i];
            var holds = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Fire(LayerRuntime l, AnimatorTransition t)
    {
        var indices = t.ConditionIndices;
        for (var i = 0; i < indices.Length; i++)
            if (graph!.Parameters[indices[i]].Type == AnimatorParameterType.Trigger) values[indices[i]] = 0f;
        Enter(l, t.To!, t.BlendDuration);
    }

    private static void Enter(LayerRuntime l, AnimatorState state, float blend)
    {
        if (blend > 0f && l.State is not null)
        {
            l.From = l.State;
            l.FromTime = l.Time;
            l.FromCursor = l.Cursor;
            l.BlendElapsed = 0f;
            l.BlendDuration = blend;
        }
        else
        {
            l.From = null;
        }
        l.State = state;
        l.Time = 0f;
        l.PreviousTime = 0f;
        l.Cursor = EntryCursor;
    }

    private void ApplyPose(int layerIndex, LayerRuntime l)
    {
        if (l.From is not null)
        {
            var w = Math.Clamp(l.BlendElapsed / l.BlendDuration, 0f, 1f);
            Sample(l.From, l.FromTime, 1f - w);
            Sample(l.State, l.Time, w);
        }
        else
        {
            Sample(l.State, l.Time, 1f);
        }
        graph!.FlushBindings();
    }

    private static void Sample(AnimatorState s, float time, float weight)
    {
        var tracks = s.Tracks;
        if (tracks.Count == 0) return;
        var normalized = s.Loop ? time - MathF.Floor(time) : MathF.Min(time, 1f);
        var seconds = normalized * s.Duration;
        for (var i = 0; i < tracks.Count; i++) tracks[i].Sample(seconds, normalized, weight);
    }
}

/// <summary>An animator's parameters and each layer's state and normalized time at one moment.</summary>
public sealed record AnimatorSnapshot(float[] Values, (string State, float NormalizedTime)[] States);
