using System.Text;
using CsvHelper;

namespace Beakon.Levels.Sheets;

/// <summary>
/// Reads and writes a sheet as CSV, in the forms common spreadsheet programs save: quoted fields, commas,
/// semicolons or tabs between fields, a byte-order mark, an Excel "sep=" first line.
/// </summary>
public static class CsvSheet
{
    private const string SeparatorHint = "sep=";
    private static readonly char[] Separators = [',', ';', '\t'];

    /// <summary>
    /// The sheet in <paramref name="bytes"/>. The separator is the one under which <paramref name="headerRow"/> holds a
    /// cell <paramref name="anchor"/> (the header of the first recipe column), so a title row cannot mislead the guess;
    /// with none, commas. Throws <see cref="CsvFormatException"/> on quoting that cannot be read.
    /// </summary>
    public static Sheet Read(byte[] bytes, int headerRow, string anchor)
    {
        var text = Decode(bytes);
        var separator = TakeSeparatorHint(ref text) ?? GuessSeparator(text, headerRow, anchor);
        return Parse(text, separator, CsvMalformedDataHandling.Throw);
    }

    private static char GuessSeparator(string text, int headerRow, string anchor)
    {
        foreach (var separator in Separators)
        {
            // Quoting reads as broken under a wrong separator; only the right one matters here.
            var sheet = Parse(text, separator, CsvMalformedDataHandling.Recover);
            for (var column = 0; column < sheet.ColumnCount(headerRow); column++)
                if (string.Equals(sheet.Cell(headerRow, column), anchor, StringComparison.OrdinalIgnoreCase)) return separator;
        }
        return Separators[0];
    }

    /// <summary>The sheet as UTF-8 CSV with commas, every row as wide as the widest, as spreadsheet programs save it.</summary>
    public static byte[] Write(Sheet sheet)
    {
        var width = 0;
        foreach (var row in sheet.Rows) width = Math.Max(width, row.Length);
        using var text = new StringWriter();
        using (var writer = CsvWriter.Create(text, new CsvWriterOptions { HasHeader = false, NewLine = "\r\n" }))
        {
            var padded = new string[width];
            foreach (var row in sheet.Rows)
            {
                Array.Fill(padded, string.Empty);
                row.CopyTo(padded, 0);
                writer.WriteRecord(padded);
            }
        }
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text.ToString());
    }

    // A byte-order mark names the encoding; without one the text is UTF-8, or a legacy single-byte export.
    private static string Decode(byte[] bytes)
    {
        try
        {
            using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (DecoderFallbackException)
        {
            return Encoding.Latin1.GetString(bytes);
        }
    }

    private static char? TakeSeparatorHint(ref string text)
    {
        if (!text.StartsWith(SeparatorHint, StringComparison.OrdinalIgnoreCase) || text.Length <= SeparatorHint.Length) return null;
        var separator = text[SeparatorHint.Length];
        var lineEnd = text.IndexOf('\n');
        text = lineEnd < 0 ? string.Empty : text[(lineEnd + 1)..];
        return separator;
    }

    private static Sheet Parse(string text, char separator, CsvMalformedDataHandling malformed)
    {
        var options = new CsvReaderOptions
        {
            Separator = separator,
            HasHeader = false,
            SkipEmptyLines = false,
            MalformedData = malformed,
        };
        var rows = new List<string[]>();
        using var reader = CsvReader.FromText(text, options);
        while (reader.Read())
        {
            var row = new string[reader.FieldCount];
            for (var i = 0; i < row.Length; i++) row[i] = reader.GetString(i);
            rows.Add(row);
        }
        return new Sheet(rows);
    }
}
