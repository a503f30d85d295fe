using Beakon.Data;

namespace Beakon.Levels.Proving;

/// <summary>The tools a level's recipe calls for, as the content shows them before anyone plays it.</summary>
public static class ToolsNeeded
{
    /// <summary>For a normal level whose ingredients are bound: tubes, dispenser, burner, matches, salt spray.</summary>
    public static string Of(LevelData level, LoadedContent content)
    {
        if (level is not NormalLevelData normal) return "novelty";
        var tools = new List<string>();
        var liquids = normal.recipe.items.Count(i => i.Ingredient is { IsSolid: false });
        if (liquids > 0) tools.Add($"tubes {liquids}");
        if (normal.recipe.items.Exists(i => i.Ingredient is { IsSolid: true })) tools.Add("dispenser");
        if (normal.UsesBunsen) tools.Add("burner");
        if (normal.UsesMatches) tools.Add("matches");
        if (ContentMath.VolatilityAtTarget(normal.recipe, content.Ingredients.Constants.flaskCapacity) >= content.LevelConstants.closeToFireThreshold)
            tools.Add("salt");
        return string.Join(", ", tools);
    }
}
