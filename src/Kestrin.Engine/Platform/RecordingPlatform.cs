namespace Kestrin.Engine;

/// <summary>The platform of the headless host: remembers what was asked, opens nothing.</summary>
public sealed class RecordingPlatform : IPlatformServices
{
    public readonly List<string> openedUrls = new();
    public string? clipboard;
    public string? installer;
    public string picturesFolder = Path.Combine(Path.GetTempPath(), "brontavo-pictures");

    public bool OpenUrl(string url)
    {
        openedUrls.Add(url);
        return true;
    }

    public bool SetClipboardText(string text)
    {
        clipboard = text;
        return true;
    }

    public string? InstallerPackageName => installer;

    public string PicturesFolder => picturesFolder;
}
