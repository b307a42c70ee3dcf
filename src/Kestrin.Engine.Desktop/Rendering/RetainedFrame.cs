using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// The picture kept from frame to frame in a render target of the window's size: each frame only the
/// dirty region of the draw list is drawn into it again. Where the window system can present parts of
/// the back buffer, only the dirty rectangles are copied and presented; otherwise the whole target is
/// copied to the back buffer and swapped. Under a software renderer, copying is far cheaper than
/// drawing, and copying a little cheaper than copying all.
/// </summary>
internal sealed partial class RetainedFrame : IDisposable
{
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;
    // The window system may lose what a window shows (covered, then uncovered): send all of it now and then.
    const int WholeEvery = 60;

    readonly RaylibBackend backend;
    readonly FrameDamage damage;
    readonly SubBufferPresenter? parts;
    RenderTexture2D target;
    int width, height, sincePresentedWhole;
    bool started;

    public RetainedFrame(RaylibBackend backend)
    {
        this.backend = backend;
        damage = new FrameDamage(backend);
        parts = SubBufferPresenter.TryCreate();
    }

    /// <summary>What the last <see cref="Draw"/> found dirty (for tests and benchmarks).</summary>
    public DirtyRegion lastDirty => damage.dirty;

    /// <summary>
    /// Brings the kept picture up to <paramref name="list"/> (all of it when <paramref name="redrawAll"/>) and shows it:
    /// true when the whole picture is now in the back buffer for the caller to swap, false when the changed parts
    /// were presented already (or nothing changed). <paramref name="presentAll"/> asks for the whole back buffer
    /// (a screenshot reads it).
    /// </summary>
    public bool Draw(DrawList list, bool redrawAll, bool presentAll)
    {
        if (!started)
        {
            // The first frame goes straight to the window: making the target and its copy's shader can wait a frame.
            started = true;
            backend.Draw(list);
            return true;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != width || h != height || target.Id == 0)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            (width, height) = (w, h);
            redrawAll = true;
        }
        damage.Update(list, w, h, redrawAll);
        var dirty = damage.dirty;
        if (!dirty.isEmpty)
        {
            Raylib.BeginTextureMode(target);
            backend.Draw(list, damage, w, h);
            Raylib.EndTextureMode();
        }
        if (presentAll || parts is null || dirty.isFull || ++sincePresentedWhole >= WholeEvery)
        {
            sincePresentedWhole = 0;
            Copy(0, 0, w, h);
            return true;
        }
        if (dirty.isEmpty) return false;
        // GL rows count from the bottom; both buffers have the window's size, so a part lands where it was.
        foreach (var r in dirty.rectangles) Copy(r.x, h - r.yMax, r.width, r.height);
        SubBufferPresenter.Flush();
        foreach (var r in dirty.rectangles) parts.Present(r.x, h - r.yMax, r.width, r.height);
        return false;
    }

    void Copy(int x, int y, int w, int h)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The binding's own declaration of this call takes no arguments, unlike the library it loads.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
