using System.Diagnostics;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>The desktop's links, clipboard and pictures folder.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    /// <summary>Only web and store addresses are handed to the desktop; anything else could start a program.</summary>
    static bool IsSafeUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp || u.Scheme == "market");

    public bool OpenUrl(string url)
    {
        if (!IsSafeUrl(url))
        {
            Log.Warn($"refused to open '{url}': not a web address");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            if (p is null) return false;
            // The opener hands the address on and ends at once; one that ends with an error found nothing to open it with.
            if (p.WaitForExit(1500) && p.ExitCode != 0)
            {
                Log.Warn($"could not open {url}: xdg-open ended with code {p.ExitCode}");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {url}: {e.Message}");
            return false;
        }
    }

    public bool SetClipboardText(string text)
    {
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        return true;
    }

    public string? InstallerPackageName => null;

    public string PicturesFolder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            if (!string.IsNullOrEmpty(xdg)) return xdg;
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (!string.IsNullOrEmpty(pictures)) return pictures;
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        }
    }
}
