namespace Brontavo.Net;

/// <summary>A networked object as every client of the room receives it, its creator included.</summary>
public sealed record CreationMessage(long Revision, int ViewId, int Owner, string Template, NetPose Pose, int Group, int[] Data);
