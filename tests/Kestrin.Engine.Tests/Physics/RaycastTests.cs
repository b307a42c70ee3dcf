/*
 * Tests Physics2D.Raycast against edges and boxes, and the layer masks that limit what a cast can
 * see. Casts run directly after the scene is built or changed, with no host step between, so they
 * must work from the current transforms.
 */
using System.Numerics;
using static Kestrin.Engine.Tests.Physics.PhysicsFixture;

namespace Kestrin.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_cast_hits_the_nearest_edge_on_its_layers_and_ignores_the_others()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Edge("low", log, new(-10, -2), new(10, -2));
        var high = Edge("high", log, new(-10, 0), new(10, 0));
        // Edge puts its object on the Ground layer; moving the roof to Default hides it from the
        // masked cast, though it is nearer.
        Edge("roof", log, new(-10, 1), new(10, 1)).layer = Layers.Default;
        int ground = Layers.GetMask("Ground");

        var hit = Physics2D.Raycast(new Vector2(3f, 10.5f), new Vector2(0f, -1f), 30f, ground);

        Assert.True(hit);
        Assert.Same(high.GetComponent<EdgeCollider2D>(), hit.collider);
        // The ray drops from y 10.5 to the edge at y 0: distance 10.5, and a fraction of 10.5 / 30
        // = 0.35 of its reach. The normal points back towards the start.
        Assert.Equal(new Vector2(3f, 0f), hit.point);
        Assert.Equal(new Vector2(0f, 1f), hit.normal);
        Assert.Equal(10.5f, hit.distance, 4);
        Assert.Equal(10.5f / 30f, hit.fraction, 4);

        Assert.Equal("roof", Physics2D.Raycast(new Vector2(3f, 10.5f), new Vector2(0f, -1f), 30f).collider!.name);
        // A reach of 10 ends half a unit above the edge, and x = 30 in the next cast is beyond its
        // end at 10.
        Assert.False(Physics2D.Raycast(new Vector2(3f, 10.5f), new Vector2(0f, -1f), 10f, ground));
        Assert.False(Physics2D.Raycast(new Vector2(30f, 10.5f), new Vector2(0f, -1f), 30f, ground));
    }

    [Fact]
    public void A_cast_sees_an_edge_moved_this_frame_and_a_box_turned_with_its_object()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var edge = Edge("edge", new List<string>(), new(-1, 0), new(1, 0));
        edge.transform.SetParent(root.transform);
        root.transform.position = new Vector3(0f, 4f, 0f);
        // Only the parent was moved, so the cast must take the edge's world position through its
        // parent, at y 4.
        Assert.Equal(new Vector2(0.5f, 4f), Physics2D.Raycast(new Vector2(0.5f, 10f), new Vector2(0f, -1f)).point);

        var bar = new GameObject("bar");
        bar.AddComponent<BoxCollider2D>().size = new Vector2(2f, 0.2f);
        var right = new Vector2(1f, 0f);
        // The bar reaches only 0.1 above the origin, so a ray at y 0.8 passes over it. Turned by
        // 90 degrees it spans x −0.1 to 0.1 and y −1 to 1, and the same ray meets its left face.
        Assert.False(Physics2D.Raycast(new Vector2(-5f, 0.8f), right, 10f, Layers.Mask(Layers.Default)));
        bar.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var hit = Physics2D.Raycast(new Vector2(-5f, 0.8f), right, 10f, Layers.Mask(Layers.Default));
        Assert.Equal(-0.1f, hit.point.X, 4);
        Assert.Equal(-1f, hit.normal.X, 4);
    }

    [Fact]
    public void Layer_names_map_to_indices_and_masks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(Layers.Ground, Layers.NameToLayer("Ground"));
        Assert.Equal(-1, Layers.NameToLayer("Nowhere"));
        // An unknown name has index −1 and must add no bit to the mask, rather than be used as a
        // shift.
        Assert.Equal(1 | 1 << Layers.Ground, Layers.GetMask("Default", "Ground", "Nowhere"));
    }
}
