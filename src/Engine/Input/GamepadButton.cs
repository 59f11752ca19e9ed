namespace Gobblefin.Engine.Input;

/// <summary>Buttons of a gamepad, by position (south is the lower face button).</summary>
public enum GamepadButton
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    Start, Select,
    Count,
}
