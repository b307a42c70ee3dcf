using System.Numerics;

namespace Kestrin.Engine.Tests.UI;

/// <summary>A headless engine with one 1080 × 1920 canvas and helpers to add interface objects to it.</summary>
sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Canvas canvas;

    public UiFixture(int width = 540, int height = 960, float match = 0f)
    {
        host = new HeadlessHost(width: width, height: height);
        var go = new GameObject("Canvas");
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        canvas = go.AddComponent<Canvas>();
    }

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) with a fixed rectangle about its centre.</summary>
    public RectTransform Add(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? canvas.transform, false);
        var rt = RectTransform.Of(go);
        rt.sizeDelta = size;
        rt.anchoredPosition = center;
        return rt;
    }

    public Button AddButton(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rt = Add(name, center, size, parent);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Window pixel of a canvas point given from the canvas centre (the canvas is 1080 wide, scale 0.5).</summary>
    public Vector2 Window(Vector2 fromCenter)
    {
        var s = canvas.scaleFactor;
        return new Vector2(Screen.width * 0.5f + fromCenter.X * s, Screen.height * 0.5f - fromCenter.Y * s);
    }

    public DrawList Frame() => host.Step()!;

    public void Dispose() => host.Dispose();
}
