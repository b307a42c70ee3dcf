/*
 * Checks how LayoutMaker turns placers set by hand into a playable layout: it drops them onto the
 * ground, sorts them, and adds a stop trigger and, where asked for, a companion. MakeSpawnPoints
 * changes the layout it is given and returns a list of messages about casts that met no ground, so
 * an empty list means success. All tests share one small ground with a step, which tells the two
 * heights apart.
 */
using System.Numerics;
using Brontavo.Battle.Levels;
using Kestrin.Engine;

namespace Brontavo.Tests.Levels;

public class LayoutMakerTests
{
    static LevelLayout Layout(params PlacerLayout[] placers) => new()
    {
        level = 2,
        // Flat at y 0 up to x 30, then a step up to y 2.
        ground = new LevelGround(new BezierPath([new(0, 0), new(20, 0), new(40, 2), new(60, 2)]), [new(0, 0), new(30, 0), new(30, 2), new(60, 2)]),
        placers = placers.ToList(),
    };

    [Fact]
    public void A_placer_is_snapped_to_the_ground_and_gets_its_stop_trigger_camera_size_less_1_1_to_the_left()
    {
        // The trigger stands at 20 - (6 - 1.1) = 15.1. With a subEnemyLength of zero, no companion
        // is made.
        var layout = Layout(new PlacerLayout { name = "p", position = new Vector3(20f, 3f, -2f), cameraSize = 6f });
        Assert.Empty(LayoutMaker.MakeSpawnPoints(layout));

        Assert.Equal(new Vector3(20f, 0f, -2f), layout.placers[0].position);
        var trigger = Assert.Single(layout.triggers);
        Assert.Equal(15.1f, trigger.position.X, 4);
        Assert.Equal((0f, 0f, 6f), (trigger.position.Y, trigger.position.Z, trigger.cameraSize));
        Assert.Null(layout.placers[0].subEnemyPlacer);
    }

    [Fact]
    public void Placers_are_sorted_left_to_right_and_a_companion_stands_its_length_to_the_left_at_the_trigger_depth()
    {
        // Given in the wrong order on purpose. The far one stands past the step, so it lands at
        // height 2, and its trigger goes to 40 - (8 - 1.1) = 33.1.
        var layout = Layout(
            new PlacerLayout { name = "far", position = new Vector3(40f, 5f, 1f), cameraSize = 8f, subEnemyLength = 3f, subEnemyType = SubEnemyPlacer.EnemyType.HELICOPTER },
            new PlacerLayout { name = "near", position = new Vector3(10f, 1f, 0f), cameraSize = 5f });
        Assert.Empty(LayoutMaker.MakeSpawnPoints(layout));

        Assert.Equal(["near", "far"], layout.placers.Select(p => p.name));
        Assert.Equal(new Vector3(40f, 2f, 1f), layout.placers[1].position);
        Assert.Equal(33.1f, layout.triggers[1].position.X, 4);
        var sub = layout.placers[1].subEnemyPlacer!;
        Assert.Equal(("subfar", SubEnemyPlacer.EnemyType.HELICOPTER), (sub.name, sub.enemyType));
        // X is 40 - 3 = 37, and the depth is the trigger's 0 instead of the placer's 1.
        Assert.Equal(new Vector3(37f, 2f, 0f), sub.position);
    }

    [Fact]
    public void A_cast_that_meets_no_ground_leaves_its_object_in_place_and_is_reported()
    {
        // 25 above the ground: the snap's cast (from 10.5 above, 30 long) ends short of it.
        var layout = Layout(new PlacerLayout { name = "high", position = new Vector3(20f, 25f, 0f), cameraSize = 5f });
        // The cast starts at 35.5 and ends at 5.5, still above the ground at 0.
        var misses = LayoutMaker.MakeSpawnPoints(layout);

        Assert.Equal(25f, layout.placers[0].position.Y);
        Assert.Contains("high stands over no ground", misses);
    }
}
