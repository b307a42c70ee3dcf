namespace Kestrin.Engine;

/// <summary>Saves the window's picture; the host that owns the window provides it.</summary>
public interface IScreenCapture
{
    /// <summary>Saves the frame being drawn as a PNG file at <paramref name="path"/>, then calls <paramref name="done"/>.</summary>
    void Capture(string path, Action<CaptureResult>? done);
}
