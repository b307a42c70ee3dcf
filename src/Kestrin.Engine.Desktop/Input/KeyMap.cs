/*
 * Translates window key codes to engine keys from one table of pairs. WindowInput uses it in two
 * ways: ToKey looks up each queued key press in an array indexed by code, while Entries is walked
 * every frame to find held keys that have been let go.
 */
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>Which window key is which engine key. The keypad's Enter counts as Return.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Two window keys may share an engine key: with Enter released but KpEnter still down,
    /// WindowInput keeps Return held. An engine key above Alpha9 would overrun its stillDown array.
    /// </summary>
    static readonly (KeyboardKey from, Key to)[] entries =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.Alpha0), (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2),
        (KeyboardKey.Three, Key.Alpha3), (KeyboardKey.Four, Key.Alpha4), (KeyboardKey.Five, Key.Alpha5),
        (KeyboardKey.Six, Key.Alpha6), (KeyboardKey.Seven, Key.Alpha7), (KeyboardKey.Eight, Key.Alpha8),
        (KeyboardKey.Nine, Key.Alpha9),
    ];

    /// <summary>
    /// Must stay below entries: static initializers run in textual order, and BuildLookup reads
    /// that table.
    /// </summary>
    static readonly Key[] byCode = BuildLookup();

    public static ReadOnlySpan<(KeyboardKey from, Key to)> Entries => entries;

    /// <summary>The engine key of a window key code, <see cref="Key.None"/> for keys the game does not use.</summary>
    public static Key ToKey(int code) => code > 0 && code < byCode.Length ? byCode[code] : Key.None;

    static Key[] BuildLookup()
    {
        int max = 0;
        foreach (var (from, _) in entries) max = Math.Max(max, (int)from);
        // One slot past the highest code, so that code is itself a valid index. Codes without an
        // entry keep Key's zero value, which ToKey returns unchanged.
        var lookup = new Key[max + 1];
        foreach (var (from, to) in entries) lookup[(int)from] = to;
        return lookup;
    }
}
