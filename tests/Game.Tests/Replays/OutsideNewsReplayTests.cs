using System.Net;
using System.Numerics;
using System.Text.Json;
using Gobblefin.App;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Replay;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.World;

namespace Gobblefin.Game.Tests.Replays;

/// <summary>
/// A session that learns things from outside as it goes (the world board's page, a friend's challenge
/// dropped on the window, checked in another program and raced) replays to the same end: its tape
/// carries what the game was told, in the frames it was told it, and the replay's desks give that back
/// and ask nothing. The run kept for Watch again replays the same way.
/// </summary>
public sealed class OutsideNewsReplayTests
{
    private static readonly DateTime Noon = new(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc);
    private static readonly string Day = DailySea.DayOf(Noon);

    [Fact]
    public async Task A_session_with_a_board_page_and_a_friends_challenge_raced_replays_and_so_does_its_last_run()
    {
        var tape = new InputTape { Seed = 5, Day = Day };
        tape.Options[InputTape.StartOption] = "12:00:00.000";
        InputTape lastRun;
        using (var run = Host(pictured: true))
        {
            var window = new FakeDesktopWindow();
            DesktopWindow.Install(run.Host, window);
            var deck = TapeDeck.Record(tape);
            run.Host.Tape = deck;
            var kept = new LastRunTape(run.Host, deck, "Fish", window: false);
            run.Host.AddSystem(kept);
            Action<string>? said = null;
            Action<int>? ended = null;
            run.Host.AddSystem(new ChallengeDesk(run.Host, kept, startCheck: (_, line, end) => { (said, ended) = (line, end); return new Stopper(); }));
            var board = new WorldBoardDesk(run.Host, kept, new PageBoard());
            run.Host.AddSystem(board);
            run.Load();
            Play(run, window, board, () => said!, () => ended!);
            await kept.Saving.WaitAsync(TimeSpan.FromSeconds(20));
            lastRun = InputTape.Load(Path.Combine(run.DataDirectory, LastRunTape.FileName));
        }
        Assert.Contains(tape.Answers, a => a.Question == TapeQuestion.Check && a.Data is { Length: > 100 }); // the verdict, with the friend's path
        Assert.Contains(tape.Answers, a => a.Question == TapeQuestion.Server);

        var (deckPlayed, history) = Replayed(InputTape.FromBytes(tape.ToBytes()));
        Assert.True(deckPlayed.Divergence is null, string.Join("\n", deckPlayed.Divergence ?? []));
        Assert.Null(deckPlayed.Mismatch);
        Assert.Equal(tape.Checks.Count, deckPlayed.ChecksMatched);
        Assert.Equal(140, Assert.Single(history).Level); // the friend's run joined the replay's board too

        var watched = lastRun;
        Assert.True(watched.Frames.Count < tape.Frames.Count && watched.Frames.Count > tape.Frames.Count / 2, $"{watched.Frames.Count} of {tape.Frames.Count} frames");
        var (deckWatched, _) = Replayed(watched);
        Assert.True(deckWatched.Divergence is null, string.Join("\n", deckWatched.Divergence ?? []));
        Assert.Equal(watched.Checks.Count, deckWatched.ChecksMatched);
    }

    /// <summary>A fresh host played from the tape as the program plays one: its desks installed for a replay, nothing drawn.</summary>
    private static (TapeDeck Deck, List<ChallengeEntry> Board) Replayed(InputTape tape)
    {
        using var replay = Host(pictured: false);
        var deck = TapeDeck.Play(tape);
        replay.Host.Tape = deck;
        Gobblefin.App.Replays.Install(replay.Host, window: false, screen: null, framesPerSecond: 60);
        replay.Load();
        replay.Frames(tape.Frames.Count);
        return (deck, RunHistory.Of(replay.Host).Board.Of(Day));
    }

    private static FishHost Host(bool pictured)
    {
        var t = new FishHost(p =>
        {
            p.SetInt("Tutorial", 1);
            p.SetInt(PlayerSettings.WorldBoardKey, 1);
            p.SetInt(PlayerSettings.WorldBoardAskedKey, 1);
        }, load: false, spawning: true, scene: "Menu", pictured: pictured,
            settings: new GameSettings(new Dictionary<string, string> { ["worldBoard"] = "https://board.gobblefin.net", ["appOpenAdUnit"] = "house-0000-0000" }));
        return t;
    }

    private static void Play(FishHost t, FakeDesktopWindow window, WorldBoardDesk board, Func<Action<string>> said, Func<Action<int>> ended)
    {
        var s = new PlayerHands(t);
        s.Wait(1f);
        // The day's board, its world page (two pages of lines come from the board when they come) turned once, and closed.
        s.Click("Main panel", "Daily sea");
        s.Wait(0.6f);
        s.Click("Daily board", "World tab");
        // The page comes from a worker: wait for it by the wall clock too, as a loaded machine may take
        // longer than the few hundred frames a headless host runs in a blink.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (board.Page is null && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            s.Wait(0.1f);
            if (board.Page is null) Thread.Sleep(5);
        }
        Assert.NotNull(board.Page);
        s.Click("Daily board", "More");
        s.Press(Engine.Input.Key.Escape);
        s.Wait(1f);

        // A friend's file dropped on the window: checked elsewhere, how far it has got heard as it goes, and verified.
        var friend = Path.Combine(t.DataDirectory, "friend.tape");
        File.WriteAllBytes(friend, [1, 2, 3]);
        window.Dropped = [friend];
        s.Wait(0.3f);
        said()("check: progress 40");
        s.Wait(0.4f);
        var path = new FishPath();
        for (var x = 0.0; x <= 20; x += 0.1) path.Sample(x, new Vector2((float)Math.Sin(x), 1f), 140);
        said()("check: progress 100");
        said()("check: path " + Convert.ToBase64String(path.ToBytes()));
        said()($"check: verified 140 95.5 {Day} 100 0 {new string('b', 32)}");
        ended()(0);
        s.Wait(1f);

        // Raced: the day's sea with the friend's ghost, to its end; then an ordinary run to its end.
        s.Click("Challenge card", "Race");
        PlayToTheEnd(t, s);
        s.Click("Game over panel", "Home");
        s.Wait(1.5f);
        s.Click("Main panel", "Play");
        PlayToTheEnd(t, s);
        s.Wait(2f);
    }

    /// <summary>Swims about until the hearts run out, saying no to the revive.</summary>
    private static void PlayToTheEnd(FishHost t, PlayerHands s)
    {
        for (var i = 0; i < 600 && t.Find("Game over panel") is not { ActiveSelf: true }; i++)
        {
            s.Hold(i % 4 < 2 ? Engine.Input.Key.Right : Engine.Input.Key.Left, 0.5f);
            if (t.Find("Revive panel") is { ActiveSelf: true }) s.Click("Revive panel", "No thanks");
        }
        Assert.True(t.Find("Game over panel")!.ActiveSelf, "the run did not end");
        s.Wait(1f);
    }

    private sealed class Stopper : IDisposable
    {
        public void Dispose() { }
    }

    /// <summary>A board that answers a day's page with fifteen rows, after a moment, from a worker.</summary>
    private sealed class PageBoard : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            await Task.Delay(30, cancel);
            var path = request.RequestUri!.AbsolutePath;
            if (!path.Contains("/v1/board/", StringComparison.Ordinal)) return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
            var day = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
            var rows = Enumerable.Range(1, 15).Select(i => new BoardRow(i, "Fish " + i, 1000 - i, 60 + i, 100, false, i == 7)).ToArray();
            var page = new BoardPage(day, rows, [], [], 15);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(JsonSerializer.Serialize(page, BoardJson.Default.BoardPage)) };
        }
    }
}
