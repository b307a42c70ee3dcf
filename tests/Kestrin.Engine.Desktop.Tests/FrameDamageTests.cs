/*
 * Draws two frames into one DrawList with no window and checks which part FrameDamage marks dirty
 * for the second. Between runs both drawings through a FrameDamage on a NullRenderBackend and
 * hands back the region; Covers then asks whether that region holds a given area. The theory takes
 * its before and after drawings from Changes, while the last test fills a DirtyRegion directly to
 * check how it merges rectangles.
 */
namespace Kestrin.Engine.Desktop.Tests;

/// <summary>Which part of the window a change of the draw list marks dirty (no window needed).</summary>
public sealed class FrameDamageTests
{
    static readonly Color Red = Color.Red, Blue = Color.Blue;

    /// <summary>The dirty region after a frame drawn by <paramref name="before"/> and one drawn by <paramref name="after"/>.</summary>
    static DirtyRegion Between(Action<DrawList> before, Action<DrawList> after)
    {
        var damage = new FrameDamage(new NullRenderBackend());
        var list = new DrawList();
        before(list);
        damage.Update(list, 540, 960, everything: false);
        Assert.True(damage.dirty.isFull, "the first frame is drawn whole");
        // The same list is emptied and refilled, so the second Update cannot find the first frame
        // in the list it is given.
        list.Clear();
        after(list);
        damage.Update(list, 540, 960, everything: false);
        return damage.dirty;
    }

    static void Background(DrawList l)
    {
        l.FillRect(new RectF(0, 0, 540, 960), Color.Black);
        l.FillRect(new RectF(100, 100, 50, 50), Red);
    }

    static bool Covers(DirtyRegion d, PixelRect r)
    {
        // One rectangle must hold r whole; an area covered only by two rectangles together counts
        // as not covered.
        foreach (var x in d.rectangles)
            if (x.Intersect(r) == r) return true;
        return false;
    }

    [Fact]
    public void An_unchanged_list_leaves_nothing_dirty_and_a_moved_sprite_its_old_and_new_place()
    {
        Assert.True(Between(Background, Background).isEmpty);

        var moved = Between(Background, l =>
        {
            l.FillRect(new RectF(0, 0, 540, 960), Color.Black);
            // At x = 100.5 the sprite spans 100.5 to 150.5 and touches pixel columns 100 to 150,
            // hence the width of 51 checked below.
            l.FillRect(new RectF(100.5f, 300, 50, 50), Red);
        });
        Assert.False(moved.isFull);
        Assert.True(Covers(moved, new PixelRect(100, 100, 50, 50)), "where it was");
        Assert.True(Covers(moved, new PixelRect(100, 300, 51, 50)), "where it is");
        // The two places take 50 * 50 + 51 * 50 = 5050 pixels; the limit of 7200 leaves room for a
        // small margin around each.
        Assert.True(moved.area < 2 * 60 * 60, $"only around the sprite: {moved.area} px");
    }

    /// <summary>
    /// The last column is the area that must be dirty at least. For the swapped sprites it is just
    /// their overlap, 20 to 40 on both axes, since the order shows nowhere else.
    /// </summary>
    public static TheoryData<string, Action<DrawList>, Action<DrawList>, RectF> Changes => new()
    {
        { "a text changes", l => l.Text("12", null, new(200, 500), 30, Red), l => l.Text("13", null, new(200, 500), 30, Red), new RectF(200, 500, 33, 30) },
        { "a sprite appears", l => { }, l => l.FillRect(new RectF(10, 10, 20, 20), Red), new RectF(10, 10, 20, 20) },
        { "a sprite disappears", l => l.FillRect(new RectF(10, 10, 20, 20), Red), l => { }, new RectF(10, 10, 20, 20) },
        { "overlapping sprites swap order", l => { l.FillRect(new RectF(0, 0, 40, 40), Red); l.FillRect(new RectF(20, 20, 40, 40), Blue); },
            l => { l.FillRect(new RectF(20, 20, 40, 40), Blue); l.FillRect(new RectF(0, 0, 40, 40), Red); }, new RectF(20, 20, 20, 20) },
        { "a triangle's vertex moves", l => Fan(l, 300), l => Fan(l, 310), new RectF(0, 200, 300, 100) },
        { "a sprite moves under a clip", l => Clipped(l, 0), l => Clipped(l, 3), new RectF(300, 300, 50, 50) },
    };

    static void Fan(DrawList l, float x)
    {
        // Clearing uv leaves the moved vertex p[1] as the one difference between two fans.
        l.Triangles(null, 3, Blue, out var p, out var uv);
        p[0] = new(0, 200); p[1] = new(x, 200); p[2] = new(0, 300);
        uv.Clear();
    }

    static void Clipped(DrawList l, float dx)
    {
        l.PushClip(new RectF(300, 300, 50, 50));
        // For dx 0 and 3 the sprite fills the whole clip (280..380 and 283..383 around 300..350),
        // so the pixels stay the same and yet the clip area is expected dirty: the draw commands
        // count, not the resulting colours.
        l.FillRect(new RectF(280 + dx, 280, 100, 100), Red);
        l.PopClip();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_marks_where_it_shows_and_not_the_whole_window(string change, Action<DrawList> before, Action<DrawList> after, RectF where)
    {
        var shows = PixelRect.Round(where);
        var dirty = Between(before, after);
        Assert.False(dirty.isEmpty, change);
        Assert.False(dirty.isFull, change);
        Assert.True(Covers(dirty, shows), $"{change}: {string.Join(", ", dirty.rectangles.ToArray())} does not cover {shows}");
    }

    [Fact]
    public void What_a_clip_hides_marks_nothing_and_a_new_clear_colour_or_a_big_change_marks_everything()
    {
        // The sprite moves from x = 300 to 305, but the clip ends at 100, so neither place can
        // show.
        Assert.True(Between(l => Hidden(l, 0), l => Hidden(l, 5)).isEmpty);
        Assert.True(Between(Background, l => { l.clearColor = Blue; Background(l); }).isFull);
        // The new rectangle covers 900 of 960 rows, about 94% of the window, which must count as
        // everything.
        Assert.True(Between(Background, l => l.FillRect(new RectF(0, 0, 540, 900), Red)).isFull);
    }

    static void Hidden(DrawList l, float dx)
    {
        l.PushClip(new RectF(0, 0, 100, 100));
        l.FillRect(new RectF(300 + dx, 300, 50, 50), Red);
        l.PopClip();
    }

    [Fact]
    public void Many_scattered_changes_merge_into_few_rectangles()
    {
        var region = new DirtyRegion();
        region.Reset(540, 960);
        for (int i = 0; i < 10; i++) region.Add(new PixelRect(i * 50, i * 90, 10, 10));
        Assert.InRange(region.rectangles.Length, 1, DirtyRegion.MaxRectangles);
        for (int i = 0; i < 10; i++) Assert.True(Covers(region, new PixelRect(i * 50, i * 90, 10, 10)));

        // Reset also empties the region, so the ten rectangles above do not leak into this second
        // check.
        region.Reset(540, 960);
        region.Add(new PixelRect(0, 0, 10, 10));
        region.Add(new PixelRect(12, 0, 10, 10));
        region.Add(new PixelRect(400, 800, 10, 10));
        // The first two rectangles are 2 pixels apart and become one that includes the gap, 0 to
        // 22; the far one stays alone. Sorting by x keeps the check independent of the order
        // inside the region.
        Assert.Equal([new PixelRect(400, 800, 10, 10), new PixelRect(0, 0, 22, 10)], region.rectangles.ToArray().OrderByDescending(r => r.x));
    }
}
