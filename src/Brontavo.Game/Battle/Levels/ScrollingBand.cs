using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Battle.Levels;

/// <summary>
/// A horizontally seamless band of the background (clouds, mountains) that scrolls by its material's
/// "_MainTex" offset: two copies of the picture side by side, shifted by the offset's fraction,
/// in whole pixels of the picture.
/// </summary>
public sealed class ScrollingBand : Behaviour
{
    public Material material = new("band");
    public SpriteRenderer? left;
    public SpriteRenderer? right;
    /// <summary>The band's width in the parent's units.</summary>
    public float width = 1f;

    public void SetSprite(Sprite? sprite)
    {
        if (left != null) left.sprite = sprite;
        if (right != null) right.sprite = sprite;
    }

    protected override void LateUpdate()
    {
        float u = material.GetTextureOffset(Material.MainTex).X;
        float fraction = u - MathF.Floor(u);
        // A slow drift moves a fraction of a pixel a frame, which would redraw the band every frame for
        // a picture that looks the same: stepping a whole pixel at a time leaves most frames unchanged.
        if (left is { sprite: { } picture } && picture.rect.Width >= 1f)
            fraction = MathF.Round(fraction * picture.rect.Width) / picture.rect.Width;
        float shift = fraction * width;
        if (left != null) left.transform.localPosition = new Vector3(-shift, 0f, 0f);
        if (right != null) right.transform.localPosition = new Vector3(width - shift, 0f, 0f);
    }
}
