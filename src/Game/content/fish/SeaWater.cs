using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// The two kinds of rippling water as the scenes place them: a strip whose top edge is the sea's
/// surface, run in worker jobs, and a wide band run on the compute device whose simulated window
/// follows the camera. Each spans <c>width</c> around <c>centerX</c> and reaches <c>depth</c> down
/// from its top edge at <c>topY</c>; bodies on <c>layerMask</c> crossing the edge ripple it.
/// </summary>
public static class SeaWater
{
    public static WaterRWaver Surface(GameHost host, string name, float centerX, float topY, float width, float depth,
        int resolution, int layerMask, int stepsPerFrame, int sortingOrder, float fadeDepth = 0.6f)
    {
        const float opacity = 0.45f;
        var band = WaterBand.Share(depth);
        var o = Place(host, name, centerX, topY, width, depth, sortingOrder, WaterMaterial.Create(fadeDepth, opacity: opacity, glowEnd: band),
            band, fadeDepth, opacity, Color.White);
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

    public static WaterRWCompute ComputeBand(GameHost host, string name, float centerX, float topY, float width, float depth,
        int layerMask, int sortingOrder, Color tint)
    {
        const float fadeDepth = 0.6f, opacity = 0.4f;
        var band = WaterBand.Share(depth);
        var material = RippleMaterial.Create(tint, amplitude: 2.5f, fadeDepth: fadeDepth, edgePixels: 2.5f, opacity: opacity,
            glowEnd: band, lowest: 0.5f - WaterBand.ReachShare(depth), highest: 0.5f + WaterBand.ReachShare(depth));
        var o = Place(host, name, centerX, topY, width, depth, sortingOrder, material, band, fadeDepth, opacity, tint);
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

    /// <summary>The water's object, sized and placed, drawn with <paramref name="material"/> over its still tint.</summary>
    private static SceneObject Place(GameHost host, string name, float centerX, float topY, float width, float depth, int sortingOrder,
        Material material, float band, float fadeDepth, float opacity, Color tint)
    {
        var o = host.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(centerX, topY - depth / 2f, 0f);
        o.Transform.LocalScale = new Vector3(width, depth, 1f);
        o.AddComponent(new MeshDrawer { SortingOrder = sortingOrder, Material = material });
        WaterBand.AddStillTint(host, o, band, fadeDepth, opacity, tint, WaterBand.TintOrder);
        return o;
    }
}
