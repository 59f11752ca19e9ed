/*
 * Takes one host through mouse, keyboard and gamepad input, frame by frame, and checks LastDevice
 * and the cursor after the steps. The script keeps its state between frames, so each step builds
 * on the ones before it and their order matters: the Right key, for one, stays held to the end and
 * must not count as used again.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Tests.Input;

public sealed class LastDeviceTests
{
    [Fact]
    public void The_device_used_last_is_known_in_the_frame_it_is_used_and_the_cursor_follows()
    {
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        var s = backend.Script;
        var input = host.Input;
        s.PointerPosition = new Vector2(100f, 100f);
        host.RunFrame();
        Assert.Equal(InputDevice.Mouse, input.LastDevice);

        s.Keys[(int)Key.Right] = true;
        host.RunFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        Assert.False(backend.CursorVisible);

        // A held key is not used again; a pointer that stands still or jitters by a pixel is not used.
        s.PointerPosition = new Vector2(101f, 101f);
        host.RunFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        s.GamepadConnected = true;
        s.GamepadLeftStick = new Vector2(0.1f, 0f); // inside the dead zone
        host.RunFrame();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        s.GamepadLeftStick = new Vector2(0.6f, 0f);
        host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // Letting go of the stick hands nothing back to the keyboard, though Right is still held.
        s.GamepadLeftStick = Vector2.Zero;
        host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.False(backend.CursorVisible);

        // A tap from code (a bot) is not the mouse.
        input.Tap(new Vector2(600f, 300f));
        host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // The pointer moves 39 pixels from (101, 101), well beyond the one-pixel jitter ignored
        // above.
        s.PointerPosition = new Vector2(140f, 100f);
        host.RunFrame();
        Assert.Equal(InputDevice.Mouse, input.LastDevice);
        Assert.True(backend.CursorVisible);

        // The stick rests at zero, so the button alone has to bring the gamepad back.
        s.GamepadButtons[(int)GamepadButton.South] = true;
        host.RunFrame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }
}
