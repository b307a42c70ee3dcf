namespace Brontavo.ContentBuilder;

/// <summary>
/// Keeps bilinear filtering from pulling in colours that are not the picture's own: clear pixels
/// take the colour of their visible neighbours (so soft edges do not darken), and the padding
/// around a picture in its atlas repeats the picture's edge (so neighbours never bleed in).
/// </summary>
static class EdgeBleed
{
    const int ClearColourPasses = 3;

    /// <summary>Gives fully clear pixels next to visible ones the average colour of those, alpha left at 0.</summary>
    public static void SpreadColourIntoClear(byte[] rgba, int w, int h)
    {
        var filled = new bool[w * h];
        for (int i = 0; i < filled.Length; i++) filled[i] = rgba[i * 4 + 3] != 0;
        var next = new List<int>();
        for (int pass = 0; pass < ClearColourPasses; pass++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (filled[i]) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int j = ny * w + nx;
                    if (!filled[j]) continue;
                    r += rgba[j * 4]; g += rgba[j * 4 + 1]; b += rgba[j * 4 + 2]; n++;
                }
                if (n == 0) continue;
                rgba[i * 4] = (byte)(r / n); rgba[i * 4 + 1] = (byte)(g / n); rgba[i * 4 + 2] = (byte)(b / n);
                next.Add(i);
            }
            if (next.Count == 0) break;
            foreach (var i in next) filled[i] = true;
        }
    }

    /// <summary>Copies a picture into a page at (x, y) and fills <paramref name="pad"/> pixels around it with its edge.</summary>
    public static void Place(byte[] page, int pageWidth, Picture p, int x, int y, int pad)
    {
        int rowBytes = p.width * 4;
        for (int row = -pad; row < p.height + pad; row++)
        {
            int sy = Math.Clamp(row, 0, p.height - 1);
            int line = (y + row) * pageWidth;
            Buffer.BlockCopy(p.rgba, sy * rowBytes, page, (line + x) * 4, rowBytes);
            for (int k = 1; k <= pad; k++)
            {
                Buffer.BlockCopy(p.rgba, sy * rowBytes, page, (line + x - k) * 4, 4);
                Buffer.BlockCopy(p.rgba, sy * rowBytes + rowBytes - 4, page, (line + x + p.width - 1 + k) * 4, 4);
            }
        }
    }
}
