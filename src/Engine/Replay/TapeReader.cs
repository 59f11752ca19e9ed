/*
 * Turns the bytes of a tape file into an InputTape or refuses them. ReadFile loads the file; Read
 * takes the bytes, tests both ends of them (mark, size, checksum, version) and then parses the
 * middle through a chain: Packed feeds a DeflateStream, Unpacked counts what comes out, and Fields
 * takes bounded values from that. Body and its helpers read strictly forward, so the order of
 * their reads is the file format, and the version decides which fields are there. The positions
 * kept by Packed and Unpacked serve later checks: the size of the saves, and whether anything
 * follows the body.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Storage;
using static Gobblefin.Engine.Replay.TapeLimits;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// Reads a tape as the untrusted file it is, within <see cref="TapeLimits"/>: a plain file only, of a bounded size; the body unpacked
/// to a bounded size; every count bounded before anything is kept, every frame's screen, time,
/// pointer and stick checked, and nothing after the body. Whatever goes wrong, the caller gets one
/// <see cref="TapeRefusedException"/> with a one-line reason, within a fraction of a second.
/// </summary>
internal static class TapeReader
{
    /// <summary>A frame's bytes on the tape; deflate packs at most 1032 bytes into one.</summary>
    private const int FrameBytes = 41;
    private const int MostPackRatio = 1032;

    /// <summary>
    /// Bad UTF-8 throws here instead of turning into replacement characters; Read's last catch
    /// makes that a refusal.
    /// </summary>
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes, if it is a plain file of a tape's size; never opens a device or a pipe.</summary>
    public static byte[] ReadFile(string path)
    {
        try
        {
            // A device or a pipe is never opened: reading one could wait for a writer, or never end.
            if (PathKinds.NotAFile(path) is string why) throw new TapeRefusedException($"is not read: {why}");
            var file = new FileInfo(path);
            // A link is followed to its final target first, so the size checks and the open below
            // concern the same file.
            if (file.LinkTarget is not null && File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo end) file = end;
            if (file.Length == 0) throw new TapeRefusedException("is empty");
            if (file.Length > MostBytes) throw new TapeRefusedException($"is {file.Length >> 20} MB, more than a tape of an hour can be ({MostBytes >> 20} MB)");
            // Others may write to or delete the file while it is open, which is why its length is
            // compared before the read and its end is probed after it. A buffer size of 1 turns
            // off the stream's own buffering, as the whole file is read in one go.
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // Comparing with the length already checked keeps the array below within MostBytes,
            // even if the file grew in between.
            if (!stream.CanSeek || stream.Length != file.Length) throw new TapeRefusedException("changed while it was read");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            // ReadExactly stops at the length first seen, so one more byte here means that the
            // file grew during the read.
            if (stream.ReadByte() != -1) throw new TapeRefusedException("changed while it was read");
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // This also covers a missing file (Length throws) and one that shrank during the read
            // (ReadExactly throws EndOfStreamException, an IOException).
            throw new TapeRefusedException($"cannot be read ({SqliteStore.Clip(e.Message.TrimEnd('.'))})");
        }
    }

    /// <summary>
    /// The layout is the magic, a two-byte version, the deflated body and a four-byte checksum.
    /// Only the body is unpacked, and only after the other parts have passed.
    /// </summary>
    public static InputTape Read(byte[] bytes)
    {
        var head = InputTape.Magic.Length + 2;
        // The length is tested first, so that the version and the checksum can be read below
        // without running off either end.
        if (bytes.Length < head + 4 || !bytes.AsSpan(0, InputTape.Magic.Length).SequenceEqual(InputTape.Magic))
            throw new TapeRefusedException("is not a replay of this game");
        // Read accepts any array, not just one from ReadFile, so the size is bounded here too,
        // before the checksum walks over it all.
        if (bytes.Length > MostBytes) throw new TapeRefusedException($"is more than {MostBytes >> 20} MB");
        var version = BitConverter.ToUInt16(bytes, InputTape.Magic.Length);
        var stored = BitConverter.ToUInt32(bytes, bytes.Length - 4);
        // The checksum covers the magic and the version as well as the body. It is tested before
        // the version is judged, so a damaged version number is reported as damage and not as an
        // unsupported version.
        if (Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)) != stored)
            throw new TapeRefusedException("is damaged: its checksum does not match");
        if (version is < 2 or > InputTape.Version) throw new TapeRefusedException($"is of version {version}; this game reads versions 2 to {InputTape.Version}");
        try
        {
            var packed = new Packed(bytes, head, bytes.Length - 4);
            using var unpacked = new Unpacked(new DeflateStream(packed, CompressionMode.Decompress));
            using var r = new BinaryReader(unpacked, Strict);
            var tape = Body(new Fields(r, unpacked), version, packed.Length);
            // The order matters: asking for one more byte makes the unpacker run through its end
            // marker, and only then does AllRead tell whether packed bytes are left over.
            if (unpacked.ReadByte() != -1 || !packed.AllRead) throw new TapeRefusedException("has bytes after its end");
            return tape;
        }
        catch (TapeRefusedException)
        {
            // Without this clause the last catch would wrap a precise refusal in a vague "is
            // malformed".
            throw;
        }
        catch (EndOfStreamException)
        {
            throw new TapeRefusedException("is cut short");
        }
        catch (Exception e)
        {
            // Whatever the parse met (bad packing, bad text, a count out of reach), it is one refusal.
            throw new TapeRefusedException($"is malformed ({SqliteStore.Clip(e.Message.TrimEnd('.'), 120)})");
        }
    }

    /// <summary>
    /// Version 3 adds the game version and keeps saves as tables where version 2 has whole files;
    /// version 4 adds state dumps and answers; version 5 adds data to the answers. A read moved or
    /// left out shifts each field after it.
    /// </summary>
    private static InputTape Body(Fields f, int version, long packedLength)
    {
        // Initializers run in the order written, so the seed is read before the build; swapping
        // them would misread both.
        var tape = new InputTape { Seed = f.R.ReadInt32(), Build = f.Text(MostBuild, "build"), };
        if (version >= 3) tape.GameVersion = f.Text(MostVersion, "version");
        tape.Day = f.Text(MostDay, "day");
        for (var n = f.Count(MostOptions, "options"); n > 0; n--)
        {
            var key = f.Text(MostOptionName, "option name");
            if (!tape.Options.TryAdd(key, f.Text(MostOptionValue, "option"))) throw new TapeRefusedException($"names the option '{Clip(key)}' twice");
        }
        // BinaryReader takes no more bytes than a field needs, so Consumed is exactly where the
        // saves begin.
        var savesFrom = f.Unpacked.Consumed;
        if (version >= 3) Saves(f, tape, savesFrom);
        else
        {
            for (var n = f.Count(MostStores, "saved files"); n > 0; n--)
            {
                var name = f.Text(MostStoreName, "file name");
                var bytes = f.Bytes(MostSaveBytes, "saved file");
                if (!tape.Files.TryAdd(name, bytes)) throw new TapeRefusedException($"carries the file '{Clip(name)}' twice");
                // Each file may be within its own bound while their sum is not: two of 10 MB pass
                // Bytes, but the second brings the total to 20 MB and is refused here.
                SavesWithin(f, savesFrom);
            }
        }

        var frames = f.Count(MostFrames, "frames");
        if (frames == 0) throw new TapeRefusedException("has no frames");
        // Stops a small file from claiming a long session before any frame is read. With 1,000
        // packed bytes at most 1,032,000 can come out, so 25,170 frames of 41 bytes pass and
        // 25,171 do not.
        if ((long)frames * FrameBytes > packedLength * MostPackRatio)
            throw new TapeRefusedException($"claims {frames} frames, more than its {packedLength} packed bytes can hold");
        for (var i = 0; i < frames; i++)
        {
            // The reads of one frame add up to FrameBytes: 12 here, 1 of flags, 16 for the two
            // vectors, 8 of keys and 4 of buttons. A change to them must change that constant too.
            var frame = new TapeFrame { FrameTime = f.R.ReadSingle(), ScreenWidth = f.R.ReadInt32(), ScreenHeight = f.R.ReadInt32() };
            var flags = f.R.ReadByte();
            frame.Focused = (flags & 1) != 0;
            frame.PointerHeld = (flags & 2) != 0;
            frame.GamepadConnected = (flags & 4) != 0;
            frame.PointerPosition = new Vector2(f.R.ReadSingle(), f.R.ReadSingle());
            frame.GamepadLeftStick = new Vector2(f.R.ReadSingle(), f.R.ReadSingle());
            frame.Keys = f.R.ReadUInt64();
            frame.GamepadButtons = f.R.ReadUInt32();
            // Only the low three bits have a meaning: 5 is focused with a gamepad connected, while
            // 8 is refused rather than ignored.
            if ((flags & ~7) != 0) throw new TapeRefusedException($"has unknown flags in frame {i}");
            if (TapeLimits.Problem(frame) is string why) throw new TapeRefusedException($"has {why} in frame {i}");
            tape.Frames.Add(frame);
        }

        var checks = f.Count(frames, "checks");
        // Starting at -1 lets a check stand at frame 0, and frames must then strictly rise: 0, 60,
        // 60 is refused. That is also why there can be no more checks than frames.
        var last = -1;
        for (var i = 0; i < checks; i++)
        {
            var check = new TapeCheck(f.R.ReadInt32(), f.R.ReadUInt64());
            if (check.Frame <= last || check.Frame >= frames) throw new TapeRefusedException($"has a check at frame {check.Frame}, out of order or past its {frames} frames");
            last = check.Frame;
            tape.Checks.Add(check);
        }
        if (version >= 4)
        {
            tape.Dumps = Dumps(f, checks);
            Answers(f, tape, frames, version);
        }
        return tape;
    }

    private static void Answers(Fields f, InputTape tape, int frames, int version)
    {
        // Unlike checks, answers may share a frame: 0, 60, 60 passes. Starting at 0 refuses a
        // negative frame.
        var last = 0;
        long data = 0;
        for (var n = f.Count(TapeLimits.MostAnswers, "answers"); n > 0; n--)
        {
            var a = new TapeAnswer(f.R.ReadInt32(), (TapeQuestion)f.R.ReadByte(), f.R.ReadByte());
            // Before version 5 no length is stored, so none may be read. A length of 0 leaves Data
            // as the constructor set it.
            if (version >= 5 && f.Blob(TapeLimits.MostAnswerData, "answer") is { Length: > 0 } bytes)
            {
                data += bytes.Length;
                // Four answers of 512 KB reach the bound exactly and pass; one more byte in a
                // fifth is refused.
                if (data > TapeLimits.MostAnswersData) throw new TapeRefusedException($"has answers of more than {TapeLimits.MostAnswersData >> 10} KB");
                a = a with { Data = bytes };
            }
            if (a.Frame < last || a.Frame >= frames) throw new TapeRefusedException($"has an answer at frame {a.Frame}, out of order or past its {frames} frames");
            if (TapeLimits.Problem(a) is string why) throw new TapeRefusedException($"has {why}");
            last = a.Frame;
            tape.Answers.Add(a);
        }
    }

    /// <summary>A record's length for each check (or for none), then the records, read through as a replay reads them.</summary>
    private static TapeDumps Dumps(Fields f, int checks)
    {
        var count = f.Count(checks, "state dumps");
        // Dumps pair up with checks by position, so a tape has one for each check or none.
        if (count != 0 && count != checks) throw new TapeRefusedException($"has {count} state dumps for its {checks} checks");
        var ends = new List<long>(count);
        long end = 0;
        for (var i = 0; i < count; i++)
        {
            var length = f.R.Read7BitEncodedInt64();
            if (length < 1 || end + length > TapeLimits.MostDumpBytes) throw new TapeRefusedException($"has more than {TapeLimits.MostDumpBytes >> 20} MB of state dumps");
            end += length;
            // Running ends are kept, not lengths: records of 10, 20 and 5 bytes give 10, 30, 35,
            // so each record starts where the one before it ends.
            ends.Add(end);
        }
        var bytes = f.R.ReadBytes((int)end);
        if (bytes.Length != end) throw new EndOfStreamException();
        var dumps = TapeDumps.Read(bytes, ends);
        // Runs while Read's try is still open, so a record that makes it throw refuses the tape at
        // loading instead of failing in the middle of a replay.
        RunDump.Check(dumps);
        return dumps;
    }

    private static void Saves(Fields f, InputTape tape, long from)
    {
        for (var n = f.Count(MostStores, "saves"); n > 0; n--)
        {
            var file = f.Text(MostStoreName, "save's name");
            var tables = new List<SavedTable>();
            // The empty list is stored first, to catch a repeated name before its tables are read,
            // and is filled below.
            if (!tape.Saves.TryAdd(file, tables)) throw new TapeRefusedException($"carries the save '{Clip(file)}' twice");
            for (var t = f.Count(MostTables, "tables"); t > 0; t--)
            {
                var name = f.Text(MostTableName, "table name");
                if (tables.Exists(x => x.Name == name)) throw new TapeRefusedException($"carries the table '{Clip(name)}' of {Clip(file)} twice");
                var columns = new string[f.Count(MostColumns, "columns")];
                // A row with no columns would take no bytes, so a million of them could be claimed
                // without SavesWithin seeing any growth.
                if (columns.Length == 0) throw new TapeRefusedException($"carries the table '{Clip(name)}' with no columns");
                for (var c = 0; c < columns.Length; c++) columns[c] = f.Text(MostColumnName, "column name");
                var rows = new List<object?[]>();
                for (var r = f.Count(MostRows, "rows"); r > 0; r--)
                {
                    var row = new object?[columns.Length];
                    for (var c = 0; c < row.Length; c++) row[c] = Value(f);
                    rows.Add(row);
                    // Tested after each row, so an oversized save is dropped early and not once
                    // the whole table is in memory.
                    SavesWithin(f, from);
                }
                tables.Add(new SavedTable(name, columns, rows));
            }
        }
    }

    /// <summary>
    /// A kind byte comes first, then the value: a null takes 1 byte in all, an integer or a real 9.
    /// Texts and blobs carry their own lengths, written differently (see Text and Bytes).
    /// </summary>
    private static object? Value(Fields f) => (SavedValue)f.R.ReadByte() switch
    {
        SavedValue.Null => null,
        SavedValue.Integer => f.R.ReadInt64(),
        SavedValue.Real => f.R.ReadDouble(),
        SavedValue.Text => f.Text(MostValue, "saved text"),
        SavedValue.Blob => f.Bytes(MostValue, "saved value"),
        var kind => throw new TapeRefusedException($"carries a saved value of unknown kind {(byte)kind}"),
    };

    private static void SavesWithin(Fields f, long from)
    {
        if (f.Unpacked.Consumed - from > MostSaveBytes) throw new TapeRefusedException($"carries more than {MostSaveBytes >> 20} MB of saves");
    }

    private static string Clip(string text) => SqliteStore.Clip(text, 40);

    /// <summary>Bounded fields: a text or a byte run no longer than asked, a count within its range.</summary>
    private sealed class Fields(BinaryReader r, Unpacked unpacked)
    {
        public BinaryReader R { get; } = r;
        public Unpacked Unpacked { get; } = unpacked;

        /// <summary>
        /// The length counts bytes, not characters, and is packed seven bits to a byte, low bits
        /// first: 300 is stored as 172, 2. Five such bytes can give a negative number, hence the
        /// test below zero.
        /// </summary>
        public string Text(int most, string what)
        {
            var length = R.Read7BitEncodedInt();
            if (length < 0 || length > most) throw new TapeRefusedException($"has a {what} of {length} bytes, more than {most}");
            return Strict.GetString(Exactly(length));
        }

        /// <summary>
        /// Here the length is a plain four-byte number, unlike in Text and Blob; swapping these
        /// methods would misread the tape.
        /// </summary>
        public byte[] Bytes(int most, string what)
        {
            var length = R.ReadInt32();
            if (length < 0 || length > most) throw new TapeRefusedException($"has a {what} of {length} bytes, more than {most}");
            return Exactly(length);
        }

        /// <summary>A byte run whose length is written as a compact number (answers' data).</summary>
        public byte[] Blob(int most, string what)
        {
            var length = R.Read7BitEncodedInt();
            if (length < 0 || length > most) throw new TapeRefusedException($"has an {what} of {length} bytes, more than {most}");
            return Exactly(length);
        }

        /// <summary>
        /// The bound limits loops and array sizes, but does not prove that the items exist: a count
        /// too high for the data ends in EndOfStreamException when the body runs out.
        /// </summary>
        public int Count(int most, string what)
        {
            var n = R.ReadInt32();
            if (n < 0 || n > most) throw new TapeRefusedException($"claims {n} {what}, where 0 to {most} may be");
            return n;
        }

        private byte[] Exactly(int length)
        {
            var bytes = R.ReadBytes(length);
            // ReadBytes returns a shorter array at the end of the stream instead of throwing, so a
            // cut text or blob has to be noticed here.
            if (bytes.Length != length) throw new EndOfStreamException();
            return bytes;
        }
    }

    /// <summary>
    /// The packed body, handed to the unpacker a byte at a time near its end, so that where the
    /// unpacker stops shows whether anything follows the packed data.
    /// </summary>
    private sealed class Packed(byte[] bytes, int start, int end) : Stream
    {
        private const int Tail = 4096;
        private int _read;
        private int At => start + _read;

        public bool AllRead => At == end;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var left = end - At;
            if (left <= 0 || buffer.Length == 0) return 0;
            // Of 10,000 bytes, a buffer of 8,192 first gets 5,904, which leaves the tail of 4,096
            // to go out singly. Larger reads there would let the unpacker take in bytes past its
            // end marker, and AllRead would be true in spite of them.
            var n = Math.Min(buffer.Length, left > Tail ? left - Tail : 1);
            bytes.AsSpan(At, n).CopyTo(buffer);
            _read += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Given although the stream cannot seek, because Body sets the claimed number of frames
        /// against it.
        /// </summary>
        public override long Length => end - start;
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>The unpacked body, refused once it grows past what any tape unpacks to.</summary>
    private sealed class Unpacked(Stream inner) : Stream
    {
        public long Consumed { get; private set; }

        /// <summary>
        /// Both overloads meet in the span one, and the inherited ReadByte comes through here, so
        /// no byte goes uncounted.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = inner.Read(buffer);
            Consumed += n;
            // Thrown from inside whichever field is being read, so a small file that unpacks to a
            // huge body stops here, whatever its counts claim. Exactly MostUnpacked bytes still
            // pass.
            if (Consumed > MostUnpacked) throw new TapeRefusedException($"unpacks to more than {MostUnpacked >> 20} MB");
            return n;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Consumed; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
