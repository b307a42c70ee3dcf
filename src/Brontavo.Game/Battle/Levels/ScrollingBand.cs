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
        // The copies' holders move; the pictures keep their own place inside them.
        Place(left, -shift);
        Place(right, width - shift);
    }

    static void Place(SpriteRenderer? copy, float x)
    {
        var holder = copy?.transform.parent;
        if (holder == null) return;
        var p = holder.localPosition;
        if (p.X != x) holder.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
