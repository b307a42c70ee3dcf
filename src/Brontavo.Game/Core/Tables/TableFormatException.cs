namespace Brontavo.Core.Tables;

/// <summary>
/// A game data table that cannot be loaded. The message names the table and, when the fault is in a
/// cell, its row and column (both from 0; row 0 is the header), so the data can be fixed from it.
/// </summary>
public sealed class TableFormatException : Exception
{
    public string table { get; }

    public TableFormatException(string table, string problem)
        : base($"table \"{table}\": {problem}") => this.table = table;

    public TableFormatException(string table, int row, int column, string columnName, string problem)
        : base($"table \"{table}\", row {row}, column {column}{(columnName.Length > 0 ? $" ({columnName})" : "")}: {problem}") => this.table = table;
}
