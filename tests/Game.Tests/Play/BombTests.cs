/*
 * Drops bombs made from the shipped template into a play scene and watches their countdown, label
 * and fall. Drop places a copy without running a frame, so a test sees it exactly as Create leaves
 * it; the tests then move the clock themselves with Seconds and TimeScale.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class BombTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private Bomb Drop(float y = 253f)
    {
        var copy = SwimmerTemplates.Bomb(GameArt.Default).Create(_t.Host, _t.Canvas);
        copy.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return copy.GetComponent<Bomb>()!;
    }

    [Fact]
    public void FirstLabelIsOneOfThreeToNineSecondsAndShownWhenTheCopyReturns()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            var bomb = Drop();
            Assert.InRange(bomb.remainingTime, 3, 9);
            Assert.Equal($"0:0{bomb.remainingTime}", bomb.timimgText!.Value);
            seen.Add(bomb.timimgText.Value);
        }
        // Three to nine inclusive is seven labels. If the draw is even, 60 drops miss a given one
        // about once in ten thousand tries.
        Assert.Equal(7, seen.Count);
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(3, "0:03")]
    [InlineData(9, "0:09")]
    public void LabelIsZeroColonZeroAndTheSeconds(int seconds, string label) => Assert.Equal(label, Bomb.Label(seconds));

    [Fact]
    public void CountdownTicksOncePerSecondAndStandsStillWhilePaused()
    {
        var bomb = Drop();
        // The start is drawn from 3 to 9, so the test compares with it rather than a fixed number;
        // the two ticks below leave at least 1, and the countdown never runs out here.
        var start = bomb.remainingTime;
        _t.Seconds(1f);
        Assert.Equal(start - 1, bomb.remainingTime);
        _t.Host.Time.TimeScale = 0f;
        _t.Seconds(5f);
        Assert.Equal(start - 1, bomb.remainingTime);
        Assert.Equal(Bomb.Label(start - 1), bomb.timimgText!.Value);
        _t.Host.Time.TimeScale = 1f;
        _t.Seconds(1f);
        Assert.Equal(start - 2, bomb.remainingTime);
    }

    [Fact]
    public void BombSinksAndSwitchesOffAtTheBottom()
    {
        var bomb = Drop(y: -300f); // just above the floor, in canvas units
        var y0 = bomb.Transform.Position.Y;
        _t.Seconds(0.5f);
        Assert.True(bomb.Transform.Position.Y < y0);
        _t.Seconds(10f);
        Assert.False(bomb.Object.ActiveSelf);
        // Read only after the bomb is off, so the next two seconds show whether a tick still gets
        // through.
        var left = bomb.remainingTime;
        _t.Seconds(2f);
        Assert.Equal(left, bomb.remainingTime); // its countdown stopped with it
    }
}
