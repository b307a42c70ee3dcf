/*
 * Gives the interpolation and addition for float, Vector2, Vector3 and Color in the shapes that a
 * Tweener takes as its lerp and add functions.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>How tweened values blend and add up (relative tweens add their end to the start).</summary>
internal static class TweenMath
{
    /// <summary>
    /// No overload clamps t, so an overshooting ease passes the end: 2 to 6 at 1.1 gives 6.4.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static float Add(float a, float b) => a + b;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
