using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Audio;

/// <summary>
/// The one instance of a shared player that a host keeps across scene loads, reached by a static
/// name: the first to wake is registered and survives loads; a later one (placed in a scene loaded
/// afterwards) switches itself off at once, so it never starts, and goes at the end of the frame.
/// </summary>
public static class LastingInstance
{
    /// <summary>Registers <paramref name="self"/> in <paramref name="slot"/> of its host; false when another is registered already (and this one is going).</summary>
    public static bool Claim<T>(PerHost<T?> slot, T self) where T : Component
    {
        var host = self.Host;
        var registered = slot.On(host);
        if (registered is not null && !ReferenceEquals(registered, self) && !registered.Object.IsDestroyed)
        {
            self.Enabled = false;
            self.Destroy(self.Object);
            return false;
        }
        slot.Set(host, self);
        host.KeepAcrossSceneLoads(self.Object);
        return true;
    }

    /// <summary>The registered instance goes: its host has none until the next one wakes.</summary>
    public static void Release<T>(PerHost<T?> slot, T self) where T : Component
    {
        if (ReferenceEquals(slot.On(self.Host), self)) slot.Set(self.Host, null);
    }
}
