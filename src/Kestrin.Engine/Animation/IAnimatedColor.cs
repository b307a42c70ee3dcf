namespace Kestrin.Engine;

/// <summary>
/// A component whose colour clips may drive (an interface image or text). Sprites and world texts are driven
/// without it; a clip's colour curve takes the first of sprite, world text, or this on the object at its path.
/// </summary>
public interface IAnimatedColor
{
    Color color { get; set; }
}
