using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Hands the pointer to the interface once per frame, before Update: a press goes to the top-most raycast
/// target of the top-most canvas, and from there up the parents to the first object that handles presses;
/// whatever lies under it gets nothing. A press that moves past <see cref="dragThreshold"/> becomes a drag
/// of the nearest dragging parent (a scroll list) and no longer clicks. A release over the pressed object
/// clicks it. The wheel goes to the nearest scroll handler under the pointer.
/// </summary>
public sealed class UIEvents : IFrameSystem
{
    readonly Engine engine;
    readonly List<Canvas> canvases = new(4);
    readonly PointerEventData data = new();
    GameObject? pressTarget, dragCandidate, dragTarget;
    Vector2 lastPointer;
    bool dragging;

    /// <summary>How far, in window pixels, a press moves before it becomes a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>Whether the pointer's current (or last) press landed on the interface rather than the world.</summary>
    public bool pressOnInterface { get; private set; }

    UIEvents(Engine engine) => this.engine = engine;

    public static UIEvents Of(Engine engine) => engine.Service(static e =>
    {
        var events = new UIEvents(e);
        e.AddSystem(FramePhase.Input, events);
        return events;
    });

    public static UIEvents current => Of(Engine.Current);

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Whether a raycast target of the interface is under the pointer now.</summary>
    public bool IsPointerOverInterface() => Raycast(engine.Input.pointer) is not null;

    /// <summary>The object of the top-most raycast target under a window pixel, or null.</summary>
    public GameObject? Raycast(Vector2 window) => RaycastGraphic(window, out _)?.gameObject;

    Graphic? RaycastGraphic(Vector2 window, out bool interactable)
    {
        interactable = false;
        SortTopFirst();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            c.UpdateLayout();
            var hit = c.Raycast(window, out interactable);
            if (hit is not null) return hit;
        }
        return null;
    }

    void SortTopFirst()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var x = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder < x.sortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = x;
        }
    }

    int reportedWidth, reportedHeight;
    long reportedButtons;

    public void Step()
    {
        // At the debug level the buttons on show are written down whenever they or the window change.
        if (Log.Enabled(Log.Level.Debug))
        {
            long shown = InterfaceReport.Shown(canvases);
            if (shown != reportedButtons || Screen.width != reportedWidth || Screen.height != reportedHeight)
            {
                reportedButtons = shown;
                reportedWidth = Screen.width;
                reportedHeight = Screen.height;
                InterfaceReport.Write(canvases);
            }
        }
        var input = engine.Input;
        var p = input.pointer;
        data.position = p;
        data.scrollDelta = 0f;
        if (input.focusLost) Cancel();
        if (input.pointerDown) Press(p);
        else if (input.pointerHeld) Move(p);
        if (input.pointerUp) Release(p);
        if (input.wheel != 0f) Scroll(p, input.wheel);
    }

    void Press(Vector2 p)
    {
        Cancel();
        var hit = RaycastGraphic(p, out bool interactable);
        pressOnInterface = hit is not null;
        data.pressPosition = p;
        data.delta = Vector2.Zero;
        data.dragging = false;
        lastPointer = p;
        if (hit is null || !interactable) return;
        var go = hit.gameObject;
        pressTarget = FindUp<IPointerDownHandler>(go) ?? FindUp<IPointerClickHandler>(go);
        dragCandidate = FindUp<IDragHandler>(go);
        data.pointerPress = pressTarget;
        if (pressTarget is not null) Send<IPointerDownHandler>(pressTarget, static (h, e) => h.OnPointerDown(e));
    }

    void Move(Vector2 p)
    {
        data.delta = p - lastPointer;
        lastPointer = p;
        if (!dragging && dragCandidate && Vector2.Distance(p, data.pressPosition) >= dragThreshold)
        {
            dragging = data.dragging = true;
            dragTarget = dragCandidate;
            if (pressTarget && pressTarget != dragTarget)
            {
                // The press turned into a drag of something else: the control lets go without a click.
                Send<IPointerUpHandler>(pressTarget!, static (h, e) => h.OnPointerUp(e));
                pressTarget = null;
            }
            Send<IDragHandler>(dragTarget!, static (h, e) => h.OnBeginDrag(e));
        }
        if (dragging && dragTarget && data.delta != Vector2.Zero) Send<IDragHandler>(dragTarget!, static (h, e) => h.OnDrag(e));
    }

    void Release(Vector2 p)
    {
        data.delta = p - lastPointer;
        data.position = p;
        if (pressTarget)
        {
            var target = pressTarget!;
            Send<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
            var over = RaycastGraphic(p, out _);
            if (!dragging && over is not null && IsSelfOrParent(target.transform, over.transform))
                Send<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
        }
        if (dragging && dragTarget) Send<IDragHandler>(dragTarget!, static (h, e) => h.OnEndDrag(e));
        pressTarget = dragCandidate = dragTarget = null;
        dragging = data.dragging = false;
        data.pointerPress = null;
    }

    /// <summary>Drops the press without a click (the window lost focus, or a new press began).</summary>
    void Cancel()
    {
        if (pressTarget) Send<IPointerUpHandler>(pressTarget!, static (h, e) => h.OnPointerUp(e));
        if (dragging && dragTarget) Send<IDragHandler>(dragTarget!, static (h, e) => h.OnEndDrag(e));
        pressTarget = dragCandidate = dragTarget = null;
        dragging = data.dragging = false;
    }

    void Scroll(Vector2 p, float wheel)
    {
        var hit = RaycastGraphic(p, out _);
        if (hit is null) return;
        var target = FindUp<IScrollHandler>(hit.gameObject);
        if (target is null) return;
        data.scrollDelta = wheel;
        Send<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
    }

    static bool IsSelfOrParent(Transform ancestor, Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x == ancestor) return true;
        return false;
    }

    static GameObject? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Usable(comps[i])) return t.gameObject;
        }
        return null;
    }

    static bool Usable(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !Usable(comps[i])) continue;
            try
            {
                call(h, data);
            }
            catch (Exception e)
            {
                Log.Error($"{comps[i]} failed on the pointer: {e}");
            }
        }
    }
}
