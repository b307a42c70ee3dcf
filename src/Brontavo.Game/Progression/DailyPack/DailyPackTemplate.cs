/*
 * Builds the panel in code and wires it to DailyPackPanel. Place creates the inactive root, adds
 * the component, then fills its button and text fields as the widgets are made. Pack builds one
 * row for each offer and hands back its advert button, whose tap calls the panel method passed in.
 * The panel is returned still inactive, so the caller decides when to show it.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Progression.DailyPack;

/// <summary>Makes the daily pack panel: the three packs, each with its contents and its advert button, and the countdown to new ones.</summary>
public static class DailyPackTemplate
{
    public static DailyPackPanel Place(Transform parent)
    {
        var bundle = AssetBundleCenter.Instance;
        var group = UiKit.Group(parent, "DailyPackPanel");
        // Switched off before the component is added, so OnEnable waits for the first showing,
        // when the fields below are filled.
        group.gameObject.SetActive(false);
        var panel = group.gameObject.AddComponent<DailyPackPanel>();
        var t = group.transform;
        UiKit.Veil(t);
        UiKit.Panel(t, "window", new Vector2(960, 1280), new Vector2(0, 40));
        UiKit.Icon(t, "icon", bundle.LoadAsset<Sprite>("ui_icon_dailypack"), new Vector2(150, 150), new Vector2(-300, 560));
        UiKit.Label(t, "title", "DAILY PACK", UiKit.TitleSize, new Vector2(560, 110), new Vector2(60, 560), bold: true);
        UiKit.Label(t, "free", "Free once a day: watch a short ad for each pack", 38, new Vector2(860, 70), new Vector2(0, 440));
        // Rows are 220 high and their centres 240 apart (290, 50, -190), which leaves a gap of 20.
        // A fourth row would run into the countdown at -380.
        panel.watchButtonDiamond = Pack(t, bundle, "diamondPack", "iap_gem", "GEM PACK", "10 gems + 5 power shells", 290, panel.WatchAdDiamond);
        panel.watchButton3Way = Pack(t, bundle, "threeWayPack", "iap_nway", "3-WAY PACK", "10 3-way + 5 splash shells", 50, panel.WatchAD3WAy);
        panel.watchButtonCannonBall = Pack(t, bundle, "cannonballPack", "iap_cannon02", "CANNONBALL PACK", "20 cannonballs + 5 3-way", -190, panel.WatchAdCannonball);
        // Starts empty; the panel writes either the countdown or the waiting message once it is
        // shown.
        panel.remainText = UiKit.Label(t, "remainText", "", 48, new Vector2(860, 80), new Vector2(0, -380), bold: true);
        // Shares BackAction with the back key, so both ways of closing behave alike.
        UiKit.Button(t, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(360, 130), new Vector2(0, -500), panel.BackAction);
        return panel;
    }

    static Button Pack(Transform parent, AssetBundleCenter bundle, string name, string picture, string title, string contents, float y, Action watch)
    {
        var row = UiKit.Box(parent, name, new Vector2(880, 220), new Vector2(0, y));
        var face = row.gameObject.AddComponent<Image>();
        // Falls back to the skin's panel picture when the bundle has no cell sprite.
        face.sprite = bundle.LoadAsset<Sprite>("ui_cell") ?? UiSkin.current.panel;
        face.type = ImageType.Sliced;
        // The background is only decoration and must not catch touches.
        face.raycastTarget = false;
        var r = row.transform;
        UiKit.Icon(r, "picture", bundle.LoadAsset<Sprite>(picture), new Vector2(170, 170), new Vector2(-335, 0)).color = Color.White;
        UiKit.Label(r, "title", title, 48, new Vector2(420, 70), new Vector2(-20, 40), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(r, "contents", contents, 34, new Vector2(420, 60), new Vector2(-20, -35), TextAnchor.MiddleLeft);
        var button = UiKit.Button(r, "watch", "FREE", ButtonStyle.Primary, new Vector2(220, 130), new Vector2(320, 0), watch);
        UiKit.Icon(button.transform, "video", bundle.LoadAsset<Sprite>("ui_icon_video"), new Vector2(64, 64), new Vector2(-60, 0));
        // The true includes inactive objects, which is needed because the whole panel is still
        // switched off while it is built.
        var label = button.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            // Makes room for the video icon: measured from the button's centre, the icon spans -92
            // to -28 and the label -25 to 95, inside the button's half width of 110.
            label.rectTransform.sizeDelta = new Vector2(120, 100);
            label.rectTransform.anchoredPosition = new Vector2(35, 0);
        }
        return button;
    }
}
