using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// The rectangle of an interface object, placed in its parent's rectangle by anchors (0..1 of the parent),
/// a pivot (0..1 of itself), an anchored position (the pivot's offset from the anchor point) and a size
/// delta (its size beyond the span of the anchors). Canvas units run from the canvas's bottom-left, y up.
/// The anchored position is the object's local position, so moves of the transform move the rectangle;
/// the local scale scales the rectangle and its children about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    // Any change of rectangle data anywhere; together with the frame and the transform's version it tells a cache is stale.
    static int layoutVersion;

    Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f), pivotValue = new(0.5f, 0.5f);
    Vector2 sizeDeltaValue = new(100f, 100f);
    Vector2 pressOffsetValue;

    // Cache of the last computed placement.
    int cachedFrame = -1, cachedVersion = -1, cachedTransformVersion = -1;
    Engine? cachedEngine;
    RectF cachedRect;
    UiMapping cachedMapping;

    /// <summary>The rectangle of an interface object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }
    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }
    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

    public Vector2 anchoredPosition
    {
        get
        {
            var p = transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = transform.localPosition;
            if (p.X != value.X || p.Y != value.Y) transform.localPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>A shift of the drawing and hit area only (a pressed button sinks), in canvas units.</summary>
    internal Vector2 pressOffset { get => pressOffsetValue; set => Set(ref pressOffsetValue, value); }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent, less the given margins in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>A fixed size at the parent's point <paramref name="anchor"/> (0..1), with the same pivot.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        SetAnchors(anchor, anchor);
        pivot = anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>The rectangle in canvas units before the scales of this object and its parents: the layout size.</summary>
    public RectF rect
    {
        get
        {
            Resolve(out var r, out _);
            return r;
        }
    }

    /// <summary>The rectangle as drawn on the canvas (scales applied), in canvas units, y up.</summary>
    public RectF canvasRect
    {
        get
        {
            Resolve(out var r, out var m);
            return m.Apply(r);
        }
    }

    /// <summary>The rectangle as drawn in the window, in pixels from the top-left.</summary>
    public RectF windowRect
    {
        get
        {
            var c = canvasRect;
            var canvas = FindCanvas();
            if (canvas is null) return new RectF(c.X, -c.YMax, c.Width, c.Height);
            float s = canvas.scaleFactor;
            var p = canvas.pixelRect;
            return new RectF(p.X + c.X * s, p.YMax - c.YMax * s, c.Width * s, c.Height * s);
        }
    }

    /// <summary>Window pixels per canvas unit of this object's own space (canvas scale times the object scales).</summary>
    public Vector2 pixelScale
    {
        get
        {
            Resolve(out _, out var m);
            float s = FindCanvas()?.scaleFactor ?? 1f;
            return new Vector2(m.sx * s, m.sy * s);
        }
    }

    /// <summary>The canvas this rectangle is drawn on: the nearest one above it (or on it).</summary>
    public Canvas? FindCanvas()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }

    internal override void ResetRuntimeState()
    {
        cachedFrame = -1;
        cachedEngine = null;
    }

    internal static void MarkLayoutChanged() => layoutVersion++;

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        layoutVersion++;
    }

    /// <summary>The rectangle in its parent's space and the mapping of that space onto the canvas.</summary>
    internal void Resolve(out RectF r, out UiMapping toCanvas)
    {
        var engine = Engine.Current;
        int frame = engine.Clock.frameCount, tv = transform.version;
        if (cachedEngine == engine && cachedFrame == frame && cachedVersion == layoutVersion && cachedTransformVersion == tv)
        {
            r = cachedRect;
            toCanvas = cachedMapping;
            return;
        }
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            // A canvas covers the whole window; its own transform does not move it.
            var size = canvas.canvasSize;
            r = new RectF(0, 0, size.X, size.Y);
            toCanvas = UiMapping.Identity;
        }
        else
        {
            var parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
            RectF pr;
            UiMapping pm;
            if (parentRect is not null) parentRect.Resolve(out pr, out pm);
            else { pr = default; pm = UiMapping.Identity; }
            r = PlaceIn(pr);
            var s = transform.localScale;
            var pivotAt = new Vector2(r.X + r.Width * pivotValue.X, r.Y + r.Height * pivotValue.Y);
            toCanvas = pm.Then(UiMapping.ScaleAbout(pivotAt, s.X, s.Y)).Then(UiMapping.Translate(pressOffsetValue));
        }
        cachedEngine = engine;
        cachedFrame = frame;
        cachedVersion = layoutVersion;
        cachedTransformVersion = tv;
        cachedRect = r;
        cachedMapping = toCanvas;
    }

    RectF PlaceIn(RectF parent)
    {
        float ax0 = parent.X + anchorMinValue.X * parent.Width, ax1 = parent.X + anchorMaxValue.X * parent.Width;
        float ay0 = parent.Y + anchorMinValue.Y * parent.Height, ay1 = parent.Y + anchorMaxValue.Y * parent.Height;
        float w = ax1 - ax0 + sizeDeltaValue.X, h = ay1 - ay0 + sizeDeltaValue.Y;
        var pos = anchoredPosition;
        float px = ax0 + (ax1 - ax0) * pivotValue.X + pos.X;
        float py = ay0 + (ay1 - ay0) * pivotValue.Y + pos.Y;
        return new RectF(px - pivotValue.X * w, py - pivotValue.Y * h, w, h);
    }
}
