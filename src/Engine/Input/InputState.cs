using System.Numerics;

namespace Gobblefin.Engine.Input;

/// <summary>
/// What the devices report at one moment: the raw state a backend (or a test script) fills in at the
/// start of each frame. <see cref="Input"/> turns successive states into per-frame answers.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public readonly bool[] Keys = new bool[(int)Key.Count];

    /// <summary>True while a gamepad is plugged in; its stick and buttons count only then.</summary>
    public bool GamepadConnected;

    /// <summary>The first gamepad's left stick, each axis -1 to 1, up positive.</summary>
    public Vector2 GamepadLeftStick;

    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    public void CopyTo(InputState other)
    {
        other.PointerPosition = PointerPosition;
        other.PointerHeld = PointerHeld;
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.GamepadConnected = GamepadConnected;
        other.GamepadLeftStick = GamepadLeftStick;
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
    }

    public void Reset()
    {
        PointerHeld = false;
        Array.Clear(Keys);
        GamepadConnected = false;
        GamepadLeftStick = Vector2.Zero;
        Array.Clear(GamepadButtons);
    }
}
