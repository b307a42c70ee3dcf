/*
 * Loads a picture file through Raylib so that tests can index its pixels as red, green and blue.
 * The object owns the native image until Dispose, so read no pixels after that.
 */
using Raylib_cs;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>A saved screenshot, read back for pixel checks.</summary>
internal sealed class Picture : IDisposable
{
    readonly Raylib_cs.Image image;

    public Picture(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        image = Raylib.LoadImage(path);
        // LoadImage reports failure with an empty image, not an exception.
        Assert.True(image.Width > 0, $"{path} is not a readable picture");
    }

    public int width => image.Width;
    public int height => image.Height;

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            var c = Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
