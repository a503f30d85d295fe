/*
 * Makes a material for each name read from the content libraries and registers it under that name.
 * LabScene calls Register once the ContentManager exists, since the names and colours come from
 * its libraries. A library that is null is skipped, and every entry passes through Add, which
 * drops blank names.
 */
using Beakon.Data;
using Beakon.Engine.Assets;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;

namespace Beakon.Game.Scene;

/// <summary>
/// The materials the content names, made from the content itself: each liquid's own colour for its liquid,
/// label and rack rim; the novelty tubes and the table finishes.
/// </summary>
public static class LabMaterialCatalogue
{
    private static readonly Color EmptyRim = Color.FromHex("#DCE3E8");

    public static void Register(AssetRegistry<Material> materials, IngredientLibrary? ingredients, LevelLibrary? levels, GameLibrary? game)
    {
        if (ingredients is not null)
        {
            foreach (var ingredient in ingredients.Content)
            {
                var colour = ingredient.mixColour;
                Add(materials, ingredient.liquidMaterial, LabPalette.Liquid(colour, ingredient.liquidMaterial));
                // The label is a paler version of the liquid, 55 percent of the way to white: a
                // channel of 0.2 becomes 0.64.
                Add(materials, ingredient.testTubeLabel, LabPalette.Lit(Color.Lerp(colour, LabPalette.White, 0.55f), ingredient.testTubeLabel));
                Add(materials, ingredient.rackRimColour, LabPalette.Lit(colour, ingredient.rackRimColour));
            }
            Add(materials, ingredients.Constants.emptyRackRimColour, LabPalette.Lit(EmptyRim, ingredients.Constants.emptyRackRimColour));
        }
        if (levels is not null)
        {
            Add(materials, levels.Constants.noveltyTestTubeLiquidMat, LabPalette.Liquid(LabPalette.White, levels.Constants.noveltyTestTubeLiquidMat));
            Add(materials, levels.Constants.noveltyTestTubeMat, LabPalette.Lit(LabPalette.Accent, levels.Constants.noveltyTestTubeMat));
        }
        // Tables come last, so this return skips nothing else; entries that do not need the game
        // library belong above it.
        if (game is null) return;
        ReadOnlySpan<string> finishes = ["#E6DCCB", "#D9E1E6", "#C9CFD6"];
        var i = 0;
        // The index advances even for a table with a blank name, so finishes follow list position;
        // the fourth table gets the first finish again.
        foreach (var table in game.Constants.tables)
            Add(materials, table.tableMaterial, LabPalette.Lit(Color.FromHex(finishes[i++ % finishes.Length]), table.tableMaterial));
    }

    private static void Add(AssetRegistry<Material> materials, string name, Material material)
    {
        if (!string.IsNullOrEmpty(name)) materials.Register(name, material);
    }
}
