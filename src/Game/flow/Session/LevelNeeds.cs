using Beakon.Data;

namespace Beakon.Game;

/// <summary>Which tools a level cannot be played without, from its kind, its recipe and the equipment it includes.</summary>
public static class LevelNeeds
{
    public static IReadOnlyList<LabTool> Of(LevelData level, EquipmentLibrary equipment)
    {
        var needs = new List<LabTool>();
        if (level is not NormalLevelData normal)
        {
            needs.Add(LabTool.TestTubes);
            needs.Add(LabTool.ChemicalX);
            return needs;
        }
        var items = normal.recipe.Items;
        if (items.Exists(i => i.Ingredient is { IngredientType: IngredientType.Liquid })) needs.Add(LabTool.TestTubes);
        if (items.Exists(i => i.Ingredient is { IngredientType: IngredientType.Solid })) needs.Add(LabTool.Solids);
        needs.Add(LabTool.EyeDropper);
        needs.Add(LabTool.PetriDish);
        needs.Add(LabTool.Microscope);
        if (level.UsesBunsen) needs.Add(LabTool.BunsenBurner);
        if (level.UsesMatches) needs.Add(LabTool.Matches);
        if (Includes(equipment, level, EquipmentType.SaltSpray)) needs.Add(LabTool.SaltSpray);
        if (Includes(equipment, level, EquipmentType.FireExtinguisher)) needs.Add(LabTool.Extinguisher);
        return needs;
    }

    // Equipment the content does not describe is not asked about: the library reports that once, where it is used.
    private static bool Includes(EquipmentLibrary equipment, LevelData level, EquipmentType type) =>
        equipment.GetEquipment(type) is not null && equipment.LevelIncludesEquipment(level.id, type);
}
