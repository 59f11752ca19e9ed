namespace Gobblefin.Engine.Input;

/// <summary>How a joystick reports its deflection.</summary>
public enum JoystickSnap
{
    /// <summary>Each value as deflected, -1 to 1.</summary>
    Off,

    /// <summary>Each axis snapped to -1, 0 or 1, with 0 inside the dead zone.</summary>
    Axes,
}
