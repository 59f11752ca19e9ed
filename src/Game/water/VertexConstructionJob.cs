using System.Numerics;
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Game.Water;

/// <summary>
/// Fills the strip's vertices: even ones along the bottom edge, odd ones along the top, left to right.
/// The bottom edge stands <c>band</c> (a share of the height) under the top, its texture v 1 - band.
/// </summary>
public readonly struct VertexConstructionJob(UnmanagedArray<Vertex> vertexBuffer, int segments, float band = 1f) : IBatchJob
{
    public readonly UnmanagedArray<Vertex> vertexBuffer = vertexBuffer;
    public readonly int segments = segments;
    public readonly float band = band;

    public void Execute(int i)
    {
        var k = i / 2;
        var x = k / (float)segments;
        var y = (i & 1) == 1 ? 1f : 1f - band;
        vertexBuffer[i] = new Vertex(new Vector2(x - 0.5f, y - 0.5f), new Vector2(x, y));
    }

    public void RunBatch(int start, int end)
    {
        for (var i = start; i < end; i++) Execute(i);
    }
}
