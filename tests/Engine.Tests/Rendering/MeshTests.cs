/*
 * Checks the data a Mesh holds and the rules it enforces, and the named parameters of a Material.
 * A mesh is filled in two ways: Set takes plain arrays and works out normals and bounds, while the
 * explicit path starts with SetLayout and then takes raw vertices, indices, a submesh and bounds.
 * The tests also follow the version numbers and the changed range, which tell a reader of the mesh
 * what has to be uploaded again. No host is needed, as everything is read back from the objects
 * themselves.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void MeshFromArraysComputesNormalsAndBounds()
    {
        var mesh = new Mesh("quad");
        // Both triangles run anticlockwise seen from +Z, so the normals point along +Z. The
        // corners reach from -1 to 1, hence a size of 2 by 2 and no depth.
        mesh.Set(new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            new[] { Vector2.Zero, new Vector2(1f, 0f), Vector2.One, new Vector2(0f, 1f) }, new[] { 0, 1, 2, 0, 2, 3 });
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitZ, n);
        Assert.Equal(Vector3.Zero, mesh.BoundsCenter);
        Assert.Equal(new Vector3(2, 2, 0), mesh.BoundsSize);

        var version = mesh.Version;
        mesh.SetPositions(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), Vector3.One, Rotations.Up });
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(Vector3.One, mesh.Positions[2]);
        // Without a start index the array must cover the whole mesh, so one position for four
        // vertices is refused.
        Assert.Throws<ArgumentException>(() => mesh.SetPositions(new[] { Vector3.Zero }));
        // Indices 1 and 2 point past the single vertex.
        Assert.Throws<ArgumentException>(() => mesh.Set(new[] { Vector3.Zero }, ReadOnlySpan<Vector2>.Empty, new[] { 0, 1, 2 }));
    }

    /// <summary>
    /// Two triangles as six 32-bit indices. The order of the fields is the order of the indices in
    /// the buffer, so it must not be changed.
    /// </summary>
    private readonly record struct Segment(uint I0, uint I1, uint I2, uint I3, uint I4, uint I5);

    [Fact]
    public void ExplicitLayoutTakesSixteenByteVerticesThirtyTwoBitIndicesAndFixedBounds()
    {
        const int s = 4;
        var vertices = new LayoutVertex[2 * s + 2];
        // Vertices come in pairs, the even one at the bottom and the odd one at the top. For i =
        // 9, x = 4 / 4 = 1 and y = 1, which puts the last vertex at (0.5, 0.5).
        for (var i = 0; i < vertices.Length; i++)
        {
            var x = (i / 2) / (float)s;
            var y = (i & 1) == 1 ? 1f : 0f;
            vertices[i] = new LayoutVertex(new Vector2(x - 0.5f, y - 0.5f), new Vector2(x, y));
        }
        var segments = new Segment[s];
        for (var j = 0; j < s; j++)
        {
            // Each segment starts two vertices after the one before. For j = 3, b = 6 and the
            // indices are 6, 7, 9, 6, 9, 8, as checked below.
            var b = (uint)(2 * j);
            segments[j] = new Segment(b, b + 1, b + 3, b, b + 3, b + 2);
        }
        var mesh = new Mesh("strip");
        mesh.SetLayout(vertices.Length, 6 * s);
        mesh.SetVertexData<LayoutVertex>(vertices);
        mesh.SetIndexData<Segment>(segments);
        mesh.SetSubMesh(0, 6 * s);
        mesh.SetBounds(Vector3.Zero, Vector3.One);

        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(24, mesh.IndexCount);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Positions[^1]);
        Assert.Equal(Vector2.One, mesh.TextureCoordinates[^1]);
        Assert.Equal(new uint[] { 6, 7, 9, 6, 9, 8 }, mesh.Indices.Slice(18, 6).ToArray());
        // The vertices are flat, so a depth of 1 shows that the given bounds are kept and not
        // worked out again.
        Assert.Equal(Vector3.One, mesh.BoundsSize);
        // A Vector3 is 12 bytes, which does not fit the 16-byte vertex.
        Assert.Throws<ArgumentException>(() => mesh.SetVertexData<Vector3>(new Vector3[1]));
        // The bad index is accepted when written; it is SetSubMesh that checks the range against
        // the ten vertices and throws.
        mesh.SetIndexData(new uint[] { 99 }, 0);
        Assert.Throws<ArgumentException>(() => mesh.SetSubMesh(0, 6 * s));
    }

    [Fact]
    public void ReplacedPositionsAreTrackedAsOneRangeUntilUploadedAndLeaveTheLayoutAlone()
    {
        var mesh = new Mesh("strip");
        mesh.Set(new Vector3[10], ReadOnlySpan<Vector2>.Empty, new[] { 0, 1, 2 });
        var layout = mesh.LayoutVersion;
        Assert.Equal(0, mesh.ChangedPositionCount);

        mesh.SetPositions(new[] { Vector3.One, Vector3.One }, 6);
        mesh.SetPositions(new[] { new Vector3(0f, 1f, 0f) }, 2);
        // The writes touched 6 to 7 and then 2, and one range must cover both: 2 to 7, six
        // positions, with the untouched 3 to 5 included.
        Assert.Equal((2, 6), (mesh.ChangedPositionStart, mesh.ChangedPositionCount));
        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.Equal(Vector3.One, mesh.Positions[7]);
        // Vertex 7 is in no triangle, so no face gives it a normal, and -Z is what it is expected
        // to hold.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[7]);

        mesh.ClearChangedPositions();
        mesh.SetPositions(new Vector3[10]);
        Assert.Equal((0, 10), (mesh.ChangedPositionStart, mesh.ChangedPositionCount));
        // 9 + 2 = 11 runs past the ten vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetPositions(new Vector3[2], 9));

        // A change of layout uploads everything, so no range is left over.
        mesh.SetIndexData(new uint[] { 2, 1, 0 });
        Assert.Equal(0, mesh.ChangedPositionCount);
        Assert.NotEqual(layout, mesh.LayoutVersion);
    }

    [Fact]
    public void MaterialsKeepNamedParametersAndCopiesAreIndependent()
    {
        var shared = new Material(new Shader("wave", null, "void main() {}"));
        shared.SetFloat("_WavePositionLocal", 2.5f);
        var texture = Texture.Solid(2, 2, Color.White);
        shared.SetTexture("_WaveBufferPre", texture);
        var own = shared.Clone();
        own.SetFloat("_WavePositionLocal", -1f);
        Assert.Equal(2.5f, shared.GetFloat("_WavePositionLocal"));
        Assert.Equal(-1f, own.GetFloat("_WavePositionLocal"));
        // The copy has its own table of values, but the texture in it is the same object.
        Assert.Same(texture, own.GetTexture("_WaveBufferPre"));
        Assert.Equal(0f, own.GetFloat("_Unset"));
    }
}
