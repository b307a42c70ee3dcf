using System.Text.Json;

namespace Kestrin.Engine;

/// <summary>
/// A timed animation of an object tree: curves keyed by child path and property, looping or not, and
/// events that call methods by name. Clips are shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    internal readonly ClipCurve[] curveArray;
    internal readonly AnimationEvent[] eventArray;

    public string name { get; }
    /// <summary>Seconds of one pass.</summary>
    public float length { get; }
    public bool loop { get; }
    public IReadOnlyList<ClipCurve> curves => curveArray;
    /// <summary>In increasing time; events at the same time in the order given.</summary>
    public IReadOnlyList<AnimationEvent> events => eventArray;

    public AnimationClip(string name, float length, bool loop, ClipCurve[] curves, AnimationEvent[]? events = null)
    {
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentException("a clip's length must be 0 or more");
        this.name = name;
        this.length = length;
        this.loop = loop;
        curveArray = (ClipCurve[])curves.Clone();
        // Stable, so events at the same time keep the order they were given in.
        eventArray = events is null ? [] : events.OrderBy(static e => e.time).ToArray();
    }

    /// <summary>
    /// Reads a clip file (see the content formats page). A file that breaks the format is rejected with an
    /// <see cref="ContentException"/> naming <paramref name="file"/> and the field.
    /// </summary>
    public static AnimationClip FromJson(string json, string file)
    {
        var r = new AnimationJson(file);
        var root = r.Root(json);
        r.WarnUnknown(root, "", "name", "length", "loop", "curves", "events");
        var name = r.Name(root, "name", "");
        bool loop = r.Bool(root, "loop", "", false);

        var curves = new List<ClipCurve>();
        int i = 0;
        foreach (var c in r.Items(root, "curves", "", required: false))
            curves.Add(ReadCurve(r, c, AnimationJson.Index("curves", i++)));

        var events = new List<AnimationEvent>();
        i = 0;
        foreach (var e in r.Items(root, "events", "", required: false))
        {
            var at = AnimationJson.Index("events", i++);
            r.Object(e, at);
            r.WarnUnknown(e, at, "time", "function");
            if (!r.Has(e, "time", out var t)) throw r.Fail(AnimationJson.Join(at, "time"), "is missing");
            float time = r.Number(t, AnimationJson.Join(at, "time"));
            if (time < 0) throw r.Fail(AnimationJson.Join(at, "time"), "must be 0 or more");
            events.Add(new AnimationEvent(time, r.Name(e, "function", at)));
        }

        float length;
        if (r.Has(root, "length", out var len))
        {
            length = r.Number(len, "length");
            if (length < 0) throw r.Fail("length", "must be 0 or more");
        }
        else
        {
            // Without a length the clip lasts until its last key or event.
            length = 0f;
            foreach (var c in curves) length = MathF.Max(length, c.endTime);
            foreach (var e in events) length = MathF.Max(length, e.time);
        }
        for (int k = 0; k < events.Count; k++)
            if (events[k].time > length) throw r.Fail(AnimationJson.Index("events", k) + ".time", $"{events[k].time} is after the clip's end ({length})");
        return new AnimationClip(name, length, loop, curves.ToArray(), events.ToArray());
    }

    static ClipCurve ReadCurve(AnimationJson r, JsonElement c, string at)
    {
        r.Object(c, at);
        r.WarnUnknown(c, at, "path", "property", "keys", "interpolation");
        var path = r.String(c, "path", at, fallback: "");
        var propertyName = r.String(c, "property", at);
        if (!AnimatedPropertyNames.TryParse(propertyName, out var property))
            throw r.Fail(AnimationJson.Join(at, "property"), $"unknown property '{propertyName}' (one of {AnimatedPropertyNames.All})");
        var interpolation = r.String(c, "interpolation", at, fallback: "linear");
        if (interpolation is not ("linear" or "step"))
            throw r.Fail(AnimationJson.Join(at, "interpolation"), $"'{interpolation}' is neither 'linear' nor 'step'");

        var times = new List<float>();
        var values = new List<float>();
        int k = 0;
        var keysAt = AnimationJson.Join(at, "keys");
        foreach (var key in r.Items(c, "keys", at, required: true))
        {
            var field = AnimationJson.Index(keysAt, k++);
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2) throw r.Fail(field, "must be a [time, value] pair");
            float t = r.Number(key[0], field);
            float v = r.Number(key[1], field);
            if (times.Count > 0 && !(t > times[^1])) throw r.Fail(field, $"time {t} does not come after {times[^1]}");
            times.Add(t);
            values.Add(v);
        }
        if (times.Count == 0) throw r.Fail(keysAt, "needs at least one key");
        return new ClipCurve(path, property, times.ToArray(), values.ToArray(), interpolation == "step");
    }

    public override string ToString() => name;
}
