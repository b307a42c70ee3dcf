using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Where a picture sits in the bundle: its atlas page, its rectangle there (pixels from the top left),
/// its pivot (0..1 from the bottom left), pixels per world unit, sliced-panel border (left, bottom,
/// right, top), whether it has a page of its own that repeats (scrolling bands), whether every
/// pixel of it is opaque (it can be drawn without blending) and, when it has fully clear margins, the
/// part of its rectangle that shows anything (page pixels; null: all of it) and, for a scrolling band, where it
/// changes when moved a whole pixel sideways, where it paints every pixel opaquely and where it paints nothing at all
/// (page pixels, whatever bilinear filtering reads there; null: not known).
/// </summary>
public readonly record struct PictureInfo(int atlas, RectF rect, Vector2 pivot, float ppu, Vector4 border = default, bool repeat = false, bool opaque = false,
    RectF? content = null, RectF[]? steps = null, RectF[]? solid = null, RectF[]? clear = null);
