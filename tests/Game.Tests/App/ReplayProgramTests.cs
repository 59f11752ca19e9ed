/*
 * Records play to an input tape, replays it through the program and checks that the replay reaches
 * the same hashes without touching the player's saves. One test names the tape itself, another
 * uses the last run that a session keeps by default, and both compare the coins in the preferences
 * database before and after. A damaged tape must be refused, while a sound tape that diverges gets
 * a likely cause from its build or day.
 */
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
            var tape = Path.Combine(dir, "run.tape");
            var recorded = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2),
                "--headless", "--autoplay", "--careless", "--scene", "Fish", "--frames", "900", "--data-dir", dir, "--record", tape);
            Assert.True(recorded.ExitCode == 0, recorded.Output + recorded.Errors);
            // Read after the recording and before the replay, so a later difference could come
            // just from the replay.
            var coins = Coins(dir);

            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(2), "--headless", "--replay", tape, "--data-dir", dir);
            Assert.True(played.ExitCode == 0, played.Output + played.Errors);
            // 900 frames carry 15 checks, one for every 60 frames.
            Assert.Contains("15 of 15 checks agree", played.Output);
            Assert.Equal(coins, Coins(dir)); // the replay played on a copy: the player's coins are as they were

            var bytes = File.ReadAllBytes(tape);
            // Flips a single bit in the middle byte and keeps the length, so the checksum has to
            // catch it.
            bytes[bytes.Length / 2] ^= 0x10;
            var flipped = Path.Combine(dir, "flipped.tape");
            File.WriteAllBytes(flipped, bytes);
            var refused = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1), "--headless", "--replay", flipped, "--data-dir", dir);
            Assert.Equal(2, refused.ExitCode);
            // The refusal must be exactly one non-empty line, so a stack trace or a second message
            // fails the test.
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
            // Split returns one piece more than there are matches: two game-overs give three
            // pieces, and 3 - 1 = 2.
            Assert.True(session.Output.Split("Autopilot: game over").Length - 1 >= 2, session.Output);
            var file = Path.Combine(dir, Gobblefin.App.LastRunTape.FileName);
            var tape = Gobblefin.Engine.Input.InputTape.Load(file);
            Assert.True(Gobblefin.Engine.Input.ReplayViewer.StartOf(tape) > 3000, "the watched run starts after the menu and the first run");
            var coins = Coins(dir);

            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3), "--headless", "--replay", file, "--data-dir", dir);
            Assert.True(played.ExitCode == 0, played.Output + played.Errors);
            // The number of checks depends on how long the bot survived, so it is taken from the
            // tape.
            Assert.Contains($"{tape.Checks.Count} of {tape.Checks.Count} checks agree", played.Output);
            Assert.Equal(coins, Coins(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a label, the tape's build and day, and the text expected in the cause. An
    /// empty expectation means that no cause may be named, as when build and day both match.
    /// </summary>
    public static TheoryData<string, string, string, string> Causes => new()
    {
        { "this build, today", "b1", "2026-12-24", "" },
        { "another build", "b0", "2026-12-24", "another build (b0)" },
        { "a tape of no build", "", "2026-12-24", "another build of the game" },
        { "another day", "b1", "2026-12-23", "taped on 2026-12-23" },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_run_that_goes_another_way_names_another_build_or_day_apart_from_damage(string name, string build, string day, string expected)
    {
        var cause = Gobblefin.App.Replays.Likely(new Gobblefin.Engine.Input.InputTape { Build = build, Day = day }, "b1", "2026-12-24");
        if (expected.Length == 0) Assert.True(cause.Length == 0, name + ": " + cause);
        else Assert.True(cause.Contains(expected, StringComparison.Ordinal), name + ": " + cause);
    }

    /// <summary>
    /// Reads the saved coins straight from the database, with 0 when there is no such row.
    /// Read-only mode keeps the check from creating or changing the file, and without pooling the
    /// connection really closes, so the file is not held when the directory is deleted. SQLite
    /// integers arrive as long, which the cast relies on.
    /// </summary>
    private static long Coins(string dir)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "preferences.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT coalesce((SELECT value FROM prefs WHERE key = 'coins'), 0);";
        return (long)cmd.ExecuteScalar()!;
    }
}
