/*
 * Checks the geometry that RoadMeshRenderer and GroundFillRenderer build from a PathCreator's
 * curve. Each test sets up a camera and a path, steps the headless host and finds the triangle
 * command by its texture, then reads the vertices that the command's start and count mark out in
 * the draw list. Expected positions are worked out from the camera's scale, with y growing
 * downwards in the window. A changed point, position or colour shows only in the list of the next
 * step.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Paths;

/// <summary>The road and the ground fill as a player would see them: triangles in window pixels.</summary>
public class PathStripRendererTests
{
    // 540 × 960 window, orthographic size 5: 96 pixels per unit, the origin at (270, 480).
    static Camera MakeCamera()
    {
        // The orthographic size is left at its default, and the pixel numbers in these tests rest
        // on it.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>
    /// Returns the first match, with null standing for untextured triangles. It throws when there
    /// is none, so it cannot be used to show that nothing was drawn.
    /// </summary>
    static DrawCommand Triangles(DrawList list, Texture? texture)
    {
        foreach (var c in list.Commands)
            if (c.kind == DrawKind.Triangles && c.texture == texture) return c;
        throw new Xunit.Sdk.XunitException("no triangles drawn with that texture");
    }

    [Fact]
    public void The_road_follows_its_path_and_is_rebuilt_when_a_point_or_the_object_moves()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var ground = new GameObject("ground");
        var creator = ground.AddComponent<PathCreator>();
        // The outer two points are the ends and the inner two steer the curve. All lie on y = 0,
        // so the road is a straight strip 4 units long.
        creator.bezierPath = new BezierPath([new(-2, 0), new(-1, 0), new(1, 0), new(2, 0)]);
        var roadTexture = host.engine.Backend.CreateTexture("road", 64, 16, new byte[64 * 16 * 4]);
        var road = ground.AddComponent<RoadMeshRenderer>();
        road.texture = roadTexture;
        road.roadWidth = 1f;
        road.textureTiling = 2f;

        var list = host.Step()!;
        var tris = Triangles(list, roadTexture);
        // N points along the path bound N - 1 quads, each drawn as two triangles with six vertices
        // of their own.
        int quads = creator.path.NumPoints - 1;
        Assert.Equal(quads * 6, tris.count);
        Assert.Equal(quads, road.lastQuadCount);
        // The tiling takes u past 1, up to 2 at the far end, so the texture has to repeat.
        Assert.True(roadTexture.repeat);
        var v = list.Vertices.Slice(tris.start, tris.count);
        var uv = list.Uvs.Slice(tris.start, tris.count);
        // Half the road's width is 0.5 units or 48 pixels: the first vertex is the upper left
        // corner (78, 432), the last but one the lower right (462, 528).
        Assert.Equal(new Vector2(270 - 2 * 96, 480 - 48), v[0]);
        Assert.Equal(new Vector2(270 + 2 * 96, 480 + 48), v[^2]);
        Assert.Equal(new Vector2(0, 0), uv[0]);
        Assert.Equal(2f, uv[^2].X, 3);
        Assert.Equal(1f, uv[^2].Y);

        creator.MovePoint(3, new Vector2(2, 1));
        list = host.Step()!;
        tris = Triangles(list, roadTexture);
        // The lower right corner was at 528; with its end raised by one unit it must now lie above
        // the old upper edge at 432.
        Assert.True(list.Vertices[tris.start + tris.count - 2].Y < 480 - 48);

        ground.transform.position = new Vector3(0, -1, 0);
        list = host.Step()!;
        // Looked up again for each frame, as start and count belong to the list of that step
        // alone.
        tris = Triangles(list, roadTexture);
        // One unit down is 96 pixels, so the upper left corner moves from 432 to 528.
        Assert.Equal(480 + 96 - 48, list.Vertices[tris.start].Y, 2);

        // Out of the camera's view nothing is drawn.
        ground.transform.position = new Vector3(50, 0, 0);
        // The view reaches only 270 / 96, about 2.8 units, to either side, so a road centred on 50
        // is far outside it.
        list = host.Step()!;
        Assert.Equal(0, road.lastQuadCount);
        foreach (var c in list.Commands) Assert.NotEqual(DrawKind.Triangles, c.kind);
    }

    [Fact]
    public void The_ground_fills_from_the_path_down_to_its_bottom()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var creator = new GameObject("ground").AddComponent<PathCreator>();
        creator.bezierPath = new BezierPath([new(-2, 1), new(-1, 1), new(1, 1), new(2, 1)]);
        var fill = new GameObject("fill").AddComponent<GroundFillRenderer>();
        fill.pathCreator = creator;
        fill.color = new Color(0.5f, 0.3f, 0.2f);
        fill.bottomY = -5f;

        var list = host.Step()!;
        var tris = Triangles(list, null);
        Assert.Equal(fill.color, tris.color);
        var v = list.Vertices.Slice(tris.start, tris.count);
        // The first vertex lies on the path at y = 1, pixel 384. The last but one lies on bottomY:
        // 480 + 5 × 96 = 960, the window's lower edge.
        Assert.Equal(new Vector2(270 - 2 * 96, 480 - 96), v[0]);
        Assert.Equal(new Vector2(270 + 2 * 96, 960), v[^2]);
    }

    [Fact]
    public void An_opaque_ground_names_the_rectangle_it_paints_whole_so_what_lies_under_it_can_be_left_out()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        var creator = new GameObject("ground").AddComponent<PathCreator>();
        // Sloping from 1 down to 0: the rectangle starts at the lowest top point.
        creator.bezierPath = new BezierPath([new(-2, 1), new(-1, 0.75f), new(1, 0.25f), new(2, 0)]);
        var fill = new GameObject("fill").AddComponent<GroundFillRenderer>();
        fill.pathCreator = creator;
        fill.bottomY = -5f;
        var soil = host.engine.Backend.CreateTexture("soil", 8, 8, new byte[8 * 8 * 4]);

        // One renderer is reused, so each call sets all three fields; a value left from the call
        // before would change the result.
        DrawCommand Drawn(Texture? texture, bool opaqueTexture, Color color)
        {
            (fill.texture, fill.opaqueTexture, fill.color) = (texture, opaqueTexture, color);
            return Triangles(host.Step()!, texture);
        }
        var solid = Drawn(null, false, new Color(0.5f, 0.3f, 0.2f));
        // Without a texture the colour's full alpha is enough, and opaqueTexture being false does
        // not matter.
        Assert.True(solid.opaque);
        Assert.Equal(270 - 2 * 96, solid.cover.X, 2);
        Assert.Equal(270 + 2 * 96, solid.cover.XMax, 2);
        // The lowest top point is the right end at y = 0, pixel 480. Higher up, the sloping edge
        // leaves part of the width unpainted.
        Assert.Equal(480, solid.cover.Y, 2);
        Assert.Equal(960, solid.cover.YMax, 2);
        Assert.Equal(solid.cover, Drawn(soil, true, Color.White).cover);
        // Blended, it covers nothing.
        Assert.Equal(default, Drawn(soil, false, Color.White).cover);
        // An alpha of 0.9 lets what lies under it show through, so no cover may be claimed.
        Assert.Equal(default, Drawn(null, false, new Color(0.5f, 0.3f, 0.2f, 0.9f)).cover);
    }
}
