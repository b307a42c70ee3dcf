namespace Kestrin.Engine.Desktop.Tests;

/// <summary>A test that opens a real window: skipped when there is no display and no Xvfb to start.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Problem is { } why) Skip = why;
    }
}
