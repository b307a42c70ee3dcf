namespace Kestrin.Engine;

/// <summary>
/// Steps an engine's top-level tweens once per frame in <see cref="FramePhase.Tweens"/>, each on its own
/// clock. Killed tweens leave a hole that is closed after the walk, so killing and making tweens inside
/// callbacks is safe and a steady frame allocates nothing. A tween made during the walk starts next frame.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    readonly Engine engine;
    readonly List<Tween?> tweens = new(64);
    bool holes;
    int live;

    TweenManager(Engine engine) => this.engine = engine;

    /// <summary>The engine's tween manager, made and put in the frame on first use.</summary>
    public static TweenManager Of(Engine engine) => engine.Service(static e =>
    {
        var m = new TweenManager(e);
        e.AddSystem(FramePhase.Tweens, m);
        return m;
    });

    public int ActiveCount => live;

    internal void Add(Tween t)
    {
        t.slot = tweens.Count;
        tweens.Add(t);
        live++;
    }

    internal void Remove(Tween t)
    {
        if (t.slot < 0 || t.manager != this) return;
        tweens[t.slot] = null;
        t.slot = -1;
        holes = true;
        live--;
    }

    public void Step()
    {
        var clock = engine.Clock;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t is null) continue;
            if (t.TargetGone)
            {
                t.KillQuietly();
                continue;
            }
            if (!t.playing) continue;
            float dt = t.ignoreTimeScale ? clock.unscaledDeltaTime : clock.deltaTime;
            if (dt <= 0f) continue;
            try
            {
                t.Advance(dt);
            }
            catch (Exception e)
            {
                // One broken setter or callback ends its own tween, not the frame's others.
                Log.Error($"a tween failed and was killed: {e}");
                t.KillQuietly();
            }
        }
        if (holes) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t is null) continue;
            t.slot = w;
            tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
        holes = false;
    }

    static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id is not null && t.id.Equals(targetOrId));

    internal int Kill(object targetOrId, bool complete)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t is null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    internal int KillAll(bool complete)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t is null) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    internal int ForEach(object targetOrId, Action<Tween> action)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t is null || t.killed || !Matches(t, targetOrId)) continue;
            action(t);
            count++;
        }
        return count;
    }

    internal int Count(object targetOrId)
    {
        int count = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i] is { killed: false } t && Matches(t, targetOrId)) count++;
        return count;
    }
}
