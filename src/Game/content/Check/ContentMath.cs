using Beakon.Engine.Mathematics;

namespace Beakon.Data;

/// <summary>What a recipe amounts to at its target: its colour and its volatility before heat and salt.</summary>
public static class ContentMath
{
    /// <summary>The ratio-weighted average of the ingredients' mix colours (the flask's colour at the exact recipe).</summary>
    public static Color MixColour(Recipe recipe)
    {
        float r = 0, g = 0, b = 0, total = 0;
        foreach (var item in recipe.items)
        {
            var ingredient = item.Ingredient;
            if (ingredient is null) continue;
            r += ingredient.mixColour.R * item.ratio;
            g += ingredient.mixColour.G * item.ratio;
            b += ingredient.mixColour.B * item.ratio;
            total += item.ratio;
        }
        return total <= 0f ? Color.Black : new Color(r / total, g / total, b / total, 1f);
    }

    /// <summary>The colour the exact recipe ends as: its mix, inverted when the level's matches invert it.</summary>
    public static Color TargetColourOf(Recipe recipe, bool usesMatches)
    {
        var mix = MixColour(recipe);
        return usesMatches ? ColourHelper.GetInverseColour(mix) : mix;
    }

    /// <summary>Σ min(units × reactivity per unit, cap) with every ingredient at its target amount.</summary>
    public static float VolatilityAtTarget(Recipe recipe, float flaskCapacity)
    {
        var volatility = 0f;
        foreach (var item in recipe.items)
        {
            var ingredient = item.Ingredient;
            if (ingredient is null) continue;
            volatility += ReactivityOf(ingredient, item.ratio * recipe.fillPercentageGoal * flaskCapacity);
        }
        return volatility;
    }

    public static float ReactivityOf(IngredientData ingredient, float units) => MathF.Min(units * ingredient.reactivityPerUnit, ingredient.maxReactivity);

    /// <summary>CIE76 distance in L*a*b*, the colour accuracy's measure.</summary>
    public static float DeltaE(Color a, Color b) => System.Numerics.Vector3.Distance(ColourHelper.RGBtoLAB(a), ColourHelper.RGBtoLAB(b));
}
