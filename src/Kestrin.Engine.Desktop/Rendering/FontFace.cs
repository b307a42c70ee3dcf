using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// One typeface in two atlases: a large one (mipmapped, trilinear) that reads well from mid sizes up,
/// and a small one for small text, where the large atlas scaled down turns soft. It measures text
/// from its making on; each atlas gets its texture when it is first drawn (a start draws one of the
/// four), or the library's own font stands in once <see cref="TakeBuiltIn"/> is called.
/// </summary>
internal sealed class FontFace : IDisposable
{
    public const int LargeAtlasSize = 64;
    public const int SmallAtlasSize = 24;
    /// <summary>Texts up to this size (pixels) use the small atlas.</summary>
    public const float SmallTextLimit = 28f;

    readonly FontAtlasData? largeData, smallData;
    Raylib_cs.Font large, small;
    bool largeUp, smallUp;

    public Font font { get; }

    /// <summary>Whether it stands in with the library's own font, which exists only once the window is open.</summary>
    public bool builtIn => largeData is null;

    FontFace(Font font, FontAtlasData? largeData, FontAtlasData? smallData)
    {
        this.font = font;
        this.largeData = largeData;
        this.smallData = smallData;
        if (largeData is not null) large = largeData.Tables();
        if (smallData is not null) small = smallData.Tables();
    }

    /// <summary>The atlas that measures text of that size.</summary>
    public Raylib_cs.Font AtlasFor(float size) => size <= SmallTextLimit ? small : large;

    /// <summary>The atlas that draws text of that size, its texture made first if need be; on the window's thread.</summary>
    public Raylib_cs.Font AtlasToDraw(float size)
    {
        if (size <= SmallTextLimit)
        {
            if (smallData is not null && !smallUp) Upload(ref small, smallData, TextureFilter.Bilinear, ref smallUp);
            return small;
        }
        if (largeData is not null && !largeUp) Upload(ref large, largeData, TextureFilter.Trilinear, ref largeUp);
        return large;
    }

    static void Upload(ref Raylib_cs.Font atlas, FontAtlasData data, TextureFilter filter, ref bool up)
    {
        atlas.Texture = data.Upload(filter);
        up = true;
    }

    /// <summary>The typeface from its atlases (no window needed), or the library's own font (ASCII only) with a warning.</summary>
    public static FontFace Create(int id, FontSource source)
    {
        string wanted = FontLocator.Pattern(source.bold);
        if (source.large is { } l && source.small is { } s) return new FontFace(new Font(id, wanted, source.bold), l, s);
        Log.Warn($"{source.problem}; using the built-in font for {wanted}");
        return new FontFace(new Font(id, "built-in", source.bold), null, null);
    }

    /// <summary>Takes the library's own font when it stands in; it exists once the window is open, and this makes no graphics call.</summary>
    public void TakeBuiltIn()
    {
        if (builtIn) large = small = Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        if (builtIn) return;
        // The glyph tables go with the font; a texture never made is not unloaded.
        if (!largeUp) large.Texture = default;
        if (!smallUp) small.Texture = default;
        Raylib.UnloadFont(large);
        Raylib.UnloadFont(small);
    }
}
