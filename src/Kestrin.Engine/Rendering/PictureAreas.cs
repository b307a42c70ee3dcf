namespace Kestrin.Engine;

/// <summary>
/// Where a picture paints every pixel opaquely (<see cref="solid"/>: what lies under it there is never seen) and where
/// it paints nothing (<see cref="clear"/>: drawing it there changes no pixel), in texture pixels from the top left,
/// each far enough inside its kind that bilinear filtering reads nothing else there.
/// </summary>
public sealed class PictureAreas(RectF[] solid, RectF[] clear)
{
    public RectF[] solid { get; } = solid;
    public RectF[] clear { get; } = clear;
}
