using System.Net;
using System.Text.Json;
using Gobblefin.Game.World;
using Gobblefin.Server.Tests.Support;

namespace Gobblefin.Server.Tests;

/// <summary>
/// Runs posted to a real server: only a run that the game's own check replays to its claim is listed;
/// a forged level or an edited tape is checked and refused, and nothing of it is kept.
/// </summary>
[Collection(DailyRunsCollection.Name)]
public sealed class BoardRunTests(DailyRuns runs)
{
    [Fact]
    public Task Only_runs_that_replay_are_listed_on_SQLite() => Only_runs_that_replay_are_listed(postgres: false);

    [PostgresFact]
    public Task Only_runs_that_replay_are_listed_on_PostgreSQL() => Only_runs_that_replay_are_listed(postgres: true);

    private async Task Only_runs_that_replay_are_listed(bool postgres)
    {
        await using var board = await BoardHost.Start(postgres);
        using var alice = BoardKey.Create();
        using var bob = BoardKey.Create();

        // Posted together, checked side by side by the pool.
        var sound = await Post(board, alice, runs.Sound);
        var forged = await Post(board, bob, runs.ForgedLevel());
        var edited = await Post(board, bob, runs.EditedInput());
        Assert.Equal((HttpStatusCode.Accepted, "queued"), (sound.Status, sound.State!.State));
        Assert.Equal(HttpStatusCode.Accepted, forged.Status);
        Assert.Equal(HttpStatusCode.Accepted, edited.Status);

        var listed = await board.Settled(sound.State.Id, TimeSpan.FromMinutes(2));
        Assert.True(listed.State == "verified", listed.Reason);
        Assert.Equal((runs.Level, 1), (listed.Level, listed.Rank));
        var refused = await board.Settled(forged.State!.Id, TimeSpan.FromMinutes(2));
        Assert.Equal("refused", refused.State);
        Assert.Contains($"it claims level {runs.Level + 500}, but its run reached level {runs.Level}", refused.Reason);
        var wentAnotherWay = await board.Settled(edited.State!.Id, TimeSpan.FromMinutes(2));
        Assert.Equal("refused", wentAnotherWay.State);
        Assert.Contains("another way", wentAnotherWay.Reason);

        // The same bytes again: the same submission for its player, refused for another.
        var again = await Post(board, alice, runs.Sound);
        Assert.Equal((HttpStatusCode.OK, sound.State.Id), (again.Status, again.State!.Id));
        var taken = await Post(board, bob, runs.Sound);
        Assert.Equal(HttpStatusCode.Conflict, taken.Status);

        var page = JsonSerializer.Deserialize(await board.Client.GetStringAsync($"/v1/board/today?player={Uri.EscapeDataString(alice.Id)}"), BoardJson.Default.BoardPage)!;
        // The built-in player taped the run: it is listed, apart, as assisted.
        Assert.Empty(page.Top);
        var row = Assert.Single(page.Assisted);
        Assert.Equal((1, DisplayName.Default(alice.Id), runs.Level, 100, true, true), (row.Rank, row.Name, row.Level, row.Speed, row.Autopilot, row.Mine));
        Assert.Equal(row, Assert.Single(page.Around));
        Assert.Equal(0, page.Players);

        // The same run sealed again in other bytes (given an extra option) is still the one run.
        var resealed = await Post(board, bob, runs.Forged(t => t.Options["extra"] = "1"));
        var again2 = await board.Settled(resealed.State!.Id, TimeSpan.FromMinutes(2));
        Assert.Equal(("refused", "this run is on the board already"), (again2.State, again2.Reason));
        // Only the listed run is kept, and no tape: a verdict is all that stays of the refused ones.
        Assert.Equal("players 2, nonces 5, submissions 4, runs 1, bests 1", await board.Kept());
        Assert.Equal(0, await board.Store.CountAsync("submissions WHERE tape IS NOT NULL"));
    }

    [Fact]
    public async Task A_run_of_yesterday_goes_on_its_own_days_board_within_the_grace_and_not_after()
    {
        var day = Game.World.BoardDays.Start(runs.Day)!.Value;
        var board = $"/v1/board/{runs.Day}/runs";
        using var alice = BoardKey.Create();

        // Three hours into the next day: the run's board still takes it, and the check holds it to that day.
        var early = new BoardHost.ShiftedClock(day.AddDays(1).AddHours(3) - DateTimeOffset.UtcNow);
        await using (var host = await BoardHost.Start(postgres: false, clock: early))
        {
            var posted = await Post(host, alice, runs.Sound, board, early);
            Assert.True(posted.Status == HttpStatusCode.Accepted, posted.Body);
            var listed = await host.Settled(posted.State!.Id, TimeSpan.FromMinutes(2));
            Assert.True(listed.State == "verified", listed.Reason);
            var page = JsonSerializer.Deserialize(await host.Client.GetStringAsync($"/v1/board/{runs.Day}"), BoardJson.Default.BoardPage)!;
            Assert.Equal(runs.Level, Assert.Single(page.Assisted).Level);

            // The same run sent to today's board (in other bytes, by another player): its tape's day is
            // not the board's, and the check is told the board's.
            using var bob = BoardKey.Create();
            var today = await Post(host, bob, runs.Forged(t => t.Options["extra"] = "1"), "/v1/runs", early);
            var refused = await host.Settled(today.State!.Id, TimeSpan.FromMinutes(2));
            Assert.Equal("refused", refused.State);
            Assert.Contains($"it is for the daily sea of {runs.Day}, not the one of {Game.World.BoardDays.DayOf(day.AddDays(1))}", refused.Reason);
        }

        // Seven hours into the next day, or a day not begun: the board refuses it at the door and keeps nothing.
        foreach (var (at, path) in new[] { (day.AddDays(1).AddHours(7), board), (day, $"/v1/board/{Game.World.BoardDays.DayOf(day.AddDays(1))}/runs") })
        {
            var late = new BoardHost.ShiftedClock(at - DateTimeOffset.UtcNow);
            await using var host = await BoardHost.Start(postgres: false, clock: late);
            var posted = await Post(host, alice, runs.Sound, path, late);
            Assert.Equal(HttpStatusCode.Gone, posted.Status);
            Assert.Contains("takes no runs now", posted.Body);
            Assert.Equal("players 0, nonces 0, submissions 0, runs 0, bests 0", await host.Kept());
        }
    }

    internal static async Task<(HttpStatusCode Status, SubmissionState? State, string Body)> Post(BoardHost board, BoardKey key, byte[] tape,
        string path = "/v1/runs", BoardHost.ShiftedClock? clock = null)
    {
        using var request = BoardHost.Signed(key, HttpMethod.Post, path, tape, "application/octet-stream", clock is null ? null : DateTimeOffset.UtcNow + clock.By);
        using var response = await board.Client.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        var state = response.IsSuccessStatusCode ? JsonSerializer.Deserialize(body, BoardJson.Default.SubmissionState) : null;
        return (response.StatusCode, state, body);
    }
}
