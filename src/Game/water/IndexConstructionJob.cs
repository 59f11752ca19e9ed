/*
 * Builds the water strip's triangle indices, each item writing only its own element, so none
 * depends on another.
 */
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Game.Water;

/// <summary>Fills one segment's two triangles per item.</summary>
public readonly struct IndexConstructionJob(UnmanagedArray<IndexSegment> indexBuffer) : IBatchJob
{
    public readonly UnmanagedArray<IndexSegment> indexBuffer = indexBuffer;

    public void Execute(int i)
    {
        // Neighbouring segments share two vertices: item 3 gives 6, 7, 9 and 6, 9, 8, and item 4
        // starts at 8.
        var b = (uint)(2 * i);
        indexBuffer[i] = new IndexSegment(b, b + 1, b + 3, b, b + 3, b + 2);
    }

    public void RunBatch(int start, int end)
    {
        for (var i = start; i < end; i++) Execute(i);
    }
}
