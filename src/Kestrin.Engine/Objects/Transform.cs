/*
 * Keeps an object's place in a tree of transforms and works out its world placement. The local
 * position, rotation and scale are the stored state; world values are derived through the parents,
 * and only the world matrix is cached. A local setter stores its value and calls MarkDirty, which
 * flags this transform and its descendants, and the next read of localToWorldMatrix rebuilds what
 * it needs. Setting a world value converts it to the parent's space and goes through the local
 * setter. SetParent relinks the tree and keeps the scene's roots in step.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>
/// Position (with depth z: smaller is nearer), rotation and scale of an object, relative to its parent.
/// A rotation of 180 degrees about the vertical axis mirrors the picture left to right.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    /// <summary>
    /// While true, world is out of date. A clean transform has clean ancestors, because a rebuild
    /// reads the parent's matrix and MarkDirty reaches down to the children.
    /// </summary>
    bool worldDirty = true;
    internal Transform? parentRef;
    /// <summary>
    /// Held in sibling order. An entry here must match the child's parentRef, so SetParent changes
    /// both together.
    /// </summary>
    internal readonly List<Transform> children = new(2);

    /// <summary>Raised on every change of this transform or an ancestor; lets caches know when to rebuild.</summary>
    public int version { get; private set; }

    public Transform? parent => parentRef;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef is not null) t = t.parentRef;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalising stops repeated products, as in Rotate, from drifting away from unit length,
        // which the matrix built from it relies on.
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(localRot);
        set => localRotation = Mathx.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // The leftmost factor acts first: scale, turn, move, then the parent. With scale
                // 2, position (5, 0, 0), no turn and no parent, the local point (1, 0, 0) lands on
                // (7, 0, 0).
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                world = parentRef is null ? local : local * parentRef.localToWorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with a zero scale, gives the identity, so points
    /// then pass through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parentRef is null ? value : parentRef.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Concatenate applies its first argument first: the own turn, then the parent's. The
        // setter follows the wanted turn with the inverse of the parent's, which leaves the local
        // part.
        get => parentRef is null ? localRot : Quaternion.Concatenate(localRot, parentRef.rotation);
        set => localRotation = parentRef is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parentRef.rotation));
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 lossyScale => parentRef is null ? localScl : localScl * parentRef.lossyScale;

    public Vector3 right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, localToWorldMatrix));
    public Vector3 up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, localToWorldMatrix));

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses the rotation alone, so scale does not change the length of the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.TransformNormal(d, Matrix4x4.CreateFromQuaternion(rotation));

    public void Translate(Vector3 delta) => localPosition = localPos + delta;

    /// <summary>Rotates about the local axes by Euler degrees.</summary>
    public void Rotate(float x, float y, float z) => localRotation = localRot * Mathx.Euler(x, y, z);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        // Runs before anything is changed. A loop in the tree would make the walks up to the root
        // endless.
        for (var t = newParent; t is not null; t = t.parentRef)
            if (t == this) throw new InvalidOperationException($"{name} cannot become a child of itself");
        var go = gameObject;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before relinking, since rotation and lossyScale are computed through parentRef and
        // would otherwise use the new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        if (parentRef is not null) parentRef.children.Remove(this);
        else go.sceneRef?.RemoveRoot(go);
        parentRef = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (go.sceneRef != newParent.gameObject.sceneRef) go.SetSceneRecursive(newParent.gameObject.sceneRef);
            go.isTemplate = newParent.gameObject.isTemplate;
        }
        else if (!go.isTemplate)
        {
            // A detached object stays in its own scene, and one without a scene joins the active
            // one. A template is not added as a root.
            var scene = go.sceneRef ?? Engine.Current.Scenes.activeScene;
            go.SetSceneRecursive(scene);
            scene.AddRoot(go);
        }
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Written straight to the field, as the rotation setter below marks the change. A
            // world scale of 6 under a parent scale of 2 becomes 3.
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            rotation = wr;
            position = wp;
        }
        // Needed when worldPositionStays is false: the local values are the same, but the world
        // matrix now depends on another parent.
        MarkDirty();
        if (!go.isTemplate) Engine.Current.World.RefreshActive(go);
    }

    /// <summary>
    /// With a zero parent scale the world value is kept as the local one, instead of becoming
    /// infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parentRef?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentRef is null) return;
        var list = parentRef.children;
        list.Remove(this);
        // The limit is the count after removal: with four children, int.MaxValue becomes 3, which
        // appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/', such as "unit00 (1)/unit01_head/gun".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        // The bound is inclusive so that a path ending in '/' still looks up a last, empty name
        // instead of stopping at the child before it.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            var list = current.children;
            for (int i = 0; i < list.Count; i++)
            {
                // The first child of that name in sibling order is taken; a later one with the
                // same name is not tried if the rest of the path fails.
                if (part.SequenceEqual(list[i].gameObject.name)) { next = list[i]; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Detaches every child, leaving each a root of the scene.</summary>
    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this list. Each child keeps its
        // world placement.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    void MarkDirty()
    {
        worldDirty = true;
        version++;
        // Goes on through children that are already dirty, since their version must still rise for
        // caches that compare it, as PathCreator does.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        MarkDirty();
    }
}
