using Brontavo.Core.Data;
using Brontavo.Progression.DailyPack;
using Brontavo.Services;
using Brontavo.Services.Ads;
using Brontavo.Tests.Front;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Tests.Progression;

public class DailyPackTests
{
    static AdsManager Ads => AdsManager.Instance;

    /// <summary>Watches the rewarded card of a pack to its end (or closes it early) and answers the alert.</summary>
    static void Watch(FrontRun front, Action press, bool toTheEnd = true)
    {
        var host = front.host;
        // An advert loads over some frames; pressing before one can be shown would leave no card
        // to close.
        Assert.True(host.RunUntil(() => Ads.RewardedAd?.CanShowAd() == true, 2), "no advert was loaded");
        press();
        var card = Assert.IsType<HouseAdScreen>(Ads.RewardedAd!.Screen);
        // Running 0.1 s past the reward time earns the reward; the 2 s run is the early close.
        host.Run(toTheEnd ? HouseFullScreenAd.REWARD_SECONDS + 0.1 : 2);
        card.CloseAction();
        // The closing needs a few frames to reach the panel, and only a paid reward brings up an
        // alert to answer.
        host.Step(3);
        if (toTheEnd) AlertView.Instance.okButtonClicked();
        host.Step();
    }

    [Fact]
    public void Each_pack_is_taken_once_a_period_and_the_next_local_day_offers_all_three_again()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var gp = GameProperty.Instance;
        // At 23:40 there are 20 minutes left to local midnight, which is the 00:20:00 expected in
        // the countdown.
        int evening = ServerClock.Local(2026, 5, 2, 23, 40);
        ServerClock.Set(evening);
        front.TapButton(menu.gameObject, "dailyPack");
        front.host.Step();
        var panel = menu.dailyPackPanel!;
        Assert.True(panel.gameObject.activeSelf);
        // Opening the panel starts the period at the current server time.
        Assert.Equal(evening, gp.GetDailyPackStartTime());
        // The countdown is grey while no pack has been taken and turns red once one has.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), panel.remainText!.color);
        Assert.Contains("New daily pack in 00:20:00", front.Texts());

        int gems = gp.GetDiamond(), power = gp.GetNumRedballItem();
        Watch(front, () => front.TapButton(panel.gameObject, "watch"));
        Assert.Equal(gems + 10, gp.GetDiamond());
        Assert.Equal(power + 5, gp.GetNumRedballItem());
        Assert.Equal(GameProperty.DAILY_PACK_FLAG_DIAMOND, gp.GetDailyPackSumFlags());
        Assert.False(panel.watchButtonDiamond!.interactable);
        Assert.True(panel.watchButton3Way!.interactable);
        Assert.True(panel.watchButtonCannonBall!.interactable);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), panel.remainText.color);
        Assert.Equal((gems + 10).ToString(), menu.topPropertyPanel!.diamondText!.text);

        // A card closed early pays nothing and leaves the button usable.
        int threeWay = gp.GetNum3WayItem();
        // Calls the button's action directly; the early close must leave both the item count and
        // the button as they were.
        Watch(front, panel.WatchAD3WAy, toTheEnd: false);
        Assert.Equal(threeWay, gp.GetNum3WayItem());
        Assert.True(panel.watchButton3Way.interactable);

        int splash = gp.GetNumSplashItem(), balls = gp.GetCannonBall();
        Watch(front, panel.WatchAD3WAy);
        Watch(front, panel.WatchAdCannonball);
        Assert.Equal(threeWay + 15, gp.GetNum3WayItem());
        Assert.Equal(splash + 5, gp.GetNumSplashItem());
        Assert.Equal(balls + 20, gp.GetCannonBall());
        // Each pack adds its own flag, and the three together make 7.
        Assert.Equal(7, gp.GetDailyPackSumFlags());
        Assert.False(panel.watchButton3Way.interactable || panel.watchButtonCannonBall.interactable);
        // A pack already taken cannot be taken again, even if an advert pays for it.
        gems = gp.GetDiamond();
        // Skips the disabled button and reports a paid advert directly, so the taken flag alone
        // has to stop a second grant. An alert still appears and must be answered.
        panel.SuccessDailyReward(AdsManager.REWARD_TYPE.DAILY_PACK_DIAMOND);
        AlertView.Instance.okButtonClicked();
        Assert.Equal(gems, gp.GetDiamond());
        // A kind that is no pack shows and grants nothing.
        panel.SuccessDailyReward(AdsManager.REWARD_TYPE.CHARGE_GEMS);
        Assert.False(AlertView.IsShowing);

        // Closed and opened again the same evening: still taken. The next morning: all three again.
        panel.BackAction();
        panel.gameObject.SetActive(true);
        // The buttons are redrawn from the saved flags when the panel becomes active again.
        Assert.False(panel.watchButtonDiamond.interactable);
        panel.BackAction();
        // Only 25 minutes after the first opening, but on the next local date: the date decides,
        // not the time elapsed.
        ServerClock.Set(ServerClock.Local(2026, 5, 3, 0, 5));
        panel.gameObject.SetActive(true);
        Assert.Equal(0, gp.GetDailyPackSumFlags());
        Assert.True(panel.watchButtonDiamond.interactable && panel.watchButton3Way.interactable && panel.watchButtonCannonBall.interactable);
    }

    [Fact]
    public void Midnight_while_the_panel_is_open_starts_a_new_period()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        // Five seconds before midnight, so the 6 s run below ends one second into the next day
        // with the panel still open.
        ServerClock.Set(ServerClock.Local(2026, 5, 2, 23, 59, 55));
        menu.DailyPackAction();
        var panel = menu.dailyPackPanel!;
        GameProperty.Instance.SetDailyPackSumFlags(3);
        // Flags written straight to GameProperty do not redraw the panel, so the check is called
        // by hand; 3 includes the diamond flag.
        panel.CheckAtStart();
        Assert.False(panel.watchButtonDiamond!.interactable);
        front.host.Run(6);
        Assert.Equal(0, GameProperty.Instance.GetDailyPackSumFlags());
        Assert.True(panel.watchButtonDiamond.interactable);
    }

    [Fact]
    public void Without_the_server_time_no_pack_can_be_taken()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        menu.DailyPackAction();
        var panel = menu.dailyPackPanel!;
        Assert.Contains(DailyPackPanel.NO_SERVER_TIME, front.Texts());
        Assert.False(panel.watchButtonDiamond!.interactable);
        // With no server time the period is not started either, so its start stays 0.
        Assert.Equal(0, GameProperty.Instance.GetDailyPackStartTime());
    }

    [Fact]
    public void The_menu_icon_rocks_from_side_to_side_by_whole_pixels_after_half_a_second()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var icon = RectTransform.Of(menu.packTweeen!.gameObject);
        float swayPixels = DailyPackTween.SWAY * RectTransform.Of(icon.transform.parent!.gameObject).pixelScale.X;
        front.host.Step();
        float start = icon.windowRect.X;
        var seen = new List<float>();
        int redrawn = 0;
        long last = front.host.Step()!.Fingerprint();
        for (int i = 0; i < 150; i++)
        {
            long now = front.host.Step()!.Fingerprint();
            if (now != last) redrawn++;
            last = now;
            seen.Add(icon.windowRect.X - start);
        }
        Assert.All(seen, d => Assert.Equal(MathF.Round(d), d, 0.001f));
        Assert.InRange(seen.Max() - seen.Min(), 2f * swayPixels - 1f, 2f * swayPixels + 1f);
        // Two sweeps of a few pixels each: the frames between the steps are the same picture.
        Assert.InRange(redrawn, 4, (int)(2f * (2f * swayPixels + 2f)));
    }

    /// <summary>
    /// Hours are padded as well, so 5 h 3 min 7 s reads 05:03:07.
    /// </summary>
    [Fact]
    public void The_countdown_pads_each_number_to_two_digits() =>
        Assert.Equal("New daily pack in 05:03:07", DailyPackPanel.RemainText(new TimeSpan(5, 3, 7)));
}
