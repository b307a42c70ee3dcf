using System.Globalization;

namespace Brontavo.Core.Tables;

/// <summary>One data row of a <see cref="GameTable"/>, read cell by cell as the loader's columns say.</summary>
public readonly struct GameTableRow
{
    readonly GameTable table;

    /// <summary>The row's index in the grid (the header is row 0).</summary>
    public int index { get; }

    internal GameTableRow(GameTable table, int index)
    {
        this.table = table;
        this.index = index;
    }

    public string Text(int column) => table.GetCell(column, index);

    /// <summary>A signed 32-bit whole number.</summary>
    public int Int(int column)
    {
        var cell = Text(column);
        return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Fail(column, $"\"{cell}\" is not a whole number");
    }

    /// <summary>A 32-bit decimal number, written with a decimal point whatever the player's language.</summary>
    public float Float(int column)
    {
        var cell = Text(column);
        return float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Fail(column, $"\"{cell}\" is not a decimal number");
    }

    /// <summary>
    /// A value of <typeparamref name="T"/> written as its name (any case) or its number; an empty cell
    /// gives <paramref name="whenEmpty"/> when the column has a default.
    /// </summary>
    public T Enum<T>(int column, T? whenEmpty = null) where T : struct, Enum
    {
        var cell = Text(column).Trim();
        if (cell.Length == 0 && whenEmpty is { } fallback) return fallback;
        foreach (var value in System.Enum.GetValues<T>())
        {
            if (string.Equals(value.ToString(), cell, StringComparison.OrdinalIgnoreCase)
                || (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                    && Convert.ToInt32(value, CultureInfo.InvariantCulture) == number))
                return value;
        }
        throw Fail(column, $"\"{cell}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>Adds the row's record under its key, refusing a key an earlier row already has.</summary>
    public void AddUnique<TValue>(OrderedDictionary<int, TValue> map, int keyColumn, TValue value)
    {
        int key = Int(keyColumn);
        if (!map.TryAdd(key, value)) throw Fail(keyColumn, $"the code {key} is repeated");
    }

    public TableFormatException Fail(int column, string problem) =>
        new(table.name, index, column, table.ColumnName(column), problem);
}
