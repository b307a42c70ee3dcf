using System.Globalization;

namespace Kestrin.Engine;

/// <summary>
/// Writes every button the player can see to the debug log with its window rectangle (less what a
/// scroll list hides) and its canvas's picture, whenever the buttons on show, their places or the window change: how
/// the window tests know where to click and that nothing left the picture. Only at the debug level.
/// </summary>
internal static class InterfaceReport
{
    static readonly List<Button> buttons = new(64);

    /// <summary>Which buttons are on show and where, as one number that changes when they do (a panel dropping in moves them).</summary>
    public static long Shown(List<Canvas> canvases)
    {
        long hash = 17;
        foreach (var canvas in canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            buttons.Clear();
            canvas.gameObject.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
                if (b.isActiveAndEnabled && Seen(b, out var r))
                    hash = ((hash * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b)) * 31 + (int)r.X) * 31 + (int)r.Y;
        }
        buttons.Clear();
        return hash;
    }

    public static void Write(List<Canvas> canvases)
    {
        var inv = CultureInfo.InvariantCulture;
        int count = 0;
        foreach (var canvas in canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            canvas.UpdateLayout();
            var picture = canvas.pixelRect;
            buttons.Clear();
            canvas.gameObject.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
            {
                if (!b.isActiveAndEnabled || !Seen(b, out var r)) continue;
                var label = b.GetComponentInChildren<Text>()?.text ?? "";
                Log.Debug(string.Create(inv, $"ui: button {b.gameObject.name} \"{label.Replace('\n', ' ')}\" at {r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0} in {picture.X:F0},{picture.Y:F0} {picture.Width:F0}x{picture.Height:F0}"));
                count++;
            }
        }
        buttons.Clear();
        Log.Debug(string.Create(inv, $"ui: {count} buttons in a {Screen.width}x{Screen.height} window"));
    }

    // Not under a faded group, and not wholly hidden by a scroll list; the part a scroll list shows.
    static bool Seen(Button b, out RectF shown)
    {
        shown = b.rectTransform.windowRect;
        for (var t = b.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled && g.alpha <= 0f) return false;
            var scroll = t.gameObject.GetComponent<ScrollRect>();
            if (scroll is not null && scroll.enabled && t != b.transform)
            {
                shown = RectF.Intersect(shown, scroll.rectTransform.windowRect);
                if (shown.Width <= 0f || shown.Height <= 0f) return false;
            }
        }
        return true;
    }
}
