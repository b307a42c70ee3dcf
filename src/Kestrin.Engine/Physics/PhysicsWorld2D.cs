/*
 * Runs one engine's 2D physics step and answers its ray casts. Colliders and bodies enter and
 * leave the lists through the activation event, and leaving only blanks a slot, so a step compacts
 * the lists before anything else. It then gathers bodies and solids, moves the bodies, finds
 * touching pairs and reports the differences from the last step's pairs. That order matters:
 * moving uses the gathered lists, contact tests use the moved shapes, and handlers run last, when
 * no list is being walked that they could change. Casts can come between steps and so tolerate
 * blanked slots.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrin.Engine;

/// <summary>The physics state of one engine: registered bodies and colliders, the step, contacts and casts (see <see cref="Physics2D"/>).</summary>
internal sealed class PhysicsWorld2D : IFrameSystem
{
    /// <summary>Shapes closer than this touch; it keeps a resting body in contact with what it sits on.</summary>
    internal const float ContactOffset = 0.01f;
    const int MaxSweepSteps = 64;
    const int MaxPushes = 4;

    /// <summary>
    /// A touching pair, with the earlier-made collider in a. It carries the colliders as well as
    /// the key because an ended pair must still be delivered when it is no longer found.
    /// </summary>
    struct Contact
    {
        public long key;
        public Collider2D a, b;
    }

    readonly Clock clock;
    readonly List<Collider2D?> colliders = new(128);
    readonly List<Rigidbody2D?> bodies = new(64);
    bool colliderHoles, bodyHoles;
    /// <summary>
    /// Solids that stop dynamic bodies: those without a moving body, and those on a kinematic one.
    /// </summary>
    readonly List<Collider2D> staticSolids = new(64);
    /// <summary>The colliders by the left edge of their swept rectangles; kept from step to step, so re-sorting is cheap.</summary>
    Collider2D[] sorted = new Collider2D[128];
    int sortedCount;
    /// <summary>
    /// The sets answer whether a pair is known, while the lists keep the colliders of the same
    /// pairs. Each set and its list are swapped together at the end of FindContacts, so last step's
    /// pairs stay available and the memory is reused.
    /// </summary>
    HashSet<long> touching = new(256), touchingNow = new(256);
    List<Contact> contacts = new(256), contactsNow = new(256);
    readonly List<Contact> begins = new(32), ends = new(32);

    public Vector2 gravity = new(0f, -9.81f);
    public bool queriesHitTriggers = true;

    /// <summary>
    /// Colliders and bodies call Of in their constructors, so this subscription is in place by the
    /// time they are activated.
    /// </summary>
    PhysicsWorld2D(Engine engine)
    {
        clock = engine.Clock;
        engine.World.ComponentActivated += OnActivated;
        engine.AddSystem(FramePhase.Physics, this);
    }

    public static PhysicsWorld2D Of(Engine engine) => engine.Service(static e => new PhysicsWorld2D(e));

    void OnActivated(Component c, bool active)
    {
        if (c is Collider2D col) Register(colliders, col, ref col.slot, active, ref colliderHoles);
        else if (c is Rigidbody2D body) Register(bodies, body, ref body.slot, active, ref bodyHoles);
    }

    /// <summary>
    /// Adds or removes an item, where slot is its index in the list and -1 means not registered. A
    /// repeated activation or deactivation leaves the list unchanged.
    /// </summary>
    static void Register<T>(List<T?> list, T item, ref int slot, bool active, ref bool holes) where T : class
    {
        if (active && slot < 0)
        {
            slot = list.Count;
            list.Add(item);
        }
        else if (!active && slot >= 0)
        {
            // Blanking the entry rather than removing it keeps the slots of later items valid
            // until Compact renumbers them.
            list[slot] = null;
            slot = -1;
            holes = true;
        }
        // Forgetting the previous place stops a collider that is switched on again elsewhere from
        // sweeping across the gap.
        if (item is Collider2D col) col.hasPrevious = false;
    }

    public void Step()
    {
        float dt = clock.deltaTime;
        // With time standing still nothing is compacted, moved or reported; changes made meanwhile
        // are picked up by the next running step.
        if (dt <= 0f) return;
        Compact();
        Gather();
        for (int i = 0; i < bodies.Count; i++) Move(bodies[i]!, dt);
        FindContacts();
        Report();
    }

    /// <summary>
    /// Closes the gaps in place, keeping order, and rewrites each slot to the new index. [A, null,
    /// C] becomes [A, C] and C's slot goes from 2 to 1. The loops of the step dereference entries
    /// without a null check and rely on this.
    /// </summary>
    void Compact()
    {
        if (colliderHoles)
        {
            int w = 0;
            for (int i = 0; i < colliders.Count; i++)
                if (colliders[i] is { } c) { c.slot = w; colliders[w++] = c; }
            colliders.RemoveRange(w, colliders.Count - w);
            colliderHoles = false;
        }
        if (bodyHoles)
        {
            int w = 0;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i] is { } b) { b.slot = w; bodies[w++] = b; }
            bodies.RemoveRange(w, bodies.Count - w);
            bodyHoles = false;
        }
    }

    /// <summary>Finds each collider's body and sorts the solids into those that move with a dynamic body and those that stop one.</summary>
    void Gather()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i]!.attached.Clear();
            bodies[i]!.solids.Clear();
        }
        staticSolids.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            var b = c.gameObject.GetComponentInParent<Rigidbody2D>();
            // An inactive or static body counts as none, so its solid colliders end up among those
            // that stop others.
            c.body = b is not null && b.slot >= 0 && b.moves ? b : null;
            c.Refresh();
            c.body?.attached.Add(c);
            // Triggers never block, and an edge that moves with a body neither blocks nor is
            // blocked; both still take part in contacts.
            if (c.isTrigger || c.isEdge && c.body is not null) continue;
            if (c.body is { bodyType: RigidbodyType2D.Dynamic }) c.body.solids.Add(c);
            else staticSolids.Add(c);
        }
    }

    // Bodies ----------------------------------------------------------------------------------------

    void Move(Rigidbody2D body, float dt)
    {
        if (!body.moves) return;
        // Velocity changes before the displacement is taken from it. With a dt of 0.02 and default
        // gravity, a body at rest gets a velocity of -0.1962 and a displacement of about -0.0039
        // in y.
        if (body.bodyType == RigidbodyType2D.Dynamic) body.velocity += gravity * (body.gravityScale * dt);
        var d = body.velocity * dt;
        if (d == Vector2.Zero) return;
        if (body.bodyType == RigidbodyType2D.Dynamic && body.solids.Count > 0) d = Sweep(body, d);
        if (d == Vector2.Zero) return;
        var t = body.transform;
        t.position += new Vector3(d, 0f);
        // Bodies moved later in this step test against these shapes, so a kinematic platform must
        // show its new place at once.
        for (int i = 0; i < body.attached.Count; i++) body.attached[i].Refresh();
    }

    /// <summary>Moves the body's solids along <paramref name="d"/> in short steps; at the first step that meets a solid it pushes them out and stops the body.</summary>
    Vector2 Sweep(Rigidbody2D body, Vector2 d)
    {
        // The thinnest solid sets the step length, so that the sweep suits the shape that could
        // most easily skip through something.
        float h = float.PositiveInfinity;
        for (int i = 0; i < body.solids.Count; i++) h = MathF.Min(h, body.solids[i].minHalfExtent);
        int n = Steps(d.Length(), h);
        for (int k = 1; k <= n; k++)
        {
            // Displacement from the start of the step, not from the previous substep. With d = (0,
            // -1) and n = 4 the tries are -0.25, -0.5, -0.75 and -1 in y.
            var at = d * ((float)k / n);
            if (!PushOut(body, ref at)) continue;
            // Clearing the whole velocity also keeps gravity from building up in a body that rests
            // on something.
            body.velocity = Vector2.Zero;
            return at;
        }
        return d;
    }

    /// <summary>
    /// Number of substeps, each about one half extent long: a distance of 1 with a half extent of
    /// 0.25 gives 4. The result stays within 1 to MaxSweepSteps, and a zero or infinite extent
    /// falls back to the contact offset.
    /// </summary>
    static int Steps(float distance, float halfExtent)
    {
        if (halfExtent <= 0f || float.IsInfinity(halfExtent)) halfExtent = ContactOffset;
        return Math.Clamp((int)MathF.Ceiling(distance / halfExtent), 1, MaxSweepSteps);
    }

    /// <summary>Pushes the body (displaced by <paramref name="at"/>) out of every solid it sinks into; true when there was one.</summary>
    bool PushOut(Rigidbody2D body, ref Vector2 at)
    {
        bool hit = false;
        // Each pass resolves only the deepest overlap and then measures again, since one push can
        // free the body from other solids or drive it into a new one, as in a corner.
        for (int pass = 0; pass < MaxPushes; pass++)
        {
            float deepest = 0f;
            var push = Vector2.Zero;
            for (int i = 0; i < body.solids.Count; i++)
            {
                var own = body.solids[i];
                // The body's transform has not moved yet, so its bounds and shapes are shifted by
                // the trial displacement here.
                var ob = Offset(own.worldBounds, at);
                for (int j = 0; j < staticSolids.Count; j++)
                {
                    var other = staticSolids[j];
                    if (!Overlaps(ob, other.worldBounds, 0f)) continue;
                    for (int p = 0; p < own.shapeCount; p++)
                    {
                        var s = own.shapes[p].Moved(at);
                        for (int q = 0; q < other.shapeCount; q++)
                        {
                            float sep = Geometry2D.Separation(s, other.shapes[q], out var normal);
                            // Only a negative separation counts, so shapes that merely touch are
                            // not pushed. A separation of -0.2 with normal (0, 1) gives a push of
                            // (0, 0.2).
                            if (sep < deepest)
                            {
                                deepest = sep;
                                push = normal * -sep;
                            }
                        }
                    }
                }
            }
            if (deepest >= 0f) break;
            hit = true;
            at += push;
        }
        return hit;
    }

    // Contacts --------------------------------------------------------------------------------------

    void FindContacts()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            c.Refresh();
            // A collider without a previous place, such as one just activated, is tested only
            // where it stands.
            c.motion = c.hasPrevious ? c.origin - c.previousOrigin : Vector2.Zero;
            var b = c.worldBounds;
            // Covers the shape's rectangle now and at the last step. For x from 0 to 1 and a
            // motion of 2, the earlier span is -2 to -1, so the swept span is -2.01 to 1.01.
            c.sweepBounds = Grow(Union(b, Offset(b, -c.motion)), ContactOffset);
        }
        int n = SortByLeftEdge();

        contactsNow.Clear();
        touchingNow.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = sorted[i];
            float maxX = a.sweepBounds.XMax;
            for (int j = i + 1; j < n; j++)
            {
                var b = sorted[j];
                // The colliders are sorted by left edge, so once one starts beyond a's right edge
                // all later ones do too.
                if (b.sweepBounds.X > maxX) break;
                if (!Overlaps(a.sweepBounds, b.sweepBounds, 0f) || !Watched(a, b) || !Touch(a, b)) continue;
                var (lo, hi) = a.id < b.id ? (a, b) : (b, a);
                // The lower id fills the high half, so a pair has one key whichever way it was
                // found, and sorting by key orders by the earlier-made collider, then the other.
                // Ids 3 and 7 give (3 << 32) | 7.
                long key = ((long)lo.id << 32) | (uint)hi.id;
                contactsNow.Add(new Contact { key = key, a = lo, b = hi });
                touchingNow.Add(key);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var c = sorted[i];
            c.previousOrigin = c.origin;
            c.hasPrevious = true;
        }

        begins.Clear();
        ends.Clear();
        // A pair only in the new list has begun, and one only in the old list has ended.
        // Deactivated colliders are no longer in the sorted array, so their pairs end here too.
        foreach (var c in contactsNow) if (!touching.Contains(c.key)) begins.Add(c);
        foreach (var c in contacts) if (!touchingNow.Contains(c.key)) ends.Add(c);
        SortByKey(CollectionsMarshal.AsSpan(begins));
        SortByKey(CollectionsMarshal.AsSpan(ends));
        (touching, touchingNow) = (touchingNow, touching);
        (contacts, contactsNow) = (contactsNow, contacts);
    }

    /// <summary>Drops colliders that left, adds those that came, and insertion-sorts: nearly sorted already, so close to linear.</summary>
    int SortByLeftEdge()
    {
        int w = 0;
        for (int i = 0; i < sortedCount; i++)
        {
            var c = sorted[i];
            // A collider switched off and on again between steps has a slot and is still marked as
            // sorted, so it stays here and is not added twice below.
            if (c.slot >= 0) sorted[w++] = c;
            else c.inSortOrder = false;
        }
        // Clears the freed tail so the array does not keep removed colliders alive.
        for (int i = w; i < sortedCount; i++) sorted[i] = null!;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i]!;
            if (c.inSortOrder) continue;
            if (w == sorted.Length) Array.Resize(ref sorted, w * 2);
            sorted[w++] = c;
            c.inSortOrder = true;
        }
        sortedCount = w;
        for (int i = 1; i < w; i++)
        {
            var x = sorted[i];
            float key = x.sweepBounds.X;
            int j = i - 1;
            while (j >= 0 && sorted[j].sweepBounds.X > key) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = x;
        }
        return w;
    }

    static void SortByKey(Span<Contact> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].key > x.key) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    /// <summary>
    /// Rejects pairs that cannot report before the costly shape test: two edges, colliders of one
    /// body or one object, and two solids without a moving body.
    /// </summary>
    static bool Watched(Collider2D a, Collider2D b)
    {
        if (a.isEdge && b.isEdge) return false;
        if (a.body is not null && a.body == b.body) return false;
        if (ReferenceEquals(a.gameObject, b.gameObject)) return false;
        return a.isTrigger || b.isTrigger || a.body is not null || b.body is not null;
    }

    /// <summary>Whether the two shapes come within the contact offset anywhere along their motion since the last step.</summary>
    static bool Touch(Collider2D a, Collider2D b)
    {
        // Only relative motion matters, so b is held still and a is moved back along it.
        var rel = a.motion - b.motion;
        float h = MathF.Min(Extent(a), Extent(b));
        int n = rel == Vector2.Zero ? 1 : Steps(rel.Length(), h);
        // Starts at the current place and goes back in time. With n = 4 the offsets are 0, -1/4,
        // -1/2 and -3/4 of the motion; the full way back is last step's end position, which is
        // left out.
        for (int k = n; k >= 1; k--)
        {
            var back = rel * ((float)(k - n) / n);
            var ab = Offset(a.worldBounds, back);
            if (!Overlaps(ab, b.worldBounds, ContactOffset)) continue;
            for (int p = 0; p < a.shapeCount; p++)
            {
                var s = a.shapes[p].Moved(back);
                for (int q = 0; q < b.shapeCount; q++)
                    if (Geometry2D.Separation(s, b.shapes[q], out _) < ContactOffset) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An edge has no thickness, so infinity lets the other shape alone decide the step length.
    /// </summary>
    static float Extent(Collider2D c) => c.isEdge ? float.PositiveInfinity : c.minHalfExtent;

    /// <summary>
    /// Ends go out before begins. A slot below 0 means a handler has deactivated the collider,
    /// which is why begins check it again between the two sides; ends are still delivered to a
    /// deactivated collider.
    /// </summary>
    void Report()
    {
        for (int i = 0; i < ends.Count; i++)
        {
            var c = ends[i];
            Deliver(c.a, c.b, enter: false);
            Deliver(c.b, c.a, enter: false);
        }
        for (int i = 0; i < begins.Count; i++)
        {
            var c = begins[i];
            if (c.a.slot < 0 || c.b.slot < 0) continue;
            Deliver(c.a, c.b, enter: true);
            if (c.a.slot < 0 || c.b.slot < 0) continue;
            Deliver(c.b, c.a, enter: true);
        }
        begins.Clear();
        ends.Clear();
    }

    static void Deliver(Collider2D self, Collider2D other, bool enter)
    {
        if (self.destroyed) return;
        var go = self.gameObject;
        Send(go, other, enter);
        var body = self.body;
        if (body is not null && !body.destroyed && !ReferenceEquals(body.gameObject, go)) Send(body.gameObject, other, enter);
    }

    /// <summary>
    /// Calls the handlers on one object; an exception is logged per behaviour so that the remaining
    /// ones still hear the contact.
    /// </summary>
    static void Send(GameObject go, Collider2D other, bool enter)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            var handlers = ContactHandlers.Of(b.behaviourType);
            var call = enter ? handlers.enter : handlers.exit;
            if (call is null) continue;
            try
            {
                call(b, other);
            }
            catch (Exception e)
            {
                Log.Error($"{b}.{(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} failed: {e}");
            }
        }
    }

    // Casts -----------------------------------------------------------------------------------------

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float len = direction.Length();
        // The negated comparison also rejects a NaN distance, which a plain test for less than
        // zero would let through.
        if (len < 1e-9f || !(distance >= 0f)) return default;
        var dir = direction / len;
        Collider2D? best = null;
        float bestDistance = distance;
        var bestNormal = Vector2.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // The layer index selects one bit of the mask, so layer 8 needs bit 256.
            if (c is null || (layerMask & (1 << c.gameObject.layer)) == 0 || c.isTrigger && !queriesHitTriggers) continue;
            // Objects may have moved since the last step. Refreshing leaves previousOrigin alone,
            // so a cast does not shorten the next contact sweep.
            c.Refresh();
            for (int p = 0; p < c.shapeCount; p++)
            {
                // The best distance so far limits each further test. The first hit is accepted
                // even at exactly the full distance; after that only a strictly nearer one wins,
                // so on a tie the collider earlier in the list stays.
                if (Geometry2D.Raycast(c.shapes[p], origin, dir, bestDistance, out float t, out var normal) && (best is null || t < bestDistance))
                {
                    best = c;
                    bestDistance = t;
                    bestNormal = normal;
                }
            }
        }
        if (best is null) return default;
        return new RaycastHit2D
        {
            collider = best,
            point = origin + dir * bestDistance,
            normal = bestNormal,
            distance = bestDistance,
            fraction = float.IsInfinity(distance) ? 0f : bestDistance / distance,
        };
    }

    // Rectangles ------------------------------------------------------------------------------------

    static RectF Offset(RectF r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>
    /// Rectangles that share only a border count as overlapping, even with a margin of 0.
    /// </summary>
    static bool Overlaps(RectF a, RectF b, float margin) =>
        a.X <= b.XMax + margin && b.X <= a.XMax + margin && a.Y <= b.YMax + margin && b.Y <= a.YMax + margin;
}
