using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.App;

/// <summary>
/// Checks a challenge: before replaying, that it claims something, was made by this build and is for
/// today's sea; after replaying it headless, that every check agreed to its end, that the run it ends
/// on is a daily run of the claimed day, and that the run reached the level, time and game speed it
/// claims. Its verdict names how the run was helped, if it was (a game speed below 100 %, the
/// autopilot), and the run's key (<see cref="RunKey"/>: its sea, day, build and input frames, from the
/// load of its scene to its game-over panel), which a board keeps it by. With <c>--progress</c> it
/// tells the game how far it has got, and on success the path of the run's fish for its ghost, one
/// line each. A host system of the replay, so it sees each scene load.
/// </summary>
public sealed class ChallengeCheck : IHostSystem
{
    /// <summary>Time the run's clock may differ from the claim: the claim is written from the same sum of frame times.</summary>
    private const double SecondsSlack = 0.01;

    /// <summary>
    /// How the runtime is set for a check, a process of a few seconds that runs one loop hot: methods
    /// are optimized as soon as they are called often, without first running a profiling copy of
    /// them, and counting calls starts at once rather than once start-up's compiling has settled.
    /// Both pay off over a long session, not over a check: on this machine they took a headless
    /// replay of ten minutes of play from 4.1 to 4.8 s of processor time down to 2.9 to 3.5 s.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Runtime { get; } = new Dictionary<string, string>
    {
        ["DOTNET_TieredPGO"] = "0",
        ["DOTNET_TC_CallCountingDelayMs"] = "0",
    };

    /// <summary>What starts each line meant for the game (the rest of the output is the log).</summary>
    public const string Said = "check: ";

    /// <summary>
    /// One line for the game: <see cref="Said"/>, what it is, and its text on one line, so nothing
    /// from the file (a build id, say) can make a line of its own.
    /// </summary>
    public static void Tell(TextWriter output, string kind, string text) => output.WriteLine(Said + kind + " " + OneLine.Of(text));

    private readonly ChallengeClaim _claim;
    private readonly TextWriter _output;
    private readonly bool _progress;
    private int _told = -1;
    private GameHost? _host;
    private int _sceneFrom = -1;
    private DailyRunOver? _over;
    private (int First, int Last) _run = (-1, -1);

    private ChallengeCheck(ChallengeClaim claim, TextWriter output, bool progress)
    {
        _claim = claim;
        _output = output;
        _progress = progress;
    }

    /// <summary>
    /// The checks made before any replay, the run held to today's sea, or to the day a board holds it
    /// to (<paramref name="boardDay"/>: its own day's board, still open a while after the day ends); a
    /// refusal gives null and the one line why.
    /// </summary>
    public static ChallengeCheck? Before(InputTape tape, string build, string today, TextWriter output, bool progress, out string why, string? boardDay = null)
    {
        if (ChallengeClaim.Read(tape, out why) is not { } claim) return null;
        if (tape.Build != build)
        {
            why = $"it was made by another build of the game ({(tape.Build.Length == 0 ? "unnamed" : tape.Build)}; this one is {build})";
            return null;
        }
        // A session begun before midnight may end on a daily run of the next day: the claim's day is one its clock passed.
        if (tape.ClockSpan() is not var (from, to)
            || string.CompareOrdinal(claim.Day, DailySea.DayOf(from)) < 0 || string.CompareOrdinal(claim.Day, DailySea.DayOf(to)) > 0)
        {
            why = "its claim names a day its tape was not played on";
            return null;
        }
        if (boardDay is not null ? claim.Day != boardDay : claim.Day != today)
        {
            why = boardDay is not null ? $"it is for the daily sea of {claim.Day}, not the one of {boardDay}" : $"it is for the daily sea of {claim.Day}, not today's ({today})";
            return null;
        }
        return new ChallengeCheck(claim, output, progress);
    }

    /// <summary>Checks the replay that <paramref name="host"/> plays, whose scene loads it hears from now on.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        host.AddSystem(this);
    }

    /// <summary>A daily run's frames begin with the load of its scene (a retry loads it again).</summary>
    public void SceneLoaded()
    {
        if (_host is { Tape: { } deck } host && host.SceneName == Gobblefin.Game.Content.Fish.FishScene.Name) _sceneFrom = deck.Frame;
    }

    /// <summary>After each replayed frame: where a daily run ended, and a progress line at each whole per cent.</summary>
    public void Frame(TapeDeck deck)
    {
        if (_host is not null && LastDailyRun.Of(_host).Last is { } over && over != _over)
        {
            _over = over;
            _run = (Math.Max(0, _sceneFrom), deck.Frame - 1);
        }
        if (!_progress || deck.Tape.Frames.Count == 0) return;
        var percent = (int)(100L * deck.Frame / deck.Tape.Frames.Count);
        if (percent == _told) return;
        _told = percent;
        Tell(_output, "progress", percent.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The verdict once the tape has played: 0 verified, 2 refused (one line why).</summary>
    public int Verdict(GameHost host, TapeDeck deck, TextWriter errors, string file)
    {
        var why = Judge(host, deck, out var path);
        if (why is not null)
        {
            if (_progress) Tell(_output, "refused", why);
            errors.WriteLine(OneLine.Of($"Gobblefin: the challenge '{file}' is refused: {why}."));
            return 2;
        }
        var over = LastDailyRun.Of(host).Last!;
        var autopilot = deck.Tape.Options.GetValueOrDefault("autoplay") == "1";
        var assist = ChallengeEntry.AssistOf(over.Run.GameSpeed, autopilot);
        var key = RunKey.Of(over.Run.Seed, over.Day, deck.Tape.Build, deck.Tape.Frames, _run.First, _run.Last);
        if (_progress) Tell(_output, "path", Convert.ToBase64String(path!.ToBytes()));
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Verified: level {_claim.Level} in {RunLog.Clock(_claim.Seconds)}, on the daily sea of {_claim.Day}{(assist.Length == 0 ? "" : ", " + assist)}."));
        if (_progress)
            Tell(_output, "verified", string.Create(CultureInfo.InvariantCulture,
                $"{_claim.Level} {_claim.Seconds:R} {_claim.Day} {over.Run.GameSpeed} {(autopilot ? 1 : 0)} {key}"));
        return 0;
    }

    /// <summary>The verified line's words: level, seconds, day, game speed, autopilot (0 or 1) and the run's key; null for a line that does not read so.</summary>
    public static ChallengeVerdict? ReadVerdict(string words)
    {
        var parts = words.Split(' ');
        if (parts.Length != 6
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > FishPath.MaxLevel
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0
            || !DateTime.TryParseExact(parts[2], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var speed) || speed is < 1 or > 100
            || parts[4] is not ("0" or "1") || !RunKey.IsKey(parts[5])) return null;
        return new ChallengeVerdict(new ChallengeClaim(parts[2], level, seconds, speed), parts[4] == "1", parts[5]);
    }

    private string? Judge(GameHost host, TapeDeck deck, out FishPath? path)
    {
        path = null;
        if (deck.Mismatch is not null) return "its run goes another way when it is played, so it was edited or damaged";
        if (!deck.Finished) return "its run did not play to its end";
        if (deck.ChecksMatched != deck.Tape.Checks.Count || deck.Tape.Checks.Count == 0) return "its run has no checks to prove it";
        if (LastDailyRun.Of(host).Last is not { } over) return "no daily run ends in it";
        if (over.Day != _claim.Day) return $"its run was played in the daily sea of {over.Day}, not the one it names";
        if (over.Level != _claim.Level)
            return string.Create(CultureInfo.InvariantCulture, $"it claims level {_claim.Level}, but its run reached level {over.Level}");
        if (Math.Abs(over.Seconds - _claim.Seconds) > SecondsSlack)
            return $"it claims a time of {RunLog.Clock(_claim.Seconds)}, but its run lasted {RunLog.Clock(over.Seconds)}";
        if (over.Run.GameSpeed != _claim.GameSpeed)
            return string.Create(CultureInfo.InvariantCulture, $"it claims a game speed of {_claim.GameSpeed} %, but its run was played at {over.Run.GameSpeed} %");
        if (over != _over || _run.Last < _run.First) return "its run's frames could not be told";
        path = over.Run.Path;
        return null;
    }
}
