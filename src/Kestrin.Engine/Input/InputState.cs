using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// What the player did this frame, filled by the host before the frame runs: the pointer in window
/// pixels (origin top-left), the primary button, the wheel and the keys that went down or up.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.Alpha9 + 1;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] up = new bool[KeyCount];

    public Vector2 pointer;
    public bool pointerHeld;
    public bool pointerDown;
    public bool pointerUp;
    public float wheel;
    public bool focusLost;

    // Characters typed this frame, in order (a fixed buffer: a frame allocates nothing).
    readonly char[] typed = new char[32];
    int typedCount;

    /// <summary>Starts a new frame: the edges of the last frame are forgotten, what is held stays held.</summary>
    public void BeginFrame()
    {
        pointerDown = pointerUp = false;
        wheel = 0;
        focusLost = false;
        typedCount = 0;
        Array.Clear(down);
        Array.Clear(up);
    }

    public void SetPointer(Vector2 position) => pointer = position;

    public void PressPointer()
    {
        if (!pointerHeld) pointerDown = true;
        pointerHeld = true;
    }

    public void ReleasePointer()
    {
        if (pointerHeld) pointerUp = true;
        pointerHeld = false;
    }

    public void PressKey(Key k)
    {
        if (!held[(int)k]) down[(int)k] = true;
        held[(int)k] = true;
    }

    public void ReleaseKey(Key k)
    {
        if (held[(int)k]) up[(int)k] = true;
        held[(int)k] = false;
    }

    /// <summary>A character the player typed this frame (text entry; keys are read apart from it).</summary>
    public void TypeChar(char c)
    {
        if (typedCount < typed.Length) typed[typedCount++] = c;
    }

    public void TypeText(string text)
    {
        foreach (char c in text) TypeChar(c);
    }

    public int TypedCount => typedCount;
    public char Typed(int i) => typed[i];

    public bool IsHeld(Key k) => held[(int)k];
    public bool WentDown(Key k) => down[(int)k];
    public bool WentUp(Key k) => up[(int)k];
}
