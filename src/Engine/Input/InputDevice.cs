namespace Gobblefin.Engine.Input;

/// <summary>The device the player used last, which prompts and the mouse cursor follow.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Mouse,
}
