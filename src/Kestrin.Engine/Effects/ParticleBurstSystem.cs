/*
 * Steps the registered bursts from a list in which each burst holds its own index in systemSlot,
 * -1 meaning unlisted. Remove leaves a gap, which the next Step closes.
 */
namespace Kestrin.Engine;

/// <summary>Moves the particles of the enabled bursts of one engine, in the animation phase, on the game clock.</summary>
internal sealed class ParticleBurstSystem : IFrameSystem
{
    readonly Clock clock;
    readonly List<ParticleBurst?> bursts = new(32);
    bool holes;

    ParticleBurstSystem(Engine engine)
    {
        clock = engine.Clock;
        engine.AddSystem(FramePhase.Animation, this);
    }

    public static ParticleBurstSystem Of(Engine engine) => engine.Service(static e => new ParticleBurstSystem(e));

    public void Add(ParticleBurst b)
    {
        if (b.systemSlot >= 0) return;
        b.systemSlot = bursts.Count;
        bursts.Add(b);
    }

    public void Remove(ParticleBurst b)
    {
        if (b.systemSlot < 0) return;
        // Blanking the entry instead of removing it keeps the other bursts' slots valid.
        bursts[b.systemSlot] = null;
        b.systemSlot = -1;
        holes = true;
    }

    public void Step()
    {
        float dt = clock.deltaTime;
        for (int i = 0; i < bursts.Count; i++) bursts[i]?.Simulate(dt);
        if (!holes) return;
        // Packs in order: [A, null, C] becomes [A, C], C's slot goes from 2 to 1, and the one
        // leftover entry is cut.
        int w = 0;
        for (int i = 0; i < bursts.Count; i++)
            if (bursts[i] is { } b) { b.systemSlot = w; bursts[w++] = b; }
        bursts.RemoveRange(w, bursts.Count - w);
        holes = false;
    }
}
