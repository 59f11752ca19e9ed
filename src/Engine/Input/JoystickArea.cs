using System.Numerics;

namespace Gobblefin.Engine.Input;

/// <summary>Where a joystick takes presses: a rectangle of the screen in pixels, from the top left.</summary>
public readonly record struct JoystickArea(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}
