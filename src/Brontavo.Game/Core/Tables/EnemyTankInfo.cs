namespace Brontavo.Core.Tables;

/// <summary>One row of the enemy type table: what kind of enemy a look belongs to and how hard it hits.</summary>
public sealed class EnemyTankInfo
{
    public enum EnemyTankType { TANK = 1, HELICOPTER = 2, MIDDLETANK = 3, BOSSTANK = 4, SPACESHIP = 5, CARRIER = 6, STEALTH = 7 }

    public int code;
    public EnemyTankType tankType;

    /// <summary>Hit points one shell of this enemy takes from the player's tank.</summary>
    public float damageMultiplier;
    public string prefebs = "";
    public string cannonPrefebs = "";
}
