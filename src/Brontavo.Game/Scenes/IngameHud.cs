/*
 * Builds the battle's canvas in code and hands back its IngamePanel. Build makes the controller
 * and the main panel switched off, lets the helpers create the widgets, stores the results in the
 * fields of those two, and switches both on last. Buttons are bound to panel methods as they are
 * made, so a panel component has to exist before its buttons. The pop-up panels, signs and offers
 * are left switched off, to be shown during play. Sprites come from AssetBundleCenter, so the
 * content has to be loaded first. The internal helpers can serve other scenes too.
 */
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Core;
using Brontavo.Progression.Mission;
using Brontavo.Progression.Shop;
using Brontavo.Ui.Ingame;
using Brontavo.Ui.Intro;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Main;
using Brontavo.Ui.Option;
using Brontavo.Ui.Result;
using Brontavo.Ui.Tutorial;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>
/// The battle's interface on the 1080 × 1920 canvas: counters and points at the top, the selector and
/// the fire control at the bottom, and the notice, pause, retry, clear and game-over panels over it.
/// </summary>
public static class IngameHud
{
    /// <summary>
    /// Anchors are fractions of the parent, counted from its bottom left. Top is the middle of the
    /// upper edge, so an offset of (0, -250) from it lies 250 units below that edge.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static IngamePanel Build(Camera camera)
    {
        var bundle = AssetBundleCenter.Instance;
        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.transform;
        var ui = new GameObject("UIController");
        // Kept off until the end of Build, so the controller does not start up while its panel
        // fields are still empty.
        ui.SetActive(false);
        var controller = ui.AddComponent<UIController>();

        var panelGo = UiKit.Child(root, "IngamePanel");
        // Off for the same reason as the controller. Everything made under it is inactive in the
        // hierarchy until the end of Build, which matters for component searches below.
        panelGo.SetActive(false);
        RectTransform.Of(panelGo).Stretch();
        var panel = panelGo.AddComponent<IngamePanel>();
        var p = panelGo.transform;
        panel.mainCanvas = canvas;
        panel.forceCameraRatio = camera;

        var bar = UiKit.CounterBar(p, "TopPropertyPanel", new Vector2(1040, 110), 20);
        var counters = bar.gameObject.AddComponent<TopPropertyPanel>();
        counters.cannonBallText = UiKit.Counter(bar.transform, "cannonBallText", bundle.LoadAsset<Sprite>("ui_icon_cannonball"), -120);
        counters.diamondText = UiKit.Counter(bar.transform, "diamondText", bundle.LoadAsset<Sprite>("ui_icon_gem"), 200);
        Blinks(counters.cannonBallText, Color.FromBytes(120, 255, 120));
        Blinks(counters.diamondText, Color.FromBytes(120, 255, 120));
        panel.topPropertyPanel = counters;
        ShopButton(bar.transform, "cannonShop", 40, panel.ShowIapByCannonBall);
        ShopButton(bar.transform, "itemShop", 400, panel.ShowItemShopPanel);
        // The option panel is made further down, so the lambda looks the field up at the moment of
        // the press; binding its Show method here would meet a null.
        var pause = UiKit.Button(bar.transform, "pause", "II", ButtonStyle.Secondary, new Vector2(110, 90), new Vector2(-450, 0), () => panel.optionPanel?.Show());
        // The argument true includes inactive objects. The bar stands under a panel that is still
        // off, so a plain search would pass over the label.
        pause.GetComponentInChildren<Text>(true)!.fontSize = 48f;

        panel.stageText = Placed(p, "stageText", "LV 1", 64, TextAnchor.MiddleLeft, new Vector2(420, 90), new Vector2(-300, -190));
        panel.pointText = Placed(p, "pointText", "", 64, TextAnchor.MiddleRight, new Vector2(600, 90), new Vector2(210, -190));
        var pointBlink = panel.pointText.gameObject.AddComponent<TweenBlinkText>();
        pointBlink.bRichText = true;
        pointBlink.blinkColor = Color.FromBytes(255, 235, 4);
        panel.lvGaugeController = LevelGauge(p);

        panel.startDirectObject = UiKit.Group(p, "startDirect").gameObject;
        panel.startDirectLevelText = UiKit.Headline(panel.startDirectObject.transform, "levelText", "LEVEL 1", 150, new Vector2(1000, 220), new Vector2(0, 360));
        panel.startDirectLevelText.color = Color.FromBytes(255, 214, 90);
        panel.startDirectObject.SetActive(false);

        panel.warningRoot = Sign(p, "warning", bundle.LoadAsset<Sprite>("ui_sign_warning"), new Vector2(520, 170), new Vector2(0, 520));
        panel.headshotRoot = Sign(p, "headshot", bundle.LoadAsset<Sprite>("ui_sign_headshot"), new Vector2(560, 170), new Vector2(0, 330));
        panel.headshotRoot.AddComponent<SignPop>();
        // Size 10 in a 110 by 16 box, scaled ten times on the next line, shows as size 100 in 1100
        // by 160. Change the font size, the box and the scale together.
        var combo = UiKit.Headline(p, "combo", "", 10, new Vector2(110, 16), new Vector2(0, 440));
        combo.transform.localScale = new Vector3(10f, 10f, 1f);
        combo.color = Color.FromBytes(255, 235, 4);
        combo.gameObject.AddComponent<SignPop>();
        combo.gameObject.SetActive(false);
        panel.comboTMP = combo;

        panel.gemBalloon = GemBalloon(p, bundle, panel);
        panel.helicopterAdsPanel = SupplyOffer(p, bundle, panel);
        panel.cannonBallPanel = CannonBallStrip<CannonBallPanel>(p, bundle);
        panel.fireButton = FireControl(p, bundle);
        panel.tutorialPanelPrefebs = TutorialPanelTemplate.Create();

        panel.alertView = Notice(root);
        // Null keeps the panel's own way home, GoHomeAction.
        panel.optionPanel = Pause(root, null);
        panel.retryPanel = Retry(root, bundle);
        controller.gameClearPanel = Clear(root);
        controller.gameoverPanel = Gameover(root);
        panel.missionPanel = MissionPanelTemplate.Place(root);
        controller.ingamePanel = panel;
        // The same strip that the main panel holds, not a second one, so this line has to come
        // after panel.cannonBallPanel is set.
        controller.cannonPanel = panel.cannonBallPanel;
        panel.informPanel = InformPanelTemplate.Build();
        panel.iapPanel = IapPanelTemplate.Place(root);
        InformTextTemplate.Build(root);
        // Stays null when the bundle has no loading cover, so users of this field have to allow
        // for that.
        panel.loadingPanel = Loading(camera.transform, bundle);
        panelGo.AddComponent<PauseOnFocusLoss>().ingamePanel = panel;
        // The references are in place now. The controller goes on first, so it is already active
        // when the main panel starts up.
        ui.SetActive(true);
        panelGo.SetActive(true);
        return panel;
    }

    /// <summary>A "+" beside a counter that opens the gem shop.</summary>
    internal static void ShopButton(Transform bar, string name, float x, Action open)
    {
        // The label is left empty because the plus icon takes its place. What opens is the
        // caller's choice: in Build one button leads to ShowIapByCannonBall and the other to
        // ShowItemShopPanel.
        var button = UiKit.Button(bar, name, "", ButtonStyle.Primary, new Vector2(80, 80), new Vector2(x, 0), open);
        UiKit.Icon(button.transform, "plus", AssetBundleCenter.Instance.LoadAsset<Sprite>("ui_icon_plus"), new Vector2(56, 56));
    }

    /// <summary>
    /// Only attaches the blink and sets its colour. It asks for no automatic start, unlike the
    /// label of the retry panel.
    /// </summary>
    internal static void Blinks(Text text, Color color)
    {
        var blink = text.gameObject.AddComponent<TweenBlinkText>();
        blink.blinkColor = color;
    }

    static Text Placed(Transform parent, string name, string text, float size, TextAnchor anchor, Vector2 box, Vector2 at)
    {
        var label = UiKit.Headline(parent, name, text, size, box);
        // Headline has already given the label a place of its own; Place moves it to the top edge,
        // so the y of the offset has to be negative to bring the text into view.
        label.rectTransform.Place(Top, at, box);
        label.alignment = anchor;
        return label;
    }

    /// <summary>The level's progress: the damage dealt over all the enemies' hit points.</summary>
    static GaugeController LevelGauge(Transform parent)
    {
        var gauge = Gauge(parent, "lvGauge", new Vector2(1000, 26), new Vector2(0, -250), Color.FromBytes(255, 200, 40));
        // No damage has been dealt yet, so the fill starts with no width. The scale is set on the
        // fill alone, and the frame around it keeps its full 1000 units.
        gauge.transform.localScale = new Vector3(0f, 1f, 1f);
        return gauge;
    }

    /// <summary>A bar under the top edge whose fill slides from its left end: the level's progress, the duel's hit points.</summary>
    internal static GaugeController Gauge(Transform parent, string name, Vector2 size, Vector2 at, Color color)
    {
        // Bar returns the fill, which sits inside a frame. The frame is what has to be placed
        // under the top edge, hence the step up to the parent, while the controller goes on the
        // fill, the part that moves.
        var fill = UiKit.Bar(parent, name, size, Vector2.Zero, color);
        RectTransform.Of(fill.transform.parent!.gameObject).Place(Top, at, size);
        return fill.gameObject.AddComponent<GaugeController>();
    }

    static GameObject Sign(Transform parent, string name, Sprite? sprite, Vector2 size, Vector2 at)
    {
        var go = UiKit.Icon(parent, name, sprite, size, at).gameObject;
        // Signs start hidden; the returned object is what the panel switches on to show one.
        go.SetActive(false);
        return go;
    }

    static GameObject GemBalloon(Transform parent, AssetBundleCenter bundle, IngamePanel panel)
    {
        var box = UiKit.Box(parent, "gemBalloon", new Vector2(170, 220));
        // Hangs from the middle of the right edge, 470 units above the centre line, so it keeps to
        // the edge when the canvas width changes.
        box.Place(new Vector2(1f, 0.5f), new Vector2(-30, 470), new Vector2(170, 220));
        var image = box.gameObject.AddComponent<Image>();
        image.sprite = bundle.LoadAsset<Sprite>("ui_gem_balloon");
        image.preserveAspect = true;
        // The picture itself is the button, and a press goes straight to the panel's TryGemReward.
        // The balloon stays hidden until something switches it on.
        box.gameObject.AddComponent<Button>().onClick.AddListener(panel.TryGemReward);
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    /// <summary>The supply box's offer on the right: more of what the box holds, for a rewarded advert.</summary>
    static GameObject SupplyOffer(Transform parent, AssetBundleCenter bundle, IngamePanel panel)
    {
        var box = UiKit.Box(parent, "helicopterAdsPanel", new Vector2(330, 250));
        box.Place(new Vector2(1f, 0.5f), new Vector2(-185, 200), new Vector2(330, 250));
        var face = box.gameObject.AddComponent<Image>();
        face.sprite = UiSkin.current.panel;
        face.type = ImageType.Sliced;
        UiKit.Label(box.transform, "title", "MORE SUPPLIES", 38, new Vector2(300, 60), new Vector2(0, 75), bold: true);
        var watch = UiKit.Button(box.transform, "watch", "WATCH", ButtonStyle.Primary, new Vector2(290, 120), new Vector2(0, -40), panel.ShowHelicopterAds);
        UiKit.Icon(watch.transform, "icon", bundle.LoadAsset<Sprite>("ui_icon_video"), new Vector2(80, 80), new Vector2(-95, 0));
        // The label makes room for the icon. With both centred on their positions, the icon covers
        // -135 to -55 and the label -50 to 130, inside a button that reaches from -145 to 145. The
        // search includes inactive objects because the main panel is still off.
        var label = watch.GetComponentInChildren<Text>(true)!.rectTransform;
        label.sizeDelta = new Vector2(180, label.sizeDelta.Y);
        label.anchoredPosition = new Vector2(40, 0);
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    /// <summary>The selector along the bottom left: the shell-count cells and the skill button with its arrows.</summary>
    internal static T CannonBallStrip<T>(Transform parent, AssetBundleCenter bundle) where T : CannonBallPanel, new()
    {
        var strip = UiKit.Box(parent, "CannonBallPanel", new Vector2(760, 330));
        strip.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(760, 330));
        // The strip's own corner, not its middle, has to stand on the parent's bottom-left corner.
        // With a centred pivot half of its width and half of its height would lie outside.
        strip.pivot = new Vector2(0f, 0f);
        // Switched off before the component is added, so the panel does not start up with empty
        // fields. It is still off on return, and has to be switched on by whoever uses it.
        strip.gameObject.SetActive(false);
        var panel = strip.gameObject.AddComponent<T>();
        var s = strip.transform;

        var cells = UiKit.Box(s, "contentView", new Vector2(720, 120), new Vector2(0, 90));
        var layout = cells.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Cells are 130 wide, so five of them take 5 × 130 + 4 × 12 = 698 of the 720 units; a
        // sixth would run over the row.
        layout.spacing = 12f;
        layout.childAlignment = TextAnchor.MiddleLeft;
        panel.contentView = cells.gameObject;
        // A template for the panel to copy, not a cell on show; the row itself starts empty.
        panel.cannonBallCellPrefebs = Cell(bundle);

        var skillRoot = UiKit.Box(s, "skill", new Vector2(720, 170), new Vector2(0, -70));
        var face = UiKit.Icon(skillRoot.transform, "skillGauge", bundle.LoadAsset<Sprite>("ui10_skillB"), new Vector2(150, 150), new Vector2(-250, 0));
        // The face is made as an icon but has to take presses, so it is made a raycast target
        // here; without that its button would not be hit.
        face.raycastTarget = true;
        var faceButton = face.gameObject.AddComponent<Button>();
        faceButton.onClick.AddListener(panel.SelectCurrentSkillButtonAction);
        // Both fields hold one and the same image, so a change of fill, colour or material made
        // through one shows through the other as well.
        panel.skillGaugeImage = face;
        panel.graySkillImaga = face;
        var mark = UiKit.Icon(face.transform, "selected", bundle.LoadAsset<Sprite>("ui_icon_check"), new Vector2(70, 70), new Vector2(55, 55));
        mark.gameObject.SetActive(false);
        panel.skillSelectedImage = mark.gameObject;
        panel.skillCountText = UiKit.Headline(face.transform, "count", "0", 48, new Vector2(120, 60), new Vector2(40, -60));
        panel.leftItemButton = Arrow(skillRoot.transform, "left", bundle.LoadAsset<Sprite>("ui_arrow_left"), new Vector2(-90, 0), panel.PreviousSkillButtonAction);
        panel.rightItemButton = Arrow(skillRoot.transform, "right", bundle.LoadAsset<Sprite>("ui_arrow_right"), new Vector2(270, 0), panel.NextSkillButtonAction);
        // The name fits between the arrows: centred at 90 and 260 wide it covers -40 to 220, while
        // the 90 wide arrows end at -45 and begin at 225. A wider text box would run under them.
        panel.skillNameText = UiKit.Headline(skillRoot.transform, "skillName", "3 WAY", 52, new Vector2(260, 80), new Vector2(90, 0));
        var more = UiKit.Headline(s, "moreShot", "Strong enemy!\nFire more shells.", 36, new Vector2(520, 100), new Vector2(40, 200));
        more.color = Color.FromBytes(255, 120, 90);
        more.gameObject.SetActive(false);
        // The hint is kept as an object, since the panel only has to switch it on and off; its
        // wording is fixed here.
        panel.moreShotText = more.gameObject;
        return panel;
    }

    static Button Arrow(Transform parent, string name, Sprite? sprite, Vector2 at, Action action)
    {
        var image = UiKit.Icon(parent, name, sprite, new Vector2(90, 110), at);
        // As with the skill face, the picture has to be a raycast target for its button to receive
        // presses.
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(action);
        return button;
    }

    /// <summary>One shell-count cell: a radio mark and "3x".</summary>
    static GameObject Cell(AssetBundleCenter bundle)
    {
        // Made as a template with no parent, so it belongs to no canvas until a copy is placed in
        // one.
        var go = GameObject.CreateTemplate("CannonBallCell");
        var rt = RectTransform.Of(go);
        rt.sizeDelta = new Vector2(130, 120);
        var face = go.AddComponent<Image>();
        face.sprite = UiSkin.current.panel;
        face.type = ImageType.Sliced;
        face.color = new Color(0.17f, 0.17f, 0.21f, 0.75f);
        var cell = go.AddComponent<CannonBallCell>();
        go.AddComponent<Button>().onClick.AddListener(cell.OnClickAction);
        // The on and off marks share one spot, so swapping them does not shift the cell. Both are
        // left active here, and the cell has to choose which one shows.
        cell.radioOnImage = UiKit.Icon(go.transform, "on", bundle.LoadAsset<Sprite>("ui_radio_on"), new Vector2(44, 44), new Vector2(-36, 0));
        cell.radioOffImage = UiKit.Icon(go.transform, "off", bundle.LoadAsset<Sprite>("ui_radio_off"), new Vector2(44, 44), new Vector2(-36, 0));
        cell.oneRadioOnSprite = bundle.LoadAsset<Sprite>("ui_radio_one_on");
        cell.oneRadioOffSprite = bundle.LoadAsset<Sprite>("ui_radio_one_off");
        cell.numCannonText = UiKit.Headline(go.transform, "num", "1x", 48, new Vector2(80, 70), new Vector2(24, 0));
        return go;
    }

    /// <summary>The fire control at the bottom right: press to freeze the aim, hold to charge, release to fire.</summary>
    internal static Button FireControl(Transform parent, AssetBundleCenter bundle)
    {
        // The box hangs from the bottom-right corner, so x runs left as it goes negative and y
        // runs up from the edge.
        var box = UiKit.Box(parent, "fireButton", new Vector2(300, 300));
        box.Place(new Vector2(1f, 0f), new Vector2(-175, 190), new Vector2(300, 300));
        var image = box.gameObject.AddComponent<Image>();
        image.sprite = bundle.LoadAsset<Sprite>("ui_btn_fire");
        image.preserveAspect = true;
        var button = box.gameObject.AddComponent<Button>();
        // Starts locked, so a press does nothing until the battle sets interactable on the button
        // that is returned.
        button.interactable = false;
        var fire = box.gameObject.AddComponent<FireButton>();
        // No click listener is added: a click alone cannot tell press, hold and release apart, so
        // that work is left to FireButton, which gets the button it belongs to.
        fire.button = button;
        UiKit.Headline(box.transform, "label", "FIRE", 64, new Vector2(260, 90), new Vector2(0, -4));
        return button;
    }

    static GameObject Notice(Transform root)
    {
        var group = UiKit.Group(root, "NoticePanel");
        // The component comes before the contents because the OK button binds to its BackAction.
        // The veil is made before the window and the window before the text, so that each lies
        // over the one before; the other panels here keep the same order.
        var notice = group.gameObject.AddComponent<NoticePanel>();
        UiKit.Veil(group.transform);
        UiKit.Panel(group.transform, "window", new Vector2(860, 520));
        UiKit.Label(group.transform, "text", "Too short!\nHold the fire button longer\nto charge your shot.", UiKit.LabelSize, new Vector2(760, 260), new Vector2(0, 70), bold: true);
        UiKit.Button(group.transform, "ok", "OK", ButtonStyle.Primary, new Vector2(320, 130), new Vector2(0, -150), notice.BackAction);
        // Switched off last, once the contents are complete; showing the notice is then only a
        // matter of activating the returned object.
        group.gameObject.SetActive(false);
        return group.gameObject;
    }

    /// <summary>The pause panel; <paramref name="home"/> replaces its way home (the duel leaves its room first).</summary>
    internal static OptionPanel Pause(Transform root, Action? home)
    {
        var group = UiKit.Group(root, "OptionPanel");
        var panel = group.gameObject.AddComponent<OptionPanel>();
        UiKit.Veil(group.transform);
        UiKit.Panel(group.transform, "window", new Vector2(860, 1100), new Vector2(0, -60));
        UiKit.Label(group.transform, "title", "PAUSED", UiKit.TitleSize, new Vector2(700, 120), new Vector2(0, 330), bold: true);
        var sound = UiKit.Button(group.transform, "sound", "SOUND", ButtonStyle.Secondary, new Vector2(340, 130), new Vector2(-185, 150), panel.ToggleSound);
        var music = UiKit.Button(group.transform, "music", "MUSIC", ButtonStyle.Secondary, new Vector2(340, 130), new Vector2(185, 150), panel.ToggleBgm);
        // The marks are handed to the panel, which can then show which of the settings is off; the
        // buttons' own texts do not change here.
        panel.banSoundImage = Ban(sound.transform);
        panel.banBgmImage = Ban(music.transform);
        UiKit.Button(group.transform, "resume", "RESUME", ButtonStyle.Primary, new Vector2(560, 140), new Vector2(0, -30), panel.BackAction);
        // A given action takes the place of GoHomeAction altogether; the panel's own method is not
        // called as well, so the action has to do the whole way home itself.
        UiKit.Button(group.transform, "home", "HOME", ButtonStyle.Secondary, new Vector2(560, 130), new Vector2(0, -200), home ?? panel.GoHomeAction);
        UiKit.Button(group.transform, "rate", "RATE", ButtonStyle.Secondary, new Vector2(270, 120), new Vector2(-145, -350), panel.RateAction);
        UiKit.Button(group.transform, "share", "SHARE", ButtonStyle.Secondary, new Vector2(270, 120), new Vector2(145, -350), panel.ShareAction);
        var analytics = UiKit.Button(group.transform, "analytics", "ANALYTICS", ButtonStyle.Secondary, new Vector2(560, 110), new Vector2(0, -490), panel.ToggleAnalytics);
        panel.banAnalyticsImage = Ban(analytics.transform);
        // Ban puts its mark at 130, which suits the 340 wide buttons above. This button is 560
        // wide and reaches 280 to the right, so the 100 wide mark moves to 220 and covers 170 to
        // 270, near the end.
        RectTransform.Of(panel.banAnalyticsImage).anchoredPosition = new Vector2(220, 0);
        group.gameObject.SetActive(false);
        return panel;
    }

    static GameObject Ban(Transform button)
    {
        var ban = UiKit.Icon(button, "ban", AssetBundleCenter.Instance.LoadAsset<Sprite>("ui_icon_ban"), new Vector2(100, 100), new Vector2(130, 0));
        // Hidden to begin with; the mark shows only after the owning panel switches it on.
        ban.gameObject.SetActive(false);
        return ban.gameObject;
    }

    /// <summary>
    /// The panel has two faces under one group: the question with its countdown gauge, and a cover
    /// that waits for a touch. Neither is switched off on its own here, so RetryPanel has to choose
    /// between them through contentRoot and clickToStartRoot.
    /// </summary>
    static RetryPanel Retry(Transform root, AssetBundleCenter bundle)
    {
        var group = UiKit.Group(root, "RetryPanel");
        var panel = group.gameObject.AddComponent<RetryPanel>();
        UiKit.Veil(group.transform);
        var content = UiKit.Group(group.transform, "content");
        var c = content.transform;
        UiKit.Panel(c, "window", new Vector2(900, 860));
        UiKit.Label(c, "title", "CONTINUE?", UiKit.TitleSize, new Vector2(760, 120), new Vector2(0, 310), bold: true);
        UiKit.Label(c, "question", "Your tank is down.\nRevive it and fight on!", UiKit.LabelSize, new Vector2(760, 140), new Vector2(0, 180));
        var frame = UiKit.Box(c, "gaugeFrame", new Vector2(700, 40), new Vector2(0, 70));
        var frameImage = frame.gameObject.AddComponent<Image>();
        frameImage.color = new Color(0f, 0f, 0f, 0.35f);
        // The gauge is only for show, so neither its frame nor its bar takes presses.
        frameImage.raycastTarget = false;
        var bar = UiKit.Box(frame.transform, "gaugeBar", new Vector2(700, 40));
        // With the pivot on the left end the bar shrinks towards the left. The position then has
        // to be that of the left end, -700 / 2 = -350: at an x scale of 0.5 the bar covers -350 to
        // 0 of the frame.
        bar.pivot = new Vector2(0f, 0.5f);
        bar.anchoredPosition = new Vector2(-350, 0);
        var barImage = bar.gameObject.AddComponent<Image>();
        barImage.color = Color.FromBytes(255, 120, 60);
        barImage.raycastTarget = false;
        panel.gaugeBar = bar.gameObject;
        panel.rubyButton = UiKit.Button(c, "ruby", "10 GEMS", ButtonStyle.Primary, new Vector2(380, 140), new Vector2(-200, -90), panel.RetryByRubi);
        UiKit.Icon(panel.rubyButton.transform, "gem", bundle.LoadAsset<Sprite>("ui_icon_gem"), new Vector2(60, 60), new Vector2(-150, 0));
        // The plain search is enough here, because the group is not switched off until the end of
        // this method. Keeping the text lets the panel write another price over the first one.
        panel.rubyText = panel.rubyButton.GetComponentInChildren<Text>();
        panel.watchButton = UiKit.Button(c, "watch", "WATCH AD", ButtonStyle.Secondary, new Vector2(380, 140), new Vector2(200, -90), panel.RetryByAd);
        UiKit.Button(c, "decline", "NO THANKS", ButtonStyle.Secondary, new Vector2(420, 110), new Vector2(0, -270), panel.BackAction);
        panel.contentRoot = content.gameObject;

        var touch = UiKit.Group(group.transform, "clickToStart");
        var touchButton = touch.gameObject.AddComponent<Image>();
        // The image is there to be hit, not seen: the button needs a raycast target over its area,
        // and a fully clear colour keeps what lies behind it visible.
        touchButton.color = Color.Clear;
        touch.gameObject.AddComponent<Button>().onClick.AddListener(panel.ClickToStartAction);
        var label = UiKit.Headline(touch.transform, "label", "TOUCH TO CONTINUE", 84, new Vector2(1000, 160), Vector2.Zero);
        var blink = label.gameObject.AddComponent<TweenBlinkText>();
        // Nothing here starts this blink by a call, so it is told to start by itself. Its colour
        // is white at 0.3 opacity, which makes the text fade instead of changing its hue.
        blink.bAutoStart = true;
        blink.numLoop = -1;
        blink.interval = 0.45f;
        blink.blinkColor = new Color(1f, 1f, 1f, 0.3f);
        panel.clickToStartRoot = touch.gameObject;
        group.gameObject.SetActive(false);
        return panel;
    }

    static GameClearPanel Clear(Transform root)
    {
        var group = UiKit.Group(root, "GameClearPanel");
        var panel = group.gameObject.AddComponent<GameClearPanel>();
        UiKit.Veil(group.transform);
        var center = UiKit.Group(group.transform, "center");
        var c = center.transform;
        UiKit.Panel(c, "window", new Vector2(920, 1220), new Vector2(0, 70));
        UiKit.Label(c, "level", "LEVEL", UiKit.TitleSize, new Vector2(300, 110), new Vector2(-90, 590), bold: true);
        // The number is a label apart from the word LEVEL, so the panel can set it alone. The
        // boxes nearly touch: the word's ends at -90 + 150 = 60 and the number's begins at 150 -
        // 100 = 50.
        panel.titleText = UiKit.Label(c, "titleText", "1", UiKit.TitleSize, new Vector2(200, 110), new Vector2(150, 590), bold: true);
        UiKit.Label(c, "clear", "CLEAR!", 100, new Vector2(700, 130), new Vector2(0, 470), bold: true).color = Color.FromBytes(240, 140, 20);
        Row(c, "COMBO", 330, out panel.comboText);
        Row(c, "HEADSHOT", 230, out panel.headshotText);
        UiKit.Label(c, "pointLabel", "POINT", UiKit.LabelSize, new Vector2(700, 70), new Vector2(0, 120), bold: true);
        panel.totalText = UiKit.Label(c, "totalText", "0.00", 140, new Vector2(760, 170), new Vector2(0, 10), bold: true);
        // Added to the object of the total itself, beside its Text, which is the text it is meant
        // to work on.
        panel.totalText.gameObject.AddComponent<TweenText>();
        panel.bestText = UiKit.Label(c, "bestText", "", UiKit.LabelSize, new Vector2(700, 70), new Vector2(0, -90));
        UiKit.Label(c, "totalLabel", "TOTAL", 36, new Vector2(300, 60), new Vector2(0, -170));
        // This total and the best score begin empty, so nothing false shows before the panel fills
        // them in.
        panel.totalPointText = UiKit.Label(c, "totalPointText", "", 48, new Vector2(700, 130), new Vector2(0, -250), bold: true);
        panel.centerRoot = center.gameObject;

        // The buttons stand clear of the spot where the fire control was, so a press meant to fire lands on nothing.
        panel.restartButton = UiKit.Button(group.transform, "replay", "REPLAY", ButtonStyle.Secondary, new Vector2(300, 130), new Vector2(-290, -370), panel.RestartLevel).gameObject;
        // NEXT, HOME and LEVELS share a group, while REPLAY stands outside it, so the panel can
        // show them apart. Together they still form one row: REPLAY covers -440 to -140, NEXT -120
        // to 180 and HOME 210 to 430, so a wider button would meet its neighbour.
        var bottom = UiKit.Group(group.transform, "bottom");
        UiKit.Button(bottom.transform, "next", "NEXT", ButtonStyle.Primary, new Vector2(300, 150), new Vector2(30, -370), panel.ReloadLevel);
        UiKit.Button(bottom.transform, "home", "HOME", ButtonStyle.Secondary, new Vector2(220, 130), new Vector2(320, -370), panel.GoHome);
        UiKit.Button(bottom.transform, "levels", "LEVELS", ButtonStyle.Secondary, new Vector2(400, 120), new Vector2(-220, -620), panel.LevelSelectAction);
        panel.bottomRoot = bottom.gameObject;
        group.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The out parameter writes straight into the caller's field, so each line of the table needs
    /// one call. The label also names the objects, as in COMBO and COMBOValue, so two rows with one
    /// label would share names.
    /// </summary>
    static void Row(Transform parent, string label, float y, out Text? value)
    {
        UiKit.Label(parent, label, label, UiKit.LabelSize, new Vector2(400, 80), new Vector2(-180, y), TextAnchor.MiddleLeft, bold: true);
        // Aligned right in a box that ends at 230 + 150 = 380, while the label's box begins at
        // -180 - 200 = -380. The row is therefore even about the middle, and longer numbers grow
        // towards the label.
        value = UiKit.Label(parent, label + "Value", "0", 60, new Vector2(300, 80), new Vector2(230, y), TextAnchor.MiddleRight, bold: true);
    }

    static GameoverPanel Gameover(Transform root)
    {
        var group = UiKit.Group(root, "GameoverPanel");
        var panel = group.gameObject.AddComponent<GameoverPanel>();
        UiKit.Veil(group.transform);
        UiKit.Panel(group.transform, "window", new Vector2(880, 860), new Vector2(0, -60));
        // The panel keeps the title, so it can replace the wording; the colour set below stays
        // unless it is changed too.
        panel.titleText = UiKit.Label(group.transform, "title", "GAME OVER", 110, new Vector2(800, 160), new Vector2(0, 200), bold: true);
        panel.titleText.color = Color.FromBytes(200, 60, 50);
        UiKit.Button(group.transform, "restart", "RESTART", ButtonStyle.Primary, new Vector2(560, 150), new Vector2(0, -20), panel.ReloadLevel);
        UiKit.Button(group.transform, "home", "HOME", ButtonStyle.Secondary, new Vector2(560, 130), new Vector2(0, -200), panel.GoHome);
        UiKit.Button(group.transform, "levels", "LEVELS", ButtonStyle.Secondary, new Vector2(560, 130), new Vector2(0, -360), panel.LevelSelectAction);
        group.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns nothing, so a caller that needs the toast has to find the InformText component under
    /// the root. The text starts empty, which leaves nothing to see until a message is written into
    /// textObject.
    /// </summary>
    internal static void MakeToast(Transform root)
    {
        var holder = UiKit.Box(root, "InformText", new Vector2(900, 120), new Vector2(0, -300));
        var toast = holder.gameObject.AddComponent<InformText>();
        toast.textObject = UiKit.Headline(holder.transform, "text", "", 56, new Vector2(900, 120));
    }

    /// <summary>
    /// The loading cover, in front of everything the camera shows; it fades out as the battle opens. It
    /// rides with the sky, which follows the view's own size as it eases, so the cover neither overflows
    /// nor leaves a part of the view bare; the look is made twice the view's size, hence the half scale.
    /// </summary>
    static LoadingPanel? Loading(Transform camera, AssetBundleCenter bundle)
    {
        var look = bundle.LoadAsset<GameObject>("loading_cover");
        // A missing cover is allowed: the battle then opens without one.
        if (look is null) return null;
        // Without a Background the cover hangs from the camera itself, and its depth below is then
        // counted from the camera, not from the sky. With the sky at 60, the -140 comes out at 60
        // - 140 = -80.
        var sky = camera.Find("Background") ?? camera;
        var holder = UiKit.Child(sky, "loadingCover");
        holder.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        // The sky stands 60 behind the camera; the cover 80 in front of it.
        holder.transform.localPosition = new Vector3(0f, 0f, -140f);
        var cover = GameObject.Instantiate(look, holder.transform);
        // Clears any offset the look brings with it, so the holder alone decides where the cover
        // stands.
        cover.transform.localPosition = Vector3.Zero;
        var panel = cover.AddComponent<LoadingPanel>();
        panel.animator = cover.GetComponent<Animator>();
        // Handed back hidden; the cover shows only once something activates it.
        cover.SetActive(false);
        return panel;
    }
}
