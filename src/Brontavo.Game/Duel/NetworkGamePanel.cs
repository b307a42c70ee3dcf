using Brontavo.Battle.Effects;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Progression.Shop;
using Brontavo.Services;
using Brontavo.Ui.Main;
using Brontavo.Ui.Option;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Duel;

/// <summary>The duel's screen: both tanks' hit points, the counters, the ammunition strip, and the result, pause and shop panels.</summary>
public sealed class NetworkGamePanel : Behaviour
{
    public GaugeController? leftSideGauge, rightSideGauge;
    public Text? leftSideHpTMP, rightSideHpTMP;
    public TopPropertyPanel? topPropertyPanel;
    public NetworkCannonBallPanel? cannonBallPanel;
    public NetworkResultPanel? resultPanel;
    public InformPanel? informPanel;
    public OptionPanel? optionPanel;
    public IapPanel? iapPanel;
    public Canvas? mainCanvas;
    public FollowCamera2D? cameraRig;
    public NetworkChargeCannonBallPanel? cahrgeCannonBallPanel;
    public Camera? forceCameraRatio;
    /// <summary>The fire control; it and the ammunition strip stand above the banner.</summary>
    public Button? fireButton;

    protected override void Awake()
    {
        var registry = RuntimeGameObjects.Instance;
        if (registry != null && informPanel != null) registry.informPanel = informPanel;
        GameCenter.Instance.gameMode = GameCenter.GameMode.NETWORK;
    }

    protected override void Start()
    {
        RearrangeCanvas(AdsManager.Instance.BannerRoom);
        topPropertyPanel?.RefreshProperty();
        RuntimeGameObjects.Instance?.audioController?.PlayIngameBgm();
    }

    /// <summary>Lifts the lower controls by the banner's height (canvas units).</summary>
    public void RearrangeCanvas(float bannerHeight)
    {
        Lift(cannonBallPanel?.gameObject, bannerHeight);
        Lift(fireButton?.gameObject, bannerHeight);
    }

    readonly Dictionary<GameObject, float> baseHeights = new();

    void Lift(GameObject? go, float by)
    {
        if (go == null) return;
        var rt = RectTransform.Of(go);
        if (!baseHeights.TryGetValue(go, out float y)) baseHeights[go] = y = rt.anchoredPosition.Y;
        rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, y + by);
    }

    public void RefreshCannonBallText(bool bBlink) => topPropertyPanel?.RefreshCannonBallText(bBlink);

    public void RefreshGemText(bool bBlink) => topPropertyPanel?.RefreshGemText(bBlink);

    public void AddTargetCamera(GameObject hero) => cameraRig?.AddTarget(hero.transform, 1f, 1f, 0f);

    /// <summary>Sets the left (master's) or right tank's gauge.</summary>
    public void SetHpGauge(bool bLeft, float portion)
    {
        var gauge = bLeft ? leftSideGauge : rightSideGauge;
        gauge?.SetPortion(Math.Clamp(portion, 0f, 1f));
    }

    /// <summary>Leaves the duel before its end: it counts as a draw.</summary>
    public void DisconnectRoomServer()
    {
        NetworkGameController.instance?.Leave();
        GACenter.Instance.LogEvent(GACenter.CATEGORY.NETWORK, "disconnect_forced");
        if (NetworkGameController.instance is { IsComputerDuel: true }) return;
        GameProperty.Instance.AddDrawCount();
    }

    /// <summary>The pause panel's way home: the duel is left, then the menu opens.</summary>
    public void GoHomeAction()
    {
        DisconnectRoomServer();
        Time.timeScale = 1f;
        Engine.Current.Scenes.LoadScene(SceneIndex.MAIN);
    }

    public void ShowSkillItem()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "network_iap_item");
        iapPanel?.Show(IapInfo.CATEGORY.ITEM_SPLASH);
    }

    public void ShowIapByCannonBall()
    {
        GACenter.Instance.LogEvent(GACenter.CATEGORY.UI, "network_iap_ball");
        iapPanel?.Show(IapInfo.CATEGORY.CANNONBALL);
    }

    public void ForceDamage() => NetworkGameController.instance?.masterHero?.ForceDamage();
}
