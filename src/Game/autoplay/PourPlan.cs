using Beakon.Data;

namespace Beakon.Autoplay;

/// <summary>How much of each recipe item the flask should end up holding: the recipe's ratios of a fill a little past the line.</summary>
public static class PourPlan
{
    /// <summary>Fill points above the goal, so the line is passed for sure without coming near the brim.</summary>
    public const float FillMargin = 6f;

    /// <summary>Below the brim, whatever the plan: more than this is an overfilled flask.</summary>
    public const float MaxFill = 92f;

    public static float TargetFill(NormalLevelData level) => MathF.Min(100f * level.FillPercentage + FillMargin, MaxFill);

    /// <summary>
    /// The wanted amount of <paramref name="item"/> in the flask, in fill points. With <paramref name="held"/> (what the
    /// flask holds of an ingredient), an item already past its share (a tutorial had a tube poured out) raises the
    /// whole plan, so the others are poured to match it.
    /// </summary>
    public static float Wanted(NormalLevelData level, RecipeItem item, float extraFill = 0f, Func<IngredientData, float>? held = null)
    {
        var total = 0f;
        foreach (var i in level.Recipe.Items) total += i.ratio;
        if (total <= 0f) return 0f;
        var fill = TargetFill(level) + extraFill;
        if (held is not null)
            foreach (var i in level.Recipe.Items)
                if (i.Ingredient is { } ingredient && i.ratio > 0f) fill = MathF.Max(fill, held(ingredient) * total / i.ratio);
        return MathF.Min(fill, MaxFill) * item.ratio / total;
    }
}
