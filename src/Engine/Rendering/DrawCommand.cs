using System.Numerics;
using Gobblefin.Engine.Compute;

namespace Gobblefin.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad with corners in screen pixels: A top left, B top right, C bottom right, D bottom left.</summary>
    Quad,

    /// <summary>A textured quad drawn without alpha blending (it replaces what is below).</summary>
    OpaqueQuad,

    /// <summary>A line from A to B, <see cref="DrawCommand.Size"/> pixels thick.</summary>
    Line,

    /// <summary>A run of text laid out in the axis-aligned screen rectangle A (top left) to C (bottom right).</summary>
    Text,

    /// <summary>A mesh drawn with its material through <see cref="DrawCommand.Matrix"/> (local space to screen pixels).</summary>
    Mesh,
}

/// <summary>One thing for the backend to draw, already placed on the screen and ordered.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;

    /// <summary>For a quad: a compute texture drawn in place of <see cref="Texture"/>.</summary>
    public ComputeTexture? ComputeTexture;
    public Vector2 A, B, C, D;
    public Vector2 UvA, UvB, UvC, UvD;
    public Color Color;

    /// <summary>Line thickness, or the text's height in pixels.</summary>
    public float Size;

    public string? Text;
    public TextStyle TextStyle;

    public Mesh? Mesh;
    public Material? Material;
    public Matrix4x4 Matrix;
}
