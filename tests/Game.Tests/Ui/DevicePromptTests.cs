/*
 * Checks that prompts name the device used last and the buttons bound to it now. The tests set the
 * host's raw input state, run a single frame and read the label, so a prompt that lags a frame
 * behind fails. Steps build on each other: each starts with the device the one before left in use.
 */
using System.Numerics;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ui;

public sealed class DevicePromptTests
{
    [Fact]
    public void Prompts_speak_of_the_device_used_last_from_the_frame_it_is_used_with_the_keys_as_bound()
    {
        using var t = new FishHost(scene: MenuScene.Name);
        t.Frames(2);
        string Hint() => t.Find("Hint")!.GetComponent<Text>()!.Value;
        Assert.StartsWith("Click to choose", Hint());

        t.Input.Keys[(int)Key.Down] = true;
        t.Frames(1);
        Assert.Equal("Arrow keys to choose  \u00b7  Enter to press  \u00b7  Esc to quit", Hint());
        t.Input.Keys[(int)Key.Down] = false;

        t.Input.GamepadConnected = true;
        // This button is never released, so the pointer's move further down must win over a pad
        // button still held.
        t.Input.GamepadButtons[(int)GamepadButton.DPadDown] = true;
        t.Frames(1);
        Assert.Equal("D-pad to choose  \u00b7  South to press  \u00b7  East to quit", Hint());

        // Confirm moves from South to West, and the hint must follow without another press.
        Assert.True(t.Host.Input.Bindings.TryBindButton(InputAction.Confirm, 0, GamepadButton.West, out _));
        t.Frames(1);
        Assert.Contains("West to press", Hint());

        t.Input.PointerPosition = new Vector2(300f, 300f);
        t.Frames(1);
        Assert.StartsWith("Click to choose", Hint());
    }

    [Fact]
    public void The_first_run_card_and_the_pause_label_follow_the_device_too()
    {
        using var t = new FishHost();
        t.Frames(2);
        string Card() => t.Player.tutorial!.FindChild("Card")!.FindChild("Text")!.GetComponent<Text>()!.Value;
        Assert.Equal("Drag to swim", Card());
        t.Input.GamepadConnected = true;
        // Tilting the stick counts as using the pad; no button is needed.
        t.Input.GamepadLeftStick = new Vector2(0f, 0.8f);
        t.Frames(1);
        Assert.Equal("Left stick to swim", Card());

        using var p = FishHost.InPlay();
        // The key that pauses is also the last input, so the hint names keys.
        p.Press(Key.P);
        p.Frames(30);
        Assert.Equal("P or Esc to resume", p.Find("Resume hint")!.GetComponent<Text>()!.Value);
    }
}
