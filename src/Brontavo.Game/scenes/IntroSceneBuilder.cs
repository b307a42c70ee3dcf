using Kestrin.Engine;
using static Brontavo.SceneKit;

namespace Brontavo;

/// <summary>Builds scene 0: the registry and the run-wide components first, then the title screen.</summary>
public static class IntroSceneBuilder
{
    public static void Build(Scene scene)
    {
        // Everything that registers itself needs the registry to exist already.
        new GameObject("RuntimeGameObjects").AddComponent<RuntimeGameObjects>();
        new GameObject("PrefebsController").AddComponent<PrefebsController>();

        MakeCamera(GameCenter.Instance.colors[0]);
        var canvas = MakeCanvas("Canvas");
        var root = canvas.transform;
        var sky = Fill(root, "sky").gameObject.AddComponent<Image>();
        sky.color = Color.FromBytes(96, 62, 92);
        sky.raycastTarget = false;
        Picture(root, "glow", null, Center, V(0, 160), V(1080, 900), Color.FromBytes(201, 128, 120, 90));

        Label(root, "title", "BRONTAVO", Center, V(0, 330), V(1000, 200), 150, Color.FromBytes(255, 214, 90));
        Label(root, "subtitle", "ARTILLERY", Center, V(0, 190), V(800, 80), 56, Color.FromBytes(255, 244, 228));

        var loading = Label(root, "loadingText", "0%", Bottom, V(0, 300), V(900, 110), 72, Color.White);
        var blink = loading.gameObject.AddComponent<TweenBlinkText>();

        var intro = new GameObject("IntroScene").AddComponent<IntroScene>();
        intro.loadingText = loading;
        intro.tweenBlinkText = blink;
    }
}
