namespace Kestrin.Engine;

/// <summary>The state a layer plays: its name, length and how far it has come (1 per pass; past 1 once a pass is over).</summary>
public readonly struct AnimatorStateInfo
{
    public string name { get; init; }
    /// <summary>Seconds played over the clip's length; a looping state counts its passes in the whole part.</summary>
    public float normalizedTime { get; init; }
    public float length { get; init; }
    public bool loop { get; init; }

    public bool IsName(string stateName) => name == stateName;
}
