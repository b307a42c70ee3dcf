/*
 * Steps animators from a list in which each one's slot holds its index, negative meaning not
 * listed. Remove only blanks an entry. Step closes the gaps once its pass is over, so indices stay
 * put while animators advance.
 */
namespace Kestrin.Engine;

/// <summary>Steps the enabled animators of one engine in the animation phase, in the order they were enabled.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    readonly Clock clock;
    readonly List<Animator?> animators = new(64);
    bool holes;

    AnimatorSystem(Engine engine)
    {
        clock = engine.Clock;
        engine.AddSystem(FramePhase.Animation, this);
    }

    public static AnimatorSystem Of(Engine engine) => engine.Service(static e => new AnimatorSystem(e));

    public void Add(Animator a)
    {
        if (a.slot >= 0) return;
        a.slot = animators.Count;
        animators.Add(a);
    }

    public void Remove(Animator a)
    {
        if (a.slot < 0) return;
        // Taking the entry out here would shift later animators under a running Step, which could
        // then skip one.
        animators[a.slot] = null;
        a.slot = -1;
        holes = true;
    }

    public void Step()
    {
        // Events may enable animators; those join this same step.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            try
            {
                a.Advance(a.useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);
            }
            catch (Exception e)
            {
                // The rest still advance after one throws.
                Log.Error($"{a} could not animate: {e}");
            }
        }
        if (!holes) return;
        int w = 0;
        // Packs in order: [A, null, C] becomes [A, C], and C's slot drops from 2 to 1.
        for (int i = 0; i < animators.Count; i++)
            if (animators[i] is { } a) { a.slot = w; animators[w++] = a; }
        animators.RemoveRange(w, animators.Count - w);
        holes = false;
    }
}
