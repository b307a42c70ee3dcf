/*
 * Converts the picture table between JSON text and PictureInfo records, in both directions. Parse
 * checks each picture's numbers as it goes and throws at the first bad one, so a table it returns
 * has page indexes of zero or more and inner rectangles that lie within their picture. Write
 * leaves out optional fields that hold the value Parse falls back to, so a field added to one
 * needs its match in the other.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>The bundle's "pictures.json": picture name → <see cref="PictureInfo"/>.</summary>
public static class PictureTable
{
    public const string EntryName = "pictures.json";

    public static Dictionary<string, PictureInfo> Parse(string json)
    {
        var doc = ContentNode.Parse(EntryName, json);
        var table = new Dictionary<string, PictureInfo>(StringComparer.Ordinal);
        foreach (var (name, p) in doc.Members())
        {
            var r = p["rect"].AsFloats(4);
            if (r[2] <= 0 || r[3] <= 0) throw p["rect"].Error("width and height must be positive");
            var atlas = p["atlas"].AsInt();
            // Bundle.Read takes the highest index plus one as the page count, so a picture on page
            // 2 requires pages 0, 1 and 2 to exist.
            if (atlas < 0) throw p["atlas"].Error("must not be negative");
            var rect = new RectF(r[0], r[1], r[2], r[3]);
            RectF? content = null;
            if (p.Has("content"))
            {
                var c = p["content"].AsFloats(4);
                content = new RectF(c[0], c[1], c[2], c[3]);
                // Content is in page pixels, not relative to the picture, and an intersection
                // equals it only when nothing sticks out. With rect 10, 20, 100, 50, a content of
                // 90, 20, 30, 50 ends at 120, past the right edge at 110, and is refused.
                if (c[2] < 0 || c[3] < 0 || RectF.Intersect(content.Value, rect) != content.Value)
                    throw p["content"].Error("must lie within the picture's rect");
            }
            table[name] = new PictureInfo(atlas, rect,
                p.Vector2("pivot", new Vector2(0.5f, 0.5f)), p["ppu"].AsFloat(),
                p.Vector4("border", Vector4.Zero), p.Bool("repeat", false), p.Bool("opaque", false), content,
                Rects(p, "steps", rect), Rects(p, "solid", rect), Rects(p, "clear", rect));
        }
        return table;
    }

    /// <summary>A list of rectangles within the picture's rect, four numbers each; null when the entry has none.</summary>
    static RectF[]? Rects(ContentNode p, string key, RectF rect)
    {
        if (!p.Has(key)) return null;
        var n = p[key].AsFloats(int.MaxValue, 0);
        // Eight numbers give two rectangles and six are refused. Zero numbers pass and give an
        // empty array, which is distinct from null.
        if (n.Length % 4 != 0) throw p[key].Error("must be rectangles, four numbers each");
        var rects = new RectF[n.Length / 4];
        for (int i = 0; i < rects.Length; i++)
        {
            rects[i] = new RectF(n[4 * i], n[4 * i + 1], n[4 * i + 2], n[4 * i + 3]);
            if (rects[i].Width < 0 || rects[i].Height < 0 || RectF.Intersect(rects[i], rect) != rects[i])
                throw p[key].Error("must lie within the picture's rect");
        }
        return rects;
    }

    public static string Write(IEnumerable<KeyValuePair<string, PictureInfo>> pictures)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must end, flushing it, before the stream is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Ordinal order keeps the output the same whatever order the pictures arrive in.
            foreach (var (name, p) in pictures.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                w.WriteNumber("atlas", p.atlas);
                WriteArray(w, "rect", p.rect.X, p.rect.Y, p.rect.Width, p.rect.Height);
                WriteArray(w, "pivot", p.pivot.X, p.pivot.Y);
                w.WriteNumber("ppu", p.ppu);
                if (p.border != Vector4.Zero) WriteArray(w, "border", p.border.X, p.border.Y, p.border.Z, p.border.W);
                if (p.repeat) w.WriteBoolean("repeat", true);
                if (p.opaque) w.WriteBoolean("opaque", true);
                if (p.content is { } c) WriteArray(w, "content", c.X, c.Y, c.Width, c.Height);
                WriteRects(w, "steps", p.steps);
                WriteRects(w, "solid", p.solid);
                WriteRects(w, "clear", p.clear);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteRects(Utf8JsonWriter w, string name, RectF[]? rects)
    {
        // Two rectangles become one flat array of eight numbers, the layout Rects reads. Null
        // writes no key, so it reads back as null.
        if (rects is not null) WriteArray(w, name, rects.SelectMany(r => new[] { r.X, r.Y, r.Width, r.Height }).ToArray());
    }

    static void WriteArray(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
