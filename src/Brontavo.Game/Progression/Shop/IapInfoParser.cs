
/*
 * Initialize turns each row of the table into an IapInfo and files it in one of two lists, from
 * which IapPanel.Show picks the page to display.
 */
using Brontavo.Core;
using Brontavo.Core.Tables;
using Brontavo.Core.Utilities;

namespace Brontavo.Progression.Shop;

/// <summary>The gem shop's table "iapInfo", sorted in table order into the cannonball page and the item page.</summary>
public sealed class IapInfoParser : Singleton<IapInfoParser>
{
    public const string TABLE = "iapInfo";
    const int COLUMNS = 8;

    /// <summary>
    /// Initialize only appends to these lists, so a second run on the same instance would show
    /// every pack twice.
    /// </summary>
    public readonly List<IapInfo> cannonballIapInfos = new();
    public readonly List<IapInfo> itemInfos = new();

    public override void Initialize()
    {
        foreach (var row in GameTable.Load(TABLE, COLUMNS).rows)
        {
            var info = new IapInfo
            {
                identifier = row.Text(0),
                name = row.Text(1),
                category = Util.GetEnumType<IapInfo.CATEGORY>(row.Text(2).Trim()),
                reward = row.Int(3),
                bonus = row.Int(4),
                thumbnail = row.Text(5),
                priceThumbnail = row.Text(6),
                price = row.Int(7),
            };
            int c = (int)info.category;
            // Besides the named items, the item page takes category 0, which is an unknown name,
            // and codes above 5. Codes 1, 2, 4 and 5 land in neither list.
            if (info.category == IapInfo.CATEGORY.CANNONBALL) cannonballIapInfos.Add(info);
            else if (IapInfo.IsItem(info.category) || c == 0 || c > 5) itemInfos.Add(info);
        }
    }
}
