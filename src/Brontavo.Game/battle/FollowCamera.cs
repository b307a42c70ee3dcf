using System.Numerics;
using Kestrin.Engine;

namespace Brontavo;

/// <summary>
/// Keeps the battle camera on its first target plus that target's offset, easing toward it; the
/// battle frames each fight by changing the offset. The camera's depth stays as it is.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector2 offset;
    /// <summary>How quickly the camera closes the gap, per second.</summary>
    public float sharpness = 4f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = transform.position;
        var goal = new Vector2(target.position.X + offset.X, target.position.Y + offset.Y);
        float k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = new Vector3(p.X + (goal.X - p.X) * k, p.Y + (goal.Y - p.Y) * k, p.Z);
    }

    /// <summary>Puts the camera on its goal at once.</summary>
    public void Snap()
    {
        if (target == null) return;
        var p = transform.position;
        transform.position = new Vector3(target.position.X + offset.X, target.position.Y + offset.Y, p.Z);
    }
}
