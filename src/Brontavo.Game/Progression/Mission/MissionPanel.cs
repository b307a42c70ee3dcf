using System.Collections;
using System.Globalization;
using Brontavo.Core;
using Brontavo.Core.Audio;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Core.Utilities;
using Brontavo.Services;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.Mission;

/// <summary>
/// The daily missions: shown before the first battle of a run, and after each battle while the
/// server's time is known, when the battle's combos, headshots and a cleared level fill the bars and
/// a mission done counts its gems into the purse. Missions are drawn again at local midnight (all
/// three) and by a rewarded advert (the ones done).
/// </summary>
public sealed class MissionPanel : BackButtonSupportPanel
{
    public enum OPEN_TYPE { VERIFY_MISSION = 0, GAMEOVER = 1, GAMECLEAR = 2 }

    public const string NEW_MISSIONS_ALERT = "You received new missions!";
    const float GAUGE_TIME = 0.3f;

    public MissionPanelCell? comboCell, headshotCell, clearLevelCell;
    public Text? gemText;
    public Text? remainTimeText;
    public Text? newMissionText;
    public GameObject? newMissionButton;
    public GameObject? nextButton;
    /// <summary>Shown only before a battle: leaves the panel without starting one.</summary>
    public GameObject? closeButton;
    public Text? nextText;
    public Animator? gemAnimator;
    public GameObject? gemDirectRoot;
    public OPEN_TYPE openType;

    // The countdown's last shown second and the day end already renewed for: no text or save every frame.
    DayCountdown countdown;
    // Gems of a mission done that the counting has not yet put in the purse.
    int unpaidGems;

    public bool IsCounting { get; private set; }

    public void Show(OPEN_TYPE open)
    {
        openType = open;
        // Over whatever list or result opened it.
        transform.SetAsLastSibling();
        if (gameObject.activeSelf) gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        gemDirectRoot?.SetActive(false);
        bool before = openType == OPEN_TYPE.VERIFY_MISSION;
        closeButton?.SetActive(before);
        if (nextText != null) nextText.text = before ? "PLAY" : "NEXT";
        nextButton?.SetActive(true);
        RefreshGemText();
        countdown.Redraw();
        CheckAtStart();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsCounting = false;
        // Leaving mid-count still pays the whole reward: the mission is already saved as done.
        if (unpaidGems > 0) GameProperty.Instance.AddDiamond(unpaidGems);
        unpaidGems = 0;
    }

    static int Now => GameConfig.Instance.ServerNow;

    /// <summary>A new local day since the missions were drawn draws all three again; after a battle the progress is counted.</summary>
    public void CheckAtStart()
    {
        var dc = GameDataCenter.Instance;
        if (Now != 0 && Util.DifferanceDays(Now, dc.GetMissionStartTimestamp()) > 0) Reset(true);
        RefreshAll();
        if (openType != OPEN_TYPE.VERIFY_MISSION) StartCoroutine(EffectMissionProgress());
    }

    protected override void Update()
    {
        int now = Now;
        if (now == 0) return;
        if (countdown.Step(now, out var left, out bool secondChanged))
        {
            Reset(true);
            RefreshAll();
        }
        if (secondChanged && remainTimeText != null) remainTimeText.text = RemainText(left);
    }

    /// <summary>"New missions in 5:3:7": hours, minutes and seconds without leading zeros.</summary>
    public static string RemainText(TimeSpan left) =>
        "New missions in " + ((int)left.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" +
        left.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString(CultureInfo.InvariantCulture);

    public void RefreshAll()
    {
        comboCell?.Refresh();
        headshotCell?.Refresh();
        clearLevelCell?.Refresh();
        RefreshNewMissions();
    }

    public void RefreshNewMissions()
    {
        int n = GameDataCenter.Instance.GetAdsAvaliableMissionCount();
        newMissionButton?.SetActive(n > 0 && !IsCounting);
        if (newMissionText != null) newMissionText.text = NewMissionText(n);
    }

    public static string NewMissionText(int n) => "Get " + n.ToString(CultureInfo.InvariantCulture) + " new mission" + (n > 1 ? "s" : "");

    public void Reset(bool bForced)
    {
        var dc = GameDataCenter.Instance;
        dc.LogicReset(bForced);
        dc.SetMissionStartTimestamp(Now);
        dc.Save();
    }

    public void ResetAndRefresh()
    {
        Reset(false);
        RefreshAll();
    }

    public void ForcedResetAndRefresh()
    {
        Reset(true);
        RefreshAll();
    }

    void RefreshGemText()
    {
        if (gemText != null) gemText.text = GameProperty.Instance.GetDiamond().ToString("N0", CultureInfo.CurrentCulture);
    }

    MissionPanelCell? CellOf(GameDataCenter.MissionType type) => type switch
    {
        GameDataCenter.MissionType.COMBO => comboCell,
        GameDataCenter.MissionType.HEADSHOT => headshotCell,
        _ => clearLevelCell,
    };

    /// <summary>After a battle: each mission not yet done takes the battle's progress; one that reaches its target pays its gems one by one.</summary>
    public IEnumerator EffectMissionProgress()
    {
        IsCounting = true;
        nextButton?.SetActive(false);
        newMissionButton?.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        var dc = GameDataCenter.Instance;
        var gc = RuntimeGameObjects.Instance?.gameController;
        int combo = gc != null ? gc.totalCombo : 0;
        int headshot = gc != null ? gc.headshot : 0;
        var audio = RuntimeGameObjects.Instance?.audioController;
        foreach (var type in GameDataCenter.MissionTypes)
        {
            if (dc.GetMissionDidReward(type)) continue;
            var cell = CellOf(type);
            int max = dc.GetMissionMaxCount(type);
            int gain = type switch
            {
                GameDataCenter.MissionType.COMBO => combo,
                GameDataCenter.MissionType.HEADSHOT => headshot,
                _ => openType == OPEN_TYPE.GAMECLEAR ? 1 : 0,
            };
            int count = Math.Min(dc.GetMissionCurrentCount(type) + gain, max);
            float portion = max > 0 ? (float)count / max : 0f;
            var gauge = cell?.gaugeController;
            if (gauge != null)
            {
                if (gauge.Portion < portion * gauge.initialScale) audio?.PlaySound(AudioController.SOUNDLIST.COUNTER_SHORT);
                gauge.SetPortion(portion, GAUGE_TIME);
            }
            dc.SetMissionCurrentCount(type, count);
            yield return new WaitForSeconds(GAUGE_TIME);
            cell?.SetProgressText(count, max);
            if (count < max) continue;

            gemDirectRoot?.SetActive(true);
            gemAnimator?.Play(type switch
            {
                GameDataCenter.MissionType.COMBO => "top",
                GameDataCenter.MissionType.HEADSHOT => "middle",
                _ => "bottom",
            }, 0, 0f);
            yield return new WaitForSeconds(1f);
            gemDirectRoot?.SetActive(false);
            dc.SetMissionDidReward(type, true);
            // Saved at once, so that a mission never pays twice; what is not yet counted is paid on leaving.
            dc.Save();
            int reward = dc.GetMissionRewardCount(type);
            unpaidGems = reward;
            audio?.PlaySound(AudioController.SOUNDLIST.COUNDDOWN);
            if (reward > 0) gemText?.GetComponent<TweenText>()?.BlinkText();
            for (int i = 0; i < reward; i++)
            {
                GameProperty.Instance.AddDiamond(1);
                unpaidGems--;
                cell?.SetRewardText(reward - i - 1);
                RefreshGemText();
                yield return new WaitForSeconds(0.1f);
            }
            cell?.Refresh();
            audio?.StopSound(AudioController.SOUNDLIST.COUNDDOWN);
            GACenter.Instance.LogEvent(GACenter.CATEGORY.MISSION, type switch
            {
                GameDataCenter.MissionType.COMBO => "success_combo",
                GameDataCenter.MissionType.HEADSHOT => "success_headshot",
                _ => "success_level",
            });
        }
        dc.Save();
        IsCounting = false;
        nextButton?.SetActive(true);
        RefreshNewMissions();
    }

    /// <summary>On to the battle (before one) or to the result screen (after one).</summary>
    public void OnNextButtonAction()
    {
        gameObject.SetActive(false);
        var registry = RuntimeGameObjects.Instance;
        switch (openType)
        {
            case OPEN_TYPE.VERIFY_MISSION:
                Engine.Current.Scenes.LoadScene(SceneIndex.INGAME);
                break;
            case OPEN_TYPE.GAMECLEAR:
                registry?.uiController?.gameClearPanel?.Show();
                registry?.ingamePanel?.RefreshGemText(false);
                break;
            case OPEN_TYPE.GAMEOVER:
                registry?.gameController?.ShowGameoverPanel();
                registry?.ingamePanel?.RefreshGemText(false);
                break;
        }
    }

    /// <summary>The back key: before a battle it closes the panel; after one it goes on to the result once the counting is over.</summary>
    public override void BackAction()
    {
        if (openType == OPEN_TYPE.VERIFY_MISSION) gameObject.SetActive(false);
        else if (!IsCounting) OnNextButtonAction();
    }

    /// <summary>A rewarded advert draws the missions done again.</summary>
    public void OnNewMissionButtonAction()
    {
        if (GameDataCenter.Instance.GetAdsAvaliableMissionCount() <= 0) return;
        AdsManager.Instance.Show(AdsManager.REWARD_TYPE.CHARGE_MISSION, () => AlertView.Instance.Show(NEW_MISSIONS_ALERT, RenewDoneMissions));
    }

    static void RenewDoneMissions()
    {
        var registry = RuntimeGameObjects.Instance;
        MissionPanel? open = GameCenter.Instance.gameMode switch
        {
            GameCenter.GameMode.INGAME => registry?.ingamePanel?.missionPanel,
            GameCenter.GameMode.MAIN => registry?.mainPanel?.missionPanel,
            _ => null,
        };
        if (open != null && open.gameObject.activeInHierarchy) open.ResetAndRefresh();
        else GameDataCenter.Instance.LogicReset(false);
    }
}
