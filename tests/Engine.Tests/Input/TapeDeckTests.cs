/*
 * Records, cuts and replays input tapes on test hosts, then compares the frames and scene-hash
 * checks they hold. Taped makes a session whose pointer follows a script, and the Follower in the
 * test scene turns that pointer into a position, so the checks depend on the input. Playback sets
 * a deck as the host's Tape before the scene loads, so the run is fed from its first frame. The
 * viewer tests go through Watching, which adds a ReplayViewer over a CountingBackend that holds
 * the viewer's devices and counts the pictures.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Input;

public sealed class TapeDeckTests
{
    /// <summary>Goes where the pointer is, so the scene's hash follows the input.</summary>
    private sealed class Follower : Component, IFrameStep
    {
        /// <summary>
        /// Host.Input is what the game is given, so on a replay this is the taped pointer. Wrong
        /// input would move the object and break the tape's checks.
        /// </summary>
        public void Step() => Transform.LocalPosition = new Vector3(Host.Input.PointerPosition, 0f);
    }

    private static void Scene(GameHost host) => host.CreateObject("Follower").AddComponent<Follower>();

    /// <summary>A tape of <paramref name="frames"/> frames of a pointer moving right, recorded on a test host.</summary>
    private static InputTape Taped(int frames)
    {
        // The host is disposed on return, while the tape lives on and is handed to the caller.
        using var t = new TestHost();
        var tape = new InputTape { Seed = 1, Build = "b", Day = "2026-12-24" };
        tape.Options["scene"] = "Test";
        t.Host.Tape = TapeDeck.Record(tape);
        // The pointer goes to (f, 2f), for example (10, 20) at f = 10, so no two frames are alike
        // and a cut or replay that slips by one frame compares unequal.
        t.Backend.ScriptFrame = (f, s) => s.PointerPosition = new Vector2(f, 2f * f);
        t.Load(Scene);
        t.Frames(frames);
        return tape;
    }

    /// <summary>
    /// These run from nothing up to the whole 2500-frame session, with one cut on each side of 1024
    /// so that a slip of one around there shows.
    /// </summary>
    public static TheoryData<int> CutPoints => new() { 0, 1, 1023, 1024, 1025, 2500 };

    [Theory]
    [MemberData(nameof(CutPoints))]
    public void A_cut_keeps_the_first_frames_and_their_checks_while_the_session_goes_on(int at)
    {
        var session = Taped(2500);
        // Copied before the session grows, so the cut is held against the frames as they stood
        // when it was made.
        var before = session.Frames.ToArray();
        var cut = session.Cut(at);
        // With the cut at 2500 these begin exactly where it ends. A cut that followed the
        // session's live length would then hold 3200 frames.
        for (var i = 0; i < 700; i++) session.Frames.Add(default); // the session goes on taping after the cut

        Assert.Equal(before[..at], cut.Frames);
        Assert.Equal((session.Seed, session.Build, "Test"), (cut.Seed, cut.Build, cut.Options["scene"]));
        // Frames count from 0, so a check at frame number "at" belongs to the first frame left
        // out. The count below shows that no earlier check was lost.
        Assert.All(cut.Checks, c => Assert.True(c.Frame < at));
        Assert.Equal(session.Checks.Count(c => c.Frame < at), cut.Checks.Count);
        Assert.Throws<InvalidOperationException>(() => cut.Frames.Add(default)); // it shares the session's blocks

        // The Guid gives each case a file of its own. File.Delete accepts a file that is not
        // there, which is how the cut of 0 frames ends.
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
        // The deck hands back the time the game is to use. If the game ran on 7200 seconds while
        // the tape held the limit, a replay would part from the recording.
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
        // One frame short of the cap, so Full must still be false. The 200 that follow would make
        // 289 if recording went on.
        t.Frames(89);
        Assert.False(deck.Full);
        t.Frames(200);
        Assert.True(deck.Full);
        Assert.Equal((90, 90), (tape.Frames.Count, deck.Frame));
        // The last frame on the tape is number 89, so a check at 90 would speak of a frame the
        // tape does not have.
        Assert.All(tape.Checks, c => Assert.True(c.Frame < 90));
    }

    [Fact]
    public void A_played_tape_matches_then_stands_still_past_its_end_while_the_viewer_keeps_their_own_devices()
    {
        var tape = Taped(300);
        using var t = new TestHost();
        var deck = TapeDeck.Play(tape);
        t.Host.Tape = deck;
        // The taped pointer has no negative coordinates, so if these devices leaked into the game
        // the follower would go to (-5, -5) and the checks would fail.
        t.Backend.ScriptFrame = (_, s) => { s.PointerPosition = new Vector2(-5f, -5f); s.Keys[(int)Key.Escape] = true; };
        t.Load(Scene);
        // Exactly the tape's length: the deck must be finished after its last frame, without
        // needing one more to notice.
        t.Frames(300);
        Assert.True(deck.Finished);
        Assert.Equal((tape.Checks.Count, (string?)null), (deck.ChecksMatched, deck.Mismatch));
        // Position and time are noted at the end of the tape, to be compared after 30 more frames.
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
        // The baseline is taken with both texts in place. Changing and hiding the note must leave
        // it as it is, and the later change to Level shows that the hash does read a Text, so the
        // first match means something.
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
        /// <summary>
        /// Tests write to this state directly. ReadInput copies it out when the host asks, so a
        /// press is seen on a following frame.
        /// </summary>
        public InputState Devices { get; } = new();
        public bool CloseRequested => false;
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        /// <summary>
        /// A fixed step with no waiting, so the runs do not depend on the machine's clock.
        /// </summary>
        public float NextFrame() => 1f / 60f;
        public void ReadInput(InputState into) => Devices.CopyTo(into);
        public void Draw(DrawList list) => Drawn++;
        public bool SaveScreenshot(string path) => false;
        public void Present() => Presented++;
        public void Dispose() { }
    }

    /// <summary>A host playing <paramref name="tape"/> on the test scene under a viewer.</summary>
    private static GameHost Watching(InputTape tape, CountingBackend window, ReplayScreen? screen, out TapeDeck deck, out ReplayViewer viewer)
    {
        // The cast gives ?? a common type, since ReplayScreen and CountingBackend share only the
        // interface here.
        var host = new GameHost(screen ?? (IHostBackend)window, new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        host.Log.Output = null;
        deck = TapeDeck.Play(tape);
        host.Tape = deck;
        viewer = new ReplayViewer(host, deck, screen);
        host.AddSystem(viewer);
        host.RegisterScene("Test", Scene);
        host.LoadSceneNow("Test");
        return host;
    }

    /// <summary>
    /// The last number is the frame the viewer should settle on. A start that names no frame of the
    /// 300-frame tape falls back to 0, as do missing and unreadable ones.
    /// </summary>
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
        // For null the option is left out altogether, which is a different case from one with an
        // unusable value.
        if (start is not null) tape.Options[ReplayViewer.StartOption] = start;
        var window = new CountingBackend();
        using var host = Watching(tape, window, new ReplayScreen(window), out var deck, out var viewer);
        Assert.True(viewer.StartFrame == expected, name);

        host.RunFrames(expected);
        // Integer division: a start at 200 allows 1 + 200 / 60 = 4 pictures, and a start at 0 runs
        // no frames here and allows one.
        Assert.True(window.Drawn <= 1 + expected / 60, $"{name}: {window.Drawn} pictures while winding on"); // a progress picture now and then
        var before = window.Presented;
        host.RunFrames(300 - expected);
        // From the start on, one present per frame: 100 of them for a start at 200.
        Assert.Equal(300 - expected, window.Presented - before);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched); // winding on changes nothing in the run
    }

    /// <summary>
    /// Each entry only presses. The click needs a release as well, which the test does itself.
    /// </summary>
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
            // Held on even frames and let go on odd ones, so the tape holds whole clicks as well
            // as key presses.
            taped.Keys[(int)Key.Escape] = taped.PointerHeld = i % 2 == 0;
            tape.Frames.Add(InputTape.Capture(1f / 60f, 1280, 720, true, taped));
        }
        var window = new CountingBackend();
        using var host = Watching(tape, window, null, out _, out var viewer);
        // Ten frames take in five taped presses and releases, enough to leave if the viewer
        // listened to the tape.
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
}
