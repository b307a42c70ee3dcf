/*
 * Builds zip bundles in memory from a dictionary of entry names and bytes. Whole fills such a
 * dictionary with a matching set of entries, and Zip or WriteFile packs it. Whole returns a new
 * dictionary at each call, so a test can drop or replace entries before packing without touching
 * another test. The JSON texts, page sizes and entry names refer to one another, so a change to
 * one has to be carried through to the rest.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kestrin.Engine.Tests.Content;

/// <summary>Small bundles made by hand, whole or broken on purpose.</summary>
static class TestBundles
{
    /// <summary>
    /// The atlas number picks the page and the rects must fit its size in Whole. On page 0, 304 by
    /// 84, "btn" ends at 102 + 200 = 302 and 2 + 80 = 82; "band" fills page 1, 64 by 32, exactly.
    /// </summary>
    public const string Pictures = """
        { "box": { "atlas": 0, "rect": [2, 2, 96, 64], "pivot": [0.5, 0], "ppu": 192 },
          "btn": { "atlas": 0, "rect": [102, 2, 200, 80], "pivot": [0.5, 0.5], "ppu": 100, "border": [30, 30, 30, 30] },
          "band": { "atlas": 1, "rect": [0, 0, 64, 32], "pivot": [0.5, 0.5], "ppu": 192, "repeat": true } }
        """;

    /// <summary>
    /// The sprite names are keys of Pictures, and the clip in Whole turns the child at path "a", so
    /// renaming that child here breaks the clip's path.
    /// </summary>
    public const string Look = """
        { "name": "thing (1)", "controller": "thing",
          "root": { "name": "thing (1)", "sprite": "box", "children": [
            { "name": "a", "position": [0.25, 0.5, -0.01], "rotation": 90, "children": [
              { "name": "b", "sprite": "btn", "scale": [0.5, 0.5], "color": "#FF000080", "order": 3 },
              { "name": "hidden", "active": false } ] } ] } }
        """;

    /// <summary>A whole bundle: two atlas pages, three pictures, one look with its controller and clip, one sound.</summary>
    public static Dictionary<string, byte[]> Whole() => new()
    {
        ["atlas/0.png"] = Png(304, 84),
        ["atlas/1.png"] = Png(64, 32),
        ["pictures.json"] = Encoding.UTF8.GetBytes(Pictures),
        ["looks/thing.json"] = Encoding.UTF8.GetBytes(Look),
        ["controllers/thing.json"] = Encoding.UTF8.GetBytes("""{ "name": "thing", "layers": [ { "name": "Base", "default": "idle", "states": { "idle": "thing_idle" } } ] }"""),
        ["clips/thing_idle.json"] = Encoding.UTF8.GetBytes("""{ "name": "thing_idle", "length": 1, "loop": true, "curves": [ { "path": "a", "property": "rotation", "keys": [[0, 0], [1, 360]] } ] }"""),
        ["audio/blip.wav"] = Wav(441),
        ["manifest.json"] = "{}"u8.ToArray(),
    };

    public static byte[] Zip(Dictionary<string, byte[]> entries)
    {
        using var stream = new MemoryStream();
        // The archive writes its directory of entries only when disposed, so this block must end
        // before ToArray reads the stream.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                // In create mode a zip archive allows one open entry at a time; the using closes
                // it at the end of each round.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return stream.ToArray();
    }

    public static string WriteFile(Dictionary<string, byte[]> entries)
    {
        // The random name keeps tests that run side by side apart. Nothing here deletes the file,
        // so that is left to the caller.
        var path = Path.Combine(Path.GetTempPath(), $"bundle-{Guid.NewGuid():N}");
        File.WriteAllBytes(path, Zip(entries));
        return path;
    }

    /// <summary>A 16-bit mono WAV at 44.1 kHz of <paramref name="samples"/> samples of silence.</summary>
    static byte[] Wav(int samples)
    {
        // A 44-byte header and two bytes per sample: 441 samples give 926 bytes, or 10 ms of
        // sound.
        var b = new byte[44 + samples * 2];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first eight bytes, so 926 bytes are written as 918.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], b.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], 44100);
        // Bytes per second: 44100 samples of 2 bytes. It has to change along with the rate or the
        // sample size.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], 88200);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples * 2);
        return b;
    }

    /// <summary>The start of a PNG: enough for the headless backend, which reads only the size.</summary>
    static byte[] Png(int width, int height)
    {
        var b = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // PNG stores its numbers big-endian, unlike WAV. The width follows the 8-byte signature
        // and the 8 bytes of chunk length and type, and the height ends the 24 bytes.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }
}
