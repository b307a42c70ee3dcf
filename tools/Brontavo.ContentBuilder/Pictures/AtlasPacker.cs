namespace Brontavo.ContentBuilder;

/// <summary>
/// Packs rectangles onto pages of at most <see cref="MaxSize"/> square with the skyline
/// bottom-left rule: each rectangle goes where its top edge stays lowest, pages in first-fit order.
/// </summary>
sealed class AtlasPacker
{
    public const int MaxSize = 4096;

    sealed class Page
    {
        // The skyline: runs of columns (x, width) filled down to y.
        public readonly List<(int x, int y, int width)> skyline = [(0, 0, MaxSize)];
        public int usedWidth, usedHeight;
    }

    readonly List<Page> pages = new();

    public int pageCount => pages.Count;

    public (int width, int height) PageSize(int page) => (pages[page].usedWidth, pages[page].usedHeight);

    /// <summary>Places a rectangle; false when it is larger than a page.</summary>
    public bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (width > MaxSize || height > MaxSize) return false;
        for (page = 0; page < pages.Count; page++)
            if (TryPlace(pages[page], width, height, out x, out y)) return true;
        pages.Add(new Page());
        return TryPlace(pages[page], width, height, out x, out y);
    }

    /// <summary>Starts a page of its own for one rectangle (pictures that repeat need the whole texture).</summary>
    public int AddSolePage(int width, int height)
    {
        var p = new Page { usedWidth = width, usedHeight = height };
        p.skyline.Clear();
        pages.Add(p);
        return pages.Count - 1;
    }

    static bool TryPlace(Page page, int width, int height, out int bestX, out int bestY)
    {
        var sky = page.skyline;
        int bestIndex = -1;
        bestX = bestY = int.MaxValue;
        for (int i = 0; i < sky.Count; i++)
        {
            int x = sky[i].x;
            if (x + width > MaxSize) break;
            int y = 0;
            for (int j = i; j < sky.Count && sky[j].x < x + width; j++) y = Math.Max(y, sky[j].y);
            if (y + height > MaxSize) continue;
            if (y < bestY || (y == bestY && x < bestX)) { bestIndex = i; bestX = x; bestY = y; }
        }
        if (bestIndex < 0) return false;
        Raise(sky, bestX, bestY + height, width);
        page.usedWidth = Math.Max(page.usedWidth, bestX + width);
        page.usedHeight = Math.Max(page.usedHeight, bestY + height);
        return true;
    }

    /// <summary>Sets the skyline over [x, x + width) to y, splitting and merging runs.</summary>
    static void Raise(List<(int x, int y, int width)> sky, int x, int y, int width)
    {
        int end = x + width;
        var result = new List<(int x, int y, int width)>(sky.Count + 2);
        foreach (var s in sky)
        {
            int sEnd = s.x + s.width;
            if (sEnd <= x || s.x >= end) { result.Add(s); continue; }
            if (s.x < x) result.Add((s.x, s.y, x - s.x));
            if (s.x <= x) result.Add((x, y, width));
            if (sEnd > end) result.Add((end, s.y, sEnd - end));
        }
        sky.Clear();
        foreach (var s in result)
        {
            if (sky.Count > 0 && sky[^1].y == s.y) sky[^1] = (sky[^1].x, s.y, sky[^1].width + s.width);
            else sky.Add(s);
        }
    }
}
