using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Content;

/// <summary>A wide band of water run on the compute device, its simulated window following the camera.</summary>
public static class ComputeSea
{
    /// <summary>
    /// The band spans <paramref name="width"/> around <paramref name="centerX"/> and reaches
    /// <paramref name="depth"/> down from its top edge at <paramref name="topY"/>; bodies on
    /// <paramref name="layerMask"/> crossing the edge ripple it.
    /// </summary>
    public static WaterRWCompute Build(GameHost host, string name, float centerX, float topY, float width, float depth,
        int layerMask, int sortingOrder, Color tint)
    {
        var o = host.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(centerX, topY - depth / 2f, 0f);
        o.Transform.LocalScale = new Vector3(width, depth, 1f);
        var band = WaterBand.Share(depth);
        const float fadeDepth = 0.6f, opacity = 0.4f;
        o.AddComponent(new MeshDrawer
        {
            SortingOrder = sortingOrder,
            Material = RippleMaterial.Create(tint, amplitude: 2.5f, fadeDepth: fadeDepth, edgePixels: 2.5f, opacity: opacity,
                glowEnd: band, lowest: 0.5f - WaterBand.ReachShare(depth), highest: 0.5f + WaterBand.ReachShare(depth)),
        });
        WaterBand.AddStillTint(host, o, band, fadeDepth, opacity, tint, WaterBand.TintOrder);
        return o.AddComponent(new WaterRWCompute
        {
            band = band,
            computeShader = RippleKernel.CreateProgram(),
            layersToInteractWith = layerMask,
            c = 0.35f,
            decay = 0.997f,
            spatialScale = 1f,
            viewWaveBuffer = true,
        });
    }
}
