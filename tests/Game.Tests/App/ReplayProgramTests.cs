/*
 * Checks that a taped session replays to the same hashes, that unsound tapes are refused, and that
 * the temporary folders of replays are private and swept. The end-to-end tests take a fresh data
 * folder, record or craft a tape in it, run the built program on it as a child process, and judge
 * by exit code, output and the coins in the database. Exit code 0 means the replay agreed, 2 that
 * the file was refused, and 5 that the run went another way. Two further tests call
 * ReplayFolder.Sweep and Replays.Likely directly. Tests that make a folder delete it in a finally
 * block.
 */
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.Tests.App;

public sealed class ReplayProgramTests
{
    [Fact]
    public void A_taped_run_replays_to_the_same_hashes_on_a_copy_of_its_saves_and_a_flipped_byte_is_refused()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            // The block closes the saves before the program is started on the same folder, so two
            // users of the database never overlap.
            using (var saves = new Gobblefin.Engine.Storage.Preferences(dir, new Gobblefin.Engine.Core.Logger { Output = null }))
            {
                saves.SetInt("coins", 777); // the tape carries the saves as rows, and the replay must begin from them to agree
                saves.SetInt("Tutorial", 1);
            }
            var tape = Path.Combine(dir, "run.tape");
            var recorded = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2),
                "--headless", "--autoplay", "--careless", "--scene", "Fish", "--frames", "900", "--data-dir", dir, "--record", tape);
            Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Errors);
            // Read between the recording and the replay: the same number is the replay's expected
            // end and the proof that the replay left the player's file alone.
            var coins = Coins(dir);

            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--replay", tape, "--data-dir", dir);
            Assert.True(played.ExitCode == 0, played.Output + played.Errors);
            // The count follows from the 900 recorded frames, one check for every 60, so changing
            // --frames above changes this text too.
            Assert.Contains("15 of 15 checks agree", played.Output);
            Assert.True(coins >= 777, "the run began from the saved coins");
            Assert.Contains($"coins {coins}.", played.Output); // the replay's copy of the saves ended where the run's did
            Assert.Equal(coins, Coins(dir)); // the replay played on a copy: the player's coins are as they were

            var bytes = File.ReadAllBytes(tape);
            // Flips a single bit halfway into the sealed file. The checksum has to catch it before
            // any frame is played, which shows as exit 2 and just one line of errors.
            bytes[bytes.Length / 2] ^= 0x10;
            var flipped = Path.Combine(dir, "flipped.tape");
            File.WriteAllBytes(flipped, bytes);
            var refused = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--replay", flipped, "--data-dir", dir);
            Assert.Equal(2, refused.ExitCode);
            var line = Assert.Single(refused.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("is damaged: its checksum does not match", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_sessions_last_run_is_kept_and_replays_to_the_same_hashes_after_the_menu_and_an_earlier_run()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            // From the menu, the careless bot ends a first run and at least one more within these frames.
            var session = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3),
                "--headless", "--autoplay", "--careless", "--skill", "novice", "--seed", "5", "--frames", "20000", "--data-dir", dir);
            Assert.True(session.ExitCode == 0, session.Output + session.Errors);
            // Splitting on the phrase gives one piece more than there are matches, so the count
            // less one is the number of finished runs. With fewer than two there would be no
            // earlier run before the one that is kept.
            Assert.True(session.Output.Split("Autopilot: game over").Length - 1 >= 2, session.Output);
            // The session was started without --record: this tape is the one the program keeps in
            // its data folder by itself.
            var file = Path.Combine(dir, Gobblefin.App.LastRunTape.FileName);
            var tape = Gobblefin.Engine.Replay.InputTape.Load(file);
            Assert.Equal(Gobblefin.Engine.Core.ProgramVersion.Text, tape.GameVersion); // the tape names the build that made it
            Assert.True(Gobblefin.Engine.Replay.ReplayViewer.StartOf(tape) > 3000, "the watched run starts after the menu and the first run");
            var coins = Coins(dir);

            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3), "--headless", "--replay", file, "--data-dir", dir);
            Assert.True(played.ExitCode == 0, played.Output + played.Errors);
            // How many checks there are depends on how long the bot lasted, so the expected number
            // is taken from the loaded tape instead of being written out.
            Assert.Contains($"{tape.Checks.Count} of {tape.Checks.Count} checks agree", played.Output);
            Assert.Equal(coins, Coins(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row pairs a kind of file with words its refusal must contain. The first text is also
    /// the key of the switch in the test, except that one starting with a slash is used as the path
    /// itself; a new crafted kind needs a case there.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "/dev/zero", "is not read: it is a device or a pipe" },
        { "/dev/urandom", "is not read: it is a device or a pipe" },
        { "a pipe", "is not read: it is a device or a pipe" },
        { "a screen of 47185920x65536", "a screen of 47185920x65536 in frame 0" },
        { "no frames", "has no frames" },
        { "an older tape whose saves hold a trigger", "holds a trigger 'slow'" },
    };

    /// <summary>Each is one line and exit 2, before any window, and nothing in the file runs or is waited on.</summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_sound_tape_is_refused_with_one_line(string what, string says)
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            var file = what.StartsWith('/') ? what : Path.Combine(dir, "crafted.tape");
            switch (what)
            {
                case "a pipe":
                    // Nothing ever writes to this pipe, so a program that simply opened it for
                    // reading would wait for good; the refusal has to come from looking at what
                    // kind of file it is.
                    using (var mk = System.Diagnostics.Process.Start("mkfifo", [file])) mk.WaitForExit();
                    break;
                // 1234 and 5678 are only markers that are easy to find in the body. Both
                // replacements fit a positive int, but their product is 45 times 2 to the 36th,
                // which 32-bit multiplication wraps to 0, so a check on a wrapped area would not
                // notice them.
                case "a screen of 47185920x65536":
                    // The game never writes such a tape, so its body is made by hand: one sound frame's screen put out of range.
                    File.WriteAllBytes(file, Rewritten(OneFrame(new TapeFrame { FrameTime = 1 / 60f, ScreenWidth = 1234, ScreenHeight = 5678 }),
                        body => Replaced(body, [.. BitConverter.GetBytes(1234), .. BitConverter.GetBytes(5678)], [.. BitConverter.GetBytes(47185920), .. BitConverter.GetBytes(65536)])));
                    break;
                // The cut takes 57 bytes off the end: the frame count (4), the one frame (41:
                // three 4-byte values, a byte and 28 more) and three counts of 4. Four zero counts
                // go back on. A change to the frame's layout must change the 41, or the cut lands
                // in the wrong place.
                case "no frames":
                    // One frame and no checks, dumps or answers at its end become no frames, checks, dumps or answers.
                    File.WriteAllBytes(file, Rewritten(OneFrame(new TapeFrame { FrameTime = 1 / 60f, ScreenWidth = 1280, ScreenHeight = 720 }),
                        body => [.. body[..^(4 + 41 + 4 + 4 + 4)], .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(0)]));
                    break;
                case "an older tape whose saves hold a trigger":
                    File.WriteAllBytes(file, OlderTape(SavesFile(dir, trigger: true)));
                    break;
            }
            // --headless is not passed and both display variables are null, so the expected line
            // can only come from a refusal made before a window is asked for.
            var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1),
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--replay", file, "--data-dir", dir);
            Assert.True(run.ExitCode == 2, $"{what}: exit {run.ExitCode}: {run.Output} {run.Errors}");
            Assert.Contains(says, Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>An older tape carried its saves as database files: a sound one is still played, from its rows.</summary>
    [Fact]
    public void An_older_tape_replays_from_the_rows_of_the_saves_it_carried()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "older.tape");
            // The saves file is named taped-preferences.db, not preferences.db, so the data folder
            // holds no saves of its own and the 777 coins reported below can only have come out of
            // the tape.
            File.WriteAllBytes(file, OlderTape(SavesFile(dir, trigger: false)));
            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--replay", file, "--data-dir", dir);
            Assert.True(played.ExitCode == 0, played.Output + played.Errors);
            Assert.Contains("coins 777.", played.Output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A sound tape's file with its unpacked body changed by <paramref name="change"/>, sealed again.</summary>
    private static byte[] Rewritten(InputTape tape, Func<byte[], byte[]> change) => TapeBytes.Rewritten(tape.ToBytes(), change);

    /// <summary>
    /// Overwrites the first match in a copy of the body. The two patterns must be equally long,
    /// since nothing is moved and the bytes after the match have to keep their places; a missing
    /// pattern fails the test instead of leaving a sound tape.
    /// </summary>
    private static byte[] Replaced(byte[] body, byte[] what, byte[] with)
    {
        var at = body.AsSpan().IndexOf(what);
        Assert.True(at >= 0);
        var changed = body.ToArray();
        with.CopyTo(changed, at);
        return changed;
    }

    /// <summary>
    /// Builds a small tape that starts in "Fish" and holds the same frame count times over, with no
    /// saves, checks, dumps or answers.
    /// </summary>
    private static InputTape OneFrame(TapeFrame frame, int count = 1)
    {
        var tape = new InputTape { Build = "b", Day = "2026-12-24" };
        tape.Options["scene"] = "Fish";
        for (var i = 0; i < count; i++) tape.Frames.Add(frame);
        return tape;
    }

    /// <summary>A preferences file of the game's shape with 777 coins; with a trigger that would stall every write for seconds.</summary>
    private static string SavesFile(string dir, bool trigger)
    {
        var path = Path.Combine(dir, "taped-preferences.db");
        // Without pooling, disposing the connection really closes the file, so OlderTape can read
        // its finished bytes straight after this method returns.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // The trigger is created after the rows are inserted and fires on updates only, so making
        // the file is quick. Each updated row would then count through 100,000,000 generated rows,
        // which is what a replay would suffer if it used the carried file as it is.
        cmd.CommandText = """
            CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY) STRICT;
            INSERT INTO prefs VALUES ('coins', 777), ('Tutorial', 1);
            """ + (trigger ? """
            CREATE TRIGGER slow AFTER UPDATE ON prefs BEGIN
                SELECT count(*) FROM (WITH RECURSIVE c(x) AS (SELECT 1 UNION ALL SELECT x + 1 FROM c WHERE x < 100000000) SELECT x FROM c);
            END;
            """ : "");
        cmd.ExecuteNonQuery();
        return path;
    }

    /// <summary>A tape as the build before saves went as rows wrote it: the preferences as a file, a second of play in "Fish".</summary>
    private static byte[] OlderTape(string preferences)
    {
        // 60 frames of 1/60 s make the second of play.
        var current = OneFrame(new TapeFrame { FrameTime = 1 / 60f, ScreenWidth = 1280, ScreenHeight = 720, Focused = true }, count: 60);
        var body = new MemoryStream();
        // Both writers must be disposed before the body is read, because the deflate stream writes
        // its last block only when it closes. They close in reverse order, the BinaryWriter first,
        // and leaveOpen keeps the memory stream out of it.
        using (var deflate = new System.IO.Compression.DeflateStream(body, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(current.Seed);
            w.Write(current.Build);
            w.Write(current.Day);
            w.Write(current.Options.Count);
            foreach (var (k, v) in current.Options) { w.Write(k); w.Write(v); }
            var bytes = File.ReadAllBytes(preferences);
            // One saved file follows, as its name, its length and its raw bytes. The order of
            // these writes is the format itself, so none may be moved or left out.
            w.Write(1);
            w.Write("preferences.db");
            w.Write(bytes.Length);
            w.Write(bytes);
            w.Write(current.Frames.Count);
            foreach (var f in current.Frames)
            {
                // Each frame takes 41 bytes: 4 for the time, 4 and 4 for the screen, 1 for the
                // byte below and 28 zero bytes.
                w.Write(f.FrameTime);
                w.Write(f.ScreenWidth);
                w.Write(f.ScreenHeight);
                w.Write((byte)1);
                w.Write(new byte[28]); // pointer, stick, keys and buttons at rest
            }
            // This layout ends in a single zero after the frames, where the current one ends in
            // three counts.
            w.Write(0);
        }
        // The 2 is the version the file is sealed under, and it makes the reader take the body by
        // the older layout; InputTape.Version would not fit these bytes.
        return InputTape.Seal(2, body.ToArray());
    }

    [Fact]
    public void Saves_past_what_a_tape_holds_are_left_out_and_said_so_never_taped_unreadable()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            using (var saves = new Gobblefin.Engine.Storage.Preferences(dir, new Gobblefin.Engine.Core.Logger { Output = null })) saves.SetInt("coins", 777);
            using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, "preferences.db")};Pooling=False"))
            {
                db.Open();
                using var fill = db.CreateCommand();
                // The recursion yields 1 to 1,000,001, and the coins row already there makes
                // 1,000,002, the number the message below names. The keys k1, k2 and so on cannot
                // clash with 'coins' under the primary key.
                fill.CommandText = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 1000001) INSERT INTO prefs SELECT 'k' || i, i FROM n;";
                fill.ExecuteNonQuery();
            }
            var tape = Path.Combine(dir, "run.tape");
            var recorded = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--scene", "Fish", "--frames", "240", "--data-dir", dir, "--record", tape);
            Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Errors);
            Assert.Contains("the saves this session began from are not taped (its table prefs of preferences.db holds 1000002 rows, more than 1000000)", recorded.Output);

            var taped = InputTape.Load(tape);
            // Leaving the saves out must still give a tape that loads. Its replay then starts
            // without the 1,000,002 rows and ends with 5, a run gone another way, not with the 2
            // of a refused file.
            Assert.Empty(taped.Saves);
            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--replay", tape, "--data-dir", dir);
            Assert.True(played.ExitCode == 5, played.Output + played.Errors); // from no saves its coins differ at once
            Assert.Contains("its saves were not taped", played.Errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_replay_s_folder_is_private_and_once_its_copy_is_killed_the_next_start_sweeps_it()
    {
        var dir = AppRunner.TempDataDir();
        var temporary = Path.Combine(dir, "tmp");
        Directory.CreateDirectory(temporary);
        try
        {
            using (var saves = new Gobblefin.Engine.Storage.Preferences(dir, new Gobblefin.Engine.Core.Logger { Output = null })) saves.SetInt("coins", 5);
            var tape = Path.Combine(dir, "run.tape");
            // 6000 frames make the replay long enough to be caught and killed while it is still
            // playing.
            Assert.Equal(0, AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--autoplay", "--frames", "6000", "--data-dir", dir, "--record", tape).ExitCode);

            // A replay killed while it plays, as a closed terminal or a crash would end it.
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll"), "--replay", tape, "--headless", "--data-dir", dir }) start.ArgumentList.Add(a);
            // The temporary path follows TMPDIR on Unix, so the replay's folder lands in this
            // test's own directory, where no other replay can be mistaken for it.
            start.Environment["TMPDIR"] = temporary;
            using (var replay = System.Diagnostics.Process.Start(start)!)
            {
                // Waits for the copied preferences.db to appear, which shows that the replay's
                // folder is made and filled. The 30 second limit keeps a replay that never gets
                // there from hanging the test.
                var seen = System.Diagnostics.Stopwatch.StartNew();
                while (Directory.GetFiles(temporary, "preferences.db", SearchOption.AllDirectories).Length == 0 && seen.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
                // Kill gives the replay no chance to clean up after itself. It also returns before
                // the process is gone, so the wait is needed before the leftovers are examined.
                replay.Kill();
                replay.WaitForExit();
            }
            var left = Assert.Single(Directory.GetDirectories(temporary, "gobblefin-replay-*"));
            // The bits are read, write and enter for the owner alone (700), and below, read and
            // write for the owner alone (600).
            Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(left));
            Assert.All(Directory.GetFiles(left, "*", SearchOption.AllDirectories), f => Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(f)));
            // A folder written to a moment ago is spared by the sweep, as one that may still be
            // starting, so this one is made ten seconds old before the next start.
            Directory.SetLastWriteTimeUtc(left, DateTime.UtcNow.AddSeconds(-10));

            // An ordinary one-frame start does the sweeping, with another data folder but the same
            // temporary one.
            var next = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["TMPDIR"] = temporary },
                "--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "other"));
            Assert.True(next.ExitCode == 0, next.Output + next.Errors);
            Assert.Contains("Removed 1 replay folder(s)", next.Output);
            Assert.Empty(Directory.GetDirectories(temporary, "gobblefin-replay-*"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_sweep_takes_only_replay_folders_whose_owner_is_gone()
    {
        var temporary = AppRunner.TempDataDir();
        Directory.CreateDirectory(temporary);
        var now = DateTime.UtcNow;
        string Folder(string name, TimeSpan age, bool owner = false)
        {
            var path = Directory.CreateDirectory(Path.Combine(temporary, name)).FullName;
            // The owner file is written before the time is set, because creating a file in a
            // folder updates that folder's last write time and would make it look new.
            if (owner) File.WriteAllText(Path.Combine(path, Gobblefin.App.ReplayFolder.OwnerFile), "");
            Directory.SetLastWriteTimeUtc(path, now - age);
            return path;
        }
        try
        {
            var gone = Folder("gobblefin-replay-4242-0123456789ab", TimeSpan.FromMinutes(5), owner: true);
            var live = Folder("gobblefin-replay-4243-0123456789ab", TimeSpan.FromMinutes(5), owner: true);
            // FileShare.None stands in for a running replay: the owner file cannot be opened again
            // while this stream lives. It is disposed on leaving the try block, before the finally
            // deletes the folder.
            using var held = new FileStream(Path.Combine(live, Gobblefin.App.ReplayFolder.OwnerFile), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            var starting = Folder("gobblefin-replay-4244-0123456789ab", TimeSpan.FromSeconds(1), owner: true);
            var unlocked = Folder("gobblefin-replay-4245-0123456789ab", TimeSpan.FromMinutes(5));
            // Names with 32 characters and no owner file are judged by a longer age: two days old
            // goes and one hour old stays, though the numbered folder without an owner file above
            // goes after five minutes.
            var olderBuild = Folder("gobblefin-replay-" + new string('a', 32), TimeSpan.FromDays(2));
            var olderBuildToday = Folder("gobblefin-replay-" + new string('b', 32), TimeSpan.FromHours(1));
            // This name differs from the prefix only by an s before the dash, so a looser match on
            // the name would delete it.
            var stranger = Folder("gobblefin-replays-of-someone", TimeSpan.FromDays(2));
            var target = Folder("kept", TimeSpan.FromDays(2));
            File.WriteAllText(Path.Combine(target, "precious"), "");
            // The link has the prefix and leads to a folder with a file in it. The sweep must
            // neither remove the link nor follow it and empty the target.
            var link = Path.Combine(temporary, "gobblefin-replay-link");
            Directory.CreateSymbolicLink(link, target);

            // The three are gone, unlocked and olderBuild.
            Assert.Equal(3, Gobblefin.App.ReplayFolder.Sweep(temporary, now));

            Assert.False(Directory.Exists(gone));
            Assert.False(Directory.Exists(unlocked));
            Assert.False(Directory.Exists(olderBuild));
            Assert.All(new[] { live, starting, olderBuildToday, stranger, link }, f => Assert.True(Directory.Exists(f), f));
            Assert.True(File.Exists(Path.Combine(target, "precious")));
        }
        finally { Directory.Delete(temporary, recursive: true); }
    }

    /// <summary>
    /// The running build is the "b1" the test passes in. The expected words name the tape's version
    /// text where it has one and its build otherwise, while a different day alone gives no cause.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Causes => new()
    {
        { "this build, today", "b1", "", "2026-12-24", "" },
        { "another build", "b0", "", "2026-12-24", "another build (b0)" },
        { "another build, by its version", "b0", "1.2.0 (commit 0123456789ab)", "2026-12-24", "another build (1.2.0 (commit 0123456789ab))" },
        { "a tape of no build", "", "", "2026-12-24", "another build of the game" },
        { "another day: its replay keeps its run's clock", "b1", "", "2026-12-23", "" },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_run_that_goes_another_way_names_another_build_apart_from_damage(string name, string build, string version, string day, string expected)
    {
        var cause = Gobblefin.App.Replays.Likely(new InputTape { Build = build, GameVersion = version, Day = day }, "b1");
        // The case of no expected cause needs its own check, since every string contains the empty
        // one and Contains would pass whatever came back.
        if (expected.Length == 0) Assert.True(cause.Length == 0, name + ": " + cause);
        else Assert.True(cause.Contains(expected, StringComparison.Ordinal), name + ": " + cause);
    }

    private static long Coins(string dir)
    {
        // Read-only, so looking at the coins cannot create or change the file, and unpooled, so no
        // handle stays open when the next process or the final delete comes.
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "preferences.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // A missing coins row counts as 0. The cast below needs the value to be stored as an
        // integer, which SQLite returns as a long.
        cmd.CommandText = "SELECT coalesce((SELECT value FROM prefs WHERE key = 'coins'), 0);";
        return (long)cmd.ExecuteScalar()!;
    }
}
