using System.Numerics;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Water;

/// <summary>The strip the compute surface is drawn on, rebuilt only when its width changes its segment count.</summary>
public sealed partial class WaterRWCompute
{
    private const int MeshBatch = 64;

    public UnmanagedArray<Vertex> vertexBuffer;
    public UnmanagedArray<IndexSegment> indexBuffer;
    public int currentSegments;
    public Mesh? mesh;
    /// <summary>Share of the strip's height, from its top edge, that its mesh covers.</summary>
    public float band = 1f;

    /// <summary>Segments for a world width: a multiple of 4, at least 4, the same for a mirrored surface.</summary>
    public static int SegmentsFor(float worldWidth, float segmentsPerUnit) =>
        4 * Math.Max(1, (int)(segmentsPerUnit * Math.Abs(worldWidth)) / 4);

    /// <summary>Builds the strip on first use and again when the segment count changes; the arrays only grow.</summary>
    public void RefreshMesh()
    {
        if (mesh is null)
        {
            mesh = new Mesh("compute water strip");
            var drawer = GetComponent<MeshDrawer>();
            if (drawer is not null) drawer.Mesh = mesh;
        }
        var segments = SegmentsFor(Transform.WorldScale.X, meshSegmentsPerUnit);
        if (segments == currentSegments) return;
        var vertices = 2 * segments + 2;
        var indices = 6 * segments;
        Grow(ref vertexBuffer, vertices);
        Grow(ref indexBuffer, segments);

        var vertexJob = Host.Jobs.Schedule(new VertexConstructionJob(vertexBuffer, segments, Math.Clamp(band, 1e-3f, 1f)), vertices, MeshBatch, name: "strip vertices");
        var indexJob = Host.Jobs.Schedule(new IndexConstructionJob(indexBuffer), segments, MeshBatch, vertexJob, name: "strip indices");
        Host.Jobs.Wait(indexJob);

        mesh.SetLayout(vertices, indices);
        mesh.SetVertexData<Vertex>(vertexBuffer.AsSpan()[..vertices]);
        mesh.SetIndexData<IndexSegment>(indexBuffer.AsSpan()[..segments]);
        mesh.SetSubMesh(0, indices);
        mesh.SetBounds(Vector3.Zero, Vector3.One);
        currentSegments = segments;
    }

    private static void Grow<T>(ref UnmanagedArray<T> array, int length) where T : unmanaged
    {
        if (array.IsAllocated && array.Length >= length) return;
        if (array.IsAllocated) array.Free();
        array = UnmanagedArray<T>.Allocate(length, clear: false);
    }

    private void ReleaseMeshArrays()
    {
        if (vertexBuffer.IsAllocated) vertexBuffer.Free();
        if (indexBuffer.IsAllocated) indexBuffer.Free();
        vertexBuffer = default;
        indexBuffer = default;
    }
}
