using Gobblefin.Engine.Core;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Scene;

/// <summary>
/// A run taped in the window replays headless, where text is only estimated: nothing of the run (the
/// scene's hash, the state its checks dump) may follow how wide this machine's font draws a text.
/// </summary>
public sealed class HashAcrossMachinesTests
{
    private static FishHost Host(string scene, float textWidthScale) =>
        new(store => { store.SetInt("Tutorial", 1); store.SetInt("HighScore", 1234); }, scene: scene, textWidthScale: textWidthScale);

    [Theory]
    [InlineData("Menu")]
    [InlineData("Fish")]
    public void A_scene_taped_under_one_font_replays_to_the_same_checks_and_state_under_another(string scene)
    {
        var tape = new InputTape();
        using (var taped = Host(scene, 1f))
        {
            taped.Host.Tape = TapeDeck.Record(tape);
            taped.Frames(300);
        }
        using var replay = Host(scene, 1.6f);
        var deck = TapeDeck.Play(tape);
        replay.Host.Tape = deck;
        replay.Frames(300);
        Assert.True(deck.Divergence is null, string.Join("\n", deck.Divergence ?? []));
        Assert.Equal((tape.Checks.Count, (string?)null), (deck.ChecksMatched, deck.Mismatch));
    }
}
