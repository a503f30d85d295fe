namespace Beakon.Levels.Sheets;

/// <summary>
/// Something wrong with a sheet, at the cell a designer must change: a row as a spreadsheet numbers it (from 1) and
/// a column by its letter and header. A problem outside the sheet (in another record of the content) has no cell.
/// </summary>
public sealed record SheetProblem(int? Row, int? Column, string Header, string Message)
{
    public static SheetProblem At(int row, int column, string header, string message) => new(row, column, header, message);

    public static SheetProblem InRow(int row, string message) => new(row, null, string.Empty, message);

    public static SheetProblem Outside(string message) => new(null, null, string.Empty, message);

    /// <summary>The row as a spreadsheet shows it, from 1.</summary>
    public int? RowNumber => Row + 1;

    public override string ToString()
    {
        if (Row is null) return Message;
        if (Column is not { } column) return $"row {RowNumber}: {Message}";
        var header = Header.Length > 0 ? $" ({Header})" : string.Empty;
        return $"row {RowNumber}, column {Sheet.ColumnName(column)}{header}: {Message}";
    }
}
