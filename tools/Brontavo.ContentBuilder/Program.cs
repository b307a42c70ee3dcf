/*
 * Parses the arguments, then either draws a contact sheet or builds the bundle and prints a
 * summary. The exit code tells the caller what happened: 0 for success or an up-to-date bundle, 1
 * for faulty content, 2 for a bad command line. Summaries go to standard output and problems to
 * standard error.
 */
using Brontavo.ContentBuilder;
using Kestrin.Engine;

// Builds the asset bundle from the assets folder, or draws a contact sheet of a built bundle.
const string Usage = "usage: --assets DIR --out FILE [--force] [--pixel-scale 0.5]  |  --bundle FILE --contact-sheet OUT.png";
string? assets = null, output = null, sheet = null, bundle = null;
float pixelScale = PictureSources.DefaultPixelScale;
bool force = false;
for (int i = 0; i < args.Length; i++)
{
    bool needsValue = args[i] is "--assets" or "--out" or "--contact-sheet" or "--bundle" or "--pixel-scale";
    // Checked before the switch, so every args[++i] below has an element to read.
    if (needsValue && i + 1 == args.Length) return Fail($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--assets": assets = args[++i]; break;
        case "--out": output = args[++i]; break;
        case "--contact-sheet": sheet = args[++i]; break;
        case "--bundle": bundle = args[++i]; break;
        case "--force": force = true; break;
        case "--pixel-scale":
            // The invariant culture makes 0.5 parse alike on every machine, and the negated
            // comparison also turns NaN away.
            if (!float.TryParse(args[++i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out pixelScale) || !(pixelScale > 0f))
                return Fail("--pixel-scale needs a positive number");
            break;
        default: return Fail($"unknown argument '{args[i]}'");
    }
}

try
{
    // Needs both options and takes precedence: with both given, any --assets and --out are
    // ignored.
    if (sheet is not null && bundle is not null)
    {
        var (pictures, looks) = ContactSheet.Render(bundle, sheet);
        Console.WriteLine($"content: contact sheet of {pictures} pictures and {looks} looks written to {sheet}");
        return 0;
    }
    if (assets is null || output is null) return Fail("nothing to do");

    var report = BundleBuilder.Build(assets, output, force, pixelScale: pixelScale);
    // The counts in a skipped report are zeros, not facts about the bundle, so only its size and
    // the checking time are printed.
    if (report.skipped)
    {
        Console.WriteLine($"content: {output} is up to date ({report.bytes / 1024.0:N1} KiB, checked in {report.time.TotalMilliseconds:N0} ms)");
        return 0;
    }
    Console.WriteLine($"content: built {output} in {report.time.TotalSeconds:N2} s ({report.stages}), {report.bytes / 1024.0:N1} KiB");
    Console.WriteLine($"content: {report.pictures} pictures at pixel scale {pixelScale} on {report.atlases} atlas pages ({report.atlasPixels / 1e6:N1} Mpx), "
        + $"{report.looks} looks, {report.clips} clips, {report.controllers} controllers, {report.sounds.Count} sounds");
    // Levels are printed for each sound, but the seam figure only for those that loop.
    foreach (var s in report.sounds)
    {
        var f = s.figures;
        Console.WriteLine($"content:   {s.name,-20} {f.seconds,6:N2} s  peak {f.peakDb,6:N1} dBFS  rms {f.rmsDb,6:N1} dBFS  loudest 50 ms {f.loudestDb,6:N1} dBFS"
            + (s.loop ? $"  loop seam {f.seam:N4}" : ""));
    }
    return 0;
}
catch (ContentException e)
{
    // The build's error format, so the build reports the broken file itself.
    Console.Error.WriteLine(e.field.Length == 0 ? $"{e.file}: error CONTENT: {e.problem}" : $"{e.file}: error CONTENT: {e.field}: {e.problem}");
    // Only content faults are turned into a message and a code; other exceptions, such as a failed
    // disk write, leave the program unhandled.
    return 1;
}

// Returns the exit code rather than exiting, so callers must return its result.
static int Fail(string problem)
{
    Console.Error.WriteLine($"content: {problem}");
    Console.Error.WriteLine(Usage);
    return 2;
}
