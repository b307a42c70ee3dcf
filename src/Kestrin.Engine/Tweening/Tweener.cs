namespace Kestrin.Engine;

/// <summary>
/// A tween of one value through a getter and a setter. The start value is read when the tween first
/// starts (after its delay) unless <see cref="From"/> gave one; a relative tween's end is added to it.
/// The values are unclamped, so back curves overshoot.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T> add;
    readonly T endGiven;
    T start, end;
    bool hasFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
        : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp;
        this.add = add;
        endGiven = end;
        Register();
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public Tweener<T> From(T value)
    {
        if (startupDone)
        {
            Log.Warn("a tween that has started cannot take a start value");
            return this;
        }
        hasFrom = true;
        start = value;
        setter(value);
        return this;
    }

    private protected override void Startup()
    {
        if (!hasFrom) start = getter();
        end = isRelative ? add(start, endGiven) : endGiven;
    }

    private protected override void Apply(float position, bool jump)
    {
        float t = duration > 0f ? position / duration : position > 0f ? 1f : 0f;
        setter(lerp(start, end, Easing.Evaluate(ease, t)));
    }
}
