using Gobblefin.Engine.Core;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Scene;

/// <summary>
/// A run taped in the window replays headless, where text is only estimated: nothing that the
/// scene's hash sees may follow how wide this machine's font draws a text.
/// </summary>
public sealed class HashAcrossMachinesTests
{
    /// <summary>The scene's hash at each of five seconds.</summary>
    private static List<ulong> Hashes(string scene, float textWidthScale)
    {
        using var t = new FishHost(store => { store.SetInt("Tutorial", 1); store.SetInt("HighScore", 1234); }, scene: scene, textWidthScale: textWidthScale);
        var hashes = new List<ulong>();
        for (var second = 0; second < 5; second++)
        {
            t.Frames(60);
            hashes.Add(SceneHash.Of(t.Host));
        }
        return hashes;
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Fish")]
    public void A_scene_hashes_the_same_whatever_the_fonts_measure(string scene)
    {
        Assert.Equal(Hashes(scene, 1f), Hashes(scene, 1f)); // the same machine twice
        Assert.Equal(Hashes(scene, 1f), Hashes(scene, 1.6f));
    }
}
