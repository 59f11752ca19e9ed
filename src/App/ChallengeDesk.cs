using System.Globalization;
using System.Security.Cryptography;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.App;

/// <summary>
/// The program's side of challenges. Writing one cuts the session's tape at the run just over, stamps
/// its claim and saves it in the data folder on a worker. Opening one (a file dropped on the window,
/// or <c>--challenge</c>) checks it in a copy of this program (<c>--verify --progress</c>), never in
/// this process: a friend's file is outside input, and the check replays a whole session, so it runs
/// off the frame with its own memory, and Cancel simply ends it. Only a verdict of "verified" with
/// the run's path is believed; the challenge then joins the day's board.
/// </summary>
[OutsideTheRun]
public sealed class ChallengeDesk : IChallengeDesk
{
    internal const string NoteOnlyDaily = "challenge.note.only-daily";
    internal const string NoteNoTape = "challenge.note.no-tape";
    internal const string NoteNotSaved = "challenge.note.not-saved";
    internal const string LineChecking = "challenge.checking";
    internal const string LineNotStarted = "challenge.not-started";
    internal const string LineNotATape = "challenge.not-a-tape";

    /// <summary>How long after a daily run's panel shows a session taped for a challenge goes on, so the tape ends on the panel.</summary>
    public const double TailSeconds = 1.5;

    private readonly GameHost _host;
    private readonly LastRunTape _lastRun;
    private readonly Func<string, Action<string>, Action<int>, IDisposable?> _startCheck;
    private readonly int _framesPerSecond;
    private IDisposable? _check;
    private IDisposable? _replay;
    private string? _file;
    private string? _pathLine;
    private string? _verdictLine;
    private string? _refusal;
    private int _generation;
    private volatile int _percent;

    /// <param name="startCheck">Starts checking a file: each output line and the exit code are called back on a worker; null if it could not start.</param>
    public ChallengeDesk(GameHost host, LastRunTape lastRun, int framesPerSecond = 60,
        Func<string, Action<string>, Action<int>, IDisposable?>? startCheck = null)
    {
        _host = host;
        _lastRun = lastRun;
        _framesPerSecond = framesPerSecond;
        _startCheck = startCheck ?? StartOwnCheck;
    }

    public Phrase WriteNote { get; private set; }
    public ChallengeStage Stage { get; private set; }
    public float Progress => Stage == ChallengeStage.Checking ? _percent / 100f : Stage == ChallengeStage.Accepted ? 1f : 0f;
    public Phrase Line { get; private set; }
    public ChallengeEntry? Accepted { get; private set; }

    /// <summary>Where the last challenge was written (tests read it).</summary>
    public string? WrittenPath { get; private set; }

    /// <summary>The last write, done on a worker (tests wait on it).</summary>
    public Task Writing { get; private set; } = Task.CompletedTask;

    public void BeginFrame()
    {
        var dropped = _host.GetSystem<DesktopWindow>()?.TakeDroppedFiles();
        if (dropped is { Count: > 0 }) Open(dropped[0]);
    }

    /// <summary>What the daily run last over claims; null before one ended.</summary>
    public static ChallengeClaim? ClaimOf(GameHost host) =>
        LastDailyRun.Of(host).Last is { } over ? new ChallengeClaim(over.Day, over.Level, over.Seconds, over.Run.GameSpeed) : null;

    /// <summary>Makes a session's tape a challenge: its claim stamped, its saves pared to what its replay reads.</summary>
    public static void Seal(GameHost host, ChallengeClaim claim, InputTape tape)
    {
        claim.Stamp(tape);
        ChallengeSaves.Pare(tape, host);
    }

    public void Write()
    {
        if (ClaimOf(_host) is not { } claim)
        {
            WriteNote = new(NoteOnlyDaily);
            return;
        }
        if (_lastRun.RunSoFar() is not { } tape)
        {
            WriteNote = new(NoteNoTape);
            return;
        }
        Seal(_host, claim, tape);
        var folder = _host.Options.DataDirectory;
        var path = Path.Combine(folder, claim.FileName);
        Writing = Writing.ContinueWith(_ =>
        {
            string? failed = null;
            try { tape.Save(path); }
            catch (Exception e) { failed = e.Message; } // whatever went wrong, the player hears it on the panel and in the log
            _host.MainThread.Post(() => Written(path, failed));
        }, TaskScheduler.Default);
        WriteNote = new("challenge.note.saving");
    }

    private void Written(string path, string? failed)
    {
        if (failed is not null)
        {
            _host.Log.Warn($"Challenge: could not write {path}: {failed}");
            WriteNote = new(NoteNotSaved);
            return;
        }
        WrittenPath = path;
        _host.Log.Info($"Challenge: written to {path}.");
        var services = DeviceServices.Of(_host);
        var copied = services.CopyText(path);
        var opened = services.OpenFolder(Path.GetDirectoryName(path));
        WriteNote = SavedNote(Path.GetFileName(path), copied, opened);
    }

    /// <summary>The note over the button once the file is written, on two lines: the file, then where to find it.</summary>
    internal static Phrase SavedNote(string fileName, bool copied, bool opened) =>
        new(copied ? opened ? "challenge.note.copied-opened" : "challenge.note.copied" : opened ? "challenge.note.opened" : "challenge.note.saved", fileName);

    public void Open(string path)
    {
        Dismiss();
        Accepted = null;
        _file = path;
        if (!path.EndsWith(".tape", StringComparison.OrdinalIgnoreCase))
        {
            Refuse(new Phrase(LineNotATape));
            return;
        }
        if (Refusal(path) is string why)
        {
            Refuse(new Phrase("challenge.refused", why));
            return;
        }
        _percent = 0;
        _pathLine = _verdictLine = _refusal = null;
        var generation = ++_generation;
        Stage = ChallengeStage.Checking;
        Line = new(LineChecking);
        _host.Log.Info($"Challenge: checking {path}.");
        _check = _startCheck(path, line => Heard(generation, line), code => _host.MainThread.Post(() => Ended(generation, code)));
        if (_check is null) Refuse(new Phrase(LineNotStarted));
    }

    /// <summary>
    /// What can be told of a file before a copy of the program replays it: that it is a plain file
    /// (the copy reads it as every tape is read, size and all).
    /// </summary>
    private static string? Refusal(string path) => PathKinds.NotAFile(path);

    /// <summary>A line from the check, on a worker: progress is read by the frame; the rest waits for the exit.</summary>
    private void Heard(int generation, string line)
    {
        if (generation != _generation || !line.StartsWith(ChallengeCheck.Said, StringComparison.Ordinal)) return;
        line = line[ChallengeCheck.Said.Length..];
        if (line.StartsWith("progress ", StringComparison.Ordinal))
        {
            if (int.TryParse(line.AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out var p)) _percent = Math.Clamp(p, 0, 100);
        }
        else if (line.StartsWith("path ", StringComparison.Ordinal)) _pathLine = line[5..];
        else if (line.StartsWith("verified ", StringComparison.Ordinal)) _verdictLine = line[9..];
        else if (line.StartsWith("refused ", StringComparison.Ordinal)) _refusal = line[8..];
    }

    private void Ended(int generation, int code)
    {
        if (generation != _generation || Stage != ChallengeStage.Checking) return;
        _check?.Dispose();
        _check = null;
        if (code == 0 && Believe() is { } entry)
        {
            Accepted = entry;
            Stage = ChallengeStage.Accepted;
            Line = default;
            RunHistory.Of(_host).Board.Add(entry, DateTime.UtcNow);
            Keep(entry.Tape, _file);
            _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Challenge: {_file} is verified: level {entry.Level} on the daily sea of {entry.Day}."));
            return;
        }
        // The check's own reason is the checking program's words, which (as the command line's) are English.
        var why = _refusal is not null ? (TextArg)_refusal : code == 2 ? TextArg.Key("challenge.why.unsound") : TextArg.Key("challenge.why.code", code);
        var refused = new Phrase("challenge.refused", why);
        _host.Log.Warn($"Challenge: {_file}: {Wording.InEnglish(refused)}");
        Refuse(refused);
    }

    /// <summary>The verified line and the path, read as outside input too.</summary>
    private ChallengeEntry? Believe()
    {
        if (_verdictLine is null || _pathLine is null || _file is null) return null;
        if (ChallengeCheck.ReadVerdict(_verdictLine) is not { } verdict) return null;
        byte[] pathBytes;
        try { pathBytes = Convert.FromBase64String(_pathLine); }
        catch (FormatException) { return null; }
        if (FishPath.FromBytes(pathBytes) is not { } path) return null;
        string tape;
        try { tape = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(_file))).Substring(0, 16); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var claim = verdict.Claim;
        return new ChallengeEntry(tape, claim.Day, claim.Level, claim.Seconds, path, claim.GameSpeed, verdict.Autopilot, verdict.Run);
    }

    private void Refuse(Phrase line)
    {
        Stage = ChallengeStage.Refused;
        Line = line;
    }

    public void Dismiss()
    {
        _generation++;
        _check?.Dispose();
        _check = null;
        if (Stage == ChallengeStage.Checking) _host.Log.Info("Challenge: the check was cancelled.");
        Stage = ChallengeStage.None;
        Line = default;
    }

    public bool CanWatch => Stage == ChallengeStage.Accepted && _file is not null && File.Exists(_file);

    public void Offer(ChallengeEntry entry)
    {
        Dismiss();
        Accepted = entry;
        _file = KeptCopy(entry.Tape);
        Stage = ChallengeStage.Accepted;
    }

    /// <summary>Where the copy of an accepted challenge's file is kept, by its hash; null for a hash that is not one (a history from elsewhere).</summary>
    private string? KeptCopy(string tape) =>
        tape.Length == 16 && tape.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0
            ? Path.Combine(_host.Options.DataDirectory, KeptFolder, tape + ".tape") : null;

    /// <summary>The folder of the accepted challenges' files, for the day's board to watch them again.</summary>
    public const string KeptFolder = "challenges";

    /// <summary>
    /// Keeps a copy of an accepted challenge's file, so its row on the board can be watched again once
    /// the friend's file is gone; copies older than the board's days are let go. A copy that cannot be
    /// made is one warning: the row can still be raced.
    /// </summary>
    private void Keep(string tape, string? file)
    {
        if (file is null || KeptCopy(tape) is not { } copy) return;
        try
        {
            var folder = Path.GetDirectoryName(copy)!;
            Directory.CreateDirectory(folder);
            File.Copy(file, copy, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, "*.tape"))
                if (File.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddDays(-(DayBoard.Days + 1))) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warn($"Challenge: no copy of {file} could be kept for the board ({e.Message}).");
        }
    }

    public void Watch()
    {
        if (Stage != ChallengeStage.Accepted || _file is null) return;
        _replay?.Dispose();
        _replay = Replays.StartWindow(_host, _file, _framesPerSecond, _ => _host.MainThread.Post(() => _host.GetSystem<DesktopWindow>()?.TakeFocus()));
    }

    public void Dispose()
    {
        _generation++;
        _check?.Dispose();
        _check = null;
        _replay?.Dispose();
        _replay = null;
    }

    /// <summary>This program again, checking the file headless and telling how it goes on its output.</summary>
    private IDisposable? StartOwnCheck(string file, Action<string> line, Action<int> ended)
    {
        var (program, prefix) = OwnProgram.Command();
        var arguments = new List<string>(prefix)
        {
            "--verify", file, "--progress",
            // The player's folder only lends the check its art cache: the run plays on a copy of the taped saves.
            "--data-dir", _host.Options.DataDirectory,
            "--until-input-closes",
        };
        return ChildProgram.Start(program, arguments, _host.Log, "Challenge", ended, line, ChallengeCheck.Runtime);
    }
}
