/*
 * Draws the same picture on each call, since nothing here depends on time or input; that is what
 * lets the idle measurement present an unchanged screen.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Bench.Window;

/// <summary>A still menu-like interface: panels, buttons and their labels.</summary>
internal sealed class MenuOverlay(IRenderBackend backend) : IOverlayDrawer
{
    static readonly string[] labels = ["PLAY", "DUEL", "LEVELS", "SHOP", "OPTIONS"];

    public int overlayOrder => 0;

    public void DrawOverlay(DrawList list)
    {
        var bold = backend.DefaultFont(true);
        list.FillRect(new RectF(40, 120, 460, 720), new Color(0.95f, 0.92f, 0.85f));
        list.Text("Brontavo", bold, new Vector2(120, 150), 72, new Color(0.17f, 0.17f, 0.21f));
        for (int i = 0; i < labels.Length; i++)
        {
            // Rows start at 300, 400 and so on to 700; the last button ends at 780, inside the
            // panel, which ends at 840.
            float y = 300 + i * 100;
            list.FillRect(new RectF(90, y, 360, 80), new Color(1f, 0.7f, 0.1f));
            list.Text(labels[i], bold, new Vector2(200, y + 20), 40, Color.White);
        }
        list.Text("v1.0 · 25° ▲ ★ ✓", backend.DefaultFont(false), new Vector2(50, 800), 20, Color.Gray);
    }
}
