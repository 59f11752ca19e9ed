/*
 * Checks that recorded input tapes survive saving and loading, and that bad ones are refused with
 * a one-line reason. Sample builds the tape most tests start from. Unpacked opens a saved file to
 * its plain body, Put or a slice alters it, and Packed compresses and seals it again, so the
 * reader's checks behind the checksum are reached. A file is six bytes of mark, a two-byte
 * version, the deflated body and a four-byte checksum. Other tests cover the writer's limits,
 * parallel saves, paths that are no plain file, and seeded random damage played on a host.
 */
using System.IO.Compression;
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Storage;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Replay;

public sealed class InputTapeTests : IDisposable
{
    /// <summary>
    /// A name of its own for each test instance, so tests running side by side do not meet.
    /// Deleting it in Dispose is harmless where no file was written.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "gobblefin-tape-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// Built anew at each call, so a test may spoil its tape and still compare with a fresh one.
    /// </summary>
    private static InputTape Sample()
    {
        var tape = new InputTape { Seed = -42, Build = "b-1f2e", Day = "2026-12-24" };
        tape.Options["scene"] = "Fish";
        // One value of each kind a saved table can hold here: whole number, float, text, bytes and
        // null.
        tape.Saves["preferences.db"] = [new SavedTable("prefs", ["key", "value"], [["coins", 12L], ["volume", 0.5], ["name", "Fin"], ["blob", new byte[] { 1, 2, 3 }], ["none", null]])];
        var state = new InputState { PointerPosition = new Vector2(12.5f, 300f), PointerHeld = true, GamepadConnected = true, GamepadLeftStick = new Vector2(-0.5f, 1f) };
        state.Keys[(int)Key.F12] = true; // the last key of the mask
        state.Keys[(int)Key.A] = true;
        state.GamepadButtons[(int)GamepadButton.South] = true;
        // The flag alternates, so the frames are not all equal and a reader that mixed up their
        // order by one would be noticed.
        for (var i = 0; i < 300; i++) tape.Frames.Add(InputTape.Capture(1f / 60f, 1280, 720, i % 2 == 0, state));
        tape.Checks.Add(new TapeCheck(59, 0xDEADBEEFCAFEUL));
        return tape;
    }

    [Fact]
    public void ATapeReadsBackAsItWasWrittenAndIsSmall()
    {
        Sample().Save(_file);
        // Unpacked, the frames alone take 300 * 41 = 12300 bytes.
        Assert.True(new FileInfo(_file).Length < 400, "300 like frames compress to almost nothing");
        var back = InputTape.Load(_file);
        Assert.Equal(-42, back.Seed);
        Assert.Equal(("b-1f2e", "2026-12-24"), (back.Build, back.Day));
        Assert.Equal("Fish", back.Options["scene"]);
        var prefs = Assert.Single(back.Saves["preferences.db"]);
        Assert.Equal(["key", "value"], prefs.Columns);
        Assert.Equal(Sample().Saves["preferences.db"][0].Rows, prefs.Rows); // each value of its own kind: 12 stays a whole number, 0.5 a float
        // The exact type is asked for, since a number read back as another kind could still
        // compare equal.
        Assert.IsType<long>(prefs.Rows[0][1]);
        Assert.Empty(back.Files);
        Assert.Equal(Sample().Frames, back.Frames);
        Assert.Equal(new TapeCheck(59, 0xDEADBEEFCAFEUL), Assert.Single(back.Checks));
        var restored = new InputState();
        // Restored into an empty state, so the keys seen can only come from the frame. B was not
        // held and must stay up.
        InputTape.Restore(back.Frames[0], restored);
        Assert.True(restored.Keys[(int)Key.F12] && restored.Keys[(int)Key.A] && !restored.Keys[(int)Key.B]);
        Assert.True(restored.GamepadButtons[(int)GamepadButton.South]);
    }

    /// <summary>
    /// Each row is a name, a change to a fresh sample and a part of the message expected. Lengths
    /// count in UTF-8 bytes: 'é' takes two, so 2049 of them make 4098. The totals are tested with
    /// parts that each pass alone: 17 texts of exactly 1 MB, or five answers of exactly 512 KB,
    /// 2560 KB together. An added frame is number 300, as the sample's run from 0 to 299.
    /// </summary>
    public static TheoryData<string, Action<InputTape>, string> PastTheLimits => new()
    {
        { "an option of 4098 bytes in 2049 characters", t => t.Options["scene"] = new string('é', 2049), "its option 'scene' is too long" },
        { "a build id of 65 characters", t => t.Build = new string('b', 65), "its build, version or day is too long" },
        { "a frame time of two hours", t => t.Frames.Add(t.Frames[0] with { FrameTime = 7200f }), "a frame time of 7200 s in frame 300" },
        { "a saved text over 1 MB", t => t.Saves["preferences.db"][0].Rows.Add(["big", new string('x', (1 << 20) + 1)]), "larger than 1 MB" },
        { "17 MB of saves", t => t.Saves["preferences.db"][0].Rows.AddRange(Enumerable.Range(0, 17).Select(i => new object?[] { "k" + i, new string('x', 1 << 20) })), "they take 17 MB, more than 16 MB" },
        { "news of 513 KB", t => t.Answers.Add(new TapeAnswer(0, TapeQuestion.Check, 5, new byte[513 << 10])), "an answer of more than 512 KB" },
        { "answers of 2.5 MB", t => t.Answers.AddRange(Enumerable.Range(0, 5).Select(_ => new TapeAnswer(0, TapeQuestion.Server, 0, new byte[512 << 10]))), "more than 2048 KB" },
        { "a clock set by no number", t => t.Answers.Add(new TapeAnswer(0, TapeQuestion.Clock, 0, BitConverter.GetBytes(double.NaN))), "a clock set by no time a machine could give" },
        { "a clock set by a thousand years", t => t.Answers.Add(new TapeAnswer(0, TapeQuestion.Clock, 0, BitConverter.GetBytes(1000 * 365.25 * 86400))), "a clock set by no time" },
        { "a clock set in 4 bytes", t => t.Answers.Add(new TapeAnswer(0, TapeQuestion.Clock, 0, [0, 0, 0, 0])), "a clock set by no time" },
        { "data on an answer that is a value", t => t.Answers.Add(new TapeAnswer(0, TapeQuestion.Launch, TapeAnswer.Done, [1])), "an answer its question cannot have" },
        { "a million and one rows", t => t.Saves["history.db"] = [new SavedTable("runs", ["seq"], [.. Enumerable.Range(0, 1_000_001).Select(_ => new object?[] { null })])], "holds 1000001 rows, more than 1000000" },
    };

    /// <summary>The writer holds to the limits the reader refuses past: a tape it cannot write is not written, with why.</summary>
    [Theory]
    [MemberData(nameof(PastTheLimits))]
    public void A_tape_its_reader_would_refuse_is_never_written(string name, Action<InputTape> spoil, string why)
    {
        var tape = Sample();
        spoil(tape);
        var e = Assert.Throws<TapeNotWrittenException>(() => tape.Save(_file));
        // The case's name leads the failure text, because all rows share this one assertion.
        Assert.True(e.Message.Contains(why, StringComparison.Ordinal), name + ": " + e.Message);
        // A refused save must leave nothing behind under the tape's name.
        Assert.False(File.Exists(_file));
    }

    [Fact]
    public void A_tape_at_the_limits_is_written_and_read_back()
    {
        // The counterpart of the test above: a value exactly at its limit is still accepted by
        // both writer and reader.
        var tape = Sample();
        // Half as many characters as the limit has bytes, since each takes two.
        tape.Options["scene"] = new string('é', TapeLimits.MostOptionValue / 2);
        tape.Saves["history.db"] = [new SavedTable("runs", ["seq"], [.. Enumerable.Range(0, TapeLimits.MostRows).Select(i => new object?[] { (long)i })])];
        tape.Frames.Add(tape.Frames[0] with { FrameTime = TapeLimits.MostFrameTime });
        tape.Save(_file);
        var back = InputTape.Load(_file);
        Assert.Equal(TapeLimits.MostRows, back.Saves["history.db"][0].Rows.Count);
        Assert.Equal(tape.Options["scene"], back.Options["scene"]);
    }

    [Fact]
    public void CopiesSavingOneTapeAtOnceLeaveASoundTapeAndNoParts()
    {
        // Only the seed differs, so the file read at the end tells whose save it is.
        var tapes = Enumerable.Range(0, 8).Select(i => { var t = Sample(); t.Seed = i; return t; }).ToArray();
        // 64 saves to one path, at most eight at a time, each tape saved eight times.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => tapes[i % 8].Save(_file));
        // Whichever save came last may win. A file mixed from two would fail its checksum and
        // throw here.
        Assert.InRange(InputTape.Load(_file).Seed, 0, 7);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_file)!, Path.GetFileName(_file) + "*.part"));
    }

    /// <summary>
    /// Damage to the finished file. The first two rows leave a checksum that no longer fits; the
    /// version rows seal the file again, so that the version itself is what is refused. "GFTAPE"
    /// alone has the right mark but nothing after it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "a flipped byte", b => { b[b.Length / 2] ^= 1; return b; }, "checksum" },
        { "cut short", b => b[..(b.Length - 9)], "checksum" },
        { "another program's file", _ => "\u0089PNG\r\n"u8.ToArray(), "not a replay" },
        { "empty", _ => [], "is empty" },
        { "too short for a tape", _ => "GFTAPE"u8.ToArray(), "not a replay" },
        { "a later version", b => Resealed(b, InputTape.Version + 1), "version " + (InputTape.Version + 1) },
        { "an earlier version", b => Resealed(b, 1), "version 1" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingButASoundTapeIsRefusedWithOneLine(string name, Func<byte[], byte[]> spoil, string why)
    {
        Sample().Save(_file);
        File.WriteAllBytes(_file, spoil(File.ReadAllBytes(_file)));
        var e = Assert.Throws<TapeRefusedException>(() => InputTape.Load(_file));
        Assert.True(e.Message.Contains(why, StringComparison.Ordinal), name + ": " + e.Message);
        // The reason is meant to fit on one line, so no message may hold a line break.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>The same body under another version number, with a checksum that fits, as a later game would write it.</summary>
    private static byte[] Resealed(byte[] b, int version)
    {
        // The version lies at byte 6, right after the mark. It is written before the checksum is
        // taken, because the checksum covers it.
        BitConverter.GetBytes((ushort)version).CopyTo(b, 6);
        // Everything but the last four bytes, where the checksum itself goes.
        var crc = Crc32.Of(b.AsSpan(0, b.Length - 4));
        BitConverter.GetBytes(crc).CopyTo(b, b.Length - 4);
        return b;
    }

    /// <summary>A tape's body unpacked, as a crafted file starts from.</summary>
    private static byte[] Unpacked(byte[] file)
    {
        // Skips the 8 bytes of mark and version and leaves out the 4 of the checksum, 12 in all.
        using var d = new DeflateStream(new MemoryStream(file, 8, file.Length - 12), CompressionMode.Decompress);
        var m = new MemoryStream();
        d.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>A crafted body packed and sealed with a checksum that fits: only the reader's own checks stand in its way.</summary>
    private static byte[] Packed(byte[] body, byte[]? afterPacking = null, int version = InputTape.Version)
    {
        var m = new MemoryStream();
        // The stream must be closed before the bytes are taken, as deflate writes its last block
        // only then; leaveOpen keeps the memory stream usable.
        using (var d = new DeflateStream(m, CompressionLevel.Optimal, leaveOpen: true)) d.Write(body);
        // Lands behind the deflate data but under the checksum, so only a check for leftover bytes
        // can find it.
        if (afterPacking is not null) m.Write(afterPacking);
        return InputTape.Seal(version, m.ToArray());
    }

    // The sample's body ends with its 300 frames of 41 bytes, the check count and one check of 12.
    private const int FrameBytes = 41;
    // The sample's body ends with its 300 frames, its one check (a count and the check), and its counts of no dumps and no answers.
    private static int FrameAt(byte[] body, int frame) => body.Length - 24 - 300 * FrameBytes + frame * FrameBytes;

    /// <summary>
    /// Writes the fields one after another from the given offset, into the array it was handed, and
    /// returns that same array so calls can be nested.
    /// </summary>
    private static byte[] Put(byte[] body, int at, params byte[][] fields)
    {
        foreach (var f in fields)
        {
            f.CopyTo(body, at);
            at += f.Length;
        }
        return body;
    }

    /// <summary>
    /// Four bytes, the width of the counts and sizes in the body.
    /// </summary>
    private static byte[] Int(int n) => BitConverter.GetBytes(n);
    private static byte[] Float(float f) => BitConverter.GetBytes(f);

    /// <summary>
    /// Offsets within a frame: time at 0, width at 4, height at 8, flags at 12, pointer at 13,
    /// stick at 21. The frame count lies 4 bytes before frame 0, the check count 24 from the end
    /// and its frame number 20. FrameAt counts back from the end, so give it the full body, not a
    /// cut one. Text and data lengths hold seven bits a byte, lowest first: 0x80, 0xC0, 0x25 is 64
    /// * 128 + 37 * 16384 = 614400. An empty reason accepts any message.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Crafted => new()
    {
        { "an overlong text length (20 bytes in all)", _ => Packed([7, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]), "malformed" },
        { "a text longer than its field", b => Packed([.. b[..4], 0xFF, 0xFF, 0xFF, 0x7F]), "a build of" },
        { "a screen of 47185920x65536", b => Packed(Put(b, FrameAt(b, 7) + 4, Int(47185920), Int(65536))), "a screen of 47185920x65536 in frame 7" },
        { "a screen of no width", b => Packed(Put(b, FrameAt(b, 0) + 4, Int(0))), "a screen of 0x720" },
        { "a frame time that is no number", b => Packed(Put(b, FrameAt(b, 3), Float(float.NaN))), "a frame time of NaN" },
        { "a frame time before the last", b => Packed(Put(b, FrameAt(b, 3), Float(-1f))), "a frame time of -1" },
        { "a pointer at infinity", b => Packed(Put(b, FrameAt(b, 9) + 13, Float(float.PositiveInfinity))), "the pointer at" },
        { "a stick past full tilt", b => Packed(Put(b, FrameAt(b, 9) + 21, Float(5f))), "the stick at" },
        { "a flag no build writes", b => Packed(Put(b, FrameAt(b, 2) + 12, [0x80])), "unknown flags in frame 2" },
        { "20 M frames claimed", b => Packed(Put(b[..FrameAt(b, 1)], FrameAt(b, 0) - 4, Int(20_000_000))), "claims 20000000 frames" },
        { "more frames than its packed size can hold", b => Packed(Put(b, FrameAt(b, 0) - 4, Int(200_000))), "packed bytes can hold" },
        { "frames cut short", b => Packed(b[..FrameAt(b, 150)]), "cut short" },
        { "no frames and no checks", b => Packed([.. b[..(FrameAt(b, 0) - 4)], .. Int(0), .. Int(0)]), "has no frames" },
        { "a negative count", b => Packed(Put(b, b.Length - 24, Int(-1))), "claims -1 checks" },
        { "a check past the last frame", b => Packed(Put(b, b.Length - 20, Int(300))), "check at frame 300" },
        { "an answer to a question no build asks", b => Packed([.. b[..^4], .. Int(1), .. Int(0), 99, 0, 0]), "an answer to no question" },
        { "news longer than an answer holds", b => Packed([.. b[..^4], .. Int(1), .. Int(0), (byte)TapeQuestion.Check, 0, 0x80, 0xC0, 0x25]), "of 614400 bytes, more than 524288" },
        { "news cut short", b => Packed([.. b[..^4], .. Int(1), .. Int(0), (byte)TapeQuestion.Check, 0, 9, 1, 2]), "cut short" },
        { "bytes after the body", b => Packed([.. b, 1, 2, 3]), "bytes after its end" },
        { "bytes after the packed body", b => Packed(b, afterPacking: "JUNK"u8.ToArray()), "bytes after its end" },
        { "a version 2 body read as version 3", b => Packed(b, version: 2), "" },
    };

    /// <summary>Crafted tapes with checksums that fit: each is refused with one line saying why, never another exception.</summary>
    [Theory]
    [MemberData(nameof(Crafted))]
    public void CraftedTapesAreRefusedWithOneLine(string name, Func<byte[], byte[]> craft, string why)
    {
        Sample().Save(_file);
        // The crafting works on a newly unpacked array, so changing it in place touches no other
        // case.
        File.WriteAllBytes(_file, craft(Unpacked(File.ReadAllBytes(_file))));
        // Throws asks for this exact type: an overflow or end-of-stream error escaping the reader
        // fails the case.
        var e = Assert.Throws<TapeRefusedException>(() => InputTape.Load(_file));
        Assert.True(e.Message.Contains(why, StringComparison.Ordinal), name + ": " + e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void ATapeOfVersionTwoIsStillReadWithItsSavesAsFiles()
    {
        var tape = Sample();
        var body = new MemoryStream();
        // Builds the older layout by hand. The argument types set the widths: an int takes four
        // bytes, a string its length and then its UTF-8 bytes. The save is a name, a length and
        // raw bytes, not tables.
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(tape.Seed);
            w.Write(tape.Build);
            w.Write(tape.Day);
            w.Write(0);
            w.Write(1);
            w.Write("preferences.db");
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3 });
        }
        var current = Unpacked(tape.ToBytes());
        // Starts at the frame count and stops before the last two counts of four bytes each,
        // keeping the 300 frames and the one check.
        var frames = current[(FrameAt(current, 0) - 4)..^8]; // a version 2 tape has no dumps nor answers after its checks
        File.WriteAllBytes(_file, Packed([.. body.ToArray(), .. frames], version: 2));
        var back = InputTape.Load(_file);
        Assert.Equal(new byte[] { 1, 2, 3 }, back.Files["preferences.db"]);
        // Raw bytes from the older version go to Files; Saves is only for tables.
        Assert.Empty(back.Saves);
        Assert.Equal(300, back.Frames.Count);
    }

    /// <summary>
    /// The two devices never come to an end, so reading one whole would not return.
    /// </summary>
    public static TheoryData<string> NotFiles => new() { "/dev/zero", "/dev/urandom", "a pipe", "a folder", "missing" };

    /// <summary>A device, a pipe or a folder is refused before it is opened: nothing waits for a writer or reads for ever.</summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task OnlyAPlainFileIsRead(string what)
    {
        var path = what switch
        {
            "a pipe" => _file + ".pipe",
            "a folder" => Path.GetTempPath(),
            "missing" => _file + ".missing",
            _ => what,
        };
        if (what == "a pipe")
        {
            // The pipe is made with mkfifo, so elsewhere this case ends without checking anything.
            if (!OperatingSystem.IsLinux()) return;
            using var mk = System.Diagnostics.Process.Start("mkfifo", [path]);
            mk.WaitForExit();
        }
        try
        {
            // Loads on another thread, so that an open that blocks does not hold the test itself.
            // Only a refusal is turned into text; another exception comes out at the await.
            var load = Task.Run(() =>
            {
                try { InputTape.Load(path); }
                catch (TapeRefusedException e) { return e.Message; }
                return "read";
            });
            // Throws a TimeoutException if the load is still stuck after ten seconds.
            var why = await load.WaitAsync(TimeSpan.FromSeconds(10)); // a pipe must not be waited on for a writer
            Assert.NotEqual("read", why);
            Assert.DoesNotContain('\n', why);
        }
        finally
        {
            // The pipe has its own name, which Dispose does not delete. The folder is the system's
            // and must stay.
            if (what == "a pipe") File.Delete(path);
        }
    }

    /// <summary>
    /// A recorded tape spoiled in a few hundred seeded ways (bits flipped, bytes cut, put in or
    /// overwritten with extreme lengths; in the file as it is and in its body sealed again with a
    /// checksum that fits) is refused with one line, or read as a tape whose every frame is sane.
    /// </summary>
    [Fact]
    public void SpoiledTapesAreRefusedOrSound()
    {
        var file = Sample().ToBytes();
        var body = Unpacked(file);
        int refused = 0, read = 0;
        for (var seed = 0; seed < 400; seed++)
        {
            // Seeded by the loop's number, so a failure naming its seed can be repeated exactly.
            var random = new Random(seed);
            var resealed = seed % 4 != 0; // most are sealed again, so the checks past the checksum are met
            // Spoil works on a copy, so file and body stay sound for the next round.
            var spoilt = resealed ? Packed(Spoil(body, random)) : Spoil(file, random);
            try
            {
                // Either this throws a refusal or the tape must play; another exception fails the
                // test.
                var tape = InputTape.FromBytes(spoilt);
                read++;
                // Read, it plays to its end on a host, its screen sizes and times in range all the way.
                using var t = new TestHost();
                var deck = TapeDeck.Play(tape);
                // The deck is on the host before the scene loads, so the first frame stepped
                // already plays from it.
                t.Host.Tape = deck;
                t.Load(host => host.CreateObject("Follower").AddComponent<Follower>());
                for (var i = 0; i < tape.Frames.Count; i++)
                {
                    // One frame at a time, so the ranges are checked after each and not just at
                    // the end.
                    t.Frames(1);
                    Assert.InRange(t.Host.Screen.Width, 1, 16384);
                    Assert.InRange(t.Host.Screen.Height, 1, 16384);
                    Assert.InRange(t.Host.Time.FrameTime, 0f, 1f);
                }
                // As many steps as the tape has frames must bring the deck to its end.
                Assert.True(deck.Finished, $"seed {seed}");
            }
            catch (TapeRefusedException e)
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(e.Message) || e.Message.Contains('\n'), $"seed {seed}: {e.Message}");
            }
        }
        // Guards against a run that proves nothing. 100 of the 400 seeds spoil the sealed file, so
        // more than 100 refusals means that some resealed bodies were refused too.
        Assert.True(refused > 100 && read > 20, $"{refused} refused, {read} read: the spoiling should give both");
    }

    /// <summary>Goes where the pointer is, so the played input moves the scene.</summary>
    private sealed class Follower : Component, IFrameStep
    {
        public void Step() => Transform.LocalPosition = new Vector3(Host.Input.PointerPosition, 0f);
    }

    /// <summary>One spoiling of the bytes: a flip, a cut, bytes put in, or a length overwritten with an extreme.</summary>
    private static byte[] Spoil(byte[] bytes, Random random)
    {
        var b = (byte[])bytes.Clone();
        var at = random.Next(b.Length);
        switch (random.Next(4))
        {
            case 0:
                // One to three flips of a single bit each, at places drawn separately.
                for (var n = random.Next(1, 4); n > 0; n--) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return b;
            case 1:
                // Keeps the bytes before the chosen place, which may be none at all.
                return b[..at];
            case 2:
                // 1 to 63 random bytes, which push all that follows to a later offset.
                var extra = new byte[random.Next(1, 64)];
                random.NextBytes(extra);
                return [.. b[..at], .. extra, .. b[at..]];
            default:
                int[] extremes = [-1, 0, 1, int.MaxValue, int.MinValue, 20_000_000, 216_001, 65536, 47185920];
                var value = BitConverter.GetBytes(extremes[random.Next(extremes.Length)]);
                // Four bytes are overwritten, so the place is moved back where fewer are left: in
                // 100 bytes, 98 becomes 96.
                at = Math.Min(at, b.Length - 4);
                value.CopyTo(b, at);
                return b;
        }
    }
}
