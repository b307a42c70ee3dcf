namespace Kestrin.Engine;

/// <summary>One object a follow camera frames, with how much it pulls the view across and up.</summary>
public struct FollowTarget
{
    public Transform transform;
    public float horizontalWeight, verticalWeight;
    /// <summary>Seconds over which a newly added target's pull grows from nothing to full.</summary>
    public float blendTime;
    internal float blend;

    public FollowTarget(Transform transform, float horizontalWeight, float verticalWeight, float blendTime)
    {
        this.transform = transform;
        this.horizontalWeight = horizontalWeight;
        this.verticalWeight = verticalWeight;
        this.blendTime = blendTime;
        blend = blendTime > 0f ? 0f : 1f;
    }
}
