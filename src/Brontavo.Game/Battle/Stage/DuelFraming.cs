using System.Numerics;
using Kestrin.Engine;

namespace Brontavo.Battle.Stage;

/// <summary>
/// Where the battle camera looks at a firing point: the layout's own size and view unless something
/// the player must see (both tanks with their bars, numbers and companions) would be cut off or lie
/// under the HUD; then the least larger size and the least move that shows it all.
/// </summary>
public static class DuelFraming
{
    /// <summary>Shares of the picture's height the HUD covers: the counters and the level line at the top, the fire control and the selector at the bottom.</summary>
    public const float TopCover = 0.15f, BottomCover = 0.27f;
    /// <summary>World units kept free around what must be seen.</summary>
    public const float Margin = 0.5f;

    /// <summary>The camera's size and centre that show <paramref name="mustSee"/> whole, starting from the authored ones.</summary>
    public static (float size, Vector2 centre) Frame(RectF mustSee, float authoredSize, Vector2 authoredCentre, float aspect)
    {
        float w = mustSee.Width + 2f * Margin, h = mustSee.Height + 2f * Margin;
        float size = MathF.Max(authoredSize, MathF.Max(w / (2f * aspect), h / (2f * (1f - TopCover - BottomCover))));
        float halfWidth = size * aspect;
        float cx = Within(authoredCentre.X, mustSee.XMax + Margin - halfWidth, mustSee.X - Margin + halfWidth);
        // The free band runs from BottomCover of the height above the view's bottom to TopCover below its top.
        float cy = Within(authoredCentre.Y, mustSee.YMax + Margin - size * (1f - 2f * TopCover), mustSee.Y - Margin + size * (1f - 2f * BottomCover));
        return (size, new Vector2(cx, cy));
    }

    // The size was chosen so that low ≤ high; where rounding leaves them crossed by a hair, the middle.
    static float Within(float value, float low, float high) => low > high ? (low + high) * 0.5f : Math.Clamp(value, low, high);
}
