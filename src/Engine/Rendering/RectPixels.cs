namespace Gobblefin.Engine.Rendering;

/// <summary>A rectangle in texture pixels, from the top left.</summary>
public readonly record struct RectPixels(int X, int Y, int Width, int Height);
