using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Content.Menu;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Scene;

/// <summary>The sea's backdrop, light and what lies on the sand are drawn once by the window: they must truly hold still.</summary>
public sealed class StillSeaTests
{
    [Theory]
    [InlineData(FishScene.Name, 10)] // and the surface's tint
    [InlineData(MenuScene.Name, 11)] // and the tints of the surface and the far band
    public void TheBackdropLightAndSandDressingHoldStillWhileTheSeaLivesOverThem(string scene, int still)
    {
        using var t = new FishHost(store => store.SetInt("Tutorial", 1), spawning: true, scene: scene);
        t.Frames(2);
        var list = t.Host.Rendering.DrawList;
        // Backdrop, light, three weeds, two rocks, starfish and coral, then the water's depth tints.
        Assert.Equal(still, list.StillCount);
        var version = list.StillVersion;
        for (var i = 0; i < 300; i++)
        {
            t.Frames(1);
            Assert.Equal(version, list.StillVersion);
        }

        t.Backend.ScreenWidth = 1000;
        t.Frames(2);
        Assert.NotEqual(version, list.StillVersion);
        version = list.StillVersion;
        t.Frames(30);
        Assert.Equal(version, list.StillVersion);
        Assert.Equal(still, list.StillCount);
    }
}
