using System.Net;
using System.Net.Sockets;
using Gobblefin.App;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Play;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;
using Gobblefin.Game.World;
using Gobblefin.Server;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// The game's side of the world board against a real board server on a port of this machine: a daily
/// run kept while the board does not answer goes once it does, is checked by the server's own replay
/// and comes back as the player's row; without a board address or the player's yes, nothing is sent.
/// </summary>
public sealed class WorldBoardTests
{
    [Fact]
    public async Task A_run_kept_while_the_board_is_away_is_posted_when_it_answers_and_shows_as_the_players_row()
    {
        var folder = AppRunner.TempDataDir();
        var port = FreePort();
        var address = $"http://127.0.0.1:{port}";
        Directory.CreateDirectory(folder);
        var tape = Path.Combine(folder, "daily.tape");
        var made = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(3),
            "--headless", "--daily", "--autoplay", "--careless", "--skill", "novice", "--frames", "30000", "--data-dir", Path.Combine(folder, "taping"), "--record", tape);
        Assert.True(made.ExitCode == 0, made.Output + made.Errors);
        var claim = ChallengeClaim.Read(InputTape.Load(tape), out _)!.Value;
        // Kept as a post the board has not answered yet: the desk's own folder of waiting runs.
        var data = Path.Combine(folder, "player");
        Directory.CreateDirectory(Path.Combine(data, WorldBoardDesk.Folder));
        var waiting = Path.Combine(data, WorldBoardDesk.Folder, $"{claim.Day}-{claim.Level}-1.tape");
        File.Copy(tape, waiting);

        using var t = new FishHost(dataDirectory: data, settings: Board(address), seed: YesToTheBoard);
        var desk = Desk(t);
        Assert.True(desk.Online);
        // A name chosen while the board is away waits with the run, and goes first.
        desk.Rename("  Coral   Kid ");
        Assert.Equal(("Coral Kid", WorldBoardDesk.NameSending), (desk.Name, desk.NameNote));
        desk.Read(claim.Day);
        // Both the run and the name have been tried (a first send may have gone before the name was chosen).
        await Until(t, () => desk.Line.Key != WorldBoardDesk.LineReading && desk.PostOf(waiting) is not null && desk.NameNote != WorldBoardDesk.NameSending);
        // A run kept in an earlier session has its own post, as the one posted now would.
        var post = desk.PostOf(waiting)!;
        Assert.Null(desk.Page);
        Assert.StartsWith("The world board does not answer", English.Of(desk.Line));
        Assert.Equal((WorldBoardDesk.NoteLater, WorldBoardDesk.NameLater), (post.Note.Key, desk.NameNote));
        Assert.Single(Directory.GetFiles(Path.Combine(data, WorldBoardDesk.Folder), "*.tape"));

        var checkSeconds = 0d;
        var server = BoardServer.Build(["--urls", address, "--Logging:LogLevel:Default=Warning"], o =>
        {
            o.Database = Path.Combine(folder, "board.db");
            o.WorkFolder = folder;
            o.Workers = 1;
            checkSeconds = o.CheckSeconds;
        });
        await server.StartAsync();
        try
        {
            desk.Read(claim.Day);
            // The server's check is a program of its own, on the wall clock: on a loaded machine it may
            // take up to the server's own limit (then the run is refused, and the note says so).
            await Until(t, () => English.Of(post.Note).StartsWith("On the board", StringComparison.Ordinal) || post.Note.Key == WorldBoardDesk.NoteRefused,
                TimeSpan.FromSeconds(checkSeconds) + TimeSpan.FromMinutes(1));
            Assert.Equal("On the board: place 1 \u2713", English.Of(post.Note));
            Assert.Empty(Directory.GetFiles(Path.Combine(data, WorldBoardDesk.Folder)));
            var before = desk.Page;
            desk.Read(claim.Day);
            await Until(t, () => desk.Page is not null && !ReferenceEquals(desk.Page, before));
            // The built-in player taped it: an assisted run, on that list.
            Assert.Empty(desk.Page!.Top);
            var row = Assert.Single(desk.Page.Assisted);
            Assert.Equal((1, claim.Level, true, true, "Coral Kid"), (row.Rank, row.Level, row.Autopilot, row.Mine, row.Name));
            Assert.True(File.Exists(Path.Combine(data, BoardKey.FileName)));
            Assert.True(desk.NameNote.IsEmpty);
            Assert.Contains("\"sent\":true", File.ReadAllText(Path.Combine(data, BoardNameFile.FileName)));
        }
        finally
        {
            await server.StopAsync();
            await server.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_an_address_or_the_players_yes_nothing_is_sent_and_the_page_says_the_board_is_offline()
    {
        var cases = new (string Name, GameSettings Settings, Action<Engine.Storage.Preferences>? Seed, string Line, string Note)[]
        {
            ("no address", new GameSettings(), YesToTheBoard, WorldBoardDesk.LineNoAddress, WorldBoardDesk.NoteOffline),
            ("no yes", Board("https://board.gobblefin.net"), null, WorldBoardDesk.LineOff, WorldBoardDesk.NoteOff),
        };
        foreach (var c in cases)
        {
            var calls = new CountingHandler();
            using var t = new FishHost(settings: c.Settings, seed: c.Seed);
            var desk = Desk(t, calls);
            Directory.CreateDirectory(Path.Combine(t.DataDirectory, WorldBoardDesk.Folder));
            File.WriteAllBytes(Path.Combine(t.DataDirectory, WorldBoardDesk.Folder, "2027-01-04-9-1.tape"), [1, 2, 3]);
            desk.Read("2027-01-04");
            var post = desk.Post();
            t.Frames(120);
            Assert.Equal((c.Line, c.Note, false, 0), (desk.Line.Key, post.Note.Key, post.Kept, calls.Count));
            Assert.False(desk.Online, c.Name);
            Assert.False(File.Exists(Path.Combine(t.DataDirectory, BoardKey.FileName)), c.Name + ": a key was made");
        }
    }

    [Fact]
    public async Task After_a_daily_run_the_button_asks_once_and_the_answer_is_kept_for_the_settings_to_undo()
    {
        foreach (var yes in (bool[])[true, false])
        {
            var calls = new CountingHandler();
            using var t = new FishHost(settings: Board("https://board.gobblefin.net"));
            var desk = Desk(t, calls);
            DailySea.Of(t.Host).Begin(DateTime.UtcNow);
            t.Host.LoadScene("Fish");
            t.Frames(120);
            t.Open("game over");
            t.Frames(10);
            var button = t.Find("Post to the world board")!;
            Assert.True(button.ActiveInHierarchy);
            Assert.Equal((-WorldBoardButton.Aside, WorldBoardButton.Aside), (RectLayout.On(t.Find("Retry")!).Position.X, RectLayout.On(t.Find("Home")!).Position.X));
            var post = button.GetComponent<WorldBoardButton>()!;
            var ask = t.Find("World board question")!;

            post.Post();
            t.Frames(30);
            Assert.True(ask.ActiveSelf);
            Assert.Equal(0, calls.Count);
            if (yes) post.Agree();
            else post.Decline();
            t.Frames(30);
            Assert.False(ask.ActiveSelf);
            var settings = PlayerSettings.Of(t.Host);
            Assert.Equal((yes, true), (settings.WorldBoard.On, settings.WorldBoardAsked.On));
            Assert.Equal((yes, true), (t.Host.Preferences.GetInt(PlayerSettings.WorldBoardKey, 0) == 1, t.Host.Preferences.GetInt(PlayerSettings.WorldBoardAskedKey, 0) == 1));
            await desk.Sending;
            t.Frames(2);

            // Asked once: the next press posts (or says the settings turned it off) without asking again.
            post.Post();
            await desk.Sending;
            t.Frames(30);
            Assert.False(ask.ActiveSelf);
            var waiting = Directory.Exists(Path.Combine(t.DataDirectory, WorldBoardDesk.Folder)) ? Directory.GetFiles(Path.Combine(t.DataDirectory, WorldBoardDesk.Folder), "*.tape").Length : 0;
            // Posted once: the second press does not post the run again.
            Assert.Equal(yes ? (1, WorldBoardDesk.NoteLater) : (0, WorldBoardDesk.NoteOff), (waiting, button.GetChild(0).GetComponent<Engine.Ui.Text>()!.Phrase.Key));
            Assert.Equal(yes, calls.Count > 0);
            await Settled(t, desk);
        }
    }

    [Fact]
    public async Task A_name_the_rules_or_the_board_refuse_is_not_kept_and_the_refusal_is_said()
    {
        var board = new NameBoard();
        using var t = new FishHost(settings: Board("https://board.gobblefin.net"), seed: YesToTheBoard);
        var desk = Desk(t, board);

        // The game's own rules first: nothing is sent.
        desk.Rename("admin");
        Assert.Equal(("", new Phrase("name.not-changed", TextArg.Key("name.rule.kept"))), (desk.Name, desk.NameNote));
        desk.Rename("Reef\u200bRunner");
        Assert.Equal(new Phrase("name.not-changed", TextArg.Key("name.rule.invisible")), desk.NameNote);
        await desk.Sending;
        Assert.Empty(board.Names);

        desk.Rename("Wavy Sprat");
        await Until(t, () => desk.NameNote.IsEmpty);
        Assert.Equal(["Wavy Sprat"], board.Names);
        Assert.Equal("Wavy Sprat", desk.Name);

        // One the board refuses: the name it lists stays, and why is said under the field.
        board.Refuse = "that name is taken";
        desk.Rename("Coral Kid");
        await Until(t, () => desk.NameNote.Key == "name.refused");
        Assert.Equal(new Phrase("name.refused", "Coral Kid", "that name is taken"), desk.NameNote);
        Assert.Equal("The board refused \u201cCoral Kid\u201d:\nthat name is taken.", English.Of(desk.NameNote));
        Assert.Equal("Wavy Sprat", desk.Name);
        Assert.Equal(["Wavy Sprat", "Coral Kid"], board.Names);

        // Kept across a start, and read as outside input: a name file the rules refuse is set aside.
        Assert.Equal("Wavy Sprat", new BoardNameFile(t.DataDirectory, _ => { }).Read().Name);
        var warned = new List<string>();
        foreach (var broken in (string[])["{\"name\":\"a\\u0007b\",\"sent\":true}", "not json", new string('x', 5000)])
        {
            File.WriteAllText(Path.Combine(t.DataDirectory, BoardNameFile.FileName), broken);
            Assert.Null(new BoardNameFile(t.DataDirectory, warned.Add).Read().Name);
        }
        Assert.Equal(3, warned.Count);
    }

    [Fact]
    public async Task The_buttons_label_speaks_of_the_run_on_its_panel_not_of_an_older_one_the_board_answers_about()
    {
        var board = new CheckingBoard();
        using var t = new FishHost(settings: Board("https://board.gobblefin.net"), seed: YesToTheBoard);
        var folder = Path.Combine(t.DataDirectory, WorldBoardDesk.Folder);
        Directory.CreateDirectory(folder);
        // A run kept in an earlier session, whose check the board finishes only after this one's.
        File.WriteAllBytes(Path.Combine(folder, $"0000000000000000001-{BoardDays.DayOf(DateTimeOffset.UtcNow)}-9.tape"), [1, 2, 3]);
        var desk = Desk(t, board);
        await Until(t, () => board.Posts == 1);
        DailySea.Of(t.Host).Begin(DateTime.UtcNow);
        t.Host.LoadScene("Fish");
        t.Frames(120);
        t.Open("game over");
        t.Frames(10);
        var button = t.Find("Post to the world board")!;
        var label = button.GetChild(0).GetComponent<Engine.Ui.Text>()!;
        Assert.Equal("Post to the\nworld board", label.Value);

        var post = button.GetComponent<WorldBoardButton>()!;
        post.Post();
        var said = new HashSet<string>();
        await Until(t, () =>
        {
            said.Add(label.Value);
            return board.OldListed && label.Value == "On the board: place 1 \u2713";
        });
        // The older run went on being followed after this one was listed, and its answers never showed here.
        for (var i = 0; i < 10; i++)
        {
            t.Frames(6);
            said.Add(label.Value);
            await Task.Delay(20);
        }
        Assert.Equal("On the board: place 1 \u2713", label.Value);
        Assert.DoesNotContain(said, l => l.Contains("place 7", StringComparison.Ordinal));
        // A second press does not post the run again.
        post.Post();
        await desk.Sending;
        t.Frames(10);
        Assert.Equal(2, board.Posts);

        // The next run's panel starts with nothing to say.
        t.Host.LoadScene("Fish");
        t.Frames(120);
        t.Open("game over");
        t.Frames(10);
        Assert.Equal("Post to the\nworld board", t.Find("Post to the world board")!.GetChild(0).GetComponent<Engine.Ui.Text>()!.Value);
        await Settled(t, desk);
    }

    [Fact]
    public async Task A_waiting_run_goes_to_its_own_days_board_and_one_past_its_boards_grace_is_let_go_unsent()
    {
        var calls = new CountingHandler();
        using var t = new FishHost(settings: Board("https://board.gobblefin.net"), seed: YesToTheBoard);
        var folder = Path.Combine(t.DataDirectory, WorldBoardDesk.Folder);
        Directory.CreateDirectory(folder);
        var today = BoardDays.DayOf(DateTimeOffset.UtcNow);
        var longAgo = BoardDays.DayOf(DateTimeOffset.UtcNow.AddDays(-3));
        File.WriteAllBytes(Path.Combine(folder, $"0000000000000000001-{longAgo}-9.tape"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(folder, $"0000000000000000002-{today}-9.tape"), [1, 2, 3]);
        var desk = Desk(t, calls);
        await Until(t, () => calls.Paths.Count > 0);
        await desk.Sending;
        t.Frames(2);
        // The old run went without a request (its board closed days ago); today's went to today's board.
        Assert.Equal([$"/v1/board/{today}/runs"], calls.Paths);
        Assert.Single(Directory.GetFiles(folder, "*.tape"));
        Assert.Equal((today, longAgo, null), (BoardOutbox.DayOf($"1-{today}-9.tape"), BoardOutbox.DayOf($"{longAgo}-9-1.tape"), BoardOutbox.DayOf("1-2027-13-01-9.tape")));
    }

    [Fact]
    public void The_runs_waiting_are_kept_oldest_first_at_most_twenty_and_a_number_not_written_by_the_game_is_dropped()
    {
        var folder = AppRunner.TempDataDir();
        var logged = new List<string>();
        var outbox = new BoardOutbox(folder, logged.Add);
        try
        {
            var tape = new InputTape();
            tape.Frames.Add(new TapeFrame { FrameTime = 1 / 60f, ScreenWidth = 1280, ScreenHeight = 720 });
            for (var level = 1; level <= BoardOutbox.MostWaiting + 2; level++) outbox.Keep(tape, new ChallengeClaim("2027-01-04", level, 60));
            var waiting = outbox.Waiting();
            Assert.Equal(BoardOutbox.MostWaiting, waiting.Length);
            Assert.EndsWith("-2027-01-04-3.tape", waiting[0]);     // levels 1 and 2, the oldest, went
            Assert.EndsWith("-2027-01-04-22.tape", waiting[^1]);
            Assert.Equal(2, logged.Count(l => l.Contains("too many runs were waiting")));

            outbox.Posted(waiting[0], 41);
            Assert.Equal(41, outbox.PostedAs(waiting[0]));
            File.WriteAllText(Path.ChangeExtension(waiting[1], ".id"), "41; rm -rf /");
            Assert.Null(outbox.PostedAs(waiting[1]));
            Assert.False(File.Exists(Path.ChangeExtension(waiting[1], ".id")));
            Assert.True(outbox.AnyPosted());
            outbox.Drop(waiting[0], null);
            Assert.False(outbox.AnyPosted());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_world_column_lists_the_top_then_the_players_rows_past_it_then_assisted_runs_apart()
    {
        BoardRow R(int rank, string name, int level, bool mine = false, int speed = 100, bool autopilot = false) => new(rank, name, level, 75.5, speed, autopilot, mine);
        var page = new BoardPage("2027-01-04", [R(1, "Ann", 900), R(2, "Bob", 700, mine: true), R(3, "Cid", 500)],
            [R(1, "Ann", 900), R(2, "Bob", 700, mine: true), R(3, "Cid", 500)], [R(1, "Eve", 990, speed: 70), R(2, "Bot", 900, autopilot: true)], 3);
        var lines = new List<(Engine.Languages.Phrase, bool)>();
        DayBoardPanel.Lines(page, lines);
        Assert.Equal(["1. Ann  level 900  1:15", "2. Bob  level 700  1:15", "3. Cid  level 500  1:15", "Assisted (slower game, or the autopilot):", "1. Eve  level 990  1:15  assisted 70 %", "2. Bot  level 900  1:15  autopilot"],
            lines.Select(l => English.Of(l.Item1)));
        Assert.Equal([false, true, false, false, false, false], lines.Select(l => l.Item2));

        lines.Clear();
        DayBoardPanel.Lines(page with { Top = [R(1, "Ann", 900)], Around = [R(56, "Dee", 80), R(57, "Bob", 70, mine: true)], Assisted = [] }, lines);
        Assert.Equal(["1. Ann  level 900  1:15", "...", "56. Dee  level 80  1:15", "57. Bob  level 70  1:15"], lines.Select(l => English.Of(l.Item1)));
    }

    /// <summary>The last run's tape is written 1.5 s after game over, the outbox on a worker: both land before the folder goes.</summary>
    private static async Task Settled(FishHost t, WorldBoardDesk desk)
    {
        t.Frames(120);
        await t.Host.GetSystem<LastRunTape>()!.Saving;
        await desk.Sending;
    }

    private static WorldBoardDesk Desk(FishHost t, HttpMessageHandler? handler = null)
    {
        var deck = TapeDeck.Record(new InputTape());
        t.Host.Tape = deck;
        var lastRun = new LastRunTape(t.Host, deck, "Fish", window: false);
        t.Host.AddSystem(lastRun);
        var desk = new WorldBoardDesk(t.Host, lastRun, handler);
        t.Host.AddSystem(desk);
        t.Frames(2);
        return desk;
    }

    private static GameSettings Board(string address) => new(new Dictionary<string, string> { ["worldBoard"] = address });

    private static void YesToTheBoard(Engine.Storage.Preferences p)
    {
        p.SetInt(PlayerSettings.WorldBoardKey, 1);
        p.SetInt(PlayerSettings.WorldBoardAskedKey, 1);
    }

    /// <summary>Frames until the condition holds (the desk's answers come through the main-thread queue), within a minute.</summary>
    /// <summary>Plays frames until <paramref name="done"/>, for at most a minute of wall time or <paramref name="within"/>.</summary>
    private static async Task Until(FishHost t, Func<bool> done, TimeSpan? within = null)
    {
        var until = DateTime.UtcNow + (within ?? TimeSpan.FromMinutes(1));
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            t.Frames(6);
            await Task.Delay(20);
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>
    /// A board that queues every run it is sent: the second is listed at place 1 at once, the first
    /// stays under its check for two more looks and is then listed at place 7.
    /// </summary>
    private sealed class CheckingBoard : HttpMessageHandler
    {
        public int Posts;
        private int _oldLooks;
        public bool OldListed => Volatile.Read(ref _oldLooks) > 3;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            SubmissionState state;
            if (request.Method == HttpMethod.Post) state = new SubmissionState(Interlocked.Increment(ref Posts), "queued", null, null, null);
            else if (request.RequestUri!.AbsolutePath.StartsWith("/v1/runs/", StringComparison.Ordinal))
            {
                var id = long.Parse(request.RequestUri.AbsolutePath["/v1/runs/".Length..]);
                var older = id == 1 && Volatile.Read(ref Posts) == 2 && Interlocked.Increment(ref _oldLooks) > 3;
                state = id == 2 ? new SubmissionState(2, "verified", null, 9, 1)
                    : older ? new SubmissionState(1, "verified", null, 9, 7) : new SubmissionState(1, "checking", null, null, null);
            }
            else return Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable));
            return Task.FromResult(new HttpResponseMessage(request.Method == HttpMethod.Post ? HttpStatusCode.Accepted : HttpStatusCode.OK)
            {
                Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(state, BoardJson.Default.SubmissionState)),
            });
        }
    }

    /// <summary>A board that takes names, or refuses them with a reason once told to.</summary>
    private sealed class NameBoard : HttpMessageHandler
    {
        public readonly List<string> Names = new();
        public string? Refuse;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (request.Method != HttpMethod.Put) return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
            var change = System.Text.Json.JsonSerializer.Deserialize(await request.Content!.ReadAsByteArrayAsync(cancel), BoardJson.Default.NameChange)!;
            lock (Names) Names.Add(change.Name);
            return Refuse is null
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(change, BoardJson.Default.NameChange)) }
                : new HttpResponseMessage(HttpStatusCode.BadRequest) { Content = new StringContent($"{{\"error\":\"{Refuse}\"}}") };
        }
    }

    private sealed class CountingHandler : HttpMessageHandler
    {
        public int Count;
        public readonly List<string> Paths = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            Interlocked.Increment(ref Count);
            lock (Paths) Paths.Add(request.RequestUri!.AbsolutePath);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable));
        }
    }
}
