namespace Kestrin.Engine.Desktop.Tests;

/// <summary>
/// A test that opens a real window: skipped when there is no display and no Xvfb to start, or when
/// the program named by <see cref="Needs"/> is not installed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    string? needs;

    public WindowFactAttribute()
    {
        if (VirtualDisplay.Problem is { } why) Skip = why;
    }

    public string? Needs
    {
        get => needs;
        set
        {
            needs = value;
            if (Skip is null && value is not null && VirtualDisplay.FindOnPath(value) is null) Skip = $"{value} is not installed";
        }
    }
}
