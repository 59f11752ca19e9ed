using Gobblefin.App;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// A challenge is a daily run's tape with a claim; it is believed only when a replay of it proves the
/// claim. The recorded challenge is made once, headless, by the careless novice.
/// </summary>
public sealed class ChallengeTests : IClassFixture<ChallengeTests.Recorded>
{
    public sealed class Recorded : IDisposable
    {
        public string Folder { get; } = AppRunner.TempDataDir();
        public string File => Path.Combine(Folder, "daily.tape");

        public Recorded()
        {
            Directory.CreateDirectory(Folder);
            var made = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3),
                "--headless", "--daily", "--autoplay", "--careless", "--skill", "novice", "--frames", "30000", "--data-dir", Folder, "--record", File);
            if (made.ExitCode != 0) throw new InvalidOperationException(made.Output + made.Errors);
            Day = ChallengeClaim.Read(InputTape.Load(File), out var why)?.Day ?? throw new InvalidOperationException(why);
        }

        /// <summary>The day the run claims, which checks are held to (<c>--day</c>), so they hold whenever they run, midnight or not.</summary>
        public string Day { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly Recorded _recorded;

    public ChallengeTests(Recorded recorded) => _recorded = recorded;

    /// <summary>A copy of the recorded challenge, changed and saved again (so its checksum is right).</summary>
    private string Edited(string name, Action<InputTape> edit)
    {
        var tape = InputTape.Load(_recorded.File);
        edit(tape);
        var file = Path.Combine(_recorded.Folder, name + ".tape");
        tape.Save(file);
        return file;
    }

    private static void Yesterday(InputTape tape)
    {
        var day = DateTime.ParseExact(tape.Day, "yyyy-MM-dd", null).AddDays(-1).ToString("yyyy-MM-dd");
        tape.Day = day;
        tape.Options[ChallengeClaim.DayOption] = day;
    }

    [Fact]
    public void A_daily_run_taped_headless_claims_the_level_and_time_its_run_ended_on()
    {
        var tape = InputTape.Load(_recorded.File);
        var claim = ChallengeClaim.Read(tape, out var why);
        Assert.True(claim is not null, why);
        Assert.Equal(tape.Day, claim.Value.Day);
        Assert.InRange(claim.Value.Level, 3, FishPath.MaxLevel);
        Assert.InRange(claim.Value.Seconds, 1, 600);
        Assert.Equal($"gobblefin-challenge-{tape.Day}-{claim.Value.Level}.tape", claim.Value.FileName);
    }

    [Fact]
    public void Only_a_tape_that_replays_to_its_claim_is_verified()
    {
        var level = ChallengeClaim.Read(InputTape.Load(_recorded.File), out _)!.Value.Level;
        var damaged = Path.Combine(_recorded.Folder, "damaged.tape");
        var bytes = File.ReadAllBytes(_recorded.File);
        bytes[bytes.Length / 2] ^= 0x20;
        File.WriteAllBytes(damaged, bytes);
        // Held to the claim's own day (--day), so the checks hold across midnight; "other day" alone is held to today's sea, which a day before the tape's never is.
        var cases = new (string Name, string File, int Exit, string Says)[]
        {
            ("sound", _recorded.File, 0, $"Verified: level {level} in "),
            ("edited level", Edited("level", t => t.Options[ChallengeClaim.LevelOption] = (level + 400).ToString()), 2, $"it claims level {level + 400}, but its run reached level {level}"),
            ("edited time", Edited("time", t => t.Options[ChallengeClaim.SecondsOption] = "1.5"), 2, "it claims a time of 0:01"),
            ("edited speed", Edited("speed", t => t.Options[ChallengeClaim.SpeedOption] = "85"), 2, "it claims a game speed of 85 %, but its run was played at 100 %"),
            ("other build", Edited("build", t => t.Build = "0123456789ab"), 2, "it was made by another build of the game (0123456789ab"),
            ("other day", Edited("day", Yesterday), 2, "not today's"),
            ("damaged", damaged, 2, "is damaged"),
            ("no claim", Edited("replay", t => t.Options.Remove(ChallengeClaim.LevelOption)), 2, "it is a replay, not a challenge"),
            // Text from the file stays on its line: a build id or a file name cannot forge a verdict or a log line.
            ("a build id with a verdict in it", Edited("forged", t => t.Build = $"x\ncheck: verified 9999 1 {t.Day}"), 2, "another build of the game (x\\ncheck: verified 9999"),
            ("a name with a line break", Edited("x\nerror: the save is lost\u001b[31m", Yesterday), 2, "x\\nerror: the save is lost\\u001B[31m.tape' is refused"),
        };
        foreach (var c in cases)
        {
            var run = c.Name == "other day"
                ? AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3), "--verify", c.File, "--progress", "--data-dir", _recorded.Folder)
                : Verify(c.File, "--progress");
            Assert.True(c.Exit == run.ExitCode, $"{c.Name}: exit {run.ExitCode}\n{run.Output}{run.Errors}");
            var said = c.Exit == 0 ? run.Output : Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.True(said.Contains(c.Says, StringComparison.Ordinal), $"{c.Name}: {said}");
            // The game believes only the lines that start with "check: "; a refusal says so once, and nothing else.
            var told = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith(ChallengeCheck.Said, StringComparison.Ordinal)).ToList();
            Assert.Equal(c.Exit == 0 ? 1 : 0, told.Count(l => l.StartsWith("check: verified ", StringComparison.Ordinal)));
            if (c.Exit != 0) Assert.Equal("check: refused", Assert.Single(told, l => !l.StartsWith("check: progress ", StringComparison.Ordinal))[..14]);
            // The check's own log (the sea's, the ads', the autopilot's lines) goes to its log file, never among them.
            Assert.All(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.True(l.StartsWith(ChallengeCheck.Said, StringComparison.Ordinal) || l.StartsWith("Verified: ", StringComparison.Ordinal), $"{c.Name}: {l}"));
        }
        // Without --progress a check says one line: its verdict, the level, the time and the day.
        var plain = Verify(_recorded.File);
        Assert.Equal(0, plain.ExitCode);
        Assert.Matches(@"^Verified: level \d+ in \d+:\d\d, on the daily sea of \d{4}-\d\d-\d\d, autopilot\.$", Assert.Single(plain.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
        Assert.Empty(plain.Errors.Trim());
        var logs = Directory.GetFiles(Path.Combine(_recorded.Folder, SessionLog.FolderName), "*.log", SearchOption.AllDirectories);
        Assert.DoesNotContain(logs.SelectMany(File.ReadLines), l => l.StartsWith("error: the save is lost", StringComparison.Ordinal) || l.Contains('\u001b'));
    }

    /// <summary>A <c>--verify</c> of <paramref name="file"/> held to the recorded claim's day.</summary>
    private AppRunner.Result Verify(string file, params string[] more) => VerifyIn(_recorded.Folder, file, _recorded.Day, more);

    /// <summary>
    /// A <c>--verify</c> held to <paramref name="day"/> (<c>--day</c>, by default the file's own claim's),
    /// not to whatever day it is when the test runs.
    /// </summary>
    internal static AppRunner.Result VerifyIn(string dir, string file, string? day = null, params string[] more) =>
        AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3),
            ["--verify", file, .. more, "--data-dir", dir, "--day", day ?? ChallengeClaim.Read(InputTape.Load(file), out _)?.Day ?? "none"]);

    /// <summary>What a check's "verified" line says, from its output.</summary>
    private static ChallengeVerdict Verdict(AppRunner.Result run)
    {
        var line = run.Output.Split('\n').Single(l => l.StartsWith("check: verified ", StringComparison.Ordinal));
        return ChallengeCheck.ReadVerdict(line["check: verified ".Length..].Trim())!;
    }

    [Fact]
    public void One_run_keeps_one_key_however_its_file_is_packed_trimmed_or_extended()
    {
        var claim = ChallengeClaim.Read(InputTape.Load(_recorded.File), out _)!.Value;
        var repacked = Path.Combine(_recorded.Folder, "repacked.tape");
        File.WriteAllBytes(repacked, TapeBytes.Rewritten(File.ReadAllBytes(_recorded.File), body => body, System.IO.Compression.CompressionLevel.Fastest));
        var forms = new (string Name, string File)[]
        {
            ("as written", _recorded.File),
            ("packed another way", repacked),
            ("with an option added", Edited("option", t => t.Options["extra"] = "1")),
            ("with the last half of its checks dropped", Edited("checks", t => t.Checks.RemoveRange(t.Checks.Count / 2, t.Checks.Count - t.Checks.Count / 2))),
            ("with 600 frames after its end", Edited("appended", t => { var last = t.Frames[t.Frames.Count - 1]; for (var i = 0; i < 600; i++) t.Frames.Add(last); })),
            ("with its time moved by 0.009 s", Edited("later", t => t.Options[ChallengeClaim.SecondsOption] = (claim.Seconds + 0.009).ToString("R", System.Globalization.CultureInfo.InvariantCulture))),
        };
        Assert.Equal(forms.Length, forms.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f.File)))).Distinct().Count());
        var verdicts = new List<ChallengeVerdict>();
        foreach (var (name, file) in forms)
        {
            var run = Verify(file, "--progress");
            Assert.True(run.ExitCode == 0, $"{name}: {run.Output}{run.Errors}");
            verdicts.Add(Verdict(run));
        }
        Assert.Single(verdicts.Select(v => v.Run).Distinct());
        Assert.All(verdicts, v => Assert.True(v.Autopilot)); // the careless novice is the built-in player
    }

    [Fact]
    public void A_run_at_a_slower_game_speed_is_verified_as_assisted_and_never_as_a_full_speed_one()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            using (var saves = new Gobblefin.Engine.Storage.Preferences(dir, new Logger { Output = null })) saves.SetInt(Gobblefin.Game.Settings.PlayerSettings.GameSpeedKey, 70);
            var file = Path.Combine(dir, "slow.tape");
            var made = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3),
                "--headless", "--daily", "--autoplay", "--careless", "--skill", "novice", "--frames", "30000", "--data-dir", dir, "--record", file);
            Assert.True(made.ExitCode == 0, made.Output + made.Errors);
            Assert.Equal(70, ChallengeClaim.Read(InputTape.Load(file), out _)!.Value.GameSpeed);

            var run = VerifyIn(dir, file, more: "--progress");
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.Contains(", autopilot, assisted 70 %.", run.Output.Split('\n').Single(l => l.StartsWith("Verified: ", StringComparison.Ordinal)));
            Assert.Equal(70, Verdict(run).Claim.GameSpeed);

            var tape = InputTape.Load(file);
            tape.Options[ChallengeClaim.SpeedOption] = "100";
            tape.Save(file);
            var passedOff = VerifyIn(dir, file);
            Assert.Equal(2, passedOff.ExitCode);
            Assert.Contains("it claims a game speed of 100 %, but its run was played at 70 %", passedOff.Errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_game_checks_a_challenge_in_a_copy_of_itself_shows_its_progress_and_keeps_a_verified_one_on_the_board()
    {
        using var t = FishHost.InPlay();
        var deck = TapeDeck.Record(new InputTape());
        t.Host.Tape = deck;
        var lastRun = new LastRunTape(t.Host, deck, "Fish", window: false);
        var checks = new List<(string File, Action<string> Line, Action<int> Ended, FakeCheck Check)>();
        var desk = new ChallengeDesk(t.Host, lastRun, startCheck: (file, line, ended) =>
        {
            var check = new FakeCheck();
            checks.Add((file, line, ended, check));
            return check;
        });
        t.Host.AddSystem(desk);
        var file = _recorded.File;

        desk.Open(Path.Combine(_recorded.Folder, "missing.tape"));
        t.Frames(1); // opened at the next frame, as a drop is
        Assert.Equal(ChallengeStage.Refused, desk.Stage);
        Assert.Equal("This challenge is refused: there is no such file.", English.Of(desk.Line));
        desk.Open(Path.Combine(_recorded.Folder, "notes.txt"));
        t.Frames(1);
        Assert.Equal(ChallengeDesk.LineNotATape, desk.Line.Key);

        // Cancelled half-way: the copy is ended and what it says after is not heard.
        desk.Open(file);
        t.Frames(1);
        Assert.Equal(ChallengeStage.Checking, desk.Stage);
        checks[^1].Line("check: progress 50");
        t.Frames(1); // heard by the frame
        Assert.Equal(0.5f, desk.Progress);
        desk.Dismiss();
        Assert.Equal(1, checks[^1].Check.Ended);
        checks[^1].Line("check: progress 90");
        checks[^1].Ended(0);
        t.Frames(1);
        Assert.Equal(ChallengeStage.None, desk.Stage);

        // Refused: its one line is shown.
        desk.Open(file);
        t.Frames(1);
        checks[^1].Line("check: refused it claims level 900, but its run reached level 120");
        checks[^1].Ended(2);
        t.Frames(1);
        Assert.Equal(ChallengeStage.Refused, desk.Stage);
        Assert.Equal("This challenge is refused: it claims level 900, but its run reached level 120.", English.Of(desk.Line));

        // A line that is not the check's own, or a path that is not sound, is never believed.
        desk.Open(file);
        t.Frames(1);
        checks[^1].Line("verified 900 10 2026-12-30");
        checks[^1].Line("check: path AAAA");
        checks[^1].Line("check: verified 900 10 2026-12-30");
        checks[^1].Ended(0);
        t.Frames(1);
        Assert.Equal(ChallengeStage.Refused, desk.Stage);

        // Verified: the friend's run is offered and kept on today's board, with how it was helped and its key.
        var path = new FishPath();
        for (var s = 0.0; s <= 5; s += 0.1) path.Sample(s, System.Numerics.Vector2.One, 140);
        var today = DailySea.DayOf(DateTime.UtcNow);
        var key = new string('a', 32);
        foreach (var unread in new[] { $"140 95.5 {today}", $"140 95.5 {today} 70 0 not-a-key", $"140 95.5 {today} 0 0 {key}" })
        {
            desk.Open(file);
            t.Frames(1);
            checks[^1].Line("check: path " + Convert.ToBase64String(path.ToBytes()));
            checks[^1].Line("check: verified " + unread);
            checks[^1].Ended(0);
            t.Frames(1);
            Assert.Equal(ChallengeStage.Refused, desk.Stage);
        }
        desk.Open(file);
        t.Frames(1);
        checks[^1].Line("check: path " + Convert.ToBase64String(path.ToBytes()));
        checks[^1].Line($"check: verified 140 95.5 {today} 70 0 {key}");
        checks[^1].Ended(0);
        t.Frames(1);
        Assert.Equal(ChallengeStage.Accepted, desk.Stage);
        Assert.Equal(140, desk.Accepted!.Level);
        var listed = Assert.Single(RunHistory.Of(t.Host).Board.Of(today));
        Assert.Equal((95.5, 70, false, key), (listed.Seconds, listed.GameSpeed, listed.Autopilot, listed.Run));
        Assert.Equal("assisted 70 %", listed.Assist);

        // Its file is kept, so the board's row can be watched again once the friend's file is gone.
        var kept = Path.Combine(t.DataDirectory, ChallengeDesk.KeptFolder, listed.Tape + ".tape");
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(kept));
        desk.Dismiss();
        desk.Offer(listed);
        Assert.Equal((ChallengeStage.Accepted, true), (desk.Stage, desk.CanWatch));
        // A history from elsewhere names its files as it likes: a name that is not a hash is no file at all.
        foreach (var name in new[] { "../../outside", new string('A', 16), "0123" })
        {
            desk.Offer(listed with { Tape = name });
            Assert.Equal((ChallengeStage.Accepted, false), (desk.Stage, desk.CanWatch));
        }
    }

    [Fact]
    public async Task Challenge_a_friend_writes_the_daily_run_just_over_with_its_claim_copies_its_path_and_opens_the_folder()
    {
        using var t = new FishHost(store => store.SetInt("Tutorial", 1), scene: "Menu");
        var deck = TapeDeck.Record(new InputTape { Day = DailySea.DayOf(DateTime.UtcNow) });
        t.Host.Tape = deck;
        var lastRun = new LastRunTape(t.Host, deck, "Fish", window: false);
        t.Host.AddSystem(lastRun);
        var desk = new ChallengeDesk(t.Host, lastRun);
        t.Host.AddSystem(desk);
        t.Frames(2);

        // An ordinary run offers nothing to send.
        t.Host.LoadScene("Fish");
        t.Frames(30);
        t.Open("game over");
        t.Frames(10);
        Assert.False(t.Find("Challenge a friend")!.ActiveSelf);

        DailySea.Of(t.Host).Begin(DateTime.UtcNow);
        t.Host.LoadScene("Fish");
        t.Frames(120);
        t.Open("game over");
        t.Frames(10);
        var button = t.Find("Challenge a friend")!;
        Assert.True(button.ActiveInHierarchy);
        button.GetComponent<Gobblefin.Game.Play.ChallengeButton>()!.Challenge();
        await desk.Writing;
        t.Frames(2);

        var written = desk.WrittenPath!;
        var over = LastDailyRun.Of(t.Host).Last!;
        Assert.Equal(Path.Combine(t.DataDirectory, $"gobblefin-challenge-{over.Day}-{over.Level}.tape"), written);
        var claim = ChallengeClaim.Read(InputTape.Load(written), out _)!.Value;
        Assert.Equal((over.Day, over.Level, over.Seconds), (claim.Day, claim.Level, claim.Seconds));
        Assert.Equal([written], t.Clipboard.Texts);
        Assert.Contains(t.Launcher.Launched, l => l.Arguments.SequenceEqual([t.DataDirectory]));
        Assert.Contains("saved.\nIts path is copied", English.Of(desk.WriteNote));
    }

    /// <summary>
    /// A sender with a history: 30 runs (the best long ago), other days' bests, ghosts of other seas and
    /// a board of another day, and a setting no run reads. The challenge holds what its replay reads and
    /// nothing else, and still verifies.
    /// </summary>
    [Fact]
    public void A_challenge_carries_the_rows_its_replay_reads_and_nothing_else()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            using (var saves = new Gobblefin.Engine.Storage.Preferences(dir, new Logger { Output = null }))
            {
                saves.SetInt("coins", 40);
                saves.SetString("notes.private", "nobody reads this");
            }
            using (var fresh = new RunHistory(dir, new Logger { Output = null })) _ = fresh.Count;
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, RunHistory.FileName)};Pooling=False"))
            {
                db.Open();
                using var fill = db.CreateCommand();
                fill.CommandText = """
                    WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 30)
                    INSERT INTO runs (started_utc, seed, seconds, level, day, game_speed)
                        SELECT '2026-11-0' || (i % 9 + 1) || 'T10:00:00Z', 1000 + i, 60, CASE i WHEN 1 THEN 900 ELSE 10 + i END, NULL, CASE i % 3 WHEN 0 THEN 70 ELSE 100 END FROM n;
                    INSERT INTO daily_best VALUES ('2026-12-24', 77), ('2026-01-01', 88);
                    INSERT INTO ghosts (seed, level, seconds, skin, path) VALUES (1, 50, 20, 1, x'00'), (2, 60, 30, 2, x'00');
                    INSERT INTO challenges (tape, day, level, seconds, path, accepted_utc) VALUES ('abc', '2026-12-24', 500, 60, x'00', '2026-12-24T10:00:00Z');
                    """;
                fill.ExecuteNonQuery();
            }
            var file = Path.Combine(dir, "challenge.tape");
            var made = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3),
                "--headless", "--daily", "--autoplay", "--careless", "--skill", "novice", "--frames", "30000", "--data-dir", dir, "--record", file);
            Assert.True(made.ExitCode == 0, made.Output + made.Errors);
            var tape = InputTape.Load(file);

            var prefs = Assert.Single(tape.Saves[Gobblefin.Engine.Storage.Preferences.FileName]);
            var keys = prefs.Rows.Select(r => (string)r[0]!).ToList();
            Assert.Contains("coins", keys);
            Assert.DoesNotContain("notes.private", keys);
            var history = tape.Saves[RunHistory.FileName].ToDictionary(t => t.Name);
            Assert.Equal(["runs", "daily_best", "ghosts", "challenges"], history.Keys);
            // Every run keeps its number (the replay numbers and trims its own runs after them); the session
            // began in the daily sea and showed no record card, so only the runs that can be the best of
            // what trimming leaves keep their level and pace: the best of all, and the newest.
            var runs = history["runs"];
            Assert.Equal(["seq", "level", "game_speed"], runs.Columns);
            Assert.Equal(Enumerable.Range(1, 30).Select(i => (long)i), runs.Rows.Select(r => (long)r[0]!));
            Assert.Equal([900L, .. Enumerable.Repeat(0L, 28), 40L], runs.Rows.Select(r => (long)r[1]!));
            Assert.Equal(100L, runs.Rows[2][2]); // run 3 was at 70 %, but nothing reads it
            Assert.Equal(70L, runs.Rows[29][2]);
            Assert.Empty(history["daily_best"].Rows); // neither day is the challenge's
            Assert.Empty(history["challenges"].Rows);
            Assert.DoesNotContain("accepted_utc", history["challenges"].Columns);
            // Ghosts of other seas stay as stand-ins, so the kept ones trim as they did: no seed, level or path of them travels.
            Assert.All(history["ghosts"].Rows, r => Assert.Equal((0L, 0L, 0L), ((long)r[2]!, (long)r[4]!, (long)((byte[])r[5]!).Length)));
            Assert.DoesNotContain(history["ghosts"].Rows, r => (long)r[1]! is 1 or 2);

            var verified = VerifyIn(dir, file);
            Assert.True(verified.ExitCode == 0, verified.Output + verified.Errors);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_file_dropped_on_the_window_is_checked()
    {
        using var t = FishHost.InPlay();
        var window = new FakeDesktopWindow();
        DesktopWindow.Install(t.Host, window);
        var deck = TapeDeck.Record(new InputTape());
        var started = new List<string>();
        t.Host.AddSystem(new ChallengeDesk(t.Host, new LastRunTape(t.Host, deck, "Fish", window: true),
            startCheck: (file, _, _) => { started.Add(file); return new FakeCheck(); }));
        t.Frames(2);
        Assert.Empty(started);
        window.Dropped = [_recorded.File, Path.Combine(_recorded.Folder, "second.tape")];
        t.Frames(2);
        Assert.Equal([_recorded.File], started); // the first of a drop, once
        Assert.Equal(ChallengeStage.Checking, t.Host.GetSystem<IChallengeDesk>()!.Stage);
    }

    private sealed class FakeCheck : IDisposable
    {
        public int Ended;
        public void Dispose() => Ended++;
    }
}
