/*
 * Wraps a renderer's or world text's colour in getter and setter lambdas for Tween.To, which
 * returns a tween that is already playing.
 */
namespace Kestrin.Engine;

/// <summary>Fades and colours of sprites and world texts; each tween has the renderer as its target.</summary>
public static class RendererTweens
{
    /// <summary>
    /// The setter reads the colour afresh at each step and replaces only its alpha, so red, green
    /// and blue changed meanwhile are kept.
    /// </summary>
    public static Tweener<float> DOFade(this SpriteRenderer r, float endAlpha, float duration) =>
        Tween.To(() => r.color.A, a => r.color = r.color.WithAlpha(a), endAlpha, duration).SetTarget(r);

    public static Tweener<Color> DOColor(this SpriteRenderer r, Color end, float duration) =>
        Tween.To(() => r.color, c => r.color = c, end, duration).SetTarget(r);

    public static Tweener<float> DOFade(this WorldText text, float endAlpha, float duration) =>
        Tween.To(() => text.color.A, a => text.color = text.color.WithAlpha(a), endAlpha, duration).SetTarget(text);

    public static Tweener<Color> DOColor(this WorldText text, Color end, float duration) =>
        Tween.To(() => text.color, c => text.color = c, end, duration).SetTarget(text);
}
