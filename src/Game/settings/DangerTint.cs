using Gobblefin.Engine.Core;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Settings;

/// <summary>
/// The settings switch for tinted level labels, read from the store once per host and kept here,
/// since every label asks each frame and a store read allocates. The settings toggle writes through it.
/// </summary>
public sealed class DangerTint : IHostSystem
{
    private readonly GameHost _host;

    private DangerTint(GameHost host)
    {
        _host = host;
        var stored = host.Preferences.GetInt(PreferenceKeys.DangerTint, PreferenceKeys.SwitchDefault);
        if (stored is not (0 or 1)) host.Log.Warn($"Settings: \"{PreferenceKeys.DangerTint}\" holds {stored}, not 0 or 1; it counts as on.");
        On = stored != 0;
    }

    public static DangerTint Of(GameHost host) => host.SystemOf(static h => new DangerTint(h));

    /// <summary>Whether labels are tinted; their marks show either way.</summary>
    public bool On { get; private set; }

    public void Set(bool on)
    {
        On = on;
        _host.Preferences.SetInt(PreferenceKeys.DangerTint, on ? 1 : 0);
    }
}
