namespace Kestrin.Engine;

/// <summary>What a Bezier path's points are relative to.</summary>
public enum PathSpace
{
    /// <summary>The object holding the path: the path moves, turns and scales with it.</summary>
    Local,
    /// <summary>World positions, whatever the object holding the path does.</summary>
    World,
}
