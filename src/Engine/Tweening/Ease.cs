namespace Beakon.Engine.Tweening;

/// <summary>Shapes of a tween's progress. <see cref="OutQuad"/> is the default where no ease is named.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InOutQuad,
    InOutSine,
    /// <summary>Overshoots the end a little, then settles.</summary>
    OutBack,
    /// <summary>Pulls back below the start first.</summary>
    InBack,
    InOutBounce,
}

/// <summary>How a looping tween starts each new pass.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,
    /// <summary>Plays back to the start, then forward again.</summary>
    Yoyo,
}

/// <summary>The standard easing formulas, on progress 0..1.</summary>
public static class Eases
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f,
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * (t - 1f) * (t - 1f),
        Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease"),
    };

    /// <summary>
    /// A punch's offset at progress <paramref name="t"/> as a fraction of its strength: swings
    /// <paramref name="vibrato"/> half-waves that fade to nothing at the end. <paramref name="elasticity"/>
    /// 0..1 scales the swings past the start (0: never goes beyond the start).
    /// </summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        if (t >= 1f) return 0f;
        var wave = MathF.Sin(t * MathF.Max(1, vibrato) * MathF.PI);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }

    private static float Cube(float x) => x * x * x;

    private static float OutBounce(float x)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (x < 1f / d1) return n1 * x * x;
        if (x < 2f / d1) { x -= 1.5f / d1; return n1 * x * x + 0.75f; }
        if (x < 2.5f / d1) { x -= 2.25f / d1; return n1 * x * x + 0.9375f; }
        x -= 2.625f / d1;
        return n1 * x * x + 0.984375f;
    }
}
