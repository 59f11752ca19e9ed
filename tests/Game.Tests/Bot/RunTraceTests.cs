/*
 * Checks the JSON lines that the bot rig writes to a stream while the game runs: their rhythm,
 * their fields and their silence while play is stopped. One test plays ten seconds, stops play
 * with a revive offer that nobody answers, then sets time going again by hand. Lines() re-reads
 * the whole stream at each stage, so counts include everything written since the start.
 */
using System.Text.Json;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Bot;

public sealed class RunTraceTests
{
    /// <summary>
    /// Keys that every trace line must have. A key removed or renamed in the trace fails the test;
    /// an extra one does not.
    /// </summary>
    private static readonly string[] s_fields =
    {
        "t", "frame", "scene", "run", "level", "best", "lives", "coins", "timeScale", "fps", "frameMs", "frameMsP99", "panels", "enemies", "worms", "bombs",
        "objects", "managedKB", "liveKB", "workingSetKB", "allocatedKB", "gcs", "eaten", "hits", "hitsByFish", "hitsByBomb", "revives", "interstitials", "rewarded", "appOpen",
    };

    private static List<JsonElement> Lines(MemoryStream stream)
    {
        var lines = new List<JsonElement>();
        // Each line ends in a newline, so the empty piece after the last one is dropped before it
        // can reach the parser.
        foreach (var line in System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    [Fact]
    public void One_line_a_second_of_game_time_with_every_field_and_none_while_play_stands_still()
    {
        using var t = new FishHost(store => store.SetInt("Tutorial", 1), spawning: true);
        var stream = new MemoryStream();
        var rig = BotRig.Install(t.Host, autoplay: true, trace: stream);
        // The extra half second keeps the end clear of a line boundary: the tenth line is written
        // and the eleventh is not yet due.
        t.Seconds(10.5f);
        var lines = Lines(stream);
        Assert.Equal(10, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            foreach (var field in s_fields) Assert.True(lines[i].TryGetProperty(field, out _), $"line {i} has no '{field}'");
            Assert.Equal(i + 1, lines[i].GetProperty("t").GetDouble(), 3);
            Assert.Equal(JsonValueKind.Array, lines[i].GetProperty("panels").ValueKind);
            Assert.Equal(3, lines[i].GetProperty("lives").GetInt32());
        }
        Assert.True(lines[^1].GetProperty("enemies").GetInt32() > 0);
        Assert.True(lines[^1].GetProperty("objects").GetInt32() > 50);
        Assert.True(lines[^1].GetProperty("liveKB").GetInt64() > 0);

        t.Player.currentLives = 1;
        Gobblefin.Game.State.GlobalValues.HelmetCheck = false; // no helmet from the first pick-up takes the blast
        rig.GetComponent<Autopilot>()!.Enabled = false; // nobody presses watch
        t.Player.DeathFunction(); // the revive offer stops play
        t.Seconds(3f);
        Assert.Equal(10, Lines(stream).Count);
        // The offer is still open and only the clock restarts, so the next line must report both
        // the revive panel and zero lives.
        t.Host.Time.TimeScale = 1f;
        t.Seconds(1.1f);
        var resumed = Lines(stream)[^1];
        Assert.Equal("revive", resumed.GetProperty("panels")[0].GetString());
        Assert.Equal(0, resumed.GetProperty("lives").GetInt32());
    }
}
