using System.Numerics;
using System.Runtime.InteropServices;

namespace Gobblefin.Game.Water;

/// <summary>One vertex of the compute surface's strip, 16 bytes as the mesh's vertex buffer lays it out.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct Vertex(Vector2 position, Vector2 texcoord)
{
    public readonly Vector2 position = position;
    public readonly Vector2 texcoord = texcoord;
}
