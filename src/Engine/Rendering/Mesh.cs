using System.Numerics;
using System.Runtime.InteropServices;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Triangles in an object's local space: positions, texture coordinates, normals and 32-bit indices,
/// one sub-mesh. Built from arrays, or from an explicit layout of 16-byte vertices (a position pair
/// and a texture-coordinate pair). The backend uploads it on first use and after each change.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private uint[] _indices = Array.Empty<uint>();

    public Mesh(string name = "mesh")
    {
        Name = name;
        Id = ProcessIds.Next();
    }

    public string Name { get; }

    /// <summary>Unique per mesh within the process; backends key their uploads by it.</summary>
    public int Id { get; }

    /// <summary>Bumped by every change; the backend uploads again when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped by every change other than <see cref="SetPositions"/>: when only this stays the same, the
    /// backend uploads just the positions that changed.
    /// </summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The vertices whose positions were replaced since the backend last took them (count 0: none).</summary>
    public int ChangedPositionStart { get; private set; }
    public int ChangedPositionCount { get; private set; }

    public int VertexCount { get; private set; }

    /// <summary>Indices of the sub-mesh: three a triangle.</summary>
    public int IndexStart { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Centre and size in local space; set explicitly or computed from the positions.</summary>
    public Vector3 BoundsCenter { get; private set; }
    public Vector3 BoundsSize { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> TextureCoordinates => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public ReadOnlySpan<uint> Indices => _indices.AsSpan(0, IndexCount + IndexStart);

    /// <summary>Builds the mesh from arrays; normals are computed once here and bounds from the positions.</summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        if (uvs.Length != 0 && uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} texture coordinates for {positions.Length} vertices.", nameof(uvs));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} triangle indices is not a whole number of triangles.", nameof(triangles));
        Resize(positions.Length, triangles.Length);
        positions.CopyTo(_positions);
        if (uvs.Length != 0) uvs.CopyTo(_uvs);
        else Array.Clear(_uvs, 0, VertexCount);
        for (var i = 0; i < triangles.Length; i++)
        {
            var t = triangles[i];
            if ((uint)t >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {t} is outside its {positions.Length} vertices.", nameof(triangles));
            _indices[i] = (uint)t;
        }
        IndexStart = 0;
        IndexCount = triangles.Length;
        ComputeNormals();
        ComputeBounds();
        Changed();
    }

    /// <summary>Declares the vertex and index buffers for an explicit layout; contents follow with the Set calls.</summary>
    public void SetLayout(int vertexCount, int indexCount)
    {
        if (vertexCount < 0 || indexCount < 0) throw new ArgumentOutOfRangeException(nameof(vertexCount));
        Resize(vertexCount, indexCount);
        IndexStart = 0;
        IndexCount = indexCount;
        Changed();
    }

    /// <summary>Copies 16-byte vertices (position x, y; texture u, v) into the declared vertex buffer from <paramref name="start"/>.</summary>
    public void SetVertexData(ReadOnlySpan<LayoutVertex> vertices, int start = 0)
    {
        if (start < 0 || start + vertices.Length > VertexCount)
            throw new ArgumentOutOfRangeException(nameof(vertices), $"Mesh '{Name}': {vertices.Length} vertices at {start} do not fit its {VertexCount}.");
        for (var i = 0; i < vertices.Length; i++)
        {
            _positions[start + i] = new Vector3(vertices[i].Position, 0f);
            _uvs[start + i] = vertices[i].TextureCoordinate;
            _normals[start + i] = -Vector3.UnitZ;
        }
        Changed();
    }

    /// <summary>Vertex data given as any 16-byte record laid out as two float pairs: position, then texture coordinate.</summary>
    public unsafe void SetVertexData<T>(ReadOnlySpan<T> records, int start = 0) where T : unmanaged
    {
        if (sizeof(T) != sizeof(LayoutVertex))
            throw new ArgumentException($"Mesh '{Name}': a vertex record of {sizeof(T)} bytes does not match the 16-byte layout.");
        SetVertexData(MemoryMarshal.Cast<T, LayoutVertex>(records), start);
    }

    /// <summary>Copies 32-bit indices into the declared index buffer from <paramref name="start"/>.</summary>
    public void SetIndexData(ReadOnlySpan<uint> indices, int start = 0)
    {
        if (start < 0 || start + indices.Length > _indices.Length)
            throw new ArgumentOutOfRangeException(nameof(indices), $"Mesh '{Name}': {indices.Length} indices at {start} do not fit its {_indices.Length}.");
        indices.CopyTo(_indices.AsSpan(start));
        Changed();
    }

    /// <summary>Index data given as any blittable record of whole indices (six to a strip segment, say).</summary>
    public void SetIndexData<T>(ReadOnlySpan<T> records, int start = 0) where T : unmanaged =>
        SetIndexData(MemoryMarshal.Cast<T, uint>(records), start);

    /// <summary>Declares the one sub-mesh of triangles; bounds are left as they are.</summary>
    public void SetSubMesh(int indexStart, int indexCount)
    {
        if (indexStart < 0 || indexCount < 0 || indexCount % 3 != 0 || indexStart + indexCount > _indices.Length)
            throw new ArgumentOutOfRangeException(nameof(indexCount), $"Mesh '{Name}': sub-mesh {indexStart}+{indexCount} does not fit its {_indices.Length} indices.");
        for (var i = indexStart; i < indexStart + indexCount; i++)
            if (_indices[i] >= (uint)VertexCount)
                throw new ArgumentException($"Mesh '{Name}': index {_indices[i]} is outside its {VertexCount} vertices.");
        IndexStart = indexStart;
        IndexCount = indexCount;
        Changed();
    }

    public void SetBounds(Vector3 center, Vector3 size)
    {
        BoundsCenter = center;
        BoundsSize = size;
    }

    /// <summary>
    /// Replaces every vertex position (the same count as the mesh has), from managed or unmanaged
    /// memory; normals and bounds stay as they are.
    /// </summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != VertexCount)
            throw new ArgumentException($"Mesh '{Name}': {positions.Length} positions for {VertexCount} vertices.", nameof(positions));
        SetPositions(positions, 0);
    }

    /// <summary>
    /// Replaces the positions of the vertices from <paramref name="start"/> on; only the replaced range
    /// (joined with any not yet uploaded) goes to the graphics card again.
    /// </summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions, int start)
    {
        if (start < 0 || start + positions.Length > VertexCount)
            throw new ArgumentException($"Mesh '{Name}': {positions.Length} positions at {start} do not fit its {VertexCount} vertices.", nameof(positions));
        positions.CopyTo(_positions.AsSpan(start));
        var end = start + positions.Length;
        if (ChangedPositionCount > 0)
        {
            end = Math.Max(end, ChangedPositionStart + ChangedPositionCount);
            start = Math.Min(start, ChangedPositionStart);
        }
        ChangedPositionStart = start;
        ChangedPositionCount = end - start;
        Version++;
    }

    /// <summary>Called by the backend once it has uploaded the changed positions.</summary>
    internal void ClearChangedPositions() => ChangedPositionCount = 0;

    /// <summary>Copies the vertex positions into <paramref name="into"/>, which is cleared first.</summary>
    public void GetPositions(List<Vector3> into)
    {
        into.Clear();
        for (var i = 0; i < VertexCount; i++) into.Add(_positions[i]);
    }

    private void Changed()
    {
        Version++;
        LayoutVersion++;
        ChangedPositionCount = 0;
    }

    private void Resize(int vertices, int indices)
    {
        if (_positions.Length < vertices)
        {
            _positions = new Vector3[vertices];
            _uvs = new Vector2[vertices];
            _normals = new Vector3[vertices];
        }
        if (_indices.Length != indices) _indices = new uint[indices];
        VertexCount = vertices;
    }

    private void ComputeNormals()
    {
        Array.Clear(_normals, 0, VertexCount);
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            uint a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += n; _normals[b] += n; _normals[c] += n;
        }
        for (var i = 0; i < VertexCount; i++)
            _normals[i] = _normals[i].LengthSquared() > 0f ? Vector3.Normalize(_normals[i]) : -Vector3.UnitZ;
    }

    private void ComputeBounds()
    {
        if (VertexCount == 0) { SetBounds(Vector3.Zero, Vector3.Zero); return; }
        Vector3 min = _positions[0], max = _positions[0];
        for (var i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        SetBounds((min + max) * 0.5f, max - min);
    }
}
