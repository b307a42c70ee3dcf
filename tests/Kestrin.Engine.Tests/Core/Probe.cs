/*
 * Records engine callbacks as "label.step" strings, so that a test can compare the calls of
 * several objects as one ordered list.
 */
using System.Collections;

namespace Kestrin.Engine.Tests.Core;

/// <summary>A behaviour that writes every call the engine makes into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Must be set before the component wakes, or Note fails on null in Awake.
    /// </summary>
    public List<string> journal = null!;
    public string label = "";
    public Action<Probe>? onUpdate;

    void Note(string step) => journal.Add(label + "." + step);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        // Noted before onUpdate runs, so whatever that action causes appears after "Update".
        Note("Update");
        onUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    public IEnumerator Waits(YieldInstruction wait, List<double> at)
    {
        yield return wait;
        at.Add(Time.realtimeAsDouble);
    }
}
