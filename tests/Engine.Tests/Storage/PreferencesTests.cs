using System.Diagnostics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Gobblefin.Engine.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// A new name for each test, since xUnit builds a new instance for each one. The folder is not
    /// made here: tests that put a file in it before opening a store create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Given to the store under test. Helper stores mostly get loggers of their own, so the error
    /// and warning counts read from this one are not disturbed by them.
    /// </summary>
    private readonly Logger _log = new() { Output = null };

    private static SqliteConnection Connection(string file) => SqlFile.Connect(file);

    private static void Sql(string file, string sql) => SqlFile.Run(file, sql);

    /// <summary>A store written by the game, then cut short as a failing disk or copy would leave it.</summary>
    private static void CutShort(string file, int bytes)
    {
        // The store has to be closed before the file is measured and cut. The 300 values of 200
        // characters make at least 60,000 bytes, so losing the last 1,000 leaves the header whole
        // and damages only the end.
        using (var p = new Preferences(Path.GetDirectoryName(file)!, new Logger { Output = null }))
        {
            for (var i = 0; i < 300; i++) p.SetString($"key{i}", new string((char)('a' + i % 26), 200));
            p.Flush();
        }
        var length = new FileInfo(file).Length;
        using var f = File.OpenWrite(file);
        f.SetLength(length - bytes);
    }

    /// <summary>Writes values straight into the store's table, as another program (or a hostile hand) might.</summary>
    private void Seed(params (string Key, object Value)[] values)
    {
        // Opening and closing a store creates the table. The rows then go in by plain SQL, so a
        // test can plant kinds the store's setters would not write: a long is bound as INTEGER, a
        // double as REAL and a string as TEXT.
        using (new Preferences(_dir, new Logger { Output = null })) { }
        using var db = Connection(Path.Combine(_dir, Preferences.FileName));
        foreach (var (key, value) in values)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, value) VALUES ($k, $v);";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Runs <paramref name="check"/> on a store whose file takes writes, then on one held in memory
    /// (its file locked by another program), both seeded with the same values (null: absent).
    /// </summary>
    private void WithFileAndHeld((string Key, object? Stored)[] values, Action<Preferences> check)
    {
        // A null means the key must not exist, so it gets no row; the check still sees it among
        // its cases.
        var seeded = new List<(string, object)>();
        foreach (var (key, stored) in values)
            if (stored is not null) seeded.Add((key, stored));
        Seed([.. seeded]);
        var copy = Path.Combine(_dir, "copy");
        Directory.CreateDirectory(copy);
        // Copied before the first check runs, because that check changes values and the second
        // must start from the same ones.
        File.Copy(Path.Combine(_dir, Preferences.FileName), Path.Combine(copy, Preferences.FileName));
        using (var live = new Preferences(_dir, new Logger { Output = null }))
        {
            check(live);
            Assert.False(live.InMemory);
        }
        using var locker = Connection(Path.Combine(copy, Preferences.FileName));
        // A transaction that is not deferred takes SQLite's write lock at once, and it must do so
        // before the store opens. The using declarations are undone in reverse order, so the held
        // store closes while the lock is still in place.
        using var tx = locker.BeginTransaction(deferred: false);
        using var held = new Preferences(copy, new Logger { Output = null });
        check(held);
        Assert.True(held.InMemory);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void EmptyStoreGivesTheCallersDefaults()
    {
        using var p = new Preferences(_dir, _log);
        Assert.Equal(0, p.GetInt("coins"));
        Assert.Equal(1, p.GetInt("IsMusicOn", 1));
        Assert.Equal(30f, p.GetFloat("TimeValue", 30f));
        Assert.Equal("", p.GetString("name"));
        // Asked after GetInt on the same key, so it also shows that reading a missing key does not
        // create it.
        Assert.False(p.HasKey("coins"));
    }

    [Fact]
    public void ValuesKeepTheirKindsAndKeysAreCaseSensitive()
    {
        using var p = new Preferences(_dir, _log);
        p.SetInt("coins", -7);
        p.SetFloat("TimeValue", 12.5f);
        p.SetString("who", "fin");
        Assert.Equal(-7, p.GetInt("coins"));
        Assert.Equal(12.5f, p.GetFloat("TimeValue"));
        Assert.Equal("fin", p.GetString("who"));
        // Differs from "coins" only in its first letter, so it must miss and give the default.
        Assert.Equal(0, p.GetInt("Coins"));
        p.SetInt("coins", int.MaxValue);
        Assert.Equal(int.MaxValue, p.GetInt("coins"));
    }

    /// <summary>
    /// Both stores stay open throughout and each writes once. A value remembered from an earlier
    /// read would show here as 0 after 41 was written, or as 41 after 42.
    /// </summary>
    [Fact]
    public void NothingIsCachedAValueWrittenByAnotherConnectionIsSeenAtOnce()
    {
        using var a = new Preferences(_dir, _log);
        using var b = new Preferences(_dir, _log);
        Assert.Equal(0, a.GetInt("coins"));
        b.SetInt("coins", 41);
        Assert.Equal(41, a.GetInt("coins"));
        a.SetInt("coins", 42);
        Assert.Equal(42, b.GetInt("coins"));
    }

    [Fact]
    public void FlushedValueSurvivesTheProcessBeingKilled()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Gobblefin.StoreWriter.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { writer, _dir, "HighScore", "57" }) start.ArgumentList.Add(arg);
        using (var child = Process.Start(start)!)
        {
            // Blocks until the child reports the write, so the kill cannot come before it. Killing
            // gives the child no chance to close its store, which leaves only what had already
            // reached the file.
            var line = child.StandardOutput.ReadLine();
            Assert.Equal("written", line);
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        using var p = new Preferences(_dir, _log);
        Assert.Equal(57, p.GetInt("HighScore"));
    }

    /// <summary>Ways a file can be damaged or not be ours; each is kept aside and a fresh store made.</summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "text", file => File.WriteAllText(file, "this is not a database, just some text" + new string('x', 4096)) },
        { "header", file => File.WriteAllText(file, "SQLite format 3\0 with a header and nothing sane after it" + new string('.', 4096)) },
        { "cut short", file => CutShort(file, 1000) },
        { "foreign table", file => Sql(file, "CREATE TABLE prefs (name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('coins', 9);") },
        { "value typed", file => Sql(file, "CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER) STRICT;") },
        // The game's own table, with something of a stranger's beside it that would run or be adopted.
        { "trigger", file => Sql(file, OwnTable + "CREATE TRIGGER sly AFTER UPDATE ON prefs BEGIN DELETE FROM prefs WHERE key = 'p1'; END;") },
        { "view", file => Sql(file, OwnTable + "CREATE VIEW spin AS WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n) SELECT i FROM n;") },
        { "stranger's table", file => Sql(file, "CREATE TABLE t (a, b); INSERT INTO t VALUES (1, 2);") },
        { "index", file => Sql(file, OwnTable + "CREATE INDEX by_value ON prefs (value);") },
        { "generated column", file => Sql(file, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY, twice ANY AS (value * 2)) STRICT;") },
        { "prefs a view", file => Sql(file, "CREATE VIEW prefs AS SELECT 'coins' AS key, 9 AS value;") },
        { "prefs not STRICT", file => Sql(file, OwnTable.Replace(") STRICT;", ");", StringComparison.Ordinal)) },
    };

    private const string OwnTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY) STRICT; INSERT INTO prefs VALUES ('coins', 10), ('p1', 1);";

    /// <summary>
    /// The cases fail at different depths: no SQLite header, a header with nonsense behind it, a
    /// real store with its end missing, and two valid databases whose prefs table has the wrong
    /// columns or a strict integer value. SetString is called because the last kind could take a
    /// number but not text.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedOrForeignFileIsKeptAsideAndTheStoreStartsOnDefaults(string name, Action<string> damage)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Preferences.FileName);
        damage(file);
        // Read after the damage and before the store opens, so the file set aside can be compared
        // byte for byte.
        var before = File.ReadAllBytes(file);
        using var p = new Preferences(_dir, _log);
        Assert.Equal(0, p.GetInt("coins"));
        p.SetInt("coins", 3);
        p.SetString("who", "fin");
        Assert.Equal(3, p.GetInt("coins"));
        Assert.False(p.InMemory, name);
        Assert.Equal(before, File.ReadAllBytes(p.SetAsidePath!));
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(_log.Recent(), l => l.Contains("kept as") && l.Contains("defaults"));
    }

    [Fact]
    public void AFileOfEachEarlierVersionIsPlayedOnAndStampedAsThisOne()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Preferences.FileName);
        Sql(file, OwnTable); // as every build before versions wrote it: user_version 0
        using (var p = new Preferences(_dir, _log))
        {
            Assert.Equal(11, p.AddInt("coins", 1));
            Assert.Equal(1, p.GetInt("p1"));
            Assert.False(p.InMemory);
        }
        Assert.Equal(PreferencesFile.Schema.Version, UserVersion(file));
        Assert.Null(Directory.GetFiles(_dir, "*.damaged-*").FirstOrDefault());
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void ANewerBuildsFileIsReadNeverWrittenNorSetAside()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, Preferences.FileName);
        Sql(file, OwnTable + "CREATE TABLE later (x); CREATE TRIGGER later_one AFTER UPDATE ON prefs BEGIN DELETE FROM prefs; END; PRAGMA user_version = 99;");
        var before = File.ReadAllBytes(file);
        using (var p = new Preferences(_dir, _log))
        {
            Assert.Equal(10, p.GetInt("coins"));
            Assert.Equal(11, p.AddInt("coins", 1));
            Assert.True(p.InMemory);
            p.Flush();
        }
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        Assert.Single(_log.Recent(), l => l.Contains("newer build") && l.Contains("2 value(s) read"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void AStoreLargerThanAnyTheGameWritesIsRefusedBeforeItIsOpened()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "big.db");
        Sql(file, OwnTable);
        var small = new StoreSchema("a small store", PreferencesFile.Schema.Tables.ToArray()) { MaxBytes = 1024 };
        var e = Assert.Throws<StoreDamagedException>(() => SqliteStore.Open(file, small));
        Assert.Contains("more than", e.Message);
        Assert.Throws<StoreDamagedException>(() => SqliteStore.OpenReadOnly(file, small));
    }

    private static int UserVersion(string file)
    {
        using var db = Connection(file);
        return StoreSchema.UserVersion(db);
    }

    /// <summary>
    /// A file of zero bytes holds nothing worth keeping, so it is not treated as damage: one log
    /// line, and no copy set aside.
    /// </summary>
    [Fact]
    public void EmptyFileStartsFreshWithOneLine()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, Preferences.FileName), []);
        using var p = new Preferences(_dir, _log);
        p.SetInt("coins", 4);
        Assert.Equal(4, p.GetInt("coins"));
        Assert.Single(_log.Recent(), l => l.Contains("was empty"));
        Assert.Null(p.SetAsidePath);
    }

    [Fact]
    public void StoreLockedByAnotherProgramPlaysOnReadValuesAndSavesAtTheNextFlush()
    {
        Seed(("coins", 57L), ("HighScore", 118L));
        var file = Path.Combine(_dir, Preferences.FileName);
        // Declared outside the block so that the store outlives the lock it was opened under.
        Preferences p;
        using (var locker = Connection(file))
        {
            using var tx = locker.BeginTransaction(deferred: false); // holds the write lock
            p = new Preferences(_dir, _log);
            Assert.Equal(57, p.GetInt("coins"));
            Assert.Equal(58, p.AddInt("coins", 1));
            Assert.True(p.InMemory);
            // 65 is below the 118 that was read, so the best stays.
            Assert.Equal(118, p.KeepHighest("HighScore", 65));
            p.SetInt("p1", 1);
            Assert.Equal(1, p.GetInt("p1"));
            // One for each of AddInt, KeepHighest and SetInt, even though KeepHighest left its
            // value as it was.
            Assert.Equal(3, p.HeldChanges);
            p.Flush(); // still locked: held on, no second line
            Assert.Equal(1, _log.ErrorCount);
            Assert.Contains(_log.Recent(), l => l.Contains("locked by another program") && l.Contains("2 value(s) read"));
            Assert.Null(p.SetAsidePath);
        }
        using (var other = new Preferences(_dir, new Logger { Output = null }))
            Assert.Equal(59, other.AddInt("coins", 2)); // another copy earned two meanwhile
        using (p)
        {
            Assert.True(p.InMemory); // the failed retry leaves the file alone for a while
            p.Dispose(); // closing tries once more, at once
        }
        using var after = new Preferences(_dir, _log);
        // The file had 57, the other copy made it 59, and the held change adds its 1 to that.
        // Writing back the 58 this copy had worked out would have lost the other copy's coins.
        Assert.Equal(60, after.GetInt("coins"));
        Assert.Equal(118, after.GetInt("HighScore"));
        Assert.Equal(1, after.GetInt("p1"));
        Assert.Equal(1, _log.ErrorCount);
    }

    /// <summary>
    /// Lack of permission must not be taken for damage: the value is still read, the change is
    /// held, and the file stays where it is, unchanged. A child process does the playing, so that
    /// it can run as another user when the tests run as root.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void StoreTheUserMayNotWriteIsReadNotSetAside()
    {
        Seed(("coins", 57L));
        var file = Path.Combine(_dir, Preferences.FileName);
        var tool = Path.Combine(AppContext.BaseDirectory, "Gobblefin.StoreWriter.dll");
        string? toolCopy = null;
        if (Environment.IsPrivilegedProcess)
        {
            // The other user may not reach this build folder (a clone in a private folder): run a copy.
            toolCopy = CopyForAnyUser(AppContext.BaseDirectory);
            tool = Path.Combine(toolCopy, "Gobblefin.StoreWriter.dll");
        }
        var before = File.ReadAllBytes(file);
        try
        {
            TrialsAsAnotherUser(tool, file, before);
        }
        finally
        {
            // Runs even when a trial fails, because Dispose removes only _dir and would leave the
            // copied tool behind.
            if (toolCopy is not null) Directory.Delete(toolCopy, recursive: true);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void TrialsAsAnotherUser(string tool, string file, byte[] before)
    {
        foreach (var folderToo in new[] { false, true })
        {
            var start = new ProcessStartInfo(Environment.IsPrivilegedProcess ? "setpriv" : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (Environment.IsPrivilegedProcess)
            {
                // Root may write anything: the trial runs as a user who does not own the file.
                foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
                // The child would otherwise inherit root's home, where the other user may not be
                // able to write, and dotnet wants a folder for its own files.
                start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
            }
            else
            {
                // The first pass takes write permission from the file alone. The second takes it
                // from the folder too, which also stops SQLite from creating its journal beside
                // the file; read and execute still let the child enter and list the folder.
                File.SetUnixFileMode(file, UnixFileMode.UserRead);
                if (folderToo) File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            foreach (var a in new[] { tool, "play", _dir }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEnd();
            var errors = child.StandardError.ReadToEnd();
            child.WaitForExit();
            if (!Environment.IsPrivilegedProcess)
            {
                // Put back before the assertions, so that a failing one cannot leave a folder that
                // Dispose is unable to empty. The bits are 755 for the folder and 644 for the
                // file.
                File.SetUnixFileMode(_dir, (UnixFileMode)0b111_101_101);
                File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);
            }
            Assert.True(child.ExitCode == 0, output + errors);
            Assert.Contains("read 57", output);
            // 57 read plus 1 added, with that single change held. The outcome must not differ
            // between the two passes.
            Assert.Contains("added 58", output);
            Assert.Contains("held 1", output);
            Assert.Single(errors.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
            Assert.DoesNotContain("damaged", errors);
            Assert.Equal(before, File.ReadAllBytes(file));
            Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string CopyForAnyUser(string from)
    {
        var to = Path.Combine(Path.GetTempPath(), "gobblefin-tool-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, since the loop above then creates nothing;
        // otherwise the folder exists and the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        // Mode 755, set explicitly because the process's umask may have denied other users entry.
        // The caller owns the returned folder and deletes it.
        var open = (UnixFileMode)0b111_101_101;
        foreach (var dir in Directory.GetDirectories(to, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(dir, open);
        File.SetUnixFileMode(to, open);
        return to;
    }

    /// <summary>
    /// An int is given only for a number that is whole and fits: 3,000,000,000 is above
    /// 2,147,483,647, 1.5 has a fraction, and "12" is text and is not parsed, while 118.0 is whole
    /// and passes. A refused value stays in place, so GetFloat can still read 1.5.
    /// </summary>
    [Fact]
    public void ReadsNeverNarrowAValueIntoAnotherNumber()
    {
        Seed(("coins", 3_000_000_000L), ("big", 1L << 40), ("low", -3_000_000_000L), ("half", 1.5), ("whole", 118.0),
            ("text", "12"), ("huge", 1e300), ("ok", 7L));
        using var p = new Preferences(_dir, _log);
        var cases = new (string Key, int Expected)[]
        {
            ("coins", 0), ("big", 0), ("low", 0), ("half", 0), ("whole", 118), ("text", 0), ("huge", 0), ("ok", 7),
        };
        foreach (var (key, expected) in cases) Assert.True(expected == p.GetInt(key), key);
        Assert.Equal(-1, p.GetInt("half", -1)); // the key's own default, not a truncation
        Assert.Equal(30f, p.GetFloat("huge", 30f));
        Assert.Equal(30f, p.GetFloat("text", 30f));
        Assert.Equal(1.5f, p.GetFloat("half"));
        p.GetInt("coins");
        var warnings = _log.Recent().Count(l => l.StartsWith("warning:", StringComparison.Ordinal));
        // The six are coins, big, low, half, text and huge. Several were read twice, some through
        // both GetInt and GetFloat, without a second warning.
        Assert.Equal(6, warnings); // one per bad key, however often it is read
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void IncrementsFromTwoCopiesAtOnceLoseNothingAndTheBestNeverFalls()
    {
        Seed(("coins", 5L));
        const int perCopy = 200;
        void Copy(int best)
        {
            using var p = new Preferences(_dir, new Logger { Output = null });
            for (var i = 0; i < perCopy; i++)
            {
                p.AddInt("coins", 1);
                // Rises by one each turn and ends at best: from -81 to 118 in one copy and from
                // -134 to 65 in the other. The lower copy may well write last, so keeping the
                // latest value instead of the highest would show.
                p.KeepHighest("HighScore", best - perCopy + i + 1);
            }
        }
        Parallel.Invoke(() => Copy(118), () => Copy(65));
        using var after = new Preferences(_dir, _log);
        // 5 + 2 * 200 = 405. Reading and writing back in separate steps would let one copy
        // overwrite the other's coin and end lower.
        Assert.Equal(5 + 2 * perCopy, after.GetInt("coins"));
        Assert.Equal(118, after.GetInt("HighScore"));
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// The sum is worked out in one way on the file and in another situation when changes are held,
    /// so one table of cases runs through both. With a floor of 0, -5 counts as 0 and gives 1, and
    /// 10.5 cannot be read as an int, so adding 2 gives 2.
    /// </summary>
    [Fact]
    public void AddingFollowsTheSameRulesWhetherTheFileTakesWritesOrNot()
    {
        var cases = new (string Key, object? Stored, int Amount, int Expected)[]
        {
            ("absent", null, 1, 1),
            ("too big", 3_000_000_000L, 1, 1),          // unreadable counts as the default
            ("negative", -5L, 1, 1),                    // below the floor counts as the floor
            ("at the top", 2147483647L, 1, 2147483647), // stops at the top, never wraps
            ("whole float", 10.0, 2, 12),
            ("fraction", 10.5, 2, 2),
        };
        WithFileAndHeld([.. cases.Select(c => (c.Key, c.Stored))], p =>
        {
            foreach (var c in cases) Assert.True(c.Expected == p.AddInt(c.Key, c.Amount, floor: 0), c.Key);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // held in memory while another program locks the file, then saved at the close
    public void AValueThatDoesNotFitIsPlayedAsTheDefaultAndNeverWrittenOver(bool held)
    {
        var stored = new (string Key, object Value)[]
        {
            ("HighScore", long.MaxValue), ("coins", 3_000_000_000L), ("low", -3_000_000_000L), ("half", 1.5), ("text", "lots"),
        };
        Seed(stored);
        var file = Path.Combine(_dir, Preferences.FileName);
        Preferences p;
        using (var locker = held ? Connection(file) : null)
        {
            using var tx = locker?.BeginTransaction(deferred: false);
            p = new Preferences(_dir, _log);
            Assert.Equal(7, p.KeepHighest("HighScore", 7));   // the run's best, as on a fresh store
            Assert.Equal(1, p.AddInt("coins", 1, floor: 0)); // one coin, as on a fresh store
            Assert.Equal(0, p.GetInt("coins"));
            Assert.Equal(4, p.AddInt("low", 1, fallback: 3));
            Assert.Equal(1, p.AddInt("half", 1));
            Assert.Equal(12, p.KeepHighest("text", 12));
            Assert.Equal(held, p.InMemory);
        }
        p.Dispose();
        using var db = Connection(file);
        foreach (var (key, value) in stored)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            Assert.Equal(value, cmd.ExecuteScalar());
        }
    }

    /// <summary>
    /// A spend goes through only if the amount is above zero and the balance is readable and covers
    /// it: 25 from 25 leaves 0, 25 from 24 is refused and leaves 24. Asking for -5 is refused too,
    /// as subtracting it would add coins.
    /// </summary>
    [Fact]
    public void SpendingFollowsTheSameRulesWhetherTheFileTakesWritesOrNot()
    {
        var cases = new (string Key, object? Stored, int Amount, bool Paid, int After)[]
        {
            ("exact", 25L, 25, true, 0),
            ("short", 24L, 25, false, 24),
            ("absent", null, 25, false, 0),
            ("negative", -5L, 1, false, -5),
            ("whole float", 30.0, 25, true, 5),
            ("fraction", 30.5, 25, false, 0), // unreadable is never spent from
            ("nothing asked", 10L, 0, false, 10),
            ("a refund in disguise", 10L, -5, false, 10),
        };
        WithFileAndHeld([.. cases.Select(c => (c.Key, c.Stored))], p =>
        {
            foreach (var c in cases)
            {
                Assert.True(c.Paid == p.TrySpend(c.Key, c.Amount, (c.Key + " bought", 1)), c.Key);
                // For "fraction" the 0 is the default GetInt gives for a value it cannot read, not
                // a balance that was spent.
                Assert.True(c.After == p.GetInt(c.Key), c.Key);
                Assert.True(c.Paid == p.HasKey(c.Key + " bought"), c.Key); // granted only when paid
            }
        });
    }

    [Fact]
    public void SpendsAndIncrementsFromTwoCopiesAtOnceNeitherLoseNorMakeCoins()
    {
        // The spender starts with enough for half its tries, so some are paid however the two interleave.
        const int start = 150, adds = 300, price = 3, tries = 100;
        Seed(("coins", (long)start));
        var paid = 0;
        var copies = new[] { new Logger { Output = null }, new Logger { Output = null } };
        void Earn()
        {
            using var p = new Preferences(_dir, copies[0]);
            for (var i = 0; i < adds; i++) p.AddInt("coins", 1, floor: 0);
        }
        void Spend()
        {
            using var p = new Preferences(_dir, copies[1]);
            for (var i = 0; i < tries; i++)
                if (p.TrySpend("coins", price, ("bought", i))) paid++;
        }
        Parallel.Invoke(Earn, Spend);
        using var after = new Preferences(_dir, _log);
        // The 150 coins at the start cover 50 spends at 3 each even if nothing is earned in time,
        // and 100 tries are the limit. The balance then has to match the count: 50 paid leaves
        // 300, 100 paid leaves 150.
        Assert.InRange(paid, start / price, tries);
        Assert.Equal(start + adds - price * paid, after.GetInt("coins"));
        Assert.Equal(0, _log.ErrorCount + copies[0].ErrorCount + copies[1].ErrorCount);
    }

    /// <summary>
    /// A held purchase is tried again against the file's own balance. This copy pays 25 out of the
    /// 30 it read, the other takes 10 from the file, and the remaining 20 no longer covers 25.
    /// Price and grant are dropped together, so p1 is missing and the 20 coins stay.
    /// </summary>
    [Fact]
    public void AHeldPurchaseThatTheFileNoLongerCoversIsNeitherPaidNorGranted()
    {
        Seed(("coins", 30L));
        var file = Path.Combine(_dir, Preferences.FileName);
        Preferences p;
        using (var locker = Connection(file))
        {
            using var tx = locker.BeginTransaction(deferred: false);
            p = new Preferences(_dir, _log);
            Assert.True(p.TrySpend("coins", 25, ("p1", 1))); // paid from what this copy read
            Assert.True(p.InMemory);
        }
        using (var other = new Preferences(_dir, new Logger { Output = null }))
            Assert.True(other.TrySpend("coins", 10, ("p2", 1))); // another copy spent meanwhile
        // Closing is what makes the held purchase meet the file, now that the lock is gone.
        p.Dispose();
        Assert.Contains(_log.Recent(), l => l.Contains("1 purchase(s) of this session were not kept"));
        using var after = new Preferences(_dir, new Logger { Output = null });
        Assert.Equal(20, after.GetInt("coins"));
        Assert.False(after.HasKey("p1"));
        Assert.Equal(1, after.GetInt("p2"));
    }

    [Fact]
    public void UnusableFolderFallsBackToMemory()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The path names an existing file, so no folder or database can be made there. The store
        // must still open, answer from memory and log one error rather than throw.
        using var p = new Preferences(blocker, _log);
        Assert.True(p.InMemory);
        p.SetInt("coins", 5);
        Assert.Equal(5, p.GetInt("coins"));
        Assert.Equal(1, _log.ErrorCount);
    }
}
