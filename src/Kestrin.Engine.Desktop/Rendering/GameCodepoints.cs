namespace Kestrin.Engine.Desktop;

/// <summary>
/// The characters the font atlases hold: ASCII, Latin-1 and the few symbols the game's texts use.
/// A character outside the atlas is drawn as '?'.
/// </summary>
internal static class GameCodepoints
{
    static readonly int[] symbols =
    [
        0x2014, // — dash
        0x2013, // – en dash
        0x2018, 0x2019, 0x201C, 0x201D, // typographic quotes
        0x2022, // • bullet
        0x2026, // … ellipsis
        0x20AC, // € euro
        0x25B2, // ▲
        0x25BC, // ▼
        0x2605, // ★
        0x2713, // ✓
    ];

    public static int[] All { get; } = Build();

    static int[] Build()
    {
        var list = new List<int>(96 + 96 + symbols.Length);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c); // Latin-1: °, ×, accented letters
        list.AddRange(symbols);
        return list.ToArray();
    }
}
