using System.Numerics;
using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Rendering;

/// <summary>A 16-byte vertex of an explicit mesh layout: a local position pair, then a texture-coordinate pair.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct LayoutVertex(Vector2 Position, Vector2 TextureCoordinate);
