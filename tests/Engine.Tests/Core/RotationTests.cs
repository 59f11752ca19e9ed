/*
 * Fixes the conventions of Rotations and Transform: angles in degrees, forward along +z, and Euler
 * turns applied z, then x, then y. Most checks turn a known vector and compare where it lands, or
 * measure the angle between two rotations, because different numbers can describe the same
 * rotation. The last test carries the same conventions into a parent and child of a live scene.
 */
using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Core;

public sealed class RotationTests
{
    /// <summary>
    /// Columns are the three angles, the vector to turn and where it must land. The last row tells
    /// the orders apart: z takes x to y and x then takes y to z, whereas x first would leave the
    /// vector alone and end at y.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // z turns x toward y
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]   // x turns y toward z
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // y turns z toward x
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)] // a half turn about y mirrors x
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]  // z first, then x
    public void EulerAnglesApplyZThenXThenY(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var r = Vector3.Transform(new Vector3(vx, vy, vz), Rotations.FromEuler(ex, ey, ez));
        AssertClose(new Vector3(rx, ry, rz), r);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 270)]
    [InlineData(0, 180, 90)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        // Compares rotations, not angles, since ToEuler may answer with another triple for the
        // same turn, such as -10 for 350.
        Assert.True(Rotations.Angle(Rotations.FromEuler(back), Rotations.FromEuler(x, y, z)) < 0.01f);
    }

    [Fact]
    public void LookRotationKeepsForwardAndPointsUpAlongTheHint()
    {
        // At right angles to forward, so the result can meet both directions exactly: a 45 degree
        // roll about z.
        var up = Vector3.Normalize(new Vector3(-1, 1, 0));
        var q = Rotations.LookRotation(Vector3.UnitZ, up);
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(up, Vector3.Transform(Rotations.Up, q));
    }

    [Fact]
    public void LookRotationWithZeroUpIsTheShortestTurnToForward()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitZ, Vector3.Zero));
        var q = Rotations.LookRotation(Vector3.UnitX, Vector3.Zero);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void TurnTowardMovesAtMostTwelveDegreesAtSevenHundredTwentyPerSecond()
    {
        var from = Quaternion.Identity;
        var to = Rotations.FromEuler(0, 0, 90);
        // 720 degrees a second over 1/60 s allows 12 degrees. The two angles add up to 90, so the
        // step lies on the direct path.
        var step = Rotations.TurnToward(from, to, 720f * (1f / 60f));
        Assert.Equal(12f, Rotations.Angle(from, step), 2);
        Assert.Equal(78f, Rotations.Angle(step, to), 2);
    }

    [Fact]
    public void TurnTowardTakesTheTargetExactlyWhenAlmostThere()
    {
        var target = Rotations.FromEuler(0, 0, 30);
        var nearly = Rotations.FromEuler(0, 0, 30.05f); // dot above 0.999999
        Assert.True(float.Abs(Quaternion.Dot(nearly, target)) > 0.999999f);
        // The gap is 0.05 degrees and the allowed step only 0.001, yet the target itself comes
        // back, equal in each component.
        Assert.Equal(target, Rotations.TurnToward(nearly, target, 0.001f));
        var close = Rotations.FromEuler(0, 0, 25);
        Assert.True(Rotations.Angle(Rotations.TurnToward(close, target, 720f), target) < 0.01f); // no overshoot
    }

    [Fact]
    public void WorldTransformComposesParentAndChild()
    {
        using var t = new Support.TestHost();
        SceneObject? child = null;
        t.Load(h =>
        {
            var parent = h.CreateObject("parent");
            parent.Transform.LocalPosition = new Vector3(2, 0, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            parent.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
            child = h.CreateObject("child", parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        // Scale, then rotate, then move: (1,0,0) doubles to (2,0,0), turns to (0,2,0) and shifts
        // to (2,2,0).
        AssertClose(new Vector3(2, 2, 0), child!.Transform.Position);
        AssertClose(new Vector3(2, 2, 1), child.Transform.WorldScale);
        // Setting the world position runs that backwards: (-2,0,0) after the shift, (0,2,0) after
        // turning back, (0,1,0) after halving.
        child.Transform.Position = new Vector3(0, 0, 0);
        AssertClose(new Vector3(0, 1, 0), child.Transform.LocalPosition);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
