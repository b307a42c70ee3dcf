using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Scales a canvas laid out at <see cref="referenceResolution"/> to the window: matching the width at 0,
/// the height at 1, and in between interpolated in log space, so that halfway between a too-wide and a
/// too-tall window the two errors cancel. With a <see cref="pictureAspect"/> the canvas covers only the
/// largest centred rectangle of that shape (bars beside or above it, as the world's cameras letter-box),
/// so nothing laid out on it can leave the window. Both are worked out from the window's size whenever
/// they are asked, so the canvas follows every resize.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    Vector2 reference = DefaultReference;
    float match, aspect;

    public Vector2 referenceResolution
    {
        get => reference;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the reference resolution must be positive");
            if (reference == value) return;
            reference = value;
            RectTransform.MarkLayoutChanged();
        }
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set
        {
            value = Mathx.Clamp01(value);
            if (match == value) return;
            match = value;
            RectTransform.MarkLayoutChanged();
        }
    }

    /// <summary>Width over height of the picture the canvas covers; 0 covers the whole window.</summary>
    public float pictureAspect
    {
        get => aspect;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the picture's aspect must be 0 or positive");
            if (aspect == value) return;
            aspect = value;
            RectTransform.MarkLayoutChanged();
        }
    }

    /// <summary>The canvas's picture in a window of this size, in pixels from the top-left.</summary>
    public RectF PictureFor(float width, float height) => Picture(width, height, aspect);

    /// <summary>The largest centred rectangle of <paramref name="aspect"/> (width over height; 0 for all of it) in a window, in whole pixels from the top-left.</summary>
    public static RectF Picture(float width, float height, float aspect)
    {
        if (aspect <= 0f || width <= 0f || height <= 0f) return new RectF(0f, 0f, width, height);
        float w = MathF.Min(width, height * aspect), h = MathF.Min(height, width / aspect);
        // Whole pixels, so that the interface's edges meet the world's letter-box bars exactly.
        w = MathF.Round(w);
        h = MathF.Round(h);
        return new RectF(MathF.Floor((width - w) * 0.5f), MathF.Floor((height - h) * 0.5f), w, h);
    }

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(float width, float height)
    {
        var picture = PictureFor(width, height);
        float logW = MathF.Log2(picture.Width / reference.X), logH = MathF.Log2(picture.Height / reference.Y);
        return MathF.Pow(2f, Mathx.LerpUnclamped(logW, logH, match));
    }
}
