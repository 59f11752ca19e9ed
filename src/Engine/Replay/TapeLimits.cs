using System.Text;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// What a tape may hold: one set of bounds for the writer and the reader. The reader refuses a file
/// that goes past any of them (it is untrusted input), so the writer holds to the same ones and never
/// writes a tape its own reader would refuse. Texts are measured in UTF-8 bytes, as they are written.
/// </summary>
public static class TapeLimits
{
    /// <summary>The largest tape file: an hour of the busiest input is well under a third of it.</summary>
    public const int MostBytes = 32 << 20;

    /// <summary>The most the body may unpack to.</summary>
    public const int MostUnpacked = 48 << 20;

    /// <summary>The most the saves may take of the unpacked body.</summary>
    public const int MostSaveBytes = 16 << 20;

    /// <summary>The most bytes of state dumps (one at each check): an hour of busy play takes well under half of it.</summary>
    public const int MostDumpBytes = 20 << 20;

    /// <summary>The most answers from outside the game a tape keeps (a link opened, a text copied): far more than a session asks.</summary>
    public const int MostAnswers = 10_000;

    /// <summary>The most data one answer carries (a friend's run with its path of an hour, a page of a board).</summary>
    public const int MostAnswerData = 512 << 10;

    /// <summary>The most data all of a tape's answers carry together: what the unpacked body has left beside an hour's frames, saves and dumps.</summary>
    public const int MostAnswersData = 2 << 20;

    /// <summary>The most frames a tape holds: an hour at 60 a second (about 10 MB in memory).</summary>
    public const int MostFrames = 216_000;

    public const int MostBuild = 64;
    public const int MostVersion = 64;
    public const int MostDay = 16;
    public const int MostOptions = 64;
    public const int MostOptionName = 64;
    public const int MostOptionValue = 4096;
    public const int MostStores = 8;
    public const int MostStoreName = 64;
    public const int MostTables = 16;
    public const int MostTableName = 64;
    public const int MostColumns = 64;
    public const int MostColumnName = 64;
    public const int MostRows = 1_000_000;

    /// <summary>The longest saved text or blob.</summary>
    public const int MostValue = 1 << 20;

    /// <summary>Sane ranges of a frame: a window no side larger than this, any measured time up to an hour, a pointer within a million pixels.</summary>
    public const int MostScreenSide = 16384;
    public const float MostFrameTime = 3600f;
    public const float MostPointer = 1_000_000f;

    /// <summary>What is wrong with a frame's values, or null when all are in a sane range.</summary>
    public static string? Problem(in TapeFrame f)
    {
        if (f.ScreenWidth is < 1 or > MostScreenSide || f.ScreenHeight is < 1 or > MostScreenSide)
            return $"a screen of {f.ScreenWidth}x{f.ScreenHeight}";
        if (!float.IsFinite(f.FrameTime) || f.FrameTime < 0 || f.FrameTime > MostFrameTime)
            return $"a frame time of {f.FrameTime} s";
        if (!Within(f.PointerPosition, MostPointer)) return $"the pointer at {f.PointerPosition}";
        if (!Within(f.GamepadLeftStick, 1f)) return $"the stick at {f.GamepadLeftStick}";
        return null;
    }

    /// <summary>The most a run's clock is set right by, either way, in seconds (a machine clock a few years off).</summary>
    public const double MostClockSet = 10 * 365.25 * 86400;

    /// <summary>What is wrong with an answer (a question no build asks, a value it cannot have, data where none goes), or null.</summary>
    public static string? Problem(in TapeAnswer a)
    {
        if (a.Question > TapeQuestion.Clock) return "an answer to no question it could ask";
        if (a.Question == TapeQuestion.Clock)
            return a.Data is { Length: 8 } d && BitConverter.ToDouble(d) is var set && double.IsFinite(set) && Math.Abs(set) <= MostClockSet
                ? null : "a clock set by no time a machine could give";
        if (TapeAnswer.IsNews(a.Question)) return a.Data is { Length: > MostAnswerData } ? $"an answer of more than {MostAnswerData >> 10} KB" : null;
        var most = a.Question == TapeQuestion.FileThere ? TapeAnswer.Done : TapeAnswer.NoOpener;
        return a.Value > most || a.Data is { Length: > 0 } ? "an answer its question cannot have" : null;
    }

    /// <summary>
    /// Why <paramref name="saves"/> cannot go on a tape (a count, a name, a value or their whole size
    /// past what the reader takes), or null when they fit.
    /// </summary>
    public static string? SavesProblem(IReadOnlyDictionary<string, List<SavedTable>> saves)
    {
        if (saves.Count > MostStores) return $"they are {saves.Count} stores, more than {MostStores}";
        foreach (var (store, tables) in saves)
        {
            if (TooLong(store, MostStoreName)) return "a store's name is too long";
            if (tables.Count > MostTables) return $"{store} has {tables.Count} tables, more than {MostTables}";
            foreach (var table in tables)
            {
                if (TooLong(table.Name, MostTableName)) return $"a table's name in {store} is too long";
                if (table.Columns.Count is 0 or > MostColumns) return $"its table {table.Name} of {store} has {table.Columns.Count} columns";
                foreach (var column in table.Columns)
                    if (TooLong(column, MostColumnName)) return $"a column's name in {table.Name} of {store} is too long";
                if (table.Rows.Count > MostRows) return $"its table {table.Name} of {store} holds {table.Rows.Count} rows, more than {MostRows}";
                foreach (var row in table.Rows)
                    foreach (var value in row)
                        if (value is string s && TooLong(s, MostValue) || value is byte[] b && b.Length > MostValue)
                            return $"a value in {table.Name} of {store} is larger than {MostValue >> 20} MB";
            }
        }
        var counter = new Counter();
        using (var w = new BinaryWriter(counter, Encoding.UTF8, leaveOpen: true)) InputTape.WriteSaves(w, saves);
        return counter.Length > MostSaveBytes ? $"they take {counter.Length >> 20} MB, more than {MostSaveBytes >> 20} MB" : null;
    }

    /// <summary>Why <paramref name="tape"/> cannot be written as it stands, or null when its reader will take it.</summary>
    public static string? Problem(InputTape tape)
    {
        if (TooLong(tape.Build, MostBuild) || TooLong(tape.GameVersion, MostVersion) || TooLong(tape.Day, MostDay))
            return "its build, version or day is too long";
        if (tape.Options.Count > MostOptions) return $"it has {tape.Options.Count} options, more than {MostOptions}";
        foreach (var (name, value) in tape.Options)
            if (TooLong(name, MostOptionName) || TooLong(value, MostOptionValue)) return $"its option '{SqliteStore.Clip(name, 40)}' is too long";
        if (tape.Frames.Count is 0 or > MostFrames) return $"it has {tape.Frames.Count} frames, where 1 to {MostFrames} may be";
        for (var i = 0; i < tape.Frames.Count; i++)
            if (Problem(tape.Frames[i]) is string why) return $"it has {why} in frame {i}";
        var last = -1;
        foreach (var check in tape.Checks)
        {
            if (check.Frame <= last || check.Frame >= tape.Frames.Count) return $"it has a check at frame {check.Frame}, out of order or past its frames";
            last = check.Frame;
        }
        if (tape.Answers.Count > MostAnswers) return $"it has {tape.Answers.Count} answers, more than {MostAnswers}";
        last = 0;
        long data = 0;
        foreach (var a in tape.Answers)
        {
            if (a.Frame < last || a.Frame >= tape.Frames.Count) return $"it has an answer at frame {a.Frame}, out of order or past its frames";
            if (Problem(a) is string why) return $"it has {why}";
            last = a.Frame;
            data += a.Data?.Length ?? 0;
        }
        if (data > MostAnswersData) return $"its answers carry {data >> 10} KB, more than {MostAnswersData >> 10} KB";
        return tape.Files.Count > 0 ? "it carries its saves as files, which only older builds wrote" : SavesProblem(tape.Saves);
    }

    /// <summary>Longer in UTF-8 than <paramref name="mostBytes"/> (a character takes one to three bytes).</summary>
    private static bool TooLong(string text, int mostBytes) =>
        text.Length > mostBytes || text.Length * 3 > mostBytes && Encoding.UTF8.GetByteCount(text) > mostBytes;

    private static bool Within(System.Numerics.Vector2 v, float most) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.Abs(v.X) <= most && float.Abs(v.Y) <= most;

    /// <summary>A stream that only counts what is written to it.</summary>
    private sealed class Counter : Stream
    {
        public override long Length => _length;
        private long _length;

        public override void Write(byte[] buffer, int offset, int count) => _length += count;
        public override void Write(ReadOnlySpan<byte> buffer) => _length += buffer.Length;
        public override void WriteByte(byte value) => _length++;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Position { get => _length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
