using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;

namespace Gobblefin.Game.Content.Settings;

/// <summary>Puts the game's settings and the device services that follow from them on a host.</summary>
public static class GameServices
{
    /// <summary>Installs <paramref name="settings"/> and device services named after them, with the given devices.</summary>
    public static void Install(GameHost host, GameSettings settings, IProgramLauncher? launcher = null, IScreenReader? screen = null, IRumble? rumble = null)
    {
        if (host.GetSystem<GameSettings>() is not null) throw new InvalidOperationException("The host already has its settings.");
        host.AddSystem(settings);
        if (host.GetSystem<DeviceServices>() is null)
            host.AddSystem(new DeviceServices(host, settings.App, launcher, screen, rumble));
    }

    /// <summary>Installs the built-in settings on a host that has none yet (tests, tools).</summary>
    public static void EnsureInstalled(GameHost host)
    {
        if (host.GetSystem<GameSettings>() is null) Install(host, new GameSettings());
    }
}
