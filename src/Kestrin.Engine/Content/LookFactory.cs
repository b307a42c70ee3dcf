/*
 * Turns a parsed look into a tree of template objects by recursion: BuildNode makes one object,
 * sets its transform, adds a renderer if the node names a sprite, then builds the children beneath
 * it. Sprites come from the lookup given to the constructor.
 */
using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Builds a template object tree from a look: transforms, sprite renderers, activation.</summary>
public sealed class LookFactory(Func<string, Sprite?> sprites)
{
    public GameObject Build(LookDocument look) => BuildNode(look.root, null);

    GameObject BuildNode(LookNode node, Transform? parent)
    {
        var go = GameObject.CreateTemplate(node.name);
        var t = go.transform;
        // Parented first, so the local values set below are relative to the parent.
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        t.localPosition = node.position;
        t.localEulerAngles = new Vector3(0f, 0f, node.rotation);
        t.localScale = new Vector3(node.scale.X, node.scale.Y, 1f);
        if (node.sprite is not null)
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprites(node.sprite);
            r.color = node.color;
            r.sortingOrder = node.order;
        }
        if (!node.active) go.SetActive(false);
        foreach (var child in node.children) BuildNode(child, t);
        return go;
    }
}
