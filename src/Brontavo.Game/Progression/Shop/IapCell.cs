/*
 * SetIapInfo stores a table row and paints it into the cell; Buy later works from that stored row.
 * A purchase first checks the gems, then splits into cannonballs and skill items, and each branch
 * takes the gems, grants the goods, logs the sale, refreshes the counters and tells the player.
 * Balances live in GameProperty, so the screens show a change only after they are refreshed. The
 * object registry, its toast and its shop panel may each be absent, and the purchase still goes
 * through.
 */
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.Shop;

/// <summary>One row of the gem shop: its picture, quantity, title and price, and the purchase behind its button.</summary>
public sealed class IapCell : Behaviour
{
    public IapInfo? iapInfo;
    public Text? daimondText;
    public Text? priceText;
    public Text? titleText;
    public Image? thumbnail;
    public Image? priceThumbnail;
    public Sprite? adsSprite;
    public Sprite? diamondSprite;
    /// <summary>
    /// IapPanelTemplate sets this, so sales are logged under the category chosen for the panel the
    /// cell belongs to.
    /// </summary>
    public GACenter.CATEGORY gaCategory = GACenter.CATEGORY.IAP;

    public void SetIapInfo(IapInfo info)
    {
        iapInfo = info;
        var culture = CultureInfo.CurrentCulture;
        if (daimondText != null)
        {
            var quantity = info.reward.ToString("N0", culture);
            // A reward of 1000 with a bonus of 50 reads "1,000 +50" in an English culture, the
            // bonus in red; without a bonus only the quantity shows.
            daimondText.text = info.bonus > 0 ? quantity + "<color=red> +" + info.bonus.ToString("N0", culture) + "</color>" : quantity;
        }
        if (thumbnail != null) thumbnail.sprite = AssetBundleCenter.Instance.LoadAsset<Sprite>(info.thumbnail);
        // The table marks a missing price picture with the literal word "null", not with an empty
        // field.
        priceThumbnail?.gameObject.SetActive(info.priceThumbnail != "null");
        if (priceText != null) priceText.text = info.price.ToString(CultureInfo.InvariantCulture);
        if (IapInfo.IsItem(info.category))
        {
            if (titleText != null) titleText.text = info.name;
            // Only item rows choose their price picture here. A price of 0 gets the adsSprite, and
            // "free" replaces the number written above; other rows keep the picture they were
            // built with.
            if (priceThumbnail != null) priceThumbnail.sprite = info.price != 0 ? diamondSprite : adsSprite;
            if (info.price == 0 && priceText != null) priceText.text = "free";
        }
        else if (titleText != null) titleText.text = "";
    }

    /// <summary>What the player is told when a purchase costs more gems than they have.</summary>
    public static string NotEnoughGems(int missing) =>
        "Not enough gems: " + missing.ToString(CultureInfo.CurrentCulture) + (missing == 1 ? " more is" : " more are") + " needed.\nWin battles to find gems.";

    /// <summary>
    /// Does nothing until SetIapInfo has supplied a row.
    /// </summary>
    public void Buy()
    {
        var info = iapInfo;
        var gp = GameProperty.Instance;
        if (info == null) return;
        var registry = RuntimeGameObjects.Instance;
        int have = gp.GetDiamond();
        // Gems equal to the price are enough. With 30 gems and a price of 50 the player is told
        // that 20 more are needed, and nothing is changed.
        if (have < info.price)
        {
            // Say why nothing happened, and where gems come from.
            int missing = info.price - have;
            // The battle has a toast; the menu answers with an alert.
            if (registry?.informText is { } toast) toast.ShowText(NotEnoughGems(missing));
            else AlertView.Instance.Show(NotEnoughGems(missing), null);
            return;
        }
        if (info.category == IapInfo.CATEGORY.CANNONBALL)
        {
            gp.SetDiamond(gp.GetDiamond() - info.price);
            // The bonus is part of what is granted: 100 with a bonus of 20 adds 120, while the log
            // names the pack by its 100.
            int got = info.reward + info.bonus;
            gp.AddCannonBall(got);
            GACenter.Instance.LogEventWithString(gaCategory, "buycannon_" + info.reward.ToString(CultureInfo.InvariantCulture), "maxLevel", gp.GetMaxLevel().ToString(CultureInfo.InvariantCulture));
            var shop = registry?.GetIapPanel();
            if (shop != null)
            {
                shop.RefreshProperty();
                // RefreshProperty has already written this number without a blink; writing it
                // again with true makes the counter that grew flash.
                shop.RefreshCannonBallText(true);
                GameCenter.Instance.RefreshGems(false);
                GameCenter.Instance.RefreshCannonball(false);
            }
            registry?.informText?.ShowText("You received " + got.ToString(CultureInfo.InvariantCulture) + " cannonballs.");
            return;
        }
        // Rows that are neither cannonballs nor items leave here, before any gems are taken.
        if (!IapInfo.IsItem(info.category)) return;
        gp.SetDiamond(gp.GetDiamond() - info.price);
        var reward = info.reward.ToString(CultureInfo.InvariantCulture);
        // These cases match the categories in IapInfo.IsItem. A new item category has to be added
        // in both places, or its gems would be taken and nothing granted.
        switch (info.category)
        {
            case IapInfo.CATEGORY.ITME_NWAY:
                gp.Add3WayItem(info.reward);
                GACenter.Instance.LogEvent(gaCategory, "buyNway_" + reward);
                break;
            case IapInfo.CATEGORY.ITEM_SPLASH:
                gp.AddSplashItem(info.reward);
                GACenter.Instance.LogEvent(gaCategory, "buySplash_" + reward);
                break;
            case IapInfo.CATEGORY.ITEM_REDBALL:
                gp.AddRedballItem(info.reward);
                GACenter.Instance.LogEvent(gaCategory, "buyRedball_" + reward);
                break;
        }
        var panel = registry?.GetIapPanel();
        if (panel != null)
        {
            panel.RefreshProperty();
            // A panel was found, so the registry it came from cannot be null here.
            registry!.RefreshAllProperty();
            if (GameCenter.Instance.gameMode == GameCenter.GameMode.INGAME) registry.ingamePanel?.cannonBallPanel?.RefreshSkillButton();
        }
        registry?.informText?.ShowText("You received " + info.name + "(" + reward + ") bombs.");
    }
}
