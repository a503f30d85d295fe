/*
 * Turns the cells of a sheet into typed level rows, gathering problems instead of stopping at the
 * first. Read first has ReadHeader map headers to columns; if that finds any problem, no level row
 * is read, because cells could not be assigned with certainty. Otherwise ReadLevel converts each
 * row that is not blank, using the SheetColumns from the header. Row and column indexes count from
 * 0 throughout, and messages add 1 to a row to match what a spreadsheet shows. Callers should look
 * at Problems before using Levels, since a row with unreadable cells is still listed.
 */
using Beakon.Data;
using Beakon.Engine.Mathematics;

namespace Beakon.Levels.Sheets;

/// <summary>The columns a sheet has: the level columns found by their headers (absent ones are null) and one column per ingredient.</summary>
public sealed class SheetColumns
{
    /// <summary>
    /// Not nullable, unlike the other level columns: ReadHeader refuses a sheet without it.
    /// </summary>
    public int Level { get; init; }
    /// <summary>
    /// ReadHeader demands this column as well, so it is set in the columns it returns.
    /// </summary>
    public int? Fill { get; init; }
    public int? Colour { get; init; }
    public int? FlaskLabels { get; init; }
    public int? Matches { get; init; }
    /// <summary>
    /// Where the recipe begins: level columns are looked for only to the left of this index,
    /// ingredients from it onwards.
    /// </summary>
    public int FirstIngredient { get; init; }
    public required IReadOnlyList<IngredientColumn> Ingredients { get; init; }
    /// <summary>
    /// The header row's cells by column index, including designer notes and empty headers.
    /// </summary>
    public required IReadOnlyList<string> Headers { get; init; }

    /// <summary>
    /// A row can be wider than the header row; a column past its end has an empty header.
    /// </summary>
    public string HeaderOf(int column) => column < Headers.Count ? Headers[column] : string.Empty;

    /// <summary>The column of an ingredient, or null when the sheet has none for it.</summary>
    public int? ColumnOf(string? ingredientId)
    {
        foreach (var c in Ingredients)
            if (c.Ingredient.id == ingredientId) return c.Column;
        return null;
    }
}

/// <summary>
/// Ties an ingredient to the index of its column; an ingredient appears once in a sheet's list, as
/// ReadHeader reports a second column for it.
/// </summary>
public sealed record IngredientColumn(IngredientData Ingredient, int Column);

/// <summary>One ingredient's ratio in a level row.</summary>
public sealed record SheetRatio(IngredientData Ingredient, float Ratio);

/// <summary>
/// One level row. <see cref="Id"/> is empty for a new level. A value is null where the sheet has no column for it;
/// <see cref="Colour"/> is also null where its cell is empty (the recipe's mix).
/// </summary>
public sealed record SheetLevel(int Row, string Id, float? Fill, Color? Colour, bool? FlaskLabels, bool? Matches, IReadOnlyList<SheetRatio> Ratios);

/// <summary>
/// Columns is null exactly when the header could not be used, and Levels is then empty. With
/// columns present, Problems may still hold faults in single cells.
/// </summary>
public sealed record ReadSheet(SheetColumns? Columns, IReadOnlyList<SheetLevel> Levels, IReadOnlyList<SheetProblem> Problems);

/// <summary>Reads the levels of a sheet laid out as an export lays it out; each cell that cannot be read is a problem at that cell.</summary>
public static class LevelSheetReader
{
    public static ReadSheet Read(Sheet sheet, LevelSheetLayout layout, IngredientLibrary ingredients)
    {
        var problems = new List<SheetProblem>();
        var columns = ReadHeader(sheet, layout, ingredients, problems);
        if (columns is null) return new ReadSheet(null, [], problems);

        var levels = new List<SheetLevel>();
        // Ordinal comparison: ids that differ only in case count as different levels.
        var rowOfId = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var row = layout.FirstLevelRow; row < sheet.RowCount; row++)
        {
            // Blank rows may stand between levels; skipping them does not shift the others, as
            // each level keeps its own row index.
            if (sheet.IsBlankRow(row)) continue;
            var level = ReadLevel(sheet, row, columns, problems);
            // Rows without an id are new levels, so any number of them may occur. For a repeated
            // id the first row stays in the dictionary and the message points to it: a repeat of
            // the id at index 4 is told of row 5.
            if (level.Id.Length > 0 && !rowOfId.TryAdd(level.Id, row))
                problems.Add(SheetProblem.At(row, columns.Level, LevelSheetLayout.Level, $"{level.Id} is already the level of row {rowOfId[level.Id] + 1}"));
            levels.Add(level);
        }
        // A sheet with a good header but only blank rows below is reported rather than passed on
        // as an empty list of levels.
        if (levels.Count == 0 && problems.Count == 0)
            problems.Add(SheetProblem.InRow(layout.FirstLevelRow, $"the sheet has no levels (they start at row {layout.FirstLevelRow + 1})"));
        return new ReadSheet(columns, levels, problems);
    }

    /// <summary>
    /// Maps the header row to columns, or returns null with the reasons in problems. The list must
    /// come in empty, because any entry in it at the end counts as a header failure.
    /// </summary>
    private static SheetColumns? ReadHeader(Sheet sheet, LevelSheetLayout layout, IngredientLibrary ingredients, List<SheetProblem> problems)
    {
        var row = layout.HeaderRow;
        var headers = new List<string>();
        for (var c = 0; c < sheet.ColumnCount(row); c++) headers.Add(sheet.Cell(row, c));
        // This header divides the row in two, so without it neither half can be read and the
        // method gives up at once; later faults are collected together.
        var first = headers.FindIndex(h => string.Equals(h, layout.FirstIngredientHeader, StringComparison.OrdinalIgnoreCase));
        if (first < 0)
        {
            problems.Add(SheetProblem.InRow(row, $"the header row has no '{layout.FirstIngredientHeader}' column, where the recipe columns start"));
            return null;
        }

        // Level headers are matched ignoring case and may stand in any order, but only left of the
        // first recipe column. Further right, a header such as "Matches" is looked up as an
        // ingredient.
        var levelColumns = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (var c = 0; c < first; c++)
        {
            var header = headers[c];
            // Other headers before the recipe are the designer's own notes.
            if (!LevelSheetLayout.LevelHeaders.Contains(header, StringComparer.OrdinalIgnoreCase)) continue;
            // TryAdd keeps the first column, which the message then names as the one already
            // taken.
            if (!levelColumns.TryAdd(header, c))
                problems.Add(SheetProblem.At(row, c, header, $"a second '{header}' column (the first is {Sheet.ColumnName(levelColumns[header])})"));
        }
        // Only these two are required; a sheet without the colour, flask label or matches column
        // leaves those values null.
        foreach (var required in new[] { LevelSheetLayout.Level, LevelSheetLayout.Fill })
            if (!levelColumns.ContainsKey(required))
                problems.Add(SheetProblem.InRow(row, $"the header row has no '{required}' column before the recipe columns"));

        var ingredientColumns = new List<IngredientColumn>();
        for (var c = first; c < headers.Count; c++)
        {
            var header = headers[c];
            if (header.Length == 0)
            {
                // A column without a header is fine as long as no level row has a value in it.
                RequireEmptyColumn(sheet, layout, c, problems);
                continue;
            }
            // A header may be an ingredient's key or its id, so two different headers can name the
            // same ingredient. The check for a second column therefore compares ingredients, not
            // header texts.
            var ingredient = LevelSheetLayout.FindIngredient(ingredients, header);
            if (ingredient is null)
                problems.Add(SheetProblem.At(row, c, header, $"'{header}' is not an ingredient (the ingredients are {string.Join(", ", ingredients.Content.Select(LevelSheetLayout.HeaderOf))})"));
            else if (ingredientColumns.Find(i => i.Ingredient == ingredient) is { } earlier)
                problems.Add(SheetProblem.At(row, c, header, $"a second column for {ingredient.id} (the first is {Sheet.ColumnName(earlier.Column)})"));
            else
                ingredientColumns.Add(new IngredientColumn(ingredient, c));
        }
        // Past this point both required headers are known to be in the dictionary, so the direct
        // lookup of Level below cannot fail.
        if (problems.Count > 0) return null;

        int? Optional(string name) => levelColumns.TryGetValue(name, out var c) ? c : null;
        return new SheetColumns
        {
            Level = levelColumns[LevelSheetLayout.Level],
            Fill = Optional(LevelSheetLayout.Fill),
            Colour = Optional(LevelSheetLayout.Colour),
            FlaskLabels = Optional(LevelSheetLayout.FlaskLabels),
            Matches = Optional(LevelSheetLayout.Matches),
            FirstIngredient = first,
            Ingredients = ingredientColumns,
            Headers = headers,
        };
    }

    // Spreadsheets pad rows with empty cells; a value under no header is a slip that would otherwise vanish.
    private static void RequireEmptyColumn(Sheet sheet, LevelSheetLayout layout, int column, List<SheetProblem> problems)
    {
        // Starts at the first level row, so text between the header and the levels, such as a row
        // of ingredient types, is not objected to.
        for (var row = layout.FirstLevelRow; row < sheet.RowCount; row++)
            if (sheet.Cell(row, column).Length > 0)
                problems.Add(SheetProblem.At(row, column, string.Empty, $"'{sheet.Cell(row, column)}' stands in a column with no header"));
    }

    /// <summary>
    /// Reads one row cell by cell and returns a level even when cells fail. A failed value is null,
    /// just like one whose column is absent; only the entry in problems tells the two apart.
    /// </summary>
    private static SheetLevel ReadLevel(Sheet sheet, int row, SheetColumns columns, List<SheetProblem> problems)
    {
        float? fill = null;
        // An empty fill is a problem, whereas an empty colour below is a valid choice that leaves
        // the value null.
        if (columns.Fill is { } fillColumn)
        {
            var text = sheet.Cell(row, fillColumn);
            if (text.Length == 0) problems.Add(SheetProblem.At(row, fillColumn, LevelSheetLayout.Fill, "the level needs a fill (a fraction of the flask such as 0.6, or 60%)"));
            else if (SheetValues.TryNumber(text, out var value)) fill = value;
            else problems.Add(SheetProblem.At(row, fillColumn, LevelSheetLayout.Fill, $"'{text}' is not a number"));
        }

        Color? colour = null;
        if (columns.Colour is { } colourColumn)
        {
            var text = sheet.Cell(row, colourColumn);
            if (text.Length > 0 && Color.TryFromHex(text, out var value)) colour = value;
            else if (text.Length > 0) problems.Add(SheetProblem.At(row, colourColumn, LevelSheetLayout.Colour, $"'{text}' is not a colour: write #RRGGBB or #RRGGBBAA, or leave it empty for the recipe's mix"));
        }

        // Holds only ingredients the level uses: an empty cell and a 0 both leave the ingredient
        // out. Cells of 0.6, empty, 0 and 0.4 give two ratios, 0.6 and 0.4, in column order.
        var ratios = new List<SheetRatio>();
        foreach (var (ingredient, column) in columns.Ingredients)
        {
            var text = sheet.Cell(row, column);
            if (text.Length == 0) continue;
            if (!SheetValues.TryNumber(text, out var ratio))
                problems.Add(SheetProblem.At(row, column, columns.HeaderOf(column), $"'{text}' is not a number"));
            else if (ratio != 0f)
                ratios.Add(new SheetRatio(ingredient, ratio));
        }

        return new SheetLevel(row, sheet.Cell(row, columns.Level), fill, colour,
            Flag(sheet, row, columns.FlaskLabels, LevelSheetLayout.FlaskLabels, problems),
            Flag(sheet, row, columns.Matches, LevelSheetLayout.Matches, problems), ratios);
    }

    /// <summary>
    /// Gives null silently when the sheet lacks the column, and null with a problem when the cell's
    /// text is not a flag.
    /// </summary>
    private static bool? Flag(Sheet sheet, int row, int? column, string header, List<SheetProblem> problems)
    {
        if (column is not { } c) return null;
        var text = sheet.Cell(row, c);
        if (SheetValues.TryFlag(text, out var value)) return value;
        problems.Add(SheetProblem.At(row, c, header, $"'{text}' is not {SheetValues.True} or {SheetValues.False}"));
        return null;
    }
}
