using System.Runtime.CompilerServices;

namespace Gobblefin.Engine.Jobs;

/// <summary>A read-only view of an <see cref="UnmanagedArray{T}"/>, for the arrays a job only reads.</summary>
public readonly struct ReadOnlyUnmanagedArray<T> where T : unmanaged
{
    private readonly UnmanagedArray<T> _array;

    public ReadOnlyUnmanagedArray(UnmanagedArray<T> array) => _array = array;

    public int Length => _array.Length;

    public bool IsAllocated => _array.IsAllocated;

    public ref readonly T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ref _array[index];
    }

    public ReadOnlySpan<T> AsSpan() => _array.AsSpan();
}
