using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Moves its object by its velocity in the physics step, with the game clock (a time scale of 0 freezes it).
/// A dynamic body also falls with <see cref="Physics2D.gravity"/> × <see cref="gravityScale"/> and, when one of
/// its solid colliders meets a solid that is not itself dynamic, stops there and sits (no sliding, no bounce).
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float gravityScale = 1f;
    /// <summary>World units per second.</summary>
    public Vector2 velocity;

    internal int slot = -1;
    /// <summary>The colliders that move with this body, and the solid ones among them, gathered at the start of each step.</summary>
    internal readonly List<Collider2D> attached = new(2), solids = new(2);

    public Rigidbody2D()
    {
        if (Engine.HasCurrent) PhysicsWorld2D.Of(Engine.Current);
    }

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The object's world x and y.</summary>
    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    internal bool moves => bodyType != RigidbodyType2D.Static;

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        slot = -1;
    }
}
