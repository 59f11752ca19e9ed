namespace Gobblefin.Engine.Core;

/// <summary>
/// A static that each host keeps apart: the game's shared instances and switches that its parts ask
/// for by a static name (a sound manager, the lasting values' store). Through <see cref="Value"/> it
/// is read and written on the host that runs on this thread or flow (<see cref="GameHost.Current"/>);
/// a component, which knows its host, uses <see cref="On"/> and <see cref="Set"/>. Two hosts in one
/// process, as parallel tests make them, never see each other's.
/// </summary>
public sealed class PerHost<T>
{
    private readonly int _slot = HostSlots.Next();
    private readonly T _initial;

    /// <param name="initial">what every host holds until it is set there, and what is read with no host</param>
    public PerHost(T initial) => _initial = initial;

    /// <summary>This thread's host's value; with no host, the initial value, and a write is refused.</summary>
    public T Value
    {
        get => GameHost.Current is { } host ? On(host) : _initial;
        set => Set(GameHost.Current ?? throw new InvalidOperationException("No game host runs on this thread to keep the value."), value);
    }

    public T On(GameHost host) => host.Slots.Get(_slot, _initial);

    public void Set(GameHost host, T value) => host.Slots.Set(_slot, value);
}
