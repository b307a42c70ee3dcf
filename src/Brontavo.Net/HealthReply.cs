namespace Brontavo.Net;

/// <summary>The services' answer at <see cref="ServiceDefaults.HealthPath"/>: which service this is.</summary>
public sealed record HealthReply(string? Service);
