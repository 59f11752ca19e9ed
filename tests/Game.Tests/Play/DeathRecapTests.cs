/*
 * Checks the panel that closes a run: the line naming what killed the fish, the time, best and
 * coin figures, and the celebration of a new best. LastLifeTo brings a running game to its end by
 * a chosen cause, and the assertions then read the DeathRecap found on the game over panel. xUnit
 * builds a new instance for every case, so no two cases share the host in _t.
 */
using System.Numerics;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

public sealed class DeathRecapTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps hosts halfway; it must dispose the old host before
    /// assigning a new one, since Dispose reaches just the current one.
    /// </summary>
    private FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private DeathRecap Recap => _t.Player.gameOverPanel!.GetComponent<DeathRecap>()!;

    /// <summary>The last life goes (after the revive was spent) by the cause named.</summary>
    private void LastLifeTo(string cause)
    {
        var p = _t.Player;
        p.currentLives = 1;
        // False is how the flag stands once a revive has been offered, so this loss leads to game
        // over instead of a second offer.
        p.isCheak = false;
        switch (cause)
        {
            case "enemy":
                var fish = _t.Place(SwimmerTemplates.Enemy(GameArt.Default, 50, fromRight: true), new Vector3(6f, 3f, 0f));
                _t.Frames(1);
                p.TriggerBegan(fish.GetComponent<Collider>()!);
                break;
            case "bomb": p.DeathFunction(); break;
            case "chaser": p.TriggerBegan(_t.Host.FindWithTag(Tags.SupremeEnemy)!.GetComponentInChildren<Collider>()!); break;
        }
        _t.Frames(2);
    }

    [Theory]
    [InlineData("enemy", "Eaten by a level 50 fish")]
    [InlineData("bomb", "Caught in a bomb's blast")]
    [InlineData("chaser", "Caught by the chaser")]
    public void GameOverNamesWhatTookTheLastLife(string cause, string line)
    {
        LastLifeTo(cause);
        Assert.True(_t.Player.gameOverPanel!.ActiveSelf);
        Assert.Equal(line, Recap.cause!.Value);
    }

    [Fact]
    public void RecapCountsTheRunsTimeAndCoinsAndCelebratesOnlyANewBest()
    {
        _t.Dispose();
        _t = new FishHost(store => { store.SetInt("Tutorial", 1); store.SetInt("HighScore", 40); });
        _t.Frames(1);
        // With the few single frames around it the run stays under 66 seconds, so the clock, which
        // drops fractions, reads 1:05.
        _t.Seconds(65f);
        _t.Player.Run.Coins = 3;
        LastLifeTo("bomb");
        Assert.StartsWith("Time 1:05", Recap.stats!.Value);
        Assert.EndsWith("Best 40    Coins +3", Recap.stats.Value);
        Assert.False(Recap.newBest!.ActiveSelf);
        Assert.DoesNotContain(_t.Audio.Started, v => v.Clip == "level-completion");

        _t.Dispose();
        _t = FishHost.InPlay(); // an empty store: level 2 beats a best of 0
        LastLifeTo("bomb");
        Assert.True(Recap.newBest!.ActiveSelf);
        Assert.True(Recap.burst!.IsPlaying);
        Assert.Contains(_t.Audio.Started, v => v.Clip == "level-completion");
        _t.Seconds(CelebrationBurst.Duration + 0.1f); // real time: the burst ends over the stopped game
        Assert.False(Recap.burst.IsPlaying);
    }

    /// <summary>
    /// For example 3725 is 1 hour (3600), 2 minutes (120) and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(65.9, "1:05")]
    [InlineData(3725, "1:02:05")]
    public void ClockReadsMinutesAndSeconds(double seconds, string shown) => Assert.Equal(shown, RunLog.Clock(seconds));
}
