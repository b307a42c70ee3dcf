using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop.Tests;

/// <summary>
/// Reads what the screen shows where the window is (not the GL back buffer): four bytes a pixel, blue
/// green red first, rows from the top. Under Xvfb nothing covers the window.
/// </summary>
internal static unsafe partial class WindowPixels
{
    const int ZPixmap = 2;
    // Where XImage keeps its pixel pointer and its row length.
    const int DataOffset = 16, BytesPerLineOffset = 44;

    public static byte[] Read()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        nint display = glXGetCurrentDisplay();
        nint image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)w, (uint)h, nuint.MaxValue, ZPixmap);
        Assert.True(image != 0, "the window could not be read");
        try
        {
            byte* data = *(byte**)(image + DataOffset);
            int stride = *(int*)(image + BytesPerLineOffset);
            var pixels = new byte[w * h * 4];
            for (int y = 0; y < h; y++) new ReadOnlySpan<byte>(data + y * stride, w * 4).CopyTo(pixels.AsSpan(y * w * 4));
            return pixels;
        }
        finally
        {
            XFree(*(nint*)(image + DataOffset));
            XFree(image);
        }
    }

    /// <summary>Runs the window to its frame limit and reads what it shows after each present.</summary>
    public static List<byte[]> EveryFrame(DesktopHost host, int expectedFrames)
    {
        var frames = new List<byte[]>();
        host.afterPresent = () => frames.Add(Read());
        host.Run();
        Assert.Equal(expectedFrames, frames.Count);
        return frames;
    }

    /// <summary>
    /// Fails on the first frame in which some pixel of <paramref name="a"/> is more than <paramref name="rounding"/>
    /// steps off <paramref name="b"/> in a colour, naming the first such pixel: two ways of drawing may round a
    /// blend apart by a step, a stale or missing pixel is far off.
    /// </summary>
    public static void AssertSameFrames(IReadOnlyList<byte[]> a, string aName, IReadOnlyList<byte[]> b, string bName, int width, int rounding)
    {
        Assert.Equal(b.Count, a.Count);
        for (int f = 0; f < a.Count; f++)
        {
            byte[] pa = a[f], pb = b[f];
            Assert.Equal(pb.Length, pa.Length);
            int differing = 0, firstAt = -1;
            for (int i = 0; i < pa.Length; i += 4)
                if (Math.Abs(pa[i] - pb[i]) > rounding || Math.Abs(pa[i + 1] - pb[i + 1]) > rounding || Math.Abs(pa[i + 2] - pb[i + 2]) > rounding)
                    if (differing++ == 0) firstAt = i / 4;
            int k = firstAt * 4;
            Assert.True(differing == 0, differing == 0 ? "" :
                $"frame {f}: {differing} pixels differ, the first at ({firstAt % width}, {firstAt / width}): {aName} ({pa[k + 2]}, {pa[k + 1]}, {pa[k]}), {bName} ({pb[k + 2]}, {pb[k + 1]}, {pb[k]})");
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
