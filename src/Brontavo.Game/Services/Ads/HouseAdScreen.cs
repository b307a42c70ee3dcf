using System.Globalization;
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Services.Ads;

/// <summary>
/// A full-screen house advert on the screen: its card over a dark veil that takes every press, and a
/// countdown on the real clock. A rewarded card earns its reward after <see cref="HouseFullScreenAd.REWARD_SECONDS"/>
/// and may be closed at any time (early, for nothing); an interstitial card can be closed after
/// <see cref="HouseFullScreenAd.CLOSABLE_AFTER"/>. The game stands still while a card is up.
/// </summary>
public sealed class HouseAdScreen : BackButtonSupportPanel
{
    public Text? countdownText;
    public Text? hintText;
    public Button? closeButton;
    public Text? closeLabel;

    HouseFullScreenAd? ad;
    float shownFor;
    int lastWhole = -1;
    float scaleBefore = 1f;
    bool earned;

    public bool IsRewarded => ad?.format == HouseFullScreenAd.Format.Rewarded;
    public bool HasEarned => earned;
    public bool IsClosable => IsRewarded || shownFor >= HouseFullScreenAd.CLOSABLE_AFTER;

    static readonly string[] rewardIn = Counts("Reward in ");
    static readonly string[] closableIn = Counts("Close in ");

    internal void Open(HouseFullScreenAd shown)
    {
        ad = shown;
        shownFor = 0f;
        lastWhole = -1;
        earned = false;
        if (hintText != null) hintText.text = IsRewarded ? "Watch to the end for your reward" : "Brontavo";
        if (closeLabel != null) closeLabel.text = "CLOSE";
        gameObject.SetActive(true);
        scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        Refresh();
    }

    protected override void Update()
    {
        if (ad is null) return;
        shownFor += Time.unscaledDeltaTime;
        if (IsRewarded && !earned && shownFor >= HouseFullScreenAd.REWARD_SECONDS)
        {
            earned = true;
            if (hintText != null) hintText.text = "Reward earned!";
            if (closeLabel != null) closeLabel.text = "COLLECT";
        }
        Refresh();
    }

    void Refresh()
    {
        float limit = IsRewarded ? HouseFullScreenAd.REWARD_SECONDS : HouseFullScreenAd.CLOSABLE_AFTER;
        int whole = Math.Max(0, (int)MathF.Ceiling(limit - shownFor));
        if (whole == lastWhole) return;
        lastWhole = whole;
        if (countdownText != null) countdownText.text = whole == 0 ? "" : (IsRewarded ? rewardIn : closableIn)[whole];
        if (closeButton != null) closeButton.interactable = IsClosable;
    }

    /// <summary>The close control and the back key: ends the card when it may be closed.</summary>
    public void CloseAction()
    {
        if (ad is null || !IsClosable) return;
        var closing = ad;
        ad = null;
        gameObject.SetActive(false);
        // Only a card whose own pause is still in force hands the clock back.
        if (Time.timeScale == 0f) Time.timeScale = scaleBefore;
        closing.Closed(earned);
    }

    public override void BackAction() => CloseAction();

    static string[] Counts(string prefix)
    {
        var s = new string[10];
        for (int i = 0; i < s.Length; i++) s[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>The card's screen, hidden, on a canvas above every screen of the game.</summary>
    public static HouseAdScreen Build(Transform parent, HouseAdCard card, Sprite? picture)
    {
        var canvas = UiKit.Canvas("HouseAdCanvas", SortingOrder);
        canvas.transform.SetParent(parent, false);
        var root = UiKit.Group(canvas.transform, "HouseAd");
        var screen = root.gameObject.AddComponent<HouseAdScreen>();
        var t = root.transform;
        var veil = UiKit.Veil(t);
        veil.color = new Color(0.05f, 0.05f, 0.08f, 0.92f);
        UiKit.Panel(t, "window", new Vector2(960, 1160), new Vector2(0, 40));
        var tag = UiKit.Label(t, "tag", "AD", 34, new Vector2(100, 56), new Vector2(-400, 565), bold: true);
        tag.color = Color.FromBytes(150, 140, 160);
        screen.countdownText = UiKit.Label(t, "countdown", "", 40, new Vector2(420, 60), new Vector2(230, 565), TextAnchor.MiddleRight, bold: true);
        var image = UiKit.Box(t, "picture", new Vector2(880, 495), new Vector2(0, 250)).gameObject.AddComponent<Image>();
        image.sprite = picture;
        image.preserveAspect = true;
        image.raycastTarget = false;
        UiKit.Label(t, "headline", card.headline, UiKit.TitleSize, new Vector2(880, 110), new Vector2(0, -60), bold: true);
        var line = UiKit.Label(t, "line", card.line, UiKit.LabelSize, new Vector2(840, 130), new Vector2(0, -175));
        line.bestFit = true;
        line.minFontSize = 28f;
        screen.hintText = UiKit.Label(t, "hint", "", 40, new Vector2(840, 70), new Vector2(0, -290), bold: true);
        screen.hintText.color = Color.FromBytes(232, 67, 58);
        screen.closeButton = UiKit.Button(t, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(420, 130), new Vector2(0, -440), screen.CloseAction);
        screen.closeLabel = screen.closeButton.GetComponentInChildren<Text>(true);
        root.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>Above the alerts and the inform panels of every screen.</summary>
    public const int SortingOrder = 200;
}
