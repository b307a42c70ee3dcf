using KestrinEngine = Kestrin.Engine.Engine;

namespace Brontavo.Core.Tables;

/// <summary>
/// A game data table: a text resource read as a grid whose row 0 is a header naming the columns and
/// whose every later row is a data row holding at least the table's columns. A table that breaks
/// these rules is refused whole with a <see cref="TableFormatException"/>; the loaders never see it.
/// </summary>
public sealed class GameTable
{
    public string name { get; }
    readonly CsvGrid grid;

    GameTable(string name, CsvGrid grid)
    {
        this.name = name;
        this.grid = grid;
    }

    /// <summary>Reads the text resource <paramref name="name"/> of the running engine.</summary>
    public static GameTable Load(string name, int columns)
    {
        var text = KestrinEngine.Current.Resources.Load(name)
            ?? throw new TableFormatException(name, "the text resource is missing");
        return Parse(name, text, columns);
    }

    public static GameTable Parse(string name, string text, int columns)
    {
        var table = new GameTable(name, CsvGrid.Parse(text));
        if (table.grid.RowCount < 2) throw new TableFormatException(name, "there are no data rows after the header");
        for (int row = 1; row < table.grid.RowCount; row++)
        {
            int cells = table.grid.CellCount(row);
            if (cells < columns)
                throw new TableFormatException(name, row, cells, table.ColumnName(cells),
                    $"the row is short: it has {cells} of the {columns} columns");
        }
        return table;
    }

    /// <summary>The data rows (every row after the header), in order.</summary>
    public IEnumerable<GameTableRow> rows
    {
        get
        {
            for (int row = 1; row < grid.RowCount; row++) yield return new GameTableRow(this, row);
        }
    }

    /// <summary>The header's name of the column, empty when the header has none.</summary>
    public string ColumnName(int column) => grid.GetCell(column, 0).Trim();

    internal string GetCell(int column, int row) => grid.GetCell(column, row);
}
