/*
 * Checks when adverts are loaded, shown and paid for, using the house advert cards inside headless
 * front-end and battle runs. A rewarded offer takes one path: wait for a loaded card, ask for it
 * with a purpose or through a panel, run the countdown, close the card, then give the manager a
 * few frames to pay. The card holds the game at time scale 0 meanwhile, so the tests also check
 * that time runs on afterwards. Each rewarded offer needs a newly loaded card, hence the repeated
 * calls of UntilLoaded.
 */
using Brontavo.Battle.Supply;
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Services;
using Brontavo.Services.Ads;
using Brontavo.Tests.Battle;
using Brontavo.Tests.Front;
using Kestrin.Engine;

namespace Brontavo.Tests.Services;

public class AdvertPolicyTests
{
    /// <summary>
    /// Looked up at each use and not held, so a test that starts a second run asks for the instance
    /// of that moment.
    /// </summary>
    static AdsManager Ads => AdsManager.Instance;

    /// <summary>Frames until the manager holds a rewarded (and, when on, an interstitial) advert.</summary>
    static void UntilLoaded(HeadlessHost host, bool interstitial = false) =>
        Assert.True(host.RunUntil(() => Ads.RewardedAd?.CanShowAd() == true && (!interstitial || Ads.InterstitialAd?.CanShowAd() == true), 2), "no advert was loaded");

    /// <summary>
    /// Also serves as a check that the offer really opened: IsType fails on null, whether the
    /// advert or its screen is missing.
    /// </summary>
    static HouseAdScreen OpenCard(HouseFullScreenAd? ad) => Assert.IsType<HouseAdScreen>(ad?.Screen);

    /// <summary>
    /// The gaps 1, 3, 3 are used in turn and then start over: 1, 1+3=4, 4+3=7, 7+1=8, 11, 14, 15. A
    /// due result without an advert does not skip its turn; the showing moves to the next result.
    /// </summary>
    [Fact]
    public void Interstitials_follow_the_spacing_list_and_a_result_without_one_loaded_asks_for_one()
    {
        using var front = new FrontRun();
        front.OpenMenu();
        var remote = KestrinRemoteConfig.Instance;
        Assert.True(remote.bDisableInterstitial);
        Assert.Equal([1, 3, 3], remote.Interstitial_terms);

        // Off (the default): nothing is loaded, shown or counted.
        for (int i = 0; i < 5; i++) Ads.ShowInterstitial();
        Assert.Null(Ads.InterstitialAd);
        // The count must still be 0 after five calls, or the schedule checked below would not
        // start at result 1.
        Assert.Equal(0, GameCenter.Instance.gameCount);

        remote.bDisableInterstitial = false;
        var shown = new List<int>();
        for (int result = 1; result <= 16; result++)
        {
            // Result 15 is due but finds none loaded: it asks for one, and the next result shows it.
            if (result == 15) Ads.DestroyInterstitial();
            else if (Ads.InterstitialAd is null) Ads.LoadInterstitial();
            // Gives a requested load time to finish before the result is reported.
            front.host.Step(2);
            // Held from before the call, so this advert's screen can be examined whatever the
            // manager then does with its own property. A screen on it after the call means this
            // result showed a card; at result 15 there is no advert and nothing is recorded.
            var before = Ads.InterstitialAd;
            Ads.ShowInterstitial();
            if (before?.Screen is { } card)
            {
                shown.Add(result);
                Assert.False(card.IsClosable);
                card.CloseAction();
                Assert.NotNull(before.Screen);          // not before 2 s
                Assert.Contains("Close in 2", front.Texts());
                // Runs slightly past the limit, so the check does not hang on the exact frame at
                // which closing becomes possible.
                front.host.Run(HouseFullScreenAd.CLOSABLE_AFTER + 0.05);
                front.host.PressKey(Key.Escape);        // the back key closes it once it may
                Assert.Null(before.Screen);
            }
        }
        // The spacing 1, 3, 3 from the start: 1, 4, 7, 8, 11, 14, then 15 (none loaded) goes to 16.
        Assert.Equal([1, 4, 7, 8, 11, 14, 16], shown);
    }

    /// <summary>
    /// Earning and paying are separate: the end of the countdown only earns the reward, and the
    /// action runs after the card is closed. The list records which action ran and how often.
    /// </summary>
    [Fact]
    public void A_rewarded_card_pays_the_last_purpose_asked_for_once_after_its_countdown_and_nothing_when_closed_early()
    {
        using var front = new FrontRun();
        front.OpenMenu();
        front.host.Step();
        UntilLoaded(front.host);
        var paid = new List<string>();

        // Closed early: nothing.
        Assert.True(Ads.Show(AdsManager.REWARD_TYPE.CHARGE_GEMS, () => paid.Add("gems")));
        var card = OpenCard(Ads.RewardedAd);
        // The game stands still under the card, yet the countdown goes from 5 to 2 in the next 3
        // seconds, so it cannot depend on scaled time.
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("Reward in 5", front.Texts());
        front.host.Run(3);
        Assert.Contains("Reward in 2", front.Texts());
        card.CloseAction();
        // The frames after closing are those in which a payout would arrive, so an empty list here
        // means it was not merely late.
        front.host.Step(3);
        Assert.Empty(paid);
        Assert.Equal(1f, Time.timeScale);

        // Two purposes asked for before the payout: the last one's action runs, once.
        UntilLoaded(front.host);
        Assert.True(Ads.Show(AdsManager.REWARD_TYPE.CHARGE_3WAY, () => paid.Add("3way")));
        // Refused because a card is already up, but the purpose and action still replace the
        // earlier ones, which is why "splash" and not "3way" is paid.
        Assert.False(Ads.Show(AdsManager.REWARD_TYPE.CHARGE_SPLASH, () => paid.Add("splash")));
        card = OpenCard(Ads.RewardedAd);
        front.host.Run(HouseFullScreenAd.REWARD_SECONDS + 0.1);
        Assert.Contains("Reward earned!", front.Texts());
        Assert.Empty(paid);
        card.CloseAction();
        front.host.Step(3);
        Assert.Equal(["splash"], paid);

        // The same purpose again without its action: the used action does not run a second time.
        UntilLoaded(front.host);
        // The purpose is the one paid last, so an action left over from that payout would show up
        // as a second "splash".
        Assert.True(Ads.Show(AdsManager.REWARD_TYPE.CHARGE_SPLASH, null));
        front.host.Run(HouseFullScreenAd.REWARD_SECONDS + 0.1);
        front.host.PressKey(Key.Escape);
        front.host.Step(3);
        Assert.Equal(["splash"], paid);
        // And a new card is loaded for the next offer.
        UntilLoaded(front.host);
    }

    /// <summary>
    /// Both runs share one settings store, which acts as the saved data between two starts of the
    /// game.
    /// </summary>
    [Fact]
    public void The_menu_shows_the_banner_and_stores_its_height_and_the_battle_makes_room_for_it_unless_the_server_turned_adverts_off()
    {
        var store = SettingsStore.InMemory();
        using (var front = new FrontRun(store))
        {
            front.OpenMenu();
            front.host.Step(3);
            var banner = Ads.bottmoBannerView!;
            Assert.True(banner.IsShown);
            Assert.Contains(HouseAdCard.all[0].headline, front.Texts());
            Assert.Equal(HouseBannerView.HEIGHT, GameProperty.Instance.GetBannerHeight(), 2);
            Assert.Equal(HouseBannerView.HEIGHT, Ads.BannerRoom, 2);
            // Nothing else hides it: the battle keeps it and lifts its lower controls above it.
            RuntimeGameObjects.Instance!.mainPanel!.StartGameAction();
            Assert.True(front.host.RunUntil(() => RuntimeGameObjects.Instance!.ingamePanel?.fireButton != null, 10));
            front.host.Step(3);
            Assert.True(banner.IsShown);
            var panel = RuntimeGameObjects.Instance!.ingamePanel!;
            // Both controls are raised by the banner's height from their usual places: this panel
            // from 0, the fire button from 190.
            Assert.Equal(HouseBannerView.HEIGHT, RectTransform.Of(panel.cannonBallPanel!.gameObject).anchoredPosition.Y, 2);
            Assert.Equal(190f + HouseBannerView.HEIGHT, RectTransform.Of(panel.fireButton!.gameObject).anchoredPosition.Y, 2);
            // Saved while the first run is still going; the switch is read by the next run that
            // starts on this store.
            GameProperty.Instance.SaveJsonGameConfig("""{ "version": 3, "disableAllAds": true }""");
        }
        using (var next = new FrontRun(store))
        {
            next.OpenMenu();
            next.host.Step(3);
            Assert.True(GameConfig.Instance.disableAllAds);
            // With adverts off no banner view exists at all, so the room kept for it is 0 and not
            // a height left from the run before.
            Assert.Null(Ads.bottmoBannerView);
            Assert.Equal(0f, Ads.BannerRoom);
            // Rewarded adverts are not affected.
            UntilLoaded(next.host);
        }
    }

    /// <summary>
    /// One row for each kind of box, with the amount its watched card adds: 10 cannonballs, 3 hit
    /// points, 6 gems or 6 splash items.
    /// </summary>
    [Theory]
    [InlineData(RandomBox.BoxType.CANNONBALL)]
    [InlineData(RandomBox.BoxType.HP)]
    [InlineData(RandomBox.BoxType.DIAMOND)]
    [InlineData(RandomBox.BoxType.SPLASH)]
    public void The_supply_box_offer_pays_more_of_the_box_after_a_watched_card_and_stays_up_without_one(RandomBox.BoxType type)
    {
        using var battle = new BattleRun(5);
        var panel = BattleRun.Panel;
        var gp = GameProperty.Instance;
        // The box type and the offer are set by hand, so the test need not wait for a box to turn
        // up in the battle.
        panel.boxType = (int)type;
        var offer = panel.helicopterAdsPanel!;
        offer.SetActive(true);

        // No advert loaded yet: the offer stays up and gives nothing.
        Ads.DestroyAd();
        // Taken before the failed attempt, so the comparisons at the end cover both attempts, and
        // anything paid without a card would make the total too high.
        int balls = gp.GetCannonBall(), gems = gp.GetDiamond(), splash = gp.GetNumSplashItem();
        // A known start for the HP row, which must end at 4 + 3 = 7.
        BattleRun.Hero.hp = 4f;
        float hp = BattleRun.Hero.hp;
        panel.ShowHelicopterAds();
        Assert.True(offer.activeSelf);
        Assert.Contains(AdsManager.NOT_READY, battle.host.Step()!.Texts());

        UntilLoaded(battle.host);
        panel.ShowHelicopterAds();
        Assert.False(offer.activeSelf);
        var card = OpenCard(Ads.RewardedAd);
        battle.host.Run(HouseFullScreenAd.REWARD_SECONDS + 0.1);
        card.CloseAction();
        battle.host.Step(3);
        switch (type)
        {
            case RandomBox.BoxType.CANNONBALL: Assert.Equal(balls + 10, gp.GetCannonBall()); break;
            case RandomBox.BoxType.HP: Assert.Equal(hp + 3f, BattleRun.Hero.hp, 3); break;
            case RandomBox.BoxType.DIAMOND: Assert.Equal(gems + 6, gp.GetDiamond()); break;
            case RandomBox.BoxType.SPLASH: Assert.Equal(splash + 6, gp.GetNumSplashItem()); break;
        }
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The gems come in two stages: closing the card brings up an alert that keeps the game
    /// stopped, and only its OK adds the 5 gems and restores the time scale.
    /// </summary>
    [Fact]
    public void The_gem_offer_and_the_revival_pay_after_a_watched_card()
    {
        using var battle = new BattleRun(5);
        UntilLoaded(battle.host);
        var panel = BattleRun.Panel;
        int gems = GameProperty.Instance.GetDiamond();
        panel.TryGemReward();
        var card = OpenCard(Ads.RewardedAd);
        battle.host.Run(HouseFullScreenAd.REWARD_SECONDS + 0.1);
        card.CloseAction();
        // The reward stops the game and says so; OK gives the gems and lets it run on.
        Assert.True(battle.host.RunUntil(() => Ui.Widgets.AlertView.IsShowing, 1));
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("You received 5 gems!", battle.host.Step()!.Texts());
        Ui.Widgets.AlertView.Instance.okButtonClicked();
        Assert.Equal(gems + 5, GameProperty.Instance.GetDiamond());
        Assert.Equal(1f, Time.timeScale);

        // The revival: a watched card turns the retry offer into its tap-to-start.
        UntilLoaded(battle.host);
        var retry = panel.retryPanel!;
        // The offer is shown directly, so the hero need not be beaten first.
        retry.gameObject.SetActive(true);
        retry.RetryByAd();
        card = OpenCard(Ads.RewardedAd);
        battle.host.Run(HouseFullScreenAd.REWARD_SECONDS + 0.1);
        card.CloseAction();
        // The payout swaps the panel's two halves: the tap-to-start root comes up and the offer's
        // content goes away, so both are checked.
        Assert.True(battle.host.RunUntil(() => retry.clickToStartRoot!.activeSelf, 1));
        Assert.False(retry.contentRoot!.activeSelf);
    }
}
