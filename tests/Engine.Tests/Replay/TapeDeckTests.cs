using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Replay;

public sealed class TapeDeckTests
{
    /// <summary>Goes where the pointer is, so the scene's hash follows the input.</summary>
    private sealed class Follower : Component, IFrameStep
    {
        public void Step() => Transform.LocalPosition = new Vector3(Host.Input.PointerPosition, 0f);
    }

    private static void Scene(GameHost host) => host.CreateObject("Follower").AddComponent<Follower>();

    /// <summary>A tape of <paramref name="frames"/> frames of a pointer moving right, recorded on a test host.</summary>
    private static InputTape Taped(int frames)
    {
        using var t = new TestHost();
        var tape = new InputTape { Seed = 1, Build = "b", Day = "2026-12-24" };
        tape.Options["scene"] = "Test";
        t.Host.Tape = TapeDeck.Record(tape);
        t.Backend.ScriptFrame = (f, s) => s.PointerPosition = new Vector2(f, 2f * f);
        t.Load(Scene);
        t.Frames(frames);
        return tape;
    }

    /// <summary>
    /// The run's clock starts where the tape's session did: a recording's tape that names no start is
    /// told the host's (to the millisecond), one that does (a test's) gives it; a replay takes the
    /// tape's, or the day's start from a tape that kept only its day; and runs on by the frames' times.
    /// </summary>
    [Fact]
    public void A_deck_starts_the_runs_clock_where_its_tape_says()
    {
        using var recording = new TestHost();
        var tape = new InputTape();
        var own = recording.Host.Time.StartedUtc;
        recording.Host.Tape = TapeDeck.Record(tape);
        Assert.Equal(own.Ticks / TimeSpan.TicksPerMillisecond, tape.Start!.Value.Ticks / TimeSpan.TicksPerMillisecond);
        Assert.Equal(tape.Start, recording.Host.Time.StartedUtc);

        var fixedStart = new InputTape { Day = "2027-01-04" };
        fixedStart.Options[InputTape.StartOption] = "23:59:59.500";
        foreach (var (deck, start) in new[]
        {
            (TapeDeck.Record(fixedStart), new DateTime(2027, 1, 4, 23, 59, 59, 500, DateTimeKind.Utc)),
            (TapeDeck.Play(fixedStart), new DateTime(2027, 1, 4, 23, 59, 59, 500, DateTimeKind.Utc)),
            (TapeDeck.Play(new InputTape { Day = "2026-12-24" }), new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc)),
        })
        {
            using var t = new TestHost();
            t.Host.Tape = deck;
            Assert.Equal(start, t.Host.Time.WallClock);
        }
        using var running = new TestHost();
        running.Host.Tape = TapeDeck.Record(fixedStart);
        running.Load(Scene);
        running.Frames(60); // a second of frames turns the day
        Assert.Equal(new DateTime(2027, 1, 5), running.Host.Time.WallClock.Date);
    }

    /// <summary>
    /// Recording, the run's clock follows the machine's wherever they part by more than a second (the
    /// program's start before the first frame, a machine that slept for hours), and not for less; each
    /// setting is taped in its frame, and the replay's clock, machine or none, reads what the run's did
    /// at every frame.
    /// </summary>
    [Fact]
    public void A_recordings_clock_follows_the_machines_and_its_replay_is_set_at_the_same_frames()
    {
        var start = new DateTime(2027, 1, 4, 23, 59, 50, DateTimeKind.Utc);
        var machine = start.AddSeconds(3); // three seconds to the first frame
        var tape = new InputTape();
        tape.StampStart(start);
        var run = new List<DateTime>();
        using (var t = new TestHost())
        {
            t.Host.Tape = TapeDeck.Record(tape, machineClock: () => machine);
            t.Load(Scene);
            for (var f = 0; f < 300; f++)
            {
                t.Frames(1);
                run.Add(t.Host.Time.WallClock);
                machine += TimeSpan.FromSeconds(1 / 60.0 * 1.004); // a clock a little fast: 0.4 %, under the slack in these 5 s
                if (f == 150) machine += TimeSpan.FromHours(8); // the lid closed overnight
            }
        }
        Assert.Equal([0, 151], tape.Answers.Where(a => a.Question == TapeQuestion.Clock).Select(a => a.Frame));
        Assert.InRange((machine - run[^1]).TotalSeconds, -TapeDeck.ClockSlack, TapeDeck.ClockSlack);
        Assert.Equal((4, 5), (run[150].Day, run[151].Day)); // the day turned when the machine woke

        using var replay = new TestHost();
        replay.Host.Tape = TapeDeck.Play(InputTape.FromBytes(tape.ToBytes()));
        replay.Load(Scene);
        for (var f = 0; f < 300; f++)
        {
            replay.Frames(1);
            Assert.Equal(run[f], replay.Host.Time.WallClock);
        }
    }

    public static TheoryData<int> CutPoints => new() { 0, 1, 1023, 1024, 1025, 2500 };

    [Theory]
    [MemberData(nameof(CutPoints))]
    public void A_cut_keeps_the_first_frames_and_their_checks_while_the_session_goes_on(int at)
    {
        var session = Taped(2500);
        var before = session.Frames.ToArray();
        var cut = session.Cut(at);
        for (var i = 0; i < 700; i++) session.Frames.Add(default); // the session goes on taping after the cut

        Assert.Equal(before[..at], cut.Frames);
        Assert.Equal((session.Seed, session.Build, "Test"), (cut.Seed, cut.Build, cut.Options["scene"]));
        Assert.All(cut.Checks, c => Assert.True(c.Frame < at));
        Assert.Equal(session.Checks.Count(c => c.Frame < at), cut.Checks.Count);
        Assert.Throws<InvalidOperationException>(() => cut.Frames.Add(default)); // it shares the session's blocks

        var file = Path.Combine(Path.GetTempPath(), "gobblefin-cut-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A cut of no frames is a tape the reader refuses, so it is not written at all.
            if (at == 0) Assert.Contains("0 frames", Assert.Throws<TapeNotWrittenException>(() => cut.Save(file)).Message);
            else
            {
                cut.Save(file);
                Assert.Equal(before[..at], InputTape.Load(file).Frames);
            }
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_recording_holds_a_frame_s_time_to_what_a_tape_holds_and_the_game_gets_the_same()
    {
        // A window left minimised for two hours measures them all in its next frame.
        var deck = TapeDeck.Record(new InputTape());
        Assert.Equal(TapeLimits.MostFrameTime, deck.FrameTime(7200f));
        Assert.Equal(0.016f, deck.FrameTime(0.016f));
    }

    [Fact]
    public void A_recording_stops_at_its_cap_and_says_it_is_full()
    {
        using var t = new TestHost();
        var tape = new InputTape();
        var deck = TapeDeck.Record(tape, frameCap: 90);
        t.Host.Tape = deck;
        t.Load(Scene);
        t.Frames(89);
        Assert.False(deck.Full);
        t.Frames(200);
        Assert.True(deck.Full);
        Assert.Equal((90, 90), (tape.Frames.Count, deck.Frame));
        Assert.All(tape.Checks, c => Assert.True(c.Frame < 90));
    }

    [Fact]
    public void A_played_tape_matches_then_stands_still_past_its_end_while_the_viewer_keeps_their_own_devices()
    {
        var tape = Taped(300);
        using var t = new TestHost();
        var deck = TapeDeck.Play(tape);
        t.Host.Tape = deck;
        t.Backend.ScriptFrame = (_, s) => { s.PointerPosition = new Vector2(-5f, -5f); s.Keys[(int)Key.Escape] = true; };
        t.Load(Scene);
        t.Frames(300);
        Assert.True(deck.Finished);
        Assert.Equal((tape.Checks.Count, (string?)null), (deck.ChecksMatched, deck.Mismatch));
        var follower = t.Host.Roots[0].Transform.Position;
        var time = t.Host.Time.RealTimeElapsed;

        t.Frames(30);
        Assert.Equal(300, deck.Frame);
        Assert.Equal(time, t.Host.Time.RealTimeElapsed); // no time passes
        Assert.Equal(follower, t.Host.Roots[0].Transform.Position); // the game still gets the tape's last frame
        Assert.Equal(new Vector2(-5f, -5f), deck.Viewer.PointerPosition);
        Assert.True(deck.Viewer.Keys[(int)Key.Escape]);
    }

    [Fact]
    public void The_hash_leaves_out_what_is_outside_the_run()
    {
        using var t = new TestHost();
        SceneObject? note = null, level = null;
        t.Load(host =>
        {
            note = host.CreateObject("Note");
            note.OutsideTheRun = true;
            note.AddComponent(new Text { Value = "" });
            level = host.CreateObject("Level");
            level.AddComponent(new Text { Value = "2" });
        });
        var h = SceneHash.Of(t.Host);
        note!.GetComponent<Text>()!.Value = "Getting the replay ready";
        note.SetActive(false);
        Assert.Equal(h, SceneHash.Of(t.Host));
        level!.GetComponent<Text>()!.Value = "3";
        Assert.NotEqual(h, SceneHash.Of(t.Host));
    }

    /// <summary>Counts what reaches the screen.</summary>
    private sealed class CountingBackend : IHostBackend
    {
        public int Drawn, Presented;
        public readonly HashSet<string> Texts = new();
        public InputState Devices { get; } = new();
        public bool CloseRequested => false;
        public int ScreenWidth { get; set; } = 1280;
        public int ScreenHeight { get; set; } = 720;
        public float NextFrame() => 1f / 60f;
        public void ReadInput(InputState into) => Devices.CopyTo(into);
        public void Draw(DrawList list)
        {
            Drawn++;
            foreach (ref readonly var c in list.Commands)
                if (c.Kind == DrawKind.Text) Texts.Add(c.Text!);
        }
        public bool SaveScreenshot(string path) => false;
        public void Present() => Presented++;
        public void Dispose() { }
    }

    /// <summary>A host playing <paramref name="tape"/> on the test scene under a viewer.</summary>
    private static GameHost Watching(InputTape tape, CountingBackend window, ReplayScreen? screen, out TapeDeck deck, out ReplayViewer viewer, int speed = 1,
        Action<GameHost>? scene = null, string? language = null)
    {
        var host = new GameHost(screen ?? (IHostBackend)window, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath(), Language = language });
        host.Log.Output = null;
        deck = TapeDeck.Play(tape);
        host.Tape = deck;
        viewer = new ReplayViewer(host, deck, screen, speed);
        host.AddSystem(viewer);
        host.RegisterScene("Test", scene ?? Scene);
        host.LoadSceneNow("Test");
        return host;
    }

    [Fact]
    public void The_viewer_speaks_the_language_the_player_reads()
    {
        var tape = Taped(300);
        var window = new CountingBackend();
        using var host = Watching(tape, window, new ReplayScreen(window), out _, out _, language: "de");
        host.RunFrames(100);
        Assert.Subset(window.Texts, new HashSet<string> { "Wiederholung", "Tempo 1x", "Zurück  (Esc)" });
        host.RunFrames(250);
        Assert.Subset(window.Texts, new HashSet<string> { "Hier endet die Runde", "Esc, B oder Zurück führt ins Spiel" });
        Assert.DoesNotContain("Replay", window.Texts);
    }

    public static TheoryData<string, string?, int> Starts => new()
    {
        { "no start named", null, 0 },
        { "a start in the tape", "200", 200 },
        { "a start past the end", "400", 0 },
        { "a negative start", "-3", 0 },
        { "not a number", "soon", 0 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_viewer_winds_on_unseen_to_the_watched_run_then_shows_every_frame(string name, string? start, int expected)
    {
        var tape = Taped(300);
        if (start is not null) tape.Options[ReplayViewer.StartOption] = start;
        var window = new CountingBackend();
        using var host = Watching(tape, window, new ReplayScreen(window), out var deck, out var viewer);
        Assert.True(viewer.StartFrame == expected, name);

        host.RunFrames(expected);
        Assert.True(window.Drawn <= 1 + expected / 60, $"{name}: {window.Drawn} pictures while winding on"); // a progress picture now and then
        var before = window.Presented;
        host.RunFrames(300 - expected);
        Assert.Equal(300 - expected, window.Presented - before);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched); // winding on changes nothing in the run
    }

    public static TheoryData<string, Action<InputState>> Leaving => new()
    {
        { "Escape", s => s.Keys[(int)Key.Escape] = true },
        { "the gamepad's east button", s => { s.GamepadConnected = true; s.GamepadButtons[(int)GamepadButton.East] = true; } },
        { "a click on Back", s => { s.PointerPosition = new Vector2(130f, 178f); s.PointerHeld = true; } },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void The_viewer_leaves_on_its_own_devices_never_on_the_tapes(string name, Action<InputState> press)
    {
        // The tape presses Escape and clicks where Back is, on and off: those are the run's, not the viewer's.
        var tape = new InputTape();
        var taped = new InputState { PointerPosition = new Vector2(130f, 178f) };
        for (var i = 0; i < 120; i++)
        {
            taped.Keys[(int)Key.Escape] = taped.PointerHeld = i % 2 == 0;
            tape.Frames.Add(InputTape.Capture(1f / 60f, 1280, 720, true, taped));
        }
        var window = new CountingBackend();
        using var host = Watching(tape, window, null, out _, out var viewer);
        host.RunFrames(10);
        Assert.False(viewer.LeaveRequested, name);
        press(window.Devices);
        host.RunFrames(1);
        if (window.Devices.PointerHeld)
        {
            Assert.False(viewer.LeaveRequested, name + ": a press alone"); // a click is a press and a release on it
            window.Devices.PointerHeld = false;
            host.RunFrames(1);
        }
        Assert.True(viewer.LeaveRequested, name);
    }

    public static TheoryData<string, int, Action<InputState>?, int> SpeedChanges => new()
    {
        { "the speed it starts at", 1, null, 1 },
        { "--speed 2", 2, null, 2 },
        { "the key 4", 1, s => s.Keys[(int)Key.Digit4] = true, 4 },
        { "the left shoulder, from 4", 4, s => { s.GamepadConnected = true; s.GamepadButtons[(int)GamepadButton.LeftShoulder] = true; }, 2 },
        { "the right shoulder, at the fastest", 4, s => { s.GamepadConnected = true; s.GamepadButtons[(int)GamepadButton.RightShoulder] = true; }, 4 },
    };

    [Theory]
    [MemberData(nameof(SpeedChanges))]
    public void The_viewer_shows_one_frame_in_as_many_as_its_speed_set_by_its_own_devices(string name, int start, Action<InputState>? press, int speed)
    {
        var tape = Taped(400);
        var window = new CountingBackend();
        using var host = Watching(tape, window, new ReplayScreen(window), out var deck, out var viewer, speed: start);
        if (press is not null)
        {
            press(window.Devices);
            host.RunFrames(1);
            window.Devices.Reset();
        }
        host.RunFrames(2);
        var before = window.Presented;
        host.RunFrames(240);
        Assert.True(viewer.Speed == speed, name);
        Assert.True(240 / speed == window.Presented - before, $"{name}: {window.Presented - before} of 240 frames shown");
        host.RunFrames(200);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched); // the run plays the same at any speed
    }

    /// <summary>Stops play from the second to the fourth second: three seconds of stillness.</summary>
    private sealed class Stopper : Component, IFrameStep
    {
        public void Step() => Host.Time.TimeScale = Host.Time.RealTimeElapsed is > 1.0 and < 4.0 ? 0f : 1f;
    }

    [Fact]
    public void A_still_stretch_goes_by_unseen_after_its_first_second()
    {
        void Still(GameHost host)
        {
            Scene(host);
            host.CreateObject("Stopper").AddComponent<Stopper>();
        }
        var tape = new InputTape();
        using (var t = new TestHost())
        {
            t.Host.Tape = TapeDeck.Record(tape);
            t.Load(Still);
            t.Frames(360);
        }
        var window = new CountingBackend();
        using var host = Watching(tape, window, new ReplayScreen(window), out var deck, out var viewer, scene: Still);
        host.RunFrames(100); // still since about frame 60: its first second is shown
        Assert.False(viewer.PassingOver);
        host.RunFrames(30);
        Assert.True(viewer.PassingOver);
        var before = window.Presented;
        host.RunFrames(90);
        Assert.True(window.Presented - before < 10, $"{window.Presented - before} of 90 still frames shown");
        host.RunFrames(40); // play again from the fourth second
        Assert.False(viewer.PassingOver);
        host.RunFrames(100);
        Assert.Null(deck.Mismatch);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched);
    }

    [Fact]
    public void In_a_window_resized_smaller_the_picture_is_fitted_and_back_is_pressed_where_it_is_drawn()
    {
        var tape = Taped(200);
        var window = new CountingBackend { ScreenWidth = 640, ScreenHeight = 400 }; // half the run's 1280 x 720, with bars above and below
        using var host = Watching(tape, window, new ReplayScreen(window), out _, out var viewer);
        host.RunFrames(5);
        var fit = PictureFit.Of(1280, 720, 640, 400);
        Assert.Equal(new PictureFit(0.5f, 0f, 20f), fit);
        void Click(Vector2 at)
        {
            window.Devices.PointerPosition = at;
            window.Devices.PointerHeld = true;
            host.RunFrames(1);
            window.Devices.PointerHeld = false;
            host.RunFrames(1);
        }
        // Where Back is on the run's picture, in the window's own pixels, is not where it is drawn...
        Click(new Vector2(130f, 178f));
        Assert.False(viewer.LeaveRequested);
        // ...which is half as far, below the top bar.
        Click(new Vector2(65f, 109f));
        Assert.True(viewer.LeaveRequested);
        Assert.Equal(new Vector2(130f, 178f), fit.ToPicture(new Vector2(65f, 109f)));
    }
}
