using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Plays the states of a controller on the object tree below it, in the animation phase of each frame.
/// Each layer plays one state; later layers override the properties earlier ones set. When enabled, every
/// layer starts its default state from the beginning. Playback follows the game clock times <see cref="speed"/>
/// (a speed of 0 holds the pose); the pose is written every step, so it wins over other writes of the frame.
/// Colour curves drive the sprite, world text or interface graphic at their path.
/// Events call a parameterless method by name on every behaviour of this object, once each pass over their time.
/// </summary>
public sealed class Animator : Behaviour
{
    // A stalled frame over a very short looping clip fires the events of at most this many passes.
    const int MaxPassesPerStep = 8;

    sealed class Layer
    {
        public AnimatorState? state;
        public double time;
        public bool fresh;
        public int generation;
        public CurveBinding[] bindings = [];
    }

    AnimatorController? controllerValue;
    Layer[] layers = [];
    internal int slot = -1;

    /// <summary>Playback rate of every layer; 0 freezes the pose where it is.</summary>
    public float speed = 1f;
    /// <summary>Plays on real time, so the animation runs while game time stands still.</summary>
    public bool useUnscaledTime;

    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            controllerValue = value;
            layers = NewLayers();
            if (slot >= 0) StartDefaults();
        }
    }

    public int layerCount => layers.Length;

    Layer[] NewLayers()
    {
        var made = new Layer[controllerValue?.layers.Count ?? 0];
        for (int i = 0; i < made.Length; i++) made[i] = new Layer();
        return made;
    }

    protected override void OnEnable()
    {
        AnimatorSystem.Of(Engine.Current).Add(this);
        StartDefaults();
    }

    protected override void OnDisable() => AnimatorSystem.Of(Engine.Current).Remove(this);

    protected internal override void OnCloned(CloneMap map) => layers = NewLayers();

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        slot = -1;
    }

    void StartDefaults()
    {
        if (controllerValue is null) return;
        for (int i = 0; i < layers.Length; i++) Enter(i, controllerValue.layers[i].defaultState, 0f);
    }

    /// <summary>
    /// Plays <paramref name="stateName"/> on <paramref name="layer"/> (−1: the first layer that has it) from
    /// <paramref name="normalizedTime"/> of its length, restarting it if it already plays. An unknown state is logged and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (controllerValue is null)
        {
            Log.Warn($"{this}: no controller to play '{stateName}'");
            return;
        }
        var ls = controllerValue.layers;
        for (int i = 0; i < ls.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var state = ls[i].Find(stateName);
            if (state is null) continue;
            Enter(i, state, normalizedTime);
            return;
        }
        Log.Warn(layer >= 0 && layer >= ls.Count
            ? $"{this}: controller '{controllerValue.name}' has no layer {layer}"
            : $"{this}: controller '{controllerValue.name}' has no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")}");
    }

    /// <summary>The state <paramref name="layer"/> plays; empty when there is none.</summary>
    public AnimatorStateInfo GetCurrentState(int layer)
    {
        if ((uint)layer >= (uint)layers.Length || layers[layer].state is not { } s) return new AnimatorStateInfo { name = "" };
        var clip = s.clip;
        return new AnimatorStateInfo
        {
            name = s.name,
            length = clip.length,
            loop = clip.loop,
            normalizedTime = clip.length > 0 ? (float)(layers[layer].time / clip.length) : 1f,
        };
    }

    void Enter(int index, AnimatorState state, float normalizedTime)
    {
        var l = layers[index];
        l.state = state;
        l.time = Math.Max(0f, normalizedTime) * state.clip.length;
        l.fresh = true;
        l.generation++;
        Bind(l);
    }

    void Bind(Layer l)
    {
        var curves = l.state!.clip.curveArray;
        if (l.bindings.Length < curves.Length) l.bindings = new CurveBinding[curves.Length];
        var root = transform;
        for (int i = 0; i < curves.Length; i++)
        {
            var c = curves[i];
            ref var b = ref l.bindings[i];
            b = default;
            var t = c.path.Length == 0 ? root : root.Find(c.path);
            if (t is null)
            {
                if (!c.warnedMissing) Log.Warn($"{this}: clip '{l.state.clip.name}' animates '{c.path}', which is not there");
                c.warnedMissing = true;
                continue;
            }
            b.transform = t;
            var go = t.gameObject;
            if (c.property is >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA)
            {
                b.sprite = go.GetComponent<SpriteRenderer>();
                if (b.sprite is null) b.text = go.GetComponent<WorldText>();
                if (b.sprite is null && b.text is null) b.graphic = go.GetComponent<Graphic>();
            }
            else if (c.property == AnimatedProperty.Rotation)
            {
                var e = t.localEulerAngles;
                b.angleX = e.X;
                b.angleY = e.Y;
            }
        }
    }

    /// <summary>One animation step: advances every layer, writes its pose and fires the events it passed.</summary>
    internal void Advance(float dt)
    {
        var ls = layers;
        for (int i = 0; i < ls.Length; i++)
        {
            var l = ls[i];
            if (l.state is null) continue;
            double from = l.time;
            bool includeFrom = l.fresh;
            l.fresh = false;
            l.time = Math.Max(0.0, l.time + (double)dt * speed);
            Apply(l);
            FireEvents(l, from, l.time, includeFrom);
            if (slot < 0 || ls != layers) return;
        }
    }

    static float ClipTime(AnimationClip clip, double time)
    {
        if (clip.loop && clip.length > 0) return (float)(time % clip.length);
        return (float)Math.Min(time, clip.length);
    }

    void Apply(Layer l)
    {
        var clip = l.state!.clip;
        float t = ClipTime(clip, l.time);
        var curves = clip.curveArray;
        for (int i = 0; i < curves.Length; i++)
        {
            ref var b = ref l.bindings[i];
            var tr = b.transform;
            if (tr is null || tr.destroyed) continue;
            var c = curves[i];
            float v = c.Evaluate(t);
            switch (c.property)
            {
                case AnimatedProperty.PositionX: tr.localPosition = tr.localPosition with { X = v }; break;
                case AnimatedProperty.PositionY: tr.localPosition = tr.localPosition with { Y = v }; break;
                case AnimatedProperty.PositionZ: tr.localPosition = tr.localPosition with { Z = v }; break;
                case AnimatedProperty.Rotation: tr.localRotation = Mathx.Euler(b.angleX, b.angleY, v); break;
                case AnimatedProperty.ScaleX: tr.localScale = tr.localScale with { X = v }; break;
                case AnimatedProperty.ScaleY: tr.localScale = tr.localScale with { Y = v }; break;
                case AnimatedProperty.Scale: tr.localScale = new Vector3(v, v, tr.localScale.Z); break;
                case AnimatedProperty.Active: tr.gameObject.SetActive(v >= 0.5f); break;
                default: SetChannel(ref b, c.property, v); break;
            }
        }
    }

    static void SetChannel(ref CurveBinding b, AnimatedProperty p, float v)
    {
        if (b.sprite is { } s) s.color = With(s.color, p, v);
        else if (b.text is { } t) t.color = With(t.color, p, v);
        else if (b.graphic is { } g) g.color = With(g.color, p, v);
    }

    static Color With(Color c, AnimatedProperty p, float v) => p switch
    {
        AnimatedProperty.ColorR => c with { R = v },
        AnimatedProperty.ColorG => c with { G = v },
        AnimatedProperty.ColorB => c with { B = v },
        _ => c with { A = v },
    };

    /// <summary>Fires the events between <paramref name="from"/> and <paramref name="to"/> (seconds played), pass by pass.</summary>
    void FireEvents(Layer l, double from, double to, bool includeFrom)
    {
        var clip = l.state!.clip;
        var events = clip.eventArray;
        if (events.Length == 0 || to < from) return;
        double len = clip.length;
        if (!clip.loop || len <= 0)
        {
            FireWindow(l, events, from, Math.Min(to, len), includeFrom);
            return;
        }
        long first = (long)Math.Floor(from / len), last = (long)Math.Floor(to / len);
        if (last - first > MaxPassesPerStep)
        {
            first = last - MaxPassesPerStep;
            includeFrom = true;
            from = first * len;
        }
        for (long p = first; p <= last; p++)
        {
            double lo = p == first ? from - p * len : 0.0;
            double hi = p == last ? to - p * len : len;
            if (!FireWindow(l, events, lo, hi, p != first || includeFrom)) return;
        }
    }

    /// <summary>Fires the events in the window; false when one of them stopped or changed this layer's state.</summary>
    bool FireWindow(Layer l, AnimationEvent[] events, double lo, double hi, bool includeLo)
    {
        int generation = l.generation;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.time > hi) break;
            if (e.time < lo || e.time == lo && !includeLo) continue;
            Send(e);
            if (l.generation != generation || slot < 0) return false;
        }
        return true;
    }

    void Send(AnimationEvent e)
    {
        bool received = false;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            var call = EventReceivers.Find(b.behaviourType, e.function);
            if (call is null) continue;
            received = true;
            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                Log.Error($"{b}.{e.function} (animation event) failed: {ex}");
            }
        }
        if (!received && !e.warnedNoReceiver)
        {
            e.warnedNoReceiver = true;
            Log.Warn($"{this}: animation event '{e.function}' has no receiver");
        }
    }
}
