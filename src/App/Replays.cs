using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.State;

namespace Gobblefin.App;

/// <summary>
/// The program's side of taped runs: what a tape keeps of how the program was started, the saves a
/// run began from, and how a played tape's end is judged. A replay plays on a throwaway copy of the
/// saves, so watching a run never touches the player's own.
/// </summary>
public static class Replays
{
    /// <summary>
    /// The stores a run reads its start from: each file, its tables, and how its own code makes it
    /// fresh. A tape carries their rows; a replay makes each store anew and puts the rows back.
    /// </summary>
    private static readonly (string File, StoreSchema Schema, Action<string, Logger> Make)[] Stores =
    [
        (Preferences.FileName, Preferences.Schema, (folder, log) => new Preferences(folder, log).Dispose()),
        (RunHistory.FileName, RunHistory.Schema, (folder, log) =>
        {
            using var history = new RunHistory(folder, log);
            _ = history.Count; // opened on first use
        }),
    ];

    /// <summary>Files an older tape carried its saves as (a store and its write-ahead log).</summary>
    private static readonly string[] OlderSaveFiles = ["preferences.db", "preferences.db-wal", "history.db", "history.db-wal"];

    /// <summary>A tape for a run about to start: its seed fixed now (drawn if none was given) and its saves' rows taken.</summary>
    public static (CommandLine Options, InputTape Tape) StartRecording(CommandLine options, string dataDirectory)
    {
        var seed = options.Seed ?? Environment.TickCount;
        var version = ProgramVersion.Text;
        var tape = new InputTape { Seed = seed, Build = ThisBuild, GameVersion = version.Length <= 64 ? version : version[..64] };
        // The run's clock starts now.
        tape.StampStart(DateTime.UtcNow);
        tape.Options["scene"] = options.Scene ?? "";
        tape.Options["autoplay"] = options.Autoplay ? "1" : "0";
        tape.Options["careless"] = options.Careless ? "1" : "0";
        tape.Options["skill"] = options.Skill;
        tape.Options["daily"] = options.Daily ? "1" : "0";
        tape.Options["unattended"] = (options.Unattended ?? (options.Headless || options.Autoplay)) ? "1" : "0";
        foreach (var (file, schema, _) in Stores)
        {
            try
            {
                if (SavedRows.Read(Path.Combine(dataDirectory, file), schema) is { } rows) tape.Saves[file] = rows;
            }
            // A store that cannot be read, or is not the game's, is not taped: the run sets it aside
            // and starts fresh, and so does its replay, from no file.
            catch (Exception e) when (e is StoreDamagedException or IOException or UnauthorizedAccessException) { }
        }
        // Saves past what a tape holds would make it one its reader refuses: the run is taped without
        // them, and the tape says why (the session's log says so too, see SavesLeftOut).
        if (TapeLimits.SavesProblem(tape.Saves) is string why)
        {
            tape.Saves.Clear();
            tape.Options[InputTape.SavesLeftOutOption] = why;
        }
        return (options with { Seed = seed }, tape);
    }

    /// <summary>The log's line for a tape whose saves were left out; null for one that carries them.</summary>
    public static string? SavesLeftOut(InputTape tape) =>
        tape.Options.TryGetValue(InputTape.SavesLeftOutOption, out var why)
            ? $"Replay: the saves this session began from are not taped ({why}); a replay of it starts from none and may go another way."
            : null;

    /// <summary>
    /// The host's side of tapes once the scenes are in: a taped session keeps its last run to watch
    /// again; a replay gets the desks its run had, answering from the tape, and in the window its
    /// viewer (returned), which fast-forwards to the watched run.
    /// </summary>
    public static ReplayViewer? Install(GameHost host, bool window, ReplayScreen? screen, int framesPerSecond, int speed = 1)
    {
        if (host.Tape is not { } deck) return null;
        if (!deck.Playing)
        {
            var lastRun = new LastRunTape(host, deck, Gobblefin.Game.Content.Fish.FishScene.Name, window, framesPerSecond: framesPerSecond);
            host.AddSystem(lastRun);
            host.AddSystem(new ChallengeDesk(host, lastRun, framesPerSecond));
            host.AddSystem(new WorldBoardDesk(host, lastRun));
            return null;
        }
        // The desks answer a replay from its tape: what the run learned from outside, in the frames it did.
        host.AddSystem(new ChallengeDesk(host, lastRun: null, framesPerSecond));
        host.AddSystem(new WorldBoardDesk(host, lastRun: null));
        if (!window) return null;
        var viewer = new ReplayViewer(host, deck, screen, speed);
        host.AddSystem(viewer);
        return viewer;
    }

    /// <summary>The tape's option that keeps what the run's display offered (<see cref="DisplayFacts"/>).</summary>
    public const string DisplayOption = "display";

    /// <summary>What the taped run's display offered; null for a tape that kept none (an older build's).</summary>
    public static DisplayFacts? DisplayOf(InputTape tape) => DisplayFacts.FromOption(tape.Options.GetValueOrDefault(DisplayOption));

    /// <summary>
    /// The screen's size in the watched run's first frame, which its window opens at, in the window's
    /// units (<paramref name="pixelsPerUnit"/>: 2 on a dense Mac screen); null for a tape without frames.
    /// </summary>
    public static (int Width, int Height)? RunSize(InputTape tape, float pixelsPerUnit = 1f)
    {
        if (tape.Frames.Count == 0) return null;
        var first = tape.Frames[ReplayViewer.StartOf(tape)];
        return ((int)(first.ScreenWidth / pixelsPerUnit), (int)(first.ScreenHeight / pixelsPerUnit));
    }

    /// <summary>
    /// The options a taped run was started with, on a fresh folder holding the saves it began from,
    /// each store made by its own code and given the tape's rows. A tape whose saves do not fit the
    /// stores throws <see cref="TapeRefusedException"/>.
    /// </summary>
    public static CommandLine ForReplay(CommandLine options, InputTape tape, string folder)
    {
        Directory.CreateDirectory(folder);
        var saves = tape.Files.Count > 0 ? FromOlderTape(tape, folder) : tape.Saves;
        var log = new Logger { Output = null };
        foreach (var (file, _, make) in Stores)
        {
            if (!saves.TryGetValue(file, out var rows)) continue;
            try
            {
                make(folder, log);
                SavedRows.Write(Path.Combine(folder, file), rows);
            }
            catch (StoreDamagedException e)
            {
                throw new TapeRefusedException($"carries saves that do not fit this game's {file} ({e.Message})");
            }
        }
        var scene = tape.Options.GetValueOrDefault("scene", "");
        var skill = tape.Options.GetValueOrDefault("skill", "expert");
        return options with
        {
            Seed = tape.Seed,
            Scene = scene.Length == 0 ? null : scene,
            Autoplay = tape.Options.GetValueOrDefault("autoplay") == "1",
            Careless = tape.Options.GetValueOrDefault("careless") == "1",
            Skill = Gobblefin.Game.Bot.Skill.Parse(skill) is null ? "expert" : skill.ToLowerInvariant(),
            Unattended = tape.Options.GetValueOrDefault("unattended") == "1",
            Daily = tape.Options.GetValueOrDefault("daily") == "1",
            DataDirectory = folder,
        };
    }

    /// <summary>
    /// An older tape's saves, as the database files they were: laid down in a scratch folder and read
    /// as rows through the stores' schema check, so a file holding a trigger or a view refuses the
    /// tape and nothing of it runs.
    /// </summary>
    private static Dictionary<string, List<SavedTable>> FromOlderTape(InputTape tape, string folder)
    {
        var scratch = Path.Combine(folder, "taped-files");
        Directory.CreateDirectory(scratch);
        try
        {
            foreach (var (name, bytes) in tape.Files)
                if (Array.IndexOf(OlderSaveFiles, name) >= 0) File.WriteAllBytes(Path.Combine(scratch, name), bytes); // only names we wrote: no path from the file
            var saves = new Dictionary<string, List<SavedTable>>(StringComparer.Ordinal);
            foreach (var (file, schema, _) in Stores)
            {
                try
                {
                    if (SavedRows.Read(Path.Combine(scratch, file), schema) is { } rows) saves[file] = rows;
                }
                catch (StoreDamagedException e)
                {
                    throw new TapeRefusedException($"carries a {file} the game refuses ({e.Message})");
                }
            }
            return saves;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One line on how a played tape ended, and in the log where the run's state and the replay's
    /// first differed; true when the run went the taped way to the end, or as far as --frames let it play.
    /// </summary>
    public static bool Judge(TapeDeck deck, string summary, bool stoppedByFrames, TextWriter output, TextWriter errors, Logger log)
    {
        if (deck.Mismatch is string why)
        {
            errors.WriteLine(OneLine.Of($"Gobblefin: the replay does not match: {why}{Likely(deck.Tape, ThisBuild)}."));
            Report(deck, log, log.Info);
            return false;
        }
        // Every check agreed, yet something the picture does not show went another way.
        Report(deck, log, log.Warn);
        if (!deck.Finished && !stoppedByFrames)
        {
            errors.WriteLine($"Gobblefin: the replay stopped after {deck.Frame} of {deck.Tape.Frames.Count} frames.");
            return false;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replay: {deck.Frame} frames, {deck.ChecksMatched} of {deck.Tape.Checks.Count} checks agree; final scene hash {deck.LastHash:x16}; {summary}."));
        return stoppedByFrames || deck.ChecksMatched == deck.Tape.Checks.Count;
    }

    /// <summary>The divergence report, one log line each: where the state first differed, and the entries that differ.</summary>
    public static void Report(TapeDeck deck, Logger log, Action<string> line)
    {
        if (deck.Divergence is not { } lines) return;
        line("Replay: " + lines[0]);
        for (var i = 1; i < lines.Count; i++) log.Info("Replay:   " + lines[i]);
    }

    /// <summary>
    /// This build, told by the game's own assemblies: they are built deterministically, so the stamp
    /// changes when their code does and only then.
    /// </summary>
    public static string ThisBuild { get; } = BuildStamp();

    private static string BuildStamp()
    {
        var ids = new List<byte>();
        foreach (var t in new[] { typeof(GameHost), typeof(Gobblefin.Game.Play.PlayerController), typeof(Replays) })
            ids.AddRange(t.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(ids.ToArray()).AsSpan(0, 6));
    }

    /// <summary>
    /// Why a sound tape may go another way when nothing is damaged: another build's rules, or saves it
    /// does not carry; empty when the tape was made by this build (whatever the day: a replay keeps its
    /// run's clock).
    /// </summary>
    public static string Likely(InputTape tape, string build)
    {
        if (tape.Options.TryGetValue(InputTape.SavesLeftOutOption, out var leftOut)) return $" (its saves were not taped: {leftOut}; it played from none)";
        var named = tape.GameVersion.Length > 0 ? tape.GameVersion : tape.Build;
        if (tape.Build.Length == 0 || tape.Build != build) return $" (it was taped by another build{(named.Length == 0 ? "" : " (" + named + ")")} of the game, whose rules may differ)";
        return "";
    }

    /// <summary>
    /// This program again, playing <paramref name="tape"/> in a window of its own that goes with this
    /// one: its own executable and an argument list, never a shell.
    /// </summary>
    public static IDisposable? StartWindow(GameHost host, string tape, int framesPerSecond, Action<int> ended)
    {
        var (file, prefix) = OwnProgram.Command();
        var arguments = new List<string>(prefix)
        {
            "--replay", tape,
            // The player's folder only lends the replay its art cache: the replay plays on a copy of the taped saves.
            "--data-dir", host.Options.DataDirectory,
            "--fps", framesPerSecond.ToString(CultureInfo.InvariantCulture),
            "--until-input-closes",
            // The replay speaks the language the player reads now, whatever the taped saves hold.
            "--language", Wording.Of(host).Current.Code,
        };
        return ChildProgram.Start(file, arguments, host.Log, "Replay", ended);
    }
}
