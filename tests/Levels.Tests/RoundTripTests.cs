/*
 * Checks that level sheets and the level library convert into each other without loss. Each test
 * works on its own ContentCopy: it exports the library to rows, usually edits them, imports them
 * and compares the library with the bytes in Shipped. Unedited values must leave the file
 * byte-identical, while edits must touch only what the sheet holds. Row positions matter, because
 * the import numbers levels by their place in the sheet.
 */
using System.Text.Json.Nodes;

namespace Beakon.Levels.Tests;

public sealed class RoundTripTests : IDisposable
{
    private readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Level numbers count from 1, so level 1 is the first level row. The JSON arrays below count
    /// from 0, so level 2 is Row(2) in the sheet but index 1 in the library.
    /// </summary>
    private static int Row(int level) => ContentCopy.FirstLevelRow + level - 1;

    [Fact]
    public void Export_then_import_of_the_shipped_levels_leaves_the_library_byte_identical_and_writes_nothing()
    {
        var rows = content.ExportRows();
        Assert.Equal("Level", rows[ContentCopy.HeaderRow][0]);
        Assert.Equal("Water", rows[ContentCopy.HeaderRow][5]);
        Assert.Equal("Level030", rows[Row(30)][0]);

        var (status, output, error) = content.Levels("import", content.SheetPath);

        Assert.True(status == 0, error);
        Assert.Contains("nothing written", output);
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.LibraryPath));
        // A backup belongs to a real write, so an import that changes nothing must not leave one.
        Assert.False(File.Exists(content.BackupPath));
    }

    [Fact]
    public void An_edited_level_changes_only_the_fields_the_sheet_holds_and_keeps_the_old_library_as_backup()
    {
        var rows = content.ExportRows();
        // This is the array inside rows, not a copy, so the edits below reach the import.
        var level2 = rows[Row(2)];
        var water = Array.IndexOf(rows[ContentCopy.HeaderRow], "Water");
        // Column 1 is the fill goal and column 2 the colour, here blanked. With sapphire left at
        // 0.4, the new water and ruby ratios of 0.4 and 0.2 bring the sum to 1.
        var ruby = Array.IndexOf(rows[ContentCopy.HeaderRow], "RubyDye");
        (level2[water], level2[ruby], level2[1], level2[2]) = ("0.4", "0.2", "0.65", "");

        var (status, output, error) = content.Import(rows);

        Assert.True(status == 0, error + output);
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.BackupPath));
        var before = JsonNode.Parse(content.Shipped)!;
        var after = JsonNode.Parse(File.ReadAllBytes(content.LibraryPath))!;
        Assert.True(JsonNode.DeepEquals(before["constants"], after["constants"]));
        Assert.True(JsonNode.DeepEquals(before["noveltyLevelsContent"], after["noveltyLevelsContent"]));
        // Only index 1, the edited level 2, may differ.
        for (var i = 0; i < 30; i++)
            if (i != 1) Assert.True(JsonNode.DeepEquals(before["normalLevelsContent"]![i], after["normalLevelsContent"]![i]), $"level {i + 1} changed");

        var was = before["normalLevelsContent"]![1]!;
        var now = after["normalLevelsContent"]![1]!;
        // The microscope data must survive an edit of the same level's recipe.
        Assert.True(JsonNode.DeepEquals(was["microscopeData"], now["microscopeData"]));
        Assert.Equal(0.65f, now["recipe"]!["fillPercentageGoal"]!.GetValue<float>());
        // The authored order of the items stays: sapphire, water, ruby.
        Assert.Equal(["sapphire_dye:0.4", "water:0.4", "ruby_dye:0.2"],
            now["recipe"]!["items"]!.AsArray().Select(i => $"{i!["ingredientSelector"]}:{i["ratio"]}"));
        // An empty colour takes the recipe's new mix.
        Assert.NotEqual(was["targetColour"]!.GetValue<string>(), now["targetColour"]!.GetValue<string>());

        // Exporting again gives back the sheet as edited, the colour filled in.
        var again = content.ExportRows();
        Assert.Equal(now["targetColour"]!.GetValue<string>(), again[Row(2)][2]);
        // From column 3 on the cells must return as the same text, "0.4" as "0.4"; the colour in
        // column 2 is checked above because it was blank in the edited sheet.
        Assert.Equal(level2[3..], again[Row(2)][3..]);
    }

    [Fact]
    public void Rows_are_numbered_by_place_and_a_row_without_an_id_is_a_new_level()
    {
        var rows = content.ExportRows();
        // The new level's name, in every language.
        foreach (var (file, name) in new[] { ("en.json", "Encore"), ("de.json", "Zugabe") })
        {
            var table = Path.Combine(content.Root, "localisation", file);
            // The new entry goes in front of an existing key and brings its own comma, which keeps
            // the JSON valid wherever Level030 stands.
            File.WriteAllText(table, File.ReadAllText(table).Replace("\"Level030\": ", $"\"Level031\": \"{name}\",\n      \"Level030\": "));
        }
        // Levels 29 and 30 change places; a copy of level 30 without an id is added at the end.
        (rows[Row(29)], rows[Row(30)]) = (rows[Row(30)], rows[Row(29)]);
        // After the swap this row holds the old level 30. It is cloned so that blanking the id
        // leaves the row at place 29 with its own.
        var copy = (string[])rows[Row(29)].Clone();
        copy[0] = "";
        rows.Add(copy);

        var (status, output, error) = content.Import(rows);

        Assert.True(status == 0, error + output);
        // The id in a row says which level it was and its place says which it becomes: Level030 in
        // the 29th row turns into Level029.
        Assert.Contains("Level030 is now Level029", output);
        Assert.Contains("new level Level031", output);
        var before = JsonNode.Parse(content.Shipped)!["normalLevelsContent"]!;
        var after = JsonNode.Parse(File.ReadAllBytes(content.LibraryPath))!["normalLevelsContent"]!;
        Assert.Equal(31, after.AsArray().Count);
        Assert.Equal("Level029", after[28]!["id"]!.GetValue<string>());
        Assert.Equal("Levels/Level029", after[28]!["recipe"]!["localizationKey"]!.GetValue<string>());
        // Index 28 now is compared with index 29 before, since the level's data must move with it
        // while its id and localisation key take the new number.
        Assert.True(JsonNode.DeepEquals(before[29]!["microscopeData"], after[28]!["microscopeData"]));
        Assert.True(JsonNode.DeepEquals(before[29]!["recipe"]!["items"], after[28]!["recipe"]!["items"]));
        Assert.Equal("Levels/Level031", after[30]!["recipe"]!["localizationKey"]!.GetValue<string>());
        Assert.NotNull(after[30]!["microscopeData"]);
    }

    [Fact]
    public void A_problem_the_content_already_had_outside_the_sheet_is_reported_but_does_not_stop_the_import()
    {
        var game = Path.Combine(content.Root, "GameLibrary.json");
        // This breaks a value that is not in the sheet, and does so before the export, so the
        // fault is older than the import.
        File.WriteAllText(game, File.ReadAllText(game).Replace("\"localizedTableName\": \"TableOak\"", "\"localizedTableName\": \"\""));
        var rows = content.ExportRows();
        // A real edit gives the import something to write, which the last assertion depends on.
        rows[Row(1)][1] = "0.65";

        var (status, output, error) = content.Import(rows);

        Assert.True(status == 0, error + output);
        Assert.Contains("(already so before this sheet) GameLibrary.json: constants: every table needs a name and a material", output);
        Assert.NotEqual(content.Shipped, File.ReadAllBytes(content.LibraryPath));
    }

    [Fact]
    public void An_export_into_the_content_folder_is_refused()
    {
        // The target is the library itself, so an export that went ahead would overwrite it.
        var (status, _, error) = content.Levels("export", Path.Combine(content.Root, "LevelLibrary.json"));

        Assert.Equal(Commands.CannotRun, status);
        Assert.Contains("inside the content folder", error);
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.LibraryPath));
    }

    [Fact]
    public void Columns_left_out_of_the_sheet_keep_what_the_library_holds()
    {
        // Without Colour, Flask labels, Matches and the Quicksilver column, and with a notes column of the designer's own.
        var header = content.ExportRows()[ContentCopy.HeaderRow];
        var dropped = new[] { "Colour", "Flask labels", "Matches", "Quicksilver" }.Select(h => Array.IndexOf(header, h)).ToHashSet();
        // Cells are dropped by their original index before the empty one is put in front, so the
        // remaining columns shift and the import has to find them by header name. Level, for one,
        // moves from column 0 to column 1.
        var rows = content.ExportRows().ConvertAll(r => r.Where((_, c) => !dropped.Contains(c)).Prepend("").ToArray());
        rows[ContentCopy.HeaderRow][0] = "Notes";
        rows[Row(3)][0] = "the salt-spray lesson";

        var (status, output, error) = content.Import(rows);

        Assert.True(status == 0, error + output);
        // A missing Colour column keeps the stored colour, whereas a blank cell in a Colour column
        // that is present asks for the recipe's mix.
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.LibraryPath));
    }
}
