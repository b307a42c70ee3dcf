using System.IO.Compression;
using System.Text;

namespace Brontavo.ContentBuilder;

/// <summary>Writes the bundle zip: entries in a fixed order with a fixed date, so equal inputs give equal bytes.</summary>
sealed class BundleWriter : IDisposable
{
    static readonly DateTimeOffset entryDate = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    readonly ZipArchive zip;

    public BundleWriter(Stream output) => zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);

    /// <summary>Adds an entry; already-compressed data (PNG) is stored as it is.</summary>
    public void Add(string path, byte[] data, bool compress = true)
    {
        var entry = zip.CreateEntry(path, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
        entry.LastWriteTime = entryDate;
        using var s = entry.Open();
        s.Write(data);
    }

    public void Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    public void Dispose() => zip.Dispose();
}
