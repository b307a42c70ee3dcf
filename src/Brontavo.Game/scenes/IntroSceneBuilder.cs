/*
 * Creates the objects the rest of the run depends on, then lays out the title screen and hands its
 * loading text to IntroScene. The registry comes first because components look it up when they
 * wake. RunWideObjects then waits for the asset bundle, makes the audio controller if the registry
 * has none, and destroys itself.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Brontavo;

/// <summary>Builds scene 0: the registry and the run-wide components first, then the title screen.</summary>
public static class IntroSceneBuilder
{
    public static void Build(Scene scene)
    {
        // Everything that registers itself needs the registry to exist already.
        new GameObject("RuntimeGameObjects").AddComponent<RuntimeGameObjects>();
        var prefebs = new GameObject("PrefebsController").AddComponent<PrefebsController>();
        prefebs.alertView = AlertViewTemplate.Create();
        new GameObject("RunWideObjects").AddComponent<RunWideObjects>();

        SceneCamera.Make(GameCenter.Instance.colors[0]);
        var root = UiKit.Canvas("Canvas").transform;
        var sky = UiKit.Group(root, "sky").gameObject.AddComponent<Image>();
        sky.color = Color.FromBytes(110, 74, 142);
        sky.raycastTarget = false;
        var dusk = UiKit.Box(root, "dusk", new Vector2(1080, 1100));
        dusk.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 1100));
        var duskImage = dusk.gameObject.AddComponent<Image>();
        duskImage.color = Color.FromBytes(199, 125, 166);
        duskImage.raycastTarget = false;

        var title = UiKit.Headline(root, "title", "BRONTAVO", 160, new Vector2(1040, 220), new Vector2(0, 380));
        title.color = Color.FromBytes(255, 214, 90);
        UiKit.Headline(root, "subtitle", "ARTILLERY", 60, new Vector2(800, 90), new Vector2(0, 230));

        var loading = UiKit.Headline(root, "loadingText", "0%", 76, new Vector2(900, 120), new Vector2(0, -620));
        var blink = loading.gameObject.AddComponent<TweenBlinkText>();
        // TweenBlinkText builds its sequence once from these fields in Start, so they are set
        // here, before the first frame; a later change to numLoop or interval would not reach the
        // built sequence. bAutoStart stays false, so the text is still until Blink is called.
        blink.numLoop = -1;
        blink.interval = 0.45f;
        blink.blinkColor = new Color(1f, 1f, 1f, 0.25f);

        var intro = new GameObject("IntroScene").AddComponent<IntroScene>();
        intro.loadingText = loading;
        intro.tweenBlinkText = blink;
    }
}
