using System.Runtime.InteropServices;

namespace Gobblefin.Game.Water;

/// <summary>The six indices of one strip segment's two triangles, 24 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct IndexSegment(uint i0, uint i1, uint i2, uint i3, uint i4, uint i5)
{
    public readonly uint i0 = i0, i1 = i1, i2 = i2, i3 = i3, i4 = i4, i5 = i5;
}
