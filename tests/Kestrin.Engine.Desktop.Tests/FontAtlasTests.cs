/*
 * Renders the same text through two font atlases, the engine's FontFace and one built here by
 * Raylib from the font file, and requires identical bytes. The test opens a window first, because
 * textures and the render target need its graphics context. For each size, Drawn paints into one
 * shared render target and reads it back, once per atlas, so the atlas is the only thing that
 * differs between the two results.
 */
using System.Numerics;
using Raylib_cs;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>The one-byte font atlases draw what the library's own grey-alpha atlases draw, pixel for pixel.</summary>
public sealed unsafe class FontAtlasTests
{
    const int Width = 640, Height = 200;
    const string Text = "Hello 25° ▲ ★ ✓ Wg";

    [WindowFact]
    public void Text_from_the_one_byte_atlases_matches_the_grey_alpha_atlases()
    {
        string file = FontLocator.Find(bold: true) ?? throw new InvalidOperationException("no font file: fontconfig and fonts-dejavu-core are needed");
        byte[] data = File.ReadAllBytes(file);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "font atlas test");
        try
        {
            var source = FontSource.Prepare(bold: true);
            // Declared inside the try so that it is disposed before the finally block closes the
            // window and its graphics context.
            using var face = FontFace.Create(1, source);
            Assert.False(face.builtIn, source.problem);
            var target = Raylib.LoadRenderTexture(Width, Height);
            // Small text from the small atlas, mid and large text from the mipmapped one (trilinear), in a tint over a colour.
            foreach (float size in new[] { 14f, 24f, 31f, 44f, 64f, 90f })
            {
                // Follows the same size limit as the engine's face: up to SmallTextLimit the small
                // atlas without mipmaps, above it the large one with them.
                var reference = LibraryAtlas(data, size <= FontFace.SmallTextLimit ? FontFace.SmallAtlasSize : FontFace.LargeAtlasSize, size > FontFace.SmallTextLimit);
                byte[] ours = Drawn(target, face.AtlasToDraw(size), size);
                byte[] theirs = Drawn(target, reference, size);
                Raylib.UnloadFont(reference);
                Assert.Contains(ours, b => b > 200);
                int differing = 0;
                for (int i = 0; i < ours.Length; i++) if (ours[i] != theirs[i]) differing++;
                Assert.True(differing == 0, $"size {size}: {differing} bytes differ from the grey-alpha atlas");
            }
            Raylib.UnloadRenderTexture(target);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static byte[] Drawn(RenderTexture2D target, Raylib_cs.Font font, float size)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 120, 255));
        // DrawTextPro reads a C string, so the terminating zero is added by hand, and the array
        // stays pinned for both draws.
        fixed (byte* s = System.Text.Encoding.UTF8.GetBytes(Text + "\0"))
        {
            Raylib.DrawTextPro(font, (sbyte*)s, new Vector2(7.3f, 11.6f), Vector2.Zero, 0f, size, 0f, new Raylib_cs.Color(255, 220, 80, 255));
            // Turned, translucent and at half size from the same atlas, so size 90 also checks
            // minification to 45.
            Raylib.DrawTextPro(font, (sbyte*)s, new Vector2(30f, Height - 20f), Vector2.Zero, -8f, size * 0.5f, 1f, new Raylib_cs.Color(255, 255, 255, 160));
        }
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // Copies the 640 × 200 × 4 = 512,000 bytes out before UnloadImage frees the native memory.
        var pixels = new ReadOnlySpan<byte>(image.Data, Width * Height * 4).ToArray();
        Raylib.UnloadImage(image);
        return pixels;
    }

    /// <summary>The atlas the library makes itself from the same file: grey-alpha, mipmapped when asked.</summary>
    static Raylib_cs.Font LibraryAtlas(byte[] file, int size, bool mipmaps)
    {
        int[] codepoints = GameCodepoints.All;
        GlyphInfo* glyphs;
        fixed (byte* d = file)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, file.Length, size, cp, codepoints.Length, FontType.Default);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
        if (mipmaps) Raylib.ImageMipmaps(&atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        // GlyphPadding must equal the 4 given to GenImageFontAtlas. The font now holds the glyphs,
        // rectangles and texture, which the caller releases with UnloadFont.
        return new Raylib_cs.Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = 4, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
