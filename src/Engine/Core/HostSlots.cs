namespace Gobblefin.Engine.Core;

/// <summary>One host's values of the <see cref="PerHost{T}"/> statics, each in the slot its static was given.</summary>
internal sealed class HostSlots
{
    private static int s_slots;

    private object?[] _values = [];
    private bool[] _set = [];

    /// <summary>A slot for a new static; every host has room for it.</summary>
    public static int Next() => Interlocked.Increment(ref s_slots) - 1;

    public T Get<T>(int slot, T initial) => slot < _set.Length && _set[slot] ? (T)_values[slot]! : initial;

    public void Set<T>(int slot, T value)
    {
        if (slot >= _set.Length)
        {
            var size = Math.Max(slot + 1, _set.Length * 2);
            Array.Resize(ref _values, size);
            Array.Resize(ref _set, size);
        }
        _values[slot] = value;
        _set[slot] = true;
    }
}
