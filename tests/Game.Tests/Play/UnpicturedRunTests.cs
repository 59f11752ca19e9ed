using Gobblefin.Engine.Core;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

/// <summary>
/// A headless replay builds no draw list; what it proves must be what a drawn run does, so drawing
/// may only read the scene. The same careless run, from the menu through hits, revives and game overs,
/// is played drawn and then not drawn, and its hash compared every second.
/// </summary>
public sealed class UnpicturedRunTests
{
    private static List<ulong> Run(bool pictured, out int drawn)
    {
        using var t = new FishHost(spawning: true, scene: GameScenes.StartScene, pictured: pictured);
        BotRig.Install(t.Host, autoplay: true, trace: null, careless: true);
        var hashes = new List<ulong>();
        for (var second = 0; second < 60; second++)
        {
            t.Frames(60);
            hashes.Add(SceneHash.Of(t.Host));
        }
        Assert.Equal(FishScene.Name, t.Host.SceneName);
        drawn = t.Host.Rendering.DrawList.Count;
        return hashes;
    }

    [Fact]
    public void A_run_nobody_pictures_goes_the_same_way_as_a_drawn_one()
    {
        var drawnHashes = Run(pictured: true, out var drawn);
        var unpicturedHashes = Run(pictured: false, out var unpictured);
        Assert.True(drawn > 0);
        Assert.Equal(0, unpictured);
        var apart = drawnHashes.Zip(unpicturedHashes).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(apart == drawnHashes.Count, $"the runs went apart by {apart + 1} s");
    }
}
