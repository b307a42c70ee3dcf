using Brontavo.Battle.Enemies;
using Brontavo.Core;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>
/// A placed level layout: its ground, its enemy placers from left to right, and the stop triggers
/// under <see cref="triggerParent"/> in the same order (trigger k belongs to sub-stage k).
/// </summary>
public sealed class LevelMaker : Behaviour
{
    public GroundMesh? groundMesh;
    public GameObject? triggerParent;
    public EnemyTank[] enemyTanks = [];
    public EnemyPlacer[] enemyPlacers = [];
    public PathCreator? pathCreator;

    /// <summary>Stops the player's tank at trigger <paramref name="index"/>.</summary>
    public void StopMove(int index)
    {
        if (triggerParent == null || index < 0 || index >= triggerParent.transform.childCount) return;
        RuntimeGameObjects.Instance?.hero?.StopMove(triggerParent.transform.GetChild(index).position);
    }

    /// <summary>The stop trigger of sub-stage <paramref name="index"/>, or null past the last.</summary>
    public TankActionTrigger? Trigger(int index) =>
        triggerParent != null && index >= 0 && index < triggerParent.transform.childCount
            ? triggerParent.transform.GetChild(index).GetComponent<TankActionTrigger>()
            : null;
}
