using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// The frame's drawing, in order, in window pixels. Renderers add to it; the backend draws it as it
/// stands; tests read it to see what a player would see. Its storage is reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] commands = new DrawCommand[1024];
    Vector2[] vertices = new Vector2[1024];
    Vector2[] uvs = new Vector2[1024];
    int count, vertexCount, clipDepth;

    public int Count => count;
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, count);
    public ReadOnlySpan<Vector2> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, vertexCount);

    /// <summary>The colour the whole window is cleared with before anything is drawn.</summary>
    public Color clearColor = Color.Black;

    /// <summary>The viewport of the camera being drawn, for renderers that skip what lies outside.</summary>
    public RectF view;

    public void Clear()
    {
        count = 0;
        vertexCount = 0;
        clipDepth = 0;
    }

    ref DrawCommand Next()
    {
        if (count == commands.Length) Array.Resize(ref commands, count * 2);
        ref var c = ref commands[count++];
        c = default;
        return ref c;
    }

    /// <summary>
    /// A picture on four corners (top-left, top-right, bottom-right, bottom-left); <paramref name="opaqueTexture"/>
    /// says that the picture has no clear pixels, so at full alpha it needs no blending (a solid colour at full alpha never does).
    /// </summary>
    public void Quad(Texture? texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvMin, Vector2 uvMax, Color color,
        DrawEffect effect = DrawEffect.None, bool opaqueTexture = false, RectF[]? steps = null, PictureAreas? areas = null)
    {
        if (color.A <= 0f) return;
        ref var c = ref Next();
        c.kind = DrawKind.Quad;
        c.steps = steps;
        c.areas = areas;
        c.texture = texture;
        c.p0 = tl; c.p1 = tr; c.p2 = br; c.p3 = bl;
        c.uvMin = uvMin; c.uvMax = uvMax;
        c.color = color;
        c.effect = effect;
        c.opaque = color.A >= 1f && (texture is null || opaqueTexture);
    }

    /// <summary>A solid axis-aligned rectangle.</summary>
    public void FillRect(RectF r, Color color) =>
        Quad(null, new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), Vector2.Zero, Vector2.One, color);

    /// <summary>A line as a solid quad of the given width.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Quad(null, a + n, b + n, b - n, a - n, Vector2.Zero, Vector2.One, color);
    }

    public void Text(string text, Font? font, Vector2 topLeft, float size, Color color, float rotation = 0f, float spacing = 0f)
    {
        if (color.A <= 0f || string.IsNullOrEmpty(text) || size <= 0f) return;
        ref var c = ref Next();
        c.kind = DrawKind.Text;
        c.text = text;
        c.font = font;
        c.p0 = topLeft;
        c.fontSize = size;
        c.color = color;
        c.rotation = rotation;
        c.spacing = spacing;
    }

    /// <summary>
    /// Reserves room for triangles; fill the returned spans (three vertices a triangle). As for a quad,
    /// <paramref name="opaqueTexture"/> lets them draw without blending at full alpha; then <paramref name="cover"/>
    /// may name an upright rectangle they paint whole.
    /// </summary>
    public void Triangles(Texture? texture, int vertexTotal, Color color, out Span<Vector2> positions, out Span<Vector2> texcoords,
        bool opaqueTexture = false, RectF cover = default)
    {
        while (vertexCount + vertexTotal > vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
        }
        ref var c = ref Next();
        c.kind = DrawKind.Triangles;
        c.texture = texture;
        c.color = color;
        c.start = vertexCount;
        c.count = vertexTotal;
        c.opaque = color.A >= 1f && (texture is null || opaqueTexture);
        if (c.opaque) c.cover = cover;
        positions = vertices.AsSpan(vertexCount, vertexTotal);
        texcoords = uvs.AsSpan(vertexCount, vertexTotal);
        vertexCount += vertexTotal;
    }

    /// <summary>Limits what follows (until the matching <see cref="PopClip"/>) to a rectangle.</summary>
    public void PushClip(RectF r)
    {
        ref var c = ref Next();
        c.kind = DrawKind.ClipPush;
        c.clip = r;
        clipDepth++;
    }

    public void PopClip()
    {
        if (clipDepth == 0) return;
        ref var c = ref Next();
        c.kind = DrawKind.ClipPop;
        clipDepth--;
    }

    /// <summary>A fingerprint of the whole frame: equal fingerprints mean the same picture.</summary>
    public long Fingerprint()
    {
        var h = new HashCode();
        h.Add(clearColor);
        for (int i = 0; i < count; i++)
        {
            ref var c = ref commands[i];
            h.Add(c.kind); h.Add(c.effect); h.Add(c.texture?.id ?? -1);
            h.Add(c.p0); h.Add(c.p1); h.Add(c.p2); h.Add(c.p3);
            h.Add(c.uvMin); h.Add(c.uvMax); h.Add(c.color);
            if (c.text is not null) h.Add(c.text);
            h.Add(c.font?.id ?? -1); h.Add(c.fontSize); h.Add(c.spacing); h.Add(c.rotation); h.Add(c.clip);
            if (c.kind == DrawKind.Triangles)
                for (int v = c.start; v < c.start + c.count; v++) { h.Add(vertices[v]); h.Add(uvs[v]); }
        }
        return ((long)h.ToHashCode() << 32) ^ count;
    }

    /// <summary>Every text drawn this frame, in order (for tests and tools).</summary>
    public IEnumerable<string> Texts()
    {
        for (int i = 0; i < count; i++)
            if (commands[i].kind == DrawKind.Text) yield return commands[i].text!;
    }
}
