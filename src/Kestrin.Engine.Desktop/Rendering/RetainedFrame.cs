using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// The picture kept from frame to frame in a render target of the window's size: each frame only the
/// dirty region of the draw list is drawn into it again, then the whole target is copied to the
/// window. Under a software renderer, copying the window is far cheaper than drawing it.
/// </summary>
internal sealed partial class RetainedFrame : IDisposable
{
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    readonly RaylibBackend backend;
    readonly FrameDamage damage;
    RenderTexture2D target;
    int width, height;

    public RetainedFrame(RaylibBackend backend)
    {
        this.backend = backend;
        damage = new FrameDamage(backend);
    }

    /// <summary>What the last <see cref="Draw"/> found dirty (for tests and benchmarks).</summary>
    public DirtyRegion lastDirty => damage.dirty;

    /// <summary>Brings the kept picture up to <paramref name="list"/> and copies it into the window's back buffer.</summary>
    public void Draw(DrawList list, bool everything)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != width || h != height || target.Id == 0)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            (width, height) = (w, h);
            everything = true;
        }
        damage.Update(list, w, h, everything);
        if (!damage.dirty.isEmpty)
        {
            Raylib.BeginTextureMode(target);
            backend.Draw(list, damage, w, h);
            Raylib.EndTextureMode();
        }
        // Both have their origin at the bottom left, so the copy needs no flip.
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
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
