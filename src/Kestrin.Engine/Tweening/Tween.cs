using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Something that changes over time: a <see cref="Tweener{T}"/> drives one value, a <see cref="Sequence"/>
/// drives other tweens and callbacks on a timeline. A tween plays as soon as it is made (in the frame's
/// tween step), on the game clock unless <c>SetUpdate(true)</c> puts it on the real clock, and is killed
/// when it completes unless <c>SetAutoKill(false)</c> keeps it for a later <see cref="Restart"/>.
/// A tween whose target is a destroyed object ends quietly, without callbacks.
///
/// Time is absolute: a tween knows its elapsed time (delay included) and every step puts it at a
/// position, so sequences can scrub their children forwards and backwards.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of tweens made from now on (sequences are linear).</summary>
    public static Ease defaultEase = Ease.OutQuad;

    internal TweenManager? manager;
    internal int slot = -1;
    internal Sequence? owner;

    internal object? id, target;
    internal float delay, duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = defaultEase;
    internal bool isRelative, ignoreTimeScale, autoKill = true;
    internal bool playing = true, backwards, killed, startupDone, startFired, atEnd;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    float elapsed;

    private protected Tween(float duration) => this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;

    /// <summary>Starts playing in the current engine; the last step of making a tween.</summary>
    private protected void Register()
    {
        manager = TweenManager.Of(Engine.Current);
        manager.Add(this);
    }

    // Factories ------------------------------------------------------------------------------

    /// <summary>Tweens any float through a getter and a setter (fades of interface colours, canvas alphas, counters).</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration, TweenMath.Lerp, TweenMath.Add);

    /// <summary>Tweens any 2D vector (anchored positions).</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(getter, setter, end, duration, TweenMath.Lerp, TweenMath.Add);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(getter, setter, end, duration, TweenMath.Lerp, TweenMath.Add);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(getter, setter, end, duration, TweenMath.Lerp, TweenMath.Add);

    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public static Sequence Sequence() => new();

    // Control of many ------------------------------------------------------------------------

    /// <summary>Kills every tween whose id equals, or whose target is, <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => TweenManager.Of(Engine.Current).Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => TweenManager.Of(Engine.Current).KillAll(complete);

    public static int Pause(object targetOrId) => TweenManager.Of(Engine.Current).ForEach(targetOrId, static t => t.Pause());

    public static int Play(object targetOrId) => TweenManager.Of(Engine.Current).ForEach(targetOrId, static t => t.Play());

    public static int Restart(object targetOrId) => TweenManager.Of(Engine.Current).ForEach(targetOrId, static t => t.Restart());

    /// <summary>Whether a live tween has this id or target (playing or not).</summary>
    public static bool IsTweening(object targetOrId) => TweenManager.Of(Engine.Current).Count(targetOrId) > 0;

    /// <summary>Live top-level tweens (tweens inside sequences are counted by their sequence).</summary>
    public static int ActiveCount => TweenManager.Of(Engine.Current).ActiveCount;

    // State ------------------------------------------------------------------------------------

    /// <summary>False once killed.</summary>
    public bool IsActive() => !killed;

    public bool IsPlaying() => playing && !killed;

    public bool IsBackwards() => backwards;

    /// <summary>Whether it stands at its very end.</summary>
    public bool IsComplete() => startupDone && loops >= 0 && (FullDuration <= 0f ? atEnd : elapsed >= FullDuration);

    /// <summary>Duration of one loop, or of all loops after the delay (infinite for endless loops).</summary>
    public float Duration(bool includeLoops = true) => !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Time played after the delay, within the current loop or over all loops.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops) return MathF.Max(0f, elapsed - delay);
        Split(elapsed, out _, out float within);
        return within;
    }

    /// <summary>How far the current loop has played, 0 to 1.</summary>
    public float ElapsedPercentage()
    {
        if (duration <= 0f) return startupDone ? 1f : 0f;
        Split(elapsed, out _, out float within);
        return within / duration;
    }

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops()
    {
        if (!startupDone) return 0;
        if (loops >= 0 && elapsed >= FullDuration) return loops;
        return duration <= 0f ? 0 : (int)((elapsed - delay) / duration);
    }

    internal float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Gone with its target: an engine object that has been destroyed.</summary>
    internal bool TargetGone => target is EngineObject eo && eo.IsDestroyed;

    // Control ----------------------------------------------------------------------------------

    public Tween Play()
    {
        if (!killed) playing = true;
        return this;
    }

    public Tween Pause()
    {
        playing = false;
        return this;
    }

    public Tween PlayForward()
    {
        backwards = false;
        return Play();
    }

    public Tween PlayBackwards()
    {
        backwards = true;
        return Play();
    }

    /// <summary>Back to the start (delay included) and playing forward.</summary>
    public Tween Restart()
    {
        if (killed) return this;
        MoveTo(0f, jump: true);
        backwards = false;
        playing = true;
        return this;
    }

    /// <summary>Back to the start, paused.</summary>
    public Tween Rewind()
    {
        if (killed) return this;
        MoveTo(0f, jump: true);
        playing = false;
        return this;
    }

    /// <summary>Puts the tween at a time (delay included) and plays or pauses it there.</summary>
    public Tween Goto(float time, bool andPlay = false)
    {
        if (killed) return this;
        MoveTo(time, jump: true);
        playing = andPlay;
        return this;
    }

    /// <summary>Jumps to the end (of the current loop, for endless loops) and completes.</summary>
    public Tween Complete()
    {
        if (killed || owner is not null) return this;
        if (loops < 0)
        {
            int loop = duration <= 0f ? 0 : (int)(MathF.Max(0f, elapsed - delay) / duration);
            MoveTo(delay + (loop + 1) * duration, jump: false);
            if (!killed) onComplete?.Invoke();
        }
        else if (FullDuration <= 0f) MoveInstant(true, jump: false);
        else MoveTo(FullDuration, jump: false);
        AfterMove();
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        manager?.Remove(this);
        onKill?.Invoke();
    }

    /// <summary>Ends without any callback (its target is gone).</summary>
    internal void KillQuietly()
    {
        if (killed) return;
        killed = true;
        playing = false;
        OnKilled();
        manager?.Remove(this);
    }

    private protected virtual void OnKilled() { }

    // Stepping ---------------------------------------------------------------------------------

    /// <summary>One frame of <paramref name="dt"/> seconds of this tween's clock.</summary>
    internal void Advance(float dt)
    {
        float to = backwards ? elapsed - dt : elapsed + dt;
        if (loops < 0 && duration > 0f && elapsed - delay > 4f * duration)
        {
            // Endless loops: keep the clock small (and the loop parity) so it never loses precision.
            float shift = (MathF.Floor((elapsed - delay) / (2f * duration)) - 1f) * 2f * duration;
            elapsed -= shift;
            to -= shift;
        }
        MoveTo(to, jump: false);
        AfterMove();
    }

    void AfterMove()
    {
        if (killed) return;
        if (!backwards && loops >= 0 && elapsed >= FullDuration && startupDone)
        {
            if (owner is null && autoKill) Kill();
            else playing = false;
        }
        else if (backwards && elapsed <= 0f) playing = false;
    }

    void Split(float at, out int loop, out float within)
    {
        float local = at - delay;
        if (local <= 0f) { loop = 0; within = 0f; return; }
        if (duration <= 0f) { loop = loops < 0 ? 0 : Math.Max(0, loops - 1); within = 0f; return; }
        loop = (int)(local / duration);
        within = local - loop * duration;
        if (loops >= 0 && loop >= loops) { loop = loops - 1; within = duration; }
    }

    /// <summary>
    /// Puts the tween at <paramref name="to"/> (clamped to its span). Walking forwards or backwards it
    /// finishes each loop it leaves; <paramref name="jump"/> moves without firing timeline callbacks.
    /// </summary>
    internal void MoveTo(float to, bool jump)
    {
        if (killed) return;
        float full = FullDuration;
        if (full <= 0f)
        {
            MoveInstant(to > 0f, jump);
            return;
        }
        float asked = to;
        to = Math.Clamp(to, 0f, full);
        float from = elapsed;
        if (to == from && startupDone) return;
        elapsed = to;
        bool fresh = !startupDone;
        // Exactly at its start it starts only when it arrives there playing (a sequence reaching it),
        // not when put there by a rewind or when coming back to it.
        if (asked < delay || (to == delay && to < full && (jump || (!fresh && to < from))))
        {
            // Before its start: a tween that has run goes back to its start value.
            if (startupDone) ShowStart();
            return;
        }
        if (!Begin()) return;
        int fl; float fw;
        if (fresh) { fl = 0; fw = 0f; } else Split(from, out fl, out fw);
        Split(to, out int tl, out float tw);
        if (to >= from)
        {
            while (fl < tl)
            {
                Render(fl, duration, jump);
                fl++;
                onStepComplete?.Invoke();
                if (killed) return;
                if (loopType == LoopType.Restart) Render(fl, 0f, true);
            }
        }
        else
        {
            while (fl > tl)
            {
                Render(fl, 0f, jump);
                fl--;
                if (loopType == LoopType.Restart) Render(fl, duration, true);
            }
        }
        Render(tl, tw, jump);
        if (killed) return;
        if (loops >= 0 && to >= full && (from < full || fresh))
        {
            if (loops > 0 && duration > 0f) onStepComplete?.Invoke();
            if (!killed) onComplete?.Invoke();
        }
    }

    /// <summary>A tween with no duration and no delay is either at its start or at its end.</summary>
    void MoveInstant(bool toEnd, bool jump)
    {
        if (startupDone ? toEnd == atEnd : !toEnd) return;
        atEnd = toEnd;
        if (!toEnd)
        {
            ShowStart();
            return;
        }
        if (!Begin()) return;
        Apply(1f, jump);
        onUpdate?.Invoke();
        if (!killed) onComplete?.Invoke();
    }

    /// <summary>The first start captures the start values and says so; false when a callback killed it.</summary>
    bool Begin()
    {
        if (!startupDone)
        {
            startupDone = true;
            Startup();
        }
        if (!startFired)
        {
            startFired = true;
            onStart?.Invoke();
        }
        return !killed;
    }

    void ShowStart()
    {
        Apply(0f, true);
        onUpdate?.Invoke();
    }

    void Render(int loop, float within, bool jump)
    {
        bool reversed = loopType == LoopType.Yoyo && (loop & 1) == 1;
        // Without a duration the only place past the start is the end.
        Apply(duration <= 0f ? 1f : reversed ? duration - within : within, jump);
        onUpdate?.Invoke();
    }

    /// <summary>Captures start values the first time the tween starts.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the tween at <paramref name="position"/> seconds into one loop (0 or 1, start or end, without a duration).</summary>
    private protected abstract void Apply(float position, bool jump);
}
