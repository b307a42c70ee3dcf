namespace Kestrin.Engine;

/// <summary>Keys of one property of one object of a clip: values at increasing times, linear or stepped between them.</summary>
public sealed class ClipCurve
{
    readonly float[] times, values;

    /// <summary>Child path from the animated root; empty for the root itself.</summary>
    public string path { get; }
    public AnimatedProperty property { get; }
    /// <summary>Holds each key's value until the next key instead of blending.</summary>
    public bool stepped { get; }

    internal bool warnedMissing;

    /// <summary>A curve from keys in increasing time; activation curves are always stepped.</summary>
    public ClipCurve(string path, AnimatedProperty property, float[] times, float[] values, bool stepped = false)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("a curve needs as many values as times, at least one");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException("key times must increase");
        this.path = path;
        this.property = property;
        this.times = (float[])times.Clone();
        this.values = (float[])values.Clone();
        this.stepped = stepped || property == AnimatedProperty.Active;
    }

    /// <summary>The time of the last key.</summary>
    public float endTime => times[^1];

    public float Evaluate(float t)
    {
        int n = times.Length;
        if (t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        if (stepped) return values[lo];
        float f = (t - times[lo]) / (times[hi] - times[lo]);
        return values[lo] + (values[hi] - values[lo]) * f;
    }
}
