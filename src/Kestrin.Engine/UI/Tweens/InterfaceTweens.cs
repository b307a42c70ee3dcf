/*
 * Wraps Tween.To for interface components: each extension passes a getter, a setter and an end
 * value, then sets the component as the tween's target. Values are written through the component's
 * properties, so CanvasGroup's clamping to 0..1 applies at each step.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Moves of interface rectangles and fades of interface graphics and groups; each tween has its component as target.</summary>
public static class InterfaceTweens
{
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>
    /// The setter reads Y afresh and writes it back, so a DOAnchorPosY on the same rectangle can
    /// run alongside.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tween.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), end, duration).SetTarget(rt);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tween.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), end, duration).SetTarget(rt);

    /// <summary>
    /// Alpha alone is replaced in the colour read at that step, so changes to red, green and blue
    /// survive.
    /// </summary>
    public static Tweener<float> DOFade(this Graphic g, float endAlpha, float duration) =>
        Tween.To(() => g.color.A, a => g.color = g.color.WithAlpha(a), endAlpha, duration).SetTarget(g);

    public static Tweener<Color> DOColor(this Graphic g, Color end, float duration) =>
        Tween.To(() => g.color, c => g.color = c, end, duration).SetTarget(g);

    public static Tweener<float> DOFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.To(() => group.alpha, a => group.alpha = a, endAlpha, duration).SetTarget(group);
}
