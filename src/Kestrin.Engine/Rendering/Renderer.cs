namespace Kestrin.Engine;

/// <summary>
/// A behaviour that draws into the world. Cameras draw far depth first (larger world z first, smaller is
/// nearer), then by <see cref="sortingOrder"/>, then in the order the renderers became active.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int renderSlot = -1;
    internal long sequence;
    internal float sortDepth;

    public int sortingOrder;

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        renderSlot = -1;
    }

    /// <summary>Adds this renderer's drawing for one camera.</summary>
    public abstract void Draw(DrawList list, Camera camera);

    /// <summary>The world rectangle this renderer draws over (x, y of the bottom-left corner); false when it draws nothing it can tell.</summary>
    public virtual bool TryGetWorldBounds(out RectF bounds)
    {
        bounds = default;
        return false;
    }
}

/// <summary>Something drawn over every camera in window pixels: the interface canvases.</summary>
public interface IOverlayDrawer
{
    /// <summary>Smaller orders draw first.</summary>
    int overlayOrder { get; }
    void DrawOverlay(DrawList list);
}
