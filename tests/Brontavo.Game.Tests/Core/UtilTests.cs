/*
 * Checks the date, text, enum and number helpers by fixed inputs and results, then two helpers
 * whose effect spreads over frames, a lerp and the removal of children. The plain helpers are
 * called directly, with Stamp building the local times the date helpers take. The other two tests
 * each run a HeadlessHost of their own, because what they see depends on when the host steps.
 */
using System.Numerics;
using Brontavo.Core.Utilities;
using Kestrin.Engine;

namespace Brontavo.Tests.Core;

public class UtilTests
{
    static double Stamp(int day, int h, int m, int s = 0) => Util.ToUnixTimestamp(new DateTime(2026, 3, day, h, m, s, DateTimeKind.Local));

    /// <summary>
    /// The dates decide, not the hours between: 23:59 to 00:01 on the next day gives 1, while 00:01
    /// to 23:59 within one day gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 23, 59, 11, 0, 1, 1)]
    [InlineData(10, 0, 1, 10, 23, 59, 0)]
    [InlineData(10, 12, 0, 13, 1, 0, 3)]
    public void Calendar_days_count_local_midnights(int d0, int h0, int m0, int d1, int h1, int m1, double days)
    {
        // The later stamp goes first, so a forward span comes out positive.
        Assert.Equal(days, Util.DifferanceDays(Stamp(d1, h1, m1), Stamp(d0, h0, m0)));
    }

    [Fact]
    public void Time_left_to_the_next_local_midnight()
    {
        // From 22:30:15 to midnight there remain 1 h 29 min 45 s.
        Assert.Equal(new TimeSpan(1, 29, 45), Util.DifferanceHoursToNextDay(Stamp(10, 22, 30, 15)));
        Assert.Equal(86400, Util.TotalDaySeconds());
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(21, "21th")]
    [InlineData(0, "0")]
    [InlineData(-4, "-4")]
    public void Rank_strings(int rank, string text)
    {
        Assert.Equal(text, Util.RankString(rank));
    }

    [Fact]
    public void Rank_strings_group_thousands()
    {
        // The separator is read from the current culture, so the test holds whatever the machine's
        // number format is.
        var sep = System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator;
        Assert.Equal("1" + sep + "234th", Util.RankString(1234));
    }

    enum Kind { NONE = 0, CANNONBALL = 1, ITEM_SPLASH = 2 }

    [Theory]
    [InlineData("cannonball", Kind.CANNONBALL)]
    [InlineData("Item_Splash", Kind.ITEM_SPLASH)]
    [InlineData("gems", Kind.NONE)]
    public void Enum_lookup_by_name_ignores_case(string name, object expected)
    {
        // The expected value travels as object because a public method cannot name the private
        // enum in its signature. A name with no member, such as "gems", gives NONE.
        Assert.Equal((Kind)expected, Util.GetEnumType<Kind>(name));
    }

    [Theory]
    [InlineData(5, 1, 3, 3)]
    [InlineData(-2, 1, 3, 1)]
    [InlineData(2, 1, 3, 2)]
    public void Clamp(int v, int min, int max, int expected) => Assert.Equal(expected, Extensions.Clamp(v, min, max));

    [Fact]
    public void A_lerp_reports_the_midpoint_and_ends_exactly_once_at_the_end()
    {
        using var host = new HeadlessHost();
        host.frameTime = 0.05;
        host.Run(10);
        var seen = new List<Vector3>();
        int arrived = 0;
        var lerp = new LerpController(seen.Add, () => arrived++);
        lerp.Lerp(Vector3.Zero, new Vector3(2, 4, 0), 0.3f);
        Assert.Equal(10f, lerp.startTime, 3);
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            lerp.Tick();
        }
        // At 0.05 s a frame the 0.3 s lerp takes six ticks, so the third, seen[2], is at 0.15 s,
        // halfway. It is rounded because float steps need not land exactly, while the last point
        // must equal the target unrounded.
        Assert.Equal(new Vector3(1, 2, 0), Round(seen[2]));
        Assert.Equal(new Vector3(2, 4, 0), seen[^1]);
        Assert.Equal(1, arrived);
        // Ten ticks ran but six points were reported, so ticks after the arrival report nothing.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void Destroying_children_detaches_them_at_once()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("list");
        for (int i = 0; i < 3; i++) new GameObject("row" + i).transform.SetParent(root.transform);
        // The row is fetched first, since it can no longer be reached through the root once
        // detached. It is destroyed only by the next step.
        var row = root.transform.GetChild(1).gameObject;
        root.transform.DestroyChildren();
        Assert.Equal(0, root.transform.childCount);
        Assert.False(row.IsDestroyed);
        host.Step();
        Assert.True(row.IsDestroyed);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
