using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Config;
using Brontavo.Ui.Intro;
using Brontavo.Ui.Kit;
using Brontavo.Ui.Widgets;
using Kestrin.Engine;

namespace Brontavo.Scenes;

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
        // The content is still loading, so the title screen paints its dusk sky itself.
        var sky = UiKit.Group(root, "sky").gameObject.AddComponent<Image>();
        sky.sprite = DuskSky();
        sky.raycastTarget = false;

        var title = UiKit.Headline(root, "title", "BRONTAVO", 160, new Vector2(1040, 220), new Vector2(0, 380));
        title.color = Color.FromBytes(255, 214, 90);
        UiKit.Headline(root, "subtitle", "ARTILLERY", 60, new Vector2(800, 90), new Vector2(0, 230));

        var loading = UiKit.Headline(root, "loadingText", "0%", 76, new Vector2(900, 120), new Vector2(0, -620));
        var blink = loading.gameObject.AddComponent<TweenBlinkText>();
        blink.numLoop = -1;
        blink.interval = 0.45f;
        blink.blinkColor = new Color(1f, 1f, 1f, 0.25f);

        var intro = new GameObject("IntroScene").AddComponent<IntroScene>();
        intro.loadingText = loading;
        intro.tweenBlinkText = blink;
        new GameObject("WebClientCenter").AddComponent<WebClientCenter>();
    }

    /// <summary>A tall strip from violet at the top to peach at the horizon, stretched over the screen.</summary>
    static Sprite DuskSky()
    {
        const int height = 256;
        var top = Color.FromBytes(110, 74, 142);
        var middle = Color.FromBytes(199, 125, 166);
        var bottom = Color.FromBytes(255, 199, 154);
        var rgba = new byte[height * 4];
        for (int y = 0; y < height; y++)
        {
            float t = y / (height - 1f);
            var c = t < 0.55f ? Color.Lerp(top, middle, t / 0.55f) : Color.Lerp(middle, bottom, (t - 0.55f) / 0.45f);
            uint v = c.ToRgba32();
            rgba[y * 4] = (byte)(v >> 24);
            rgba[y * 4 + 1] = (byte)(v >> 16);
            rgba[y * 4 + 2] = (byte)(v >> 8);
            rgba[y * 4 + 3] = 255;
        }
        var texture = Graphics.backend.CreateTexture("intro_sky", 1, height, rgba);
        return new Sprite("intro_sky", texture, new RectF(0, 0, 1, height), new Vector2(0.5f, 0.5f), 100);
    }
}
