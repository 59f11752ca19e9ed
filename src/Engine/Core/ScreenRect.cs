namespace Gobblefin.Engine.Core;

/// <summary>A rectangle of the screen in pixels, x from the left and y from the bottom.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
