using Beakon.Data;

namespace Beakon.Levels.Sheets;

/// <summary>
/// Where the parts of a level sheet are, from the level constants: the header row, the first level row and the
/// header of the first recipe column; every column from that one on is one ingredient, headed by its key.
/// </summary>
public sealed class LevelSheetLayout
{
    public const string Level = "Level";
    public const string Fill = "Fill";
    public const string Colour = "Colour";
    public const string FlaskLabels = "Flask labels";
    public const string Matches = "Matches";

    /// <summary>The level columns before the recipe, in the order an export writes them.</summary>
    public static readonly IReadOnlyList<string> LevelHeaders = [Level, Fill, Colour, FlaskLabels, Matches];

    private LevelSheetLayout(int headerRow, int firstLevelRow, string firstIngredientHeader)
    {
        HeaderRow = headerRow;
        FirstLevelRow = firstLevelRow;
        FirstIngredientHeader = firstIngredientHeader;
    }

    public int HeaderRow { get; }
    public int FirstLevelRow { get; }
    public string FirstIngredientHeader { get; }

    /// <summary>The layout of the constants, or why the constants cannot lay out a sheet.</summary>
    public static LevelSheetLayout? From(LevelConstants constants, out string? error)
    {
        error = constants.headerRowIndex < 0 || constants.LevelStartRow <= constants.headerRowIndex
            ? $"the level constants put the header at row index {constants.headerRowIndex} and the levels from {constants.LevelStartRow}: the levels must start below the header"
            : string.IsNullOrWhiteSpace(constants.firstIngredientHeader) ? "the level constants name no firstIngredientHeader" : null;
        return error is null ? new LevelSheetLayout(constants.headerRowIndex, constants.LevelStartRow, constants.firstIngredientHeader.Trim()) : null;
    }

    /// <summary>The ingredients in column order: the one headed by the first recipe header, then the library's order.</summary>
    public List<IngredientData>? IngredientColumns(IngredientLibrary ingredients)
    {
        var first = FindIngredient(ingredients, FirstIngredientHeader);
        if (first is null) return null;
        var columns = new List<IngredientData> { first };
        foreach (var ingredient in ingredients.Content)
            if (!ReferenceEquals(ingredient, first)) columns.Add(ingredient);
        return columns;
    }

    /// <summary>The ingredient a header names: by its localisation key (as exported) or its id, ignoring case.</summary>
    public static IngredientData? FindIngredient(IngredientLibrary ingredients, string header) =>
        ingredients.Content.Find(i => string.Equals(i.localizationKey, header, StringComparison.OrdinalIgnoreCase))
        ?? ingredients.Content.Find(i => string.Equals(i.id, header, StringComparison.OrdinalIgnoreCase));

    public static string HeaderOf(IngredientData ingredient) => ingredient.localizationKey.Length > 0 ? ingredient.localizationKey : ingredient.id;
}
