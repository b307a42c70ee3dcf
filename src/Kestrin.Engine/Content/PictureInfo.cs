using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Where a picture sits in the bundle: its atlas page, its rectangle there (pixels from the top left),
/// its pivot (0..1 from the bottom left), pixels per world unit, sliced-panel border (left, bottom,
/// right, top) and whether it has a page of its own that repeats (scrolling bands).
/// </summary>
public readonly record struct PictureInfo(int atlas, RectF rect, Vector2 pivot, float ppu, Vector4 border = default, bool repeat = false);
