namespace Brontavo.Core.Tables;

/// <summary>One level's row of the enemy hit-point table: the hit points of its first to sixth placement.</summary>
public sealed class EnemyHpInfo
{
    public const int PLACEMENTS = 6;

    public int[] hps = new int[PLACEMENTS];
}
