/*
 * Keeps one GPU mesh per engine mesh id and hands it out through TryGet, which picks the cheapest
 * way to bring it up to date. An unchanged version returns the stored copy; otherwise it tries a
 * positions-only update, then a refill in place, then a new upload. The stored mesh also holds
 * arrays in native memory, which Fill and UploadChangedPositions write before sending them on.
 * Each path that sends data records the new version and clears the mesh's range of changed
 * positions.
 */
using Raylib_cs;
using EngineMesh = Gobblefin.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's meshes, made on first use and brought up to date when a mesh's
/// version changes: when only positions were replaced, just that range is sent; buffers of the same
/// size are refilled in place; others are made anew.
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    private readonly Dictionary<int, Entry> _meshes = new();
    /// <summary>
    /// Ids already reported, so that a mesh asked for each frame prints its message once.
    /// </summary>
    private readonly HashSet<int> _tooLarge = new();

    /// <summary>The GPU mesh for an engine mesh, or false when it cannot be drawn (more than 65,535 vertices).</summary>
    public unsafe bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        // Indices are sent as 16-bit numbers. At the limit of 65,535 vertices the highest index is
        // 65,534, which still fits.
        if (mesh.VertexCount > ushort.MaxValue)
        {
            if (_tooLarge.Add(mesh.Id))
                Console.Error.WriteLine($"The mesh '{mesh.Name}' has {mesh.VertexCount} vertices; more than {ushort.MaxValue} cannot be drawn.");
            return false;
        }
        if (_meshes.TryGetValue(mesh.Id, out var entry))
        {
            if (entry.Version == mesh.Version) { gpu = entry.Gpu; return true; }
            // An equal layout version is what vouches that the stored buffers still fit; the sizes
            // are not compared on this path.
            if (entry.Layout == mesh.LayoutVersion && mesh.ChangedPositionCount > 0)
            {
                gpu = entry.Gpu;
                UploadChangedPositions(mesh, gpu);
                _meshes[mesh.Id] = entry with { Version = mesh.Version };
                return true;
            }
            // The index count must match exactly. 36 indices are 12 triangles and match; 37 also
            // give 12 triangles, but 12 * 3 is 36, so such a mesh is made anew.
            if (entry.Gpu.VertexCount == mesh.VertexCount && entry.Gpu.TriangleCount * 3 == mesh.IndexCount)
            {
                // Copies the struct but not the arrays it points to, so Fill overwrites the same
                // native memory.
                var g = entry.Gpu;
                Fill(mesh, ref g);
                Raylib_cs.Raylib.UpdateMeshBuffer(g, 0, g.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(g, 1, g.TexCoords, mesh.VertexCount * 2 * sizeof(float), 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(g, 2, g.Normals, mesh.VertexCount * 3 * sizeof(float), 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(g, 6, g.Indices, mesh.IndexCount * sizeof(ushort), 0);
                _meshes[mesh.Id] = new Entry(g, mesh.Version, mesh.LayoutVersion);
                mesh.ClearChangedPositions();
                gpu = g;
                return true;
            }
            Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
            _meshes.Remove(mesh.Id);
        }
        // The arrays come from Raylib's allocator because UnloadMesh frees them with it. At least
        // one element is reserved, so an empty mesh does not ask for zero bytes.
        var fresh = new RlMesh
        {
            VertexCount = mesh.VertexCount,
            TriangleCount = mesh.IndexCount / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(1, mesh.VertexCount) * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(1, mesh.VertexCount) * 2 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(1, mesh.VertexCount) * 3 * sizeof(float))),
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(1, mesh.IndexCount) * sizeof(ushort))),
        };
        Fill(mesh, ref fresh);
        Raylib_cs.Raylib.UploadMesh(ref fresh, true);
        // Stored only after the upload, which writes the GPU buffer ids into the struct; an
        // earlier copy would lack them.
        _meshes[mesh.Id] = new Entry(fresh, mesh.Version, mesh.LayoutVersion);
        mesh.ClearChangedPositions();
        gpu = fresh;
        return true;
    }

    /// <summary>Copies only the replaced positions into the vertex buffer (a mesh rippled every frame, say).</summary>
    private static unsafe void UploadChangedPositions(EngineMesh mesh, RlMesh g)
    {
        var start = mesh.ChangedPositionStart;
        var count = mesh.ChangedPositionCount;
        var positions = mesh.Positions.Slice(start, count);
        // Three floats per vertex: for start 10 and count 4, writing begins at float 30, and 48
        // bytes go to byte offset 120.
        var target = g.Vertices + start * 3;
        for (var i = 0; i < count; i++)
        {
            target[i * 3] = positions[i].X; target[i * 3 + 1] = positions[i].Y; target[i * 3 + 2] = positions[i].Z;
        }
        Raylib_cs.Raylib.UpdateMeshBuffer(g, 0, target, count * 3 * sizeof(float), start * 3 * sizeof(float));
        mesh.ClearChangedPositions();
    }

    private static unsafe void Fill(EngineMesh mesh, ref RlMesh g)
    {
        var positions = mesh.Positions;
        var uvs = mesh.TextureCoordinates;
        var normals = mesh.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            g.Vertices[i * 3] = positions[i].X; g.Vertices[i * 3 + 1] = positions[i].Y; g.Vertices[i * 3 + 2] = positions[i].Z;
            g.TexCoords[i * 2] = uvs[i].X; g.TexCoords[i * 2 + 1] = uvs[i].Y;
            g.Normals[i * 3] = normals[i].X; g.Normals[i * 3 + 1] = normals[i].Y; g.Normals[i * 3 + 2] = normals[i].Z;
        }
        var indices = mesh.Indices;
        // Copies the mesh's window of the index list to the front: start 6 and count 3 take
        // entries 6 to 8. The cast loses nothing for indices below the vertex limit TryGet
        // enforces.
        for (var i = 0; i < mesh.IndexCount; i++) g.Indices[i] = (ushort)indices[mesh.IndexStart + i];
    }

    public void Dispose()
    {
        // Frees both the GPU buffers and the native arrays, so the window's context must still
        // exist.
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _meshes.Clear();
    }

    private readonly record struct Entry(RlMesh Gpu, int Version, int Layout);
}
