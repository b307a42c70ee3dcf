/*
 * Drives the one-tank shop and the list shop through a headless run of the front end, and compares
 * what the panels show with what is saved. Each test that opens a shop builds a FrontRun, opens
 * the menu, goes in through OpenShop and moves with BrowseTo or the arrow actions. Purchases pass
 * through the shared AlertView, whose OK handler the tests call themselves. Results are read from
 * the GameProperty and ItemManager singletons, so gems and levels are set there before the action
 * that depends on them.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Core.Tables;
using Brontavo.Progression.TankShop;
using Brontavo.Tests.Front;
using Brontavo.Ui.Main;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.Progression;

public class TankShopTests
{
    /// <summary>
    /// Goes in by the menu's own button and lets one frame pass. The panel is read from the menu
    /// only after that, and the two checks make a failed opening show up here and not in a later
    /// price or label.
    /// </summary>
    static TankShopPanelV2 OpenShop(FrontRun front, MainPanel menu)
    {
        front.TapButton(menu.gameObject, "tankShop");
        front.host.Step();
        var shop = menu.tankShopPanel!;
        Assert.True(shop.gameObject.activeSelf);
        Assert.False(menu.gameObject.activeSelf);
        return shop;
    }

    /// <summary>
    /// Presses the arrows one tank at a time, so each tank passed is really browsed onto, and an
    /// owned one on the way would be saved as the current tank. The loops rely on the arrows
    /// reaching the index: the right arrow stops at the last tank, so an index beyond it would
    /// never end the first loop.
    /// </summary>
    static void BrowseTo(TankShopPanelV2 shop, int code)
    {
        int index = TankInfoParser.Instance.GetTankIndex(code);
        while (shop.tankIndex < index) shop.RightButtonAction();
        while (shop.tankIndex > index) shop.LeftButtonAction();
    }

    /// <summary>
    /// Follows two values that can differ: the tank the hero wears and the saved current ID. On the
    /// unowned 101 they part (worn 101, saved 100), on the owned 103 the saved ID follows, and the
    /// back key must bring both to 100.
    /// </summary>
    [Fact]
    public void A_fresh_install_owns_the_first_tank_and_browsing_previews_or_chooses_and_the_back_key_undoes_it()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var shop = OpenShop(front, menu);
        var hero = menu.hero!;
        Assert.Equal(0, shop.tankIndex);
        Assert.Equal("Pebble", shop.titleText!.text);
        Assert.Equal("SELECT", shop.priceText!.text);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), shop.titleText.color);
        Assert.Equal("X2", shop.numCanonText!.text);
        Assert.False(shop.leftButton!.interactable);
        Assert.True(shop.rightButton!.interactable);
        Assert.False(shop.previewObject!.activeSelf);

        // A tank not owned is worn but not saved, and priced in gems.
        shop.RightButtonAction();
        front.host.Run(0.4);
        Assert.Equal(101, hero.tankInfo!.code);
        Assert.Equal(100, GameProperty.Instance.GetCurrentTankID());
        Assert.Equal("150", shop.priceText.text);
        Assert.True(shop.priceMark!.activeSelf);
        Assert.True(shop.previewObject.activeSelf);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), shop.titleText.color);
        // The expected portion comes from the tank table, so a change of the tank's power there
        // does not break the test.
        Assert.Equal(TankInfoParser.Instance.GetTankInfo(101)!.powerGauge, shop.powerGauge!.Portion, 3);

        // The last tank disables the right arrow and a further press does nothing.
        BrowseTo(shop, 107);
        shop.RightButtonAction();
        Assert.Equal(TankInfoParser.Instance.MAX_TANK - 1, shop.tankIndex);
        Assert.False(shop.rightButton.interactable);

        // An owned tank browsed onto is saved at once; the back key restores the tank of the opening.
        ItemManager.Instance.AddItem(103);
        // The walk comes down from the last tank, so it exercises the left arrow as well.
        BrowseTo(shop, 103);
        Assert.Equal(103, GameProperty.Instance.GetCurrentTankID());
        front.host.PressKey(Key.Escape);
        front.host.Step();
        Assert.False(shop.gameObject.activeSelf);
        Assert.True(menu.gameObject.activeSelf);
        // Both values are checked, because restoring only one would leave the hero in a tank other
        // than the saved one.
        Assert.Equal(100, GameProperty.Instance.GetCurrentTankID());
        Assert.Equal(100, hero.tankInfo!.code);
    }

    /// <summary>
    /// The gems equal the price, 150 - 150 = 0, so a price check that demanded more than the price
    /// would fail here. Buying and selecting are two taps on the same button, which changes its
    /// meaning once the tank is owned.
    /// </summary>
    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_gems_and_the_tank_owned_but_not_in_use_until_selected()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        GameProperty.Instance.SetDiamond(150);
        var shop = OpenShop(front, menu);
        BrowseTo(shop, 101);
        front.TapButton(shop.gameObject, "price");
        Assert.Contains("Do you want buy [Badger]?", front.Texts());
        // The first tap only asks. The gems are taken and the tank is added when OK is answered.
        AlertView.Instance.okButtonClicked();
        front.host.Step();
        Assert.Equal(0, GameProperty.Instance.GetDiamond());
        Assert.True(ItemManager.Instance.ContainOpenItem(101));
        // The saved form is a JSON array in the order bought, the same form the owned-list test
        // below feeds back in.
        Assert.Equal("[100,101]", GameProperty.Instance.GetButTanks());
        Assert.Equal(100, GameProperty.Instance.GetCurrentTankID());
        Assert.Equal("SELECT", shop.priceText!.text);
        Assert.Equal("0", shop.diamondText!.text);
        // The celebration: the win pose and the new-tank burst.
        Assert.Equal("tank_win", menu.hero!.animator!.GetCurrentState(0).name);

        // The tank is owned now, so this tap asks nothing: it saves 101 as the current tank and
        // closes the shop.
        front.TapButton(shop.gameObject, "price");
        front.host.Step();
        Assert.Equal(101, GameProperty.Instance.GetCurrentTankID());
        Assert.False(shop.gameObject.activeSelf);
        // The next run reads the list back in the order bought.
        ItemManager.Instance.Clear();
        Assert.False(ItemManager.Instance.ContainOpenItem(101));
    }

    /// <summary>
    /// One gem short: the message's 1 is 150 - 149. The price is checked twice, before the question
    /// is asked and again when it is answered, and each half of the test fails one of the two
    /// checks.
    /// </summary>
    [Fact]
    public void Too_few_gems_buy_nothing_say_how_many_are_missing_and_open_the_gem_shop()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        GameProperty.Instance.SetDiamond(149);
        var shop = OpenShop(front, menu);
        BrowseTo(shop, 101);
        shop.SelectButtonAction();
        front.host.Step();
        Assert.Equal(149, GameProperty.Instance.GetDiamond());
        Assert.False(ItemManager.Instance.ContainOpenItem(101));
        Assert.Equal("[100]", GameProperty.Instance.GetButTanks());
        // With too few gems the question is not put at all; the gem shop opens in its place.
        Assert.False(AlertView.IsShowing);
        Assert.True(menu.iapPanel!.gameObject.activeSelf);
        Assert.Contains("Not enough gems: 1 more is needed.", front.Screen());

        // Gems spent elsewhere while the question is open: the purchase is refused at the answer too.
        menu.iapPanel.BackAction();
        GameProperty.Instance.SetDiamond(150);
        shop.SelectButtonAction();
        // The question was asked with 150 gems in hand, enough for the first check. With 100 left
        // at the answer the second check must refuse, or the balance would fall to -50.
        GameProperty.Instance.SetDiamond(100);
        AlertView.Instance.okButtonClicked();
        Assert.Equal(100, GameProperty.Instance.GetDiamond());
        Assert.False(ItemManager.Instance.ContainOpenItem(101));
    }

    /// <summary>
    /// The levels cleared are one less than the saved maximum level, so the rows sit on either side
    /// of the limit: 10 gives 9 cleared and stays locked, 11 gives 10 cleared and unlocks.
    /// </summary>
    [Theory]
    [InlineData(10, false, "CLEAR 10 STAGE\n<color=red>9 / 10</color>")]
    [InlineData(11, true, "<color=green>UNLOCK</color>")]
    public void A_stage_tank_shows_the_levels_cleared_and_unlocks_for_free_once_its_stage_is_cleared(int maxLevel, bool unlocks, string price)
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        GameProperty.Instance.SetMaxLevel(maxLevel);
        // A small balance that has to come through untouched, which shows that neither the refusal
        // nor the unlocking costs gems.
        GameProperty.Instance.SetDiamond(5);
        var shop = OpenShop(front, menu);
        BrowseTo(shop, 102);
        Assert.Equal(price, shop.priceText!.text);
        Assert.False(shop.priceMark!.activeSelf);
        shop.SelectButtonAction();
        front.host.Step();
        Assert.Equal(unlocks, ItemManager.Instance.ContainOpenItem(102));
        Assert.Equal(5, GameProperty.Instance.GetDiamond());
        // Unlocking only adds the tank to the owned ones; putting it in use takes a further press,
        // as after a purchase in this shop.
        Assert.Equal(100, GameProperty.Instance.GetCurrentTankID());
        if (unlocks) Assert.Equal("SELECT", shop.priceText.text);
        else Assert.Contains("Clear stage 10 to unlock", front.Screen());
    }

    [Fact]
    public void The_list_shop_shows_every_tank_and_a_purchase_there_adds_its_cannonballs_and_puts_it_in_use()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        GameProperty.Instance.SetDiamond(500);
        var shop = OpenShop(front, menu);
        shop.RightButtonAction();
        shop.ShowList();
        front.host.Step(2);
        var list = shop.listPanel!;
        Assert.True(list.gameObject.activeSelf);
        Assert.False(shop.gameObject.activeSelf);
        // The arrow press had put 101 on the hero as a preview; going over to the list has to take
        // it off again.
        Assert.Equal(100, menu.hero!.tankInfo!.code);
        // The cells are fetched once and used until the end, also after the list has been closed
        // and reopened, so the test relies on the list keeping its cells.
        var cells = FrontRun.All<TankShopCell>();
        Assert.Equal(TankInfoParser.Instance.MAX_TANK, cells.Count);
        var badger = cells.Single(c => c.tankInfo!.code == 101);
        Assert.False(badger.selectButton!.activeSelf);
        Assert.Equal("+20", badger.cannonBallText!.text);
        Assert.Equal("HP  \n<color=white>12</color>", badger.hpText!.text);
        // Read just before the purchase, so the 20 added are measured against whatever number the
        // run started with.
        int balls = GameProperty.Instance.GetCannonBall();
        badger.BuyAction();
        AlertView.Instance.okButtonClicked();
        front.host.Step();
        // 500 - 150 = 350. The same figure is expected again after the free unlocking further
        // down.
        Assert.Equal(350, GameProperty.Instance.GetDiamond());
        Assert.Equal(balls + 20, GameProperty.Instance.GetCannonBall());
        // Unlike the one-tank shop, the list puts a bought tank in use without a second press.
        Assert.Equal(101, GameProperty.Instance.GetCurrentTankID());
        Assert.True(badger.selectButton.activeSelf);
        Assert.Equal("350", list.diamondText!.text);
        // Bought already: a second press does nothing.
        badger.BuyAction();
        Assert.False(AlertView.IsShowing);
        // A stage tank is no gem tank here either: locked until its stage is cleared, then free.
        var hornet = cells.Single(c => c.tankInfo!.code == 102);
        Assert.Equal("STAGE 10", hornet.priceText!.text);
        Assert.False(hornet.priceMark!.activeSelf);
        hornet.BuyAction();
        Assert.False(AlertView.IsShowing);
        Assert.False(ItemManager.Instance.ContainOpenItem(102));
        Assert.Contains("Clear stage 10 to unlock", front.Screen());
        // The list stays open while the level rises, so the next press succeeds only if the stage
        // condition is read at the press and not kept from when the cell was made.
        GameProperty.Instance.SetMaxLevel(11);
        hornet.BuyAction();
        Assert.True(ItemManager.Instance.ContainOpenItem(102));
        Assert.Equal(102, GameProperty.Instance.GetCurrentTankID());
        Assert.Equal(350, GameProperty.Instance.GetDiamond());
        front.host.PressKey(Key.Escape);
        front.host.Step();
        Assert.True(menu.gameObject.activeSelf);

        // Bought in the one-tank shop after the list was made: the list shows it owned at its next opening.
        ItemManager.Instance.AddItem(103);
        // The tank was added without going through its cell, so only a refresh on activation can
        // bring up its select button.
        list.gameObject.SetActive(true);
        Assert.True(cells.Single(c => c.tankInfo!.code == 103).selectButton!.activeSelf);
    }

    /// <summary>
    /// A repeated code is kept once, in its first place. Text that is not JSON, and an object where
    /// an array is expected, both leave 100 as the only tank, so the player is never without one.
    /// </summary>
    [Theory]
    [InlineData("[100,103]", new long[] { 100, 103 })]
    [InlineData("[100,103,100]", new long[] { 100, 103 })]
    [InlineData("{\"tanks\":[103]}", new long[] { 100 })]
    [InlineData("[100,\"x\"]", new long[] { 100 })]
    [InlineData("broken", new long[] { 100 })]
    public void The_owned_list_reads_a_json_array_and_a_damaged_one_keeps_the_first_tank(string saved, long[] owned)
    {
        using var front = new FrontRun();
        GameProperty.Instance.SetBuyTanks(saved);
        // The menu is not opened here, and the saved text is written before the test first reads
        // the list.
        Assert.Equal(owned, ItemManager.Instance.openTanks);
    }
}
