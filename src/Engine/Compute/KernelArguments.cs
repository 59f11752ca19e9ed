using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Compute;

/// <summary>A texture as a C# kernel sees it: its texels, rows from the top, and its size.</summary>
public readonly struct KernelTexture(UnmanagedArray<float> texels, int width, int height)
{
    public readonly UnmanagedArray<float> Texels = texels;
    public readonly int Width = width;
    public readonly int Height = height;
}

/// <summary>A buffer as a C# kernel sees it.</summary>
public readonly struct KernelBuffer(UnmanagedArray<byte> bytes, int count, int stride)
{
    public readonly UnmanagedArray<byte> Bytes = bytes;
    public readonly int Count = count;
    public readonly int Stride = stride;

    /// <summary>The records read as <typeparamref name="T"/>, which must be one record long.</summary>
    public ReadOnlySpan<T> Records<T>() where T : unmanaged => MemoryMarshal.Cast<byte, T>(Bytes.AsSpan());
}

[InlineArray(ComputeSignature.MaxInts)]
public struct KernelInts { private int _first; }

[InlineArray(ComputeSignature.MaxFloats)]
public struct KernelFloats { private float _first; }

[InlineArray(ComputeSignature.MaxTextures)]
public struct KernelTextures { private KernelTexture _first; }

[InlineArray(ComputeSignature.MaxBuffers)]
public struct KernelBuffers { private KernelBuffer _first; }

/// <summary>
/// Everything one dispatch hands a C# kernel, by the slots of the program's signature: a plain value,
/// copied into the job, so later changes to the program's parameters do not reach a dispatch already made.
/// </summary>
public struct KernelArguments
{
    public KernelInts Ints;
    public KernelFloats Floats;
    public KernelTextures Textures;
    public KernelBuffers Buffers;

    /// <summary>Threads launched: the groups times the kernel's threads per group.</summary>
    public int ThreadCount;
}
