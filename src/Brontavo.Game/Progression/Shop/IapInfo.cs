namespace Brontavo.Progression.Shop;

/// <summary>One row of the gem shop's table: what it sells, how many, and for how many gems.</summary>
public sealed class IapInfo
{
    /// <summary>What a row sells. A category name the table does not know reads as 0, which sells nothing.</summary>
    public enum CATEGORY { CANNONBALL = 3, ITME_NWAY = 11, ITEM_REDBALL = 12, ITEM_SPLASH = 13 }

    public string identifier = "";
    public string name = "";
    public CATEGORY category;
    public int reward;
    public int bonus;
    public string thumbnail = "";
    public string priceThumbnail = "";
    public int price;

    public static bool IsItem(CATEGORY c) => c is CATEGORY.ITME_NWAY or CATEGORY.ITEM_REDBALL or CATEGORY.ITEM_SPLASH;
}
