using System.Numerics;

namespace Gobblefin.Engine.Services;

/// <summary>A rectangle in screen pixels, from the top left.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>This rectangle shrunk by <paramref name="by"/> pixels on every side.</summary>
    public OverlayRect Inset(float by) => new(X + by, Y + by, float.Max(0f, Width - 2f * by), float.Max(0f, Height - 2f * by));
}
