using System.Globalization;
using System.Security.Cryptography;
using System.Text;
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
/// What the desk learns from outside (a file opened, how far its check has got, its verdict) is
/// taken in once a frame as news on the session's tape (<see cref="TapeDeck.Heard"/>), and so is
/// whether a file is at hand. A replay's desk is given the same news in the same frames and checks,
/// opens and starts nothing; no path from this machine is taped, only what the game is told.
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

    /// <summary>The kinds of news a check gives (<see cref="TapeQuestion.Check"/>), with what each carries.</summary>
    private enum News : byte
    {
        Checking,
        NotATape,
        NotAFile, // why, in UTF-8
        NotStarted,
        Progress, // the per cent, one byte
        Verified, // the entry (Pack)
        Refused, // the check's words, in UTF-8
        Unsound,
        Ended, // the check's exit code, four bytes
    }

    private readonly GameHost _host;
    private readonly LastRunTape? _lastRun;
    private readonly Func<string, Action<string>, Action<int>, IDisposable?> _startCheck;
    private readonly int _framesPerSecond;
    private readonly Queue<string> _toOpen = new();
    private readonly object _endLock = new();
    private IDisposable? _check;
    private IDisposable? _replay;
    private string? _file;
    private string? _pathLine;
    private string? _verdictLine;
    private string? _refusal;
    private int _generation;
    private (int Generation, int Code)? _ended;
    private volatile int _percent;
    private int _shownPercent;

    /// <param name="lastRun">The session's tape, which a challenge is cut from; null in a replay, which writes none.</param>
    /// <param name="startCheck">Starts checking a file: each output line and the exit code are called back on a worker; null if it could not start.</param>
    public ChallengeDesk(GameHost host, LastRunTape? lastRun, int framesPerSecond = 60,
        Func<string, Action<string>, Action<int>, IDisposable?>? startCheck = null)
    {
        _host = host;
        _lastRun = lastRun;
        _framesPerSecond = framesPerSecond;
        _startCheck = startCheck ?? StartOwnCheck;
    }

    public Phrase WriteNote { get; private set; }
    public ChallengeStage Stage { get; private set; }
    public float Progress => Stage == ChallengeStage.Checking ? _shownPercent / 100f : Stage == ChallengeStage.Accepted ? 1f : 0f;
    public Phrase Line { get; private set; }
    public ChallengeEntry? Accepted { get; private set; }

    /// <summary>Where the last challenge was written (tests read it).</summary>
    public string? WrittenPath { get; private set; }

    /// <summary>The last write, done on a worker (tests wait on it).</summary>
    public Task Writing { get; private set; } = Task.CompletedTask;

    public void BeginFrame()
    {
        if (TapeDeck.Heard(_host, TapeQuestion.Check, Listen) is { } news) Take((News)news.Kind, news.Data);
    }

    /// <summary>What came from outside since the last frame, one piece a frame: a file to open first (it puts a check under way away), then the check's verdict, then how far it has got.</summary>
    private (byte, byte[])? Listen()
    {
        if (_toOpen.TryDequeue(out var asked)) return Begin(asked);
        if (_host.GetSystem<DesktopWindow>()?.TakeDroppedFiles() is { Count: > 0 } dropped) return Begin(dropped[0]);
        if (Stage != ChallengeStage.Checking) return null;
        lock (_endLock)
            if (_ended is { } ended && ended.Generation == _generation)
            {
                _ended = null;
                return Verdict(ended.Code);
            }
        var percent = _percent;
        return percent != _shownPercent ? Said(News.Progress, [(byte)percent]) : null;
    }

    private static (byte, byte[]) Said(News kind, byte[]? data = null) => ((byte)kind, data ?? []);

    /// <summary>What the game is told, in the run and in its replay alike.</summary>
    private void Take(News kind, byte[] data)
    {
        switch (kind)
        {
            case News.Checking or News.NotATape or News.NotAFile or News.NotStarted:
                if (Stage == ChallengeStage.Checking) _host.Log.Info("Challenge: the check was cancelled.");
                Accepted = null;
                _shownPercent = 0;
                if (kind == News.Checking)
                {
                    Stage = ChallengeStage.Checking;
                    Line = new(LineChecking);
                }
                else Refuse(kind == News.NotATape ? new Phrase(LineNotATape)
                    : kind == News.NotStarted ? new Phrase(LineNotStarted)
                    : new Phrase("challenge.refused", Text(data)));
                break;
            case News.Progress when Stage == ChallengeStage.Checking && data.Length == 1:
                _shownPercent = Math.Min((int)data[0], 100);
                break;
            case News.Verified when Stage == ChallengeStage.Checking && Unpack(data) is { } entry:
                Accepted = entry;
                Stage = ChallengeStage.Accepted;
                Line = default;
                RunHistory.Of(_host).Board.Add(entry, DailySea.Of(_host).Clock());
                _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Challenge: verified: level {entry.Level} on the daily sea of {entry.Day}."));
                break;
            case News.Refused or News.Unsound or News.Ended or News.Verified when Stage == ChallengeStage.Checking:
                // The check's own reason is the checking program's words, which (as the command line's) are English.
                var why = kind == News.Refused ? (TextArg)Text(data)
                    : kind == News.Ended && data.Length == 4 ? TextArg.Key("challenge.why.code", BitConverter.ToInt32(data))
                    : TextArg.Key("challenge.why.unsound");
                var refused = new Phrase("challenge.refused", why);
                _host.Log.Warn($"Challenge: {Wording.InEnglish(refused)}");
                Refuse(refused);
                break;
        }
    }

    private static string Text(byte[] data) => OneLine.Of(Encoding.UTF8.GetString(data));

    /// <summary>
    /// Starts checking a file (only while the run is played, never in its replay): what can be told
    /// of it at once, or that its check is under way.
    /// </summary>
    private (byte, byte[]) Begin(string path)
    {
        StopCheck();
        _file = path;
        if (!path.EndsWith(".tape", StringComparison.OrdinalIgnoreCase)) return Said(News.NotATape);
        // The copy reads it as every tape is read, size and all; here only that it is a plain file.
        if (PathKinds.NotAFile(path) is string why) return Said(News.NotAFile, Encoding.UTF8.GetBytes(why));
        _percent = 0;
        _pathLine = _verdictLine = _refusal = null;
        var generation = _generation;
        _host.Log.Info($"Challenge: checking {path}.");
        _check = _startCheck(path, line => Heard(generation, line), code =>
        {
            lock (_endLock)
                if (generation == _generation) _ended = (generation, code);
        });
        return Said(_check is null ? News.NotStarted : News.Checking);
    }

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

    /// <summary>The check is over: its verdict as news, the file of a verified one kept for the board.</summary>
    private (byte, byte[]) Verdict(int code)
    {
        StopCheck();
        if (code == 0 && Believe() is { } believed)
        {
            Keep(believed.Entry.Tape, _file);
            return Said(News.Verified, believed.Packed);
        }
        if (_refusal is not null) return Said(News.Refused, Encoding.UTF8.GetBytes(_refusal));
        return code == 2 ? Said(News.Unsound) : Said(News.Ended, BitConverter.GetBytes(code));
    }

    /// <summary>The verified line and the path, read as outside input too, and the file's hash that names it on the board.</summary>
    private (ChallengeEntry Entry, byte[] Packed)? Believe()
    {
        if (_verdictLine is null || _pathLine is null || _file is null) return null;
        byte[] path;
        try { path = Convert.FromBase64String(_pathLine); }
        catch (FormatException) { return null; }
        string tape;
        try { tape = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(_file))).Substring(0, 16); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var packed = Pack(tape, _verdictLine, path);
        return Unpack(packed) is { } entry ? (entry, packed) : null;
    }

    /// <summary>A verified challenge as news: the file's hash, the check's verified words and the run's path.</summary>
    private static byte[] Pack(string tape, string words, byte[] path)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(tape);
            w.Write(words);
            w.Write(path);
        }
        return bytes.ToArray();
    }

    /// <summary>The entry packed news holds, each part read as the outside input it is; null for any fault.</summary>
    private static ChallengeEntry? Unpack(byte[] data)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(data), new UTF8Encoding(false, throwOnInvalidBytes: true));
            var tape = r.ReadString();
            var words = r.ReadString();
            var path = r.ReadBytes(data.Length);
            if (tape.Length != 16 || tape.AsSpan().IndexOfAnyExcept("0123456789abcdef") >= 0) return null;
            if (ChallengeCheck.ReadVerdict(words) is not { } verdict || FishPath.FromBytes(path) is not { } fish) return null;
            var claim = verdict.Claim;
            return new ChallengeEntry(tape, claim.Day, claim.Level, claim.Seconds, fish, claim.GameSpeed, verdict.Autopilot, verdict.Run);
        }
        catch (Exception e) when (e is IOException or ArgumentException or FormatException) { return null; }
    }

    private void StopCheck()
    {
        lock (_endLock) _generation++;
        _check?.Dispose();
        _check = null;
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
        if (_lastRun?.RunSoFar() is not { } tape)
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

    /// <summary>Opens the file at the next frame, as a file dropped on the window is (the command line's <c>--challenge</c>).</summary>
    public void Open(string path) => _toOpen.Enqueue(path);

    private void Refuse(Phrase line)
    {
        Stage = ChallengeStage.Refused;
        Line = line;
    }

    public void Dismiss()
    {
        if (Stage == ChallengeStage.Checking) _host.Log.Info("Challenge: the check was cancelled.");
        StopCheck();
        Stage = ChallengeStage.None;
        Line = default;
    }

    /// <summary>Whether the accepted challenge's file is at hand, asked of this machine while the run is played.</summary>
    public bool CanWatch => Stage == ChallengeStage.Accepted
        && TapeDeck.Ask(_host, TapeQuestion.FileThere, () => _file is not null && File.Exists(_file) ? TapeAnswer.Done : TapeAnswer.Failed) == TapeAnswer.Done;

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
        if (Stage != ChallengeStage.Accepted) return;
        TapeDeck.Ask(_host, TapeQuestion.Launch, () =>
        {
            if (_file is null) return TapeAnswer.Failed;
            _replay?.Dispose();
            _replay = Replays.StartWindow(_host, _file, _framesPerSecond, _ => _host.MainThread.Post(() => _host.GetSystem<DesktopWindow>()?.TakeFocus()));
            return _replay is null ? TapeAnswer.Failed : TapeAnswer.Done;
        });
    }

    public void Dispose()
    {
        StopCheck();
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
