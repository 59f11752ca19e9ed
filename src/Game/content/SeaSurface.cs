using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Content;

/// <summary>A strip of rippling water whose top edge is the sea's surface, as the scenes place it.</summary>
public static class SeaSurface
{
    /// <summary>
    /// The strip spans <paramref name="width"/> around <paramref name="centerX"/> and reaches
    /// <paramref name="depth"/> down from its top edge at <paramref name="topY"/>; bodies on
    /// <paramref name="layerMask"/> crossing the edge ripple it.
    /// </summary>
    public static WaterRWaver Build(GameHost host, string name, float centerX, float topY, float width, float depth,
        int resolution, int layerMask, int stepsPerFrame, int sortingOrder, float fadeDepth = 0.6f)
    {
        var o = host.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(centerX, topY - depth / 2f, 0f);
        o.Transform.LocalScale = new Vector3(width, depth, 1f);
        var band = WaterBand.Share(depth);
        const float opacity = 0.45f;
        o.AddComponent(new MeshDrawer { SortingOrder = sortingOrder, Material = WaterMaterial.Create(fadeDepth, opacity: opacity, glowEnd: band) });
        WaterBand.AddStillTint(host, o, band, fadeDepth, opacity, Color.White, WaterBand.TintOrder);
        return o.AddComponent(new WaterRWaver
        {
            band = band,
            reach = WaterBand.ReachShare(depth),
            resolution = resolution,
            layersToInteract = layerMask,
            waveUpdateLoop = stepsPerFrame,
            waveConstant = 0.8f,
            decay = 0.985f,
        });
    }
}
