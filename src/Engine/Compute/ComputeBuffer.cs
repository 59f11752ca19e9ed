using System.Runtime.InteropServices;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Compute;

/// <summary>
/// A graphics buffer of <see cref="Count"/> records of <see cref="Stride"/> bytes each, which kernels
/// read. Its storage belongs to the device that made it.
/// </summary>
public sealed class ComputeBuffer
{
    internal ComputeBuffer(IComputeDevice device, int count, int stride, string name)
    {
        Device = device;
        Count = count;
        Stride = stride;
        Name = name;
        Id = ProcessIds.Next();
    }

    public IComputeDevice Device { get; }
    public int Id { get; }
    public string Name { get; }
    public int Count { get; }
    public int Stride { get; }
    public bool Released { get; internal set; }

    /// <summary>The bytes on the worker path (unallocated on the OpenGL path).</summary>
    public UnmanagedArray<byte> Bytes { get; internal set; }

    /// <summary>The graphics card's name for it on the OpenGL path.</summary>
    public uint NativeHandle { get; internal set; }

    /// <summary>Writes records from <paramref name="start"/> on; a record must be exactly <see cref="Stride"/> bytes.</summary>
    public unsafe void SetData<T>(ReadOnlySpan<T> records, int start = 0) where T : unmanaged
    {
        if (sizeof(T) != Stride)
            throw new ArgumentException($"Buffer '{Name}' holds records of {Stride} bytes, not {sizeof(T)}.", nameof(records));
        if (start < 0 || start + records.Length > Count)
            throw new ArgumentOutOfRangeException(nameof(records), $"Buffer '{Name}': {records.Length} records at {start} do not fit its {Count}.");
        Device.WriteBuffer(this, MemoryMarshal.AsBytes(records), start * Stride);
    }

    public void Release() => Device.Release(this);
}
