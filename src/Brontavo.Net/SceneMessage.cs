namespace Brontavo.Net;

/// <summary>The master asked every client of the room to load a scene.</summary>
public sealed record SceneMessage(long Revision, int Scene);
