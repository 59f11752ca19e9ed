namespace Gobblefin.Engine.Core;

/// <summary>
/// The host's clocks. Real frame time is capped so that a stall does not turn into a burst of
/// physics steps; game time is real time multiplied by the time scale and the pace.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame time taken into account, in seconds.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Game time of one physics step, in seconds.</summary>
    public float FixedStep { get; } = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 stops play (no physics steps, game-time waits stand still).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private float _pace = 1f;

    /// <summary>
    /// A steady multiplier of game time on top of the time scale (the player's game speed: 1, 0.85,
    /// 0.7), so that stopping and resuming play, which set the time scale, leave it alone. Values
    /// outside 0.1 to 1 are clamped; read at the start of each frame.
    /// </summary>
    public float Pace
    {
        get => _pace;
        set => _pace = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>
    /// While true, game time stands still whatever the time scale (a full-screen overlay such as an ad
    /// card covers the game); real time runs on. Read at the start of each frame.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Real seconds since the previous frame, capped at <see cref="MaxFrameTime"/>.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Game seconds since the previous frame: frame time times the time scale and the pace.</summary>
    public float GameFrameTime { get; private set; }

    /// <summary>Game seconds since the host started.</summary>
    public double GameTimeElapsed { get; private set; }

    /// <summary>Real seconds since the host started, each frame's at most <see cref="MaxFrameTime"/>.</summary>
    public double RealTimeElapsed { get; private set; }

    /// <summary>
    /// Real seconds since the host started as the frames measured them, a stall or a minimised window
    /// in full; a replay's are its tape's, so what hangs on a long time away goes as it went.
    /// </summary>
    public double WallTimeElapsed { get; private set; }

    /// <summary>
    /// The moment the run began (UTC): now, for a host of its own; a taped run's, for its tape and its
    /// replay alike (the program sets it before the first frame).
    /// </summary>
    public DateTime StartedUtc { get; set; } = DateTime.UtcNow;

    /// <summary>
    /// The run's own clock (UTC): its start and the frames' measured times since, so a replay's day
    /// turns at the very frame its run's did, whenever and however fast it is played. Anything of the
    /// run that reads the date or the time of day reads this, never the machine's clock.
    /// </summary>
    public DateTime WallClock => StartedUtc.AddSeconds(WallTimeElapsed + ClockSet);

    /// <summary>
    /// How far the run's clock has been set right since its start, in seconds: by the machine's clock,
    /// when they part by more than a second (the start before the first frame, a machine that slept),
    /// each setting taped, so a replay's clock is set at the same frames.
    /// </summary>
    public double ClockSet { get; internal set; }

    /// <summary>Frames begun since the host started.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float realSeconds)
    {
        FrameTime = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MaxFrameTime) : 0f;
        GameFrameTime = Held ? 0f : FrameTime * _timeScale * _pace;
        RealTimeElapsed += FrameTime;
        if (float.IsFinite(realSeconds) && realSeconds > 0f) WallTimeElapsed += realSeconds;
        GameTimeElapsed += GameFrameTime;
        FrameCount++;
    }
}
