namespace Gobblefin.Engine.Core;

/// <summary>Where a window stands on the desktop and the size of its drawing area, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
