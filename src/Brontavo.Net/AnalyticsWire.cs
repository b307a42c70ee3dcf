using System.Text.Json;

namespace Brontavo.Net;

/// <summary>The analytics sink's route and batch format. A parameter value is a JSON number or string.</summary>
public static class AnalyticsWire
{
    public const string Events = "/analytics/events";
    public const int MaxBatch = 100;

    public sealed record Event(string Name, Dictionary<string, JsonElement>? Parameters);
    public sealed record Batch(string? ClientId, Event[]? Events);
    public sealed record BatchReply(int Stored, int Rejected);
}
