using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// A font atlas rasterised in memory, not yet a texture: one byte a pixel, the glyphs' coverage (the
/// library makes grey-alpha, whose grey is always white). Making it needs no window, so the host does
/// it on a worker thread while the window opens.
/// </summary>
internal sealed unsafe class FontAtlasData
{
    // The padding the library's own loader leaves around glyphs, so mipmaps do not bleed.
    const int GlyphPadding = 4;

    readonly GlyphInfo* glyphs;
    readonly Rectangle* recs;
    readonly Raylib_cs.Image atlas;
    readonly int size, count;
    bool taken;

    FontAtlasData(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int size, int count)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.size = size;
        this.count = count;
    }

    /// <summary>
    /// Rasterises <see cref="GameCodepoints.All"/> at <paramref name="size"/> pixels, with its mipmap chain
    /// when asked (made here: the software renderer makes them far slower); null when the file holds no usable font.
    /// </summary>
    public static FontAtlasData? Rasterise(byte[] file, int size, bool mipmaps)
    {
        int[] codepoints = GameCodepoints.All;
        GlyphInfo* glyphs;
        fixed (byte* d = file)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, file.Length, size, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // Drawing and measuring read the atlas and the glyph tables only: the glyphs' own bitmaps can go.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        atlas = Coverage(atlas);
        if (mipmaps) Raylib.ImageMipmaps(&atlas);
        return new FontAtlasData(glyphs, recs, atlas, size, codepoints.Length);
    }

    /// <summary>The alpha of a grey-alpha image, one byte a pixel; the grey-alpha image goes.</summary>
    static Raylib_cs.Image Coverage(Raylib_cs.Image greyAlpha)
    {
        int pixels = greyAlpha.Width * greyAlpha.Height;
        var alpha = (byte*)Raylib.MemAlloc((uint)pixels);
        var from = (byte*)greyAlpha.Data;
        for (int i = 0; i < pixels; i++) alpha[i] = from[2 * i + 1];
        var coverage = new Raylib_cs.Image { Data = alpha, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(greyAlpha);
        return coverage;
    }

    /// <summary>
    /// The font with its glyph tables, which it owns from now on, and no texture yet: enough to measure
    /// text. <see cref="Upload"/> makes the texture.
    /// </summary>
    public Raylib_cs.Font Tables() => new()
    {
        BaseSize = size,
        GlyphCount = count,
        GlyphPadding = GlyphPadding,
        Recs = recs,
        Glyphs = glyphs,
        // The library measures no font without a texture, though it reads only the tables: a stand-in until the upload.
        Texture = new Texture2D { Id = uint.MaxValue },
    };

    /// <summary>Makes the atlas texture (on the window's thread) and lets the picture in memory go.</summary>
    public Texture2D Upload(TextureFilter filter)
    {
        if (taken) throw new InvalidOperationException("the atlas was uploaded already");
        taken = true;
        var texture = AlphaTexture.Load(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, filter);
        return texture;
    }
}
