namespace Beakon.Levels.Sheets;

/// <summary>A grid of text cells as a spreadsheet holds it: rows from 0, columns from 0; cells past a row's end are empty.</summary>
public sealed class Sheet
{
    private readonly List<string[]> rows;

    public Sheet(IEnumerable<string[]> rows) => this.rows = [.. rows];

    public int RowCount => rows.Count;

    public IReadOnlyList<string[]> Rows => rows;

    public int ColumnCount(int row) => row < rows.Count ? rows[row].Length : 0;

    /// <summary>The cell's text without surrounding spaces; empty past the sheet's end.</summary>
    public string Cell(int row, int column) =>
        row < rows.Count && column < rows[row].Length ? rows[row][column].Trim() : string.Empty;

    public bool IsBlankRow(int row) => row >= rows.Count || Array.TrueForAll(rows[row], c => c.Trim().Length == 0);

    /// <summary>A column as a spreadsheet names it: A to Z, then AA, AB and so on.</summary>
    public static string ColumnName(int column)
    {
        var name = string.Empty;
        for (var n = column + 1; n > 0; n = (n - 1) / 26) name = (char)('A' + (n - 1) % 26) + name;
        return name;
    }
}
