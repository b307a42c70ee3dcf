namespace Brontavo.EndToEnd;

/// <summary>
/// The progression loop in the real window: a player with 200 gems opens the tank shop from the menu,
/// browses, buys and chooses a tank, takes a daily pack for an advert, looks at the missions before
/// the battle, wins it with the new tank, and sees the missions count it before the level-clear panel.
/// </summary>
public class ProgressionTests
{
    const int FireX = 378, FireY = 790;
    const string Aiming = "hero: aiming";

    static System.Text.Json.JsonElement Saved(VirtualScreen screen, string key) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(screen.dataDir, "settings.json"))).RootElement.GetProperty("entries").GetProperty(key);

    [WindowFact]
    public void A_tank_is_bought_in_the_shop_a_daily_pack_taken_and_a_battle_won_with_it_counted_by_the_missions()
    {
        using var screen = new VirtualScreen();
        screen.SeedSave("level-4-with-200-gems.settings.json");
        screen.StartGame();
        var tour = new ScreenTour(screen);

        var tanks = ButtonReport.TapIntoMenu(screen, "tankShop", ref tour.end, 40);
        tour.Shoot(800, "p01-menu");

        // The shop opens on the tank in use; the arrow previews the next one with its price.
        screen.Press(tanks);
        var right = tour.Await("right", 700, "p02-shop");
        screen.Press(right);
        var price = tour.Await("price", 700, "p03-shop-preview");
        screen.Press(price);
        var ok = tour.Await("Ok", 400, "p04-buy-question");
        screen.Press(ok);
        price = tour.Await("price", 600, "p05-bought");
        screen.Press(price);
        var daily = tour.Await("dailyPack", 800, "p06-menu-new-tank");

        // The gem pack for an advert watched to its end.
        screen.Press(daily);
        var watch = tour.Await("watch", 500, "p07-daily-pack");
        screen.Press(watch);
        tour.Shoot(5800, "p08-advert-paid");
        screen.Click(270, 700);
        ok = tour.Await("Ok", 400, "p09-pack-received");
        screen.Press(ok);
        tour.Shoot(600, "p10-pack-taken");
        screen.Key("Escape");

        // The first start of the run shows the missions; their button starts the battle.
        var start = ButtonReport.WaitFor(screen, "START", ref tour.end);
        Thread.Sleep(500);
        screen.Press(start);
        var play = tour.Await("next", 600, "p11-missions-before");
        screen.Press(play);

        int aims = 0;
        Assert.True(screen.WaitForNextLog(Aiming, ref aims, 30000), "the tank never aimed: " + screen.ReadLog());
        tour.Shoot(300, "p12-battle-with-new-tank");
        for (int turn = 0; turn < 20; turn++)
        {
            Thread.Sleep(120);
            screen.PointerDown(FireX, FireY);
            Thread.Sleep(600);
            screen.PointerUp();
            if (!screen.WaitForNextLog(Aiming, ref aims, 9000)) break;
        }
        // The rate prompt of a first clear from level 3 on, declined; then the missions count the battle.
        screen.Press(ButtonReport.WaitFor(screen, "decline", ref tour.end, 15000));
        // A mission done sends its gem flying to the purse, then counts it in.
        Thread.Sleep(2150);
        screen.Shot("p13a-gem-flight");
        Thread.Sleep(250);
        screen.Shot("p13b-gem-flight");
        tour.Shoot(400, "p13-missions-counting");
        var next = tour.Await("next", 500, "p14-missions-after", 15000);
        screen.Press(next);
        tour.Await("home", 1500, "p15-clear-panel");

        Assert.True(screen.GameRunning, screen.ReadLog());
        Assert.DoesNotContain("error:", screen.ReadLog());
        Assert.Empty(screen.TerminalChatter());
        foreach (var shot in tour.shots) Assert.True(VirtualScreen.Variation(shot) > 0.02, shot + " is blank");
        Assert.Equal("[100,101]", Saved(screen, "buy_tanks").GetProperty("s").GetString());
        Assert.Equal(101, Saved(screen, "current_tank_id").GetProperty("i").GetInt32());
        Assert.Equal(1, Saved(screen, "daily_pack_sum_flags").GetProperty("i").GetInt32());
        Assert.Contains("\"LEVEL\":{\"rewarded\":true", Saved(screen, "json_mission_infos").GetProperty("s").GetString());
        Assert.Equal(5, Saved(screen, "max_level").GetProperty("i").GetInt32());
    }
}
