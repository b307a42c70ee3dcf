namespace Brontavo.Net;

/// <summary>Room properties changed in one update by the master; only the changed keys travel.</summary>
public sealed record PropertiesMessage(long Revision, Dictionary<string, NetValue> Changes);
