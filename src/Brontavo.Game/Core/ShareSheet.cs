using System.Globalization;
using Kestrin.Engine;

namespace Brontavo.Core;

/// <summary>
/// The desktop's share sheet: the message goes to the clipboard and a picture of the screen into the
/// player's pictures folder; the inform panel then says what went where.
/// </summary>
public static class ShareSheet
{
    public const float MESSAGE_SECONDS = 4f;

    public static void Open(string text)
    {
        var platform = Engine.Current.Platform;
        bool copied = platform.SetClipboardText(text);
        string path;
        try
        {
            var folder = platform.PicturesFolder;
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, "Brontavo " + DateTime.Now.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture) + ".png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"share: no pictures folder to save the screen in: {e.Message}");
            Tell(copied, null);
            return;
        }
        // The picture is the frame now being made, the screen the player shared from.
        ScreenCapture.Request(path, r =>
        {
            if (!r.ok) Log.Warn($"share: the screen could not be saved: {r.error}");
            Tell(copied, r.ok ? r.path : null);
        });
    }

    /// <summary>What the player is told: where the invitation and the picture went.</summary>
    public static string Message(bool copied, string? picture)
    {
        var clip = copied ? "The invitation is on the clipboard." : "There is no clipboard to put the invitation on.";
        return picture is null ? clip : clip + "\nScreenshot saved to\n" + picture;
    }

    static void Tell(bool copied, string? picture)
    {
        var inform = RuntimeGameObjects.Instance?.informPanel;
        if (inform != null) inform.Show(Message(copied, picture), MESSAGE_SECONDS);
    }
}
