/*
 * Follows the three missions (combos, headshots, levels) from a battle's end or the menu through
 * the mission panel to the purse and the saved JSON. Mission state lives in the shared
 * GameDataCenter, which the tests write directly and the panel counts up, pays out and renews. The
 * server clock decides whether missions run at all and when a new local day replaces them, so most
 * scenarios set it before opening the panel. Battle scenarios run in a BattleRun and menu
 * scenarios in a FrontRun, and both step a host because counting, adverts and scene changes take
 * frames.
 */
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Progression.Mission;
using Brontavo.Services;
using Brontavo.Services.Ads;
using Brontavo.Tests.Battle;
using Brontavo.Tests.Front;
using Brontavo.Ui.Widgets;
using System.Numerics;
using Kestrin.Engine;
using static Brontavo.Progression.Mission.GameDataCenter;

namespace Brontavo.Tests.Progression;

public class MissionTests
{
    static GameDataCenter Missions => GameDataCenter.Instance;

    /// <summary>
    /// Overwrites one mission's state without touching the start timestamp or the panel's texts.
    /// With the panel already open, callers follow it with RefreshAll to see the new values drawn.
    /// </summary>
    static void SetMission(MissionType type, int count, int max, int reward, bool rewarded = false)
    {
        Missions.SetMissionCurrentCount(type, count);
        Missions.SetMissionMaxCount(type, max);
        Missions.SetMissionRewardCount(type, reward);
        Missions.SetMissionDidReward(type, rewarded);
    }

    /// <summary>The battle's end through the real victory or destruction sequence, with the battle's combos and headshots.</summary>
    static MissionPanel EndBattle(BattleRun battle, bool won, int combos, int headshots)
    {
        var gc = BattleRun.Controller;
        // The totals are planted before the ending sequence starts, because the mission panel
        // takes its progress from them.
        gc.totalCombo = combos;
        gc.headshot = headshots;
        if (won) BattleRun.Hero.ShowGameClear();
        else
        {
            // The retry offer has been declined.
            gc.retryCount = 1;
            BattleRun.Hero.ShowRipObject();
        }
        var panel = BattleRun.Panel.missionPanel!;
        // The panel opens only once the victory or destruction sequence has played, so its
        // appearance is awaited rather than assumed.
        Assert.True(battle.host.RunUntil(() => panel.gameObject.activeSelf, 10), "the mission panel did not follow the battle");
        return panel;
    }

    [Fact]
    public void A_won_battle_advances_every_mission_and_pays_a_finished_one_gem_by_gem_once()
    {
        using var battle = new BattleRun(2);
        var host = battle.host;
        int today = ServerClock.Local(2026, 3, 10, 15);
        ServerClock.Set(today);
        // Missions dated the same day as the clock count as current; an older date would have them
        // renewed and the values set below lost.
        Missions.SetMissionStartTimestamp(today);
        // With 5 combos, 1 headshot and a cleared level, combos reach 10 of 10 and pay 4,
        // headshots stop at 1 of 3, and levels reach 2 of 2 and pay 5.
        SetMission(MissionType.COMBO, 8, 10, 4);
        SetMission(MissionType.HEADSHOT, 0, 3, 2);
        SetMission(MissionType.LEVEL, 1, 2, 5);
        GameProperty.Instance.SetDiamond(7);

        var panel = EndBattle(battle, won: true, combos: 5, headshots: 1);
        Assert.Equal(MissionPanel.OPEN_TYPE.GAMECLEAR, panel.openType);
        // The way on stays hidden until all counting has ended, and the purse still shows its old
        // 7.
        Assert.False(panel.nextButton!.activeSelf);
        Assert.Equal("7", panel.gemText!.text);

        // The combo mission is reached (8 + 5, capped at 10): a gem flies from its row to the purse.
        Assert.True(host.RunUntil(() => panel.gemDirectRoot!.activeSelf, 5));
        var gem = panel.gemDirectRoot!.transform.Find("flight/gem")!.gameObject;
        var row = FrontRun.Centre(panel.comboCell!.gameObject);
        // Three frames into the flight the gem must still be near the combo row; 0.85 s later it
        // must be close to the purse icon.
        host.Step(3);
        Assert.InRange(Vector2.Distance(FrontRun.Centre(gem), row), 0, 80);
        host.Run(0.85);
        var purse = FrontRun.Centre(panel.transform.Find("gemIcon")!.gameObject);
        Assert.InRange(Vector2.Distance(FrontRun.Centre(gem), purse), 0, 40);
        // Its 4 gems come one every 0.1 s.
        Assert.True(host.RunUntil(() => Missions.GetMissionDidReward(MissionType.COMBO), 5));
        Assert.Equal(10, Missions.GetMissionCurrentCount(MissionType.COMBO));
        var counted = new List<(int gems, double at)>();
        int last = GameProperty.Instance.GetDiamond();
        // The first sample is already 8: the first gem has landed by the time the rewarded mark is
        // seen.
        counted.Add((last, Time.realtimeAsDouble));
        Assert.True(host.RunUntil(() =>
        {
            int now = GameProperty.Instance.GetDiamond();
            // Each change of the purse is noted with its time. A payout in one lump would skip
            // numbers and fail the sequence check below.
            if (now != last) counted.Add((last = now, Time.realtimeAsDouble));
            // 7 + 4 = 11 ends the combo payout; the level mission's gems come later.
            return now == 11;
        }, 3));
        Assert.Equal([8, 9, 10, 11], counted.Select(c => c.gems));
        // A change is only seen on a frame, so the gap may stray slightly from 0.1 s.
        for (int i = 1; i < counted.Count; i++) Assert.InRange(counted[i].at - counted[i - 1].at, 0.09, 0.12);

        // The others take the battle's headshot and its cleared level; the level one is done too.
        Assert.True(host.RunUntil(() => panel.nextButton.activeSelf, 10), "the counting never ended");
        Assert.Equal(1, Missions.GetMissionCurrentCount(MissionType.HEADSHOT));
        Assert.False(Missions.GetMissionDidReward(MissionType.HEADSHOT));
        Assert.True(Missions.GetMissionDidReward(MissionType.LEVEL));
        // 7 at the start, plus 4 for combos and 5 for the level.
        Assert.Equal(16, GameProperty.Instance.GetDiamond());
        Assert.Equal("16", panel.gemText.text);
        Assert.Equal("1 / 3", panel.headshotCell!.progressText!.text);
        Assert.True(panel.comboCell!.checkMark!.activeSelf);
        // A finished row switches to the blue background, while the unfinished headshot row keeps
        // the red one.
        Assert.Same(panel.comboCell.blueSprite, panel.comboCell.bgImage!.sprite);
        Assert.Same(panel.headshotCell.redSprite, panel.headshotCell.bgImage!.sprite);
        // Two missions done: the advert offers two new ones.
        Assert.True(panel.newMissionButton!.activeSelf);
        Assert.Equal("Get 2 new missions", panel.newMissionText!.text);

        // Saved as it stands, members in their order.
        var saved = GameProperty.Instance.GetJsonMissionInfos();
        // Compared as raw text, so a change in the order of the members or in their names fails
        // here, even if the values are right.
        Assert.StartsWith("{\"missionInfos\":{\"COMBO\":{\"rewarded\":true,\"count\":10,\"max\":10,\"rewardCount\":4},\"HEADSHOT\"", saved);
        Assert.EndsWith("\"timestamp\":" + today + "}", saved);

        // Next: the level-clear panel, with the purse redrawn.
        panel.OnNextButtonAction();
        Assert.True(BattleRun.Registry!.uiController!.gameClearPanel!.gameObject.activeSelf);
        Assert.Equal("16", BattleRun.Panel.topPropertyPanel!.diamondText!.text);

        // Missions done are skipped: another battle's progress pays nothing more.
        BattleRun.Registry.uiController.gameClearPanel.gameObject.SetActive(false);
        BattleRun.Controller.totalCombo = 9;
        panel.Show(MissionPanel.OPEN_TYPE.GAMECLEAR);
        Assert.True(host.RunUntil(() => panel.nextButton.activeSelf, 10));
        Assert.Equal(16, GameProperty.Instance.GetDiamond());
        // The 9 further combos neither raise the count nor pay again.
        Assert.Equal(10, Missions.GetMissionCurrentCount(MissionType.COMBO));
    }

    [Fact]
    public void A_lost_battle_counts_combos_and_headshots_but_no_level_and_leads_to_the_game_over_panel()
    {
        using var battle = new BattleRun(2);
        int today = ServerClock.Local(2026, 3, 10, 9);
        ServerClock.Set(today);
        Missions.SetMissionStartTimestamp(today);
        SetMission(MissionType.COMBO, 0, 3, 2);
        SetMission(MissionType.HEADSHOT, 0, 2, 2);
        SetMission(MissionType.LEVEL, 0, 1, 2);
        // 2 of 3 combos and 1 of 2 headshots leave both missions unfinished, so nothing is paid
        // and no advert is offered. The level mission needs just one level, so counting the lost
        // battle would have finished it.
        var panel = EndBattle(battle, won: false, combos: 2, headshots: 1);
        Assert.True(battle.host.RunUntil(() => panel.nextButton!.activeSelf, 10), $"still counting: time scale {Time.timeScale}, counting {panel.IsCounting}");
        Assert.Equal(2, Missions.GetMissionCurrentCount(MissionType.COMBO));
        Assert.Equal(1, Missions.GetMissionCurrentCount(MissionType.HEADSHOT));
        Assert.Equal(0, Missions.GetMissionCurrentCount(MissionType.LEVEL));
        Assert.False(panel.newMissionButton!.activeSelf);
        // Escape does the work of the next button here, and after a lost battle that leads to the
        // game over panel.
        battle.host.PressKey(Key.Escape);
        Assert.True(battle.host.RunUntil(() => BattleRun.Registry!.uiController!.gameoverPanel!.gameObject.activeSelf, 3));
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Without_the_server_time_a_battle_goes_straight_to_its_result_and_counts_nothing()
    {
        using var battle = new BattleRun(2);
        // Enough combos to show up in the missions if they were counted; the clock is deliberately
        // never set in this test.
        BattleRun.Controller.totalCombo = 20;
        BattleRun.Hero.ShowGameClear();
        Assert.True(battle.host.RunUntil(() => BattleRun.Registry!.uiController!.gameClearPanel!.gameObject.activeSelf, 10));
        // The clear panel came up without the mission panel before it, and no mission document was
        // written.
        Assert.False(BattleRun.Panel.missionPanel!.gameObject.activeSelf);
        Assert.Equal("", GameProperty.Instance.GetJsonMissionInfos());
    }

    /// <summary>
    /// The plural starts at two; zero takes the singular.
    /// </summary>
    [Theory]
    [InlineData(0, "Get 0 new mission")]
    [InlineData(1, "Get 1 new mission")]
    [InlineData(2, "Get 2 new missions")]
    public void The_new_mission_offer_counts_the_missions_done(int n, string text) => Assert.Equal(text, MissionPanel.NewMissionText(n));

    [Fact]
    public void The_countdowns_show_hours_minutes_and_seconds()
    {
        var left = new TimeSpan(5, 3, 7);
        // Numbers are not padded here, unlike in the daily pack's countdown.
        Assert.Equal("New missions in 5:3:7", MissionPanel.RemainText(left));
    }

    [Fact]
    public void The_first_opening_draws_by_progress_and_the_next_local_day_renews_every_mission_even_within_24_hours()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var host = front.host;
        // The level must be set before the first opening, since that is when the missions are
        // drawn.
        GameProperty.Instance.SetMaxLevel(12);
        // Two hours before local midnight, hence the countdown of 2:0:0 below.
        ServerClock.Set(ServerClock.Local(2026, 3, 10, 22, 0));
        menu.MissionAction();
        var panel = menu.missionPanel!;
        Assert.True(panel.gameObject.activeSelf);
        // Level 12 draws the rows whose band reaches 12: combo 8 for 4 gems, headshot 3 for 4, level 2 for 3.
        Assert.Equal("Do 8 combos!", panel.comboCell!.titleText!.text);
        Assert.Equal("Do 3 headshots!", panel.headshotCell!.titleText!.text);
        Assert.Equal("Clear 2 levels!", panel.clearLevelCell!.titleText!.text);
        Assert.Equal("4", panel.comboCell.gemText!.text);
        // The first opening stamps the missions with the current server time, which later openings
        // compare with the clock.
        Assert.Equal(ServerClock.Local(2026, 3, 10, 22, 0), Missions.GetMissionStartTimestamp());
        Assert.False(panel.newMissionButton!.activeSelf);
        Assert.Contains("New missions in 2:0:0", front.Texts());
        panel.BackAction();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal("main", front.ActiveScene);

        // Progress and a mission done, then the next local day three hours later.
        SetMission(MissionType.COMBO, 5, 8, 4);
        SetMission(MissionType.LEVEL, 2, 2, 3, rewarded: true);
        // Three hours after the first opening but on a new date: both the half-done combos and the
        // rewarded level mission must start afresh.
        ServerClock.Set(ServerClock.Local(2026, 3, 11, 1, 0));
        menu.MissionAction();
        Assert.Equal(0, Missions.GetMissionCurrentCount(MissionType.COMBO));
        Assert.False(Missions.GetMissionDidReward(MissionType.LEVEL));

        // The same day again keeps it all.
        SetMission(MissionType.COMBO, 5, 8, 4);
        panel.BackAction();
        // 22 hours after the renewal but still the same date, so progress stays. With the step
        // above, this shows that the date decides and not a span of hours.
        ServerClock.Set(ServerClock.Local(2026, 3, 11, 23, 0));
        menu.MissionAction();
        Assert.Equal(5, Missions.GetMissionCurrentCount(MissionType.COMBO));
        Assert.Equal("5 / 8", panel.comboCell.progressText!.text);
    }

    [Fact]
    public void Midnight_while_the_panel_is_open_renews_all_three_missions_done_or_not()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var host = front.host;
        // Ten seconds before midnight: the first 5 s run stays in the old day, and the second
        // reaches the new one.
        ServerClock.Set(ServerClock.Local(2026, 3, 10, 23, 59, 50));
        menu.MissionAction();
        var panel = menu.missionPanel!;
        SetMission(MissionType.COMBO, 2, 3, 2);
        SetMission(MissionType.HEADSHOT, 1, 1, 2, rewarded: true);
        // Draws the values just written, since the panel is already open.
        panel.RefreshAll();
        host.Run(5);
        // Nothing may be renewed early, with five seconds of the day still left.
        Assert.Equal(2, Missions.GetMissionCurrentCount(MissionType.COMBO));
        host.Run(5);
        Assert.Equal(0, Missions.GetMissionCurrentCount(MissionType.COMBO));
        // A rewarded mission is renewed along with the unfinished one; an advert would renew only
        // the rewarded.
        Assert.False(Missions.GetMissionDidReward(MissionType.HEADSHOT));
        Assert.Equal("0 / 3", panel.comboCell!.progressText!.text);
        // The run ends right at the turn of the day, so the text may show the last moment of the
        // old day, a full 24 hours or just under it.
        Assert.Contains(front.Texts(), t => t.StartsWith("New missions in 23:59:", StringComparison.Ordinal) || t.StartsWith("New missions in 0:0:", StringComparison.Ordinal) || t.StartsWith("New missions in 24:0:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_advert_renews_only_the_missions_done_and_a_card_closed_early_renews_nothing()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        var host = front.host;
        ServerClock.Set(ServerClock.Local(2026, 3, 10, 12));
        menu.MissionAction();
        var panel = menu.missionPanel!;
        // Two missions are done and headshots stand at 1 of 2, so the offer must say 2 and the
        // advert must leave the headshot progress alone.
        SetMission(MissionType.COMBO, 3, 3, 2, rewarded: true);
        SetMission(MissionType.HEADSHOT, 1, 2, 2);
        SetMission(MissionType.LEVEL, 1, 1, 2, rewarded: true);
        panel.RefreshAll();
        Assert.Equal("Get 2 new missions", panel.newMissionText!.text);
        Assert.True(host.RunUntil(() => AdsManager.Instance.RewardedAd?.CanShowAd() == true, 2));

        panel.OnNewMissionButtonAction();
        var card = Assert.IsType<HouseAdScreen>(AdsManager.Instance.RewardedAd!.Screen);
        // One second is too short to earn the reward, so the finished missions must stay as they
        // are.
        host.Run(1);
        card.CloseAction();
        host.Step(3);
        Assert.True(Missions.GetMissionDidReward(MissionType.COMBO));

        // The first card has been used up, so a further advert has to load before the button can
        // show one.
        Assert.True(host.RunUntil(() => AdsManager.Instance.RewardedAd?.CanShowAd() == true, 2));
        panel.OnNewMissionButtonAction();
        card = Assert.IsType<HouseAdScreen>(AdsManager.Instance.RewardedAd!.Screen);
        // Just past the reward time, so closing the card now pays.
        host.Run(HouseFullScreenAd.REWARD_SECONDS + 0.1);
        card.CloseAction();
        host.Step(3);
        Assert.Contains(MissionPanel.NEW_MISSIONS_ALERT, front.Texts());
        // The alert announcing the new missions is answered and a frame run before the state is
        // read.
        AlertView.Instance.okButtonClicked();
        host.Step();
        Assert.False(Missions.GetMissionDidReward(MissionType.COMBO));
        Assert.Equal(0, Missions.GetMissionCurrentCount(MissionType.COMBO));
        Assert.False(Missions.GetMissionDidReward(MissionType.LEVEL));
        // The unfinished mission keeps its progress, and with no finished mission left the offer
        // disappears.
        Assert.Equal(1, Missions.GetMissionCurrentCount(MissionType.HEADSHOT));
        Assert.False(panel.newMissionButton!.activeSelf);
        // Saved by the renewal.
        Assert.Contains("\"HEADSHOT\":{\"rewarded\":false,\"count\":1", GameProperty.Instance.GetJsonMissionInfos());
    }

    [Fact]
    public void The_first_start_of_a_run_shows_the_missions_and_their_play_button_starts_the_battle()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        ServerClock.Set(ServerClock.Local(2026, 3, 10, 12));
        // Instead of starting the battle, the first start opens the mission panel and sets the
        // flag checked below.
        menu.StartGameAction();
        Assert.True(menu.missionPanel!.gameObject.activeSelf);
        Assert.Contains("PLAY", front.Texts());
        Assert.True(GameCenter.Instance.bShowFirstMissionPanel);
        // The button that leads on after a battle reads PLAY here and goes to the battle scene.
        front.TapButton(menu.missionPanel.gameObject, "next");
        Assert.True(front.host.RunUntil(() => front.ActiveScene == "ingame", 10));
    }

    [Fact]
    public void A_level_chosen_in_the_list_passes_the_missions_once_a_run_too()
    {
        using var front = new FrontRun();
        var menu = front.OpenMenu();
        ServerClock.Set(ServerClock.Local(2026, 3, 10, 12));
        menu.LevelSelectAction();
        front.host.Step();
        var cell = FrontRun.All<Brontavo.Ui.LevelSelect.SelectLevelCell>()[0];
        // Choosing a level opens the mission panel first; the scene is still the menu.
        cell.StartLevel();
        front.host.Step();
        Assert.True(menu.missionPanel!.gameObject.activeSelf);
        Assert.Equal("main", front.ActiveScene);
        // On top of the list it was opened from.
        Assert.Equal(menu.missionPanel.transform.parent!.childCount - 1, menu.missionPanel.transform.GetSiblingIndex());
        menu.missionPanel.BackAction();
        // The panel has now been shown in this run, so choosing the same level again goes straight
        // to the battle.
        cell.StartLevel();
        Assert.True(front.host.RunUntil(() => front.ActiveScene == "ingame", 10));
    }

    /// <summary>
    /// The cases are text that is no JSON, JSON that is not an object, a document with missing
    /// members, and a complete one where a text stands in place of a boolean.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"missionInfos\":{\"COMBO\":{}},\"timestamp\":0}")]
    [InlineData("{\"missionInfos\":{\"COMBO\":{\"rewarded\":\"yes\",\"count\":1,\"max\":3,\"rewardCount\":2},\"HEADSHOT\":{\"rewarded\":false,\"count\":0,\"max\":1,\"rewardCount\":2},\"LEVEL\":{\"rewarded\":false,\"count\":0,\"max\":1,\"rewardCount\":2}},\"timestamp\":5}")]
    public void A_damaged_mission_document_is_logged_and_replaced_by_new_missions(string saved)
    {
        using var front = new FrontRun();
        // Must be stored before the missions are first read, because the saved document is parsed
        // at that point.
        GameProperty.Instance.SetJsonMissionInfos(saved);
        var warnings = new List<string>();
        // Collects lines at warning level and above, since the damage must be reported and not
        // silently swallowed.
        void Listen(Log.Level level, string line) { if (level >= Log.Level.Warn) warnings.Add(line); }
        Log.Listener += Listen;
        try
        {
            // This first read parses the saved text, logs the warning and falls back to new
            // missions; 3 is the new combo goal.
            Assert.Equal(3, Missions.GetMissionMaxCount(MissionType.COMBO));
        }
        finally
        {
            // Unhooked even when the assertion fails, or the listener would go on collecting
            // during later tests.
            Log.Listener -= Listen;
        }
        Assert.Contains(warnings, w => w.Contains("missions", StringComparison.Ordinal));
        // The damaged document is dropped whole: in the last case even its valid timestamp of 5
        // gives way to 0.
        Assert.Equal(0, Missions.GetMissionStartTimestamp());
        Assert.Equal("{\"missionInfos\":{\"COMBO\":{\"rewarded\":false,\"count\":0,\"max\":3,\"rewardCount\":2},\"HEADSHOT\":{\"rewarded\":false,\"count\":0,\"max\":1,\"rewardCount\":2},\"LEVEL\":{\"rewarded\":false,\"count\":0,\"max\":1,\"rewardCount\":2}},\"timestamp\":0}",
            Missions.rootInfos.ToJsonString());
    }
}
