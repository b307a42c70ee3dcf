/*
 * Place builds the shop's window, counters, scrolling list and close button under a given parent,
 * and returns the panel inactive. Cell builds a single prototype row, which the panel keeps and
 * IapPanel.Show copies for each table row. The list therefore stays empty until Show is called,
 * and a change to the look of the rows belongs in Cell.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Services;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.Shop;

/// <summary>
/// Makes the gem shop panel: a scrolling list of cells with the player's cannonballs and gems above it.
/// The panel fills whatever interface object it is put under, so any scene's canvas can carry one.
/// </summary>
public static class IapPanelTemplate
{
    /// <summary>A shop panel under <paramref name="parent"/>, hidden until it is shown.</summary>
    public static IapPanel Place(Transform parent, GACenter.CATEGORY gaCategory = GACenter.CATEGORY.IAP)
    {
        var bundle = AssetBundleCenter.Instance;
        var group = UiKit.Group(parent, "IapPanel");
        // This has to come before the component is added: IapPanel stops the clock when it is
        // enabled, and building the shop must not freeze the game.
        group.gameObject.SetActive(false);
        var panel = group.gameObject.AddComponent<IapPanel>();
        var t = group.transform;
        UiKit.Veil(t);
        UiKit.Panel(t, "window", new Vector2(960, 1500), new Vector2(0, -20));
        panel.titleText = UiKit.Label(t, "titleText", "CANNON", UiKit.TitleSize, new Vector2(600, 110), new Vector2(0, 640), bold: true);

        var bar = UiKit.Box(t, "counters", new Vector2(860, 100), new Vector2(0, 530));
        var barFace = bar.gameObject.AddComponent<Image>();
        barFace.sprite = UiSkin.current.panel;
        barFace.type = ImageType.Sliced;
        barFace.color = new Color(0.17f, 0.17f, 0.21f, 0.8f);
        barFace.raycastTarget = false;
        panel.cannonText = UiKit.Counter(bar.transform, "cannonText", bundle.LoadAsset<Sprite>("ui_icon_cannonball"), -170);
        panel.gemText = UiKit.Counter(bar.transform, "gemText", bundle.LoadAsset<Sprite>("ui_icon_gem"), 190);
        // IapPanel looks for the TweenText on the counter's own object; without it the number
        // still changes but does not blink.
        panel.cannonText.gameObject.AddComponent<TweenText>();
        panel.gemText.gameObject.AddComponent<TweenText>();

        var viewport = UiKit.Box(t, "Viewport", new Vector2(900, 1080), new Vector2(0, -60));
        var content = UiKit.ScrollColumn(viewport, Color.Clear, 10, 14);
        // Show destroys all children of this object, so nothing permanent can be placed in it.
        panel.contentView = content.gameObject;
        panel.iapCellPrefebs = Cell(bundle, gaCategory);

        var close = UiKit.Button(t, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(360, 120), new Vector2(0, -690), panel.BackAction);
        RectTransform.Of(close.gameObject).anchoredPosition = new Vector2(0, -690);
        return panel;
    }

    /// <summary>
    /// The prototype has no iapInfo, so its Buy returns at once; SetIapInfo gives each copy its
    /// row. What is set here, such as the log category and the two price sprites, is meant to hold
    /// for all rows.
    /// </summary>
    static GameObject Cell(AssetBundleCenter bundle, GACenter.CATEGORY gaCategory)
    {
        var go = GameObject.CreateTemplate("IapCell");
        RectTransform.Of(go).sizeDelta = new Vector2(880, 190);
        var face = go.AddComponent<Image>();
        // The skin's panel picture stands in when the bundle has no cell picture.
        face.sprite = bundle.LoadAsset<Sprite>("ui_cell") ?? UiSkin.current.panel;
        face.type = ImageType.Sliced;
        var cell = go.AddComponent<IapCell>();
        cell.gaCategory = gaCategory;
        // The whole row is a button as well as the price, and both lead to Buy.
        go.AddComponent<Button>().onClick.AddListener(cell.Buy);
        cell.thumbnail = UiKit.Icon(go.transform, "thumbnail", null, new Vector2(150, 150), new Vector2(-340, 0));
        cell.thumbnail.color = Color.White;
        cell.titleText = UiKit.Label(go.transform, "titleText", "", 44, new Vector2(400, 70), new Vector2(-40, 40), TextAnchor.MiddleLeft, bold: true);
        cell.daimondText = UiKit.Label(go.transform, "daimondText", "", 60, new Vector2(400, 80), new Vector2(-40, -35), TextAnchor.MiddleLeft, bold: true);
        var price = UiKit.Button(go.transform, "price", "", ButtonStyle.Primary, new Vector2(230, 120), new Vector2(300, 0), cell.Buy);
        cell.priceText = price.GetComponentInChildren<Text>();
        if (cell.priceText != null)
        {
            // A fixed size keeps long and short prices equally tall. The shift of 30 to the right
            // makes room for the picture, which spans -97 to -33.
            cell.priceText.bestFit = false;
            cell.priceText.fontSize = 52f;
            cell.priceText.rectTransform.anchoredPosition = new Vector2(30, 0);
        }
        cell.diamondSprite = bundle.LoadAsset<Sprite>("iap_gem");
        cell.adsSprite = bundle.LoadAsset<Sprite>("ui_icon_video");
        // Starts as the gem because SetIapInfo changes this sprite for item rows only; cannonball
        // rows go on showing it.
        cell.priceThumbnail = UiKit.Icon(price.transform, "priceThumbnail", cell.diamondSprite, new Vector2(64, 64), new Vector2(-65, 0));
        return go;
    }
}
