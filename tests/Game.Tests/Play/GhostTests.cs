/*
 * Covers racing against an earlier run: recording and storing a fish's path, choosing which run
 * becomes the ghost, showing it without touching the game, and ranking the day's entries. A
 * FishPath is sampled over time, packed to bytes and read back, with null as the answer for
 * damaged data. A GhostRun ties such a path to a scene seed, and GhostFish displays it in a sea
 * with that seed. The scene tests run the same daily sea with and without a ghost and compare the
 * outcomes, while the history tests feed finished runs in and check what is chosen or listed.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Play;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class GhostTests
{
    /// <summary>A fish that swims a wide figure and grows by one level every ten seconds, sampled at 60 frames a second.</summary>
    private static FishPath Swim(double seconds)
    {
        var path = new FishPath();
        for (var frame = 0; frame <= seconds * 60; frame++)
        {
            var t = frame / 60.0;
            // The level starts at 2 and rises by one per full ten seconds, so a 600 second swim
            // ends at 2 + 60 = 62.
            path.Sample(t, new Vector2((float)(7 * Math.Sin(t * 0.3)), (float)(4 * Math.Cos(t * 0.7))), 2 + (int)(t / 10));
        }
        return path;
    }

    [Fact]
    public void Ten_minutes_of_path_take_a_point_each_tenth_of_a_second_a_few_kilobytes_and_read_back_as_they_were()
    {
        var path = Swim(600);
        // The 36001 samples are thinned to one per tenth of a second: 6000 steps plus the point at
        // time zero.
        Assert.Equal(6001, path.Count);
        var bytes = path.ToBytes();
        Assert.InRange(bytes.Length, 1, 40_000); // 48 kB raw, deflated

        var back = FishPath.FromBytes(bytes)!;
        Assert.Equal(path.Count, back.Count);
        // 0.05 and 12.34 fall between stored points, and 700 lies past the end, where the path
        // holds its last position and level.
        foreach (var t in new[] { 0f, 0.05f, 12.34f, 333.3f, 599.95f, 600f, 700f })
        {
            Assert.Equal(path.LevelAt(t), back.LevelAt(t));
            Assert.True(Vector2.Distance(path.PositionAt(t), back.PositionAt(t)) < 1e-6f);
            var exact = new Vector2((float)(7 * Math.Sin(Math.Min(t, 600) * 0.3)), (float)(4 * Math.Cos(Math.Min(t, 600) * 0.7)));
            // Against the formula 0.02 units are allowed for thinning and rounding, while the two
            // paths above must agree almost exactly, so packing may lose nothing more than
            // recording did.
            Assert.True(Vector2.Distance(exact, back.PositionAt(t)) < 0.02f, $"at {t} s the ghost is {back.PositionAt(t)}, the fish was at {exact}");
        }
        Assert.Equal(62, back.FinalLevel);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var sound = Swim(5).ToBytes();
        // Builds a file with a correct header and compression around a chosen body, so a rejection
        // must come from the body's contents. The body is a 4-byte count, then 8 bytes per point:
        // x and y as Half, and the level as an int. The first point therefore has x at byte 4, y
        // at 6 and level at 8, the offsets the spoilers write to.
        byte[] Crafted(int count, Action<byte[]>? spoil = null)
        {
            // A negative count cannot size an array, so that case gets a body holding the count
            // alone.
            var raw = new byte[4 + Math.Max(0, count) * 8];
            BitConverter.GetBytes(count).CopyTo(raw, 0);
            for (var i = 0; i < count; i++) BitConverter.GetBytes(2).CopyTo(raw, 4 + i * 8 + 4);
            spoil?.Invoke(raw);
            using var file = new MemoryStream();
            file.Write("GFPATH1"u8);
            // The inner using closes the compressor before the bytes are taken, because its last
            // block is written on closing; leaveOpen keeps the memory stream usable afterwards.
            using (var deflate = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
            return file.ToArray();
        }
        return new()
        {
            { "nothing", [] },
            { "another file", "GFTAPE\x02\x00"u8.ToArray() },
            { "cut short", sound[..(sound.Length / 2)] },
            { "bytes past the end", AppendInside(3) },
            { "more points than an hour", Crafted(FishPath.MaxPoints + 1) },
            { "a negative count", Crafted(-1) },
            { "a point that is not a number", Crafted(2, raw => BitConverter.GetBytes(Half.NaN).CopyTo(raw, 4)) },
            { "a point far outside any sea", Crafted(2, raw => BitConverter.GetBytes((Half)5000f).CopyTo(raw, 6)) },
            { "a negative level", Crafted(2, raw => BitConverter.GetBytes(-5).CopyTo(raw, 8)) },
        };

        // A sound body of three points with one more byte inside the deflated stream.
        static byte[] AppendInside(int count)
        {
            // For three points this is 4 + 24 + 1 = 29 bytes; the count accounts for 28, and the
            // reader has to notice the one left over.
            var raw = new byte[4 + count * 8 + 1];
            BitConverter.GetBytes(count).CopyTo(raw, 0);
            using var file = new MemoryStream();
            file.Write("GFPATH1"u8);
            using (var deflate = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(raw);
            return file.ToArray();
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_path_that_is_not_sound_is_no_ghost(string name, byte[] bytes)
    {
        // Damage must be answered with null; an exception from the reader would fail the case too.
        Assert.True(FishPath.FromBytes(bytes) is null, name);
    }

    /// <summary>
    /// The smallest int has no positive counterpart in 32 bits, so negating it as an int would
    /// overflow; its row guards that edge. Negative results use the true minus sign U+2212, not a
    /// hyphen.
    /// </summary>
    [Theory]
    [InlineData(12, "+12")]
    [InlineData(0, "+0")]
    [InlineData(-40, "\u221240")]
    [InlineData(int.MinValue, "\u22122147483648")]
    public void The_difference_reads_ahead_or_behind(int ahead, string shown) => Assert.Equal(shown, GhostFish.Difference(ahead));

    /// <summary>A rival that sits on the player's starting place for the whole run, far bigger than the fish.</summary>
    private static GhostRun OnTheFish(FishHost t)
    {
        var path = new FishPath();
        var at = t.Player.Transform.Position;
        for (var s = 0.0; s <= 20; s += 0.1) path.Sample(s, new Vector2(at.X, at.Y), 500);
        // The run takes its seed from the scene now loaded, so this helper has to be called after
        // the daily sea is in play.
        return new GhostRun(t.Host.SceneSeed, 500, 20, 0, path);
    }

    private static FishHost Daily(bool ghost, Action<Engine.Storage.Preferences>? prefs = null)
    {
        var t = new FishHost(store => { store.SetInt("Tutorial", 1); prefs?.Invoke(store); }, scene: "Menu");
        t.Frames(1);
        // A fixed day gives separate hosts the same daily sea, which is what makes their runs
        // comparable.
        var day = new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc);
        DailySea.Of(t.Host).Begin(day);
        t.Host.LoadScene("Fish");
        t.Frames(2);
        // The ghost needs the fish's starting place and the scene's seed, and both exist only
        // after a first load; the sea is therefore begun again with the ghost and loaded a second
        // time.
        if (ghost)
        {
            DailySea.Of(t.Host).Begin(day, OnTheFish(t));
            t.Host.LoadScene("Fish");
            t.Frames(2);
        }
        return t;
    }

    [Fact]
    public void A_ghost_swims_through_the_fish_and_a_swimmer_and_changes_nothing_of_the_run()
    {
        using var plain = Daily(ghost: false);
        using var raced = Daily(ghost: true);
        var ghost = raced.Find("Ghost fish")!;
        Assert.True(ghost.ActiveInHierarchy);
        // Without a collider or a body, even on inactive children, physics has nothing of the
        // ghost's to report or move.
        Assert.Null(ghost.GetComponentInChildren<Collider>(includeInactive: true));
        Assert.Null(ghost.GetComponentInChildren<RigidBody>(includeInactive: true));
        Assert.False(plain.Find("Ghost fish")!.ActiveInHierarchy);

        // A level 2 swimmer on the same spot in both runs: the ghost would eat it, and the fish with it.
        foreach (var t in new[] { plain, raced })
        {
            var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
            // At 0.4 units the swimmer overlaps fish and ghost alike, so a ghost that could eat
            // would change the outcome here.
            t.Place(manager.lowLevelEnemies[0], t.Player.Transform.Position + new Vector3(0.4f, 0f, 0f));
        }
        plain.Frames(300);
        raced.Frames(300);
        // The hashes compare the two scenes after five seconds of play, so a side effect of the
        // ghost shows up even where lives and level happen to agree.
        Assert.Equal(SceneHash.Of(plain.Host), SceneHash.Of(raced.Host));
        Assert.Equal(plain.Player.currentLives, raced.Player.currentLives);
        Assert.Equal(plain.Player.playerLevel, raced.Player.playerLevel);
        var difference = raced.Find("Ghost difference")!.GetComponent<Text>()!.Value;
        // The rival stays at level 500 throughout, so a player at level 3 would read 497 behind.
        Assert.Equal("ghost " + GhostFish.Difference(raced.Player.playerLevel - 500), difference);
    }

    [Fact]
    public void The_ghosts_label_never_covers_the_players_and_its_line_stands_under_the_level()
    {
        using var t = Daily(ghost: true); // the ghost sits on the fish's starting place
        var ghostLabel = t.Find("Ghost fish")!.GetComponent<GhostFish>()!.label!.Object;
        var mine = t.Player.playerLevelText!;
        // Two rectangles overlap when they cross on both axes; edges that just touch do not count,
        // and neither does a ghost label faded to zero alpha.
        bool Covered()
        {
            Assert.True(UiSystem.ScreenRect(ghostLabel, out var gMin, out var gMax));
            Assert.True(UiSystem.ScreenRect(mine, out var pMin, out var pMax));
            var shown = ghostLabel.GetComponent<Text>()!.Color.A > 0f;
            return shown && gMin.X < pMax.X && pMin.X < gMax.X && gMin.Y < pMax.Y && pMin.Y < gMax.Y;
        }
        for (var frame = 0; frame < 120; frame++)
        {
            // The fish swims off and back over the ghost; on no frame does the ghost's label lie on its own.
            t.Input.Keys[(int)Engine.Input.Key.D] = frame is > 20 and < 50;
            // A is held for frames 61 to 89, as long as D was for 21 to 49, which brings the fish
            // back across the ghost.
            t.Input.Keys[(int)Engine.Input.Key.A] = frame is > 60 and < 90;
            t.Frames(1);
            Assert.False(Covered(), $"frame {frame}: the ghost's label lies over the player's");
        }

        // The race's line is under the daily sea's tag, under the level.
        Assert.True(UiSystem.ScreenRect(t.Find("Ghost difference")!, out var lineMin, out _));
        Assert.True(UiSystem.ScreenRect(t.Player.dailyTag!, out _, out var tagMax));
        // Screen y grows downwards, so the line's top must not be above the tag's bottom; half a
        // pixel is allowed for rounding.
        Assert.True(lineMin.Y >= tagMax.Y - 0.5f, $"the line at {lineMin} runs into the tag ending at {tagMax}");
    }

    [Fact]
    public void The_best_earlier_run_of_a_seed_is_its_ghost_and_the_switch_hides_ghosts()
    {
        using var t = FishHost.InPlay();
        var history = RunHistory.Of(t.Host);
        // The best run of seed 42 is added between two weaker ones, so picking the first or the
        // latest would fail, and the 500 under seed 43 must not leak across seeds.
        foreach (var (seed, level) in new[] { (42, 80), (42, 120), (42, 90), (43, 500) })
        {
            var run = new RunLog { Seed = seed, Seconds = 30 };
            for (var s = 0.0; s <= 30; s += 0.1) run.Path.Sample(s, Vector2.Zero, level);
            history.Add(run, level);
        }
        Assert.Equal(120, history.GhostOf(42)!.Level);
        Assert.Null(history.GhostOf(44));

        t.Host.PinnedSceneSeed = 42; // the next run swims in that sea
        t.Host.LoadScene("Fish");
        t.Frames(2);
        Assert.Equal(120, GhostFish.Choose(t.Host)!.Level);
        Assert.True(t.Find("Ghost fish")!.ActiveInHierarchy);
        // Switching ghosts off takes effect at the next choice, with the stored runs left in
        // place.
        PlayerSettings.Of(t.Host).Ghosts.Set(false);
        Assert.Null(GhostFish.Choose(t.Host));
    }

    [Fact]
    public void The_days_board_lists_each_run_once_best_first_the_helped_ones_apart_for_thirty_days()
    {
        using var t = FishHost.InPlay();
        var board = RunHistory.Of(t.Host).Board;
        var today = new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);
        var path = Swim(3);
        // The run key defaults to the tape name padded to 32 characters. Passing run separately
        // gives two tapes the same key, which is how one run packed in two files is imitated.
        // Speed 100 without autopilot stands for an unhelped run.
        ChallengeEntry Entry(string tape, string day, int level, double seconds, string? run = null, int speed = 100, bool autopilot = false) =>
            new(tape, day, level, seconds, path, speed, autopilot, (run ?? tape).PadRight(32, '0'));
        board.Add(Entry("0ld", "2026-11-30", 900, 10), today.AddDays(-30)); // 30 days before today: let go today
        board.Add(Entry("ce", "2026-12-01", 800, 10), today.AddDays(-29));
        board.Add(Entry("a", "2026-12-30", 100, 50), today);
        board.Add(Entry("b", "2026-12-30", 300, 50), today);
        board.Add(Entry("c", "2026-12-30", 300, 40), today);
        board.Add(Entry("b", "2026-12-30", 300, 50), today); // the same file opened again
        board.Add(Entry("b2", "2026-12-30", 300, 50, run: "b"), today); // the same run in a file packed another way
        board.Add(Entry("d", "2026-12-30", 950, 60, speed: 70), today); // helped: ranked apart, after the others
        board.Add(Entry("e", "2026-12-30", 990, 60, autopilot: true), today);
        board.Add(new ChallengeEntry("f", "2026-12-30", 50, 20, path), today); // accepted by an older build: no run key

        var listed = board.Of("2026-12-30");
        // Level decides first and time breaks ties, so c with 40 seconds precedes b with 50. The
        // helped e and d come last despite levels 990 and 950, and the repeats of b, by tape or by
        // run key, add no row.
        Assert.Equal(["c", "b", "a", "f", "e", "d"], listed.Select(e => e.Tape));
        Assert.Equal(path.Count, listed[0].Path.Count);
        Assert.Empty(board.Of("2026-11-30"));
        Assert.Single(board.Of("2026-12-01"));
        Assert.Equal("1.  Level 300  in 0:40  \u2713 verified", Support.English.Of(Gobblefin.Game.Ui.DayBoardPanel.Row(1, listed[0])));
        // The place is passed in by the caller, so the helped group can count from 1 again
        // although this entry is fifth in the list.
        Assert.Equal("1.  Level 990  in 1:00  \u2713 verified  \u00b7  autopilot", Support.English.Of(Gobblefin.Game.Ui.DayBoardPanel.Row(1, listed[4])));
        Assert.Equal("2.  Level 950  in 1:00  \u2713 verified  \u00b7  assisted 70 %", Support.English.Of(Gobblefin.Game.Ui.DayBoardPanel.Row(2, listed[5])));
    }
}
