using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

/// <summary>The menu's far band, as a headless run meets it: on the worker threads, rippled by the ring.</summary>
public sealed class ComputeSeaSceneTests
{
    [Fact]
    public void The_menu_far_band_runs_on_the_workers_and_ripples_when_the_ring_moves()
    {
        using var t = new FishHost(scene: MenuScene.Name);
        var water = t.Find("Menu far sea")!.GetComponent<WaterRWCompute>()!;
        t.Seconds(2f);
        Assert.False(t.Host.Compute.OnGraphicsProcessor);
        Assert.Equal(1, water.numInteractionItems); // the ring breaks its line
        t.Input.Keys[(int)Key.D] = true;
        t.Seconds(0.8f);
        t.Input.Keys[(int)Key.D] = false;
        t.Seconds(0.3f);
        var heights = new float[water.waveBufferSizeInPixels];
        water.WaveBufferPre!.Read(heights);
        var most = 0f;
        foreach (var h in heights) most = Math.Max(most, Math.Abs(h));
        Assert.InRange(most, 0.05f, 1f);
    }
}
