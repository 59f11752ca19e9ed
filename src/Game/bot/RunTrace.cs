using System.Text.Json;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Bot;

/// <summary>
/// Writes one JSON line per second of game time: the run's level, lives and coins, the time scale,
/// the panels open, how many enemies, worms and bombs swim, how many objects the scene holds, managed
/// memory (the heap as it stands, and what is live after a full collection, counted once a minute),
/// the process's working set and all bytes allocated so far, the wall-clock frames per second and
/// the frame time's median and 99th percentile since the line before, the pick-ups placed and taken
/// and whether the chaser hunts, the ad cards shown so far by kind, and the autopilot's figures when one plays. While play is stopped
/// game time stands still, so no lines come. Each line is flushed as it is written, so a run that
/// dies leaves its trace up to its last second.
/// </summary>
[OutsideTheRun]
public sealed class RunTrace : Component, IFrameStep
{
    private readonly SeaSurvey _sea = new();
    private Stream? _stream;
    private Utf8JsonWriter? _writer;
    private double _nextSecond = 1.0;
    private long _liveBytes;
    private int _linesToCount;

    /// <summary>Lines between two counts of live memory, each after a full collection.</summary>
    public const int LiveCountEvery = 60;

    /// <summary>Lines written so far.</summary>
    public int Lines { get; private set; }

    /// <summary>Where the lines go; the trace owns the stream and closes it when it is destroyed.</summary>
    public Stream? Output
    {
        get => _stream;
        set
        {
            _stream = value;
            _writer = value is null ? null : new Utf8JsonWriter(value);
        }
    }

    /// <summary>Every frame: writes a line when game time has passed the next whole second.</summary>
    public void Step()
    {
        var now = Time.GameTimeElapsed;
        if (now + 1e-6 < _nextSecond || _writer is null || _stream is null) return;
        _nextSecond = Math.Floor(now + 1e-6) + 1.0;
        try
        {
            Write(_writer, _stream, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a device that takes nothing: one line, and the trace stops rather than fail every second.
            Host.Log.Error($"Trace: the trace cannot be written ({e.Message.TrimEnd('.')}); it stops here, after {Lines} lines.");
            Close();
        }
    }

    private void Write(Utf8JsonWriter w, Stream stream, double now)
    {
        _sea.Take(Host);
        var player = _sea.Player;
        var pilot = GetComponent<Autopilot>();
        w.WriteStartObject();
        w.WriteNumber("t", Math.Round(now, 3));
        w.WriteNumber("frame", Time.FrameCount);
        w.WriteString("scene", Host.SceneName);
        if (pilot is not null) w.WriteNumber("run", pilot.Runs);
        if (player is not null)
        {
            w.WriteNumber("level", player.playerLevel);
            w.WriteNumber("best", player.highScore);
            w.WriteNumber("lives", player.currentLives);
        }
        w.WriteNumber("coins", GlobalValues.Store is null ? 0 : GlobalValues.coins);
        w.WriteNumber("timeScale", Time.TimeScale);
        var frames = Host.FrameTimes.Take();
        w.WriteNumber("fps", Math.Round(frames.FramesPerSecond, 1));
        w.WriteNumber("frameMs", Math.Round(frames.MedianMs, 3));
        w.WriteNumber("frameMsP99", Math.Round(frames.P99Ms, 3));
        w.WriteStartArray("panels");
        if (player is not null) WritePanels(w, player);
        w.WriteEndArray();
        w.WriteNumber("enemies", _sea.Enemies.Count);
        w.WriteNumber("worms", _sea.Worms.Count);
        w.WriteNumber("bombs", _sea.Bombs.Count + _sea.GroundedBombs.Count);
        if (_sea.Placer is { } placer)
        {
            w.WriteNumber("pickupsPlaced", placer.FreezersPlaced + placer.CirclesPlaced);
            w.WriteNumber("freezersTaken", placer.FreezersTaken);
            w.WriteNumber("circlesTaken", placer.CirclesTaken);
        }
        // The ad cards shown so far in the session, by kind.
        var ads = Advertising.AdPacing.Of(Host);
        w.WriteNumber("interstitials", ads.Interstitials);
        w.WriteNumber("rewarded", ads.Rewarded);
        w.WriteNumber("appOpen", ads.AppOpen);
        w.WriteBoolean("frozen", _sea.Holding is not null);
        w.WriteBoolean("chasing", ChaserHunts());
        w.WriteNumber("objects", Host.CountObjects());
        w.WriteNumber("managedKB", GC.GetTotalMemory(forceFullCollection: false) / 1024);
        w.WriteNumber("liveKB", LiveBytes() / 1024);
        // What the collector holds from the system: the managed heap's share of the working set.
        w.WriteNumber("gcCommittedKB", GC.GetGCMemoryInfo().TotalCommittedBytes / 1024);
        w.WriteNumber("workingSetKB", Environment.WorkingSet / 1024);
        w.WriteNumber("allocatedKB", GC.GetTotalAllocatedBytes() / 1024);
        w.WriteNumber("gcs", GC.CollectionCount(0));
        if (pilot is not null)
        {
            w.WriteNumber("eaten", pilot.Eaten);
            w.WriteNumber("hits", pilot.Hits);
            w.WriteNumber("hitsByFish", pilot.HitsByFish);
            w.WriteNumber("hitsByBomb", pilot.HitsByBomb);
            w.WriteNumber("hitsByChaser", pilot.HitsByChaser);
            w.WriteNumber("revives", pilot.Revives);
        }
        w.WriteEndObject();
        w.Flush();
        w.Reset();
        stream.WriteByte((byte)'\n');
        stream.Flush();
        Lines++;
    }

    private bool ChaserHunts()
    {
        for (var i = 0; i < _sea.Chasers.Count; i++)
            if (_sea.Chasers[i].GetComponent<Creatures.SupremeEnemy>() is { isFollowing: true }) return true;
        return false;
    }

    /// <summary>Memory still in use after a full collection, counted once a minute: the figure that shows a leak.</summary>
    private long LiveBytes()
    {
        if (--_linesToCount <= 0)
        {
            _linesToCount = LiveCountEvery;
            _liveBytes = GC.GetTotalMemory(forceFullCollection: true);
        }
        return _liveBytes;
    }

    private static void WritePanels(Utf8JsonWriter w, PlayerController p)
    {
        Panel(w, p.tutorial, "tutorial");
        Panel(w, p.WatchAdPanal, "revive");
        Panel(w, p.gameOverPanel, "gameOver");
        Panel(w, p.QuitPanal, "quit");
        Panel(w, p.settingpnl, "settings");
        Panel(w, p.pausepnl, "pause");
        Panel(w, p.adNotAvailableText, "noAdNotice");
    }

    private static void Panel(Utf8JsonWriter w, SceneObject? panel, string name)
    {
        if (panel is { ActiveSelf: true }) w.WriteStringValue(name);
    }

    protected override void OnDestroy() => Close();

    private void Close()
    {
        var (writer, stream) = (_writer, _stream);
        _writer = null;
        _stream = null;
        try
        {
            writer?.Dispose();
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { } // what could not be written is told already
    }
}
