namespace Kestrin.Engine;

/// <summary>Chained settings of a tween; each returns the tween itself, typed as it was.</summary>
public static class TweenSettings
{
    /// <summary>An id to find the tween by (<see cref="Tween.Kill"/>); any object, compared by equality.</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>The object the tween animates: kill by target finds it, and it ends quietly when that object is destroyed.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.startupDone || t.owner is not null) Log.Warn("a tween that has started or sits in a sequence cannot change its delay");
        else t.delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return t;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (−1: for ever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.startupDone || t.owner is not null)
        {
            Log.Warn("a tween that has started or sits in a sequence cannot change its loops");
            return t;
        }
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = type;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>The end is added to the start value instead of replacing it ("rise by 0.5").</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (t.startupDone) Log.Warn("a tween that has started cannot become relative");
        else t.isRelative = relative;
        return t;
    }

    /// <summary>True: runs on the real clock, so it plays while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    /// <summary>False keeps the tween after it completes, for <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    public static T OnStart<T>(this T t, Action? action) where T : Tween
    {
        t.onStart = action;
        return t;
    }

    /// <summary>Called after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    /// <summary>Called each time a loop completes.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween
    {
        t.onStepComplete = action;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        t.onKill = action;
        return t;
    }
}
