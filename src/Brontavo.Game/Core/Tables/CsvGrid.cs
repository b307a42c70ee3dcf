using System.Text;

namespace Brontavo.Core.Tables;

/// <summary>
/// A comma-separated text as a grid of cells, addressed by column and row (both from 0).
/// Lines end at each line feed. A field may be wrapped in double quotes: inside them a comma is part
/// of the field and a doubled quote stands for one quote mark. A carriage return outside quotes is
/// dropped, so texts saved with CR LF line ends read the same.
/// </summary>
public sealed class CsvGrid
{
    readonly List<string[]> rows;

    CsvGrid(List<string[]> rows) => this.rows = rows;

    public int RowCount => rows.Count;

    /// <summary>How many cells the row really has (a cell past them reads empty).</summary>
    public int CellCount(int row) => row < rows.Count ? rows[row].Length : 0;

    /// <summary>The cell's text; empty past the end of a short line or past the last row.</summary>
    public string GetCell(int column, int row) =>
        row >= 0 && row < rows.Count && column >= 0 && column < rows[row].Length ? rows[row][column] : "";

    /// <summary>
    /// Splits the text into the grid. A line feed at the very end closes the last line instead of
    /// opening an empty one: editors add it without asking, and it is never meant as a row.
    /// </summary>
    public static CsvGrid Parse(string text)
    {
        var lines = text.Split('\n');
        int count = lines.Length;
        if (count > 1 && lines[^1].Length == 0) count--;
        var rows = new List<string[]>(count);
        for (int i = 0; i < count; i++) rows.Add(SplitLine(lines[i]));
        return new CsvGrid(rows);
    }

    static string[] SplitLine(string line)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        bool atFieldStart = true;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c != '"') cell.Append(c);
                else if (i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; }
                else quoted = false;
                continue;
            }
            switch (c)
            {
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    atFieldStart = true;
                    continue;
                case '"' when atFieldStart:
                    quoted = true;
                    break;
                case '\r':
                    break;
                default:
                    cell.Append(c);
                    break;
            }
            atFieldStart = false;
        }
        cells.Add(cell.ToString());
        return cells.ToArray();
    }
}
