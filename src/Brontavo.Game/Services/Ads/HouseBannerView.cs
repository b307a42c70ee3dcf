using System.Numerics;
using Brontavo.Core;
using Brontavo.Ui.Kit;
using Kestrin.Engine;

namespace Brontavo.Services.Ads;

/// <summary>
/// The banner: a strip across the bottom (or the top) of the screen with a house advert, on a canvas
/// of its own above the screens and below their messages. It takes presses on itself only.
/// </summary>
public sealed class HouseBannerView : Behaviour
{
    /// <summary>Canvas units of the strip's height.</summary>
    public const float HEIGHT = 140f;

    /// <summary>Above the screens' panels, below the inform panel and the alerts.</summary>
    public const int SortingOrder = 45;

    public Image? picture;
    public Text? headline;
    public Text? line;
    public Canvas? canvas;
    RectTransform? strip;
    int next;

    public event Action? OnBannerAdLoaded;

    /// <summary>Fills the strip with the next card; the loaded event follows on the next frame, as an advert service's would.</summary>
    public void LoadAd()
    {
        var card = HouseAdCard.all[next++ % HouseAdCard.all.Length];
        if (picture != null) picture.sprite = AssetBundleCenter.Instance.LoadAsset<Sprite>(card.picture);
        if (headline != null) headline.text = card.headline;
        if (line != null) line.text = card.line;
        Engine.Current.MainThread.Post(() => OnBannerAdLoaded?.Invoke());
    }

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);
    public bool IsShown => gameObject.activeSelf;

    /// <summary>Moves the strip to the bottom (the usual place) or to the top of the screen.</summary>
    public void SetPosition(bool top)
    {
        if (strip is null) return;
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        strip.anchorMin = new Vector2(0f, anchor.Y);
        strip.anchorMax = new Vector2(1f, anchor.Y);
        strip.pivot = anchor;
        strip.anchoredPosition = Vector2.Zero;
        strip.sizeDelta = new Vector2(0f, HEIGHT);
    }

    /// <summary>The strip's height in window pixels.</summary>
    public float GetHeightInPixels() => HEIGHT * (canvas?.scaleFactor ?? 1f);

    /// <summary>A hidden banner under <paramref name="parent"/>, at the bottom.</summary>
    public static HouseBannerView Build(Transform parent)
    {
        var canvas = UiKit.Canvas("BannerCanvas", SortingOrder);
        canvas.transform.SetParent(parent, false);
        var strip = RectTransform.Of(UiKit.Child(canvas.transform, "Banner"));
        var view = strip.gameObject.AddComponent<HouseBannerView>();
        view.canvas = canvas;
        view.strip = strip;
        view.SetPosition(top: false);
        var face = strip.gameObject.AddComponent<Image>();
        face.color = Color.FromBytes(43, 43, 53);
        var t = strip.transform;
        view.picture = UiKit.Box(t, "picture", new Vector2(220, 124), Vector2.Zero).gameObject.AddComponent<Image>();
        RectTransform.Of(view.picture.gameObject).Place(new Vector2(0f, 0.5f), new Vector2(128, 0), new Vector2(220, 124));
        view.picture.preserveAspect = true;
        view.picture.raycastTarget = false;
        view.headline = UiKit.Headline(t, "headline", "", 44, new Vector2(700, 60), new Vector2(130, 26));
        view.headline.alignment = TextAnchor.MiddleLeft;
        view.line = UiKit.Label(t, "line", "", 30, new Vector2(700, 50), new Vector2(130, -32), TextAnchor.MiddleLeft);
        view.line.color = Color.FromBytes(220, 214, 230);
        view.line.bestFit = true;
        view.line.minFontSize = 20f;
        var tag = UiKit.Label(t, "tag", "AD", 26, new Vector2(60, 36), Vector2.Zero, bold: true);
        RectTransform.Of(tag.gameObject).Place(new Vector2(1f, 1f), new Vector2(-40, -24), new Vector2(60, 36));
        tag.color = Color.FromBytes(150, 140, 160);
        strip.gameObject.SetActive(false);
        return view;
    }
}
