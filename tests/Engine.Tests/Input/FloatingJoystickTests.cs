/*
 * Plays pointer and key input from a script into a FloatingJoystick in a headless host and reads
 * the stick's values. The tests work through Rig, whose Press and Release change the script and
 * run one frame each: the first Press places the base and a later one drags away from it. The
 * tests also fix which source wins: a driven value goes over a drag, a drag over the keys, and a
 * hidden stick reads zero whatever the source.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Tests.Input;

public class FloatingJoystickTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// At 1280 x 720 the canvas scale is min(720 / 720, 1280 / 960) = 1, so a Radius of 100 is
        /// 100 screen pixels and the offsets in the tests can be read as hundredths.
        /// </summary>
        public readonly HeadlessBackend Backend = new(frameTime: 1f / 60f, width: 1280, height: 720);
        public readonly GameHost Host;
        public readonly FloatingJoystick Stick;

        public Rig(JoystickSnap snap = JoystickSnap.Off, JoystickArea? area = null)
        {
            Host = new GameHost(Backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Stick = Host.CreateObject("Joystick").AddComponent(new FloatingJoystick { Radius = 100f, Snap = snap, Area = area });
        }

        /// <summary>
        /// The pointer stays held between calls, so a second Press without a Release is a move of
        /// the same press and not a new one.
        /// </summary>
        public void Press(float x, float y)
        {
            Backend.Script.PointerPosition = new Vector2(x, y);
            Backend.Script.PointerHeld = true;
            Host.RunFrame();
        }

        public void Release()
        {
            Backend.Script.PointerHeld = false;
            Host.RunFrame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The offsets are in screen pixels with y growing downwards, while Vertical grows upwards. A
    /// drag of (300, 300) is about 424 long and is scaled back to length 1, which gives 0.7071 and
    /// -0.7071. With Axes each axis becomes -1, 0 or 1 by itself: 20 of 100 counts as 0, and -35 of
    /// 100 already as -1.
    /// </summary>
    [Theory]
    [InlineData(JoystickSnap.Off, 50f, 0f, 0.5f, 0f)]        // inside the reach
    [InlineData(JoystickSnap.Off, 0f, -40f, 0f, 0.4f)]       // up on screen is up
    [InlineData(JoystickSnap.Off, 300f, 0f, 1f, 0f)]         // beyond the reach: clamped
    [InlineData(JoystickSnap.Off, 300f, 300f, 0.7071f, -0.7071f)] // clamped to the unit circle
    [InlineData(JoystickSnap.Axes, 50f, 20f, 1f, 0f)]        // snapped, with the small axis in the dead zone
    [InlineData(JoystickSnap.Axes, -35f, -60f, -1f, 1f)]
    public void A_drag_sets_the_values(JoystickSnap snap, float dx, float dy, float h, float v)
    {
        using var rig = new Rig(snap);
        rig.Press(400f, 300f);
        Assert.True(rig.Stick.IsDragging);
        Assert.Equal(new Vector2(400f, 300f), rig.Stick.BasePosition);

        rig.Press(400f + dx, 300f + dy);

        Assert.Equal(h, rig.Stick.Horizontal, 3);
        Assert.Equal(v, rig.Stick.Vertical, 3);
        rig.Release();
        Assert.False(rig.Stick.IsDragging);
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
    }

    [Fact]
    public void A_press_outside_the_area_does_not_start_a_drag()
    {
        using var rig = new Rig(area: new JoystickArea(0f, 0f, 640f, 720f));
        rig.Press(900f, 300f);
        // Had the first press started a drag, this move of 90 pixels would read as 0.9.
        rig.Press(990f, 300f);
        Assert.False(rig.Stick.IsDragging);
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
    }

    [Fact]
    public void Hiding_stops_it_and_zeroes_it_until_the_next_press()
    {
        using var rig = new Rig();
        rig.Press(400f, 300f);
        rig.Press(450f, 300f);
        rig.Stick.Object.SetActive(false);
        // No frame has run since the stick was hidden, so the value has to drop to zero at once
        // and not at the next update.
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
        rig.Press(500f, 300f);
        Assert.Equal(Vector2.Zero, rig.Stick.Value);

        rig.Stick.Object.SetActive(true);
        rig.Press(500f, 300f); // still held from before: not a new press
        Assert.False(rig.Stick.IsDragging);
        rig.Release();
        rig.Press(100f, 100f);
        rig.Press(100f, 150f);
        Assert.Equal(-0.5f, rig.Stick.Vertical, 3);
    }

    [Fact]
    public void Keys_steer_it_while_nothing_drags_and_a_drag_takes_over()
    {
        using var rig = new Rig();
        rig.Backend.Script.Keys[(int)Key.A] = true;
        // Thirty frames are half a second, after which the held key has to read as exactly -1.
        rig.Host.RunFrames(30);
        Assert.Equal(-1f, rig.Stick.Horizontal);

        rig.Press(400f, 300f);
        rig.Press(400f, 250f);
        // A is still held, so a zero here shows that the drag replaces the keys and is not added
        // to them.
        Assert.Equal(0f, rig.Stick.Horizontal);
        Assert.Equal(0.5f, rig.Stick.Vertical, 3);

        // A is still down after the release below. With the keys switched off first, only a stick
        // that ignores them can read zero.
        rig.Stick.UseKeysAndGamepad = false;
        rig.Release();
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
    }

    [Fact]
    public void A_driver_sets_the_values_over_drags_and_keys_until_released()
    {
        using var rig = new Rig();
        rig.Backend.Script.Keys[(int)Key.A] = true;
        rig.Host.RunFrames(30);
        rig.Press(400f, 300f);
        // By now the key is held and a drag stands at 0.5 to the right, so the driver has both to
        // override.
        rig.Press(450f, 300f);

        rig.Stick.Drive(new Vector2(0.3f, -0.4f));
        Assert.True(rig.Stick.IsDriven);
        Assert.Equal(new Vector2(0.3f, -0.4f), rig.Stick.Value); // read in the same frame
        rig.Press(300f, 300f);
        Assert.Equal(new Vector2(0.3f, -0.4f), rig.Stick.Value);

        // The length is 5, so both parts are divided by it: 3 / 5 = 0.6 and 4 / 5 = 0.8. The
        // earlier (0.3, -0.4) has length 0.5 and passes unchanged.
        rig.Stick.Drive(new Vector2(3f, 4f));
        Assert.Equal(new Vector2(0.6f, 0.8f), rig.Stick.Value); // kept inside the unit circle
        // One part that is not a number zeroes the whole value; the sound 1 beside it is dropped
        // too.
        rig.Stick.Drive(new Vector2(float.NaN, 1f));
        Assert.Equal(Vector2.Zero, rig.Stick.Value);

        rig.Stick.Drive(new Vector2(1f, 0f));
        rig.Stick.Object.SetActive(false);
        Assert.Equal(Vector2.Zero, rig.Stick.Value); // hidden reads zero, driven or not
        rig.Stick.Object.SetActive(true);
        // The driven value outlasts the hiding and comes back without another call to Drive.
        Assert.Equal(new Vector2(1f, 0f), rig.Stick.Value);

        // Two different releases: the stick's own ends the driving, and the rig's lifts the
        // pointer and runs the frame in which the keys are read again.
        rig.Stick.Release();
        rig.Release();
        Assert.False(rig.Stick.IsDriven);
        Assert.Equal(-1f, rig.Stick.Horizontal); // the keys again
    }

    [Fact]
    public void Driven_values_snap_like_a_drag()
    {
        using var rig = new Rig(JoystickSnap.Axes);
        rig.Stick.Drive(new Vector2(0.2f, -0.7f));
        Assert.Equal(new Vector2(0f, -1f), rig.Stick.Value);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(600, 1000)]
    [InlineData(480, 900)]
    public void The_resting_stick_is_drawn_whole_in_any_window(int width, int height)
    {
        using var rig = new Rig();
        rig.Backend.ScreenWidth = width;
        rig.Backend.ScreenHeight = height;
        rig.Host.RunFrame();
        var at = rig.Stick.BasePosition;
        var r = rig.Stick.ScreenRadius;
        Assert.True(at.X - r >= 0f && at.X + r <= width && at.Y - r >= 0f && at.Y + r <= height, $"the base at {at} with a reach of {r} leaves a {width} x {height} screen");
        // Its reach follows the screen canvas: the same share of a 4:3 or wider window's height.
        Assert.Equal(100f * float.Min(height / 720f, width / 960f), r, 3);
    }
}
