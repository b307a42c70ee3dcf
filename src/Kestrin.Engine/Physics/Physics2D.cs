using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// The running engine's 2D physics: gravity and casts. The physics step runs after Update, routines and
/// delayed calls; it moves the bodies, then finds the pairs of colliders that touch.
///
/// Contacts: a pair is watched when at least one of the two is a trigger or moves with a non-static body;
/// two solid colliders that both stand still never report. A pair touches when the shapes come within a
/// hundredth of a unit at any point of the step: motion since the last step is swept in short steps, so a
/// fast shape cannot pass through a thin edge between frames. Each new pair is reported once, when it begins,
/// to <c>OnTriggerEnter2D(Collider2D other)</c> of the enabled behaviours on each collider's object (and on its
/// body's object when that is another one), and once to <c>OnTriggerExit2D</c> when it ends. Reports go out
/// after the whole step, ordered by the creation order of the earlier-made collider of each pair, then of the
/// other; within a pair the earlier-made collider's side hears first. A collider disabled during a report
/// receives no further contact begins in that step. Nothing is reported while game time stands still.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = AllLayers;

    static PhysicsWorld2D world => PhysicsWorld2D.Of(Engine.Current);

    /// <summary>World units per second², (0, −9.81) by default.</summary>
    public static Vector2 gravity
    {
        get => world.gravity;
        set => world.gravity = value;
    }

    /// <summary>Whether casts meet trigger colliders (true by default).</summary>
    public static bool queriesHitTriggers
    {
        get => world.queriesHitTriggers;
        set => world.queriesHitTriggers = value;
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="distance"/>. A ray that starts inside a box or circle
    /// meets it at distance 0. Casts see the colliders where their objects are now.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        world.Raycast(origin, direction, distance, layerMask);
}
