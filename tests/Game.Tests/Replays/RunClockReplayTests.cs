using Gobblefin.Engine.Replay;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Replays;

/// <summary>
/// A session that crosses midnight (UTC): a daily run begun before it swims the old day's sea to its
/// end, and the next one the new day's. Its replay keeps the run's own clock (the taped start and the
/// frames' times), so the day turns at the same frame in it, whenever the replay is played.
/// </summary>
public sealed class RunClockReplayTests
{
    [Fact]
    public void A_session_across_midnight_replays_with_the_day_turning_where_it_turned()
    {
        var tape = new InputTape { Seed = 5, Day = "2027-01-04" };
        tape.Options[InputTape.StartOption] = "23:59:50.250";
        List<string?> days;
        using (var run = Host())
        {
            run.Host.Tape = TapeDeck.Record(tape); // the run's clock starts where the tape says
            Assert.Equal(new DateTime(2027, 1, 4, 23, 59, 50, 250, DateTimeKind.Utc), run.Host.Time.WallClock);
            run.Load();
            days = Play(run);
        }
        Assert.Equal(["2027-01-04", "2027-01-05"], days); // the first daily run begun before midnight, the second after

        using var replay = Host();
        var deck = TapeDeck.Play(InputTape.FromBytes(tape.ToBytes()));
        replay.Host.Tape = deck;
        replay.Load();
        var seen = new List<string?>();
        for (var f = 0; f < tape.Frames.Count; f++)
        {
            replay.Frames(1);
            if (DailySea.Of(replay.Host).Day is { } day && (seen.Count == 0 || seen[^1] != day)) seen.Add(day);
        }
        Assert.True(deck.Divergence is null, string.Join("\n", deck.Divergence ?? []));
        Assert.Null(deck.Mismatch);
        Assert.Equal(tape.Checks.Count, deck.ChecksMatched);
        Assert.Equal(days, seen);
        Assert.Equal(new DateTime(2027, 1, 5), replay.Host.Time.WallClock.Date);
    }

    /// <summary>
    /// A challenge from a session begun before midnight may claim either day its clock passed (a daily
    /// run of the next day ends it, or of a later day after the machine slept), never one before its
    /// start or after its end.
    /// </summary>
    [Theory]
    [InlineData("2027-01-04", 0, true)]
    [InlineData("2027-01-05", 0, true)]
    [InlineData("2027-01-03", 0, false)]
    [InlineData("2027-01-06", 0, false)]
    [InlineData("2027-01-06", 30, true)]
    public void A_challenge_claims_a_day_its_sessions_clock_passed(string claimed, int sleptHours, bool taken)
    {
        var tape = new InputTape { Build = "b1", Day = "2027-01-04" };
        tape.Options[InputTape.StartOption] = "23:59:50.000";
        for (var i = 0; i < 1200; i++) tape.Frames.Add(new TapeFrame { FrameTime = 1 / 60f }); // 20 s
        // The machine slept at frame 600: the run's clock was set right when it woke.
        if (sleptHours > 0) tape.Answers.Add(new TapeAnswer(601, TapeQuestion.Clock, 0, BitConverter.GetBytes(sleptHours * 3600.0)));
        new Gobblefin.App.ChallengeClaim(claimed, 40, 12).Stamp(tape);
        var check = Gobblefin.App.ChallengeCheck.Before(tape, "b1", today: "2027-01-09", TextWriter.Null, progress: false, out var why, boardDay: claimed);
        Assert.True(taken == check is not null, why);
        if (!taken) Assert.Equal("its claim names a day its tape was not played on", why);
    }

    private static FishHost Host() => new(p => p.SetInt("Tutorial", 1), load: false, spawning: true, scene: "Menu", pictured: false);

    /// <summary>Two daily runs from the day's board, the first across midnight; the days they swam.</summary>
    private static List<string?> Play(FishHost t)
    {
        var s = new PlayerHands(t);
        var days = new List<string?>();
        for (var run = 0; run < 2; run++)
        {
            s.Wait(1f);
            s.Click("Main panel", "Daily sea");
            s.Wait(0.6f);
            s.Click("Daily board", "Play");
            s.Wait(1f);
            days.Add(t.Player.Run.Day);
            for (var i = 0; i < 16; i++) s.Hold(i % 2 == 0 ? Engine.Input.Key.Up : Engine.Input.Key.Down, 0.6f);
            s.Press(Engine.Input.Key.Escape); // paused, and home
            s.Wait(0.6f);
            s.Click("Pause panel", "Home");
            s.Wait(1.5f);
            Assert.Equal("Menu", t.Host.SceneName);
        }
        return days;
    }
}
