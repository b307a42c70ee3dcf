namespace Kestrin.Engine;

/// <summary>
/// Settings for a whole subtree of the interface: its alpha multiplies that of everything under it;
/// when not <see cref="interactable"/> its controls ignore the pointer and look disabled; when it does
/// not block raycasts the pointer passes through it to what lies below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathx.Clamp01(value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Starts afresh instead of multiplying the groups above.</summary>
    public bool ignoreParentGroups;
}
