using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// Where a run's devices are taped or played back: the host hands it each frame's measured time and
/// the input the backend read, in the one place input enters the game. Recording keeps them (and a
/// hash of the scene at every whole second of the run); playing puts the tape's in their place and
/// checks the scene against the recorded hashes.
/// </summary>
public sealed class TapeDeck
{
    private int _frame;
    private long _lastSecond;
    private int _nextCheck;
    private int _nextAnswer;

    private readonly int _frameCap;
    private readonly SceneDump _dump = new();
    private RunDump? _run;
    private List<string>? _divergence;

    /// <summary>Entries a divergence report names.</summary>
    private const int MostNamed = 8;

    private readonly Func<DateTime>? _machineClock;

    /// <summary>How far the run's clock and the machine's may part before the run's is set right, in seconds.</summary>
    public const double ClockSlack = 1.0;

    private TapeDeck(InputTape tape, bool playing, int frameCap, Func<DateTime>? machineClock)
    {
        Tape = tape;
        Playing = playing;
        _frameCap = frameCap;
        _machineClock = machineClock;
    }

    /// <summary>
    /// Tapes into <paramref name="tape"/>, at most <paramref name="frameCap"/> frames: past it the deck
    /// stops and says so. Given the machine's clock, the run's follows it (each setting taped);
    /// without it the run's clock runs on its frames alone (a test's, fixed where its tape starts).
    /// </summary>
    public static TapeDeck Record(InputTape tape, int frameCap = int.MaxValue, Func<DateTime>? machineClock = null) =>
        new(tape, playing: false, frameCap, machineClock);

    public static TapeDeck Play(InputTape tape) => new(tape, playing: true, int.MaxValue, null);

    public InputTape Tape { get; }
    public bool Playing { get; }

    /// <summary>Frames taped or played so far.</summary>
    public int Frame => _frame;

    /// <summary>A played tape has no frames left: the run is over.</summary>
    public bool Finished => Playing && _frame >= Tape.Frames.Count;

    /// <summary>Checks that agreed with the tape so far.</summary>
    public int ChecksMatched { get; private set; }

    /// <summary>The first check that did not agree, in one line; null while all have.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The last hash taken (recorded or played).</summary>
    public ulong LastHash { get; private set; }

    /// <summary>A recording that reached its cap: nothing after it is taped.</summary>
    public bool Full => !Playing && _frame >= _frameCap;

    /// <summary>
    /// While playing, the devices as the person watching holds them (the game gets the tape's), so a
    /// viewer can still leave the replay or press its own buttons.
    /// </summary>
    public InputState Viewer { get; } = new();

    /// <summary>
    /// The frame's time: the tape's while it plays, and none past its end, where the run stands still.
    /// Recording, the measured time within what a tape holds (a window left minimised for hours
    /// measures them all): the game and its tape get the same.
    /// </summary>
    internal float FrameTime(float measured) =>
        !Playing ? Math.Clamp(measured, 0f, TapeLimits.MostFrameTime) : _frame < Tape.Frames.Count ? Tape.Frames[_frame].FrameTime : 0f;

    /// <summary>
    /// The run's clock starts where the tape's session did, played or recorded (a test's tape may fix
    /// it); a recording's tape that names no start is given the host's.
    /// </summary>
    internal void StartClock(GameHost host)
    {
        if ((Playing ? Tape.Start : Tape.StartGiven) is DateTime start) host.Time.StartedUtc = start;
        else if (!Playing) host.Time.StartedUtc = Tape.StampStart(host.Time.StartedUtc);
    }

    /// <summary>After the backend read the devices: tape them, or put the tape's in their place.</summary>
    internal void Devices(GameHost host, float frameTime)
    {
        if (!Playing)
        {
            if (Tape.Frames.Count >= _frameCap) return;
            Tape.Frames.Add(InputTape.Capture(frameTime, host.Screen.Width, host.Screen.Height, host.Focus.Focused, host.Input.Incoming));
            FollowMachineClock(host);
            return;
        }
        if (Taped(TapeQuestion.Clock) is { Data: { } set }) host.Time.ClockSet = BitConverter.ToDouble(set);
        host.Input.Incoming.CopyTo(Viewer);
        if (Tape.Frames.Count == 0) return;
        // Past the end the last frame's devices stay as they were: nothing is pressed or let go, so a
        // window that holds the last picture changes nothing in the run.
        var f = Tape.Frames[Math.Min(_frame, Tape.Frames.Count - 1)];
        InputTape.Restore(f, host.Input.Incoming);
        host.Screen.Width = Math.Max(1, f.ScreenWidth);
        host.Screen.Height = Math.Max(1, f.ScreenHeight);
        if (host.Focus.Focused != f.Focused) host.Focus.Report(f.Focused);
    }

    /// <summary>
    /// Sets the run's clock right where it parted from the machine's by more than the slack: at the
    /// first frame (the program's start took a while), after the machine slept (a frame's measure
    /// leaves the sleep out), after the system clock was changed. Each setting is taped in its frame.
    /// </summary>
    private void FollowMachineClock(GameHost host)
    {
        if (_machineClock is null) return;
        var apart = (_machineClock() - host.Time.WallClock).TotalSeconds;
        if (!double.IsFinite(apart) || Math.Abs(apart) <= ClockSlack) return;
        var set = Math.Clamp(host.Time.ClockSet + apart, -TapeLimits.MostClockSet, TapeLimits.MostClockSet);
        // To the millisecond, as the start is kept: the replay's clock reads what the run's did.
        set = Math.Round(set, 3);
        // A setting the tape cannot hold is not made: the replay would not make it.
        if (Keep(TapeQuestion.Clock, 0, BitConverter.GetBytes(set))) host.Time.ClockSet = set;
    }

    /// <summary>After the frame: a hash of the scene, and its state dump, at each whole second of the run's time.</summary>
    internal void EndFrame(GameHost host)
    {
        if (Full || Finished) return;
        var frame = _frame++;
        if (frame == 0) SceneDump.LayOutAhead(host);
        var second = (long)Math.Floor(host.Time.RealTimeElapsed);
        if (second <= _lastSecond) return;
        _lastSecond = second;
        LastHash = SceneHash.Of(host);
        if (!Playing)
        {
            Tape.Checks.Add(new TapeCheck(frame, LastHash));
            _dump.Take(host);
            Tape.Dumps.Record(_dump);
            return;
        }
        if (Mismatch is not null || _nextCheck >= Tape.Checks.Count) return;
        var index = _nextCheck++;
        var expected = Tape.Checks[index];
        CompareDumps(host, index, second, frame);
        if (expected.Frame == frame && expected.Hash == LastHash) ChecksMatched++;
        else Mismatch = $"the run went another way by {second} s (frame {frame}: scene hash {LastHash:x16}, the tape has {expected.Hash:x16} at frame {expected.Frame})";
    }

    /// <summary>
    /// Asks the machine a question the run's next steps hang on (did the browser start, did the
    /// clipboard take the text, was the screen captured): while recording, <paramref name="ask"/> is
    /// asked and its answer taped; while playing, the answer taped in this frame is given back and
    /// nothing is asked, so a replay goes as the run went on its machine and starts nothing on this
    /// one. A host without a tape just asks.
    /// </summary>
    public static byte Ask(GameHost host, TapeQuestion question, Func<byte> ask)
    {
        if (host.Tape is not { } deck) return ask();
        if (!deck.Playing)
        {
            var answer = ask();
            deck.Keep(question, answer, null);
            return answer;
        }
        // A replay that asks what its run did not has gone another way already; it is told no.
        return deck.Taped(question) is { } taped ? taped.Value : TapeAnswer.Failed;
    }

    /// <summary>
    /// News from outside that came on its own (a check's verdict, a server's page), taken in once a
    /// frame: while recording, <paramref name="listen"/> says what came since it was last asked (null
    /// for nothing), and what came is taped in this frame; while playing, what the run heard in this
    /// frame is given back and nothing is listened to. A host without a tape just listens.
    /// </summary>
    public static (byte Kind, byte[] Data)? Heard(GameHost host, TapeQuestion question, Func<(byte Kind, byte[] Data)?> listen)
    {
        if (host.Tape is not { } deck) return listen();
        if (!deck.Playing)
        {
            if (listen() is not { } news) return null;
            deck.Keep(question, news.Kind, news.Data);
            return news;
        }
        return deck.Taped(question) is { } taped ? (taped.Value, taped.Data ?? []) : null;
    }

    /// <summary>Whether <paramref name="host"/> plays a tape: what it would ask outside is answered by the tape.</summary>
    public static bool Replays(GameHost host) => host.Tape is { Playing: true };

    private long _answersData;

    /// <summary>Tapes an answer in this frame; false past what a tape holds.</summary>
    private bool Keep(TapeQuestion question, byte value, byte[]? data)
    {
        // Past what a tape holds the answer is not taped; a replay of what follows may go another way.
        if (Full || Tape.Answers.Count >= TapeLimits.MostAnswers || data is { Length: > TapeLimits.MostAnswerData }) return false;
        if (data is { Length: > 0 })
        {
            if (_answersData + data.Length > TapeLimits.MostAnswersData) return false;
            _answersData += data.Length;
        }
        Tape.Answers.Add(new TapeAnswer(_frame, question, value, data is { Length: > 0 } ? data : null));
        return true;
    }

    /// <summary>
    /// The answer to <paramref name="question"/> taped in this frame and not given yet. Answers of
    /// earlier frames left untaken were asked by what a replay does not run (a note only the run
    /// showed), so they are passed over.
    /// </summary>
    private TapeAnswer? Taped(TapeQuestion question)
    {
        var answers = Tape.Answers;
        while (_nextAnswer < answers.Count && answers[_nextAnswer].Frame < _frame) _nextAnswer++;
        for (var i = _nextAnswer; i < answers.Count && answers[i].Frame == _frame; i++)
        {
            if (answers[i].Question != question || _given.Contains(i)) continue;
            _given.Add(i);
            if (i == _nextAnswer) _nextAnswer++;
            return answers[i];
        }
        return null;
    }

    private readonly HashSet<int> _given = new();

    /// <summary>
    /// Where the run's state and the replay's first differed, as lines for a person: the check and how
    /// many entries differ, then the first of them; null while they agree, or for a tape without dumps.
    /// Found before the scene's hash disagrees, when what differs is not yet seen.
    /// </summary>
    public IReadOnlyList<string>? Divergence => _divergence;

    private void CompareDumps(GameHost host, int index, long second, int frame)
    {
        if (_divergence is not null || index >= Tape.Dumps.Count) return;
        _dump.Take(host);
        _run ??= new RunDump(Tape.Dumps);
        _run.ApplyTo(index);
        var named = new List<string>(MostNamed);
        var differ = _run.Compare(_dump, named, MostNamed);
        if (differ == 0) return;
        named.Insert(0, $"the state first differs at {second} s (frame {frame}), in {differ} {(differ == 1 ? "entry" : "entries")}{(differ > MostNamed ? $"; the first {MostNamed}" : "")}:");
        _divergence = named;
    }
}
