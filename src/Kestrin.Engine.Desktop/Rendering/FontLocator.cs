using System.Diagnostics;

namespace Kestrin.Engine.Desktop;

/// <summary>Finds the game's typefaces (DejaVu Sans and DejaVu Sans Bold) through fontconfig.</summary>
internal static class FontLocator
{
    public static string Pattern(bool bold) => bold ? "DejaVu Sans:bold" : "DejaVu Sans";

    /// <summary>The font file fontconfig matches, or null when fontconfig is missing or names no readable file.</summary>
    public static string? Find(bool bold)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(Pattern(bold));
            using var p = Process.Start(start);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
