using System.Numerics;
using Brontavo.Battle.Levels;

namespace Brontavo.Tests.Levels;

/// <summary>
/// Whether the player's tank, standing on a layout's ground, can strike a point with a shot it is
/// able to fire: an elevation inside the aim sweep, a launch speed from a 0.2 s press (2) to the
/// 3 s cap (30), and the cannonball's own flight (an explicit Euler step of a 60 Hz frame under
/// −9.81, starting 0.5 along the barrel) that must not meet the ground first.
/// </summary>
static class ShotReach
{
    const float GRAVITY = -9.81f;
    const float FRAME = 1f / 60f;
    const float MIN_SPEED = 2f;
    const float MAX_SPEED = 30f;

    // What every tank look is expected to offer, with a margin inside what the looks do (a sweep of
    // about 8° to 78°): a sweep from 20° to 70° above the hull, and the barrel at the gun's pivot,
    // 0.04 ahead of and 0.72 above the tank's origin on the ground.
    const float SWEEP_LOW = 20f;
    const float SWEEP_HIGH = 70f;
    static readonly Vector2 muzzleOnHull = new(0.04f, 0.72f);

    /// <summary>How close the cannonball's centre must pass to the target's centre to strike it.</summary>
    const float STRIKE_RADIUS = 0.35f;

    public static float GroundY(LevelGround ground, float x) =>
        ground.CastDown(new Vector2(x, 1000f), 2000f)?.Y ?? throw new InvalidOperationException($"no ground at x = {x}");

    public static bool CanStrike(LevelGround ground, float tankX, Vector2 target)
    {
        float tilt = MathF.Atan2(GroundY(ground, tankX + 0.25f) - GroundY(ground, tankX - 0.25f), 0.5f);
        var origin = new Vector2(tankX, GroundY(ground, tankX));
        var muzzle = origin + Rotate(muzzleOnHull, tilt);
        for (float degrees = SWEEP_LOW; degrees <= SWEEP_HIGH; degrees += 1f)
        {
            float e = tilt + degrees * MathF.PI / 180f;
            var u = new Vector2(MathF.Cos(e), MathF.Sin(e));
            var start = muzzle + 0.5f * u;
            if (LaunchSpeed(start, e, target) is not { } speed) continue;
            // The closed form ignores the frame step; try speeds around it.
            foreach (float f in (float[])[1f, 0.99f, 1.01f, 0.98f, 1.02f, 0.96f, 1.04f])
            {
                float v = speed * f;
                if (v >= MIN_SPEED && v <= MAX_SPEED && Flies(ground, start, v * u, target)) return true;
            }
        }
        return false;
    }

    /// <summary>The speed at elevation <paramref name="e"/> whose exact parabola passes through the target.</summary>
    static float? LaunchSpeed(Vector2 start, float e, Vector2 target)
    {
        float d = target.X - start.X;
        float h = target.Y - start.Y;
        if (d <= 0f || MathF.Cos(e) <= 1e-4f || h >= d * MathF.Tan(e)) return null;
        float c = MathF.Cos(e);
        return MathF.Sqrt(GRAVITY * d * d / (2f * c * c * (h - d * MathF.Tan(e))));
    }

    static bool Flies(LevelGround ground, Vector2 position, Vector2 velocity, Vector2 target)
    {
        for (int frame = 0; frame < 600; frame++)
        {
            var next = position + FRAME * velocity;
            velocity.Y += GRAVITY * FRAME;
            if (DistanceToSegment(target, position, next) <= STRIKE_RADIUS) return true;
            if (next.X > target.X + 2f || next.Y < GroundY(ground, next.X)) return false;
            position = next;
        }
        return false;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    static Vector2 Rotate(Vector2 v, float angle) =>
        new(v.X * MathF.Cos(angle) - v.Y * MathF.Sin(angle), v.X * MathF.Sin(angle) + v.Y * MathF.Cos(angle));
}
