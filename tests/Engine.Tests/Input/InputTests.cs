/*
 * Tests key, pointer and gamepad input as game code reads it from the host. Each test changes the
 * backend's script, runs frames and then asks host.Input; a script change shows only after the
 * next frame, because presses and releases are found by comparing one frame with the one before.
 * Frames last 1/60 s, which fixes how far a key axis moves in each.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// The caller must dispose the host. The backend is handed out because its Script is where the
    /// tests write input.
    /// </summary>
    private static GameHost NewHost(out HeadlessBackend backend)
    {
        backend = new HeadlessBackend(frameTime: 1f / 60f);
        return new GameHost(backend, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
    }

    [Fact]
    public void Went_down_and_released_hold_for_exactly_one_frame()
    {
        using var host = NewHost(out var backend);
        var s = backend.Script;
        s.PointerHeld = true;
        s.Keys[(int)Key.Escape] = true;
        s.GamepadConnected = true;
        s.GamepadButtons[(int)GamepadButton.South] = true;
        host.RunFrame();
        // Fetched once and read after later frames, so the test relies on this object staying
        // current.
        var input = host.Input;
        // Only the South button is down of those that could mean "Jump", so the name must be bound
        // to it. The tests below vary the case of names, which must not matter.
        Assert.True(input.PointerWentDown && input.WentDown("escape") && input.ButtonWentDown("Jump") && input.WentDown(GamepadButton.South));

        host.RunFrame();
        Assert.False(input.PointerWentDown || input.WentDown("escape") || input.ButtonWentDown("Jump"));
        Assert.True(input.PointerHeld && input.IsHeld(Key.Escape) && input.ButtonHeld("jump"));

        s.Reset();
        host.RunFrame();
        Assert.True(input.PointerReleased && input.Released("Escape") && input.ButtonReleased("Jump"));
        host.RunFrame();
        Assert.False(input.PointerReleased || input.Released("escape") || input.ButtonReleased("Jump"));
    }

    /// <summary>
    /// Lookup ignores case and accepts other names, such as "return" for Enter. Unknown and null
    /// names give Key.None instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("Space", Key.Space)]
    [InlineData("return", Key.Enter)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("a", Key.A)]
    [InlineData("7", Key.Digit7)]
    [InlineData("f12", Key.F12)]
    [InlineData("no such key", Key.None)]
    [InlineData(null, Key.None)]
    public void Keys_are_found_by_name(string? name, Key key) => Assert.Equal(key, KeyNames.Find(name));

    [Fact]
    public void Key_axes_ease_toward_their_direction_snap_through_zero_and_ease_back()
    {
        using var host = NewHost(out var backend);
        var s = backend.Script;
        s.Keys[(int)Key.D] = true;
        host.RunFrame();
        // The axis moves 3 units a second, so one frame gives 3 / 60 = 0.05, while AxisRaw is at 1
        // at once.
        Assert.Equal(0.05f, host.Input.Axis("Horizontal"), 4);
        Assert.Equal(1f, host.Input.AxisRaw("Horizontal"));
        host.RunFrames(30);
        // 31 steps of 0.05 would make 1.55; the value stops at exactly 1.
        Assert.Equal(1f, host.Input.Axis("Horizontal"));

        s.Keys[(int)Key.D] = false;
        s.Keys[(int)Key.Left] = true; // reversing starts again from zero
        host.RunFrame();
        // Easing back from 1 would read 0.95 here; dropping to zero first gives -0.05.
        Assert.Equal(-0.05f, host.Input.Axis("Horizontal"), 4);

        s.Keys[(int)Key.Left] = false;
        // One frame covers the 0.05 back to zero; the second shows that the axis rests there and
        // does not swing past it.
        host.RunFrames(2);
        Assert.Equal(0f, host.Input.Axis("Horizontal"));

        s.Keys[(int)Key.W] = true;
        host.RunFrames(40);
        Assert.Equal(1f, host.Input.Axis("Vertical"));
        Assert.Equal(0f, host.Input.Axis("Unknown"));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.595f, 0.5f)]
    public void A_gamepad_stick_past_its_dead_zone_drives_the_axis(float stick, float expected)
    {
        using var host = NewHost(out var backend);
        backend.Script.GamepadConnected = true;
        backend.Script.GamepadLeftStick = new Vector2(stick, -stick);
        // A single frame is enough, since the stick sets the axis directly, without the easing of
        // keys.
        host.RunFrame();
        Assert.Equal(expected, host.Input.Axis("Horizontal"), 3);
        Assert.Equal(-expected, host.Input.Axis("Vertical"), 3);

        backend.Script.GamepadConnected = false; // unplugged: the stale stick counts for nothing
        host.RunFrame();
        Assert.Equal(0f, host.Input.Axis("Horizontal"));
    }
}
