using Kestrin.Engine;

namespace Brontavo.Core.Tables;

/// <summary>The player tank table "tankInfo"; its row order is the tank shop's order.</summary>
public sealed class TankInfoParser : Singleton<TankInfoParser>
{
    public const string TABLE = "tankInfo";
    const int COLUMNS = 16;

    public readonly OrderedDictionary<int, TankInfo> tankInfos = new();

    public int MAX_TANK => tankInfos.Count;

    public override void Initialize()
    {
        foreach (var row in GameTable.Load(TABLE, COLUMNS).rows)
        {
            var info = new TankInfo
            {
                code = row.Int(0),
                name = row.Text(1),
                prefebs = row.Text(2),
                thumbnail = row.Text(3),
                price = row.Int(4),
                priceType = row.Enum<TankInfo.PriceType>(5, whenEmpty: TankInfo.PriceType.DIAMOND),
                cannonBall = row.Int(6),
                power = row.Float(7),
                maxPower = row.Float(8),
                powerTimeWeight = row.Float(9),
                hp = row.Float(10),
                maxHp = row.Float(11),
                capacity = row.Int(12),
                maxCapacity = row.Float(13),
                cannonPrefebs = row.Text(14),
                cannonThumbnail = row.Text(15),
            };
            row.AddUnique(tankInfos, 0, info);
        }
    }

    /// <summary>The row with that code, or null when the table has none.</summary>
    public TankInfo? GetTankInfo(int code) => tankInfos.GetValueOrDefault(code);

    /// <summary>The row at that position (from 0), or null past either end.</summary>
    public TankInfo? GetTankInfoByIndex(int index) =>
        index >= 0 && index < tankInfos.Count ? tankInfos.GetAt(index).Value : null;

    /// <summary>The position of the row with that code; 0 (the first tank) when no row has it.</summary>
    public int GetTankIndex(int code) => Math.Max(0, tankInfos.IndexOf(code));
}
