using Kestrin.Engine;

namespace Brontavo.Battle.Enemies;

/// <summary>A waypoint's stop settings, kept with the scene; the battle does not read them.</summary>
public sealed class PatrolWaypoint : Behaviour
{
    public float StopProbability = 0.5f;
    public float StopDuration = 3f;
    public float StopDurationVariation = 2f;
}
