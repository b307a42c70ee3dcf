using Brontavo.Battle.Levels;
using Brontavo.Core.Tables;

namespace Brontavo.LevelTool;

/// <summary>
/// The hit points of each level's six placements: a base that grows steadily with the level, a little
/// more for each later placement of the level, and a factor for the kind of enemy placed there.
/// </summary>
static class EnemyHpCurve
{
    // One shot each for the first boards, two for the later ones, whatever tank the player brings.
    static readonly int[] tutorial = [1, 1, 1, 2, 2, 2];

    public static int[] For(LevelDesign design)
    {
        if (design.level == 1) return tutorial;
        var hps = new int[EnemyHpInfo.PLACEMENTS];
        for (int k = 0; k < hps.Length; k++)
        {
            // Unused placements get an ordinary tank's value, so the table's rows stay comparable.
            var kind = k < design.placers.Count ? design.placers[k].enemyType : EnemyPlacer.EnemyType.TANK;
            float level = 1.5f + (design.level - 2) * 0.22f;
            float placement = 1f + 0.06f * k;
            hps[k] = Math.Max(1, (int)MathF.Round(level * placement * KindFactor(kind)));
        }
        return hps;
    }

    static float KindFactor(EnemyPlacer.EnemyType kind) => kind switch
    {
        EnemyPlacer.EnemyType.HELICOPTER => 0.8f,
        EnemyPlacer.EnemyType.CARRIER => 2f,
        EnemyPlacer.EnemyType.MIDDLETANK => 2.2f,
        EnemyPlacer.EnemyType.BOSSTANK => 2.5f,
        _ => 1f,
    };
}
