/*
 * Checks the rotation helpers and the way child transforms combine with their parents. The
 * expected numbers come from small cases that can be worked out by hand, with tolerances or
 * rounding for float error.
 */
using System.Numerics;

namespace Kestrin.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 45)]
    [InlineData(10, 20, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var back = Mathx.ToEuler(q);
        var q2 = Mathx.Euler(back);
        // Different angles can describe the same rotation, so the rotations are compared and not
        // the angles. A quaternion and its negative also mean the same turn, hence the absolute
        // value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void A_half_turn_about_the_vertical_axis_mirrors_children()
    {
        using var host = new HeadlessHost();
        var tank = new GameObject("tank");
        var gun = new GameObject("gun");
        gun.transform.SetParent(tank.transform);
        gun.transform.localPosition = new Vector3(0.5f, 0.3f, 0);
        tank.transform.position = new Vector3(2, 1, 0);
        tank.transform.localEulerAngles = new Vector3(0, 180, 0);
        // The half turn changes the child's x offset from 0.5 to -0.5 and keeps y, so the result
        // is 2 - 0.5 = 1.5 and 1 + 0.3 = 1.3.
        var p = gun.transform.position;
        Assert.Equal(1.5f, p.X, 4);
        Assert.Equal(1.3f, p.Y, 4);
    }

    [Fact]
    public void World_setters_keep_the_parent_transform_in_account()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // The world offset from the parent is (0, 4). Turned back by 90 degrees it is (4, 0), and
        // divided by the scale of 2 it is (2, 0).
        child.transform.position = new Vector3(10, 4, 0);
        Assert.Equal(new Vector3(2, 0, 0), Round(child.transform.localPosition));
        child.transform.rotation = Quaternion.Identity;
        // To cancel the parent's 90 degrees the child needs -90, which is read back as 270.
        Assert.Equal(270f, child.transform.localEulerAngles.Z, 3);
        Assert.Equal(0f, child.transform.eulerAngles.Z, 3);
    }

    /// <summary>
    /// Vector3 equality is exact, so float error from the rotation is rounded away at four decimals
    /// first.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
