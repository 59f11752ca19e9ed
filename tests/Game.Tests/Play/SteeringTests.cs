/*
 * Checks how held keys or a dragged joystick move the fish, where it stops and which way it faces.
 * Each test takes a host already in play, sets the input state, steps time, and reads the body's
 * position or the fish's rotation. Input stays held until a test clears it. Facing is judged by
 * rotating the vector (-1, 0, 0), the side of the art where the head is, and looking at where it
 * points.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class SteeringTests
{
    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.Left)]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    public void FullDeflectionStopsOnTheBoundary(Key key)
    {
        using var t = FishHost.InPlay();
        t.Input.Keys[(int)key] = true;
        // Long enough to reach any of the four sides from the start.
        t.Seconds(4f);
        var p = t.Player;
        var at = p.rb!.Position;
        switch (key)
        {
            case Key.Right: Assert.Equal(p.maxXBoundary, at.X, 4); break;
            case Key.Left: Assert.Equal(p.minXBoundary, at.X, 4); break;
            case Key.Up: Assert.Equal(p.maxYBoundary, at.Y, 4); break;
            default: Assert.Equal(p.minYBoundary, at.Y, 4); break;
        }
        // The key is still held, and the position must be exactly equal, so the fish may not creep
        // or jitter against the side.
        t.Frames(30);
        Assert.Equal(at, p.rb.Position);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheFishSwimsAsFarInASecondAtAnyFrameRate(int fps)
    {
        using var t = FishHost.InPlay();
        var p = t.Player;
        // Starting from the left side leaves the most room for the measured second to the right.
        t.Input.Keys[(int)Key.Left] = true;
        t.Seconds(3f); // against the left side
        t.Backend.FrameTime = 1f / fps;
        t.Input.Keys[(int)Key.Left] = false;
        t.Input.Keys[(int)Key.Right] = true;
        // Half a second whatever the rate: 15, 30 or 72 frames. Measuring sooner would include the
        // slower travel while the axis eases in.
        t.Frames(fps / 2); // past the keys' easing
        var from = p.rb!.Position.X;
        t.Frames(fps);
        var to = p.rb.Position.X;
        // Had the fish reached the side, the distance would be cut short and the speed check would
        // mean nothing.
        Assert.True(to < p.maxXBoundary - 0.5f, $"reached the side at {to}");
        // One physics step more or less in the second, as frames and steps fall.
        Assert.InRange(to - from, p.speed - p.speed * 0.021f, p.speed + p.speed * 0.021f);
    }

    [Fact]
    public void TravellingRightMirrorsTheFishAndLeftUnturnsIt()
    {
        using var t = FishHost.InPlay();
        var fish = t.Player.Transform;
        t.Input.Keys[(int)Key.Right] = true;
        t.Seconds(1f);
        // Unturned, the head points left. A half turn about Y points it right without putting the
        // fish upside down.
        Assert.True(Rotations.Angle(fish.Rotation, Rotations.FromEuler(0, 180, 0)) < 1f, $"{fish.EulerAngles}");
        Assert.True(Vector3.Transform(new Vector3(-1, 0, 0), fish.Rotation).X > 0.99f); // the head leads

        t.Input.Keys[(int)Key.Right] = false;
        t.Input.Keys[(int)Key.Left] = true;
        t.Seconds(1f);
        Assert.True(Rotations.Angle(fish.Rotation, Quaternion.Identity) < 1f, $"{fish.EulerAngles}");
    }

    [Fact]
    public void DiagonalTravelTiltsTheHeadAlongIt()
    {
        using var t = FishHost.InPlay();
        t.Input.Keys[(int)Key.Left] = true;
        t.Input.Keys[(int)Key.Up] = true;
        t.Seconds(0.5f);
        var head = Vector3.Transform(new Vector3(-1, 0, 0), t.Player.Transform.Rotation);
        // Up and left should give about (-0.71, 0.71), so 0.5 on both axes proves a real tilt and
        // leaves some slack.
        Assert.True(head.X < -0.5f && head.Y > 0.5f, $"head points {head}");
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void HeldAgainstASideTheFishKeepsFacingIt(Key key, float side)
    {
        using var t = FishHost.InPlay();
        t.Input.Keys[(int)key] = true;
        t.Seconds(4f); // long at the side: no travel there, so no new heading
        var head = Vector3.Transform(new Vector3(-1, 0, 0), t.Player.Transform.Rotation);
        // Multiplying by side lets one check serve both directions: facing left gives -1 times -1,
        // which is 1.
        Assert.True(head.X * side > 0.99f, $"head points {head}");
    }

    [Theory]
    // Diagonally into each corner from the start.
    [InlineData(Key.Left, Key.Down, null)]
    [InlineData(Key.Left, Key.Up, null)]
    [InlineData(Key.Right, Key.Down, null)]
    [InlineData(Key.Right, Key.Up, null)]
    // At a side first, then sliding along it into the corner.
    [InlineData(Key.Left, Key.Down, Key.Left)]
    [InlineData(Key.Right, Key.Up, Key.Right)]
    // At the floor or the top first, then along it into the corner.
    [InlineData(Key.Left, Key.Down, Key.Down)]
    [InlineData(Key.Right, Key.Up, Key.Up)]
    public void PressedIntoACornerOrAlongASideTheFishKeepsFacingSideways(Key across, Key upOrDown, Key? first)
    {
        // With first null both keys go down together from the start. Otherwise the fish spends 4 s
        // at one side, and that key stays held while the other joins it.
        using var t = FishHost.InPlay();
        var side = across == Key.Right ? 1f : -1f;
        if (first is { } k)
        {
            t.Input.Keys[(int)k] = true;
            t.Seconds(4f);
        }
        t.Input.Keys[(int)across] = true;
        t.Input.Keys[(int)upOrDown] = true;
        t.Seconds(4f);
        var p = t.Player;
        Assert.Equal(side > 0 ? p.maxXBoundary : p.minXBoundary, p.rb!.Position.X, 4);
        var head = Vector3.Transform(new Vector3(-1, 0, 0), p.Transform.Rotation);
        // 0.7 is roughly the cosine of 45 degrees, so a diagonal heading passes and anything
        // steeper fails.
        Assert.True(head.X * side > 0.7f, $"head points {head}");
        // A fish already at the side has only vertical travel left, which must not tilt it, hence
        // the tighter limit. A null first never equals across, so the diagonal cases skip this.
        if (first == across) Assert.True(head.X * side > 0.99f, $"sliding along the side turned the head to {head}");

        var heading = p.Transform.Rotation;
        // Input is still held in the corner, so the heading must have settled and not drift.
        t.Frames(30);
        Assert.True(Rotations.Angle(heading, p.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void PureVerticalInputKeepsTheHeading()
    {
        using var t = FishHost.InPlay();
        t.Input.Keys[(int)Key.Right] = true;
        t.Seconds(1f);
        t.Input.Keys[(int)Key.Right] = false;
        t.Seconds(1f); // the axis eases back to rest
        var heading = t.Player.Transform.Rotation;
        t.Input.Keys[(int)Key.Up] = true;
        t.Seconds(0.5f);
        // Shows that the fish really moved up; otherwise an unchanged heading would prove nothing.
        Assert.True(t.Player.rb!.Position.Y > 0.5f);
        Assert.True(Rotations.Angle(heading, t.Player.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.Left)]
    [InlineData(Key.Up)]
    public void UprightChildStaysWithinADegreeOfUpright(Key key)
    {
        using var t = FishHost.InPlay();
        t.Input.Keys[(int)key] = true;
        // Down is added only in the Right case, so that one travels diagonally and tilts the fish
        // while the other two use a single key.
        t.Input.Keys[(int)Key.Down] = key == Key.Right;
        for (var i = 0; i < 90; i++)
        {
            t.Frames(1);
            // Looks at the child's own up direction in world space. It is checked after every
            // frame for 1.5 s, so a lag during the turn fails as well as a wrong final pose.
            var up = Vector3.Transform(Rotations.Up, t.Player.childContainer!.Rotation);
            // The dot product of two unit vectors is the cosine of the angle between them, and one
            // degree gives about 0.99985.
            Assert.True(Vector3.Dot(up, Rotations.Up) > float.Cos(float.Pi / 180f), $"tilted to {up}");
        }
    }

    [Fact]
    public void DraggingTheJoystickSteersLikeTheKeys()
    {
        using var t = FishHost.InPlay();
        t.Input.PointerPosition = new(400, 400);
        t.Input.PointerHeld = true;
        // The press needs a frame of its own, so that the next position counts as a drag of 200 to
        // the right and not as a new press.
        t.Frames(1);
        t.Input.PointerPosition = new(600, 400); // well past the knob's reach: full right
        t.Seconds(3f);
        Assert.Equal(t.Player.maxXBoundary, t.Player.rb!.Position.X, 4);
    }
}
