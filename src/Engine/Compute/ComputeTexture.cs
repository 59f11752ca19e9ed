using Gobblefin.Engine.Core;
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Compute;

/// <summary>
/// A writable texture of one 32-bit float channel: kernels read and write its texels, and a material
/// can show it. Its storage belongs to the compute device that made it (texels in native memory on
/// the worker path, a texture on the graphics card on the OpenGL path).
/// </summary>
public sealed class ComputeTexture
{
    internal ComputeTexture(IComputeDevice device, int width, int height, string name)
    {
        Device = device;
        Width = width;
        Height = height;
        Name = name;
        Id = ProcessIds.Next();
    }

    public IComputeDevice Device { get; }
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Bumped whenever a dispatch may have written it; a drawing backend that copies texels uploads again.</summary>
    public int Version { get; internal set; }

    public bool Released { get; internal set; }

    /// <summary>The texels, rows from the top, on the worker path (unallocated on the OpenGL path).</summary>
    public UnmanagedArray<float> Texels { get; internal set; }

    /// <summary>The graphics card's name for it on the OpenGL path (0 on the worker path).</summary>
    public uint NativeHandle { get; internal set; }

    /// <summary>Copies every texel into <paramref name="into"/> once the work that writes it is done.</summary>
    public void Read(Span<float> into) => Device.ReadTexels(this, into);

    /// <summary>Replaces every texel (rows from the top).</summary>
    public void Write(ReadOnlySpan<float> texels) => Device.WriteTexels(this, texels);

    public void Release() => Device.Release(this);

    public override string ToString() => $"texture '{Name}' ({Width} x {Height})";
}
