using Brontavo.Core.Tables;

namespace Brontavo.Battle.Levels;

/// <summary>
/// One level's layout as authored: the ground, the enemy placers from left to right, and one stop
/// trigger per placer in the same order (trigger k is where the tank halts for sub-stage k).
/// </summary>
public sealed class LevelLayout
{
    /// <summary>The most placers a layout may have: the hit-point table holds six per level.</summary>
    public const int MAX_PLACERS = EnemyHpInfo.PLACEMENTS;

    public int level;
    public required LevelGround ground;
    public List<PlacerLayout> placers = new();
    public List<TriggerLayout> triggers = new();
}
