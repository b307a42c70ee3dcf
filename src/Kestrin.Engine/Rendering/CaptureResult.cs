namespace Kestrin.Engine;

/// <summary>The outcome of a screen capture: the file written, or why none was.</summary>
public readonly record struct CaptureResult(string path, string? error)
{
    public bool ok => error is null;
}
