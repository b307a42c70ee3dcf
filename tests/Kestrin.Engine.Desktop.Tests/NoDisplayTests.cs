namespace Kestrin.Engine.Desktop.Tests;

/// <summary>Without a display the host must refuse with a reason: opening the window would crash the process.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":977", "does not answer")]
    public void Opening_without_a_display_returns_the_reason(string? display, string reason)
    {
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        VirtualDisplay.SetDisplay(display);
        try
        {
            Assert.Contains(reason, DesktopHost.DisplayProblem());
            var host = DesktopHost.TryOpen(new DesktopHostOptions(), SettingsStore.InMemory(), out var error);
            Assert.Null(host);
            Assert.Contains(reason, error);
        }
        finally
        {
            VirtualDisplay.SetDisplay(before);
        }
    }
}
