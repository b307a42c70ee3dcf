/*
 * Keeps 200 bodies bouncing about a strip of ground so the physics stays busy. Setup lays the
 * edges, places the bodies and hands their array to a Thrower, whose Update throws resting ones
 * back up as the host steps. Outcome reads that same array, so Setup must have run first.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Bench.Systems;

/// <summary>200 dynamic bodies (boxes and circles) dropping onto 20 ground edges; a body that has come to rest is thrown up again, so the scene never settles.</summary>
sealed class PhysicsStepCase : BenchCase
{
    public override string name => "physics";
    public override string description => "200 bodies, 20 edges of 8 segments, bodies thrown again once at rest";

    sealed class Thrower : Behaviour
    {
        public Rigidbody2D[] bodies = [];
        public int thrown;
        /// <summary>
        /// Carries the scan over between frames: with 8 of 200 bodies looked at per frame, each
        /// comes up every 25 frames.
        /// </summary>
        int next;

        protected override void Update()
        {
            // Throw a few resting bodies per frame; the rest fall or sit.
            for (int k = 0; k < 8; k++)
            {
                var b = bodies[next];
                next = (next + 1) % bodies.Length;
                if (b.velocity != Vector2.Zero) continue;
                b.velocity = new Vector2(GameRandom.Range(-2f, 2f), GameRandom.Range(4f, 12f));
                thrown++;
            }
        }
    }

    Thrower? thrower;

    public override string Outcome()
    {
        int below = 0;
        foreach (var b in thrower!.bodies)
            if (b.transform.position.Y < -1f && b.transform.position.X is > 0f and < 160f) below++;
        return $"{thrower.thrown} throws from rest, {below} bodies under the ground";
    }

    public override void Setup(HeadlessHost host)
    {
        for (int e = 0; e < 20; e++)
        {
            var ground = new GameObject($"ground{e}") { tag = "ground", layer = Layers.Ground };
            var points = new Vector2[9];
            // The last point of one edge equals the first of the next (x = 8 for edges 0 and 1),
            // so the ground runs unbroken from 0 to 160.
            for (int i = 0; i < points.Length; i++) points[i] = new Vector2(e * 8f + i, MathF.Sin((e * 8f + i) * 0.7f) * 0.5f);
            ground.AddComponent<EdgeCollider2D>().points = points;
        }
        var bodies = new Rigidbody2D[200];
        for (int i = 0; i < bodies.Length; i++)
        {
            var go = new GameObject($"body{i}");
            go.transform.position = new Vector3(0.5f + (i % 100) * 1.58f, 3f + i / 100 * 2f, 0f);
            if (i % 2 == 0) go.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
            else go.AddComponent<CircleCollider2D>().radius = 0.2f;
            bodies[i] = go.AddComponent<Rigidbody2D>();
        }
        thrower = new GameObject("thrower").AddComponent<Thrower>();
        // Must be set before the first step, because Update indexes the array and the empty
        // default would throw.
        thrower.bodies = bodies;
    }
}
