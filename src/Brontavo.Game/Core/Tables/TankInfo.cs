namespace Brontavo.Core.Tables;

/// <summary>One row of the player tank table: the tank's look, price and battle stats.</summary>
public sealed class TankInfo
{
    public enum SkillType { NONE = 0, NWAY = 11, SPLASH = 12, POWERUP = 13 }

    public enum PriceType { DIAMOND = 1, CLEAR_STAGE = 2, GAME_PLAY = 3 }

    public int code;
    public string name = "";
    public string prefebs = "";
    public string thumbnail = "";

    /// <summary>Gems for a <see cref="PriceType.DIAMOND"/> tank; the stage to clear for a <see cref="PriceType.CLEAR_STAGE"/> one.</summary>
    public int price;
    public PriceType priceType = PriceType.DIAMOND;
    public int cannonBall;
    public float power;
    public float maxPower;
    public float powerTimeWeight;
    public float hp;
    public float maxHp;
    public int capacity;
    public float maxCapacity;
    public string cannonPrefebs = "";
    public string cannonThumbnail = "";

    // The shop's bars start at the weakest tank's stats (9 hit points, 2 shells, power 0.9), so
    // that the differences between tanks fill the bars rather than their common base.
    public float hpGauge => (hp - 9f) / (maxHp - 9f);
    public float capacityGauge => (capacity - 2f) / (maxCapacity - 2f);
    public float powerGauge => (power - 0.9f) / (maxPower - 0.9f);
}
