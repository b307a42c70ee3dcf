using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// A texture of one byte a pixel that samples as white with that byte as its alpha: what a font atlas
/// holds, in half the memory of the library's grey-alpha atlas (with the software renderer a texture's
/// pixels live in this process).
/// </summary>
internal static partial class AlphaTexture
{
    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;

    /// <summary>Makes the texture from <paramref name="image"/> (one byte a pixel, its mipmaps after it); on the window's thread.</summary>
    public static unsafe Texture2D Load(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale) throw new ArgumentException("an alpha texture is made from one byte a pixel", nameof(image));
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(image.Data, image.Width, image.Height, image.Format, image.Mipmaps),
            Width = image.Width,
            Height = image.Height,
            Mipmaps = image.Mipmaps,
            Format = image.Format,
        };
        // The library samples one byte as grey and opaque; a glyph's coverage is its alpha, under white.
        glBindTexture(Texture2D, texture.Id);
        glTexParameteri(Texture2D, SwizzleR, One);
        glTexParameteri(Texture2D, SwizzleG, One);
        glTexParameteri(Texture2D, SwizzleB, One);
        glTexParameteri(Texture2D, SwizzleA, Red);
        glBindTexture(Texture2D, 0);
        return texture;
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1")]
    private static partial void glTexParameteri(int target, int name, int value);
}
