using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Settings;

/// <summary>
/// "Reduce flashing": the chaser's red edge glows steadily instead of pulsing, the skull after a hit
/// shows steadily instead of blinking, and the hit burst is drawn at half strength.
/// </summary>
public static class Flashing
{
    /// <summary>The edge's steady strength (its pulses otherwise swing from 0.45 to 1).</summary>
    public const float SteadyEdge = 0.5f;

    /// <summary>The hit burst's strength when softened.</summary>
    public const float SoftBurst = 0.45f;

    public static bool Reduced(GameHost host) => PlayerSettings.Of(host).ReduceFlashing.On;

    /// <summary>Softens a burst just made, when the player asked for less flashing.</summary>
    public static void Soften(GameHost host, SceneObject? burst)
    {
        if (burst is null || !Reduced(host)) return;
        if (burst.GetComponent<ParticleBurst>() is not { } particles) return;
        particles.StartColor = particles.StartColor.WithAlpha(particles.StartColor.A * SoftBurst);
        particles.EndColor = particles.EndColor.WithAlpha(particles.EndColor.A * SoftBurst);
    }
}
