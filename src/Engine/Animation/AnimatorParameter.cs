namespace Beakon.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition that tests it fires, or it is reset.</summary>
    Trigger,
}

/// <summary>A named value of a graph that game code sets and transitions test.</summary>
public sealed class AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
{
    public string Name { get; } = name;
    public AnimatorParameterType Type { get; } = type;

    /// <summary>The value after a reset; bools and triggers are 0 or 1.</summary>
    public float DefaultValue { get; } = defaultValue;

    internal int Index { get; } = index;
    internal int Hash { get; } = AnimatorHash.Of(name);
}

/// <summary>Stable ids for parameter names, so hot code can skip the string lookup.</summary>
public static class AnimatorHash
{
    /// <summary>FNV-1a of the name's characters; the same on every run and machine.</summary>
    public static int Of(string name)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var ch in name) hash = (hash ^ ch) * 16777619;
            return hash;
        }
    }
}
