/*
 * Place builds the whole panel in code: it makes a hidden group, adds the MissionPanel, hangs the
 * widgets under it and stores in the panel's fields those it must reach later. Cell makes one
 * mission row, and GemFlight makes the animated gem. The rows, the purse and the flight all take
 * their places from FlightOrigin and FLIGHT_SCALE, so the animation meets the pictures only while
 * they share these two values. The panel is returned still inactive, and its rows hold no mission
 * data until MissionPanelCell.Refresh runs.
 */
using System.Numerics;
using Brontavo.Battle.Effects;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Progression.Mission;

/// <summary>
/// Makes the mission panel under a canvas: three mission rows, the purse, the countdown to new
/// missions, the advert's offer of new ones, and the way on. The menu and the battle each carry one.
/// </summary>
public static class MissionPanelTemplate
{
    // The gem's flight is authored in world units from each row to the purse: 100 canvas units each.
    const float FLIGHT_SCALE = 100f;
    /// <summary>
    /// The canvas point where the flight's own origin lies; its Y is also the height of the middle
    /// row.
    /// </summary>
    static readonly Vector2 FlightOrigin = new(-60, -120);

    public static MissionPanel Place(Transform parent)
    {
        var bundle = AssetBundleCenter.Instance;
        var group = UiKit.Group(parent, "MissionPanel");
        // Switched off before the component is added, so the panel does not go live while its
        // fields are still empty.
        group.gameObject.SetActive(false);
        var panel = group.gameObject.AddComponent<MissionPanel>();
        var t = group.transform;
        UiKit.Veil(t);
        UiKit.Panel(t, "window", new Vector2(1000, 1480), new Vector2(0, -40));
        UiKit.Label(t, "title", "DAILY MISSIONS", UiKit.TitleSize, new Vector2(640, 110), new Vector2(-110, 500), bold: true);
        UiKit.Label(t, "how", "Every battle fills the bars. A mission done pays its gems.", 38, new Vector2(900, 120), new Vector2(0, 330));

        // The purse lies 3.6 units right of and 7.6 above the flight's origin: (-60 + 360, -120 +
        // 760) = (300, 640). Moving it by hand would part it from the end of the flight.
        var purse = FlightOrigin + new Vector2(3.6f, 7.6f) * FLIGHT_SCALE;
        UiKit.Icon(t, "gemIcon", bundle.LoadAsset<Sprite>("ui_icon_gem"), new Vector2(84, 84), purse);
        panel.gemText = UiKit.Label(t, "gemText", "0", 60, new Vector2(170, 90), purse + new Vector2(125, 0), TextAnchor.MiddleLeft, bold: true);
        panel.gemText.gameObject.AddComponent<TweenText>();

        var red = bundle.LoadAsset<Sprite>("ui_mission_red");
        var blue = bundle.LoadAsset<Sprite>("ui_mission_blue");
        // Two flight units part the rows, which puts them at 80, -120 and -320. With rows 180 high
        // that leaves a gap of 20 between them.
        panel.comboCell = Cell(t, GameDataCenter.MissionType.COMBO, FlightOrigin.Y + 2f * FLIGHT_SCALE, red, blue);
        panel.headshotCell = Cell(t, GameDataCenter.MissionType.HEADSHOT, FlightOrigin.Y, red, blue);
        panel.clearLevelCell = Cell(t, GameDataCenter.MissionType.LEVEL, FlightOrigin.Y - 2f * FLIGHT_SCALE, red, blue);

        panel.remainTimeText = UiKit.Label(t, "remainTimeText", "", UiKit.LabelSize, new Vector2(860, 70), new Vector2(0, -465), bold: true);
        var renew = UiKit.Button(t, "newMission", "", ButtonStyle.Primary, new Vector2(640, 100), new Vector2(0, -565), panel.OnNewMissionButtonAction);
        panel.newMissionText = renew.GetComponentInChildren<Text>(true);
        UiKit.Icon(renew.transform, "video", bundle.LoadAsset<Sprite>("ui_icon_video"), new Vector2(84, 84), new Vector2(-250, 0));
        if (panel.newMissionText != null)
        {
            // The label is narrowed and moved right to clear the video icon: the icon ends at -250
            // + 42 = -208, and the label starts at 45 - 240 = -195.
            panel.newMissionText.rectTransform.sizeDelta = new Vector2(480, 110);
            panel.newMissionText.rectTransform.anchoredPosition = new Vector2(45, 0);
        }
        panel.newMissionButton = renew.gameObject;
        panel.closeButton = UiKit.Button(t, "close", "CLOSE", ButtonStyle.Secondary, new Vector2(340, 120), new Vector2(-200, -695), panel.BackAction).gameObject;
        var next = UiKit.Button(t, "next", "NEXT", ButtonStyle.Primary, new Vector2(340, 120), new Vector2(200, -695), panel.OnNextButtonAction);
        panel.nextButton = next.gameObject;
        panel.nextText = next.GetComponentInChildren<Text>(true);

        GemFlight(t, bundle, panel);
        return panel;
    }

    /// <summary>
    /// Builds a row's fixed parts and leaves title, count and reward blank for Refresh to write.
    /// The two background sprites are loaded once by Place and shared by the rows.
    /// </summary>
    static MissionPanelCell Cell(Transform parent, GameDataCenter.MissionType type, float y, Sprite? red, Sprite? blue)
    {
        var bundle = AssetBundleCenter.Instance;
        var rt = UiKit.Box(parent, type + "Cell", new Vector2(880, 180), new Vector2(0, y));
        var cell = rt.gameObject.AddComponent<MissionPanelCell>();
        cell.missionType = type;
        cell.redSprite = red;
        cell.blueSprite = blue;
        cell.bgImage = rt.gameObject.AddComponent<Image>();
        // Red is also what RefreshBg picks for a mission not yet done.
        cell.bgImage.sprite = red;
        cell.bgImage.type = ImageType.Sliced;
        cell.bgImage.raycastTarget = false;
        var c = rt.transform;
        cell.titleText = UiKit.Label(c, "titleText", "", 50, new Vector2(600, 70), new Vector2(-110, 40), TextAnchor.MiddleLeft, bold: true);
        var fill = UiKit.Bar(c, "gauge", new Vector2(440, 36), new Vector2(-190, -38), Color.FromBytes(255, 200, 40));
        // Zero width shows an empty bar until the gauge controller, which sits on the fill itself,
        // is given a portion.
        fill.transform.localScale = new Vector3(0f, 1f, 1f);
        cell.gaugeController = fill.gameObject.AddComponent<GaugeController>();
        cell.progressText = UiKit.Label(c, "progressText", "", 44, new Vector2(170, 60), new Vector2(125, -38), TextAnchor.MiddleLeft, bold: true);

        // The gem text needs this box as its parent, because Refresh hides the text's parent once
        // the mission is done. Placed straight under the row, it would take the whole row with it.
        var reward = UiKit.Box(c, "reward", new Vector2(200, 140), new Vector2(330, 0));
        UiKit.Icon(reward.transform, "gemIcon", bundle.LoadAsset<Sprite>("ui_icon_gem"), new Vector2(76, 76), new Vector2(-45, 0));
        cell.gemText = UiKit.Headline(reward.transform, "gemText", "", 60, new Vector2(110, 90), new Vector2(45, 0));
        cell.gemText.alignment = TextAnchor.MiddleLeft;
        cell.gemText.color = Color.FromBytes(255, 235, 4);

        // The cover is as large as the row and lets the pale veil tint all of it. Neither it nor
        // the check mark is switched off here; Refresh sets both.
        var cover = UiKit.Box(c, "completeCover", new Vector2(880, 180));
        var veil = cover.gameObject.AddComponent<Image>();
        veil.sprite = UiSkin.current.panel;
        veil.type = ImageType.Sliced;
        veil.color = new Color(1f, 1f, 1f, 0.35f);
        veil.raycastTarget = false;
        UiKit.Headline(cover.transform, "done", "DONE!", 56, new Vector2(220, 80), new Vector2(170, 0)).color = Color.FromBytes(60, 200, 90);
        cell.completeCoverRoot = cover.gameObject;
        // The mark lies almost where the reward box does, at 340 against 330, since Refresh shows
        // only one of them at a time.
        cell.checkMark = UiKit.Icon(c, "checkMark", bundle.LoadAsset<Sprite>("ui_icon_check"), new Vector2(110, 110), new Vector2(340, 0)).gameObject;
        return cell;
    }

    /// <summary>
    /// The flying gem: the authored flight worn by interface pictures, so it shows over the panel. The
    /// flight keys its own root, so it runs inside a holder that puts it in place and at scale.
    /// </summary>
    static void GemFlight(Transform parent, AssetBundleCenter bundle, MissionPanel panel)
    {
        var root = UiKit.Box(parent, "gemDirectRoot", Vector2.Zero, FlightOrigin);
        // Sizes below are in flight units: the 0.9 gem comes out 90 canvas units wide and the 0.5
        // spark 50.
        root.transform.localScale = new Vector3(FLIGHT_SCALE, FLIGHT_SCALE, 1f);
        var flight = UiKit.Box(root.transform, "flight", Vector2.Zero);
        var spark = UiKit.Icon(flight.transform, "spark", bundle.LoadAsset<Sprite>("fx_star"), new Vector2(0.5f, 0.5f));
        var gem = UiKit.Icon(flight.transform, "gem", bundle.LoadAsset<Sprite>("ui_icon_gem"), new Vector2(0.9f, 0.9f));
        // Both pictures start at zero size, so they stay unseen until the animation scales them
        // up.
        gem.transform.localScale = Vector3.Zero;
        spark.transform.localScale = Vector3.Zero;
        var loaded = bundle.assetBundle;
        // The animator is looked up only after this attach, since nothing earlier here adds one.
        // With no bundle loaded the attach is skipped.
        if (loaded is not null) loaded.controllerBinder.Attach(flight.gameObject, "mission_gem", loaded.contents);
        panel.gemAnimator = flight.gameObject.GetComponent<Animator>();
        panel.gemDirectRoot = root.gameObject;
        // The panel keeps the holder as gemDirectRoot, the object to switch on when the flight is
        // to be seen.
        root.gameObject.SetActive(false);
    }
}
