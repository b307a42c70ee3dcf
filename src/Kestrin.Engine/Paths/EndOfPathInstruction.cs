namespace Kestrin.Engine;

/// <summary>What a distance past either end of a path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wraps round to the start again.</summary>
    Loop,
    /// <summary>Comes back along the path (back and forth).</summary>
    Reverse,
    /// <summary>Stays at the end it went past.</summary>
    Stop,
}
