using System.Diagnostics;
using Gobblefin.Engine.Core;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Jobs;

/// <summary>
/// A fixed-length array outside the managed heap that worker jobs can share. It lives until its owner
/// calls <see cref="Free"/>; copies share the same memory. Debug builds catch an index outside the
/// array and any use of a freed array (through whichever copy); Release builds check only in
/// <see cref="Free"/> and <see cref="AsSpan"/>, never in the indexer that inner loops use.
/// </summary>
[DebuggerDisplay("UnmanagedArray<{typeof(T).Name}>[{Length}]")]
public unsafe struct UnmanagedArray<T> where T : unmanaged
{
    private T* _items;
    private readonly int _length;
    // Where its life is kept, among every array the process has made: no part of a run.
    [OutsideTheRun] private readonly int _slot;
    [OutsideTheRun] private readonly int _stamp;

    private UnmanagedArray(T* items, int length, int slot, int stamp)
    {
        _items = items;
        _length = length;
        _slot = slot;
        _stamp = stamp;
    }

    /// <summary>Allocates <paramref name="length"/> items, zero-filled unless told otherwise.</summary>
    public static UnmanagedArray<T> Allocate(int length, bool clear = true)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), $"An unmanaged array cannot hold {length} items.");
        var bytes = (nuint)length * (nuint)sizeof(T);
        // Cache-line aligned, so batches on different workers do not share a line at their edges.
        var items = (T*)NativeMemory.AlignedAlloc(Math.Max(bytes, 1), 64);
        if (clear) NativeMemory.Clear(items, bytes);
        ArrayLives.Begin(out var slot, out var stamp);
        return new UnmanagedArray<T>(items, length, slot, stamp);
    }

    public readonly int Length => _length;

    /// <summary>True from allocation until the array is freed through any copy.</summary>
    public readonly bool IsAllocated => _items is not null && ArrayLives.IsLive(_slot, _stamp);

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            Check(index);
            return ref _items[index];
        }
    }

    /// <summary>The items as a span (bounds-checked); throws if the array was freed.</summary>
    public readonly Span<T> AsSpan()
    {
        CheckLive();
        return new Span<T>(_items, _length);
    }

    /// <summary>A view that job records use for arrays they only read.</summary>
    public readonly ReadOnlyUnmanagedArray<T> AsReadOnly() => new(this);

    /// <summary>Frees the memory. Freeing again, through this copy or another, throws.</summary>
    public void Free()
    {
        if (_items is null)
            throw new ObjectDisposedException($"UnmanagedArray<{typeof(T).Name}>", "This array was never allocated or was already freed.");
        if (!ArrayLives.End(_slot, _stamp))
            throw new ObjectDisposedException($"UnmanagedArray<{typeof(T).Name}>", "This array was already freed through another copy.");
        NativeMemory.AlignedFree(_items);
        _items = null;
    }

    internal readonly T* Pointer => _items;

    private readonly void CheckLive()
    {
        if (!IsAllocated)
            throw new ObjectDisposedException($"UnmanagedArray<{typeof(T).Name}>", $"The array of {_length} items was used after it was freed.");
    }

    [Conditional("DEBUG")]
    private readonly void Check(int index)
    {
        CheckLive();
        if ((uint)index >= (uint)_length)
            throw new IndexOutOfRangeException($"Index {index} is outside the unmanaged array of {_length} {typeof(T).Name} items.");
    }
}
