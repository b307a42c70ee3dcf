/*
 * Pins the rules of a duel by playing both tanks by hand: firing, hits, death and the rematch
 * request, and how the room's properties shape the map. Each test opens its own DuelRun, which
 * returns only when both tanks are aiming and the computer's aimer is off, so nothing fires
 * unasked. Tests then press the fire control, drop shells or deal damage directly, step the host,
 * and read the tanks, the shell count and the names of the room's calls.
 */
using System.Numerics;
using Brontavo.Core;
using Brontavo.Core.Data;
using Brontavo.Duel;
using Kestrin.Engine;

namespace Brontavo.Tests.Duel;

/// <summary>The duel tank's firing, its shells' hits and the map, played on a room held in this process.</summary>
public sealed class DuelRulesTests
{
    [Fact]
    public void A_short_touch_fires_nothing_a_long_hold_fires_by_itself_and_a_volley_takes_its_cannonballs()
    {
        using var run = new DuelRun();
        var gc = run.gc;
        var gp = GameProperty.Instance;
        int balls = gp.GetCannonBall();

        gc.PointerDownButtonAction();
        // Speed grows by 10 for each second held. Six frames at 60 a second are 0.1 s, a speed of
        // about 1, too little to fire.
        run.host.Step(6);
        gc.PointerUpButtonAction();
        run.host.Step(3);
        Assert.Equal(0, run.shells);
        Assert.True(run.mine.bAiming, "a short touch goes back to aiming");

        gc.PointerDownButtonAction();
        // Full speed, 30, is reached after 3 s, so 3.2 s leaves a small margin for the shot that
        // needs no release.
        Assert.True(run.host.RunUntil(() => run.shells == 1, 3.2), "holding past full speed does not fire");
        // A frame adds about 0.17 to the speed, so the shot may leave slightly above 30.
        Assert.InRange(run.mine.currentDesiredSpeed, 30f, 30.5f);
        // A single shell costs no cannonball; only the volley below does.
        Assert.Equal(balls, gp.GetCannonBall());
        Assert.Contains("NormalShot", run.calls);

        // Aiming comes back 1.5 s after the shot; then three shells leave 0.2 s apart and take three cannonballs.
        Assert.True(run.host.RunUntil(() => run.mine.bAiming, 2), "the tank did not aim again");
        run.mine.multipleShotCount = 3;
        gc.PointerDownButtonAction();
        // Half a second gives a speed of about 5, enough to fire on release.
        run.host.Step(30);
        gc.PointerUpButtonAction();
        var frames = new List<int>();
        for (int f = 0; f < 40; f++)
        {
            int before = run.shells;
            run.host.Step();
            if (run.shells > before) frames.Add(f);
        }
        Assert.Equal(3, frames.Count);
        // Two gaps of 0.2 s are 0.4 s, or 24 frames, with one frame allowed either way.
        Assert.InRange(frames[2] - frames[0], 23, 25);
        Assert.Equal(balls - 3, gp.GetCannonBall());
    }

    /// <summary>
    /// The theory reads these rows by name, and xUnit needs the member to be public and static.
    /// </summary>
    public static TheoryData<string, float, float, float> Hits => new()
    {
        // what, splash range, multiplier, damage on the target's owner
        { "a normal shell on the other tank", 0f, 1f, 1f },
        { "a power-up shell adds 2", 0f, 3f, 3f },
        { "a splash shell landing beside the other tank", 1.5f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_is_counted_once_by_the_game_that_plays_the_hit_tank(string what, float range, float multiplier, float damage)
    {
        using var run = new DuelRun();
        var target = run.theirs;
        float before = target.hp;
        // A splash is dropped on the ground a unit in front of the tank, a direct hit on the tank itself.
        var at = range > 0f ? target.transform.position + new Vector3(-1f, 0f, 0f) : target.transform.position + new Vector3(0f, 0.4f, 0f);
        // The splash row lands 1 unit from the tank, inside its range of 1.5, so it must hurt
        // without touching.
        run.Drop(run.mine, at, range, multiplier);
        Assert.True(run.host.RunUntil(() => target.hp < before, 2), what + ": no damage");
        // Half a second more gives a second hit time to show; the damage and the call count must
        // both still be those of one.
        run.host.Step(30);
        Assert.Equal(before - damage, target.hp, 3);
        Assert.Equal(1, run.calls.Count(c => c == "Damage"));
        // This compares with the target's starting hit points, so it also relies on both tanks
        // starting equal.
        Assert.Equal(before, run.mine.hp);
    }

    [Fact]
    public void A_shell_passes_through_its_own_tank_and_its_splash_never_reaches_it()
    {
        using var run = new DuelRun();
        float hp = run.mine.hp;
        var ball = run.Drop(run.mine, run.mine.transform.position + new Vector3(0f, 0.4f, 0f), 1.5f);
        run.host.Step(60);
        // The shell must be gone first: unchanged hit points prove nothing while it is still
        // falling.
        Assert.False(ball.gameObject.activeSelf, "the shell never landed");
        Assert.Equal(hp, run.mine.hp);
        Assert.DoesNotContain("Damage", run.calls);
    }

    [Fact]
    public void Damage_after_death_lowers_the_hit_points_but_the_end_comes_once_and_counts_apart_from_online()
    {
        using var run = new DuelRun();
        run.mine.Damage(run.mine.theMaxHp);
        Assert.True(run.mine.willDead);
        // The first hit takes the full hit points down to 0, and two more of 1 each bring them to
        // -2, with no floor at zero.
        run.mine.Damage(1f);
        run.mine.Damage(1f);
        Assert.Equal(-2f, run.mine.hp);
        var result = run.gc.networkGamePanel!.resultPanel!;
        Assert.True(run.host.RunUntil(() => result.gameObject.activeSelf, 5));
        // The extra frames would let a second ending raise the lose count above 1.
        run.host.Step(30);
        Assert.Equal("YOU LOSE!!", result.resultTMP!.text);
        Assert.Equal(1, GameProperty.Instance.GetComputerLoseCount());
        Assert.Equal(0, GameProperty.Instance.GetLoseCount());
        Assert.Equal(1f, Time.timeScale);

        // Asking twice sends one request.
        result.RetryButtonAction();
        result.RetryButtonAction();
        run.host.Step(3);
        Assert.Equal(1, run.calls.Count(c => c == "RpcOnInviting"));
        Assert.True(result.waitingRoot!.activeSelf);
    }

    [Theory]
    [InlineData(3, 4.5f, 2)]
    [InlineData(4, 2.5f, 1)]
    public void The_room_raises_the_hill_and_dresses_the_world(int scene, float h, int ibg)
    {
        using var run = new DuelRun(scene, h, ibg);
        Assert.Equal(scene, Engine.Current.Scenes.GetActiveScene().buildIndex);
        var path = run.gc.pathCreator!;
        var shaper = GameObject.FindObjectOfType<NetworkRandomMapCreator>()!;
        // The raised anchor stands h above the line between its neighbours' anchors' mean height.
        float top = path.bezierPath[shaper.randomIndex].Y;
        // The raised anchor must pass -3.2 + h: 1.3 for the first row and -0.7 for the second.
        Assert.True(top > -3.2f + h, $"the hill at {top} was not raised by {h}");
        Assert.Equal(h, run.gc.cameraTargetDummy!.transform.position.Y, 3);
        Assert.Equal(run.gc.colors[ibg], Engine.Current.Renderer.letterboxColor);
        // The line above compares with the controller's own table, so one entry is also checked
        // against a literal colour.
        if (ibg == 2) Assert.Equal(Color.FromBytes(61, 76, 91), Engine.Current.Renderer.letterboxColor);
        // The tanks stand on the ground, the master's on the left facing right.
        Assert.True(run.mine.transform.position.X < 0f && run.theirs.transform.position.X > 0f);
        Assert.InRange(run.mine.transform.position.Y, -3.5f, -1.5f);
        // The signs of X show the directions: the left tank aims towards positive X, the right one
        // towards negative.
        Assert.True(run.mine.AimDirection().X > 0f && run.theirs.AimDirection().X < 0f, "the tanks do not face each other");
        Assert.Equal(GameCenter.GameMode.NETWORK, GameCenter.Instance.gameMode);
    }
}
