/*
 * Supplies the scene that the window benchmark draws. Build makes the camera, one shared sprite
 * and the requested number of objects, then returns the behaviour whose Update moves them each
 * frame. The arrays sprites and velocities run in parallel: the same index means the same ball in
 * both, so they must keep equal lengths.
 */
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Bench.Window;

/// <summary>A field of 32 × 32 sprites under one camera; when moving, each bounces about the screen.</summary>
internal sealed class SpriteField : Behaviour
{
    SpriteRenderer[] sprites = [];
    Vector2[] velocities = [];
    RectF bounds;
    bool moving;

    public static SpriteField Build(IRenderBackend backend, int count, bool moving)
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        cam.backgroundColor = new Color(0.5f, 0.33f, 0.43f);
        var sprite = new Sprite("ball", backend.CreateTexture("ball", 32, 32, Ball()), new RectF(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 96f);
        var field = new GameObject("field").AddComponent<SpriteField>();
        field.moving = moving;
        // Read once here, so the balls keep these edges even if the camera changes later.
        field.bounds = cam.WorldBounds();
        field.sprites = new SpriteRenderer[count];
        field.velocities = new Vector2[count];
        // The fixed seed gives the same colours, places and speeds for a given count, which keeps
        // runs comparable.
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            var r = new GameObject("ball " + i).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = Color.FromBytes((byte)random.Next(128, 256), (byte)random.Next(128, 256), (byte)random.Next(128, 256));
            r.transform.position = new Vector3(
                field.bounds.X + (float)random.NextDouble() * field.bounds.Width,
                field.bounds.Y + (float)random.NextDouble() * field.bounds.Height, 0);
            field.sprites[i] = r;
            // Each part lies between -2 and 2 units per second: a draw of 0.75 becomes 0.5, then
            // 1.
            field.velocities[i] = new Vector2((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1) * 2f;
        }
        return field;
    }

    protected override void Update()
    {
        if (!moving) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < sprites.Length; i++)
        {
            var t = sprites[i].transform;
            var p = t.position;
            var v = velocities[i];
            p.X += v.X * dt;
            p.Y += v.Y * dt;
            // Written to the array because v is a copy; the turned speed takes effect in the next
            // frame.
            if (p.X < bounds.X || p.X > bounds.XMax) velocities[i].X = -v.X;
            if (p.Y < bounds.Y || p.Y > bounds.YMax) velocities[i].Y = -v.Y;
            t.position = p;
        }
    }

    /// <summary>A soft white disc, so tints show.</summary>
    static byte[] Ball()
    {
        var px = new byte[32 * 32 * 4];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // The centre, 15.5, lies midway between pixels 15 and 16, which keeps the disc
                // symmetrical.
                float d = MathF.Sqrt((x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f));
                int i = (y * 32 + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Only alpha shapes the disc: it is 255 up to a distance of 15, 127 at 15.5 and 0
                // from 16 outwards.
                px[i + 3] = (byte)(Math.Clamp(16f - d, 0f, 1f) * 255);
            }
        return px;
    }
}
