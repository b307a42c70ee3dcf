using System.Numerics;
using Raylib_cs;

namespace Kestrin.Engine.Desktop;

/// <summary>
/// Draws the engine's frames in the window through the library's batching layer. Quads and triangles
/// are fed vertex by vertex; the batch only breaks where the texture, the effect or the clip changes,
/// so keep those runs long. The host makes it before the window opens, so that the game can set
/// itself up and build its first frame meanwhile: until <see cref="Attach"/> (on the window's thread,
/// the window open) pictures wait for their textures and text is measured from the glyph tables;
/// nothing is drawn.
/// </summary>
public sealed unsafe class RaylibBackend : IRenderBackend, IDisposable
{
    const int Quads = 0x0007, Triangles = 0x0004;

    readonly Lazy<FontFace> regular, bold;
    Shader? grayscale;
    uint whiteTexture;
    readonly ClipStack clips = new(), coverClips = new();
    readonly Utf8Buffer utf8 = new();
    readonly HiddenParts hidden = new();

    // Before the window is up: pictures made wait for their textures, and measuring with the library's
    // own font (standing in for a missing typeface) waits for the window, which makes that font.
    bool attached;
    List<Action>? waitingUploads = new();
    readonly WaitHandle? windowOpen;

    // What the batch is filling now; -1 / 0 after anything that may have flushed it.
    int batchMode = -1;
    uint batchTexture;
    DrawEffect effect;
    // Drawing a part of the window: the scissor stays on even where no clip asks for it.
    bool partial;
    bool blending = true;

    /// <summary>A backend for the open window.</summary>
    public RaylibBackend() : this(Task.FromResult(FontSource.Prepare(false)), Task.FromResult(FontSource.Prepare(true)), null) => Attach();

    /// <summary>
    /// A backend whose typefaces are being prepared (the host rasterises them while the window opens);
    /// <paramref name="windowOpen"/> is set once the window is; <see cref="Attach"/> it then, on the window's thread.
    /// </summary>
    internal RaylibBackend(Task<FontSource> regularSource, Task<FontSource> boldSource, WaitHandle? windowOpen)
    {
        this.windowOpen = windowOpen;
        regular = new Lazy<FontFace>(() => FontFace.Create(0, regularSource.Result));
        bold = new Lazy<FontFace>(() => FontFace.Create(1, boldSource.Result));
    }

    /// <summary>Makes what needs the window's graphics context: the pictures made so far and the grey-scale effect (the typefaces' textures come as they are drawn).</summary>
    internal void Attach()
    {
        if (attached) return;
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the drawing backend needs an open window");
        whiteTexture = Rlgl.GetTextureIdDefault();
        // Mirrored sprites and the game's own triangles come in either winding.
        Rlgl.DisableBackfaceCulling();
        regular.Value.TakeBuiltIn();
        bold.Value.TakeBuiltIn();
        grayscale = GrayscaleShader.Load();
        attached = true;
        foreach (var upload in waitingUploads!) upload();
        waitingUploads = null;
    }

    static InvalidOperationException Detached() => new("the drawing backend draws only once it is attached to the open window");

    public Texture LoadTexture(string name, byte[] encoded)
    {
        if (Decoded(name, encoded) is not { } image) return Placeholder(name);
        var texture = new Texture(0, name, image.Width, image.Height);
        UploadWhenAttached(texture, image);
        return texture;
    }

    static Raylib_cs.Image? Decoded(string name, byte[] encoded)
    {
        Raylib_cs.Image image;
        fixed (byte* data = encoded)
        fixed (byte* type = ".png"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        if (image.Data != null) return image;
        Log.Error($"picture '{name}' ({encoded.Length} bytes) is not a readable PNG; drawing a magenta placeholder");
        return null;
    }

    void UploadWhenAttached(Texture texture, Raylib_cs.Image image)
    {
        if (attached) Upload(texture, image);
        else waitingUploads!.Add(() => Upload(texture, image));
    }

    static void Upload(Texture texture, Raylib_cs.Image image)
    {
        // Asked back twice before the window opened: the first upload stands.
        if (texture.resident)
        {
            Raylib.UnloadImage(image);
            return;
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Register(texture, tex);
    }

    public void Unload(Texture texture)
    {
        if (!texture.resident) return;
        Rlgl.UnloadTexture((uint)texture.id);
        texture.id = 0;
    }

    public void Reload(Texture texture, byte[] encoded)
    {
        if (texture.resident) return;
        if (Decoded(texture.name, encoded) is { } image) UploadWhenAttached(texture, image);
        else texture.id = Placeholder(texture.name).id;
    }

    public Texture CreateTexture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
        {
            Log.Error($"picture '{name}': {rgba.Length} bytes do not hold {width} x {height} RGBA pixels; drawing a magenta placeholder");
            return Placeholder(name);
        }
        var texture = new Texture(0, name, width, height);
        if (attached) Upload(texture, rgba);
        else
        {
            // The caller may fill its array again before the upload.
            var pixels = rgba[..(width * height * 4)];
            waitingUploads!.Add(() => Upload(texture, pixels));
        }
        return texture;
    }

    static void Upload(Texture texture, byte[] rgba)
    {
        Texture2D tex;
        fixed (byte* px = rgba)
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(px, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        Register(texture, tex);
    }

    Texture Placeholder(string name) => CreateTexture(name + " (missing)", 1, 1, [255, 0, 255, 255]);

    static void Register(Texture texture, Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.id = (int)tex.Id;
    }

    public void SetRepeat(Texture texture, bool repeat)
    {
        texture.repeat = repeat;
        // A picture still waiting for its texture, or a page off the card, gets the wrap with it.
        if (texture.resident) Raylib.SetTextureWrap(new Texture2D { Id = (uint)texture.id }, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public Font? DefaultFont(bool isBold) => isBold ? bold.Value.font : regular.Value.font;

    FontFace Face(Font? font) => font is { bold: true } ? bold.Value : regular.Value;

    public Vector2 MeasureText(Font? font, string text, float size, float spacing)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var face = Face(font);
        if (face.builtIn && !attached)
        {
            windowOpen?.WaitOne();
            face.TakeBuiltIn();
        }
        var atlas = face.AtlasFor(size);
        fixed (byte* s = utf8.Encode(text))
            return Raylib.MeasureTextEx(atlas, (sbyte*)s, size, spacing);
    }

    public void Draw(DrawList list)
    {
        var screen = new PixelRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawArea(list, screen, screen, default);
    }

    /// <summary>
    /// Draws again only the dirty region of <paramref name="damage"/>: each of its rectangles gets the commands from
    /// <paramref name="from"/> up to <paramref name="to"/> that meet it, cleared first unless <paramref name="clear"/> is
    /// false (what lies under the commands from <paramref name="from"/> on is there already).
    /// </summary>
    internal void Draw(DrawList list, FrameDamage damage, int width, int height, int from = 0, int to = int.MaxValue, bool clear = true)
    {
        var screen = new PixelRect(0, 0, width, height);
        var bounds = damage.commandBounds;
        var dirty = damage.dirty;
        var areas = dirty.rectangles;
        for (int k = 0; k < areas.Length; k++)
        {
            var pieces = dirty.PiecesOf(k);
            if (pieces.IsEmpty) DrawArea(list, areas[k], screen, bounds, from, to, clear);
            else DrawPieces(list, areas[k], pieces, screen, bounds, from, to, clear);
        }
    }

    /// <summary>
    /// Draws the list within the <paramref name="pieces"/> of <paramref name="area"/> alone, command by command: an upright
    /// quad as its parts over the pieces (one batch, whatever their number), anything else under each piece it meets.
    /// </summary>
    void DrawPieces(DrawList list, PixelRect area, ReadOnlySpan<PixelRect> pieces, PixelRect screen, ReadOnlySpan<PixelRect> bounds, int from, int to, bool clear)
    {
        if (!attached) throw Detached();
        partial = true;
        clips.Reset(area);
        batchMode = -1;
        ApplyClip();
        var commands = list.Commands;
        if (to < commands.Length) commands = commands[..to];
        int cover = LastCover(commands, area, from);
        if (clear && cover < 0)
        {
            SetBlending(false);
            var fill = new DrawCommand { kind = DrawKind.Quad, color = list.clearColor, uvMax = Vector2.One };
            foreach (var piece in pieces) QuadPart(in fill, piece);
        }
        var vertices = list.Vertices;
        var uvs = list.Uvs;
        for (int i = OpenClipsBefore(commands, Math.Max(from, cover)); i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind == DrawKind.ClipPush)
            {
                if (clips.Push(c.clip)) ApplyClip();
                continue;
            }
            if (c.kind == DrawKind.ClipPop)
            {
                if (clips.Pop()) ApplyClip();
                continue;
            }
            if (c.kind is not (DrawKind.Quad or DrawKind.Text or DrawKind.Triangles) || !bounds[i].Intersects(area)) continue;
            SetEffect(c.effect);
            SetBlending(c.kind == DrawKind.Text || !c.opaque);
            var clip = clips.current;
            if (c.kind == DrawKind.Quad && Upright(in c))
            {
                foreach (var piece in pieces)
                    if (piece.Intersects(bounds[i])) QuadPart(in c, piece.Intersect(clip));
                continue;
            }
            foreach (var piece in pieces)
            {
                var part = piece.Intersect(clip);
                if (!part.Intersects(bounds[i])) continue;
                Raylib.BeginScissorMode(part.x, part.y, part.width, part.height);
                batchMode = -1;
                if (c.kind == DrawKind.Text) DrawText(in c);
                else if (c.kind == DrawKind.Quad) DrawQuad(in c);
                else DrawTriangles(in c, vertices, uvs);
            }
            ApplyClip();
        }
        SetEffect(DrawEffect.None);
        SetBlending(true);
        clips.Reset(screen);
        partial = false;
        ApplyClip();
    }

    /// <summary>Whether a quad's sides run along the window's rows and columns (not turned).</summary>
    internal static bool Upright(in DrawCommand c) => c.p0.Y == c.p1.Y && c.p3.Y == c.p2.Y && c.p0.X == c.p3.X && c.p1.X == c.p2.X;

    /// <summary>The part of an upright quad within <paramref name="r"/>, its texture coordinates carried along.</summary>
    void QuadPart(in DrawCommand c, PixelRect r)
    {
        float x0 = MathF.Max(r.x, MathF.Min(c.p0.X, c.p1.X)), x1 = MathF.Min(r.xMax, MathF.Max(c.p0.X, c.p1.X));
        float y0 = MathF.Max(r.y, MathF.Min(c.p0.Y, c.p3.Y)), y1 = MathF.Min(r.yMax, MathF.Max(c.p0.Y, c.p3.Y));
        if (!(x0 < x1 && y0 < y1)) return;
        float du = (c.uvMax.X - c.uvMin.X) / (c.p1.X - c.p0.X), dv = (c.uvMax.Y - c.uvMin.Y) / (c.p3.Y - c.p0.Y);
        float u0 = c.uvMin.X + (x0 - c.p0.X) * du, u1 = c.uvMin.X + (x1 - c.p0.X) * du;
        float v0 = c.uvMin.Y + (y0 - c.p0.Y) * dv, v1 = c.uvMin.Y + (y1 - c.p0.Y) * dv;
        Use(Quads, TextureId(c.texture));
        Rlgl.CheckRenderBatchLimit(4);
        SetColor(c.color);
        UprightQuad(x0, y0, x1, y1, u0, v0, u1, v1);
    }

    /// <summary>The corners of an upright quad and where each samples its texture, in the batch's quad order.</summary>
    static void UprightQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    /// <summary>
    /// Copies the <paramref name="pieces"/> of a render target of the window's size to where they lie in what is being
    /// drawn into, as one batch of unblended quads (the target's rows count from the bottom).
    /// </summary>
    internal void Copy(Texture2D from, ReadOnlySpan<PixelRect> pieces)
    {
        SetBlending(false);
        Use(Quads, from.Id);
        float w = from.Width, h = from.Height;
        foreach (var r in pieces)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(255, 255, 255, 255);
            UprightQuad(r.x, r.y, r.xMax, r.yMax, r.x / w, 1f - r.y / h, r.xMax / w, 1f - r.yMax / h);
        }
        SetBlending(true);
    }

    /// <summary>
    /// Draws the whole window from command <paramref name="from"/> on, over what the window holds already (the
    /// commands before, copied in where <see cref="Uncovered"/> says they show).
    /// </summary>
    internal void DrawOver(DrawList list, int width, int height, int from)
    {
        var screen = new PixelRect(0, 0, width, height);
        DrawArea(list, screen, screen, default, from, clear: false);
    }

    /// <summary>How many of the window's top rows no command from <paramref name="from"/> on paints over whole: below them, what came before is never seen.</summary>
    internal int Uncovered(DrawList list, int width, int height, int from)
    {
        var screen = new PixelRect(0, 0, width, height);
        if (LastCover(list.Commands, screen, from) >= 0) return 0;
        int split = CoveredFrom(list.Commands, screen, from);
        return split > 0 ? split : height;
    }

    /// <summary>Draws the list within <paramref name="area"/>; with <paramref name="bounds"/>, commands that miss it are skipped.</summary>
    void DrawArea(DrawList list, PixelRect area, PixelRect screen, ReadOnlySpan<PixelRect> bounds, int from = 0, int to = int.MaxValue, bool clear = true)
    {
        if (!attached) throw Detached();
        // Under a whole-width opaque layer over the area's lower part (the ground), the layers it hides are left out there.
        if (CoveredFrom(list.Commands[..Math.Min(to, list.Count)], area, from) is var split and > 0)
        {
            DrawArea(list, new PixelRect(area.x, area.y, area.width, split - area.y), screen, bounds, from, to, clear);
            DrawArea(list, new PixelRect(area.x, split, area.width, area.yMax - split), screen, bounds, from, to, clear);
            return;
        }
        partial = area != screen;
        clips.Reset(area);
        batchMode = -1;
        // Clearing obeys the scissor, so a part is cleared alone.
        if (partial) ApplyClip();
        var commands = list.Commands;
        if (to < commands.Length) commands = commands[..to];
        // What lies under an opaque picture covering the whole area is never seen: neither cleared nor drawn.
        int cover = LastCover(commands, area, from);
        if (clear && cover < 0) Raylib.ClearBackground(ToRaylib(list.clearColor));
        var vertices = list.Vertices;
        var uvs = list.Uvs;
        bool skipping = bounds.Length >= commands.Length;
        int first = Math.Max(from, cover);
        hidden.Collect(commands, first, area);
        for (int i = OpenClipsBefore(commands, first); i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (skipping && c.kind is DrawKind.Quad or DrawKind.Text or DrawKind.Triangles && !bounds[i].Intersects(area)) continue;
            switch (c.kind)
            {
                case DrawKind.Quad:
                    SetEffect(c.effect);
                    SetBlending(!c.opaque);
                    DrawVisible(in c, i, area);
                    break;
                case DrawKind.Text:
                    SetEffect(c.effect);
                    SetBlending(true);
                    DrawText(in c);
                    break;
                case DrawKind.Triangles:
                    SetEffect(c.effect);
                    SetBlending(!c.opaque);
                    // Covering the area, the triangles' texture is painted over it as one quad: a fill made of tall thin
                    // triangles (the ground's columns) has the renderer shade most blocks of it twice, once for each half.
                    if (i == cover && UvMap.Follow(vertices.Slice(c.start, c.count), uvs.Slice(c.start, c.count), c.texture) is { } map) DrawArea(in c, area, map);
                    else DrawTriangles(in c, vertices, uvs);
                    break;
                case DrawKind.ClipPush:
                    if (clips.Push(c.clip)) ApplyClip();
                    break;
                case DrawKind.ClipPop:
                    if (clips.Pop()) ApplyClip();
                    break;
            }
        }
        SetEffect(DrawEffect.None);
        SetBlending(true);
        if (clips.clipping || partial)
        {
            clips.Reset(screen);
            partial = false;
            ApplyClip();
        }
    }

    /// <summary>The commands before the first drawn one only leave their clips open: those are applied; the first drawn one.</summary>
    int OpenClipsBefore(ReadOnlySpan<DrawCommand> commands, int first)
    {
        first = Math.Min(first, commands.Length);
        for (int i = 0; i < first; i++)
        {
            if (commands[i].kind == DrawKind.ClipPush) clips.Push(commands[i].clip);
            else if (commands[i].kind == DrawKind.ClipPop) clips.Pop();
        }
        if (first > 0) ApplyClip();
        return first;
    }

    /// <summary>The last command from <paramref name="from"/> on that paints every pixel of <paramref name="area"/> opaquely (unclipped there); -1 when none does.</summary>
    int LastCover(ReadOnlySpan<DrawCommand> commands, PixelRect area, int from)
    {
        int cover = -1;
        coverClips.Reset(area);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind == DrawKind.ClipPush) coverClips.Push(c.clip);
            else if (c.kind == DrawKind.ClipPop) coverClips.Pop();
            else if (i >= from && !coverClips.clipping && Painted(in c) is { } r && r.X <= area.x && r.XMax >= area.xMax && r.Y <= area.y && r.YMax >= area.yMax)
                cover = i;
        }
        return cover;
    }

    /// <summary>
    /// The highest row from which one command from <paramref name="from"/> on paints the rest of <paramref name="area"/>
    /// whole, across all its width, when that is not the area's top row (where <see cref="LastCover"/> serves); 0 when none does.
    /// </summary>
    int CoveredFrom(ReadOnlySpan<DrawCommand> commands, PixelRect area, int from)
    {
        int best = 0;
        coverClips.Reset(area);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind == DrawKind.ClipPush) coverClips.Push(c.clip);
            else if (c.kind == DrawKind.ClipPop) coverClips.Pop();
            else if (i >= from && !coverClips.clipping && Painted(in c) is { } r && r.X <= area.x && r.XMax >= area.xMax && r.YMax >= area.yMax)
            {
                int row = (int)MathF.Ceiling(r.Y);
                if (row > area.y && row < area.yMax && (best == 0 || row < best)) best = row;
            }
        }
        return best;
    }

    /// <summary>The upright rectangle a command paints whole: an opaque upright quad's own, opaque triangles' stated cover.</summary>
    static RectF? Painted(in DrawCommand c)
    {
        if (!c.opaque || c.effect != DrawEffect.None) return null;
        if (c.kind == DrawKind.Triangles) return c.cover.Width > 0f && c.cover.Height > 0f ? c.cover : null;
        if (c.kind != DrawKind.Quad || !Upright(in c)) return null;
        float x0 = MathF.Min(c.p0.X, c.p1.X), y0 = MathF.Min(c.p0.Y, c.p3.Y);
        return new RectF(x0, y0, MathF.Max(c.p0.X, c.p1.X) - x0, MathF.Max(c.p0.Y, c.p3.Y) - y0);
    }

    /// <summary>A quad without what later commands paint over and what its picture leaves clear; a small or turned one whole.</summary>
    void DrawVisible(in DrawCommand c, int index, PixelRect area)
    {
        var on = clips.current.Intersect(area);
        if (Upright(in c))
        {
            var box = PixelRect.Around(MathF.Min(c.p0.X, c.p1.X), MathF.Min(c.p0.Y, c.p3.Y), MathF.Max(c.p0.X, c.p1.X), MathF.Max(c.p0.Y, c.p3.Y)).Intersect(on);
            if (box.area >= HiddenParts.LeastArea && hidden.TryParts(index, box, out var parts))
            {
                foreach (var part in parts) QuadPart(in c, part);
                return;
            }
        }
        DrawQuad(in c);
    }

    void DrawQuad(in DrawCommand c)
    {
        Use(Quads, TextureId(c.texture));
        Rlgl.CheckRenderBatchLimit(4);
        SetColor(c.color);
        // The library's quad order: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(c.uvMin.X, c.uvMin.Y); Rlgl.Vertex2f(c.p0.X, c.p0.Y);
        Rlgl.TexCoord2f(c.uvMin.X, c.uvMax.Y); Rlgl.Vertex2f(c.p3.X, c.p3.Y);
        Rlgl.TexCoord2f(c.uvMax.X, c.uvMax.Y); Rlgl.Vertex2f(c.p2.X, c.p2.Y);
        Rlgl.TexCoord2f(c.uvMax.X, c.uvMin.Y); Rlgl.Vertex2f(c.p1.X, c.p1.Y);
        Rlgl.End();
    }

    /// <summary>The quad <paramref name="area"/> of <paramref name="c"/>'s texture, mapped as its triangles map it.</summary>
    void DrawArea(in DrawCommand c, PixelRect area, UvMap map)
    {
        Use(Quads, TextureId(c.texture));
        Rlgl.CheckRenderBatchLimit(4);
        SetColor(c.color);
        float x0 = area.x, y0 = area.y, x1 = area.xMax, y1 = area.yMax;
        Vertex(map, x0, y0);
        Vertex(map, x0, y1);
        Vertex(map, x1, y1);
        Vertex(map, x1, y0);
        Rlgl.End();
    }

    static void Vertex(UvMap map, float x, float y)
    {
        var uv = map.At(new Vector2(x, y));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(x, y);
    }

    void DrawTriangles(in DrawCommand c, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs)
    {
        Use(Triangles, TextureId(c.texture));
        SetColor(c.color);
        int end = c.start + c.count - c.count % 3;
        for (int v = c.start; v < end; v += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            for (int k = v; k < v + 3; k++)
            {
                Rlgl.TexCoord2f(uvs[k].X, uvs[k].Y);
                Rlgl.Vertex2f(vertices[k].X, vertices[k].Y);
            }
        }
        Rlgl.End();
    }

    void DrawText(in DrawCommand c)
    {
        var atlas = Face(c.font).AtlasToDraw(c.fontSize);
        fixed (byte* s = utf8.Encode(c.text!))
            Raylib.DrawTextPro(atlas, (sbyte*)s, c.p0, Vector2.Zero, c.rotation, c.fontSize, c.spacing, ToRaylib(c.color));
        // Text sets its own texture and mode in the batch.
        batchMode = -1;
    }

    /// <summary>Makes the batch take primitives of <paramref name="mode"/> with <paramref name="texture"/>.</summary>
    void Use(int mode, uint texture)
    {
        if (mode == batchMode && texture == batchTexture) return;
        if (mode == Triangles)
        {
            // Starting a new mode resets the draw's texture, and a texture change inside a run of
            // triangles would open a draw in the default (quads) mode: so open a fresh draw in
            // triangle mode first, then set its texture while it is still empty.
            Rlgl.Begin(Quads);
            Rlgl.Begin(Triangles);
        }
        else Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
        batchMode = mode;
        batchTexture = texture;
    }

    uint TextureId(Texture? texture)
    {
        if (texture is null) return whiteTexture;
        texture.EnsureResident();
        return (uint)texture.id;
    }

    static void SetColor(Color c)
    {
        var b = ToRaylib(c);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
    }

    void SetEffect(DrawEffect wanted)
    {
        if (wanted == effect) return;
        effect = wanted;
        if (grayscale is not { } shader) return;
        // Both flush the batch.
        if (wanted == DrawEffect.Grayscale) Raylib.BeginShaderMode(shader);
        else Raylib.EndShaderMode();
        batchMode = -1;
    }

    /// <summary>Blending off for opaque quads: the software renderer then writes pixels without reading them.</summary>
    void SetBlending(bool on)
    {
        if (on == blending) return;
        // The state applies to the whole batch: draw what is in it first.
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
        batchMode = -1;
    }

    void ApplyClip()
    {
        // Both flush the batch.
        if (clips.clipping || partial)
        {
            var r = clips.current;
            Raylib.BeginScissorMode(r.x, r.y, r.width, r.height);
        }
        else Raylib.EndScissorMode();
        batchMode = -1;
    }

    static Raylib_cs.Color ToRaylib(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    static byte Channel(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (regular.IsValueCreated) regular.Value.Dispose();
        if (bold.IsValueCreated) bold.Value.Dispose();
        if (grayscale is { } s) Raylib.UnloadShader(s);
    }
}
