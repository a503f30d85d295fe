namespace Beakon.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEquals,
}

/// <summary>One test on a parameter; all of a transition's conditions must hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state) to another, taken by the layer when every condition holds
/// and, with an exit time, once the state has played that far (normalized; looping states: each pass).
/// A blend duration crossfades the two states' tracks. Triggers it tests are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to)
    {
        FromName = from;
        ToName = to;
    }

    /// <summary>The source state's name; null for a transition from any state.</summary>
    public string? FromName { get; }
    public string ToName { get; }
    private readonly List<AnimatorCondition> conditions = [];

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public float? ExitTime { get; private set; }
    public float BlendDuration { get; private set; }

    internal AnimatorState? To { get; set; }
    internal int[] ConditionIndices { get; set; } = [];

    public AnimatorTransition When(string boolParameter, bool value) =>
        Add(new AnimatorCondition(boolParameter, value ? ConditionMode.If : ConditionMode.IfNot));

    public AnimatorTransition WhenTrigger(string trigger) => Add(new AnimatorCondition(trigger, ConditionMode.If));

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, ConditionMode.Less, threshold));

    public AnimatorTransition WhenEquals(string intParameter, int value) =>
        Add(new AnimatorCondition(intParameter, ConditionMode.Equals, value));

    public AnimatorTransition WhenNotEquals(string intParameter, int value) =>
        Add(new AnimatorCondition(intParameter, ConditionMode.NotEquals, value));

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition WithBlend(float seconds)
    {
        BlendDuration = Math.Max(0f, seconds);
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        conditions.Add(condition);
        return this;
    }
}
