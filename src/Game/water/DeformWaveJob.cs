using System.Numerics;
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Game.Water;

/// <summary>Lifts each top vertex of the strip to its column's height, never under <c>lowest</c>; bottom vertices stay.</summary>
public struct DeformWaveJob : IBatchJob
{
    public UnmanagedArray<Vector3> vertices;
    public ReadOnlyUnmanagedArray<float> buffer;
    public float multiplier;
    public float lowest;

    public readonly void Execute(int i)
    {
        if ((i & 1) == 0) return;
        vertices[i].Y = float.Max(buffer[i / 2] * multiplier + 0.5f, lowest);
    }

    public readonly void RunBatch(int start, int end)
    {
        // Odd vertices only: the top edge.
        for (var i = start | 1; i < end; i += 2)
            vertices[i].Y = float.Max(buffer[i >> 1] * multiplier + 0.5f, lowest);
    }
}
