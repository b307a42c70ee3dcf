using System.Numerics;

namespace Kestrin.Engine;

/// <summary>What the pointer did, handed to the interface's handlers. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer in window pixels, origin top-left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last event, in window pixels.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel turns this frame (positive away from the player).</summary>
    public float scrollDelta { get; internal set; }
    /// <summary>The object that took the press, if any.</summary>
    public GameObject? pointerPress { get; internal set; }
    public bool dragging { get; internal set; }
}
