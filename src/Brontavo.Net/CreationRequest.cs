namespace Brontavo.Net;

/// <summary>
/// A client's request to create a networked object. The client picks the view id in its own range
/// (<see cref="ViewIds"/>) so that it can refer to the object before the creation comes back.
/// </summary>
public sealed class CreationRequest
{
    public int ViewId { get; set; }
    public string Template { get; set; } = "";
    public NetPose Pose { get; set; }
    public int Group { get; set; }
    public int[]? Data { get; set; }
}
