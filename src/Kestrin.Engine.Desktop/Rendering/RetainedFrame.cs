using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// The picture kept from frame to frame: each frame only the dirty region of the draw list is drawn
/// again. Where the window system can present parts of the back buffer, the back buffer itself keeps
/// the picture (it is never swapped): the dirty rectangles are drawn into it and presented alone.
/// Elsewhere a render target of the window's size keeps it, copied to the back buffer whole and swapped.
/// A frame that changes whole is drawn straight into the back buffer either way.
/// The leading commands that mostly stay as they are (the still layers of a world: sky, clouds,
/// hills) are kept apart in a second target, patched only where they change; a dirty rectangle, or a
/// frame that changed whole, is then that target's pixels copied, and only the commands after them drawn over it.
/// </summary>
internal sealed partial class RetainedFrame : IDisposable
{
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;
    // The window system may lose what a window shows (covered, then uncovered): send all of it now and then.
    const int WholeEvery = 60;
    // The backdrop is as long as the unchanged prefix of most of the last frames; a shorter one is not worth its copy.
    const int Recent = 31, ShortestBackdrop = 3;

    readonly RaylibBackend backend;
    readonly FrameDamage damage, backdropDamage;
    readonly SubBufferPresenter? parts;
    readonly int[] recentPrefixes = new int[Recent], sorted = new int[Recent];
    RenderTexture2D target, backdrop;
    int width, height, sincePresentedWhole, recentCount, recentAt, backdropLength;
    // The kept picture is out of date: the target after frames drawn straight into the window, the back buffer after a swap.
    bool started, behind;
    // What the last Draw left for Show to send to the window.
    Showing showing;

    enum Showing { Nothing, Swap, Whole, Dirty }

    public RetainedFrame(RaylibBackend backend)
    {
        this.backend = backend;
        damage = new FrameDamage(backend);
        backdropDamage = new FrameDamage(backend);
        parts = SubBufferPresenter.TryCreate();
    }

    /// <summary>How many leading commands the kept backdrop holds (0: none); for tests and benchmarks.</summary>
    public int backdropCommands => backdropLength;

    /// <summary>What the last <see cref="Draw"/> found dirty (for tests and benchmarks).</summary>
    public DirtyRegion lastDirty => damage.dirty;

    /// <summary>
    /// Brings the kept picture up to <paramref name="list"/> (all of it when <paramref name="redrawAll"/>); what
    /// changed reaches the window at <see cref="Show"/>, once the caller has finished the drawing.
    /// <paramref name="presentAll"/> asks for the whole back buffer (a screenshot reads it).
    /// </summary>
    public void Draw(DrawList list, bool redrawAll, bool presentAll)
    {
        showing = Showing.Nothing;
        if (!started)
        {
            // The first frame goes straight to the window: making the targets can wait a frame.
            started = true;
            backend.Draw(list);
            // Swapped, the back buffer holds nothing to build on.
            behind = true;
            showing = Showing.Swap;
            return;
        }
        // Where parts are presented the back buffer is never swapped: it keeps the picture itself, and the
        // dirty rectangles are drawn straight into it. Elsewhere a target keeps it and is copied over.
        bool inWindow = parts is not null;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != width || h != height || (!inWindow && target.Id == 0))
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            if (backdrop.Id != 0) Raylib.UnloadRenderTexture(backdrop);
            target = inWindow ? default : Raylib.LoadRenderTexture(w, h);
            backdrop = default;
            (width, height) = (w, h);
            redrawAll = true;
        }
        damage.Update(list, w, h, redrawAll);
        var dirty = damage.dirty;
        int keep = BackdropLength(damage.samePrefix, list.Count);
        if (dirty.isFull || (inWindow && behind))
        {
            // Everything changed (the camera moves): drawn straight into the window, the picture needs no copy there.
            // What rides on the camera (the sky, the clouds) stays as it was: the backdrop keeps it, and its rows that show
            // are copied in under the rest. A target catches up whole once frames change in parts again.
            if (redrawAll) keep = 0;
            if (keep > 0)
            {
                UpdateBackdrop(list, w, h, keep, false);
                int rows = backend.Uncovered(list, w, h, keep);
                if (rows > 0) Blit(backdrop.Id, 0, 0, h - rows, w, rows);
                backend.DrawOver(list, w, h, keep);
            }
            else backend.Draw(list);
            backdropLength = keep;
            sincePresentedWhole = 0;
            // A whole picture asked for (a resize, regained focus) is swapped: after a resize the drawing surface
            // may keep its old size for a few frames, and parts presented beyond it are refused.
            behind = !inWindow || redrawAll;
            showing = behind ? Showing.Swap : Showing.Whole;
            return;
        }
        if (behind) dirty.AddAll();
        if (keep > 0) UpdateBackdrop(list, w, h, keep, redrawAll || behind);
        backdropLength = keep;
        behind = false;
        if (!dirty.isEmpty)
        {
            uint into = inWindow ? 0 : target.Id;
            var areas = dirty.rectangles;
            // GL rows count from the bottom; every buffer has the window's size, so a part lands where it was.
            if (keep > 0)
                for (int k = 0; k < areas.Length; k++)
                    if (dirty.PiecesOf(k).IsEmpty) Blit(backdrop.Id, into, areas[k].x, h - areas[k].yMax, areas[k].width, areas[k].height);
            if (!inWindow) Raylib.BeginTextureMode(target);
            // Pieces are many and small: a blit each would wait for the renderer each time, one batch of quads does not.
            if (keep > 0)
                for (int k = 0; k < areas.Length; k++)
                    if (dirty.PiecesOf(k) is { IsEmpty: false } pieces) backend.Copy(backdrop.Texture, pieces);
            backend.Draw(list, damage, w, h, from: keep, clear: keep == 0);
            if (!inWindow) Raylib.EndTextureMode();
        }
        if (!inWindow)
        {
            Blit(target.Id, 0, 0, 0, w, h);
            showing = Showing.Swap;
        }
        else if (presentAll || ++sincePresentedWhole >= WholeEvery)
        {
            sincePresentedWhole = 0;
            showing = Showing.Whole;
        }
        else if (!dirty.isEmpty) showing = Showing.Dirty;
    }

    /// <summary>Brings the backdrop up to the first <paramref name="keep"/> commands; one of another length is drawn again whole.</summary>
    void UpdateBackdrop(DrawList list, int w, int h, int keep, bool whole)
    {
        if (backdrop.Id == 0) backdrop = Raylib.LoadRenderTexture(w, h);
        backdropDamage.Update(list, w, h, whole || keep != backdropLength, keep);
        if (backdropDamage.dirty.isEmpty) return;
        Raylib.BeginTextureMode(backdrop);
        backend.Draw(list, backdropDamage, w, h, to: keep);
        Raylib.EndTextureMode();
    }

    /// <summary>Sends what the last <see cref="Draw"/> changed to the window: a swap, the whole back buffer or its dirty rectangles.</summary>
    public void Show()
    {
        switch (showing)
        {
            case Showing.Swap:
                Raylib.SwapScreenBuffer();
                break;
            case Showing.Whole:
                Present(new PixelRect(0, 0, width, height), height);
                break;
            case Showing.Dirty:
                foreach (var r in damage.dirty.rectangles) Present(r, height);
                break;
        }
        showing = Showing.Nothing;
    }

    /// <summary>Sends a rectangle of the back buffer (window pixels, origin top left) to the window.</summary>
    void Present(PixelRect r, int h) => parts!.Present(r.x, h - r.yMax, r.width, r.height);

    /// <summary>
    /// The backdrop's length for this frame: the unchanged prefix that most of the recent frames had (a cloud
    /// that steps now and then stays in it, a sprite that moves every frame does not), 0 when too short to pay.
    /// </summary>
    int BackdropLength(int samePrefix, int commands)
    {
        recentPrefixes[recentAt] = samePrefix;
        recentAt = (recentAt + 1) % Recent;
        if (recentCount < Recent) recentCount++;
        // Sorted by insertion: the library's sort of a native build makes a comparison delegate at every call.
        for (int i = 0; i < recentCount; i++)
        {
            int v = recentPrefixes[i], j = i;
            for (; j > 0 && sorted[j - 1] > v; j--) sorted[j] = sorted[j - 1];
            sorted[j] = v;
        }
        int median = Math.Min(sorted[recentCount / 2], commands);
        return median >= ShortestBackdrop ? median : 0;
    }

    static void Blit(uint from, uint to, int x, int y, int w, int h)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The binding's own declaration of this call takes no arguments, unlike the library it loads.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (backdrop.Id != 0) Raylib.UnloadRenderTexture(backdrop);
        target = backdrop = default;
    }
}
