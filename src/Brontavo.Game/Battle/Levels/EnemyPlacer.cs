/*
 * Turns a placer in a level layout into an inactive enemy with its hit points set.
 * GameController.BuildLevel calls MakeEnemy for each placer; this reads the hit points, lets
 * InstantiateEnemy pick the template, and then does the same for the companion through
 * SubEnemyPlacer. The static makers also choose a look for tanks and helicopters.
 */
using Brontavo.Battle.Enemies;
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Tables;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>The placer of one sub-stage's target enemy: creates it, and its companion, with hit points from the tables.</summary>
public sealed class EnemyPlacer : Behaviour
{
    public enum EnemyType { TARGET_BOARD = 0, TANK = 1, HELICOPTER = 2, MIDDLETANK = 3, BOSSTANK = 4, CARRIER = 5, STEALTH = 6, SPACESHIP = 7, OTHERS = 8 }

    public EnemyType enemyType = EnemyType.TANK;
    public SubEnemyPlacer.EnemyType subEnemyType = SubEnemyPlacer.EnemyType.TANK;
    public int enemyCode;
    public float cameraSize;
    public SubEnemyPlacer? subEnemyPlacer;
    public float subEnemyLength;
    public bool bMovable;

    /// <summary>Creates the enemy of placer number <paramref name="index"/> (from 1) of level <paramref name="currentLevel"/>, inactive.</summary>
    public GameObject? MakeEnemy(int currentLevel, int index)
    {
        // The index counts from 1 and the table from 0; an index beyond the level's entries
        // throws.
        int h = EnemyHpInfoParser.Instance.GetEnemyHpInfo(currentLevel).hps[index - 1];
        var made = InstantiateEnemy(currentLevel, h);
        var enemy = made?.GetComponent<EnemyBase>();
        if (made == null || enemy == null) return null;
        made.transform.position = transform.position;
        enemy.SetMaxHP(h);
        // Only tanks seen with a camera wider than the configured threshold may shuffle between
        // shots.
        enemy.bMovableTank = cameraSize > KestrinRemoteConfig.Instance.tankMoveThreshold;
        enemy.cameraSize = cameraSize;
        made.SetActive(false);

        if (subEnemyPlacer != null)
        {
            // Half the target's hit points, rounded down but at least 1: 7 gives 3, and 1 gives 1.
            int h2 = Math.Max(1, h / 2);
            var subMade = subEnemyPlacer.InstantiateEnemy(currentLevel, h2);
            var sub = subMade?.GetComponent<EnemyBase>();
            if (subMade != null && sub != null)
            {
                subMade.transform.position = subEnemyPlacer.transform.position;
                sub.SetMaxHP(h2);
                subMade.SetActive(false);
                sub.bSubEnemy = true;
                // Adds the gap between the two placers to the companion's drive: with the target
                // at x 20 and the companion at 16, it drives 4 units more.
                sub.movingDistance += transform.position.X - subEnemyPlacer.transform.position.X;
                enemy.subEnemyRef = subMade;
            }
        }
        return made;
    }

    public GameObject? InstantiateEnemy(int currentLevel, int maxHP)
    {
        var prefebs = RuntimeGameObjects.Instance?.prefebsController;
        if (prefebs == null) return null;
        // The first level uses target boards whatever the placer's type. From there on the type
        // decides, and one without a case gives null.
        if (currentLevel == 1) return Make(prefebs.enemyTargetBoard);
        switch (enemyType)
        {
            case EnemyType.TANK: return MakeTank(prefebs, maxHP);
            case EnemyType.HELICOPTER: return MakeHelicopter(prefebs);
            case EnemyType.MIDDLETANK: return Make(prefebs.enemyMiddleTank);
            case EnemyType.BOSSTANK: return Make(prefebs.enemyBossTank);
            case EnemyType.CARRIER: return Make(prefebs.enemyCarrier);
            case EnemyType.STEALTH: return Make(prefebs.enemyStealth);
            default: return null;
        }
    }

    internal static GameObject? Make(GameObject? template) => template != null ? GameObject.Instantiate(template) : null;

    /// <summary>An ordinary tank whose look follows its hit points: the h-th tank row, the last past the end.</summary>
    internal static GameObject? MakeTank(PrefebsController prefebs, int maxHP)
    {
        var made = Make(prefebs.enemyTank);
        var rows = EnemyTankInfoParser.Instance.enemyTankInfos;
        // With 10 rows, 3 hit points take the third row and 25 take the tenth. The count is tested
        // first because Math.Clamp throws when its upper bound of 0 is below 1.
        if (made != null && rows.Count > 0) made.GetComponent<EnemyBase>()?.ChangeAvator(rows.GetAt(Math.Clamp(maxHP, 1, rows.Count) - 1).Key);
        return made;
    }

    internal static GameObject? MakeHelicopter(PrefebsController prefebs)
    {
        var made = Make(prefebs.enemyHelicopter);
        var rows = EnemyTankInfoParser.Instance.enemyHelicopterInfos;
        // A helicopter's look is drawn at random and, unlike a tank's, says nothing about its hit
        // points.
        if (made != null && rows.Count > 0) made.GetComponent<EnemyBase>()?.ChangeAvator(rows.GetAt(GameRandom.Range(0, rows.Count)).Key);
        return made;
    }
}
