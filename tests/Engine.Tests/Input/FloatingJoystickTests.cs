/*
 * Drives a FloatingJoystick through a headless backend by scripting the pointer and running
 * frames. The Rig ties the two together: Press and Release change the script and then run one
 * frame, since the stick sees input only as a frame passes. A drag takes two presses: the first
 * puts the base under the pointer, the second moves away from it. Values are the offset divided by
 * the radius of 100, with screen y turned round so that up is positive.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Tests.Input;

public class FloatingJoystickTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessBackend Backend = new(frameTime: 1f / 60f, width: 1280, height: 720);
        public readonly GameHost Host;
        public readonly FloatingJoystick Stick;

        public Rig(JoystickSnap snap = JoystickSnap.Off, JoystickArea? area = null)
        {
            Host = new GameHost(Backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
            Stick = Host.CreateObject("Joystick").AddComponent(new FloatingJoystick { Radius = 100f, Snap = snap, Area = area });
        }

        /// <summary>
        /// Calling this again without Release keeps the pointer held, so it acts as a move and not
        /// as a new press.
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
        // Covers the left half of the 1280 wide screen. Had the press at 900 started a drag, the
        // move to 990 would read 0.9.
        using var rig = new Rig(area: new JoystickArea(0f, 0f, 640f, 720f));
        rig.Press(900f, 300f);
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
        // No frame has run since hiding, so the value must be cleared by the deactivation itself.
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
        rig.Press(500f, 300f);
        Assert.Equal(Vector2.Zero, rig.Stick.Value);

        rig.Stick.Object.SetActive(true);
        rig.Press(500f, 300f); // still held from before: not a new press
        Assert.False(rig.Stick.IsDragging);
        rig.Release();
        rig.Press(100f, 100f);
        rig.Press(100f, 150f);
        // The new base is at (100, 100), and 50 pixels down over a radius of 100 gives -0.5.
        // Nothing is left of the earlier drag.
        Assert.Equal(-0.5f, rig.Stick.Vertical, 3);
    }

    [Fact]
    public void Keys_steer_it_while_nothing_drags_and_a_drag_takes_over()
    {
        using var rig = new Rig();
        rig.Backend.Script.Keys[(int)Key.A] = true;
        // A held key eases its axis toward full, by 0.05 a frame at this frame time, so 30 frames
        // are more than enough to reach -1.
        rig.Host.RunFrames(30);
        Assert.Equal(-1f, rig.Stick.Horizontal);

        rig.Press(400f, 300f);
        rig.Press(400f, 250f);
        // A is still held, so zero shows that the drag replaces the keys and is not added to them.
        Assert.Equal(0f, rig.Stick.Horizontal);
        Assert.Equal(0.5f, rig.Stick.Vertical, 3);

        // Switched off before the release; otherwise the key still held would steer again once the
        // drag ends.
        rig.Stick.UseKeysAndGamepad = false;
        rig.Release();
        Assert.Equal(Vector2.Zero, rig.Stick.Value);
    }
}
