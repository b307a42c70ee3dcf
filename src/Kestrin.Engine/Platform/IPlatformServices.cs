namespace Kestrin.Engine;

/// <summary>What the game asks of the device around it: links, the clipboard, the installer's name.</summary>
public interface IPlatformServices
{
    /// <summary>Opens a web or store address; false when it could not be opened.</summary>
    bool OpenUrl(string url);

    /// <summary>Puts text on the clipboard; false when there is no clipboard.</summary>
    bool SetClipboardText(string text);

    /// <summary>The name of the package that installed the game, or null when unknown.</summary>
    string? InstallerPackageName { get; }

    /// <summary>The folder where pictures the player saves go (the desktop's pictures folder).</summary>
    string PicturesFolder { get; }
}
