/*
 * Tests how colliders and bodies meet: fast movers against edges, landing, the begin and end of
 * contacts, their order, and motion under gravity. Scenes come from PhysicsFixture, whose
 * ContactLog writes a line for each message its object hears, so most tests step the host and
 * compare that log. When one contact is told to both sides, the expected lists put the object
 * created first at the front.
 */
using System.Numerics;
using static Kestrin.Engine.Tests.Physics.PhysicsFixture;

namespace Kestrin.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    // speed, angle of flight in degrees (−90 is straight down), ground slope in degrees
    [InlineData(30f, -90f, 0f)]
    [InlineData(30f, -45f, 0f)]
    [InlineData(30f, -10f, 0f)]
    [InlineData(30f, -60f, 30f)]
    [InlineData(60f, -90f, -20f)]
    public void A_fast_shell_never_passes_through_a_ground_edge(float speed, float angle, float slope)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The edge runs from −s to s, so it is 40 units long and passes through the origin at the
        // given slope.
        var s = new Vector2(MathF.Cos(slope * Mathx.Deg2Rad), MathF.Sin(slope * Mathx.Deg2Rad)) * 20f;
        Edge("ground", log, -s, s);
        // The shell starts 6 units back along its line of flight and is aimed at the origin. At
        // speed 30 it covers 0.5 units a step, twice its own size, and at 60 a whole unit, so
        // comparing resting places alone could miss the edge.
        var shell = Ball("shell", log, new Vector2(0f, 0f) - Dir(angle) * 6f);
        shell.AddComponent<Flyer>().velocity = Dir(angle) * speed;

        host.Step(60);

        // Only the first two lines are compared, as the shell flies on and its contact may end
        // within the 60 steps.
        Assert.Equal(["ground>shell", "shell>ground"], log.Take(2));
        Assert.Equal(1, log.Count(l => l == "shell>ground"));
    }

    static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * Mathx.Deg2Rad), MathF.Sin(degrees * Mathx.Deg2Rad));

    [Fact]
    public void A_falling_body_stops_on_the_edge_and_its_contact_begins_once_and_ends_once()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The box comes down at x = −1, on the flat first segment and clear of the joint at 0.
        Edge("ground", log, new(-5, 0), new(0, 0), new(5, 1));
        var box = new GameObject("box");
        box.transform.position = new Vector3(-1f, 3f, 0f);
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        box.AddComponent<ContactLog>().log = log;
        var body = box.AddComponent<Rigidbody2D>();
        // 40 units a second is about 0.67 a step, more than the 0.5 height of the box, so the
        // landing needs a swept test too.
        body.velocity = new Vector2(0f, -40f);

        host.Step(180);

        Assert.Equal(["ground>box", "box>ground"], log);
        // The box is 0.5 high, so its centre rests 0.25 above the edge, plus at most the contact
        // offset.
        Assert.InRange(box.transform.position.Y, 0.25f - 0.001f, 0.25f + PhysicsWorld2D.ContactOffset);
        // Y is set to zero before comparing, so this asks only that the landing gave no sideways
        // speed.
        Assert.Equal(Vector2.Zero, body.velocity with { Y = 0 });

        // Switching a collider off ends its contacts, and both sides must hear it, including the
        // one that was switched off.
        box.GetComponent<BoxCollider2D>()!.enabled = false;
        host.Step(2);
        Assert.Equal(["ground>box", "box>ground", "ground<box", "box<ground"], log);
    }

    [Fact]
    public void Clones_of_a_body_template_fall_and_land_on_their_own()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Edge("ground", log, new(-5, 0), new(5, 0));
        var template = GameObject.CreateTemplate("tank");
        template.AddComponent<BoxCollider2D>().size = new Vector2(1f, 0.5f);
        template.AddComponent<Rigidbody2D>();
        template.AddComponent<ContactLog>().log = log;

        var a = GameObject.Instantiate(template, new Vector3(-2f, 2f, 0f), System.Numerics.Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(2f, 4f, 0f), System.Numerics.Quaternion.Identity);
        // The higher clone needs about 0.87 seconds to fall 3.75 units, so 120 steps leave time to
        // settle.
        host.Step(120);

        Assert.Equal(0.25f, a.transform.position.Y, 2);
        Assert.Equal(0.25f, b.transform.position.Y, 2);
        Assert.Equal(new Vector3(0f, 0f, 0f), template.transform.position);
        // The log list was set on the template, yet each clone writes to a list of its own. The
        // shared list therefore holds just what the ground heard, and a's list only its own
        // landing.
        Assert.Equal(["ground>tank", "ground>tank"], log);
        Assert.Equal(["tank>ground"], a.GetComponent<ContactLog>()!.log);
    }

    [Fact]
    public void Contacts_go_out_in_creation_order_and_a_collider_disabled_in_one_hears_no_more()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Edge("ground", log, new(-5, 0), new(5, 0));
        var enemy = new GameObject("enemy") { tag = "enemy" };
        // Ground and enemy overlap as well, but both are solids without a body, so that pair adds
        // nothing to the log.
        enemy.AddComponent<BoxCollider2D>();
        enemy.AddComponent<ContactLog>().log = log;
        // The ball spans y −0.025 to 0.225, so it already touches both the ground and the enemy in
        // the first step.
        var shell = Ball("shell", log, new Vector2(0f, 0.1f));
        shell.AddComponent<DisableOnContact>();

        host.Step();

        // ground–shell comes before enemy–shell; the shell switches its collider off on the first.
        Assert.Equal(["ground>shell", "shell>ground"], log);
    }

    sealed class DisableOnContact : Behaviour
    {
        /// <summary>
        /// Runs while contacts are still being sent, so the sender has to look at the collider's
        /// state again before each later pair.
        /// </summary>
        void OnTriggerEnter2D(Collider2D other) => GetComponent<BoxCollider2D>()!.enabled = false;
    }

    [Fact]
    public void Two_still_solids_never_report_but_a_trigger_among_them_does()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Edge("ground", log, new(-5, 0), new(5, 0));
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider2D>();
        wall.AddComponent<ContactLog>().log = log;
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        zone.AddComponent<ContactLog>().log = log;

        host.Step(3);

        // All three overlap at the origin for three steps. Ground and wall are both solid and stay
        // silent; each pair with the zone reports once, in order of creation.
        Assert.Equal(["ground>zone", "zone>ground", "wall>zone", "zone>wall"], log);
    }

    /// <summary>
    /// Gravity changes the speed before each move, so the fall is 9.81 / 3600 × (1 + 2 + … + 60) =
    /// 9.81 / 3600 × 1830 = 4.9867, not the 4.905 of the exact formula. Scale −0.5 gives half of
    /// that upwards. Kinematic bodies ignore gravity, and static ones ignore their velocity as
    /// well.
    /// </summary>
    [Theory]
    // body type, gravity scale, start velocity x, y → place after one second: 60 steps that speed up, then move
    [InlineData(RigidbodyType2D.Dynamic, 1f, 2f, 0f, 2f, -4.9867f)]
    [InlineData(RigidbodyType2D.Dynamic, 0f, 2f, 1f, 2f, 1f)]
    [InlineData(RigidbodyType2D.Dynamic, -0.5f, 0f, 0f, 0f, 2.4934f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 2f, 1f, 2f, 1f)]
    [InlineData(RigidbodyType2D.Static, 1f, 2f, 1f, 0f, 0f)]
    public void Bodies_move_by_their_velocity_and_fall_by_their_gravity_scale(RigidbodyType2D type, float scale, float vx, float vy, float x, float y)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("body");
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.gravityScale = scale;
        body.velocity = new Vector2(vx, vy);

        host.Step(60);

        Assert.Equal(x, body.position.X, 3);
        Assert.Equal(y, body.position.Y, 3);
    }

    [Fact]
    public void Bodies_and_shells_stand_still_while_game_time_does()
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box");
        box.transform.position = new Vector3(0f, 5f, 0f);
        box.AddComponent<BoxCollider2D>();
        box.AddComponent<Rigidbody2D>().velocity = new Vector2(1f, 0f);
        Time.timeScale = 0f;
        host.Step(30);
        Assert.Equal(new Vector3(0f, 5f, 0f), box.transform.position);

        Time.timeScale = 1f;
        host.Step(1);
        // One step of running time is enough to show both the sideways speed and the pull of
        // gravity.
        Assert.True(box.transform.position.X > 0f && box.transform.position.Y < 5f);
    }
}
