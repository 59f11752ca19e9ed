using System.Globalization;
using System.Numerics;
using System.Text;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Replays;

/// <summary>
/// Tapes made by an earlier build, kept in tapes/: each must still replay to the hashes it was taped
/// with, so a change that moves code around is shown to change nothing a player sees. One is a
/// session played by hand from a fresh data folder (mouse, keys and pad through the menu, its settings,
/// quit question and shop, then a run with its tutorial, pause, settings and retry, and home again),
/// taped in the test host, with the saves it ended on; the others are the program's own tapes of the
/// bot, from the menu and in play. A legitimate change of behaviour re-tapes them: the session with
/// GOBBLEFIN_RETAPE=1 set while this test runs, the program's tapes with the commands in
/// <see cref="ProgramTapes"/>.
/// </summary>
public sealed class EarlierTapesTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Replays", "tapes");

    /// <summary>Where re-taping writes: the source folder, found from the build's output.</summary>
    private static string SourceFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.Tests.csproj"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("the test project's folder"), "Replays", "tapes");
        }
    }

    private const string Session = "hand-session.tape";
    private const string SessionSaves = "hand-session.saves.txt";

    [Fact]
    public void A_session_played_by_hand_replays_to_its_hashes_and_ends_on_the_same_saves()
    {
        var folder = Folder;
        if (Environment.GetEnvironmentVariable("GOBBLEFIN_RETAPE") == "1")
        {
            var (taped, saves) = PlaySession();
            folder = SourceFolder;
            Directory.CreateDirectory(folder);
            taped.Save(Path.Combine(folder, Session));
            File.WriteAllText(Path.Combine(folder, SessionSaves), saves);
        }

        var tape = InputTape.Load(Path.Combine(folder, Session));
        Assert.True(tape.Checks.Count >= 60, $"the session tape has {tape.Checks.Count} checks");
        using var t = new FishHost(spawning: true, scene: "Menu");
        var deck = TapeDeck.Play(tape);
        t.Host.Tape = deck;
        t.Frames(tape.Frames.Count);
        Assert.Null(deck.Mismatch);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched);
        Assert.Equal(File.ReadAllText(Path.Combine(folder, SessionSaves)), Saves(t));
    }

    /// <summary>The program's tapes of the bot, and how each was made (run from the repository's root at the commit that made them).</summary>
    public static TheoryData<string, string> ProgramTapes => new()
    {
        // dotnet run --project src/App -- --headless --autoplay --careless --skill novice --seed 5 --frames 9000 --data-dir $(mktemp -d) --record tests/Game.Tests/Replays/tapes/bot-from-menu.tape
        { "bot-from-menu.tape", "from the menu through runs, revives and game overs" },
        // dotnet run --project src/App -- --headless --autoplay --scene Fish --seed 11 --frames 5400 --data-dir $(mktemp -d) --record tests/Game.Tests/Replays/tapes/bot-in-play.tape
        { "bot-in-play.tape", "a run of the expert bot" },
    };

    [Theory]
    [MemberData(nameof(ProgramTapes))]
    public void A_tape_of_the_program_replays_to_its_hashes(string file, string what)
    {
        var tape = InputTape.Load(Path.Combine(Folder, file));
        var dir = AppRunner.TempDataDir();
        try
        {
            var played = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3), "--headless", "--replay", Path.Combine(Folder, file), "--data-dir", dir);
            Assert.True(played.ExitCode == 0, what + ": " + played.Output + played.Errors);
            Assert.Contains($"{tape.Checks.Count} of {tape.Checks.Count} checks agree", played.Output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The session, played on a fresh data folder and taped.</summary>
    private static (InputTape Tape, string Saves) PlaySession()
    {
        using var t = new FishHost(spawning: true, scene: "Menu");
        var tape = new InputTape { Seed = 5 };
        t.Host.Tape = TapeDeck.Record(tape);
        var s = new PlayerHands(t);

        // The menu: its settings by mouse, each switch, a slider, the tabs and a choice.
        s.Wait(0.5f);
        s.Click("Main panel", "Settings");
        s.Wait(1.2f);
        foreach (var name in new[] { "Music switch", "Effects switch", "Vibration switch" })
            s.Click("Settings panel", name);
        s.Click("Settings panel", "Music slider");
        s.Click("Settings panel", "Comfort tab");
        s.Click("Settings panel", "Danger switch");
        s.Click("Settings panel", "Screen shake switch");
        s.Click("Settings panel", "Display tab");
        s.Click("Settings panel", "Sound tab");
        s.Click("Settings panel", "Music switch"); // music back on
        s.Click("Settings panel", "Close");
        s.Wait(0.8f);
        // The quit question by Escape, kept away by its own way back; then the shop by keys.
        s.Press(Key.Escape);
        s.Wait(1.2f);
        s.Press(Key.Escape);
        s.Wait(0.8f);
        s.Click("Main panel", "Shop");
        s.Wait(1.2f);
        s.Press(Key.Right); // the first key shows the focus, on Close
        s.Press(Key.Left); // down to the last card
        s.Press(Key.Enter); // a skin the coins do not cover: the notice
        s.Wait(1.2f);
        s.Press(Key.Escape); // the shop closes and gives the focus back to its button
        s.Wait(1.2f);
        // Settings again by the pad: focus moves (Shop, Play, Settings), a switch flips, back closes.
        s.Pad(GamepadButton.DPadRight);
        s.Pad(GamepadButton.DPadRight);
        s.Pad(GamepadButton.South);
        s.Wait(1.2f);
        s.Pad(GamepadButton.DPadUp); // from Close up to Language, the nearest row, then up its column to Vibration
        s.Pad(GamepadButton.DPadUp);
        s.Pad(GamepadButton.South);
        s.Pad(GamepadButton.East);
        s.Wait(0.8f);

        // A run: the tutorial gives way to the first press; keys steer, then the pad.
        s.Click("Main panel", "Play");
        s.Wait(1f);
        Assert.Equal("Fish", t.Host.SceneName);
        s.Press(Key.Space);
        s.Hold(Key.Right, 1.5f);
        s.Hold(Key.Up, 0.7f);
        s.Hold(Key.Left, 1.2f);
        s.Stick(new Vector2(0.6f, -0.8f), 1.5f);
        s.Wait(2f);
        // Pause by P and back; by the pad's start and its back button.
        s.Press(Key.P);
        s.Wait(0.8f);
        s.Press(Key.P);
        s.Wait(0.8f);
        s.Pad(GamepadButton.Start);
        s.Wait(0.8f);
        s.Pad(GamepadButton.East);
        s.Wait(0.8f);
        // The in-game settings by mouse: a switch, closed by Escape.
        s.Click("Pause button", "Settings button");
        s.Wait(1.2f);
        s.Click("Settings panel", "Effects switch");
        s.Press(Key.Escape);
        s.Wait(1f);
        s.Hold(Key.Down, 1f);
        s.Hold(Key.Right, 2f);
        s.Stick(new Vector2(-1f, 0.3f), 3f);
        // Pause by Escape, retry; a while of the new run, then pause and home.
        s.Press(Key.Escape);
        s.Wait(0.8f);
        s.Click("Pause panel", "Retry");
        s.Wait(1.5f);
        // Long enough to eat, be hit and perhaps run out of hearts.
        for (var i = 0; i < 6; i++)
        {
            s.Hold(Key.Left, 1.5f);
            s.Hold(Key.Down, 0.6f);
            s.Stick(new Vector2(1f, 0.4f), 1.5f);
            s.Hold(Key.Up, 0.9f);
        }
        s.Wait(1f);
        Console.WriteLine($"session: level {t.Player.playerLevel}, lives {t.Player.currentLives}, coins {Game.State.GlobalValues.coins}, stopped {t.Host.Time.TimeScale == 0f}");
        s.Press(Key.Escape);
        s.Wait(0.8f);
        s.Click("Pause panel", "Home");
        s.Wait(2f);
        Assert.Equal("Menu", t.Host.SceneName);
        return (tape, Saves(t));
    }

    /// <summary>The preferences as rows of text, sorted: what the session left in the saves.</summary>
    private static string Saves(FishHost t)
    {
        t.Host.Preferences.Flush();
        var rows = SavedRows.Read(Path.Combine(t.DataDirectory, Preferences.FileName), Preferences.Schema) ?? new List<SavedTable>();
        var lines = new List<string>();
        foreach (var table in rows)
            foreach (var row in table.Rows)
            {
                var cells = new StringBuilder(table.Name);
                foreach (var cell in row) cells.Append(" | ").Append(Convert.ToString(cell, CultureInfo.InvariantCulture));
                lines.Add(cells.ToString());
            }
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines) + "\n";
    }
}
