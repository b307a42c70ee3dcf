namespace Kestrin.Engine;

/// <summary>The platform of the headless host: remembers what was asked, opens nothing.</summary>
public sealed class RecordingPlatform : IPlatformServices
{
    public readonly List<string> openedUrls = new();
    public string? clipboard;
    public string? installer;
    public string picturesFolder = Path.Combine(Path.GetTempPath(), "brontavo-pictures");
    /// <summary>What <see cref="OpenUrl"/> answers: false plays a desktop with nothing to open links with.</summary>
    public bool opens = true;

    public bool OpenUrl(string url)
    {
        openedUrls.Add(url);
        return opens;
    }

    public bool SetClipboardText(string text)
    {
        clipboard = text;
        return true;
    }

    public string? InstallerPackageName => installer;

    public string PicturesFolder => picturesFolder;
}
