/*
 * Checks the states once, in the constructor, and indexes them by name so later lookups need no
 * scan.
 */
namespace Kestrin.Engine;

/// <summary>One layer of a controller: its named states and the one it starts in. Later layers override earlier ones.</summary>
public sealed class AnimatorControllerLayer
{
    readonly AnimatorState[] stateArray;
    readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);

    public string name { get; }
    public AnimatorState defaultState { get; }
    public IReadOnlyList<AnimatorState> states => stateArray;

    public AnimatorControllerLayer(string name, AnimatorState[] states, string defaultState)
    {
        this.name = name;
        // Copied so that later changes to the caller's array cannot part the list from the name
        // index.
        stateArray = (AnimatorState[])states.Clone();
        foreach (var s in stateArray)
            if (!byName.TryAdd(s.name, s)) throw new ArgumentException($"state '{s.name}' is in layer '{name}' twice");
        // Needs the filled index; an empty state array therefore always throws here.
        this.defaultState = byName.TryGetValue(defaultState, out var d) ? d : throw new ArgumentException($"default state '{defaultState}' is not in layer '{name}'");
    }

    /// <summary>
    /// Case counts: with a state "Run", asking for "run" gives null.
    /// </summary>
    public AnimatorState? Find(string stateName) => byName.TryGetValue(stateName, out var s) ? s : null;
}
