using System.Text;

namespace Beakon.Levels.Tests;

/// <summary>Sheets written by hand the way spreadsheet programs write them, independent of the tool's own writer.</summary>
internal static class CsvText
{
    public static byte[] Encode(List<string[]> rows, char separator, Encoding encoding, bool quoteAll = false, string newLine = "\r\n")
    {
        var text = new StringBuilder();
        foreach (var row in rows)
            text.Append(string.Join(separator, row.Select(cell => Quote(cell, separator, quoteAll)))).Append(newLine);
        return [.. encoding.GetPreamble(), .. encoding.GetBytes(text.ToString())];
    }

    private static string Quote(string cell, char separator, bool always) =>
        always || cell.Contains(separator) || cell.Contains('"') || cell.Contains('\n')
            ? "\"" + cell.Replace("\"", "\"\"") + "\""
            : cell;
}
