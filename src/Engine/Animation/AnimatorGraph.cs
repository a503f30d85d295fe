/*
 * Collects parameters, layers and pose drivers through chained calls, then turns the names they
 * use into indices and state references in one resolving pass. Parameters are numbered in the
 * order they are added, and drivers and transition conditions end up holding those numbers. States
 * obtain their track bindings here, one per setter, so states that animate the same property share
 * a binding. Adding a layer, driver, state or transition clears IsResolved, and Resolve must then
 * run again before the links can be relied on.
 */
namespace Beakon.Engine.Animation;

/// <summary>
/// An animation state machine built in code: parameters, layers of states and transitions, and pose
/// drivers that feed a float parameter straight to a setter every frame. Build it, then give it to an
/// <see cref="Animator"/>; it is checked (names, types, targets) when the animator takes it.
/// </summary>
public sealed class AnimatorGraph(string name = "graph")
{
    private readonly Dictionary<string, AnimatorParameter> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, AnimatorParameter> byHash = [];
    /// <summary>
    /// Delegates are equal when they hold the same method and target, so a lambda that captures a
    /// fresh closure gets a binding of its own.
    /// </summary>
    private readonly Dictionary<Delegate, TrackBinding> bindings = [];
    private readonly List<TrackBinding> bindingList = [];
    private readonly List<PoseDriver> drivers = [];

    public string Name { get; } = name;
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorLayer> layers = [];

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    internal IReadOnlyList<PoseDriver> Drivers => drivers;
    internal bool IsResolved { get; private set; }

    internal void Invalidate() => IsResolved = false;

    public AnimatorGraph Float(string parameter, float defaultValue = 0f) => Add(parameter, AnimatorParameterType.Float, defaultValue);
    /// <summary>
    /// The value is kept as a float, which is exact for whole numbers up to 16,777,216 in size.
    /// </summary>
    public AnimatorGraph Int(string parameter, int defaultValue = 0) => Add(parameter, AnimatorParameterType.Int, defaultValue);
    public AnimatorGraph Bool(string parameter, bool defaultValue = false) => Add(parameter, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorGraph Trigger(string parameter) => Add(parameter, AnimatorParameterType.Trigger, 0f);

    public AnimatorLayer AddLayer(string layerName)
    {
        var layer = new AnimatorLayer(this, layerName);
        layers.Add(layer);
        Invalidate();
        return layer;
    }

    /// <summary>Every frame the animator runs, writes the parameter's value (a float, int or bool as 0/1) through <paramref name="setter"/>.</summary>
    public AnimatorGraph Drive(string parameter, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        drivers.Add(new PoseDriver(parameter, setter));
        Invalidate();
        return this;
    }

    public AnimatorParameter? FindParameter(string parameter) => byName.GetValueOrDefault(parameter);

    internal AnimatorParameter? FindParameter(int hash) => byHash.GetValueOrDefault(hash);

    private AnimatorGraph Add(string parameter, AnimatorParameterType type, float defaultValue)
    {
        if (byName.ContainsKey(parameter)) throw new InvalidOperationException($"animator graph '{Name}' already has a parameter '{parameter}'");
        // The index is the parameter's position in the list. UiViewGraph gives IsOpen 0 and
        // IsFocused 1, so the first parameter a screen adds gets 2.
        var p = new AnimatorParameter(parameter, type, defaultValue, parameters.Count);
        // This runs before the other two collections change, so a hash collision throws without
        // leaving the parameter half registered.
        if (!byHash.TryAdd(p.Hash, p)) throw new InvalidOperationException($"animator graph '{Name}': parameter '{parameter}' has the same id as '{byHash[p.Hash].Name}'");
        parameters.Add(p);
        byName.Add(parameter, p);
        return this;
    }

    /// <summary>
    /// Runs create only for the first use of a setter and hands back the kept binding afterwards.
    /// AnimatorState.Track relies on this to join tracks from different states.
    /// </summary>
    internal TBinding Binding<TSetter, TBinding>(TSetter setter, Func<TSetter, TBinding> create)
        where TSetter : Delegate where TBinding : TrackBinding
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (bindings.TryGetValue(setter, out var existing))
            return existing as TBinding ?? throw new InvalidOperationException($"animator graph '{Name}': one setter is used for tracks of different types");
        var binding = create(setter);
        bindings.Add(setter, binding);
        bindingList.Add(binding);
        return binding;
    }

    internal void FlushBindings()
    {
        // Bindings are flushed in the order their setters were first used, and the indexed loop
        // tolerates one being added meanwhile.
        for (var i = 0; i < bindingList.Count; i++) bindingList[i].Flush();
    }

    /// <summary>Checks the graph and links names to states and parameters; throws naming what is wrong.</summary>
    internal void Resolve()
    {
        if (IsResolved) return;
        if (Layers.Count == 0) throw new InvalidOperationException($"animator graph '{Name}' has no layers");
        foreach (var layer in Layers) layer.Resolve(Name);
        // Driver names are looked up only now, so Drive may be called before its parameter is
        // added.
        foreach (var d in drivers)
        {
            var p = FindParameter(d.ParameterName) ?? throw new InvalidOperationException($"animator graph '{Name}': pose driver reads unknown parameter '{d.ParameterName}'");
            d.Index = p.Index;
        }
        // Set last, so a graph that failed a check stays unresolved and the next call checks it
        // again.
        IsResolved = true;
    }

    internal int ResolveCondition(AnimatorCondition c, string label)
    {
        var p = FindParameter(c.Parameter) ?? throw new InvalidOperationException($"{label} tests unknown parameter '{c.Parameter}'");
        // Equals and NotEquals fall to the last arm and accept only Int, so WhenEquals on a Float
        // parameter throws here.
        var fits = c.Mode switch
        {
            ConditionMode.If or ConditionMode.IfNot => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            ConditionMode.Greater or ConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => p.Type == AnimatorParameterType.Int,
        };
        if (!fits) throw new InvalidOperationException($"{label}: condition {c.Mode} does not apply to {p.Type} parameter '{p.Name}'");
        return p.Index;
    }
}

internal sealed class PoseDriver(string parameterName, Action<float> setter)
{
    public string ParameterName { get; } = parameterName;
    public Action<float> Setter { get; } = setter;
    /// <summary>
    /// Stays -1 until AnimatorGraph.Resolve stores the parameter's index.
    /// </summary>
    public int Index { get; set; } = -1;
}
