/*
 * Exercises the gem shop inside a real battle and from the main menu: what the cells show, what a
 * purchase takes and gives, and when the shop may open. The tests make their own rows with Row and
 * put them on sale with CellFor, so prices and rewards don't depend on the shipped table. Balances
 * live in GameProperty.Instance and are set or read just before each purchase. An open shop holds
 * Time.timeScale at 0, and BackAction sets it to 1 again.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Brontavo.Progression.Shop;
using Brontavo.Scenes;
using Brontavo.Tests.Battle;
using Kestrin.Engine;

namespace Brontavo.Tests.UI;

public class GemShopTests
{
    static IapInfo Row(IapInfo.CATEGORY category, int reward, int bonus, int price, string priceThumbnail = "iap_gem") => new()
    {
        identifier = "test", name = "Test Pack", category = category, reward = reward, bonus = bonus,
        thumbnail = "iap_cannon01", priceThumbnail = priceThumbnail, price = price,
    };

    /// <summary>
    /// Builds a cell from the shop's own prefab and activates it before filling it. The cell joins
    /// the children of the content view, so the tests count the shop's rows before calling this.
    /// </summary>
    static IapCell CellFor(IapPanel shop, IapInfo info)
    {
        var cell = GameObject.Instantiate(shop.iapCellPrefebs!, shop.contentView!.transform).GetComponent<IapCell>()!;
        cell.gameObject.SetActive(true);
        cell.SetIapInfo(info);
        return cell;
    }

    [Fact]
    public void The_battle_shop_sells_by_the_rows_and_stops_the_battle_while_it_is_open()
    {
        using var battle = new BattleRun(4);
        var gp = GameProperty.Instance;
        var shop = BattleRun.Panel.iapPanel!;
        BattleRun.Panel.ShowItemShopPanel();
        Assert.Same(shop, BattleRun.Registry!.GetIapPanel());
        Assert.True(shop.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The item page shows every item row, whatever item it was opened for.
        Assert.Equal("BOMB", shop.titleText!.text);
        Assert.Equal(IapInfoParser.Instance.itemInfos.Count, shop.contentView!.transform.childCount);
        Assert.Equal(6, IapInfoParser.Instance.itemInfos.Count);

        // 30 + 10 cannonballs for 20 gems, with 25 gems.
        gp.SetDiamond(25);
        // Purchases are checked as a difference from the count before, here 30 + 10 = 40 more.
        int cannons = gp.GetCannonBall();
        var crate = CellFor(shop, Row(IapInfo.CATEGORY.CANNONBALL, 30, 10, 20));
        // The bonus is added to the label in red; with a bonus of 0 the label is the bare reward.
        Assert.Equal("30<color=red> +10</color>", crate.daimondText!.text);
        Assert.Equal("", crate.titleText!.text);
        crate.Buy();
        Assert.Equal(5, gp.GetDiamond());
        Assert.Equal(cannons + 40, gp.GetCannonBall());
        Assert.Equal("5", shop.gemText!.text);
        // The battle's top panel must follow the purchase at once, with no frame stepped in
        // between.
        Assert.Equal((cannons + 40).ToString("N0"), BattleRun.Panel.topPropertyPanel!.cannonBallText!.text);

        // Items come without the bonus; a row too dear sells nothing and says why.
        gp.SetDiamond(15);
        int splash = gp.GetNumSplashItem();
        var shells = CellFor(shop, Row(IapInfo.CATEGORY.ITEM_SPLASH, 5, 2, 15));
        Assert.Equal("Test Pack", shells.titleText!.text);
        // 15 gems for a price of 15: having exactly enough is sufficient and leaves 0. The reward
        // is 5, not 7, as the bonus of 2 applies to cannonballs alone.
        shells.Buy();
        Assert.Equal(splash + 5, gp.GetNumSplashItem());
        Assert.Equal(0, gp.GetDiamond());
        gp.SetDiamond(10);
        // 10 gems against a price of 11, so the toast must name a shortfall of 1 and the balance
        // must stay.
        CellFor(shop, Row(IapInfo.CATEGORY.ITME_NWAY, 3, 0, 11)).Buy();
        Assert.Equal(10, gp.GetDiamond());
        var toast = BattleRun.Registry.informText!;
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal(IapCell.NotEnoughGems(1), toast.textObject!.text);
        Assert.StartsWith("Not enough gems: 1 more is needed.", toast.textObject.text);

        shop.BackAction();
        Assert.False(shop.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Cells_show_their_price_icon_free_rows_and_rows_of_an_unknown_category_which_sell_nothing()
    {
        using var battle = new BattleRun(4);
        var gp = GameProperty.Instance;
        var shop = BattleRun.Panel.iapPanel!;
        shop.Show(IapInfo.CATEGORY.CANNONBALL);
        Assert.Equal("CANNON", shop.titleText!.text);
        Assert.Equal(3, shop.contentView!.transform.childCount);

        // A price picture named "null" hides the icon instead of looking for a sprite.
        var hidden = CellFor(shop, Row(IapInfo.CATEGORY.CANNONBALL, 30, 0, 20, priceThumbnail: "null"));
        Assert.False(hidden.priceThumbnail!.gameObject.activeSelf);
        Assert.Equal("30", hidden.daimondText!.text);
        var gem = CellFor(shop, Row(IapInfo.CATEGORY.ITEM_REDBALL, 3, 0, 12));
        Assert.True(gem.priceThumbnail!.gameObject.activeSelf);
        Assert.Same(gem.diamondSprite, gem.priceThumbnail.sprite);

        gp.SetDiamond(0);
        int redball = gp.GetNumRedballItem();
        // A price of 0 changes the label to "free" and the icon to the ads sprite, and the
        // purchase goes through with no gems at all.
        var free = CellFor(shop, Row(IapInfo.CATEGORY.ITEM_REDBALL, 3, 0, 0));
        Assert.Equal("free", free.priceText!.text);
        Assert.Same(free.adsSprite, free.priceThumbnail!.sprite);
        free.Buy();
        Assert.Equal(redball + 3, gp.GetNumRedballItem());

        // A category name the table does not know reads as 0: on the item page, sold for nothing and taking nothing.
        var unknown = Row(Util.GetEnumType<IapInfo.CATEGORY>("ITEM_LASER"), 3, 0, 5);
        Assert.Equal(0, (int)unknown.category);
        // 9 gems would cover the price of 5, so the refusal comes from the category and not from
        // the balance.
        gp.SetDiamond(9);
        // All four stocks are compared together, so a reward that landed in the wrong one would
        // show.
        var before = (gp.GetCannonBall(), gp.GetNum3WayItem(), gp.GetNumRedballItem(), gp.GetNumSplashItem());
        CellFor(shop, unknown).Buy();
        Assert.Equal(9, gp.GetDiamond());
        Assert.Equal(before, (gp.GetCannonBall(), gp.GetNum3WayItem(), gp.GetNumRedballItem(), gp.GetNumSplashItem()));
    }

    [Fact]
    public void The_registry_opens_the_shop_of_the_menu_only_while_the_menu_shows()
    {
        using var battle = new BattleRun(4);
        Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
        // The scene change takes some frames, and the menu panel is read from the registry only
        // after the mode has switched.
        Assert.True(battle.host.RunUntil(() => GameCenter.Instance.gameMode == GameCenter.GameMode.MAIN, 10));
        var registry = BattleRun.Registry!;
        var menu = registry.mainPanel!;
        registry.ShowIapPanel(IapInfo.CATEGORY.ITEM_SPLASH);
        Assert.True(menu.iapPanel!.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        menu.iapPanel.BackAction();
        Assert.Equal(1f, Time.timeScale);
        // With the menu hidden and no battle running there is no shop to offer: the request must
        // do nothing and GetIapPanel returns null.
        menu.gameObject.SetActive(false);
        registry.ShowIapPanel(IapInfo.CATEGORY.CANNONBALL);
        Assert.False(menu.iapPanel.gameObject.activeSelf);
        Assert.Null(registry.GetIapPanel());
    }
}
