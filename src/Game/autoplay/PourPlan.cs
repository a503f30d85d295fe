using Beakon.Data;

namespace Beakon.Autoplay;

/// <summary>How much of each recipe item the flask should end up holding: the recipe's ratios of a fill a little past the line.</summary>
public static class PourPlan
{
    /// <summary>Fill points above the goal, so the line is passed for sure without coming near the brim.</summary>
    public const float FillMargin = 6f;

    public static float TargetFill(NormalLevelData level) => MathF.Min(100f * level.FillPercentage + FillMargin, 92f);

    /// <summary>The wanted amount of <paramref name="item"/> in the flask, in fill points.</summary>
    public static float Wanted(NormalLevelData level, RecipeItem item, float extraFill = 0f)
    {
        var total = 0f;
        foreach (var i in level.Recipe.Items) total += i.ratio;
        return total <= 0f ? 0f : (TargetFill(level) + extraFill) * item.ratio / total;
    }
}
