using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Scales a canvas laid out at <see cref="referenceResolution"/> to the window: matching the width at 0,
/// the height at 1, and in between interpolated in log space, so that halfway between a too-wide and a
/// too-tall window the two errors cancel.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReference = new(1080f, 1920f);

    Vector2 reference = DefaultReference;
    float match;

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

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(float width, float height)
    {
        float logW = MathF.Log2(width / reference.X), logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, Mathx.LerpUnclamped(logW, logH, match));
    }
}
