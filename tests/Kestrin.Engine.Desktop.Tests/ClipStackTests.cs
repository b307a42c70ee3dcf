/*
 * Pins down the clip stack's arithmetic on a window of 540 by 960 pixels. Push narrows the current
 * rectangle to its overlap with the new one, Pop returns to the one before, and both report
 * whether the current clip changed.
 */
namespace Kestrin.Engine.Desktop.Tests;

public sealed class ClipStackTests
{
    static ClipStack Window()
    {
        var s = new ClipStack();
        s.Reset(new PixelRect(0, 0, 540, 960));
        return s;
    }

    [Fact]
    public void Nested_clips_intersect_and_pops_restore_the_outer_one()
    {
        var s = Window();
        Assert.True(s.Push(new RectF(10, 20, 100, 200)));
        Assert.True(s.Push(new RectF(50, 0, 200, 100)));
        // Across, the overlap runs from 50 to the first clip's right edge at 110, giving 60; down,
        // from 20 to the second's lower edge at 100, giving 80.
        Assert.Equal(new PixelRect(50, 20, 60, 80), s.current);
        Assert.True(s.Pop());
        Assert.Equal(new PixelRect(10, 20, 100, 200), s.current);
        Assert.True(s.Pop());
        Assert.False(s.clipping);
    }

    [Fact]
    public void Disjoint_clips_leave_nothing_to_draw_until_popped()
    {
        var s = Window();
        s.Push(new RectF(0, 0, 100, 100));
        s.Push(new RectF(200, 200, 50, 50));
        Assert.Equal(0, s.current.width * s.current.height);
        s.Pop();
        Assert.Equal(new PixelRect(0, 0, 100, 100), s.current);
    }

    [Fact]
    public void A_clip_of_the_whole_window_or_larger_changes_nothing()
    {
        var s = Window();
        Assert.False(s.Push(new RectF(0, 0, 540, 960)));
        Assert.False(s.Push(new RectF(-100, -100, 2000, 3000)));
        Assert.False(s.clipping);
        // A push that changed nothing still needs its pop, and that pop reports no change either.
        Assert.False(s.Pop());
        Assert.False(s.Pop());
    }

    [Fact]
    public void Popping_more_than_was_pushed_keeps_the_window()
    {
        var s = Window();
        Assert.False(s.Pop());
        s.Push(new RectF(5, 5, 10, 10));
        s.Pop();
        // One pop too many must leave the window's rectangle in place.
        s.Pop();
        Assert.Equal(new PixelRect(0, 0, 540, 960), s.current);
    }

    [Fact]
    public void Deep_nesting_grows_the_stack()
    {
        var s = Window();
        for (int i = 0; i < 40; i++) s.Push(new RectF(i, i, 500, 900));
        // The first clip ends at 500 and 900 and the last begins at 39, which leaves 461 by 861.
        Assert.Equal(new PixelRect(39, 39, 461, 861), s.current);
        for (int i = 0; i < 40; i++) s.Pop();
        Assert.False(s.clipping);
    }

    /// <summary>
    /// Edges are rounded, not sizes: 10.4 becomes 10 and 10.4 + 20.2 = 30.6 becomes 31, so the
    /// width is 21 though 20.2 alone would round to 20. A negative size ends as zero.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 10.6f, 20.2f, 19.5f, 10, 11, 21, 19)]
    [InlineData(0.5f, 0.5f, 0.2f, 0.2f, 0, 0, 1, 1)]
    [InlineData(5f, 5f, -3f, -3f, 5, 5, 0, 0)]
    public void Fractional_edges_round_to_the_nearest_pixel(float x, float y, float w, float h, int px, int py, int pw, int ph) =>
        Assert.Equal(new PixelRect(px, py, pw, ph), PixelRect.Round(new RectF(x, y, w, h)));
}
