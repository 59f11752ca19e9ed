/*
 * Checks the run history kept in an SQLite file: what it stores, how it takes older, newer and
 * damaged files, and what it does while the file cannot be written. A test may prepare the file
 * with raw SQL through SqliteRun, then opens a RunHistory on the folder, adds runs, and often
 * opens a second one to see what was really saved. The histories of one test share the folder and
 * the logger, whose recent lines are checked along with the data. A history must be disposed
 * before the file's bytes are compared or the folder is deleted.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Tests.State;

public sealed class RunHistoryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-history-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Output is off, but the lines stay readable through Recent, which tests below count and
    /// search.
    /// </summary>
    private readonly Logger _log = new() { Output = null };

    public RunHistoryTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private RunHistory History() => new(_dir, _log);

    /// <summary>
    /// The seed is fixed, so the ghost of such runs is found under 7; the totals test multiplies
    /// the 61.5 seconds and 4 coins. Without a day the run is an ordinary one.
    /// </summary>
    private static RunLog Run(string? day = null) => new() { Seed = 7, Seconds = 61.5, Coins = 4, Day = day };

    [Fact]
    public void KeepsTheLast500RunsAndReadsThemBackOldestFirst()
    {
        using (var h = History())
            for (var level = 1; level <= RunHistory.Kept + 30; level++) h.Add(Run(), level);
        using var again = History();
        Assert.Equal(RunHistory.Kept, again.Count);
        Assert.Equal(RunHistory.Kept + 30, again.Best);
        var last = again.RecentLevels(3);
        Assert.Equal(new[] { 528, 529, 530 }, last);
        Assert.Equal(31, again.RecentLevels(RunHistory.Kept)[0]); // the 30 oldest went
    }

    /// <summary>
    /// An even count takes the mean of the middle two, (10 + 50) / 2 = 30; the list need not be
    /// sorted, and an empty one gives 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 7 }, 7)]
    [InlineData(new[] { 50, 2, 10 }, 10)]
    [InlineData(new[] { 2, 10, 50, 1000 }, 30)]
    public void MedianIsTheMiddleRun(int[] levels, double median) => Assert.Equal(median, RunHistory.Median(new List<int>(levels)));

    [Fact]
    public void EachDayKeepsItsOwnBest()
    {
        using var h = History();
        h.Add(Run("2026-12-23"), 40);
        // A worse run later on the same day leaves the 40 standing.
        h.Add(Run("2026-12-23"), 12);
        h.Add(Run("2026-12-24"), 9);
        h.Add(Run(), 500); // an ordinary run is no day's best
        Assert.Equal(40, h.DailyBest("2026-12-23"));
        Assert.Equal(9, h.DailyBest("2026-12-24"));
        Assert.Equal(0, h.DailyBest("2026-12-25"));
    }

    [Fact]
    public void The_totals_over_every_run_outlive_the_runs_let_go_and_an_earlier_files_start_from_its_runs()
    {
        var file = Path.Combine(_dir, RunHistory.FileName);
        // The older rows add up to 30 + 40 + 50 = 120 seconds and 3 + 5 + 1 = 9 coins, the sums a
        // first opening has to find.
        SqliteRun(file, OlderRuns("skin INTEGER NOT NULL DEFAULT 0, day TEXT") +
            "CREATE TABLE daily_best (day TEXT PRIMARY KEY, level INTEGER NOT NULL) STRICT; INSERT INTO daily_best VALUES ('2026-12-01', 30);");
        using (var h = History())
        {
            // The three older runs count as they are: 120 s, 9 coins, best 30 in skin 0; no fish known.
            Assert.Equal(new Lifetime(3, 120, 0, 9, 0, 1, true, 0, 1), h.Totals("2026-12-01"));
            // 500 more runs push the three older ones out of the file, so from here on the totals
            // cannot be worked out from the rows alone.
            for (var i = 0; i < RunHistory.Kept; i++)
            {
                var run = Run();
                run.Skin = 5;
                run.RivalLevel = i == 0 ? 20 : 0; // one race, won at level 25
                run.Note(RunEventKind.Ate, 2, 3);
                h.Add(run, 25);
            }
            var totals = h.Totals();
            Assert.Equal(RunHistory.Kept, h.Count);
            // With 500 kept that is 503 runs, 120 + 500 * 61.5 = 30,870 seconds, 500 fish at one a
            // run, and 9 + 500 * 4 = 2,009 coins.
            Assert.Equal((RunHistory.Kept + 3, 120 + RunHistory.Kept * 61.5, RunHistory.Kept, 9 + RunHistory.Kept * 4, 1), (totals.Runs, totals.Seconds, (int)totals.Fish, (int)totals.Coins, totals.RacesWon));
            Assert.Equal(2, totals.SkinsCount);
            Assert.False(totals.DayPlayed);
            Assert.Equal([(0, 30), (5, 25)], h.SkinBests()); // skin 0's best outlives its runs
        }
        Assert.True(_log.Recent().Length == 0, string.Join(" | ", _log.Recent()));
    }

    /// <summary>
    /// The build before version 5 knows the history as this one's schema up to version 4: to it, a
    /// file this build wrote is a newer build's, read as it stands and never written, its runs all there.
    /// </summary>
    [Fact]
    public void A_file_of_this_version_is_read_by_the_build_before_it_and_never_written()
    {
        using (var h = History())
        {
            var run = Run("2027-01-03");
            run.Note(RunEventKind.Ate, 2, 3);
            h.Add(run, 40);
            h.Achieved.Win("helmet-save", DateTime.UtcNow, 12, 1);
        }
        var file = Path.Combine(_dir, RunHistory.FileName);
        // Read after the history is closed, so that its writes are all in the file.
        var before = File.ReadAllBytes(file);
        // The earlier build is imitated by its schema: tables and columns that came in with
        // LifetimeTotals.Version are filtered out, which brings the schema's version down by one.
        var earlier = new StoreSchema("the run history", RunHistory.Schema.Tables
            .Where(t => t.Since < LifetimeTotals.Version).Select(t => t with { Columns = t.Columns.Where(c => c.Since < LifetimeTotals.Version).ToArray() }).ToArray());
        Assert.Equal(LifetimeTotals.Version - 1, earlier.Version);
        // Opening to write refuses a file of a higher version; the read-only opening below accepts
        // the same file.
        Assert.Throws<StoreNewerException>(() => SqliteStore.Open(file, earlier).Dispose());
        using (var db = SqliteStore.OpenReadOnly(file, earlier)!)
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*), max(level) FROM runs;";
            using var reader = cmd.ExecuteReader();
            Assert.True(reader.Read());
            Assert.Equal((1L, 40L), (reader.GetInt64(0), reader.GetInt64(1)));
        }
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Each entry leaves a file the history must refuse as a whole: no database, foreign tables, or
    /// the game's own tables with something added or loosened. Four of them hold real runs from
    /// OlderRuns, so readable rows do not save a file. The trigger would empty the table at the
    /// first run added.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "not a database", file => File.WriteAllText(file, "these are not the runs you are looking for, not at all, no") },
        { "a stranger's table", file => SqliteRun(file, "CREATE TABLE runs (who TEXT, what TEXT);") },
        { "only a table t", file => SqliteRun(file, "CREATE TABLE t (a, b);") },
        { "our tables and a trigger", file => SqliteRun(file, OlderRuns("day TEXT") +
            "CREATE TRIGGER slow AFTER INSERT ON runs BEGIN DELETE FROM runs; END;") },
        { "our tables and a view", file => SqliteRun(file, OlderRuns("day TEXT") + "CREATE VIEW best AS SELECT max(level) FROM runs;") },
        // Every build makes its tables STRICT: one that is not may hold anything in any column.
        { "our runs not STRICT, a level in words", file => SqliteRun(file, OlderRuns("day TEXT").Replace(") STRICT;", ");", StringComparison.Ordinal) +
            "INSERT INTO runs (started_utc, seed, seconds, level, coins, cause) VALUES ('', 4, 1, 'lots', 0, '');") },
        { "our ghosts not STRICT, a path in words", file => SqliteRun(file, OlderRuns("skin INTEGER NOT NULL DEFAULT 0, day TEXT") + """
            CREATE TABLE ghosts (seq INTEGER PRIMARY KEY AUTOINCREMENT, seed INTEGER NOT NULL UNIQUE, level INTEGER NOT NULL DEFAULT 0,
                seconds REAL NOT NULL DEFAULT 0, skin INTEGER NOT NULL DEFAULT 0, path BLOB NOT NULL DEFAULT x'');
            INSERT INTO ghosts (seed, level, path) VALUES (7, 40, 'not a path');
            PRAGMA user_version = 2;
            """) },
    };

    /// <summary>A runs table as an older build would have left it (three runs), with <paramref name="last"/> as its last column, or none when empty.</summary>
    private static string OlderRuns(string last) => $"""
        CREATE TABLE runs (seq INTEGER PRIMARY KEY AUTOINCREMENT, started_utc TEXT NOT NULL, seed INTEGER NOT NULL, seconds REAL NOT NULL,
            level INTEGER NOT NULL, coins INTEGER NOT NULL, cause TEXT NOT NULL{(last.Length == 0 ? "" : ", " + last)}) STRICT;
        INSERT INTO runs (started_utc, seed, seconds, level, coins, cause) VALUES
            ('2026-12-01T10:00:00Z', 1, 30, 12, 3, 'Eaten'), ('2026-12-01T10:05:00Z', 2, 40, 30, 5, 'Bomb'), ('2026-12-01T10:10:00Z', 3, 50, 18, 1, 'Eaten');
        """;

    /// <summary>Files of every version before this one: none of them loses a run.</summary>
    public static TheoryData<string, string> EarlierVersions => new()
    {
        { "as written before versions", OlderRuns("skin INTEGER NOT NULL DEFAULT 0, day TEXT") +
            "CREATE TABLE daily_best (day TEXT PRIMARY KEY, level INTEGER NOT NULL) STRICT; INSERT INTO daily_best VALUES ('2026-12-01', 30);" },
        { "runs lacking its day, no daily table", OlderRuns("skin INTEGER NOT NULL DEFAULT 0") },
        { "runs lacking its skin", OlderRuns("day TEXT") },
    };

    [Theory]
    [MemberData(nameof(EarlierVersions))]
    public void AnEarlierFileKeepsEveryRunAndTakesNewOnes(string name, string sql)
    {
        var file = Path.Combine(_dir, RunHistory.FileName);
        SqliteRun(file, sql);
        using (var h = History())
        {
            Assert.True(h.Count == 3, name);
            var assisted = Run("2026-12-02");
            // The day and the speed need columns that an older table may lack, so this row is
            // saved only if the file was brought up to date first.
            assisted.GameSpeed = 70;
            h.Add(assisted, 25);
            Assert.Equal(new[] { 12, 30, 18, 25 }, h.RecentLevels(10));
            // Runs from before the game speed count as played at full pace.
            Assert.Equal(new[] { 100, 100, 100, 70 }, h.RecentRuns(10).ConvertAll(r => r.GameSpeed));
            Assert.Equal(25, h.DailyBest("2026-12-02"));
        }
        using (var again = History()) Assert.Equal(4, again.Count);
        // An old file is upgraded in place; a copy set aside would mean it was taken for a damaged
        // one.
        Assert.Empty(Directory.GetFiles(_dir, RunHistory.FileName + ".damaged-*"));
        Assert.True(_log.Recent().Length == 0, name + ": " + string.Join(" | ", _log.Recent()));
    }

    [Fact]
    public void ANewerBuildsHistoryIsShownAndNeverWritten()
    {
        var file = Path.Combine(_dir, RunHistory.FileName);
        // Version 7, an unknown column and an unknown table mark the file as a newer build's.
        SqliteRun(file, OlderRuns("skin INTEGER NOT NULL DEFAULT 0, day TEXT, mood TEXT") + "CREATE TABLE later (x); PRAGMA user_version = 7;");
        var before = File.ReadAllBytes(file);
        using (var h = History())
        {
            h.Add(Run(), 99);
            // The run of level 99 is neither counted nor best: the figures are those of the file's
            // three runs.
            Assert.Equal(3, h.Count);
            Assert.Equal(30, h.Best);
        }
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(_dir, RunHistory.FileName + ".damaged-*"));
        Assert.Single(_log.Recent(), l => l.Contains("newer build"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedHistoryIsSetAsideAndThePreferencesAreUntouched(string name, Action<string> damage)
    {
        // The preferences lie in the same folder in a file of their own, and setting the history
        // aside must not touch them.
        using (var prefs = new Preferences(_dir, _log))
        {
            prefs.SetInt("coins", 77);
            prefs.Flush();
        }
        var prefsFile = Path.Combine(_dir, "preferences.db");
        var prefsBefore = File.ReadAllBytes(prefsFile);
        var file = Path.Combine(_dir, RunHistory.FileName);
        damage(file);
        var before = File.ReadAllBytes(file);

        // The first opening moves the bad file away and starts an empty one, which then takes this
        // run.
        using (var h = History()) h.Add(Run(), 12);

        using (var h = History()) Assert.Equal(new[] { 12 }, h.RecentLevels(5));
        var aside = Assert.Single(Directory.GetFiles(_dir, RunHistory.FileName + ".damaged-*"));
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Equal(prefsBefore, File.ReadAllBytes(prefsFile));
        Assert.Empty(Directory.GetFiles(_dir, "preferences.db.damaged-*"));
        using (var prefs = new Preferences(_dir, _log)) Assert.Equal(77, prefs.GetInt("coins", 0));
        Assert.True(_log.ErrorCount == 0, name);
    }

    [Fact]
    public void Numbers_past_the_game_s_bounds_read_within_them_and_the_rest_of_each_row_is_kept()
    {
        // Opened once to make the tables, so that the SQL below can insert into them.
        using (var h = History()) _ = h.Count;
        var path = new FishPath();
        for (var t = 0.0; t <= 2; t += 0.1) path.Sample(t, System.Numerics.Vector2.One, 40);
        var blob = Convert.ToHexString(path.ToBytes());
        // 2147483648 is one past int's largest and 1099511627776 is 2 to the 40th, whose low 32
        // bits are 0: a plain cast would give a negative level or 0, so the bounds have to be
        // applied to the wide number.
        SqliteRun(Path.Combine(_dir, RunHistory.FileName), $"""
            INSERT INTO runs (level, game_speed) VALUES (2147483648, 100), (-5, 0), (30, 9000000000);
            INSERT INTO daily_best VALUES ('2026-12-30', 1099511627776);
            INSERT INTO ghosts (seed, level, seconds, skin, path) VALUES (7, 1099511627776, 1e300, 1099511627776, x'{blob}');
            INSERT INTO challenges (tape, day, level, seconds, path, game_speed) VALUES ('t', '2026-12-30', 1099511627776, 1e308, x'{blob}', -3);
            """);
        using var history = History();
        // Levels are held between 0 and MaxLevel, speeds between 1 and 100: -5 becomes 0, a speed
        // of 0 becomes 1 and 9000000000 becomes 100.
        Assert.Equal([(FishPath.MaxLevel, 100), (0, 1), (30, 100)], history.RecentRuns(5));
        Assert.Equal(FishPath.MaxLevel, history.Best);
        Assert.Equal(FishPath.MaxLevel, history.DailyBest("2026-12-30"));
        var ghost = history.GhostOf(7)!;
        // The skin is the exception: out of range it falls to 0 and not to the nearest one.
        Assert.Equal((FishPath.MaxLevel, StoredNumbers.MostSeconds, 0, path.Count), (ghost.Level, ghost.Seconds, ghost.Skin, ghost.Path.Count));
        var entry = Assert.Single(history.Board.Of("2026-12-30"));
        Assert.Equal((FishPath.MaxLevel, StoredNumbers.MostSeconds, 1, path.Count), (entry.Level, entry.Seconds, entry.GameSpeed, entry.Path.Count));
        // MaxLevel is 10,000,000 and MostSeconds 168 hours, so even a row at both bounds can be
        // shown.
        Assert.StartsWith("1.  Level 10,000,000  in 168:00:00", Support.English.Of(Gobblefin.Game.Ui.DayBoardPanel.Row(1, entry)));
        Assert.Empty(_log.Recent());
    }

    [Fact]
    public void AHistoryThatCannotBeOpenedIsOneLineAndTheSessionsRunsAreShown()
    {
        // A plain file where the folder should be makes the opening fail on any system.
        var blocked = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocked, "");
        using var h = new RunHistory(blocked, _log);
        h.Add(Run(), 5);
        h.Add(Run(), 8);
        Assert.Equal(new[] { 5, 8 }, h.RecentLevels(5));
        Assert.Equal(8, h.Best);
        // Both runs wait in memory, and the failure is logged once and not for each.
        Assert.Equal(2, h.HeldWrites);
        Assert.Single(_log.Recent(), l => l.Contains("History:", StringComparison.Ordinal));
    }

    [Fact]
    public void RunsEndedWhileAnotherProgramHoldsTheLockAreKeptShownAndWrittenOnceItLetsGo()
    {
        var file = Path.Combine(_dir, RunHistory.FileName);
        using (var first = History()) first.Add(Run(), 3);
        using var h = History();
        using (var locker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            locker.Open();
            using var tx = locker.BeginTransaction(deferred: false); // holds the write lock
            var daily = Run("2026-12-24");
            // Two samples give the run a path, so that it can be the ghost of seed 7 while still
            // held.
            daily.Path.Sample(0.0, System.Numerics.Vector2.Zero, 2);
            daily.Path.Sample(0.1, System.Numerics.Vector2.One, 3);
            h.Add(daily, 40);
            h.Add(Run(), 12);
            h.Board.Add(new ChallengeEntry("tape-1", "2026-12-24", 55, 80, daily.Path), new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc));
            Assert.Equal(3, h.HeldWrites);
            // Shown with what the file holds meanwhile.
            Assert.Equal(new[] { 3, 40, 12 }, h.RecentLevels(10));
            // The count is one run in the file plus two held; the board entry is no run.
            Assert.Equal((40, 40, 3), (h.Best, h.DailyBest("2026-12-24"), h.Count));
            Assert.Equal(40, h.GhostOf(7)?.Level);
            Assert.Equal("tape-1", Assert.Single(h.Board.Of("2026-12-24")).Tape);
            Assert.Single(_log.Recent(), l => l.Contains("locked by another program"));
        }
        // The lock is gone: the next run writes every one held, and nothing later is lost.
        h.Add(Run(), 7);
        h.Add(Run(), 9);
        Assert.Equal(0, h.HeldWrites);
        // The 4 are the three writes held above and the run of level 7, which joined them; saved
        // in order, they keep the runs in the sequence checked below.
        Assert.Contains(_log.Recent(), l => l.Contains("takes writes again; 4 held write(s) were saved"));
        using var again = History();
        Assert.Equal(new[] { 3, 40, 12, 7, 9 }, again.RecentLevels(10));
        Assert.Equal(40, again.DailyBest("2026-12-24"));
        Assert.Equal(40, again.GhostOf(7)?.Level);
        Assert.Single(again.Board.Of("2026-12-24"));
    }

    [Fact]
    public void RunsHeldUntilTheEndAreWrittenWhenTheGameClosesOrSaidToBeLost()
    {
        var file = Path.Combine(_dir, RunHistory.FileName);
        using (var first = History()) first.Add(Run(), 3);
        var locker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        locker.Open();
        var tx = locker.BeginTransaction(deferred: false);
        var h = History();
        h.Add(Run(), 21);
        // The lock must go before h is disposed, since disposing is the last chance to write the
        // held run; hence the plain Dispose calls in place of using.
        tx.Dispose();
        locker.Dispose();
        h.Dispose();
        using (var again = History()) Assert.Equal(new[] { 3, 21 }, again.RecentLevels(10));

        using (locker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            locker.Open();
            using var held = locker.BeginTransaction(deferred: false);
            var lost = History();
            lost.Add(Run(), 99);
            // Here the lock outlives the history: its last try fails, and the log has to say how
            // many writes went.
            lost.Dispose();
        }
        Assert.Contains(_log.Recent(), l => l.Contains("still takes no writes; 1 write(s) of this session are lost"));
        using var last = History();
        Assert.Equal(new[] { 3, 21 }, last.RecentLevels(10));
    }

    private static void SqliteRun(string file, string sql)
    {
        // Without pooling the file is let go when the connection is disposed; a pooled one could
        // keep it open and get in the way of moving or deleting it.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
