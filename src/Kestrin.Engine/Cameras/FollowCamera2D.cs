using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Keeps its object (a camera or a camera rig) over the weighted middle of its targets, easing there
/// over <see cref="dampTime"/>, after everything else has moved (LateUpdate). The first target is looked
/// at through <see cref="firstTargetOffset"/>, which frames a fight ahead of the player's tank.
/// The camera's orthographic size eases too: set it on the camera as usual (or on
/// <see cref="orthographicSize"/>) and the follower takes it as the size to reach.
/// </summary>
public sealed class FollowCamera2D : Behaviour
{
    readonly List<FollowTarget> targets = new(2);
    Vector2 velocity;
    float sizeVelocity, targetSize, shownSize = -1f;

    /// <summary>Added to the first target's position; (0, 0) looks straight at it.</summary>
    public Vector2 firstTargetOffset;
    /// <summary>About how long the view takes to catch up with its targets; 0 follows at once.</summary>
    public float dampTime = 0.3f;
    /// <summary>About how long a size change takes; 0 changes at once.</summary>
    public float sizeDampTime = 0.5f;
    /// <summary>Follow on the real clock, so the view still moves while the time scale is 0.</summary>
    public bool ignoreTimeScale;
    /// <summary>The camera whose size eases; when unset, the camera on this object or below it.</summary>
    public Camera? targetCamera;

    public int targetCount => targets.Count;

    public FollowTarget GetTarget(int index) => targets[index];

    /// <summary>Adds an object to frame (weights 1 and 1 with no blend: an equal share at once).</summary>
    public void AddTarget(Transform target, float horizontalWeight = 1f, float verticalWeight = 1f, float blendTime = 0f)
    {
        if (target is null) return;
        for (int i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i].transform, target)) return;
        targets.Add(new FollowTarget(target, MathF.Max(0f, horizontalWeight), MathF.Max(0f, verticalWeight), MathF.Max(0f, blendTime)));
    }

    public bool RemoveTarget(Transform target)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (!ReferenceEquals(targets[i].transform, target)) continue;
            targets.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void ClearTargets() => targets.Clear();

    /// <summary>The size the camera eases to.</summary>
    public float orthographicSize
    {
        get
        {
            if (Camera() is not { } cam) return 0f;
            // A size just written on the camera is the one it is heading for.
            return shownSize < 0f || cam.orthographicSize != shownSize ? cam.orthographicSize : targetSize;
        }
        set
        {
            if (!float.IsFinite(value) || value <= 0f || Camera() is not { } cam) return;
            EnsureSize(cam);
            TakeSizeWrittenOnCamera(cam);
            targetSize = value;
        }
    }

    /// <summary>Jumps to where the targets are and to the size, with no easing.</summary>
    public void SnapToTargets()
    {
        if (Aim(out var aim)) SetPosition(aim);
        velocity = Vector2.Zero;
        sizeVelocity = 0f;
        if (Camera() is not { } cam) return;
        EnsureSize(cam);
        TakeSizeWrittenOnCamera(cam);
        cam.orthographicSize = shownSize = targetSize;
    }

    protected override void LateUpdate()
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.blend >= 1f) continue;
            t.blend = t.blendTime > 0f ? MathF.Min(1f, t.blend + dt / t.blendTime) : 1f;
            targets[i] = t;
        }
        bool aiming = Aim(out var aim);
        if (aiming)
        {
            var p = transform.position;
            SetPosition(new Vector2(SmoothDamp(p.X, aim.X, ref velocity.X, dampTime, dt), SmoothDamp(p.Y, aim.Y, ref velocity.Y, dampTime, dt)));
        }
        if (Camera() is not { } cam) return;
        EnsureSize(cam);
        TakeSizeWrittenOnCamera(cam);
        shownSize = SmoothDamp(shownSize, targetSize, ref sizeVelocity, sizeDampTime, dt);
        EndUnderHalfPixel(cam, aiming, aim);
        cam.orthographicSize = shownSize;
    }

    /// <summary>
    /// The spring only approaches its target: the last second or two of a move are steps of a fraction of a
    /// pixel that still redraw the whole picture. Once what is left of the move (position and size) shifts no
    /// pixel of the view by half a pixel, the move ends where it was heading.
    /// </summary>
    void EndUnderHalfPixel(Camera cam, bool aiming, Vector2 aim)
    {
        var view = cam.pixelRect;
        if (!(view.Height > 0f) || !(shownSize > 0f)) return;
        var p = transform.position;
        float dx = aiming ? MathF.Abs(aim.X - p.X) : 0f, dy = aiming ? MathF.Abs(aim.Y - p.Y) : 0f;
        // A size change moves the view's edges most: by the change itself at the top and bottom.
        float ds = MathF.Abs(targetSize - shownSize);
        float pixelsPerUnit = view.Height / (2f * shownSize);
        float left = MathF.Max(dx + ds * view.Width / view.Height, dy + ds) * pixelsPerUnit;
        if (!(left < 0.5f)) return;
        if (aiming) SetPosition(aim);
        shownSize = targetSize;
        velocity = Vector2.Zero;
        sizeVelocity = 0f;
    }

    /// <summary>Starts from the camera's own size the first time.</summary>
    void EnsureSize(Camera cam)
    {
        if (shownSize < 0f) shownSize = targetSize = cam.orthographicSize;
    }

    /// <summary>A size written on the camera since the last frame becomes the size to reach; the shown size stays.</summary>
    void TakeSizeWrittenOnCamera(Camera cam)
    {
        float written = cam.orthographicSize;
        if (written == shownSize) return;
        if (float.IsFinite(written) && written > 0f) targetSize = written;
        cam.orthographicSize = shownSize;
    }

    /// <summary>The weighted middle of the live targets, axis by axis; false when no target pulls at all.</summary>
    bool Aim(out Vector2 aim)
    {
        // Destroyed targets drop out of the list.
        for (int i = targets.Count - 1; i >= 0; i--)
            if (targets[i].transform == null) targets.RemoveAt(i);
        float sx = 0f, sy = 0f, wx = 0f, wy = 0f;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            var p = t.transform.position;
            float x = p.X, y = p.Y;
            if (i == 0) { x += firstTargetOffset.X; y += firstTargetOffset.Y; }
            float hx = t.horizontalWeight * t.blend, hy = t.verticalWeight * t.blend;
            sx += x * hx; wx += hx;
            sy += y * hy; wy += hy;
        }
        var here = transform.position;
        aim = new Vector2(wx > 0f ? sx / wx : here.X, wy > 0f ? sy / wy : here.Y);
        return wx > 0f || wy > 0f;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // Targets inside the cloned tree are the copies' own.
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            t.transform = map.Remap(t.transform)!;
            targets[i] = t;
        }
    }

    void SetPosition(Vector2 p) => transform.position = new Vector3(p.X, p.Y, transform.position.Z);

    Camera? Camera() => targetCamera ?? GetComponent<Camera>() ?? GetComponentInChildren<Camera>();

    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots it.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (smoothTime <= 0.0001f)
        {
            velocity = 0f;
            return target;
        }
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if ((target - current > 0f) == (result > target))
        {
            velocity = 0f;
            return target;
        }
        return result;
    }
}
