/*
 * Checks that the import reads sheets in the forms spreadsheet programs save. Each test exports
 * the shipped levels, rewrites the same values in another notation through CsvText, puts the
 * result at SheetPath and expects the library to stay byte-identical.
 */
using System.Text;

namespace Beakon.Levels.Tests;

public sealed class SpreadsheetFormatTests : IDisposable
{
    private readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string, char, string, bool, string> Formats => new()
    {
        // A European spreadsheet: semicolons, decimal commas, a byte-order mark, every field quoted.
        { "semicolons", ';', "utf-8-bom", true, "\r\n" },
        { "semicolons, unquoted", ';', "utf-8-bom", false, "\n" },
        { "tabs in UTF-16", '\t', "utf-16", false, "\r\n" },
        { "commas, all quoted", ',', "utf-8", true, "\n" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_sheet_saved_by_a_spreadsheet_program_imports_to_the_same_library(string name, char separator, string encoding, bool quoteAll, string newLine)
    {
        var rows = content.ExportRows();
        // Only the semicolon cases use decimal commas: "0.65" becomes "0,65", which CsvText leaves
        // unquoted there because the comma is not the separator.
        if (separator == ';')
            foreach (var row in rows.Skip(ContentCopy.FirstLevelRow))
                for (var c = 0; c < row.Length; c++) row[c] = row[c].Replace('.', ',');
        var bytes = CsvText.Encode(rows, separator, EncodingOf(encoding), quoteAll, newLine);
        File.WriteAllBytes(content.SheetPath, bytes);

        var (status, output, error) = content.Levels("import", content.SheetPath);

        Assert.True(status == 0, $"{name}: {error}{output}");
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.LibraryPath));
    }

    [Fact]
    public void An_excel_separator_line_and_percent_fills_are_read()
    {
        var rows = content.ExportRows();
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // Decimal arithmetic keeps the percentages exact, 0.57 giving 57.00%, where a double would
        // give 56.99999999999999.
        foreach (var row in rows.Skip(ContentCopy.FirstLevelRow)) row[1] = (decimal.Parse(row[1], invariant) * 100).ToString(invariant) + "%";
        // No byte-order mark here, since it would land behind the separator line put in front of
        // these bytes.
        var bytes = CsvText.Encode(rows, ';', new UTF8Encoding(false));
        File.WriteAllBytes(content.SheetPath, [.. "sep=;\r\n"u8, .. bytes]);

        var (status, output, error) = content.Levels("import", content.SheetPath);

        Assert.True(status == 0, error + output);
        Assert.Equal(content.Shipped, File.ReadAllBytes(content.LibraryPath));
    }

    /// <summary>
    /// Names without an arm of their own, "utf-8" among them, give UTF-8 without a mark. The other
    /// two carry a preamble, which CsvText.Encode writes first.
    /// </summary>
    private static Encoding EncodingOf(string name) => name switch
    {
        "utf-8-bom" => new UTF8Encoding(true),
        "utf-16" => new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
        _ => new UTF8Encoding(false),
    };
}
