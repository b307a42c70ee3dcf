using System.Numerics;

namespace Kestrin.Engine;

/// <summary>One object of a look: its local transform, its sprite and its children.</summary>
public sealed class LookNode
{
    public string name = "";
    /// <summary>Local position with depth z (smaller is nearer).</summary>
    public Vector3 position;
    /// <summary>Degrees about z.</summary>
    public float rotation;
    public Vector2 scale = Vector2.One;
    public string? sprite;
    public Color color = Color.White;
    public int order;
    public bool active = true;
    public readonly List<LookNode> children = new();

    /// <summary>Where the node sits in its file ("root.children[1]"), for messages about it.</summary>
    public string field = "";

    internal static LookNode Parse(ContentNode n)
    {
        n.ExpectObject();
        var node = new LookNode
        {
            field = n.path,
            name = n["name"].AsString(),
            position = n.Vector3("position", Vector3.Zero),
            rotation = n.Float("rotation", 0f),
            scale = n.Vector2("scale", Vector2.One),
            sprite = n.StringOrNull("sprite"),
            color = n.Color("color", Color.White),
            order = n.Int("order", 0),
            active = n.Bool("active", true),
        };
        if (n.Has("children"))
            foreach (var child in n["children"].Items()) node.children.Add(Parse(child));
        return node;
    }
}
