/*
 * Checks particle bursts and line renderers through what they draw. The tests step a HeadlessHost,
 * pick the quads they care about out of the returned draw list, and turn screen corners back into
 * world points with the main camera. Equal minimum and maximum settings take the chance out of the
 * particles, so positions and lifetimes can be worked out exactly.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Effects;

public class ParticleBurstTests
{
    /// <summary>
    /// Passing null counts the quads that have no texture, since both sides of the comparison are
    /// then null.
    /// </summary>
    static int Quads(DrawList list, string? textureName)
    {
        int n = 0;
        foreach (var c in list.Commands)
            if (c.kind == DrawKind.Quad && c.texture?.name == textureName) n++;
        return n;
    }

    [Fact]
    public void A_burst_throws_its_particles_draws_them_and_dies_when_they_do()
    {
        using var host = new HeadlessHost { frameTime = 0.1 };
        new GameObject("camera").AddComponent<Camera>();
        var go = new GameObject("explosion");
        var burst = go.AddComponent<ParticleBurst>();
        burst.count = 12;
        // With one lifetime, one speed and no spread, all twelve particles move alike, so any one
        // of them can stand for the rest below.
        burst.lifetimeMin = burst.lifetimeMax = 0.45f;
        burst.speedMin = burst.speedMax = 2f;
        burst.angle = 0f;
        burst.spread = 0f;
        burst.gravity = -10f;
        burst.startColor = Color.Red;
        burst.endColor = Color.Red.WithAlpha(0f);

        var list = host.Step()!;
        Assert.True(burst.isAlive);
        Assert.Equal(12, Quads(list, "soft-dot"));

        Time.timeScale = 0f;
        // Ten frames at scale zero must not age the particles; at full speed this would be 1 s,
        // well past their 0.45 s.
        host.Step(10);
        Assert.Equal(12, burst.particleCount);
        Time.timeScale = 1f;

        list = host.Step(); // 0.1 s along x at 2/s, falling at 1/s by then
        var dot = list!.Commands.ToArray().First(c => c.texture?.name == "soft-dot");
        // The corners p0 and p2 lie opposite each other, so their mean is the centre of the quad.
        var centre = Camera.main!.ScreenToWorldPoint((dot.p0 + dot.p2) * 0.5f);
        Assert.Equal(0.2f, centre.X, 3);
        // Gravity changes the speed before the particle moves: -10 × 0.1 = -1, and -1 × 0.1 =
        // -0.1. Moving first would give 0 after this step.
        Assert.Equal(-0.1f, centre.Y, 3);
        Assert.True(dot.color.A < 1f && dot.color.A > 0f);

        // The particles are 0.1 s old here. Three steps bring them to 0.4 s, still under 0.45, and
        // the next one to 0.5 s, which ends them.
        host.Step(3);
        Assert.True(burst.isAlive);
        host.Step(1);
        Assert.False(burst.isAlive);
        Assert.Equal(0, Quads(host.Step()!, "soft-dot"));
    }

    [Fact]
    public void A_looping_burst_emits_at_its_rate_until_stopped()
    {
        using var host = new HeadlessHost { frameTime = 0.1 };
        var burst = new GameObject("fire").AddComponent<ParticleBurst>();
        // No opening burst, so the count below comes from the rate alone.
        burst.count = 0;
        burst.looping = true;
        burst.rate = 20f;
        burst.lifetimeMin = burst.lifetimeMax = 1f;
        host.Step(30);
        // At 20 a second and a life of 1 s, about 20 are alive at once after 3 s. The margin of
        // one allows for births and deaths that fall on a frame's edge.
        Assert.InRange(burst.particleCount, 19, 21);
        // Stop ends the emission but not the living particles, so the burst stays alive until the
        // 1.1 s below outlast the youngest.
        burst.Stop();
        Assert.True(burst.isAlive);
        host.Step(11);
        Assert.False(burst.isAlive);
    }

    [Fact]
    public void A_line_draws_one_joined_band_per_segment_in_world_or_local_space()
    {
        using var host = new HeadlessHost();
        new GameObject("camera").AddComponent<Camera>();
        var go = new GameObject("beam");
        go.transform.position = new Vector3(1f, 0f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0f, 0f, 0f));
        line.SetPosition(1, new Vector3(1f, 0f, 0f));
        line.SetPosition(2, new Vector3(1f, 1f, 0f));
        line.startWidth = line.endWidth = 0.5f;
        line.startColor = Color.Red;
        line.endColor = Color.Blue;

        var quads = Bands(host.Step()!);
        Assert.Equal(2, quads.Length);
        // The end corners of the first band, p1 and p2, must be the start corners of the second,
        // p0 and p3, or the bend would show a gap or an overlap.
        Assert.Equal(quads[0].p1, quads[1].p0);
        Assert.Equal(quads[0].p2, quads[1].p3);
        // The line turns by 90 degrees at (1, 0) and is 0.5 wide, so each corner lies half a
        // width, 0.25, from the bend in both x and y.
        var cam = Camera.main!;
        // The bend's outer and inner corners.
        Assert.Equal(new Vector3(1.25f, -0.25f, 0f), cam.ScreenToWorldPoint(quads[0].p1));
        Assert.Equal(new Vector3(0.75f, 0.25f, 0f), cam.ScreenToWorldPoint(quads[0].p2));
        Assert.True(quads[0].color.R > quads[1].color.R);

        line.useWorldSpace = false;
        quads = Bands(host.Step()!);
        // The same points now count from the object at x = 1, so the outer corner moves from 1.25
        // to 2.25.
        Assert.Equal(new Vector3(2.25f, -0.25f, 0f), cam.ScreenToWorldPoint(quads[0].p1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }

    /// <summary>
    /// Picks the line's quads by colour: between red and blue, green stays 0 and red plus blue
    /// stays near 1. Other line colours in the tests would need another filter.
    /// </summary>
    static DrawCommand[] Bands(DrawList list) =>
        list.Commands.ToArray().Where(c => c.kind == DrawKind.Quad && c.texture is null && c.color.B + c.color.R > 0.9f && c.color.G == 0f).ToArray();
}
