/*
 * Fills a grid of strings from the normal levels, with row and column positions taken from
 * LevelSheetLayout so that LevelSheetReader can find them again. The rows above the first level
 * are made first and hold notes, headers and ingredient types; then each level adds one row.
 * Problems are gathered over all levels, and any problem means no sheet is returned.
 */
using Beakon.Data;

namespace Beakon.Levels.Sheets;

/// <summary>Lays the normal levels out as a sheet: notes above the header, one level a row, one recipe column per ingredient.</summary>
public static class LevelSheetExport
{
    private static readonly string[] Notes =
    [
        "Beakon normal levels, one a row in play order. Import gives each row its id (Level001, Level002, ...) by its place.",
        "Fill: a fraction of the flask. Ratios add up to 1; an empty cell leaves the ingredient out. An empty Colour takes the recipe's mix.",
    ];

    /// <summary>The sheet, or null with the reasons the levels cannot be laid out in <paramref name="problems"/>.</summary>
    public static Sheet? Build(LevelLibrary levels, IngredientLibrary ingredients, LevelSheetLayout layout, List<string> problems)
    {
        var columns = layout.IngredientColumns(ingredients);
        if (columns is null)
        {
            problems.Add($"no ingredient has the key or id '{layout.FirstIngredientHeader}' that the level constants give as the first recipe header");
            return null;
        }
        var headers = LevelSheetLayout.LevelHeaders.Count;
        var width = headers + columns.Count;
        var rows = new List<string[]>();
        // Every row above the levels must exist before it is filled by index; the layout
        // guarantees that the header row is among them.
        for (var r = 0; r < layout.FirstLevelRow; r++) rows.Add(new string[width]);
        // Notes only go above the header: with the header at row index 1 just the first is
        // written, at index 0 none.
        for (var r = 0; r < Math.Min(layout.HeaderRow, Notes.Length); r++) rows[r][0] = Notes[r];
        var header = rows[layout.HeaderRow];
        for (var c = 0; c < headers; c++) header[c] = LevelSheetLayout.LevelHeaders[c];
        for (var c = 0; c < columns.Count; c++) header[headers + c] = LevelSheetLayout.HeaderOf(columns[c]);
        // The ingredient types need a spare row between header and levels: with the header at
        // index 2 they appear only if the levels start at index 4 or later.
        if (layout.FirstLevelRow > layout.HeaderRow + 1)
        {
            var kinds = rows[layout.HeaderRow + 1];
            for (var c = 0; c < columns.Count; c++) kinds[headers + c] = columns[c].ingredientType.ToString().ToLowerInvariant();
        }

        foreach (var level in levels.normalLevelsContent)
        {
            var row = new string[width];
            row[0] = level.id;
            row[1] = SheetValues.Number(level.recipe.fillPercentageGoal);
            row[2] = level.targetColour.ToHex();
            row[3] = SheetValues.Flag(level.showFlaskLabels);
            row[4] = SheetValues.Flag(level.usesMatches);
            // The ingredient's place in the column list, shifted past the level columns, is its
            // cell. A cell already filled means the recipe repeats the ingredient, which one cell
            // cannot hold.
            foreach (var item in level.recipe.items)
            {
                var id = item.ingredientSelector?.ingredientId;
                var column = columns.FindIndex(i => i.id == id);
                if (column < 0) problems.Add($"{level.id}: its recipe names '{id}', which is not an ingredient");
                else if (!string.IsNullOrEmpty(row[headers + column])) problems.Add($"{level.id}: its recipe holds {id} twice; a sheet has one ratio per ingredient");
                else row[headers + column] = SheetValues.Number(item.ratio);
            }
            rows.Add(row);
        }
        // Cells nobody wrote are still null; they become empty text for the sheet.
        foreach (var row in rows)
            for (var c = 0; c < row.Length; c++) row[c] ??= string.Empty;
        // Counts whatever the list holds, so the caller must pass it in empty to get a sheet.
        return problems.Count == 0 ? new Sheet(rows) : null;
    }
}
