namespace Brontavo.Net;

/// <summary>A player left; <see cref="MasterActor"/> is the master after the departure (a new one when the master left).</summary>
public sealed record PlayerLeftMessage(long Revision, int Actor, int MasterActor);
