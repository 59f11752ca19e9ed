using Gobblefin.Engine.Raylib;

namespace Gobblefin.App;

/// <summary>The program's options, parsed from its arguments.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }

    /// <summary>Stop this many seconds of real time after the first frame.</summary>
    public double? Seconds { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Throw after the first frame, to try the crash report (not listed in the usage).</summary>
    public bool Crash { get; init; }
    public bool AnalyticsDump { get; init; }

    /// <summary>Let the built-in player play: steering, the revive offer, new runs after game over.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player ignores danger, to play through hits, the revive offer and game over.</summary>
    public bool Careless { get; init; }

    /// <summary>With --autoplay: how well the built-in player plays (novice, casual or expert).</summary>
    public string Skill { get; init; } = "expert";

    /// <summary>Run the balance report instead of the game.</summary>
    public bool Balance { get; init; }

    /// <summary>Be one of the balance report's workers: runs named on standard input, results on standard output.</summary>
    public bool BalanceWorker { get; init; }
    public int BalanceSeeds { get; init; } = 30;
    public double BalanceMinutes { get; init; } = 10;
    public string? BalanceOut { get; init; }

    /// <summary>Worker copies the report runs at once; one per core when not given.</summary>
    public int? BalanceWorkers { get; init; }

    /// <summary>File to write one JSON line per second of game time into.</summary>
    public string? Trace { get; init; }

    /// <summary>Log every sound started with the frame of the output stream it is heard from.</summary>
    public bool LogSounds { get; init; }

    /// <summary>How fast a replay in the window starts (1, 2 or 4 of the tape's frames for each one shown); its viewer changes it.</summary>
    public int ReplaySpeed { get; init; } = 1;

    /// <summary>Frames a second the window is held to; 0 runs it uncapped with vertical sync off.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Whether --fps was given: it then wins over the stored frame cap for this run.</summary>
    public bool FramesPerSecondGiven { get; init; }

    /// <summary>4x multisampling in the window: on, off, or auto (off on a software renderer).</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>File to tape this run into: its seed, its saves as they began, every frame's input and time.</summary>
    public string? Record { get; init; }

    /// <summary>The language to speak this run, over the stored one (not stored); null speaks the stored one.</summary>
    public string? Language { get; init; }

    /// <summary>A taped run to play back, headless or in the window, on a copy of the saves it began from.</summary>
    public string? Replay { get; init; }

    /// <summary>Stop once standard input closes: how a replay window goes with the game that opened it.</summary>
    public bool UntilInputCloses { get; init; }

    /// <summary>Whether ad cards and the share sheet close themselves; by default when headless or under the bot.</summary>
    public bool? Unattended { get; init; }

    /// <summary>File to write each frame's start and the processor time used up to it into, at the end (needs --frames).</summary>
    public string? FrameLog { get; init; }

    /// <summary>Kinds of drawing the window leaves out, to measure what each costs.</summary>
    public SkippedDraws SkippedDraws { get; init; }

    /// <summary>Objects switched off in every scene as it loads, by name, to measure what each costs.</summary>
    public IReadOnlyList<string> SkippedObjects { get; init; } = [];
    /// <summary>Start in today's daily sea, as the menu's button does.</summary>
    public bool Daily { get; init; }

    /// <summary>A challenge file to check headless: exit 0 when it proves itself, 2 when it is refused.</summary>
    public string? Verify { get; init; }

    /// <summary>With --verify: the daily sea the run must be of (yyyy-MM-dd); today's when not given. A board holds a run to its own day's board.</summary>
    public string? Day { get; init; }

    /// <summary>With --verify: print how far the check has got (the game reads it to show a ring).</summary>
    public bool Progress { get; init; }

    /// <summary>A challenge file to open in the window: it is checked, then offered to race.</summary>
    public string? Challenge { get; init; }

    /// <summary>Folder to write every generated sprite and sound into, instead of running the game.</summary>
    public string? DumpAssets { get; init; }

    /// <summary>Folder to write the program's icon into at the packages' sizes, instead of running the game.</summary>
    public string? WriteIcons { get; init; }

    public const string Usage = """
        Usage: Gobblefin [options]
          --headless          run without a window, at a fixed 60 frames a second
          --frames N          stop after N frames
          --seconds S         stop S seconds (real time) after the first frame
          --data-dir DIR      keep saves in DIR instead of the per-user data folder
          --seed S            fix the random draws (whole number)
          --screenshot FILE   write the last frame to FILE as PNG when the run ends (window only)
          --scene NAME        start in the named scene
          --autoplay          let the built-in player play, run after run
          --careless          with --autoplay: the player ignores danger (hits, revive, game over)
          --skill S           with --autoplay: novice, casual or expert (default), a player's reactions and aim
          --balance           play every skill on many seeds headless and write a balance report (table and chart)
            --seeds N         seeds per skill (default 30)
            --minutes M       most minutes of play per run (default 10)
            --out DIR         folder for balance.md, balance.png and runs.jsonl (default ./balance)
            --workers N       runs at once (default: one per core)
          --trace FILE        write one JSON line per second of game time to FILE
          --log-sounds        log every sound started, with the output stream's frame it is heard from
          --fps N             hold the window to N frames a second (default 60); 0 runs uncapped
          --language L        speak language L this run (en, de, fr, es, pt-BR, it, pl or ru); the stored choice is kept
          --multisampling M   4x multisampling in the window: auto (default; off on a software renderer), on or off
          --record FILE       tape this run (seed, saves, input per frame) into FILE
          --replay FILE       play a taped run back to the same end (headless too); exits 5 if it goes another way
            --speed N         in the window: start at 1, 2 or 4 times the run's pace (1, 2, 4 or the shoulders change it)
          --until-input-closes  stop when standard input closes (the game's own replay window goes with the game)
          --frame-log FILE    with --frames: write each frame's start and the processor time used so far to FILE
          --skip LIST         leave pieces out to measure them: meshes, quads, texts, draws, damage (draw every frame whole), or names of scene objects (comma-separated)
          --daily             start in today's daily sea
          --verify FILE       check a challenge headless: exit 0 verified, 2 refused (with the reason)
            --day DAY         the daily sea (yyyy-MM-dd) the run must be of; today's by default
          --challenge FILE    open a challenge in the window: it is checked, then can be raced or watched
          --dump-assets DIR   write every generated sprite (PNG, and a contact sheet) and sound (WAV) to DIR, then stop
          --write-icons DIR   write the program's icon (PNG at 16 to 512 pixels, .ico, .icns) to DIR, then stop
          --analytics-dump    print the recorded analytics events and exit
          --version           print the version and the commit it was built from
          --help              show this text
        """;

    /// <summary>Parses the arguments; a bad one gives an error text instead of options.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--crash": o = o with { Crash = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--careless": o = o with { Careless = true }; break;
                case "--skill":
                    var skill = Value();
                    if (Gobblefin.Game.Bot.Skill.Parse(skill) is null) return (null, "--skill needs novice, casual or expert.");
                    o = o with { Skill = skill!.ToLowerInvariant() };
                    break;
                case "--log-sounds": o = o with { LogSounds = true }; break;
                case "--until-input-closes": o = o with { UntilInputCloses = true }; break;
                case "--balance": o = o with { Balance = true }; break;
                case "--balance-worker": o = o with { BalanceWorker = true }; break;
                case "--seeds":
                    if (!int.TryParse(Value(), out var seeds) || seeds < 1 || seeds > 10000) return (null, "--seeds needs a whole number from 1 to 10000.");
                    o = o with { BalanceSeeds = seeds };
                    break;
                case "--workers":
                    if (!int.TryParse(Value(), out var workers) || workers < 1 || workers > 256) return (null, "--workers needs a whole number from 1 to 256.");
                    o = o with { BalanceWorkers = workers };
                    break;
                case "--minutes":
                    if (!double.TryParse(Value(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var minutes)
                        || !double.IsFinite(minutes) || minutes <= 0 || minutes > 600)
                        return (null, "--minutes needs a number of minutes above 0 and at most 600.");
                    o = o with { BalanceMinutes = minutes };
                    break;
                case "--out":
                    var outDir = Value();
                    if (string.IsNullOrWhiteSpace(outDir)) return (null, "--out needs a folder.");
                    o = o with { BalanceOut = Path.GetFullPath(outDir) };
                    break;
                case "--trace":
                    var trace = Value();
                    if (string.IsNullOrWhiteSpace(trace)) return (null, "--trace needs a file name.");
                    o = o with { Trace = Path.GetFullPath(trace) };
                    break;
                case "--fps":
                    if (!int.TryParse(Value(), out var fps) || fps < 0 || fps > 1000) return (null, "--fps needs a whole number from 0 (uncapped) to 1000.");
                    o = o with { FramesPerSecond = fps, FramesPerSecondGiven = true };
                    break;
                case "--language":
                    var language = Value();
                    var offered = Array.Find(Gobblefin.Game.Settings.PlayerSettings.Languages, c => string.Equals(c, language, StringComparison.OrdinalIgnoreCase));
                    if (offered is null) return (null, "--language needs one of " + string.Join(", ", Gobblefin.Game.Settings.PlayerSettings.Languages) + ".");
                    o = o with { Language = offered };
                    break;
                case "--multisampling":
                    var msaa = Value();
                    if (!Enum.TryParse<Multisampling>(msaa, ignoreCase: true, out var mode) || !Enum.IsDefined(mode) || int.TryParse(msaa, out _))
                        return (null, "--multisampling needs auto, on or off.");
                    o = o with { Multisampling = mode };
                    break;
                case "--analytics-dump": o = o with { AnalyticsDump = true }; break;
                case "--speed":
                    if (!int.TryParse(Value(), out var speed) || Array.IndexOf(Gobblefin.Engine.Replay.ReplayViewer.Speeds, speed) < 0)
                        return (null, "--speed needs 1, 2 or 4.");
                    o = o with { ReplaySpeed = speed };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), out var frames) || frames < 1) return (null, "--frames needs a whole number of at least 1.");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    if (!double.TryParse(Value(), out var seconds) || !(seconds > 0) || !double.IsFinite(seconds))
                        return (null, "--seconds needs a number of seconds above 0.");
                    o = o with { Seconds = seconds };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), out var seed)) return (null, "--seed needs a whole number.");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder.");
                    o = o with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) return (null, "--screenshot needs a file name.");
                    o = o with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene needs a scene name.");
                    o = o with { Scene = scene };
                    break;
                case "--record":
                    var tape = Value();
                    if (string.IsNullOrWhiteSpace(tape)) return (null, "--record needs a file name.");
                    o = o with { Record = Path.GetFullPath(tape) };
                    break;
                case "--replay":
                    var played = Value();
                    if (string.IsNullOrWhiteSpace(played)) return (null, "--replay needs a file name.");
                    o = o with { Replay = Path.GetFullPath(played) };
                    break;
                case "--frame-log":
                    var log = Value();
                    if (string.IsNullOrWhiteSpace(log)) return (null, "--frame-log needs a file name.");
                    o = o with { FrameLog = Path.GetFullPath(log) };
                    break;
                case "--skip":
                    var list = Value();
                    if (string.IsNullOrWhiteSpace(list)) return (null, "--skip needs a list of pieces.");
                    o = Skip(o, list);
                    break;
                case "--daily": o = o with { Daily = true }; break;
                case "--progress": o = o with { Progress = true }; break;
                case "--day":
                    var day = Value();
                    if (Gobblefin.Game.World.BoardDays.Start(day) is null) return (null, "--day needs a day as yyyy-MM-dd.");
                    o = o with { Day = day };
                    break;
                case "--verify":
                    var verify = Value();
                    if (string.IsNullOrWhiteSpace(verify)) return (null, "--verify needs a challenge file.");
                    o = o with { Verify = Path.GetFullPath(verify) };
                    break;
                case "--challenge":
                    var challenge = Value();
                    if (string.IsNullOrWhiteSpace(challenge)) return (null, "--challenge needs a challenge file.");
                    o = o with { Challenge = Path.GetFullPath(challenge) };
                    break;
                case "--dump-assets":
                    var dumpDir = Value();
                    if (string.IsNullOrWhiteSpace(dumpDir)) return (null, "--dump-assets needs a folder.");
                    o = o with { DumpAssets = Path.GetFullPath(dumpDir) };
                    break;
                case "--write-icons":
                    var iconDir = Value();
                    if (string.IsNullOrWhiteSpace(iconDir)) return (null, "--write-icons needs a folder.");
                    o = o with { WriteIcons = Path.GetFullPath(iconDir) };
                    break;
                default:
                    return (null, $"Unknown option '{a}'.");
            }
        }
        if (o.FrameLog is not null && o.Frames is null) return (null, "--frame-log needs --frames.");
        if (o.Screenshot is not null && (o.Headless || o.Verify is not null)) return (null, "--screenshot needs the window: a headless run draws no picture.");
        if (o.Day is not null && o.Verify is null) return (null, "--day goes with --verify.");
        return (o, null);
    }

    private static CommandLine Skip(CommandLine o, string list)
    {
        var draws = o.SkippedDraws;
        var objects = new List<string>(o.SkippedObjects);
        foreach (var piece in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            switch (piece)
            {
                case "meshes": draws |= SkippedDraws.Meshes; break;
                case "quads": draws |= SkippedDraws.Quads; break;
                case "texts": draws |= SkippedDraws.Texts; break;
                case "draws": draws |= SkippedDraws.All; break;
                case "damage": draws |= SkippedDraws.Damage; break;
                default: objects.Add(piece); break;
            }
        }
        return o with { SkippedDraws = draws, SkippedObjects = objects };
    }
}
