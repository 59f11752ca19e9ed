using System.Numerics;

namespace Gobblefin.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad with corners in screen pixels: A top left, B top right, C bottom right, D bottom left.</summary>
    Quad,
}

/// <summary>One thing for the backend to draw, already placed on the screen and ordered.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public Vector2 A, B, C, D;
    public Vector2 UvA, UvB, UvC, UvD;
    public Color Color;
}
