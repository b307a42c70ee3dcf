using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.LevelTool;

/// <summary>
/// Reads the tables, the level layouts and the signing keys under assets/ with the game's own
/// loaders, as its start does, so that a malformed one stops the build naming the file, the row and
/// the column (or the field) rather than stopping the game. Every look a table names must be among
/// the look sources.
/// </summary>
static class ContentFiles
{
    static readonly string[] folders = ["tables", "levels", "config"];

    /// <summary>The first fault as one line in the build's error format; null when everything reads.</summary>
    public static string? Check(string assets)
    {
        using var host = new HeadlessHost();
        foreach (var folder in folders) host.engine.Resources.AddFolder(Path.Combine(assets, folder));
        var looksFolder = Path.Combine(assets, "looks");
        var looks = Directory.Exists(looksFolder)
            ? Directory.EnumerateFiles(looksFolder, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal)
            : [];
        if (ContentCheck.FindFault(host.engine, looks.Contains) is not { } fault) return null;
        // The build's error format: the file first, so the build names it.
        var file = host.engine.Resources.FileOf(fault.resource) ?? Path.Combine(assets, fault.resource);
        return $"{file}: error CONTENT: {fault.message}";
    }
}
