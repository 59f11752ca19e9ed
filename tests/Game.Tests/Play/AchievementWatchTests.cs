/*
 * Checks how wins travel from play to the history and the screen. Facts reach the run through
 * P.State.Note or a real touch, a frame or two lets the AchievementWatch act on them, and the
 * tests then read its WonHere list, the kept record and the card. The helpers all go through _t,
 * so they look at whichever host _host holds: an in-play one made on first use, or the menu host a
 * test puts there itself.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Play;

/// <summary>Achievements won as they are played: kept in the history with their moment, shown one card at a time, never during a hit.</summary>
public sealed class AchievementWatchTests : IDisposable
{
    private FishHost? _host;
    /// <summary>
    /// Made on first use, so the menu test can set _host first and no in-play host is started
    /// beside it.
    /// </summary>
    private FishHost _t => _host ??= FishHost.InPlay();

    public void Dispose() => _host?.Dispose();

    private PlayerController P => _t.Player;
    private AchievementWatch Watch => P.achievements!;
    private Toast Card => _t.Find("Achievement card")!.GetComponent<Toast>()!;

    private Collider Enemy(int level) =>
        _t.Place(SwimmerTemplates.Enemy(GameArt.Default, level, fromRight: true), new Vector3(6f, 4f, 0f)).GetComponent<Collider>()!;

    /// <summary>
    /// Asks the history, not the watch, so a win that was only shown and never kept would fail
    /// here. List.Find gives the default value when no record has the key.
    /// </summary>
    private AchievementRecord Kept(string key) => RunHistory.Of(_t.Host).Achieved.Read().Find(r => r.Key == key);

    [Fact]
    public void A_win_is_kept_with_its_moment_and_shown_and_a_hit_puts_the_card_away_until_the_fish_is_back()
    {
        _t.Frames(2);
        P.State.Helmet = true;
        P.TriggerBegan(Enemy(10)); // the helmet takes it
        _t.Frames(1);
        Assert.Equal(["helmet-save"], Watch.WonHere);
        var kept = Kept("helmet-save");
        Assert.NotNull(kept.WonUtc);
        Assert.InRange((_t.Host.Time.WallClock - kept.WonUtc!.Value).TotalSeconds, -1, 1); // by the run's own clock
        Assert.True(Card.Showing);
        Assert.Equal("Hard head", Card.title!.Value);

        _t.Frames(20);
        P.TriggerBegan(Enemy(10)); // a heart this time
        // Noted after the touch, so this win falls inside the recovery: it must count at once
        // while its card waits.
        P.State.Note(RunEventKind.Frozen); // won while the fish recovers
        _t.Frames(1);
        Assert.True(P.isBlinking);
        Assert.Equal(["helmet-save", "frozen"], Watch.WonHere);
        Assert.False(Card.Showing);
        _t.Seconds(3f);
        Assert.True(P.isBlinking);
        Assert.False(Card.Showing);
        _t.Seconds(0.6f); // the glide back is over: the card put away comes back first
        Assert.False(P.isBlinking);
        Assert.True(Card.Showing);
        Assert.Equal("Hard head", Card.title!.Value);
        // One card's whole life: fade in, stay, fade out, with a tenth of a second to spare. After
        // it the second win, held back until now, has its turn.
        _t.Seconds(Card.Stay + 2 * Toast.Fade + 0.1f);
        Assert.Equal("Chilled", Card.title!.Value);
    }

    [Fact]
    public void The_hunt_got_through_untouched_owns_the_skin_it_unlocks_and_the_runs_best_figures_are_kept_at_its_end()
    {
        _t.Frames(2);
        Assert.False(Skins.IsOwned(Skins.Marlin));
        // No hit is noted between the two events, which is what makes the hunt an untouched one.
        P.State.Note(RunEventKind.HuntBegan);
        _t.Frames(1);
        P.State.Note(RunEventKind.HuntEnded);
        _t.Frames(1);
        Assert.Contains("untouched-hunt", Watch.WonHere);
        Assert.True(Skins.IsOwned(Skins.Marlin));
        Assert.Equal(1, Kept("untouched-hunt").Progress); // kept as won, with its progress

        // 180 is short of 250, so KeepRun must store the progress and leave the moment of winning
        // null.
        P.playerLevel = 180;
        P.State.Note(RunEventKind.Ate, 50);
        P.KeepRun();
        Assert.Equal(180, Kept("level-250").Progress);
        Assert.Null(Kept("level-250").WonUtc);
    }

    [Fact]
    public void The_menu_wins_the_goals_over_every_run_as_it_opens()
    {
        var dir = AppRunner.TempDataDir();
        // The block closes this history before the menu host opens the same folder, so the menu
        // works from what was stored.
        using (var history = new RunHistory(dir, new Logger { Output = null }))
        {
            // 100 runs of 30 seconds reach the goal of runs but come to only 50 minutes and no
            // fish, so the other totals stay unwon.
            for (var i = 0; i < 100; i++) history.Add(new RunLog { Seconds = 30 }, 12);
            history.Board.Add(new ChallengeEntry("0123456789abcdef", DailySea.DayOf(DateTime.UtcNow), 40, 90, FishPath.FromBytes(new FishPath().ToBytes()) ?? new FishPath()), DateTime.UtcNow);
        }
        using var menu = new FishHost(scene: Gobblefin.Game.Content.Menu.MenuScene.Name, dataDirectory: dir);
        _host = menu;
        menu.Frames(2);
        var watch = menu.Find("Achievements")!.GetComponent<AchievementWatch>()!;
        Assert.Equal(["challenge", "runs-100"], watch.WonHere);
        Assert.NotNull(Kept("runs-100").WonUtc);
        Assert.True(Card.Showing);
        Assert.Equal("Fair play", Card.title!.Value);
    }
}
