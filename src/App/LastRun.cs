using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Play;

namespace Gobblefin.App;

/// <summary>
/// Keeps the last run ready to watch again. The whole session is taped from the program's start (the
/// one start a replay can rebuild: the seed, the options and the saves as they were); this notes the
/// frame each run's scene loads at and, a moment after the game-over panel shows (or at the next scene
/// load, if sooner), cuts the session there and writes it as <see cref="FileName"/> in the data folder
/// on a worker, naming the run's first frame. "Watch again" checks the file and plays it in a copy of
/// the program of its own (see DESIGN.md for why not in this window).
/// </summary>
[OutsideTheRun]
public sealed class LastRunTape : ILastRunReplay
{
    public const string FileName = "last-run.tape";

    /// <summary>How long after the panel shows the tape runs on, so the replay ends on the panel in full.</summary>
    private const double TailSeconds = 1.5;

    internal const string NoteGettingReady = "replay.getting-ready";
    internal const string NotePlaying = "replay.playing";
    internal const string NoteTooLong = "replay.too-long";
    internal const string NoteNotSaved = "replay.not-saved";
    internal const string NoteDamaged = "replay.damaged";
    internal const string NoteNotStarted = "replay.not-started";
    internal const string NoteWentAnotherWay = "replay.another-way";
    internal const string NoteNeedsWindow = "replay.needs-window";

    private readonly GameHost _host;
    private readonly TapeDeck _session;
    private readonly string _runScene;
    private readonly bool _window;
    private readonly Func<string, Action<int>, IDisposable?> _startReplay;
    private readonly int _framesPerSecond;
    private int _runStart = -1;
    private double _overAt = -1;
    private Task _saving = Task.CompletedTask;
    private IDisposable? _replay;
    private bool _saved, _watchWanted, _watching, _toldFull;

    /// <param name="startReplay">Starts watching a tape file, calling back with its exit code when it ends by itself; null if it could not start. Disposing what it gives ends the replay.</param>
    /// <param name="framesPerSecond">The window's pace, which the replay's window keeps so the run plays as fast as it was played.</param>
    public LastRunTape(GameHost host, TapeDeck session, string runScene, bool window, Func<string, Action<int>, IDisposable?>? startReplay = null, int framesPerSecond = 60)
    {
        _framesPerSecond = framesPerSecond;
        _host = host;
        _session = session;
        _runScene = runScene;
        _window = window;
        _startReplay = startReplay ?? StartOwnCopy;
        Path = System.IO.Path.Combine(host.Options.DataDirectory, FileName);
    }

    public string Path { get; }

    public Phrase Note { get; private set; }

    /// <summary>The first frame of the run being taped, or -1 before any run.</summary>
    public int RunStart => _runStart;

    /// <summary>The last cut written to <see cref="Path"/> so far (tests wait on it).</summary>
    public Task Saving => _saving;

    public void SceneLoaded()
    {
        if (_overAt >= 0) Cut();
        if (_host.SceneName == _runScene) _runStart = _session.Frame;
    }

    public void BeginFrame()
    {
        if (_overAt >= 0 && _host.Time.RealTimeElapsed >= _overAt + TailSeconds) Cut();
    }

    public void RunOver()
    {
        if (_runStart < 0) return;
        if (_session.Full)
        {
            if (!_toldFull) _host.Log.Info("Replay: the session's tape is full (an hour of frames); the runs after it cannot be watched again.");
            _toldFull = true;
            Note = new(NoteTooLong);
            _saved = false;
            return;
        }
        _overAt = _host.Time.RealTimeElapsed;
        _saved = false;
        if (!_watching) Note = default;
    }

    public void Watch()
    {
        if (_watching || _watchWanted || _runStart < 0) return;
        if (_session.Full && !_saved && _overAt < 0)
        {
            Note = new(NoteTooLong);
            return;
        }
        if (!_window)
        {
            Note = new(NoteNeedsWindow);
            return;
        }
        if (_overAt >= 0) Cut();
        _watchWanted = true;
        Note = new(NoteGettingReady);
        var path = Path;
        _saving = _saving.ContinueWith(_ =>
        {
            string? refused = null;
            try { InputTape.Load(path); }
            catch (TapeRefusedException e) { refused = e.Message; }
            catch (Exception e) { refused = $"could not be checked ({e.Message})"; } // whatever it is, the player hears it on the panel
            _host.MainThread.Post(() => Checked(refused));
        }, TaskScheduler.Default);
    }

    /// <summary>The run so far, cut at the frame under way, written on a worker.</summary>
    private void Cut()
    {
        _overAt = -1;
        var tape = RunSoFarTape();
        var path = Path;
        _saving = _saving.ContinueWith(_ =>
        {
            string? failed = null;
            try { tape.Save(path); }
            catch (Exception e) { failed = e.Message; } // whatever went wrong, the player hears it on the panel and in the log
            _host.MainThread.Post(() => Saved(failed));
        }, TaskScheduler.Default);
    }

    /// <summary>The session up to the frame under way, naming the run's first frame: a tape of the last run, for a challenge; null before any run or once the tape is full.</summary>
    public InputTape? RunSoFar() => _runStart < 0 || _session.Full ? null : RunSoFarTape();

    private InputTape RunSoFarTape()
    {
        var tape = _session.Tape.Cut(_session.Frame);
        tape.Options[ReplayViewer.StartOption] = _runStart.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return tape;
    }

    private void Saved(string? failed)
    {
        _saved = failed is null;
        if (failed is null) return;
        _host.Log.Warn($"Replay: the last run could not be written to {Path}: {failed}");
        Note = new(NoteNotSaved);
    }

    private void Checked(string? refused)
    {
        _watchWanted = false;
        if (!_saved)
        {
            Note = new(NoteNotSaved);
            return;
        }
        if (refused is not null)
        {
            _host.Log.Warn($"Replay: the last run's file {Path} {refused}; it is not played.");
            Note = new(NoteDamaged);
            return;
        }
        _host.Focus.OpeningOwnWindow();
        _replay = _startReplay(Path, code => _host.MainThread.Post(() => Ended(code)));
        if (_replay is null)
        {
            Note = new(NoteNotStarted);
            return;
        }
        _watching = true;
        Note = new(NotePlaying);
        _host.Log.Info("Replay: watching the last run again in a window of its own.");
    }

    private void Ended(int code)
    {
        _watching = false;
        _replay?.Dispose();
        _replay = null;
        _host.GetSystem<DesktopWindow>()?.TakeFocus(); // back to where the player was

        Note = code switch
        {
            0 => default,
            5 => new Phrase(NoteWentAnotherWay),
            _ => new Phrase(NoteNotStarted),
        };
        if (code != 0) _host.Log.Warn($"Replay: the replay of the last run ended with code {code}.");
    }

    /// <summary>The game is closing: the replay window it opened goes with it.</summary>
    public void Dispose()
    {
        _replay?.Dispose();
        _replay = null;
    }

    private IDisposable? StartOwnCopy(string tape, Action<int> ended) => Replays.StartWindow(_host, tape, _framesPerSecond, ended);
}
