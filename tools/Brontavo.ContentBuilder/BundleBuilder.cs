/*
 * Hashes the inputs and returns early if the bundle beside that stamp is current; otherwise loads
 * pictures, packs them into atlas pages, checks the JSON against the packed names and renders the
 * sounds. These results stay in memory until all stages have passed, so bad content stops the
 * build before the output is touched. The entries then go to a temporary file that replaces the
 * bundle, and the stamp is written last.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Kestrin.Engine;

namespace Brontavo.ContentBuilder;

/// <summary>Turns an assets folder into the bundle file; skips the work when the inputs are unchanged.</summary>
static class BundleBuilder
{
    /// <summary>
    /// A skipped build fills in only the time and the size of the existing bundle; its counts are 0
    /// and its sound list is empty.
    /// </summary>
    public sealed record Report(bool skipped, TimeSpan time, long bytes, int pictures, int atlases, long atlasPixels,
        int looks, int clips, int controllers, IReadOnlyList<SoundRecipe.Sound> sounds, string stages = "");

    public static Report Build(string assetsRoot, string output, bool force = false, TextWriter? log = null,
        float pixelScale = PictureSources.DefaultPixelScale)
    {
        // Written as a negated comparison so that NaN is refused too.
        if (!(pixelScale > 0f)) throw new ContentException(assetsRoot, "", $"pixel scale {pixelScale} is not positive");
        var clock = Stopwatch.StartNew();
        var assets = new AssetFolder(assetsRoot);
        if (!Directory.Exists(assets.root)) throw new ContentException(assetsRoot, "", "the assets folder is missing");
        // Taken before the sources are loaded, so an edit made during the build leaves a stamp
        // that no longer matches and the next run builds again.
        var stamp = BuildStamp.Compute(assets, pixelScale);
        if (!force && BuildStamp.IsCurrent(output, stamp))
            return new Report(true, clock.Elapsed, new FileInfo(output).Length, 0, 0, 0, 0, 0, 0, []);

        var stages = new StringBuilder();
        var stageStart = clock.Elapsed;
        // Call it after the work it names: it books the time since the previous call. With calls
        // at 1.2 s and 2.0 s, the second stage gets 0.80 s. Hashing comes before the first start
        // mark, so it counts only in the total.
        void Stage(string name)
        {
            stages.Append($"{(stages.Length == 0 ? "" : ", ")}{name} {(clock.Elapsed - stageStart).TotalSeconds:N2} s");
            stageStart = clock.Elapsed;
        }
        var pictures = PictureSources.Load(assets, pixelScale);
        Stage("rasterise");
        var atlas = AtlasBuilder.Build(pictures);
        Stage("pack and encode");
        var json = ContentChecks.Run(assets, atlas.pictures.Keys.ToHashSet(StringComparer.Ordinal));
        Stage("check");
        var sounds = SoundBuilder.Build(assets);
        Stage("synthesise");

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        var temp = output + ".tmp";
        // The zip is disposed before the file, as its directory is written on disposal and needs
        // the stream open. Both are closed before the move below.
        using (var file = File.Create(temp))
        using (var zip = new BundleWriter(file))
        {
            // The index must stay the page's position in the list, since the picture table refers
            // to pages by that number.
            for (int i = 0; i < atlas.pages.Count; i++) zip.Add(Bundle.AtlasEntry(i), atlas.pages[i], compress: false);
            zip.Add(PictureTable.EntryName, PictureTable.Write(atlas.pictures));
            foreach (var s in json.looks) zip.Add($"{Bundle.LooksFolder}{s.name}.json", s.text);
            foreach (var s in json.clips) zip.Add($"{Bundle.ClipsFolder}{s.name}.json", s.text);
            foreach (var s in json.controllers) zip.Add($"{Bundle.ControllersFolder}{s.name}.json", s.text);
            foreach (var s in sounds) zip.Add($"{Bundle.AudioFolder}{s.name}{s.extension}", s.file);
            zip.Add(Bundle.ManifestEntry, Manifest(atlas, json, sounds));
        }
        File.Move(temp, output, overwrite: true);
        BuildStamp.Write(output, stamp);
        Stage("write");
        return new Report(false, clock.Elapsed, new FileInfo(output).Length, atlas.pictures.Count, atlas.pages.Count, atlas.pixels,
            json.looks.Count, json.clips.Count, json.controllers.Count, sounds, stages.ToString());
    }

    static string Manifest(AtlasBuilder.Result atlas, ContentChecks.Checked json, List<SoundRecipe.Sound> sounds)
    {
        using var stream = new MemoryStream();
        // The inner block ends before the stream is read because disposing the writer flushes its
        // buffered JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("built", DateTimeOffset.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ"));
            w.WriteNumber("pictures", atlas.pictures.Count);
            w.WriteNumber("atlases", atlas.pages.Count);
            w.WriteNumber("looks", json.looks.Count);
            w.WriteNumber("clips", json.clips.Count);
            w.WriteNumber("controllers", json.controllers.Count);
            w.WriteStartObject("audio");
            foreach (var s in sounds)
            {
                w.WriteStartObject(s.name);
                w.WriteNumber("seconds", Math.Round(s.figures.seconds, 3));
                w.WriteBoolean("loop", s.loop);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
