using Beakon.Data;

namespace Beakon.Game;

public enum MixtureAdviceKind
{
    /// <summary>Nothing to say: no recipe to measure against, or a mixture the match has turned.</summary>
    None = 0,
    Exact = 1,
    More = 2,
    Less = 3,
}

/// <summary>
/// What the flask most needs against its recipe, in words rather than colour: the element furthest short ("more")
/// or furthest over ("less"), or that every element is where it should be.
/// </summary>
public readonly record struct MixtureAdvice(MixtureAdviceKind Kind, IngredientData? Ingredient)
{
    public static readonly MixtureAdvice None = new(MixtureAdviceKind.None, null);
    public static readonly MixtureAdvice Exact = new(MixtureAdviceKind.Exact, null);

    // Gaps closer than this count as equal, so float noise never flips the advice between two elements.
    private const float Tie = 1e-4f;

    /// <summary>
    /// Measures each element against the volume the recipe asks for now: the fill goal until the flask passes it, then
    /// what the flask holds. An element's gap is what it has less what its ratio of that volume is, as a share of the
    /// volume; an element the recipe does not name is all gap. The largest gap is the advice (a shortage before an
    /// excess of the same size, since the flask can only be added to; then the recipe's order); when none is larger
    /// than <paramref name="tolerance"/> the mixture is exact. Elements are the same when their ids are.
    /// </summary>
    public static MixtureAdvice For(Recipe recipe, Dictionary<IngredientData, float> contents, float capacity, float tolerance)
    {
        var items = recipe.Items;
        var total = 0f;
        foreach (var (_, amount) in contents) total += amount;
        var volume = MathF.Max(total, recipe.FillPercentage * capacity);
        if (items.Count == 0 || volume <= 0f) return None;

        var best = Exact;
        var bestGap = 0f;
        foreach (var item in items)
        {
            if (item.Ingredient is not { } ingredient) continue;
            contents.TryGetValue(ingredient, out var amount);
            var gap = (amount - item.Ratio * volume) / volume;
            Consider(ingredient, gap, tolerance, ref best, ref bestGap);
        }
        foreach (var (ingredient, amount) in contents)
            if (!Names(recipe, ingredient.id)) Consider(ingredient, amount / volume, tolerance, ref best, ref bestGap);
        return best;
    }

    private static void Consider(IngredientData ingredient, float gap, float tolerance, ref MixtureAdvice best, ref float bestGap)
    {
        var size = MathF.Abs(gap);
        if (size <= tolerance) return;
        var bestSize = MathF.Abs(bestGap);
        var larger = size > bestSize + Tie;
        var shortBeforeOver = MathF.Abs(size - bestSize) <= Tie && gap < 0f && bestGap > 0f;
        if (best.Kind != MixtureAdviceKind.Exact && !larger && !shortBeforeOver) return;
        best = new MixtureAdvice(gap < 0f ? MixtureAdviceKind.More : MixtureAdviceKind.Less, ingredient);
        bestGap = gap;
    }

    private static bool Names(Recipe recipe, string id)
    {
        foreach (var item in recipe.Items)
            if (item.Ingredient?.id == id) return true;
        return false;
    }
}
