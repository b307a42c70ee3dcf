namespace Kestrin.Engine.Desktop;

/// <summary>
/// Nested clip rectangles: each one is cut by those around it and by the area being drawn. That
/// area's own rectangle means no clip at all, so a full-window camera costs no scissor change (and
/// no batch flush).
/// </summary>
internal sealed class ClipStack
{
    PixelRect[] stack = new PixelRect[16];
    int depth;
    PixelRect window;

    /// <summary>The rectangle drawing is limited to now.</summary>
    public PixelRect current => depth == 0 ? window : stack[depth - 1];

    /// <summary>Whether <see cref="current"/> is smaller than the area drawn.</summary>
    public bool clipping => current != window;

    /// <summary>Starts over with drawing limited to <paramref name="area"/>.</summary>
    public void Reset(PixelRect area)
    {
        window = area;
        depth = 0;
    }

    /// <summary>Limits drawing to <paramref name="r"/> within the current clip; true when the clip changed.</summary>
    public bool Push(RectF r)
    {
        var before = current;
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = before.Intersect(PixelRect.Round(r));
        return current != before;
    }

    /// <summary>Returns to the clip before the last push; true when the clip changed.</summary>
    public bool Pop()
    {
        if (depth == 0) return false;
        var before = current;
        depth--;
        return current != before;
    }
}
