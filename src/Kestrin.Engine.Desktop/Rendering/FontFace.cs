using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// One typeface in two atlases: a large one (mipmapped, trilinear) that reads well from mid sizes up,
/// and a small one for small text, where the large atlas scaled down turns soft.
/// </summary>
internal sealed class FontFace : IDisposable
{
    public const int LargeAtlasSize = 64;
    public const int SmallAtlasSize = 24;
    /// <summary>Texts up to this size (pixels) use the small atlas.</summary>
    public const float SmallTextLimit = 28f;

    readonly Raylib_cs.Font large, small;
    readonly bool owned;

    public Font font { get; }

    FontFace(Font font, Raylib_cs.Font large, Raylib_cs.Font small, bool owned)
    {
        this.font = font;
        this.large = large;
        this.small = small;
        this.owned = owned;
    }

    public Raylib_cs.Font AtlasFor(float size) => size <= SmallTextLimit ? small : large;

    /// <summary>Makes the atlases' textures (needs the window), or falls back to the library's own font (ASCII only) with a warning.</summary>
    public static FontFace Create(int id, FontSource source)
    {
        string wanted = FontLocator.Pattern(source.bold);
        if (source.large is { } l && source.small is { } s)
            return new FontFace(new Font(id, wanted, source.bold), l.Upload(TextureFilter.Trilinear), s.Upload(TextureFilter.Bilinear), owned: true);
        Log.Warn($"{source.problem}; using the built-in font for {wanted}");
        var builtIn = Raylib.GetFontDefault();
        return new FontFace(new Font(id, "built-in", source.bold), builtIn, builtIn, owned: false);
    }

    public void Dispose()
    {
        if (!owned) return;
        Raylib.UnloadFont(large);
        Raylib.UnloadFont(small);
    }
}
