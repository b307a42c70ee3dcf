namespace Kestrin.Engine;

/// <summary>Base of what an interface object draws in its rectangle: a colour (which clips may animate), and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rectRef;

    public Color color { get; set; } = Color.White;
    /// <summary>Whether the pointer stops at this graphic (and so reaches the controls of its object and parents).</summary>
    public bool raycastTarget = true;
    /// <summary>Drawing options; a grey-scale material draws the graphic in greys.</summary>
    public Material? material;

    // The look a control gives its graphic (pressed, disabled), multiplied into the colour.
    internal Color tint = Color.White;
    internal bool tintGrey;

    public RectTransform rectTransform
    {
        get
        {
            if (rectRef is null || rectRef.IsDestroyed) rectRef = RectTransform.Of(gameObject);
            return rectRef;
        }
    }

    protected override void Awake() => _ = rectTransform;

    /// <summary>The colour to draw with: own colour, the control's tint, and the groups' alpha.</summary>
    protected Color DrawColor(Color baseColor, float alpha)
    {
        var c = baseColor * tint;
        return c.WithAlpha(c.A * alpha);
    }

    protected DrawEffect DrawEffectNow => tintGrey || material is { grayscale: true } ? DrawEffect.Grayscale : DrawEffect.None;

    /// <summary>Adds this graphic's drawing; <paramref name="alpha"/> is the product of the groups above it.</summary>
    protected internal abstract void Draw(DrawList list, float alpha);
}
