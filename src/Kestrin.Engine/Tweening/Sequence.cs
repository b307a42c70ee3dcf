namespace Kestrin.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it in the frame it is made
/// (before it first plays); the tweens put in it stop playing on their own and follow the timeline,
/// with the sequence's clock. Callbacks fire when the timeline passes their time, forwards or (for
/// those after the very start) backwards, but not when it jumps (a restart, a rewind, the start of a
/// new restart loop).
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public float at;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Item> items = new(4);
    float lastInsertAt;
    // Where the timeline was last shown; outside 0..duration after a jump so callbacks at the ends fire next.
    float lastPosition = -1f;

    internal Sequence() : base(0f)
    {
        ease = Ease.Linear;
        Register();
    }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween tween) => Insert(lastInsertAt, tween);

    /// <summary>Adds a tween that starts <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (!CanChange(tween is null ? "a missing tween" : "a tween")) return this;
        if (tween is null) return this;
        if (tween == this || tween.owner is not null || tween.killed || tween.startupDone)
        {
            Log.Error("a sequence takes only a fresh tween that is in no other sequence");
            return this;
        }
        if (tween.loops < 0)
        {
            Log.Warn("an endless loop inside a sequence plays once");
            tween.loops = 1;
        }
        at = Math.Max(0f, at);
        tween.manager?.Remove(tween);
        tween.owner = this;
        tween.playing = false;
        items.Add(new Item { at = at, tween = tween });
        lastInsertAt = at;
        duration = Math.Max(duration, at + tween.FullDuration);
        return this;
    }

    /// <summary>Adds an empty stretch of time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange("an interval") && float.IsFinite(seconds) && seconds > 0f) duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        if (!CanChange("a callback") || callback is null) return this;
        at = Math.Max(0f, at);
        items.Add(new Item { at = at, callback = callback });
        duration = Math.Max(duration, at);
        return this;
    }

    bool CanChange(string what)
    {
        if (!killed && !startupDone) return true;
        Log.Error($"{what} cannot be added to a sequence that has started or been killed");
        return false;
    }

    private protected override void Startup() { }

    private protected override void Apply(float position, bool jump)
    {
        float prev = lastPosition;
        bool forward = position >= prev;
        lastPosition = jump ? (position <= 0f ? -1f : position >= duration ? float.MaxValue : position) : position;
        int n = items.Count;
        for (int k = 0; k < n; k++)
        {
            var item = items[forward ? k : n - 1 - k];
            if (item.tween is { } t)
            {
                if (t.killed) continue;
                if (t.TargetGone) { t.KillQuietly(); continue; }
                t.MoveTo(position - item.at, jump);
            }
            else if (!jump && Crosses(prev, position, item.at, forward))
            {
                item.callback!();
            }
            if (killed) return;
        }
    }

    static bool Crosses(float prev, float now, float at, bool forward) =>
        forward ? prev < at && at <= now : now <= at && at < prev;

    private protected override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].tween is { } t && !t.killed) { t.killed = true; t.playing = false; }
    }
}
