using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Ui.Kit;

/// <summary>
/// Builds interface objects in the house style, under a parent that may be a scene object or a template.
/// Positions and sizes are canvas units (1080 × 1920 reference), positions from the parent's centre.
/// </summary>
public static class UiKit
{
    public const float LabelSize = 44f, TitleSize = 72f;

    /// <summary>The shape of the game's picture, world and interface alike: 9 : 16 portrait.</summary>
    public const float PictureAspect = 9f / 16f;

    /// <summary>
    /// A screen canvas at the reference resolution on the 9 : 16 picture, letter-boxed in the window
    /// as the battle camera is, whatever the window's shape and however often it changes.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, bool template = false)
    {
        var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.AddComponent<CanvasScaler>().pictureAspect = PictureAspect;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty interface object filling its parent.</summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var rt = RectTransform.Of(Child(parent, name));
        rt.Stretch();
        return rt;
    }

    /// <summary>An empty interface object of a fixed size.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.Of(Child(parent, name));
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rounded panel with a rim and a shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var image = Box(parent, name, size, position).gameObject.AddComponent<Image>();
        image.sprite = UiSkin.current.panel;
        image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>A full-screen veil that dims what lies behind and takes every press.</summary>
    public static Image Veil(Transform parent, string name = "Veil")
    {
        var image = Group(parent, name).gameObject.AddComponent<Image>();
        image.color = UiSkin.Dim;
        return image;
    }

    /// <summary>A text; by default centred, dark, and letting presses through.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 size, Vector2 position = default,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Box(parent, name, size, position).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.bold = bold;
        label.color = UiSkin.DarkText;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A bold white text with a dark outline, for numbers and titles over the sky.</summary>
    public static Text Headline(Transform parent, string name, string text, float fontSize, Vector2 size, Vector2 position = default)
    {
        var label = Label(parent, name, text, fontSize, size, position, bold: true);
        label.color = Color.White;
        label.outlineColor = UiSkin.Outline;
        return label;
    }

    /// <summary>A rounded button with a bold label; <paramref name="onClick"/> is added to its listeners.</summary>
    public static Button Button(Transform parent, string name, string label, ButtonStyle style, Vector2 size, Vector2 position = default,
        Action? onClick = null)
    {
        var rt = Box(parent, name, size, position);
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = UiSkin.current.ButtonFace(style, out var tint);
        face.type = ImageType.Sliced;
        var button = rt.gameObject.AddComponent<Button>();
        button.normalColor = tint;
        if (onClick is not null) button.onClick.AddListener(onClick);
        var text = Headline(rt.transform, "Text", label, LabelSize, size - new Vector2(24, 16));
        text.bestFit = true;
        text.minFontSize = 24f;
        return button;
    }

    /// <summary>A picture at its place; an absent picture leaves an empty box, so a layout never breaks.</summary>
    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 size, Vector2 position = default)
    {
        var image = Box(parent, name, size, position).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        if (sprite is null) image.color = Color.Clear;
        return image;
    }

    /// <summary>A counter of the top bar: an icon and a bold yellow number beside it.</summary>
    public static Text Counter(Transform bar, string name, Sprite? icon, float x)
    {
        Icon(bar, name + "Icon", icon, new Vector2(84, 84), new Vector2(x - 70, 0));
        var label = Headline(bar, name, "0", 60, new Vector2(170, 100), new Vector2(x + 60, 0));
        label.alignment = TextAnchor.MiddleLeft;
        label.color = Color.FromBytes(255, 235, 4);
        return label;
    }

    /// <summary>The dark rounded bar along the top that holds the counters.</summary>
    public static RectTransform CounterBar(Transform parent, string name, Vector2 size, float top)
    {
        var bar = Box(parent, name, size);
        bar.Place(new Vector2(0.5f, 1f), new Vector2(0, -top), size);
        var face = bar.gameObject.AddComponent<Image>();
        face.sprite = UiSkin.current.panel;
        face.type = ImageType.Sliced;
        face.color = new Color(0.17f, 0.17f, 0.21f, 0.7f);
        face.raycastTarget = false;
        return bar;
    }

    /// <summary>
    /// A vertical scroll list inside <paramref name="viewport"/>: the viewport clips and takes drags, and the
    /// returned content stacks its rows at full width.
    /// </summary>
    public static RectTransform ScrollColumn(RectTransform viewport, Color tint, float padding, float spacing)
    {
        viewport.gameObject.AddComponent<Image>().color = tint;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = Box(viewport.transform, "content", Vector2.Zero);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new Padding(padding, padding, padding, padding);
        column.spacing = spacing;
        column.childControlWidth = true;
        scroll.content = content;
        return content;
    }

    /// <summary>
    /// A bar: a dark rounded frame and, inside it, a fill whose pivot is its left end, so that its x scale
    /// is the portion shown. Returns the fill.
    /// </summary>
    public static RectTransform Bar(Transform parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var frame = Box(parent, name, size, position);
        var back = frame.gameObject.AddComponent<Image>();
        back.sprite = UiSkin.current.panel;
        back.type = ImageType.Sliced;
        back.color = new Color(0f, 0f, 0f, 0.45f);
        back.raycastTarget = false;
        var fill = Box(frame.transform, "fill", size);
        fill.pivot = new Vector2(0f, 0.5f);
        fill.anchoredPosition = new Vector2(-size.X * 0.5f, 0);
        var image = fill.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return fill;
    }

    /// <summary>A new object under <paramref name="parent"/>: a template part under a template, else a scene object.</summary>
    public static GameObject Child(Transform parent, string name)
    {
        var go = parent.gameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }
}
