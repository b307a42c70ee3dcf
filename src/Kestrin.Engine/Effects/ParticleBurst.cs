using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Throws out a number of particles at once (explosions, sparks, dirt), or keeps emitting while it plays
/// (<see cref="looping"/>, for fire). Each particle flies from the object at a random speed and angle, falls with
/// <see cref="gravity"/>, and blends from its start to its end colour and size over its life. Particles are kept in
/// fixed arrays; nothing is made per frame. Unless <see cref="playOnEnable"/> is off it plays when enabled, at its
/// first step, so settings and placement made right after enabling still count.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    struct Particle
    {
        public Vector2 position, velocity;
        public float age, life;
    }

    static int lastSeed;

    Particle[] particles = [];
    int alive;
    float emitDebt;
    bool emitting, playPending;
    uint random = NextSeed();
    internal int systemSlot = -1;

    /// <summary>Particles thrown out by <see cref="Play"/>.</summary>
    public int count = 20;
    /// <summary>World units per second.</summary>
    public float speedMin = 1f, speedMax = 3f;
    /// <summary>Direction of the throw in degrees about z, turning with the object; particles scatter over <see cref="spread"/> degrees around it.</summary>
    public float angle = 90f, spread = 360f;
    /// <summary>Vertical acceleration of the particles in world units per second² (negative falls).</summary>
    public float gravity;
    /// <summary>Seconds each particle lives, drawn between the two.</summary>
    public float lifetimeMin = 0.5f, lifetimeMax = 1f;
    public Color startColor = Color.White, endColor = Color.White.WithAlpha(0f);
    /// <summary>Particle width in world units, scaled with the object.</summary>
    public float startSize = 0.2f, endSize = 0.05f;
    /// <summary>The picture of each particle; none draws a soft round dot.</summary>
    public Sprite? sprite;
    public bool playOnEnable = true;
    /// <summary>Keeps emitting <see cref="rate"/> particles per second after the burst until <see cref="Stop"/>.</summary>
    public bool looping;
    public float rate = 10f;
    /// <summary>Particles stay where they were thrown (true) or move with the object (false).</summary>
    public bool worldSpace = true;

    /// <summary>Whether particles are still flying, or a looping burst still emits.</summary>
    public bool isAlive => alive > 0 || playPending || looping && emitting;

    public int particleCount => alive;

    static uint NextSeed() => (uint)Interlocked.Increment(ref lastSeed) * 2654435761u | 1u;

    protected override void OnEnable()
    {
        ParticleBurstSystem.Of(Engine.Current).Add(this);
        playPending = playOnEnable;
    }

    protected override void OnDisable()
    {
        ParticleBurstSystem.Of(Engine.Current).Remove(this);
        alive = 0;
        emitting = playPending = false;
    }

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        systemSlot = -1;
        alive = 0;
        emitting = playPending = false;
        random = NextSeed();
    }

    /// <summary>Starts afresh: clears the particles that fly and throws out <see cref="count"/> new ones.</summary>
    public void Play()
    {
        playPending = false;
        int capacity = Math.Max(0, count);
        if (looping) capacity = Math.Max(capacity, (int)MathF.Ceiling(Math.Max(0f, rate) * Math.Max(lifetimeMin, lifetimeMax)) + 1);
        if (particles.Length < capacity) particles = new Particle[capacity];
        alive = 0;
        emitDebt = 0f;
        emitting = true;
        var (origin, baseAngle) = Emitter();
        for (int i = 0; i < count; i++) Emit(origin, baseAngle);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives.</summary>
    public void Stop() => emitting = playPending = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        emitting = playPending = false;
        alive = 0;
    }

    (Vector2 origin, float angle) Emitter()
    {
        var p = transform.position;
        return (worldSpace ? new Vector2(p.X, p.Y) : Vector2.Zero, angle + transform.eulerAngles.Z);
    }

    void Emit(Vector2 origin, float baseAngle)
    {
        if (alive >= particles.Length) return;
        float a = (baseAngle + (Next() - 0.5f) * spread) * Mathx.Deg2Rad;
        float speed = speedMin + (speedMax - speedMin) * Next();
        ref var p = ref particles[alive++];
        p.position = origin;
        p.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        p.age = 0f;
        p.life = MathF.Max(1e-3f, lifetimeMin + (lifetimeMax - lifetimeMin) * Next());
    }

    float Next()
    {
        // xorshift: cheap, and keeps the game's own random numbers untouched by effects.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / (1 << 24));
    }

    internal void Simulate(float dt)
    {
        if (playPending)
        {
            Play();
            return;
        }
        if (dt <= 0f) return;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.velocity.Y += gravity * dt;
            p.position += p.velocity * dt;
        }
        if (!looping || !emitting) return;
        emitDebt += rate * dt;
        if (emitDebt < 1f) return;
        var (origin, baseAngle) = Emitter();
        while (emitDebt >= 1f)
        {
            Emit(origin, baseAngle);
            emitDebt -= 1f;
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (alive == 0) return;
        var texture = sprite?.texture ?? SoftDot.Of(Engine.Current);
        var uv0 = sprite?.uvMin ?? Vector2.Zero;
        var uv1 = sprite?.uvMax ?? Vector2.One;
        var t = transform;
        var p0 = t.position;
        var offset = worldSpace ? Vector2.Zero : new Vector2(p0.X, p0.Y);
        float scale = MathF.Abs(t.lossyScale.X) * camera.pixelsPerUnit;
        var viewport = camera.pixelRect;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float f = p.age / p.life;
            float half = (startSize + (endSize - startSize) * f) * scale * 0.5f;
            if (half <= 0f) continue;
            var c = camera.WorldToScreenPoint(new Vector3(p.position + offset, p0.Z));
            var tl = c + new Vector2(-half, -half);
            var br = c + new Vector2(half, half);
            var tr = new Vector2(br.X, tl.Y);
            var bl = new Vector2(tl.X, br.Y);
            if (!RenderSystem.Visible(viewport, tl, tr, br, bl)) continue;
            list.Quad(texture, tl, tr, br, bl, uv0, uv1, Color.Lerp(startColor, endColor, f));
        }
    }
}
