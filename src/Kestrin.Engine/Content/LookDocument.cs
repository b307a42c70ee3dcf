namespace Kestrin.Engine;

/// <summary>A look: an object tree described in JSON, from which a template is built.</summary>
public sealed class LookDocument(string name, string? controller, LookNode root)
{
    /// <summary>The look's own name (often the root object's name).</summary>
    public string name { get; } = name;
    /// <summary>The animation controller attached to the root, if any.</summary>
    public string? controller { get; } = controller;
    public LookNode root { get; } = root;

    public static LookDocument Parse(string file, string json)
    {
        var doc = ContentNode.Parse(file, json);
        doc.ExpectObject();
        var name = doc["name"].AsString();
        var root = LookNode.Parse(doc["root"]);
        return new LookDocument(name, doc.StringOrNull("controller"), root);
    }

    /// <summary>Throws when a node names a picture, or the look a controller, that is not there.</summary>
    public void CheckReferences(string file, Func<string, bool> pictureExists, Func<string, bool> controllerExists)
    {
        if (controller is not null && !controllerExists(controller))
            throw new ContentException(file, "controller", $"no animation controller named '{controller}'");
        foreach (var n in Nodes())
            if (n.sprite is not null && !pictureExists(n.sprite))
                throw new ContentException(file, $"{n.field}.sprite", $"no picture named '{n.sprite}'");
    }

    /// <summary>Every node of the tree, the root first, parents before their children.</summary>
    public IEnumerable<LookNode> Nodes()
    {
        var stack = new Stack<LookNode>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.children.Count - 1; i >= 0; i--) stack.Push(n.children[i]);
        }
    }
}
