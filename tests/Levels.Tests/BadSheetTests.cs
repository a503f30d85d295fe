/*
 * Feeds spoiled level sheets to the import command and checks that each is refused with a message
 * naming the place of the mistake, and that the level library stays as it was. A case in Cases
 * pairs an edit of the exported rows with the text expected in the error output. The theory
 * exports a good sheet, applies the edit, imports the result and then looks at status, message and
 * files. Broken quoting has a test of its own, which writes the raw text directly.
 */
namespace Beakon.Levels.Tests;

/// <summary>
/// Indexes in the edits count from 0 and messages from 1: rows[7][1] = "1.2" is reported as row 8,
/// column B, which is the Fill of Level004.
/// </summary>
public sealed class BadSheetTests : IDisposable
{
    private readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    // Sheet rows of the shipped levels: header at index 2 (row 3), Level001 at index 4 (row 5), so LevelNNN is row NNN + 4.
    // Columns: A Level, B Fill, C Colour, D Flask labels, E Matches, F Water, G RubyDye, H SapphireDye, I FizzingAcid, ..., U Quicksilver.
    private static readonly Dictionary<string, (Action<List<string[]>> Spoil, string Expected)> Cases = new()
    {
        ["unknown ingredient"] = (rows => rows[2][6] = "Unobtainium", "row 3, column G (Unobtainium): 'Unobtainium' is not an ingredient"),
        ["negative ratio"] = (rows => (rows[7][5], rows[7][6]) = ("-0.3", "1"), "row 8, column F (Water): Level004: the ratio of water must be above 0"),
        ["empty recipe"] = (rows => Array.Fill(rows[7], "", 5, rows[7].Length - 5), "row 8, column F (Water): Level004: the recipe has no items"),
        ["ratios not adding up"] = (rows => rows[7][5] = "0.5", "row 8, column F (Water): Level004: the recipe ratios add up to 1.2, not 1"),
        ["duplicate level"] = (rows => rows[8][0] = "Level004", "row 9, column A (Level): Level004 is already the level of row 8"),
        ["ingredient not unlocked by then"] = (rows => (rows[5][7], rows[5][20]) = ("0.3", "0.1"),
            "row 6, column U (Quicksilver): Level002: introduces 2 new ingredients (sapphire_dye, quicksilver); at most one per level"),
        ["tool before it is taught"] = (rows => rows[6][4] = "TRUE", "row 7, column E (Matches): Level003: uses matches before Level024 teaches them"),
        ["fill out of range"] = (rows => rows[7][1] = "1.2", "row 8, column B (Fill): Level004: fillPercentageGoal 1.2 must lie between 0 and 1"),
        ["fill not a number"] = (rows => rows[7][1] = "lots", "row 8, column B (Fill): 'lots' is not a number"),
        ["colour off the mix"] = (rows => rows[7][2] = "#000000", "row 8, column C (Colour): Level004: targetColour #000000FF is ΔE"),
        ["colour not a colour"] = (rows => rows[7][2] = "red", "row 8, column C (Colour): 'red' is not a colour"),
        ["flag not a flag"] = (rows => rows[7][3] = "maybe", "row 8, column D (Flask labels): 'maybe' is not TRUE or FALSE"),
        ["no Water column"] = (rows => rows[2][5] = "Aqua", "row 3: the header row has no 'Water' column"),
        ["no Fill column"] = (rows => rows[2][1] = "Amount", "row 3: the header row has no 'Fill' column"),
        ["value under no header"] = (rows => (rows[2][^1], rows[7][^1]) = ("", "0.1"), "row 8, column U: '0.1' stands in a column with no header"),
        ["a level removed from under a lesson"] = (rows => rows.RemoveAt(6), "row 7, column F (Water): Level003: its recipe must reach closeToFireThreshold"),
    };

    /// <summary>
    /// Passes only the names to the theory, because the cases hold delegates; the test looks its
    /// case up again by name.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_bad_sheet_is_refused_at_its_row_and_column_and_nothing_is_written(string name)
    {
        var (spoil, expected) = Cases[name];
        var rows = content.ExportRows();
        // Changes the exported rows in place. The rest of the sheet stays valid, so the refusal
        // can be put down to this edit.
        spoil(rows);

        var (status, output, error) = content.Import(rows);

        // Uses True instead of Equal so that a failure shows the case's name and everything the
        // command printed.
        Assert.True(status == Commands.Refused, $"{name}: status {status}\n{output}{error}");
        Assert.Contains(expected, error);
        Assert.Contains("was not imported", error);
        // A refusal must leave the library identical byte for byte, with no backup made and no
        // temporary file left in the content folder.
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.LibraryPath));
        Assert.False(File.Exists(content.BackupPath));
        Assert.Empty(Directory.GetFiles(content.Root, "*.tmp"));
    }

    [Fact]
    public void Broken_quoting_is_refused_with_its_row()
    {
        // The x after the closing quote breaks the CSV. The text is written by hand because Import
        // would encode the cells into valid quoting. The blank line counts as a row, which puts
        // Level001 on row 5.
        File.WriteAllText(content.SheetPath, "a\nb\nLevel,Fill,Water\n\nLevel001,\"0.6\"x,0.5\n");

        var (status, _, error) = content.Levels("import", content.SheetPath);

        Assert.Equal(Commands.Refused, status);
        Assert.Contains("row 5: the CSV cannot be read", error);
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.LibraryPath));
    }
}
