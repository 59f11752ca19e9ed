using System.Globalization;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Settings;

/// <summary>
/// One of the player's settings, and the one place that knows it: its key in the store, its
/// default, the values it may take, how a stored value is read (one it may not take counts as the
/// default, said once in the log; a flag counts as off), how a new value is written (stored at
/// once) and what applies it (<see cref="Changed"/> and the owner's own step). Made and held by
/// <see cref="PlayerSettings"/>; every screen that shows or changes the setting goes through it.
/// </summary>
public sealed class Setting
{
    private readonly GameHost _host;
    private readonly Func<int, bool> _takes;
    private readonly Func<int, int>? _round;
    private readonly Action? _apply;
    private readonly bool _flag;
    private readonly bool _readEachTime;
    private int _value;
    private bool _known;
    private int? _warned;

    internal Setting(GameHost host, string key, int fallback, Func<int, bool> takes, Action? apply = null, Func<int, int>? round = null,
        bool flag = false, bool readEachTime = false)
    {
        _host = host;
        Key = key;
        Default = fallback;
        _takes = takes;
        _apply = apply;
        _round = round;
        _flag = flag;
        _readEachTime = readEachTime;
    }

    /// <summary>The key in the preferences store.</summary>
    public string Key { get; }

    public int Default { get; }

    /// <summary>Raised with the new value after it is stored; the sound manager follows the sound switches so.</summary>
    public event Action<int>? Changed;

    /// <summary>
    /// The value in force. Read from the store once, or at every read for the switches the store is
    /// asked about each time (the sound manager's and the toggles' lasting switches).
    /// </summary>
    public int Value
    {
        get
        {
            if (_readEachTime || !_known)
            {
                _value = Read();
                _known = true;
            }
            return _value;
        }
    }

    /// <summary>A switch's value: on is 1.</summary>
    public bool On => Value == 1;

    /// <summary>Stores <paramref name="value"/> (rounded to the setting's steps) and applies it; a value it may not take changes nothing.</summary>
    public void Set(int value)
    {
        if (_round is not null) value = _round(value);
        if (!_takes(value)) return;
        _host.Preferences.SetInt(Key, value);
        _value = value;
        _known = true;
        _apply?.Invoke();
        Changed?.Invoke(value);
    }

    public void Set(bool on) => Set(on ? 1 : 0);

    private int Read()
    {
        var store = _host.Preferences;
        if (_flag) return store.GetFlag(Key, Default == 1) ? 1 : 0;
        var stored = store.GetInt(Key, Default);
        if (_takes(stored)) return stored;
        if (_warned != stored)
        {
            _warned = stored;
            _host.Log.Warn($"Settings: \"{Key}\" holds {stored.ToString(CultureInfo.InvariantCulture)}, which is not a choice the settings offer; " +
                $"it is {Default.ToString(CultureInfo.InvariantCulture)} instead.");
        }
        return Default;
    }
}
