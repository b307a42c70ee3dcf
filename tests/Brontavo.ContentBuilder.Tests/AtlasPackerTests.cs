/*
 * Checks that AtlasPacker keeps rectangles apart and inside their pages, and that it opens a new
 * page only when the current one is full.
 */
namespace Brontavo.ContentBuilder.Tests;

public class AtlasPackerTests
{
    [Fact]
    public void Packed_rectangles_stay_on_their_pages_and_never_overlap()
    {
        // The fixed seed repeats the same sizes, so a failure can be reproduced.
        var random = new Random(7);
        var packer = new AtlasPacker();
        var placed = new List<(int page, int x, int y, int w, int h)>();
        for (int i = 0; i < 600; i++)
        {
            int w = random.Next(1, 700), h = random.Next(1, 500);
            Assert.True(packer.TryPlace(w, h, out int page, out int x, out int y));
            placed.Add((page, x, y, w, h));
        }

        // The sizes average about 350 x 250, some 52 million pixels in all against 16.8 million on
        // a full page, so several pages are exercised.
        Assert.True(packer.pageCount > 1);
        foreach (var r in placed)
        {
            var (pw, ph) = packer.PageSize(r.page);
            Assert.InRange(r.x + r.w, 1, Math.Min(pw, AtlasPacker.MaxSize));
            Assert.InRange(r.y + r.h, 1, Math.Min(ph, AtlasPacker.MaxSize));
        }
        for (int i = 0; i < placed.Count; i++)
        for (int j = i + 1; j < placed.Count; j++)
        {
            var (a, b) = (placed[i], placed[j]);
            // The comparisons are strict, so rectangles that merely share an edge pass.
            bool overlap = a.page == b.page && a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;
            Assert.False(overlap, $"{a} overlaps {b}");
        }
    }

    [Fact]
    public void A_page_fills_before_the_next_one_starts()
    {
        var packer = new AtlasPacker();
        // Sixteen squares of 1024 tile 4096 x 4096 exactly, four by four.
        for (int i = 0; i < 16; i++) Assert.True(packer.TryPlace(1024, 1024, out _, out _, out _));

        Assert.Equal(1, packer.pageCount);
        Assert.Equal((4096, 4096), packer.PageSize(0));
        Assert.True(packer.TryPlace(1, 1, out int page, out _, out _));
        Assert.Equal(1, page);
        Assert.False(packer.TryPlace(4097, 1, out _, out _, out _));
    }
}
