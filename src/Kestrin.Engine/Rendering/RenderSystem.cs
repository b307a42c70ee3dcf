/*
 * Collects active renderers, cameras and overlays and turns them into one draw list per frame. The
 * world's activation event keeps the renderer and camera lists current, while overlays register
 * themselves. Build closes gaps in the renderer list, then draws the cameras by depth, each with
 * its own culled and sorted renderers, and the overlays last. The same draw list is cleared and
 * refilled on each Build, so a list kept from an earlier frame changes under its holder.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Keeps the active renderers, cameras and overlays, and turns them into the frame's draw list.</summary>
public sealed class RenderSystem
{
    /// <summary>
    /// A renderer's renderSlot is its index here, or -1 when it is not listed; a null entry is a
    /// hole left by a deactivated one.
    /// </summary>
    readonly List<Renderer?> renderers = new(256);
    readonly List<Camera> cameras = new(4);
    readonly List<IOverlayDrawer> overlays = new(4);
    /// <summary>
    /// Scratch space for one camera's sort, kept between frames to avoid allocating.
    /// </summary>
    Renderer[] sorted = new Renderer[256];
    bool holes;
    long sequence;
    internal readonly DrawList list = new();

    /// <summary>The colour of the window outside every camera's viewport (the letter-box bars).</summary>
    public Color letterboxColor = Color.Black;

    internal RenderSystem(World world) => world.ComponentActivated += OnActivated;

    /// <summary>
    /// Includes holes until the next Build compacts the list.
    /// </summary>
    public int RendererCount => renderers.Count;

    void OnActivated(Component c, bool active)
    {
        if (c is Renderer r)
        {
            if (active && r.renderSlot < 0)
            {
                r.renderSlot = renderers.Count;
                // Reactivating takes a new number, so a renderer switched off and on draws after
                // its ties.
                r.sequence = ++sequence;
                renderers.Add(r);
            }
            else if (!active && r.renderSlot >= 0)
            {
                // Leaving a hole keeps the other renderers' slots valid; removing the entry would
                // shift them.
                renderers[r.renderSlot] = null;
                r.renderSlot = -1;
                holes = true;
            }
        }
        else if (c is Camera cam)
        {
            if (active) { if (!cameras.Contains(cam)) cameras.Add(cam); }
            else cameras.Remove(cam);
        }
    }

    public void AddOverlay(IOverlayDrawer o)
    {
        if (!overlays.Contains(o)) overlays.Add(o);
    }

    public void RemoveOverlay(IOverlayDrawer o) => overlays.Remove(o);

    /// <summary>
    /// Returns the first camera tagged MainCamera, else the first in the list, or null when there
    /// is none. Build reorders that list by depth.
    /// </summary>
    internal Camera? MainCamera()
    {
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (c.gameObject.tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>Builds the frame's drawing: each camera by depth with its world renderers, then the overlays.</summary>
    internal DrawList Build()
    {
        list.Clear();
        list.clearColor = letterboxColor;
        if (holes) Compact();
        SortByOrder(cameras, static (a, b) => a.depth.CompareTo(b.depth));
        for (int ci = 0; ci < cameras.Count; ci++) DrawCamera(cameras[ci]);
        SortByOrder(overlays, static (a, b) => a.overlayOrder.CompareTo(b.overlayOrder));
        for (int i = 0; i < overlays.Count; i++) overlays[i].DrawOverlay(list);
        return list;
    }

    void DrawCamera(Camera cam)
    {
        var vp = cam.pixelRect;
        if (vp.Width <= 0 || vp.Height <= 0) return;
        cam.PrepareView();
        if (cam.clearFlags == CameraClear.SolidColor) list.FillRect(vp, cam.backgroundColor.WithAlpha(1f));
        int n = 0;
        // The renderer count bounds what this camera can draw: 300 renderers outgrow 256 entries
        // and give 600.
        if (sorted.Length < renderers.Count) sorted = new Renderer[renderers.Count * 2];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Each layer is one bit of the mask: layer 3 tests 1 << 3, which is 8.
            if (r is null || (cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            r.sortDepth = r.transform.position.Z;
            sorted[n++] = r;
        }
        // Ties fall back to the order renderers became active, so the order never flickers.
        sorted.AsSpan(0, n).Sort(DepthOrder.Compare);
        list.PushClip(vp);
        // Must be set before the renderers draw, since sprites cull themselves against it.
        list.view = vp;
        for (int i = 0; i < n; i++)
        {
            // One failing renderer is logged and skipped, so the others still draw and the clip is
            // popped.
            try
            {
                sorted[i].Draw(list, cam);
            }
            catch (Exception e)
            {
                Log.Error($"{sorted[i]} could not draw: {e.Message}");
            }
            // Clears the reference so the scratch array does not keep a dead renderer alive.
            sorted[i] = null!;
        }
        list.PopClip();
    }

    static class DepthOrder
    {
        // A cached delegate: sorting with an IComparer would wrap it in a new delegate every frame.
        public static readonly Comparison<Renderer> Compare = static (a, b) =>
        {
            // Larger z sorts first: depth 5 draws before depth 2, which then covers it.
            if (a.sortDepth != b.sortDepth) return a.sortDepth > b.sortDepth ? -1 : 1;
            if (a.sortingOrder != b.sortingOrder) return a.sortingOrder < b.sortingOrder ? -1 : 1;
            return a.sequence.CompareTo(b.sequence);
        };
    }

    /// <summary>
    /// Slides live renderers down in place, keeping their order and updating their slots: [A, null,
    /// C] becomes [A, C] and C's slot goes from 2 to 1.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null) continue;
            r.renderSlot = w;
            renderers[w++] = r;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = false;
    }

    /// <summary>
    /// An insertion sort, because it is stable where List.Sort is not: equal items keep their order
    /// from frame to frame. It is near linear on a list that is already sorted.
    /// </summary>
    static void SortByOrder<T>(List<T> items, Comparison<T> cmp)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && cmp(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    /// <summary>Whether a quad's bounding box meets the viewport.</summary>
    internal static bool Visible(RectF vp, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Touching edges count as visible. A rotated quad can pass on its box alone, which only
        // costs a needless draw.
        return maxX >= vp.X && minX <= vp.XMax && maxY >= vp.Y && minY <= vp.YMax;
    }
}
