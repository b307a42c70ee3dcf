/*
 * Builds the panel's object tree in code and fills in the fields that TutorialPanel drives. The
 * touch area is created first, so the captions, hint and buttons added later lie over it. The
 * purely decorative images switch raycastTarget off so that presses on them still reach the area.
 * The finished object is returned inactive and appears once ShowTutorial activates it.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Ui.Tutorial;

/// <summary>Makes the tutorial panel's template: the step texts over a touch area that fills the screen, the progress, the hint and the skip button.</summary>
public static class TutorialPanelTemplate
{
    public static GameObject Create()
    {
        var bundle = AssetBundleCenter.Instance;
        var go = GameObject.CreateTemplate("TutorialPanel");
        var rt = RectTransform.Of(go);
        rt.Stretch();
        var panel = go.AddComponent<TutorialPanel>();
        var t = go.transform;

        var area = UiKit.Group(t, "touchArea");
        // The image is invisible but keeps its raycast target, which gives TutorialTouchArea a
        // surface to be pressed on.
        var catcher = area.gameObject.AddComponent<Image>();
        catcher.color = Color.Clear;
        area.gameObject.AddComponent<TutorialTouchArea>().panel = panel;

        // Added before the captions so that it lies behind them. At 430 high around -300 it covers
        // -85 to -515, which holds all three lines, from -100 at the top of the first to -455 at
        // the bottom of the last.
        var band = UiKit.Box(t, "captionBand", new Vector2(1080, 430), new Vector2(0, -300));
        var bandImage = band.gameObject.AddComponent<Image>();
        bandImage.color = new Color(0.1f, 0.1f, 0.14f, 0.55f);
        bandImage.raycastTarget = false;
        panel.tutorialText = UiKit.Headline(t, "tutorialText", "", 56, new Vector2(900, 80), new Vector2(0, -140));
        panel.tutorialText.color = Color.FromBytes(255, 214, 90);
        panel.titleText = UiKit.Headline(t, "titleText", "", 120, new Vector2(1040, 170), new Vector2(0, -270));
        panel.descText = UiKit.Headline(t, "descText", "", 60, new Vector2(1000, 90), new Vector2(0, -410));
        panel.progressText = UiKit.Headline(t, "progressText", "(0/6)", 64, new Vector2(300, 90), new Vector2(0, 150));
        // Pins the counter to the top edge, 330 below it, in place of the position given at
        // creation.
        panel.progressText.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(300, 90));

        var black = UiKit.Box(t, "bottomBlack", new Vector2(1080, 520));
        // An offset of 260 is half the height of 520, so the strip rests on the bottom edge of the
        // screen.
        black.Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(1080, 520));
        var blackImage = black.gameObject.AddComponent<Image>();
        blackImage.color = new Color(0f, 0f, 0f, 0.6f);
        blackImage.raycastTarget = false;
        panel.bottomBlack = black.gameObject;

        var hint = UiKit.Box(t, "helpTouch", new Vector2(300, 300));
        hint.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(300, 300));
        UiKit.Icon(hint.transform, "ring", bundle.LoadAsset<Sprite>("ui_tap_ring"), new Vector2(220, 220), new Vector2(-40, 60));
        UiKit.Icon(hint.transform, "hand", bundle.LoadAsset<Sprite>("ui_hand"), new Vector2(200, 260), new Vector2(20, -40));
        UiKit.Headline(hint.transform, "label", "TOUCH ANYWHERE", 48, new Vector2(600, 70), new Vector2(0, -190));
        // The parent box is stored, so the ring, hand and label blink together.
        panel.helpTouchObject = hint.gameObject;

        var skip = UiKit.Button(t, "skip", "SKIP", ButtonStyle.Secondary, new Vector2(220, 100), default, panel.SkipTutorialAction);
        // Both buttons are placed from the bottom-left corner at the same height. Skip spans 190
        // to 410 across and help 60 to 160, leaving a gap of 30.
        RectTransform.Of(skip.gameObject).Place(new Vector2(0f, 0f), new Vector2(300, 200), new Vector2(220, 100));
        var help = UiKit.Button(t, "help", "?", ButtonStyle.Primary, new Vector2(100, 100), default, panel.BlinkHelpTouch);
        RectTransform.Of(help.gameObject).Place(new Vector2(0f, 0f), new Vector2(110, 200), new Vector2(100, 100));
        go.SetActive(false);
        return go;
    }
}
