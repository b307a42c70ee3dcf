using System.Numerics;
using Kestrin.Engine;

namespace Brontavo;

/// <summary>
/// The small vocabulary scene builders lay screens out with: a camera, a 1080 × 1920 canvas, and
/// interface objects placed by anchor, position and size in canvas units.
/// </summary>
public static class SceneKit
{
    public static readonly Color Ink = Color.FromBytes(43, 43, 53);

    public static Camera MakeCamera(Color background, float size = 5f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.backgroundColor = background;
        return cam;
    }

    /// <summary>A screen canvas with the reference resolution, matching width on tall screens and height on wide ones.</summary>
    public static Canvas MakeCanvas(string name, int order = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = CanvasScaler.DefaultReference;
        scaler.matchWidthOrHeight = 1f;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>An empty interface object under <paramref name="parent"/>, placed at a parent point.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = RectTransform.Of(go);
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>An interface object that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = RectTransform.Of(go);
        rt.Stretch();
        return rt;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Node(parent, name, anchor, position, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.bold = bold;
        t.alignment = alignment;
        t.raycastTarget = false;
        t.outlineColor = Ink;
        t.effectDistance = MathF.Max(2f, fontSize * 0.05f);
        return t;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Node(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
