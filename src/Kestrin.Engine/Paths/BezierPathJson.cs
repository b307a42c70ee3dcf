/*
 * Converts a Bezier path to and from JSON. Reading text parses it and hands the root to the
 * overload taking an element, which checks each field's kind before using it and builds the path
 * last. Problems found on the way become a FormatException, which TryRead turns into false and a
 * message. In the same way, writing to a string wraps the overload that takes a writer. The closed
 * and space fields may be missing when read, but are always written.
 */
using System.Numerics;
using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>
/// Reads and writes a Bezier path as <c>{"points":[[x,y],…],"closed":false,"space":"local"}</c>
/// (docs/content-format.md). A broken document is refused with a message that names the field.
/// </summary>
public static class BezierPathJson
{
    /// <summary>Reads a path; throws <see cref="FormatException"/> naming the bad field.</summary>
    public static BezierPath Read(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // Converted because TryRead catches only FormatException.
            throw new FormatException($"path: not valid JSON ({e.Message})", e);
        }
        // The element is a view into the document, so it is read before disposal; the finished
        // path keeps its own floats.
        using (doc) return Read(doc.RootElement);
    }

    /// <summary>Reads a path held inside a larger document (a level layout).</summary>
    public static BezierPath Read(JsonElement element)
    {
        // Tested first because TryGetProperty throws InvalidOperationException on anything but an
        // object, and TryRead would let that through.
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException("path: expected a JSON object");
        if (!element.TryGetProperty("points", out var pointsElement)) throw new FormatException("points: missing");
        if (pointsElement.ValueKind != JsonValueKind.Array) throw new FormatException("points: expected an array of [x, y]");

        // A missing field means an open path, but a null or the text "true" is refused.
        bool closed = false;
        if (element.TryGetProperty("closed", out var closedElement))
        {
            if (closedElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new FormatException("closed: expected true or false");
            closed = closedElement.GetBoolean();
        }

        var space = PathSpace.Local;
        if (element.TryGetProperty("space", out var spaceElement))
        {
            space = spaceElement.ValueKind == JsonValueKind.String ? spaceElement.GetString() switch
            {
                "local" => PathSpace.Local,
                "world" => PathSpace.World,
                _ => throw new FormatException("space: expected \"local\" or \"world\""),
            } : throw new FormatException("space: expected \"local\" or \"world\"");
        }

        var points = new Vector2[pointsElement.GetArrayLength()];
        int i = 0;
        foreach (var p in pointsElement.EnumerateArray())
        {
            // The kind is tested before GetArrayLength and the indexing, which need an array. The
            // index in the message counts from 0, so [[0,0],[1]] reports points[1].
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 ||
                !TryNumber(p[0], out float x) || !TryNumber(p[1], out float y))
                throw new FormatException($"points[{i}]: expected [x, y] with two numbers");
            points[i++] = new Vector2(x, y);
        }
        // Checked here because the constructor would throw an ArgumentException without the
        // field's name. Five points fail as an open path (5 % 3 is 2); four make one segment.
        if (BezierPath.CountError(points.Length, closed) is { } error) throw new FormatException($"points: {error}");
        return new BezierPath(points, closed, space);
    }

    /// <summary>Reads a path, or gives the reason it cannot.</summary>
    public static bool TryRead(string json, out BezierPath? path, out string error)
    {
        try
        {
            path = Read(json);
            error = "";
            return true;
        }
        catch (FormatException e)
        {
            path = null;
            error = e.Message;
            return false;
        }
    }

    public static string Write(BezierPath path)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this must end before ToArray
        // is called.
        using (var writer = new Utf8JsonWriter(stream)) Write(writer, path);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the path as one JSON object (inside a larger document, if the writer is in one).</summary>
    public static void Write(Utf8JsonWriter writer, BezierPath path)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("points");
        // The writer throws on NaN and infinity; the path's constructor and MovePoint refuse both.
        foreach (var p in path.Points)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(p.X);
            writer.WriteNumberValue(p.Y);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        writer.WriteBoolean("closed", path.isClosed);
        writer.WriteString("space", path.space == PathSpace.World ? "world" : "local");
        writer.WriteEndObject();
    }

    static bool TryNumber(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        // Narrowing can overflow: 1e39 fits a double but becomes infinity as a float, so the check
        // below refuses it.
        value = (float)d;
        return float.IsFinite(value);
    }
}
