using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Copies the window's input into the engine's <see cref="InputState"/> once a frame. Key presses come
/// from the window's queue so a key tapped within one frame is still seen; the mouse button is polled.
/// </summary>
internal sealed class WindowInput
{
    readonly bool[] stillDown = new bool[(int)Key.Alpha9 + 1];
    bool focused = true;

    /// <summary>Whether the window got the focus back this frame (its picture may need redrawing).</summary>
    public bool focusRegained { get; private set; }

    public void Read(InputState input)
    {
        input.SetPointer(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) input.PressPointer();
        else input.ReleasePointer();
        input.wheel = Raylib.GetMouseWheelMove();

        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToKey(code);
            if (key != Key.None) input.PressKey(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0xFFFF && !char.IsSurrogate((char)c)) input.TypeChar((char)c);
        Array.Clear(stillDown);
        foreach (var (from, to) in KeyMap.Entries)
            if (Raylib.IsKeyDown(from)) stillDown[(int)to] = true;
        foreach (var (_, to) in KeyMap.Entries)
            if (input.IsHeld(to) && !stillDown[(int)to]) input.ReleaseKey(to);

        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused) input.focusLost = true;
        focusRegained = !focused && nowFocused;
        focused = nowFocused;
    }
}
