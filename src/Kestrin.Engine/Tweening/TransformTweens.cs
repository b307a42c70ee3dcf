/*
 * Builds tweens over a transform's position, scale and Euler angles by giving Tween.To a getter
 * and a setter, then tags each with the transform so that DOKill can find it. The start value is
 * captured when the tween first starts, but the ends of the rotations and of the x-y scale are
 * worked out from the transform as it is at the call. A delay or a place late in a sequence
 * therefore separates the two readings.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Moves, scales and turns of a transform; each tween has the transform as its target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Each step rereads the whole position and writes it back with only x replaced, so tweens of y
    /// and z can run on the same transform at once. DOMove writes all three axes and would
    /// overwrite them.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> DOMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>Scales x and y to <paramref name="end"/>; z stays.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) =>
        DOScale(t, new Vector3(end, end, t.localScale.Z), duration);

    /// <summary>
    /// The other axes are reread at each step, so DOScaleX and DOScaleY can run together with
    /// different durations.
    /// </summary>
    public static Tweener<float> DOScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.localScale.X, v => { var s = t.localScale; s.X = v; t.localScale = s; }, end, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.localScale.Y, v => { var s = t.localScale; s.Y = v; t.localScale = s; }, end, duration).SetTarget(t);

    /// <summary>Turns to world Euler angles in degrees, the short way round on each axis.</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endEuler, float duration) =>
        Tween.To(() => t.eulerAngles, v => t.eulerAngles = v, ShortWay(t.eulerAngles, endEuler), duration).SetTarget(t);

    /// <summary>Turns to local Euler angles in degrees, the short way round on each axis.</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        Tween.To(() => t.localEulerAngles, v => t.localEulerAngles = v, ShortWay(t.localEulerAngles, endEuler), duration).SetTarget(t);

    /// <summary>Kills every tween whose target is this component.</summary>
    public static int DOKill(this Component c, bool complete = false) => Tween.Kill(c, complete);

    /// <summary>
    /// Adds the wrapped difference to the current angle instead of using the target angle itself,
    /// because the tween interpolates plain numbers. From 350 to 10 the difference of -340 wraps to
    /// 20, so the end is 370 and the turn is 20 degrees forward, not 340 back. The result may thus
    /// lie outside 0 to 360.
    /// </summary>
    static Vector3 ShortWay(Vector3 from, Vector3 to) =>
        new(from.X + Mathx.WrapAngle(to.X - from.X), from.Y + Mathx.WrapAngle(to.Y - from.Y), from.Z + Mathx.WrapAngle(to.Z - from.Z));
}
