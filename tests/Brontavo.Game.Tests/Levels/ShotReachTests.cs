using System.Numerics;
using Brontavo.Battle.Levels;
using Kestrin.Engine;

namespace Brontavo.Tests.Levels;

// The winnable check is only worth something if it can say no.
public class ShotReachTests
{
    static LevelGround Ground(params (float x, float y)[] edge) =>
        new(new BezierPath([new(-10, 0), new(0, 0), new(100, 0), new(200, 0)]), edge.Select(p => new Vector2(p.x, p.y)).ToList());

    static readonly LevelGround flat = Ground((-10, 0), (200, 0));

    [Theory]
    [InlineData(5f, 0.5f, true)]
    [InlineData(60f, 0.5f, true)]
    [InlineData(100f, 0.5f, false)] // beyond the range of a 30 unit/s shell
    [InlineData(4f, 20f, false)]    // steeper than the sweep's 70°
    [InlineData(-3f, 0.5f, false)]  // behind the tank
    public void On_flat_ground(float x, float y, bool strikes)
    {
        Assert.Equal(strikes, ShotReach.CanStrike(flat, 0f, new Vector2(x, y)));
    }

    [Fact]
    public void A_wall_between_tank_and_target_stops_every_shot()
    {
        var walled = Ground((-10, 0), (2.9f, 0), (3f, 40), (3.1f, 40), (3.2f, 0), (200, 0));
        Assert.False(ShotReach.CanStrike(walled, 0f, new Vector2(6f, 0.5f)));
    }
}
