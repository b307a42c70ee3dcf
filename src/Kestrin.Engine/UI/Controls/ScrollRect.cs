using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A vertical scroll list: its object is the viewport, which clips what lies under it; <see cref="content"/>
/// (a child) is held at the viewport's top, full width, as tall as its children, and moved up and down by
/// dragging and by the mouse wheel. Let go while moving, it glides to a stop when <see cref="inertia"/> is on.
/// It runs on the real clock, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragHandler, IScrollHandler, ILayoutController
{
    float offset, velocity;
    bool dragging;

    public RectTransform? content;
    public bool inertia = true;
    /// <summary>The share of the gliding speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per turn of the wheel.</summary>
    public float scrollSensitivity = 80f;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>How far the content is scrolled up, in canvas units (0 shows its top).</summary>
    public float scrollOffset
    {
        get => offset;
        set
        {
            offset = Math.Clamp(value, 0f, maxOffset);
            Place();
        }
    }

    /// <summary>The content's height: its layout group's preferred height, else the lowest child's bottom.</summary>
    public float contentHeight
    {
        get
        {
            if (content is null) return 0f;
            var group = content.gameObject.GetComponent<LayoutGroup>();
            if (group is not null && group.enabled) return group.preferredHeight;
            var top = content.rect.YMax;
            float h = 0f;
            var t = content.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i).gameObject;
                if (!child.activeSelf) continue;
                var rt = child.GetComponent<RectTransform>();
                if (rt is not null) h = MathF.Max(h, top - rt.rect.Y);
            }
            return h;
        }
    }

    public float maxOffset => MathF.Max(0f, contentHeight - rectTransform.rect.Height);

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float max = maxOffset;
            return max <= 0f ? 1f : 1f - offset / max;
        }
        set => scrollOffset = (1f - Mathx.Clamp01(value)) * maxOffset;
    }

    public void ApplyLayout()
    {
        if (content is null) return;
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, contentHeight);
        offset = Math.Clamp(offset, 0f, maxOffset);
        Place();
    }

    void Place()
    {
        if (content is not null) content.anchoredPosition = new Vector2(0f, offset);
    }

    protected override void Update()
    {
        if (dragging || velocity == 0f || !inertia) return;
        float dt = Time.unscaledDeltaTime;
        float before = offset;
        scrollOffset = offset + velocity * dt;
        velocity *= MathF.Pow(decelerationRate, dt);
        // Stop at the ends and when the glide has died down.
        if (offset == before || MathF.Abs(velocity) < 1f) velocity = 0f;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        float scale = rectTransform.pixelScale.Y;
        if (scale <= 0f) return;
        float move = -e.delta.Y / scale;
        scrollOffset = offset + move;
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f) velocity = Mathx.LerpUnclamped(velocity, move / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        velocity = 0f;
        scrollOffset = offset - e.scrollDelta * scrollSensitivity;
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0f;
    }
}
