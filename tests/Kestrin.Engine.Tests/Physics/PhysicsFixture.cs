/*
 * Supplies the objects from which the physics tests build their scenes. Edge makes solid ground
 * and Ball a small trigger, and both carry a ContactLog that writes to the caller's list, so one
 * list can show the order of messages across objects. Flyer moves an object by its transform,
 * without a Rigidbody2D.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Physics;

/// <summary>Records the contacts its object hears, as "self>other" and "self<other".</summary>
sealed class ContactLog : Behaviour
{
    public List<string> log = new();

    void OnTriggerEnter2D(Collider2D other) => log.Add($"{name}>{other.name}");

    void OnTriggerExit2D(Collider2D other) => log.Add($"{name}<{other.name}");
}

/// <summary>Flies its object in Update like a shell that integrates its own arc.</summary>
sealed class Flyer : Behaviour
{
    public Vector2 velocity;
    public float gravity = -9.81f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // The position moves by the old velocity before gravity changes it, so the first frame
        // uses the start velocity exactly as set.
        transform.position += new Vector3(velocity * dt, 0f);
        velocity.Y += gravity * dt;
    }
}

static class PhysicsFixture
{
    public static GameObject Edge(string name, List<string> log, params Vector2[] points)
    {
        var go = new GameObject(name) { tag = "ground", layer = Layers.Ground };
        go.AddComponent<EdgeCollider2D>().points = points;
        go.AddComponent<ContactLog>().log = log;
        return go;
    }

    public static GameObject Ball(string name, List<string> log, Vector2 at, float size = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        // As a trigger the ball reports contacts without needing a body, and nothing stops its
        // flight.
        box.isTrigger = true;
        go.AddComponent<ContactLog>().log = log;
        return go;
    }
}
