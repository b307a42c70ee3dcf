/*
 * Walks a tree of interface objects for layout, drawing and pointer hits. While enabled, a canvas
 * is registered with the renderer and the UI events. DrawOverlay first runs the layout
 * controllers, then draws the tree depth first, handing opacity and interactability down and
 * keeping a stack of clip rectangles. Raycast takes the same tree in reverse, so the hit it finds
 * is what was drawn last. The walks must agree on order, skipped children and group rules, or
 * clicks would land on something other than what is seen.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A screen canvas: draws the interface objects under it over every camera, in window pixels, and
/// offers them to the pointer. Children draw after (over) their parent and later siblings over earlier
/// ones; canvases draw in increasing <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour, IOverlayDrawer
{
    const int MaxClipDepth = 16;

    /// <summary>
    /// Window-pixel rectangles of the open clips. Each is already cut to the one beneath it, so
    /// testing against the top entry is enough.
    /// </summary>
    readonly RectF[] clips = new RectF[MaxClipDepth];
    int clipDepth;

    public int sortingOrder;

    int IOverlayDrawer.overlayOrder => sortingOrder;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Window pixels per canvas unit: the scaler's, or 1 without one.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            return scaler is null ? 1f : scaler.ScaleFor(Screen.width, Screen.height);
        }
    }

    /// <summary>The part of the window the canvas covers, in pixels from the top-left: the scaler's picture, else the whole window.</summary>
    public RectF pixelRect
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            return scaler is null ? new RectF(0f, 0f, Screen.width, Screen.height) : scaler.PictureFor(Screen.width, Screen.height);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 canvasSize
    {
        // Divides the covered pixels by the scale: 1920 by 1080 pixels at scale 2 is 960 by 540
        // units.
        get
        {
            float s = scaleFactor;
            var p = pixelRect;
            return new Vector2(p.Width / s, p.Height / s);
        }
    }

    protected override void OnEnable()
    {
        RectTransform.Of(gameObject);
        Engine.Current.Renderer.AddOverlay(this);
        UIEvents.Of(Engine.Current).Add(this);
    }

    protected override void OnDisable()
    {
        Engine.Current.Renderer.RemoveOverlay(this);
        UIEvents.Of(Engine.Current).Remove(this);
    }

    /// <summary>Lets layout groups and scroll lists place their children for this frame.</summary>
    public void UpdateLayout() => LayoutNode(transform);

    /// <summary>
    /// Runs an object's own controllers before going down, so children are laid out inside a parent
    /// that is already placed.
    /// </summary>
    static void LayoutNode(Transform t)
    {
        var comps = t.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController lc && comps[i] is Behaviour { isActiveAndEnabled: true }) lc.ApplyLayout();
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            // A nested canvas lays out and draws its own subtree, so entering it here would do the
            // work twice.
            if (!go.activeSelf || go.GetComponent<Canvas>() is not null) continue;
            LayoutNode(child);
        }
    }

    public void DrawOverlay(DrawList list)
    {
        UpdateLayout();
        clipDepth = 0;
        DrawNode(list, transform, 1f, true);
        while (clipDepth > 0) { clipDepth--; list.PopClip(); }
    }

    void DrawNode(DrawList list, Transform t, float alpha, bool interactable)
    {
        var go = t.gameObject;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            // Group alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25, or at 0.5 if the
            // inner group ignores its parents.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            interactable = (group.ignoreParentGroups || interactable) && group.interactable;
        }
        // Ends the whole subtree, including any group below that ignores its parents.
        if (alpha <= 0f) return;
        // Must come before the graphics draw, since it sets the tint and press offset for the
        // button's current state.
        go.GetComponent<Button>()?.ApplyLook(interactable);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled || g.IsDestroyed) continue;
            // Skips only this graphic; children are still visited, as they may lie inside the clip
            // when their parent does not.
            if (clipDepth > 0 && !Overlaps(clips[clipDepth - 1], g.rectTransform.windowRect)) continue;
            try
            {
                g.Draw(list, alpha);
            }
            catch (Exception e)
            {
                Log.Error($"{g} could not draw: {e.Message}");
            }
        }
        bool clipped = false;
        var clipper = go.GetComponent<ScrollRect>();
        // Pushed after the object's own graphics, so the clip affects only its children. With
        // sixteen clips open, a further scroll list adds none and its children keep the enclosing
        // clip.
        if (clipper is not null && clipper.enabled && clipDepth < MaxClipDepth)
        {
            var r = clipper.rectTransform.windowRect;
            // An inner list spanning 50 to 150 within an outer one spanning 0 to 100 is clipped to
            // 50 to 100.
            if (clipDepth > 0) r = RectF.Intersect(r, clips[clipDepth - 1]);
            clips[clipDepth++] = r;
            list.PushClip(r);
            clipped = true;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var cgo = child.gameObject;
            if (!cgo.activeSelf || cgo.GetComponent<Canvas>() is not null) continue;
            DrawNode(list, child, alpha, interactable);
        }
        // Pops only what this call pushed, keeping the array and the draw list's clips in step for
        // the next sibling.
        if (clipped)
        {
            clipDepth--;
            list.PopClip();
        }
    }

    /// <summary>
    /// Edges that merely touch count as overlapping.
    /// </summary>
    static bool Overlaps(RectF a, RectF b) => b.XMax >= a.X && b.X <= a.XMax && b.YMax >= a.Y && b.Y <= a.YMax;

    /// <summary>The top-most raycast target under a window pixel, with whether its subtree may be used.</summary>
    internal Graphic? Raycast(Vector2 window, out bool interactable)
    {
        // Stays true on a miss, so it means something only when a graphic is returned.
        interactable = true;
        return RaycastNode(transform, window, true, ref interactable);
    }

    static Graphic? RaycastNode(Transform t, Vector2 window, bool parentInteractable, ref bool hitInteractable)
    {
        var go = t.gameObject;
        bool interactable = parentInteractable;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            // Hides the whole subtree from the pointer, whatever the groups below say.
            if (!group.blocksRaycasts) return null;
            interactable = (group.ignoreParentGroups || interactable) && group.interactable;
        }
        var clipper = go.GetComponent<ScrollRect>();
        bool insideClip = clipper is null || !clipper.enabled || clipper.rectTransform.windowRect.Contains(window);
        if (insideClip)
        {
            // Last child first, and children before the object's own graphics, because later
            // drawing lies on top.
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i);
                var cgo = child.gameObject;
                if (!cgo.activeSelf || cgo.GetComponent<Canvas>() is not null) continue;
                var hit = RaycastNode(child, window, interactable, ref hitInteractable);
                if (hit is not null) return hit;
            }
        }
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && g.rectTransform.windowRect.Contains(window))
            {
                // A graphic that may not be used is still returned, so it covers whatever lies
                // beneath it.
                hitInteractable = interactable;
                return g;
            }
        }
        return null;
    }
}
