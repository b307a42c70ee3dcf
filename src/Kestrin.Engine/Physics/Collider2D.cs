using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// A 2D shape of an object, solid or a trigger, that takes part in contacts and casts while it is enabled
/// on an active object. It moves with its object, or with the nearest <see cref="Rigidbody2D"/> above it.
/// Contacts with it are reported to <c>OnTriggerEnter2D(Collider2D other)</c> and
/// <c>OnTriggerExit2D(Collider2D other)</c> of the behaviours on its object (see <see cref="Physics2D"/>).
/// </summary>
public abstract class Collider2D : Behaviour
{
    static int lastId;

    Vector2 offsetValue;
    int transformVersionSeen = -1, shapeVersionSeen = -1;

    /// <summary>Creation order: contacts are reported in this order.</summary>
    internal int id = Interlocked.Increment(ref lastId);
    internal int slot = -1;
    internal int shapeVersion;
    internal Shape2D[] shapes = new Shape2D[1];
    internal int shapeCount;
    internal RectF worldBounds;
    /// <summary>Where the shape is now and where it was at the end of the last physics step (for sweeping).</summary>
    internal Vector2 origin, previousOrigin;
    internal bool hasPrevious;
    /// <summary>Motion of the shape in the current step and the rectangle it swept, filled by the physics step.</summary>
    internal Vector2 motion;
    internal RectF sweepBounds;
    internal bool inSortOrder;
    /// <summary>The body this collider moves with, found at the start of each physics step.</summary>
    internal Rigidbody2D? body;

    protected Collider2D()
    {
        if (Engine.HasCurrent) PhysicsWorld2D.Of(Engine.Current);
    }

    /// <summary>A trigger reports contacts but never stops a body.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set { offsetValue = value; shapeVersion++; }
    }

    /// <summary>The body this collider moves with: the nearest <see cref="Rigidbody2D"/> on its object or above.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>The world rectangle that holds the shape.</summary>
    public RectF bounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    /// <summary>Brings the world shape up to date with the transform; cheap when nothing moved.</summary>
    internal void Refresh()
    {
        var t = transform;
        if (t.version == transformVersionSeen && shapeVersion == shapeVersionSeen) return;
        transformVersionSeen = t.version;
        shapeVersionSeen = shapeVersion;
        var m = t.localToWorldMatrix;
        Build(m);
        if (shapeCount == 0)
        {
            var p = new Vector2(m.M41, m.M42);
            worldBounds = new RectF(p.X, p.Y, 0, 0);
            origin = p;
            return;
        }
        var b = shapes[0].Bounds();
        float x0 = b.X, y0 = b.Y, x1 = b.XMax, y1 = b.YMax;
        for (int i = 1; i < shapeCount; i++)
        {
            b = shapes[i].Bounds();
            x0 = MathF.Min(x0, b.X); y0 = MathF.Min(y0, b.Y);
            x1 = MathF.Max(x1, b.XMax); y1 = MathF.Max(y1, b.YMax);
        }
        worldBounds = new RectF(x0, y0, x1 - x0, y1 - y0);
        origin = OriginOf(m);
    }

    /// <summary>Fills <see cref="shapes"/> and <see cref="shapeCount"/> from the object's world matrix.</summary>
    internal abstract void Build(in Matrix4x4 world);

    /// <summary>The point whose motion from step to step is the shape's motion.</summary>
    internal virtual Vector2 OriginOf(in Matrix4x4 world) => shapes[0].c;

    /// <summary>Half the smallest width of the shape; 0 for edges.</summary>
    internal float minHalfExtent => shapeCount > 0 ? shapes[0].minHalfExtent : 0f;

    internal bool isEdge => this is EdgeCollider2D;

    internal static Vector2 Point(in Matrix4x4 m, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    internal static Vector2 Axis(in Matrix4x4 m, Vector3 local)
    {
        var a = Vector3.TransformNormal(local, m);
        return new Vector2(a.X, a.Y);
    }

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        id = Interlocked.Increment(ref lastId);
        slot = -1;
        transformVersionSeen = -1;
        hasPrevious = false;
        inSortOrder = false;
        body = null;
    }
}
