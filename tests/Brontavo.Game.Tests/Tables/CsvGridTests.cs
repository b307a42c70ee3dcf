/*
 * Pins how CsvGrid.Parse cuts text into rows and cells, from quoting and line ends to reads
 * outside the grid.
 */
using Brontavo.Core.Tables;

namespace Brontavo.Tests.Tables;

public class CsvGridTests
{
    /// <summary>
    /// A doubled quote inside a quoted cell stands for one quote, while a quote inside a plain cell
    /// is ordinary text. A carriage return is dropped at the line's end but kept within quotes.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"Hello, world\",2", new[] { "Hello, world", "2" })]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"hi\"", "x" })]
    [InlineData("a,b\r", new[] { "a", "b" })]
    [InlineData("\"x\"\r", new[] { "x" })]
    [InlineData("\"cr\rinside\"", new[] { "cr\rinside" })]
    [InlineData(",,", new[] { "", "", "" })]
    [InlineData("a\"b,c", new[] { "a\"b", "c" })]
    public void A_line_splits_into_cells(string line, string[] cells)
    {
        var grid = CsvGrid.Parse(line);
        Assert.Equal(1, grid.RowCount);
        Assert.Equal(cells, Enumerable.Range(0, grid.CellCount(0)).Select(c => grid.GetCell(c, 0)));
    }

    [Fact]
    public void Cells_past_a_short_line_or_the_last_row_are_empty()
    {
        // GetCell takes the column first, then the row, both from 0.
        var grid = CsvGrid.Parse("h1,h2,h3\nonly");
        Assert.Equal("only", grid.GetCell(0, 1));
        Assert.Equal("", grid.GetCell(2, 1));
        Assert.Equal("", grid.GetCell(0, 5));
    }

    /// <summary>
    /// An empty line in the middle still counts, so the last case has 4 rows.
    /// </summary>
    [Theory]
    [InlineData("h\n1\n2", 3)]
    [InlineData("h\n1\n2\n", 3)]
    [InlineData("h\r\n1\r\n2\r\n", 3)]
    [InlineData("h\n1\n\n2", 4)]
    public void Every_line_is_a_row_but_a_final_line_feed_adds_none(string text, int rows)
    {
        Assert.Equal(rows, CsvGrid.Parse(text).RowCount);
    }
}
