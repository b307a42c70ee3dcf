using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Writes the frame being drawn to a PNG file. Call between drawing and presenting: after the swap the
/// back buffer holds nothing. The file appears whole or not at all (written aside, then moved).
/// </summary>
internal static unsafe class FrameCapture
{
    public static CaptureResult Save(string path)
    {
        string? full = ScreenshotPath.Resolve(path, out var error);
        if (full is null) return new CaptureResult(path, error);

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png"u8)
            png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png == null || size <= 0) return new CaptureResult(full, "the frame could not be encoded as PNG");

        string temp = full + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var file = File.Create(temp)) file.Write(new ReadOnlySpan<byte>(png, size));
            File.Move(temp, full, overwrite: true);
            return new CaptureResult(full, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return new CaptureResult(full, $"the screenshot could not be written ({e.Message})");
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
