using System.Numerics;

namespace Kestrin.Engine;

/// <summary>What a cast met first; false in a condition when it met nothing.</summary>
public readonly struct RaycastHit2D
{
    public Collider2D? collider { get; init; }
    /// <summary>The world point where the cast met the collider.</summary>
    public Vector2 point { get; init; }
    /// <summary>The surface normal there, facing the cast.</summary>
    public Vector2 normal { get; init; }
    /// <summary>Distance from the cast's origin.</summary>
    public float distance { get; init; }
    /// <summary>Distance as a fraction of the cast's length (0 for an endless cast).</summary>
    public float fraction { get; init; }

    public Transform? transform => collider?.transform;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
