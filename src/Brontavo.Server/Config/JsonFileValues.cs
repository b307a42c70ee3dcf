using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brontavo.Server.Config;

/// <summary>
/// The values of a JSON object file, read again when the file changes. A file that is missing or
/// malformed keeps the last good values and says why in the log, once per change.
/// </summary>
public sealed class JsonFileValues(string path, ILogger log)
{
    readonly object gate = new();
    JsonObject current = new();
    (DateTime time, long length) seen = (DateTime.MinValue, -1);

    public string Path => path;

    /// <summary>A copy of the current values, free for the caller to change.</summary>
    public JsonObject Read()
    {
        lock (gate)
        {
            Refresh();
            return (JsonObject)current.DeepClone();
        }
    }

    void Refresh()
    {
        var info = new FileInfo(path);
        var stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -2L);
        if (stamp == seen) return;
        seen = stamp;
        if (!info.Exists)
        {
            log.LogWarning("configuration file {Path} is missing; keeping the last good values", path);
            return;
        }
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (node is not JsonObject obj)
            {
                log.LogWarning("configuration file {Path} does not hold a JSON object; keeping the last good values", path);
                return;
            }
            current = obj;
            log.LogInformation("configuration file {Path} read ({Count} values)", path, obj.Count);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogWarning("configuration file {Path} is malformed ({Reason}); keeping the last good values", path, e.Message);
        }
    }
}
