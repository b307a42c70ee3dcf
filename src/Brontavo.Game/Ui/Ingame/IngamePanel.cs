/*
 * Drives the battle's on-screen display and relays requests from battle code to the shop,
 * cannonball and top-bar panels. Awake enters the panel in RuntimeGameObjects, then Start makes
 * room for the banner, lifts the loading cover and opens the stage with a timed title. After that
 * it works on demand: calls such as SetCombo and RefreshPointText update one sign or text each.
 * Advert rewards take two steps: a request hands a callback to AdsManager, and that callback
 * starts the payout. Scene references are nullable, and a missing one skips its part of the work.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Player;
using Brontavo.Battle.Supply;
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Core.Data;
using Brontavo.Progression.Mission;
using Brontavo.Progression.Shop;
using Brontavo.Services;
using Brontavo.Ui.Intro;
using Brontavo.Ui.LevelSelect;
using Brontavo.Ui.Main;
using Brontavo.Ui.Option;
using Brontavo.Ui.Result;
using Brontavo.Ui.Tutorial;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Ui.Ingame;

/// <summary>
/// The battle's heads-up display: the stage title, level and points, the combo, headshot and warning
/// signs, the gem balloon and the supply-box offer, and the references battle code reaches the other
/// panels through.
/// </summary>
public sealed class IngamePanel : Behaviour
{
    // Readable beside the number: the smallest text the interface uses.
    public const string POINT_SUFFIX = "<size=40> point</size>";

    public Text? inputTextFieldText;
    public Text? stageText;
    public GameObject? alertView;
    public Button? fireButton;
    public IapPanel? iapPanel;
    public GaugeController? lvGaugeController;
    public GameObject? leftItemButton, rightItemButton;
    public GameObject? headshotRoot;
    public GameObject? warningRoot;
    public Text? comboTMP;
    public GameObject? tutorialPanelPrefebs;
    public TopPropertyPanel? topPropertyPanel;
    public TutorialPanel? tutorialPanel;
    public OptionPanel? optionPanel;
    public RetryPanel? retryPanel;
    public InformPanel? informPanel;
    public GameObject? startDirectObject;
    public Text? startDirectLevelText;
    public Button? skillButton;
    public Text? pointText;
    public Hero? hero;
    public CannonBallPanel? cannonBallPanel;
    public GameObject? gemBalloon;
    public MissionPanel? missionPanel;
    public LoadingPanel? loadingPanel;
    public bool bPlayLoadingFade;
    public GameObject? helicopterAdsPanel;
    /// <summary>
    /// Holds a RandomBox.BoxType as a number. HelicopterRewarded reads it when the advert pays out,
    /// so it must keep the offered box's type until then.
    /// </summary>
    public int boxType;
    public Camera? forceCameraRatio;
    public Canvas? mainCanvas;

    // Texts that change with play are built once per value.
    readonly Dictionary<int, string> comboTexts = new();
    /// <summary>
    /// Keyed by the points in hundredths, not by whole points.
    /// </summary>
    readonly Dictionary<int, string> pointTexts = new();

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null) registry.ingamePanel = this;
        var hub = GameCenter.Instance;
        hub.gameMode = GameCenter.GameMode.INGAME;
        // The backdrop repeats every four levels: level 5 takes colour 1, level 8 colour 0. The
        // colour list therefore needs at least four entries.
        if (forceCameraRatio != null) forceCameraRatio.backgroundColor = hub.colors[Mod(GameProperty.Instance.GetCurrentLevel(), 4)];
    }

    protected override void Start()
    {
        RearrangeCanvas(AdsManager.Instance.BannerRoom);
        loadingPanel?.PlayFadeout();
        GameProperty.Instance.AddGameCount();
        var registry = RuntimeGameObjects.Instance;
        // The registry keeps the inform panel it has when this one has none to give.
        if (registry != null && informPanel != null) registry.informPanel = informPanel;
        registry?.audioController?.PlayIngameBgm();
        DirectStartStage();
        topPropertyPanel?.RefreshProperty();
        if (GameProperty.Instance.GetCurrentLevel() == 1) MakeTutorial();
        RefreshPointText();
        // Runs after RefreshPointText because both write the same text: the stage opens showing
        // the best rate, and the next RefreshPointText replaces it with the current points.
        if (pointText != null)
        {
            int level = GameProperty.Instance.GetCurrentLevel();
            pointText.text = "BEST " + StageRateManager.Instance.GetRate(level).ToString("N2", CultureInfo.CurrentCulture) + POINT_SUFFIX;
        }
    }

    /// <summary>The tutorial lies over the whole HUD, so that its touch area takes the presses before the fire control.</summary>
    void MakeTutorial()
    {
        if (tutorialPanelPrefebs == null) return;
        var made = GameObject.Instantiate(tutorialPanelPrefebs, transform);
        made.transform.SetAsLastSibling();
        tutorialPanel = made.GetComponent<TutorialPanel>();
        // The copy starts hidden, and tutorialPanel is the handle for activating it later.
        made.SetActive(false);
    }

    /// <summary>
    /// The remainder in C# takes the sign of the dividend, so a second step brings it into 0 to m -
    /// 1: for -1 and 4 it goes -1, 3, 3. Needs a positive m.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>
    /// A combo below 2 is ignored rather than cleared, so a sign already showing stays as it is.
    /// </summary>
    public void SetCombo(int combo)
    {
        if (combo < 2 || comboTMP == null) return;
        if (!comboTexts.TryGetValue(combo, out var text)) comboTexts[combo] = text = combo.ToString(CultureInfo.InvariantCulture) + "<size=7> COMBO</size>";
        comboTMP.text = text;
        // Switching the object off and on runs OnEnable again, so a pop like SignPop's restarts
        // even if the last one is still showing.
        comboTMP.gameObject.SetActive(false);
        comboTMP.gameObject.SetActive(true);
    }

    public void ShowHeadshot()
    {
        if (headshotRoot == null) return;
        // Off first, for the same restart as in SetCombo; activating a sign that is already active
        // would do nothing.
        headshotRoot.SetActive(false);
        headshotRoot.SetActive(true);
    }

    /// <summary>
    /// Only switches the sign on; a second call while it shows does not restart it.
    /// </summary>
    public void ShowWarning() => warningRoot?.SetActive(true);

    public void RefreshPointText()
    {
        var gc = RuntimeGameObjects.Instance?.gameController;
        if (pointText == null || gc == null) return;
        double point = gc.GetCurrentPoint();
        // Hundredths are what the text shows, so one string per hundredth.
        int key = (int)Math.Round(point * 100.0);
        // For example 3.456 gets key 346 and the text 3.46, and 3.4561 then finds that same
        // string.
        if (!pointTexts.TryGetValue(key, out var text)) pointTexts[key] = text = point.ToString("N2", CultureInfo.CurrentCulture) + POINT_SUFFIX;
        pointText.text = text;
        double best = StageRateManager.Instance.GetRate(GameProperty.Instance.GetCurrentLevel());
        // A level without a best rate never blinks. Otherwise each refresh above the stored best
        // blinks again, and equalling it is not enough.
        if (best > 0 && point > best) pointText.GetComponent<TweenBlinkText>()?.Blink();
    }

    public void RefreshCannonBallText(bool bBlink) => topPropertyPanel?.RefreshCannonBallText(bBlink);

    public void RefreshGemText(bool bBlink) => topPropertyPanel?.RefreshGemText(bBlink);

    /// <summary>Offers gems for an advert before a sub-stage, with the chance the remote list gives for the balloons already taken.</summary>
    public void CheckWhetherShowingGemBalloon()
    {
        if (GameProperty.Instance.GetCurrentLevel() == 1 || gemBalloon == null) return;
        var list = KestrinRemoteConfig.Instance.gemExposurePeriods;
        // With no periods configured the balloon is left as it is, neither shown nor hidden.
        if (list.Length == 0) return;
        int n = GameCenter.Instance.numShowingBalloon;
        // Past the end of the list its last entry goes on applying: with three entries and five
        // balloons taken, entry 2 is used.
        int p = list[Math.Min(n, list.Length - 1)];
        int r = GameRandom.Range(0, 100);
        // A roll equal to the entry counts as a hit, so an entry of 30 shows the balloon for rolls
        // of 0 to 30. A miss hides a balloon that is still up.
        gemBalloon.SetActive(p >= r);
    }

    /// <summary>Makes room for the banner: the selector stands on it, and the fire control rises by its height.</summary>
    public void RearrangeCanvas(float bannerHeight)
    {
        if (cannonBallPanel != null)
        {
            var rt = RectTransform.Of(cannonBallPanel.gameObject);
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, bannerHeight);
        }
        if (fireButton != null)
        {
            var fire = RectTransform.Of(fireButton.gameObject);
            // The resting height is taken once, so repeated calls do not add up: from rest at 200,
            // a banner of 150 gives 350, and a later banner of 0 gives 200 again. The selector
            // needs no such memory, as its height is set outright.
            fireRestY ??= fire.anchoredPosition.Y;
            fire.anchoredPosition = new Vector2(fire.anchoredPosition.X, fireRestY.Value + bannerHeight);
        }
    }

    /// <summary>
    /// Null until the first RearrangeCanvas; nothing else should move the fire control vertically
    /// before then.
    /// </summary>
    float? fireRestY;

    public void DirectStartStage() => StartCoroutine(_directStartStage());

    IEnumerator _directStartStage()
    {
        int level = GameProperty.Instance.GetCurrentLevel();
        if (startDirectObject != null)
        {
            startDirectObject.SetActive(true);
            if (startDirectLevelText != null) startDirectLevelText.text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        }
        if (stageText != null)
        {
            stageText.gameObject.SetActive(true);
            stageText.text = "LV " + level.ToString(CultureInfo.InvariantCulture);
        }
        // Counted in real time, so the title goes away even while the game's time is stopped. Time
        // then runs at normal speed, whatever scale was set during the wait.
        yield return new WaitForSecondsRealtime(1.5f);
        Time.timeScale = 1f;
        startDirectObject?.SetActive(false);
    }

    /// <summary>
    /// A FireButton whose button is this one then refuses new presses, by pointer or Space, but a
    /// press already begun still gets its release.
    /// </summary>
    public void SetFireInteractable(bool on)
    {
        if (fireButton != null) fireButton.interactable = on;
    }

    public void TryGemReward()
    {
        AdsManager.Instance.Show(AdsManager.REWARD_TYPE.CHARGE_GEMS, GemRewardGranted);
        // Logged for each request, whatever Show returned, so it counts requests and not rewards.
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "charge_gems");
    }

    /// <summary>
    /// Stops the game behind the alert. The raised count moves the next balloon's chance on to the
    /// next entry of gemExposurePeriods, and the hero's reward call waits until the alert is
    /// closed.
    /// </summary>
    void GemRewardGranted()
    {
        Time.timeScale = 0f;
        GameCenter.Instance.numShowingBalloon++;
        AlertView.Instance.Show("You received 5 gems!", GemAlertClosed);
    }

    void GemAlertClosed()
    {
        // Sets normal speed rather than restoring an earlier scale.
        Time.timeScale = 1f;
        RuntimeGameObjects.Instance?.hero?.RewardedChargeGems();
    }

    /// <summary>The supply-box offer: an advert for more of the box's contents; without an advert to show, the offer stays up.</summary>
    public void ShowHelicopterAds()
    {
        if (AdsManager.Instance.Show(AdsManager.REWARD_TYPE.HELICOPTER_3X_REWARD, HelicopterRewarded)) helicopterAdsPanel?.SetActive(false);
    }

    /// <summary>
    /// HELICOPTER_ITEMS is shared by the redball, 3way, splash and diamond boxes.
    /// </summary>
    public const int HELICOPTER_CANNONBALLS = 10, HELICOPTER_HP = 3, HELICOPTER_ITEMS = 6;

    /// <summary>
    /// Pays out by boxType. A type without a case gives nothing and shows no toast, but is still
    /// logged.
    /// </summary>
    void HelicopterRewarded()
    {
        var gp = GameProperty.Instance;
        var type = (RandomBox.BoxType)boxType;
        string? message = null;
        switch (type)
        {
            case RandomBox.BoxType.CANNONBALL:
                // The negative amount turns the decrease into a gain of 10.
                GameCenter.Instance.DecreaceCannonBall(-HELICOPTER_CANNONBALLS);
                message = "You got additional cannonballs.";
                break;
            case RandomBox.BoxType.HP:
                RuntimeGameObjects.Instance?.hero?.RecoveryHp(HELICOPTER_HP);
                message = "You got additional hp.";
                break;
            case RandomBox.BoxType.REDBALL:
                gp.AddRedballItem(HELICOPTER_ITEMS);
                topPropertyPanel?.RefreshPowerupItemText(true);
                message = "You got additional redball items.";
                break;
            case RandomBox.BoxType.NWAY:
                gp.Add3WayItem(HELICOPTER_ITEMS);
                topPropertyPanel?.RefreshThreeWayItemText(true);
                message = "You got additional 3way items.";
                break;
            case RandomBox.BoxType.DIAMOND:
                // The stock changes before the display is refreshed, as in the item cases, so that
                // the new count can be shown.
                gp.AddDiamond(HELICOPTER_ITEMS);
                GameCenter.Instance.RefreshGems(true);
                message = "You got additional diamonds.";
                break;
            case RandomBox.BoxType.SPLASH:
                gp.AddSplashItem(HELICOPTER_ITEMS);
                topPropertyPanel?.RefreshSplashItemText(true);
                message = "You got additional splash items.";
                break;
        }
        var toast = RuntimeGameObjects.Instance?.informText;
        if (message is not null && toast != null) toast.ShowText(message);
        cannonBallPanel?.RefreshSkillButton();
        GACenter.Instance.LogEventWithString(GACenter.CATEGORY.ADS, "success_helicopter", "type", type.ToString());
    }

    public void ShowIapByCannonBall()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "ingame_iap_ball");
        iapPanel?.Show(IapInfo.CATEGORY.CANNONBALL);
    }

    /// <summary>
    /// Goes through the registry, so it does not depend on iapPanel being set here.
    /// </summary>
    public void ShowItemShopPanel() => RuntimeGameObjects.Instance?.ShowIapPanel(IapInfo.CATEGORY.ITEM_REDBALL);

    public void ShowSkillItem() => iapPanel?.Show(IapInfo.CATEGORY.ITEM_SPLASH);

    public void TextFieldOnValueChanged()
    {
        // Text that is not a whole number leaves the speed alone: "12" sets 12, while "1.5" or an
        // empty field changes nothing. No range is enforced.
        if (inputTextFieldText != null && hero != null && int.TryParse(inputTextFieldText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            hero.currentDesiredSpeed = v;
    }
}
