/*
 * Records short runs of a small scene on a test host, plays the tapes back on fresh hosts, and
 * checks what the replay makes of them. Recorded makes a tape and Played runs a deck over its full
 * length, optionally with a nudge or an extra object to force a divergence. The two share the
 * static Walker.Nudge, which Recorded clears before its run and Played sets before its run and
 * clears after it. Other tests cover what comes from outside the run, taped by frame number and
 * given back in that frame, and the refusal of malformed dump bytes.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Replay;

/// <summary>
/// The state dump a tape keeps at each check, and the divergence report a replay makes of it: the
/// first entries that differ, named by their object, component and field, with both values.
/// </summary>
public sealed class TapeDumpTests
{
    /// <summary>Counts the frames it has seen and walks right; <see cref="Nudge"/> at a frame changes its count once.</summary>
    private sealed class Walker : Component, IFrameStep
    {
        public int count;
        public Vector2 heading = new(1f, 0f);
        public float? target = 2f;
        [OutsideTheRun] public int drawnFrames;
        /// <summary>
        /// Static because the scene creates its Walkers itself, so a test has no instance to set it
        /// on; every Walker reads it. At -1 it does nothing, since count is at least 1 when
        /// compared.
        /// </summary>
        public static int Nudge = -1;

        public void Step()
        {
            count++;
            drawnFrames += 7;
            // With Nudge at 130, the 130th step turns 130 into 230 and the count stays 100 ahead
            // from then on. It cannot match a second time, as count only grows.
            if (count == Nudge) count += 100;
            // Takes nothing from count, so a nudged walker still walks the same path: the state
            // differs while the position does not.
            Transform.LocalPosition += new Vector3(heading * Time.FrameTime, 0f);
        }
    }

    /// <summary>
    /// Marked as a whole component, where Walker marks a single field, so both ways of leaving
    /// state out are in the scene.
    /// </summary>
    [OutsideTheRun]
    private sealed class Watcher : Component
    {
        public int seen = 3;
    }

    private static Action<GameHost> Scene(bool extra = false) => host =>
    {
        var walker = host.CreateObject("Walker");
        walker.AddComponent<Walker>();
        walker.AddComponent<Watcher>();
        var hidden = host.CreateObject("Hidden", walker.Transform);
        hidden.AddComponent<Walker>();
        // The child carries a Walker of its own, so the dump has fields it must skip because their
        // object is inactive.
        hidden.SetActive(false);
        if (extra) host.CreateObject("Stranger").AddComponent<Walker>();
    };

    /// <summary>
    /// Always tapes the plain scene with no nudge, so a difference in a later replay comes from
    /// what Played was told to change.
    /// </summary>
    private static InputTape Recorded(int frames)
    {
        Walker.Nudge = -1;
        using var t = new TestHost();
        var tape = new InputTape();
        t.Host.Tape = TapeDeck.Record(tape);
        t.Load(Scene());
        t.Frames(frames);
        return tape;
    }

    /// <summary>
    /// Plays exactly as many frames as the tape holds. The deck outlives its host, so callers read
    /// Divergence and Mismatch from it after the host is disposed.
    /// </summary>
    private static TapeDeck Played(InputTape tape, int nudge = -1, bool extra = false)
    {
        Walker.Nudge = nudge;
        using var t = new TestHost();
        var deck = TapeDeck.Play(tape);
        t.Host.Tape = deck;
        t.Load(Scene(extra));
        t.Frames(tape.Frames.Count);
        Walker.Nudge = -1;
        return deck;
    }

    [Fact]
    public void A_replay_that_goes_the_same_way_has_no_report_and_the_dumps_survive_the_file_and_a_cut()
    {
        var tape = Recorded(300);
        Assert.Equal(tape.Checks.Count, tape.Dumps.Count);
        Assert.Null(Played(tape).Divergence);
        Assert.Null(Played(InputTape.FromBytes(tape.ToBytes())).Divergence);
        var cut = tape.Cut(150);
        Assert.Equal(cut.Checks.Count, cut.Dumps.Count);
        Assert.Null(Played(InputTape.FromBytes(cut.ToBytes())).Divergence);
    }

    [Fact]
    public void The_report_names_the_first_field_that_differs_with_both_values_at_the_first_check_it_differs()
    {
        var tape = Recorded(300);
        var deck = Played(tape, nudge: 130);
        var report = Assert.IsType<List<string>>(deck.Divergence);
        // The nudge falls in frame 129 counting from zero, and frame 179 is the first check to see
        // it: 180 frames at 60 a second make 3 s, with counts of 180 and 180 + 100.
        Assert.Equal("the state first differs at 3 s (frame 179), in 1 entry:", report[0]); // the hash sees no count: only the dump does
        Assert.Contains("Walker Walker.count: the run had 180, the replay 280", report);
        Assert.Null(deck.Mismatch);
        // What is outside the run (a field, a component) is left out; an inactive object gives its flag alone.
        Assert.DoesNotContain(report, l => l.Contains("drawnFrames") || l.Contains("Watcher") || l.Contains("Hidden Walker"));
    }

    [Fact]
    public void An_object_only_one_run_has_is_named()
    {
        var tape = Recorded(120);
        var report = Played(tape, extra: true).Divergence!;
        Assert.Contains(report, l => l.StartsWith("Stranger active: true in the replay, nothing in the run", StringComparison.Ordinal));

        // And one only the run had: the stranger recorded, the replay without it.
        var withStranger = new InputTape();
        // Recorded has no way to add the stranger, so this run is taped by hand; Played has
        // already put Nudge back to -1.
        using (var t = new TestHost())
        {
            t.Host.Tape = TapeDeck.Record(withStranger);
            t.Load(Scene(extra: true));
            t.Frames(120);
        }
        // Entry 0 is the headline, so the first difference is entry 1.
        Assert.Equal("Stranger active: true in the run, nothing in the replay", Played(withStranger).Divergence![1]);
    }

    [Fact]
    public void An_answer_from_outside_is_taped_and_given_back_without_asking_again()
    {
        var tape = new InputTape();
        using (var t = new TestHost())
        {
            t.Host.Tape = TapeDeck.Record(tape);
            t.Load(Scene());
            t.Frames(3);
            Assert.Equal(TapeAnswer.NoOpener, TapeDeck.Ask(t.Host, TapeQuestion.Launch, () => TapeAnswer.NoOpener));
            t.Frames(2);
            Assert.Equal(TapeAnswer.Done, TapeDeck.Ask(t.Host, TapeQuestion.Clipboard, () => TapeAnswer.Done));
            t.Frames(5);
        }
        var back = InputTape.FromBytes(tape.ToBytes());
        // An answer carries the number of frames already run when it was asked for: 3, then 3 + 2
        // = 5.
        Assert.Equal([new TapeAnswer(3, TapeQuestion.Launch, TapeAnswer.NoOpener), new TapeAnswer(5, TapeQuestion.Clipboard, TapeAnswer.Done)], back.Answers);

        using var replay = new TestHost();
        replay.Host.Tape = TapeDeck.Play(back);
        replay.Load(Scene());
        // Throws if called, so a replay that turned to the machine instead of the tape would fail
        // the test.
        Func<byte> never = () => throw new InvalidOperationException("a replay asks this machine nothing");
        replay.Frames(3);
        Assert.Equal(TapeAnswer.NoOpener, TapeDeck.Ask(replay.Host, TapeQuestion.Launch, never));
        Assert.Equal(TapeAnswer.Failed, TapeDeck.Ask(replay.Host, TapeQuestion.Launch, never)); // asked what the run was not: told no
        // The clipboard's answer was taped two frames on: asked in its frame it is given, whatever came between.
        replay.Frames(2);
        Assert.Equal(TapeAnswer.Done, TapeDeck.Ask(replay.Host, TapeQuestion.Clipboard, never));
    }

    [Fact]
    public void News_from_outside_is_taped_in_the_frame_it_came_and_heard_there_in_the_replay()
    {
        var tape = new InputTape();
        // The second item has no data: empty news must still count as news, unlike the null that
        // means none came.
        var coming = new Queue<(int Frame, byte[] Data)>([(2, [7, 8]), (6, [])]);
        using (var t = new TestHost())
        {
            t.Host.Tape = TapeDeck.Record(tape);
            t.Load(Scene());
            for (var f = 0; f < 10; f++)
            {
                // Listens before running the frame, so f is also the count of frames run and the
                // news is taped under the frame it was queued for. Dequeuing gives each item once.
                TapeDeck.Heard(t.Host, TapeQuestion.Server, () => coming.Count > 0 && coming.Peek().Frame == f ? ((byte)4, coming.Dequeue().Data) : null);
                t.Frames(1);
            }
        }
        var back = InputTape.FromBytes(tape.ToBytes());
        using var replay = new TestHost();
        replay.Host.Tape = TapeDeck.Play(back);
        replay.Load(Scene());
        var heard = new List<string>();
        for (var f = 0; f < 10; f++)
        {
            // A question of another kind in the same frame is not given the news.
            Assert.Equal(TapeAnswer.Failed, TapeDeck.Ask(replay.Host, TapeQuestion.Launch, () => throw new InvalidOperationException("asked")));
            // Comes after the Launch question on purpose: in frames 2 and 6 that question must get
            // Failed and still leave the news here to be heard.
            if (TapeDeck.Heard(replay.Host, TapeQuestion.Server, () => throw new InvalidOperationException("listened")) is { } news)
                heard.Add($"{f}: {news.Kind} [{string.Join(",", news.Data)}]");
            replay.Frames(1);
        }
        Assert.Equal(["2: 4 [7,8]", "6: 4 []"], heard);
    }

    /// <summary>
    /// Each row gives a name for the failure message, the bytes of one record, and a part of the
    /// refusal that must appear, so a record refused for some other reason fails too.
    /// </summary>
    public static TheoryData<string, byte[], string> CraftedRecords => new()
    {
        { "an owner whose parent is not there", [1, 9, 1, (byte)'x', 0, 0, 0, 0, 0], "names an owner that is not there" },
        { "a key of a label not there", [0, 0, 1, 0, 5, 0, 0, 0], "a key of an owner, a label or a kind that is not there" },
        { "a key of a kind no build writes", [0, 1, 1, (byte)'a', 1, 0, 0, 9, 0, 0], "a kind that is not there" },
        { "a value for no key", [0, 0, 0, 0, 1, 4, 1], "names a key that is not there" },
        { "a key gone that never was", [0, 0, 0, 1, 2, 0], "names a key that is not there" },
        { "a flag that is neither", [0, 1, 1, (byte)'a', 1, 0, 0, 0, 0, 1, 0, 7], "a flag that is neither" },
        { "more labels than bytes", [0, 120, 1, (byte)'a'], "claims more labels than its bytes hold" },
        { "a number that never ends", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], "a number too long" },
        { "bytes after the record", [0, 0, 0, 0, 0, 42], "bytes after a check's record" },
        { "a record cut short", [0], "cut short" },
    };

    /// <summary>Dumps come from a file: each crafted record is refused with one line, never another exception.</summary>
    [Theory]
    [MemberData(nameof(CraftedRecords))]
    public void A_crafted_record_is_refused_with_one_line(string name, byte[] record, string why)
    {
        // Reading and checking sit in one call because either may be the step that refuses. Throws
        // accepts only this exact type, so an index or overflow error from bad bytes fails the
        // test.
        var e = Assert.Throws<TapeRefusedException>(() => RunDump.Check(TapeDumps.Read(record, [record.Length])));
        Assert.True(e.Message.Contains(why, StringComparison.Ordinal), name + ": " + e.Message);
    }
}
