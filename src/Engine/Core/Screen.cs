namespace Gobblefin.Engine.Core;

/// <summary>The size of the drawing surface in pixels, as of this frame.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
}
