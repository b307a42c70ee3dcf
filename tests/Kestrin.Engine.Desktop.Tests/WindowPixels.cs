using Raylib_cs;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>Reads the window's back buffer as RGBA bytes, rows from the top.</summary>
internal static unsafe class WindowPixels
{
    public static byte[] Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
