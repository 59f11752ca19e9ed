using System.Numerics;
using Gobblefin.App;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// The last run kept from a session tape, on a small stand-in game: a menu and a sea whose one swimmer
/// follows the pointer, Enter going from the menu to the sea (or the sea to a new one) and Escape back
/// to the menu, as the real game's buttons do through input.
/// </summary>
public sealed class LastRunTests : IDisposable
{
    private sealed class Follower : Component, IFrameStep
    {
        public void Step()
        {
            Transform.LocalPosition = new Vector3(Host.Input.PointerPosition, 0f);
            if (Host.Input.WentDown(Key.Enter)) Host.LoadScene("Fish");
            else if (Host.Input.WentDown(Key.Escape)) Host.LoadScene("Menu");
        }
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-lastrun-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _started = new();
    private Action<int>? _ended;
    private readonly List<FakeReplay> _replays = new();

    /// <summary>A replay window as the tape sees it: it is ended by being disposed.</summary>
    private sealed class FakeReplay : IDisposable
    {
        public int Ended;
        public void Dispose() => Ended++;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private GameHost Host(IHostBackend backend)
    {
        Directory.CreateDirectory(_dir);
        var host = new GameHost(backend, new HostOptions { Seed = 3, DataDirectory = _dir });
        host.Log.Output = null;
        host.RegisterScene("Menu", h => h.CreateObject("Menu swimmer").AddComponent<Follower>());
        host.RegisterScene("Fish", h => h.CreateObject("Sea swimmer").AddComponent<Follower>());
        return host;
    }

    private LastRunTape Taping(GameHost host, int frameCap = int.MaxValue)
    {
        var deck = TapeDeck.Record(new InputTape { Seed = 3 }, frameCap);
        host.Tape = deck;
        var last = new LastRunTape(host, deck, "Fish", window: true, (path, ended) =>
        {
            _started.Add(path);
            _ended = ended;
            var replay = new FakeReplay();
            _replays.Add(replay);
            return replay;
        });
        host.AddSystem(last);
        return last;
    }

    /// <summary>Runs frames until the worker's writes are in and their answers handled.</summary>
    private static void Settle(GameHost host, LastRunTape last)
    {
        Assert.True(last.Saving.Wait(TimeSpan.FromSeconds(20)));
        host.RunFrames(2);
    }

    /// <summary>
    /// Menu 100 frames, Enter: a first run; its panel; Escape: the menu; Enter: the second run from frame
    /// 400; its panel, and the menu again before the tail is up. Returns the second run's load frame.
    /// </summary>
    private static int PlayTwoRuns(GameHost host, HeadlessBackend backend, LastRunTape last)
    {
        var keys = new Dictionary<long, Key> { [100] = Key.Enter, [330] = Key.Escape, [400] = Key.Enter, [560] = Key.Escape };
        backend.ScriptFrame = (f, s) =>
        {
            s.PointerPosition = new Vector2(f % 97, f % 53);
            s.Keys[(int)Key.Enter] = keys.GetValueOrDefault(f) == Key.Enter;
            s.Keys[(int)Key.Escape] = keys.GetValueOrDefault(f) == Key.Escape;
        };
        host.LoadSceneNow("Menu");
        host.RunFrames(300);
        last.RunOver(); // the first run's panel: cut 1.5 s on, in the menu
        host.RunFrames(250);
        last.RunOver(); // the second's, 10 frames before Escape takes it to the menu
        host.RunFrames(40);
        return 400;
    }

    [Fact]
    public void The_last_run_is_cut_from_the_session_and_replays_to_the_same_hashes_from_the_start_of_the_program()
    {
        var backend = new HeadlessBackend();
        LastRunTape last;
        int secondRun;
        using (var host = Host(backend))
        {
            last = Taping(host);
            secondRun = PlayTwoRuns(host, backend, last);
            Assert.Equal(secondRun, last.RunStart);
            Settle(host, last);
        }

        var tape = InputTape.Load(last.Path);
        Assert.Equal(secondRun.ToString(System.Globalization.CultureInfo.InvariantCulture), tape.Options[ReplayViewer.StartOption]);
        Assert.Equal(560, tape.Frames.Count); // up to the frame whose Escape left the second run, that frame not kept

        var player = new HeadlessBackend();
        using var replay = Host(player);
        var deck = TapeDeck.Play(tape);
        replay.Tape = deck;
        var loads = new List<(int Frame, string Scene)>();
        replay.AddSystem(new SceneWatch(replay, deck, loads));
        replay.LoadSceneNow("Menu");
        while (!deck.Finished) replay.RunFrame();
        Assert.Null(deck.Mismatch);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched);
        Assert.True(tape.Checks.Count >= 9);
        // Winding on stops where the run's sea loaded, after a menu visit and an earlier run.
        Assert.Equal([(0, "Menu"), (100, "Fish"), (330, "Menu"), (secondRun, "Fish")], loads);
        Assert.Equal(secondRun, ReplayViewer.StartOf(tape));
    }

    private sealed class SceneWatch(GameHost host, TapeDeck deck, List<(int, string)> loads) : IHostSystem
    {
        public void SceneLoaded() => loads.Add((deck.Frame, host.SceneName!));
    }

    [Fact]
    public void Watch_again_plays_the_saved_file_comes_back_with_what_the_replay_said_and_ends_it_when_the_game_closes()
    {
        var backend = new HeadlessBackend();
        var host = Host(backend); // closed at the end, as the game closes
        var last = Taping(host);
        PlayTwoRuns(host, backend, last);
        Settle(host, last);

        last.Watch();
        Assert.Equal(LastRunTape.NoteGettingReady, last.Note.Key);
        Settle(host, last);
        Assert.Equal([last.Path], _started);
        Assert.Equal(LastRunTape.NotePlaying, last.Note.Key);
        last.Watch(); // a second press while it plays starts nothing more
        Settle(host, last);
        Assert.Single(_started);

        _ended!(5);
        host.RunFrames(1);
        Assert.Equal(LastRunTape.NoteWentAnotherWay, last.Note.Key);
        last.Watch();
        Settle(host, last);
        _ended!(0);
        host.RunFrames(1);
        Assert.True(last.Note.IsEmpty);
        Assert.All(_replays, r => Assert.Equal(1, r.Ended)); // each let go once it ended by itself

        // The game closes while a replay window is open: the window goes with it.
        last.Watch();
        Settle(host, last);
        Assert.Equal(0, _replays[^1].Ended);
        host.Dispose();
        Assert.Equal(1, _replays[^1].Ended);
    }

    public static TheoryData<string> Spoilings => new() { "a flipped byte", "an overlong text with its checksum right", "a pipe in its place", "a folder in its place" };

    /// <summary>Whatever is wrong with the file, "Watch again" says so under the button: nothing is started, nothing hangs.</summary>
    [Theory]
    [MemberData(nameof(Spoilings))]
    public void A_damaged_last_run_file_is_refused_with_one_line_and_the_saves_are_left_alone(string spoiling)
    {
        var backend = new HeadlessBackend();
        using var host = Host(backend);
        var last = Taping(host);
        host.Preferences.SetInt("coins", 120);
        host.Preferences.Flush();
        PlayTwoRuns(host, backend, last);
        Settle(host, last);
        var saves = File.ReadAllBytes(Path.Combine(_dir, "preferences.db"));

        Spoil(last.Path, spoiling);
        last.Watch();
        Settle(host, last);

        Assert.Empty(_started);
        Assert.Equal(LastRunTape.NoteDamaged, last.Note.Key);
        Assert.Single(host.Log.Recent(), l => l.Contains("last-run.tape", StringComparison.Ordinal));
        Assert.Equal(saves, File.ReadAllBytes(Path.Combine(_dir, "preferences.db")));
        Assert.Equal(120, host.Preferences.GetInt("coins", 0));
    }

    private static void Spoil(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        if (how != "a flipped byte") File.Delete(path);
        switch (how)
        {
            case "a flipped byte":
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "a pipe in its place":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [path])) mk.WaitForExit();
                break;
            case "a folder in its place":
                Directory.CreateDirectory(path);
                break;
            default:
                var body = new MemoryStream();
                using (var d = new System.IO.Compression.DeflateStream(body, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
                    d.Write([7, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]); // a seed, then a text length no encoding ends
                File.WriteAllBytes(path, InputTape.Seal(InputTape.Version, body.ToArray()));
                break;
        }
    }

    [Fact]
    public void A_session_past_its_tape_says_so_and_plays_nothing()
    {
        var backend = new HeadlessBackend();
        using var host = Host(backend);
        var last = Taping(host, frameCap: 200);
        PlayTwoRuns(host, backend, last);
        Settle(host, last);

        last.Watch();
        Settle(host, last);
        Assert.Empty(_started);
        Assert.Equal(LastRunTape.NoteTooLong, last.Note.Key);
        Assert.False(File.Exists(last.Path));
        Assert.Single(host.Log.Recent(), l => l.Contains("tape is full", StringComparison.Ordinal));
    }
}
