using Beakon.Engine.Localisation;

namespace Beakon.Data;

/// <summary>One line of a recipe: an ingredient and its share of the whole mixture.</summary>
public sealed class RecipeItem
{
    public IngredientSelector? ingredientSelector;
    public float ratio = 1f;

    public RecipeItem() { }

    public RecipeItem(IngredientData ingredient, float ratio)
    {
        ingredientSelector = new IngredientSelector(ingredient);
        this.ratio = ratio;
    }

    public IngredientData? Ingredient => ingredientSelector?.IngredientData;
    public float Ratio => ratio;
}

/// <summary>A level's target mixture: ingredients with ratios and the fill level to reach.</summary>
public sealed class Recipe
{
    public string localizationKey = string.Empty;
    public List<RecipeItem> items = [];
    public float fillPercentageGoal = 0.5f;

    public Recipe() { }

    public Recipe(List<RecipeItem> items, float fillPercentageGoal, string localizationKey)
    {
        this.items = items;
        this.fillPercentageGoal = fillPercentageGoal;
        this.localizationKey = localizationKey;
    }

    /// <summary>The localised text of the key itself (it already carries its "Levels/" prefix).</summary>
    public string LocalizedName => Localisation.Translate(localizationKey);
    public List<RecipeItem> Items => items;
    public float FillPercentage => fillPercentageGoal;

    public void SetLocalizationKey(string key) => localizationKey = key;
}
