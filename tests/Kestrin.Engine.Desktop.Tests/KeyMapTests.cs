/*
 * Checks the table that turns Raylib key codes into engine keys from both sides: every engine key
 * except None has an entry, and no window key has two. Sample codes then go through KeyMap.ToKey,
 * which must answer None for unmapped or out-of-range codes.
 */
using Raylib_cs;

namespace Kestrin.Engine.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_is_reachable_from_the_keyboard()
    {
        var reached = new HashSet<Key>();
        // Several window keys may share an engine key, as Enter and KpEnter both give Return, so a
        // set is enough here.
        foreach (var (_, to) in KeyMap.Entries) reached.Add(to);
        foreach (Key k in Enum.GetValues<Key>())
            if (k != Key.None) Assert.Contains(k, reached);
    }

    [Fact]
    public void No_window_key_means_two_engine_keys()
    {
        var seen = new HashSet<KeyboardKey>();
        // Add returns false for a key already in the set, which reveals a second entry.
        foreach (var (from, _) in KeyMap.Entries) Assert.True(seen.Add(from), $"{from} is mapped twice");
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Return)]
    [InlineData(KeyboardKey.KpEnter, Key.Return)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    public void Window_key_codes_become_engine_keys(KeyboardKey from, Key to) => Assert.Equal(to, KeyMap.ToKey((int)from));

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(100000)]
    public void Codes_outside_the_table_are_no_key(int code) => Assert.Equal(Key.None, KeyMap.ToKey(code));
}
