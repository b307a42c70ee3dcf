/*
 * Builds the menu's two tank shops in code and hands their widgets to the panels that drive them.
 * Place makes the one-tank shop, then calls PlaceList for the list and keeps it in listPanel,
 * which ShowList needs to swap the two. PlaceList in turn calls Cell for the row template that
 * TankShopPanel.Start clones once per tank. Both groups are left inactive, so the caller opens the
 * shop by activating the returned panel. Texts and bars start empty because the panels fill them
 * from the tank table.
 */
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Battle.Player;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.TankShop;

/// <summary>
/// Makes the menu's two tank shops: the one-tank shop around the menu's tank (name, bars, arrows and
/// the price button) and the list of every tank it opens.
/// </summary>
public static class TankShopTemplate
{
    /// <summary>
    /// Shared by both shops, so a stat keeps its colour between the large bars and the rows of the
    /// list.
    /// </summary>
    static readonly Color PowerColor = Color.FromBytes(240, 90, 60), HpColor = Color.FromBytes(90, 210, 90), ShellColor = Color.FromBytes(255, 200, 40);

    /// <summary>
    /// Without a background the panel skips the slide; the hero is required, since PlaceList reads
    /// its scale.
    /// </summary>
    public static TankShopPanelV2 Place(Transform parent, GameObject mainPanel, GameObject? background, Hero hero)
    {
        var bundle = AssetBundleCenter.Instance;
        var group = UiKit.Group(parent, "TankShopPanelV2");
        // Switched off before the panel is added, so that OnEnable first runs when the shop is
        // opened. By then the hero, main panel and widgets it works on are set.
        group.gameObject.SetActive(false);
        var panel = group.gameObject.AddComponent<TankShopPanelV2>();
        panel.mainPanel = mainPanel;
        panel.background = background;
        panel.hero = hero;
        // A short slide: the sky ends a little above the view, and only the counters cover what it uncovers.
        panel.backgroundY = -0.5f;
        var t = group.transform;

        var bar = UiKit.CounterBar(t, "counters", new Vector2(600, 110), 24);
        panel.diamondText = UiKit.Counter(bar.transform, "diamondText", bundle.LoadAsset<Sprite>("ui_icon_gem"), -20);
        panel.diamondText.gameObject.AddComponent<TweenText>();

        panel.titleText = UiKit.Headline(t, "titleText", "", 110, new Vector2(900, 150), new Vector2(0, 700));
        var preview = UiKit.Headline(t, "preview", "PREVIEW", 48, new Vector2(400, 70), new Vector2(0, 600));
        preview.color = Color.FromBytes(255, 214, 90);
        // Kept as an object because Refresh switches the whole word on for a tank not owned and
        // off for an owned one.
        panel.previewObject = preview.gameObject;

        UiKit.Panel(t, "stats", new Vector2(900, 360), new Vector2(0, 340));
        // The three rows stand 100 apart, centred on the 340 of the panel behind them.
        panel.powerGauge = StatRow(t, "POWER", 440, PowerColor);
        panel.hpGauge = StatRow(t, "HP", 340, HpColor);
        panel.cannonballGauge = StatRow(t, "SHELLS", 240, ShellColor);
        // The bar shows only a share from 0 to 1; this text gives the actual count, such as "X5"
        // for a capacity of 5. It stands right of the bar, which ends at 60 + 220 = 280, while the
        // text box begins at 370 - 70 = 300.
        panel.numCanonText = UiKit.Label(t, "numCanonText", "", 52, new Vector2(140, 80), new Vector2(370, 240), bold: true);

        panel.leftButton = Arrow(t, "left", "PREV", bundle.LoadAsset<Sprite>("ui_arrow_left"), -420, panel.LeftButtonAction);
        panel.rightButton = Arrow(t, "right", "NEXT", bundle.LoadAsset<Sprite>("ui_arrow_right"), 420, panel.RightButtonAction);

        panel.buyButton = UiKit.Button(t, "price", "", ButtonStyle.Primary, new Vector2(560, 170), new Vector2(0, -560), panel.SelectButtonAction);
        // Passing true includes inactive objects in the search, which matters because the whole
        // group is switched off at this point.
        panel.priceText = panel.buyButton.GetComponentInChildren<Text>(true);
        if (panel.priceText != null)
        {
            // Narrower than the 560 button and moved 30 to the right, to make room for the gem on
            // the left.
            panel.priceText.rectTransform.sizeDelta = new Vector2(440, 150);
            panel.priceText.rectTransform.anchoredPosition = new Vector2(30, 0);
        }
        // Refresh leaves this gem visible only for an unowned tank priced in gems; owned, stage
        // and other tanks hide it.
        panel.priceMark = UiKit.Icon(panel.buyButton.transform, "priceMark", bundle.LoadAsset<Sprite>("ui_icon_gem"), new Vector2(90, 90), new Vector2(-200, 0)).gameObject;

        UiKit.Button(t, "back", "BACK", ButtonStyle.Secondary, new Vector2(320, 130), new Vector2(-250, -750), panel.BackAction);
        UiKit.Button(t, "list", "ALL TANKS", ButtonStyle.Secondary, new Vector2(320, 130), new Vector2(250, -750), panel.ShowList);
        // Made beside the shop under the same parent, not inside it: ShowList switches the shop
        // off before the list on, and a child would stay hidden with it.
        panel.listPanel = PlaceList(parent, mainPanel, hero);
        return panel;
    }

    /// <summary>
    /// Returns the controller on the fill, which Refresh drives from 0 to the tank's value, clamped
    /// to 0 to 1, over 0.3 seconds.
    /// </summary>
    static GaugeController StatRow(Transform parent, string label, float y, Color color)
    {
        UiKit.Label(parent, label + "Label", label, UiKit.LabelSize, new Vector2(220, 70), new Vector2(-320, y), TextAnchor.MiddleLeft, bold: true);
        var fill = UiKit.Bar(parent, label + "Gauge", new Vector2(440, 40), new Vector2(60, y), color);
        // Zero width, so the bar reads as empty until the first Refresh.
        fill.transform.localScale = new Vector3(0f, 1f, 1f);
        return fill.gameObject.AddComponent<GaugeController>();
    }

    /// <summary>An arrow with its word under it; the whole of it takes the press.</summary>
    static Button Arrow(Transform parent, string name, string word, Sprite? sprite, float x, Action action)
    {
        var holder = UiKit.Box(parent, name, new Vector2(170, 230), new Vector2(x, -200));
        var face = holder.gameObject.AddComponent<Image>();
        // Invisible, yet it covers the full holder and so catches presses between and around the
        // arrow and its word.
        face.color = Color.Clear;
        var arrow = UiKit.Icon(holder.transform, "arrow", sprite, new Vector2(150, 150), new Vector2(0, 30));
        arrow.color = Color.White;
        UiKit.Headline(holder.transform, "word", word, 40, new Vector2(170, 60), new Vector2(0, -85));
        var button = holder.gameObject.AddComponent<Button>();
        // The arrow greys at either end of the row.
        button.targetGraphic = arrow;
        button.onClick.AddListener(action);
        return button;
    }

    /// <summary>The list of every tank: the player's cannonballs and gems over one row per tank.</summary>
    static TankShopPanel PlaceList(Transform parent, GameObject mainPanel, Hero hero)
    {
        var bundle = AssetBundleCenter.Instance;
        var group = UiKit.Group(parent, "TankShopPanel");
        // Off until ShowList activates it, for the same reason as the shop. No background is
        // handed over, so this panel leaves the sky where it is.
        group.gameObject.SetActive(false);
        var panel = group.gameObject.AddComponent<TankShopPanel>();
        panel.mainPanel = mainPanel;
        panel.hero = hero;
        // The list stands over the sky; the tank stays where it is, in view below it.
        panel.heroScale = hero.transform.localScale;
        var t = group.transform;
        UiKit.Panel(t, "window", new Vector2(1000, 1200), new Vector2(0, 300));
        UiKit.Label(t, "title", "TANKS", UiKit.TitleSize, new Vector2(500, 100), new Vector2(-200, 830), bold: true);
        var counters = UiKit.Box(t, "counters", new Vector2(460, 100), new Vector2(230, 830));
        panel.cannonBallText = UiKit.Counter(counters.transform, "cannonBallText", bundle.LoadAsset<Sprite>("ui_icon_cannonball"), -110);
        panel.diamondText = UiKit.Counter(counters.transform, "diamondText", bundle.LoadAsset<Sprite>("ui_icon_gem"), 110);
        // RefreshCannonBallText and RefreshGemText look for this component when asked to blink;
        // without it the number would change with no blink.
        panel.cannonBallText.gameObject.AddComponent<TweenText>();
        panel.diamondText.gameObject.AddComponent<TweenText>();
        var viewport = UiKit.Box(t, "Viewport", new Vector2(940, 960), new Vector2(0, 270));
        // Start empties this column before adding the rows, so nothing else should be placed in
        // it.
        panel.contentView = UiKit.ScrollColumn(viewport, Color.Clear, 10, 14).gameObject;
        panel.tankShopCellPrefebs = Cell(bundle);
        UiKit.Button(t, "back", "BACK", ButtonStyle.Secondary, new Vector2(320, 120), new Vector2(0, -350), panel.BackAction);
        return panel;
    }

    /// <summary>
    /// The template carries no tank and no shopPanel; TankShopPanel.Start sets both on each clone.
    /// </summary>
    static GameObject Cell(AssetBundleCenter bundle)
    {
        var go = GameObject.CreateTemplate("TankShopCell");
        RectTransform.Of(go).sizeDelta = new Vector2(900, 240);
        var cell = go.AddComponent<TankShopCell>();
        cell.bgImage = go.AddComponent<Image>();
        cell.bgImage.type = ImageType.Sliced;
        cell.notBuyBGSprite = bundle.LoadAsset<Sprite>("ui_cell");
        // Falls back to the plain row picture if the owned one is missing from the bundle.
        cell.buyBGSprite = bundle.LoadAsset<Sprite>("ui_cell_owned") ?? cell.notBuyBGSprite;
        var c = go.transform;
        cell.thumbnail = UiKit.Icon(c, "thumbnail", null, new Vector2(200, 170), new Vector2(-330, 0));
        cell.thumbnail.color = Color.White;
        cell.nameText = UiKit.Label(c, "nameText", "", 52, new Vector2(320, 70), new Vector2(-50, 75), TextAnchor.MiddleLeft, bold: true);
        // Outlined, so that the white number reads on the light row.
        cell.hpText = UiKit.Headline(c, "hpText", "", 36, new Vector2(120, 90), new Vector2(-150, 0));
        cell.hpText.alignment = TextAnchor.MiddleLeft;
        cell.capacityText = UiKit.Label(c, "capacityText", "", 40, new Vector2(100, 60), new Vector2(-150, -70), TextAnchor.MiddleLeft, bold: true);
        cell.hpGauge = SmallBar(c, "hpGauge", 10, HpColor);
        cell.capacityGauge = SmallBar(c, "capacityGauge", -40, ShellColor);
        cell.powerGauge = SmallBar(c, "powerGauge", -90, PowerColor);

        // One holder for icon and number, so both can be shown or hidden together.
        var bonus = UiKit.Box(c, "cannonBallBonus", new Vector2(200, 70), new Vector2(175, 75));
        UiKit.Icon(bonus.transform, "icon", bundle.LoadAsset<Sprite>("ui_icon_cannonball"), new Vector2(56, 56), new Vector2(-60, 0));
        cell.cannonBallText = UiKit.Label(bonus.transform, "cannonBallText", "", 40, new Vector2(120, 60), new Vector2(30, 0), TextAnchor.MiddleLeft, bold: true);
        cell.cannonBallBonus = bonus.gameObject;

        var buy = UiKit.Button(c, "buy", "", ButtonStyle.Primary, new Vector2(220, 120), new Vector2(320, -20), cell.BuyAction);
        cell.priceMark = UiKit.Icon(buy.transform, "gem", bundle.LoadAsset<Sprite>("ui_icon_gem"), new Vector2(60, 60), new Vector2(-65, 0)).gameObject;
        cell.priceText = buy.GetComponentInChildren<Text>(true);
        if (cell.priceText != null)
        {
            // The label spans -35 to 95 and the 60-wide gem -95 to -35, so they meet without
            // overlapping inside the 220 button.
            cell.priceText.rectTransform.sizeDelta = new Vector2(130, 100);
            // Keeps a long price on one line instead of breaking it within the 130 width.
            cell.priceText.wordWrap = false;
            cell.priceText.rectTransform.anchoredPosition = new Vector2(30, 0);
        }
        cell.buyButton = buy.gameObject;
        // Same size and place as the buy button, so only one of the two should be active in a row.
        cell.selectButton = UiKit.Button(c, "select", "SELECT", ButtonStyle.Secondary, new Vector2(220, 120), new Vector2(320, -20), cell.SelectAction).gameObject;
        return go;
    }

    /// <summary>
    /// Returns the bare object with no GaugeController added, unlike StatRow.
    /// </summary>
    static GameObject SmallBar(Transform parent, string name, float y, Color color) =>
        UiKit.Bar(parent, name, new Vector2(260, 30), new Vector2(40, y), color).gameObject;
}
