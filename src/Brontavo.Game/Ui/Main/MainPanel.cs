using System.Collections;
using System.Globalization;
using System.Text;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Brontavo.Duel;
using Brontavo.Progression.DailyPack;
using Brontavo.Progression.Mission;
using Brontavo.Progression.Shop;
using Brontavo.Progression.TankShop;
using Brontavo.Services;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Option;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Main;

/// <summary>
/// The root panel of the main menu: the player's level, points and rank, the counters, the menu tank,
/// and the ways into a battle, the level list, the shop, the share panel and the quit question.
/// </summary>
public sealed class MainPanel : Behaviour
{
    public const string SIGNED_OUT_RANK = "Challenge top ranker!";

    public TopPropertyPanel? topPropertyPanel;
    public Text? levelText;
    public Text? pointText;
    public Text? rankText;
    public Hero? hero;
    public ExitPanel? exitPanel;
    public InformPanel? informPanel;
    public Camera? mainCamera;
    public Canvas? mainCanvas;
    public IapPanel? iapPanel;
    public MissionPanel? missionPanel;
    public DailyPackPanel? dailyPackPanel;
    public GameObject? dailyPackIcon;
    public DailyPackTween? packTweeen;
    public TankShopPanelV2? tankShopPanel;
    /// <summary>The matchmaking panel of the duel.</summary>
    public KestrinLauncher? kestrinLauncher;

    /// <summary>True until the first menu after the start of the app has been made.</summary>
    public static bool bFromIntro = true;

    /// <summary>Set by the duel's result panel when the player looks for a new opponent: the menu opens the search at once.</summary>
    public static bool bDirectNetworkGame;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.mainPanel = this;
        Application.targetFrameRate = 60;
        var hub = GameCenter.Instance;
        var gp = GameProperty.Instance;
        hub.backgroundIndex = (gp.GetSafeMaxLevel() - 1) % 4;
        hub.gameMode = GameCenter.GameMode.MAIN;
        topPropertyPanel?.RefreshProperty();
        if (bFromIntro)
        {
            KestrinRemoteConfig.Instance.SetDefaults();
            bFromIntro = false;
        }
        GameServiceController.Instance.LoadUsersAndDisplay();
    }

    protected override void Start()
    {
        if (rankText != null && !GameServiceController.Instance.IsAuthenticate) rankText.text = SIGNED_OUT_RANK;
        var registry = RuntimeGameObjects.Instance;
        if (registry != null && informPanel != null) registry.informPanel = informPanel;
        var audio = registry?.audioController;
        audio?.PlaMainBgm();
        audio?.StopSound(AudioController.SOUNDLIST.TANK_MOVE);
        AdsManager.Instance.InitBottomBanner();
        AdsManager.Instance.ShowBottomBanner();
        var gp = GameProperty.Instance;
        if (levelText != null)
            levelText.text = GameCenter.Instance.IsAllClearLevels ? "all\nclear!!" : "LV" + gp.GetSafeMaxLevel().ToString(CultureInfo.InvariantCulture);
        if (pointText != null) pointText.text = StageRateManager.Instance.GetTotalRate().ToString("N2", CultureInfo.CurrentCulture) + " points";
        if (mainCamera != null) mainCamera.backgroundColor = GameCenter.Instance.colors[gp.GetSafeMaxLevel() % 4];
        SaveDamageNotice.ShowOnce();
        OnlineServices.Instance.Start();
        StartCoroutine(TellOffline());
        if (bDirectNetworkGame)
        {
            bDirectNetworkGame = false;
            StartNetworkGameAction();
        }
    }

    // A frame later: the screen's toast wakes with the first frame of the menu.
    static IEnumerator TellOffline()
    {
        yield return null;
        OnlineServices.Instance.TellOffline();
    }

    /// <summary>Into the duel: the matchmaking panel finds an opponent and the room loads the map.</summary>
    public void StartNetworkGameAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_network");
        kestrinLauncher?.gameObject.SetActive(true);
    }

    public void RefreshProperty() => topPropertyPanel?.RefreshProperty();

    /// <summary>Into the next level; with every level cleared, the level list instead.</summary>
    public void StartGameAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_startgame");
        if (GameCenter.Instance.IsAllClearLevels)
        {
            SelectLevelPanel.Open(transform, 3);
            return;
        }
        GameProperty.Instance.SetCurrentLevel(GameProperty.Instance.GetSafeMaxLevel());
        StartBattle();
    }

    /// <summary>
    /// Opens the battle at the current level. From the menu the daily missions come first, once a run,
    /// while the server's time is known; they then start the battle.
    /// </summary>
    public static void StartBattle()
    {
        var hub = GameCenter.Instance;
        var missions = RuntimeGameObjects.Instance?.mainPanel?.missionPanel;
        if (hub.gameMode == GameCenter.GameMode.MAIN && !hub.bShowFirstMissionPanel && GameConfig.Instance.serverTimeStamp != 0 && missions != null)
        {
            missions.Show(MissionPanel.OPEN_TYPE.VERIFY_MISSION);
            hub.bShowFirstMissionPanel = true;
            return;
        }
        Engine.Current.Scenes.LoadScene(SceneIndex.INGAME);
    }

    public const string MISSIONS_NEED_TIME = "Missions open once the game server's clock is known";

    /// <summary>The missions, to look at before playing; they need the server's time.</summary>
    public void MissionAction()
    {
        if (GameConfig.Instance.serverTimeStamp == 0)
        {
            RuntimeGameObjects.Instance?.informText?.ShowText(MISSIONS_NEED_TIME);
            return;
        }
        missionPanel?.Show(MissionPanel.OPEN_TYPE.VERIFY_MISSION);
    }

    public void TankShopAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_tankshop");
        tankShopPanel?.gameObject.SetActive(true);
    }

    public void DailyPackAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_dailypack");
        dailyPackPanel?.gameObject.SetActive(true);
    }

    public void LevelSelectAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_list");
        var parent = transform.parent;
        if (parent != null) SelectLevelPanel.Open(parent, 3);
    }

    public void ShotButtonAction() => hero?.DemoShot();

    public void ShowIapByCannonBall()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_iap_ball");
        iapPanel?.Show(IapInfo.CATEGORY.CANNONBALL);
    }

    public void ShowSkillItem() => iapPanel?.Show(IapInfo.CATEGORY.ITEM_SPLASH);

    /// <summary>The leaderboard screen; a signed-out player signs in first.</summary>
    public void ShowLeaderboard()
    {
        GameServiceController.Instance.ShowLeaderboard();
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_leaderboard");
    }

    /// <summary>The publisher's web page with its other games.</summary>
    public void MoreGameAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_moregame");
        Engine.Current.Platform.OpenUrl(GameCenter.Instance.Links.publisherPage);
    }

    public void ShowInappReview() => InappReviewManager.Instance.ShowAndroidReview();

    public void ShowBottom() => AdsManager.Instance.ShowBottomBanner();

    public void ShowHigh() => AdsManager.Instance.ShowHighBanner();

    /// <summary>Offers the game to a friend through the share panel.</summary>
    public void ShareButtonAction()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "main_share");
        var parent = transform.parent;
        if (parent != null) SocialSharePanel.Open(parent);
    }

    /// <summary>
    /// The rank line: "not ranked" for none, else the change since the saved rank in colour (an
    /// improvement is a smaller number) over the rank as an ordinal. The rank is saved either way.
    /// </summary>
    public void SetRank(int rank, bool bBlink)
    {
        if (rankText == null) return;
        rankText.text = RankText(GameProperty.Instance.GetRanking(), rank);
        if (bBlink) StartCoroutine(BlinkRankText());
        GameProperty.Instance.SetRanking(rank);
    }

    /// <summary>The rank line for a new rank after a saved one.</summary>
    public static string RankText(int saved, int rank)
    {
        if (rank <= 0) return "not ranked";
        var sb = new StringBuilder();
        int d = saved - rank;
        if (d > 0) sb.Append("(<color=red>▲").Append(d.ToString(CultureInfo.InvariantCulture)).Append("</color>)");
        else if (d < 0) sb.Append("(<color=blue>▼").Append((-d).ToString(CultureInfo.InvariantCulture)).Append("</color>)");
        sb.Append('\n').Append(Util.RankString(rank));
        return sb.ToString();
    }

    // The total counts frame times, not the waits: the blink lasts as many frames as it takes to add up to 1 s.
    IEnumerator BlinkRankText()
    {
        float t = 0f;
        while (true)
        {
            t += Time.deltaTime;
            if (rankText != null) rankText.color = new Color(1f, 0f, 1f, 1f);
            yield return new WaitForSeconds(0.1f);
            t += Time.deltaTime;
            if (rankText != null) rankText.color = Color.White;
            yield return new WaitForSeconds(0.1f);
            t += Time.deltaTime;
            if (t >= 1f) yield break;
        }
    }
}
