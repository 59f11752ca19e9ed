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

    internal static async Task<(HttpStatusCode Status, SubmissionState? State, string Body)> Post(BoardHost board, BoardKey key, byte[] tape)
    {
        using var request = BoardHost.Signed(key, HttpMethod.Post, "/v1/runs", tape, "application/octet-stream");
        using var response = await board.Client.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        var state = response.IsSuccessStatusCode ? JsonSerializer.Deserialize(body, BoardJson.Default.SubmissionState) : null;
        return (response.StatusCode, state, body);
    }
}
