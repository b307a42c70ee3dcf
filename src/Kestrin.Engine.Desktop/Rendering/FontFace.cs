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
    public const float SmallTextLimit = 32f;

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

    /// <summary>Loads the face from a font file, or falls back to the window library's own font (ASCII only) with a warning.</summary>
    public static unsafe FontFace Load(int id, bool bold, string? file)
    {
        string wanted = FontLocator.Pattern(bold);
        if (file is not null)
        {
            try
            {
                byte[] data = File.ReadAllBytes(file);
                var large = FromMemory(data, LargeAtlasSize);
                var small = FromMemory(data, SmallAtlasSize);
                if (large.GlyphCount > 0 && small.GlyphCount > 0)
                {
                    Raylib.GenTextureMipmaps(&large.Texture);
                    Raylib.SetTextureFilter(large.Texture, TextureFilter.Trilinear);
                    Raylib.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
                    return new FontFace(new Font(id, wanted, bold), large, small, owned: true);
                }
                Log.Warn($"font file {file} holds no usable glyphs; using the built-in font for {wanted}");
            }
            catch (IOException e)
            {
                Log.Warn($"font file {file} could not be read ({e.Message}); using the built-in font for {wanted}");
            }
        }
        else Log.Warn($"no font file found for {wanted} (is fontconfig and fonts-dejavu-core installed?); using the built-in font");
        var builtIn = Raylib.GetFontDefault();
        return new FontFace(new Font(id, "built-in", bold), builtIn, builtIn, owned: false);
    }

    static unsafe Raylib_cs.Font FromMemory(byte[] data, int size)
    {
        int[] codepoints = GameCodepoints.All;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            return Raylib.LoadFontFromMemory((sbyte*)type, d, data.Length, size, cp, codepoints.Length);
    }

    public void Dispose()
    {
        if (!owned) return;
        Raylib.UnloadFont(large);
        Raylib.UnloadFont(small);
    }
}
