using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// One frame of a run as the devices gave it: its time, the screen's size, the focus and the input.
/// The widest fields come first so a frame packs into 48 bytes (an hour at 60 a second is about 10 MB).
/// </summary>
public struct TapeFrame
{
    public ulong Keys;
    public Vector2 PointerPosition;
    public Vector2 GamepadLeftStick;
    public float FrameTime;
    public int ScreenWidth;
    public int ScreenHeight;
    public uint GamepadButtons;
    public bool Focused;
    public bool PointerHeld;
    public bool GamepadConnected;
}

/// <summary>A check of the run's state at a frame: the hash the scene had when that frame ended.</summary>
public readonly record struct TapeCheck(int Frame, ulong Hash);

/// <summary>What a run asked of the machine outside the game, or heard from it, whose answer decided what it did next.</summary>
public enum TapeQuestion : byte
{
    /// <summary>Starting a program (the browser, the file browser, a replay window): <see cref="TapeAnswer.Done"/>, or not (<see cref="TapeAnswer.NoOpener"/>, <see cref="TapeAnswer.Failed"/>).</summary>
    Launch,

    /// <summary>Putting a text on the clipboard.</summary>
    Clipboard,

    /// <summary>Writing a capture of the screen to a file.</summary>
    Capture,

    /// <summary>Reading the screen's pixels.</summary>
    ScreenRead,

    /// <summary>Whether a file is at hand.</summary>
    FileThere,

    /// <summary>News of a file checked by another program (opened, how far, its verdict): a kind and its data, as the asker packs them.</summary>
    Check,

    /// <summary>News from a server (a page, a refusal): a kind and its data, as the asker packs them.</summary>
    Server,

    /// <summary>
    /// The run's clock set right by the machine's (the start before the first frame, a machine that
    /// slept, a system clock changed): its data the correction, in seconds, as 8 bytes.
    /// </summary>
    Clock,
}

/// <summary>
/// One answer from outside the game, in the frame it was given: a value, and for news (a check's
/// verdict, a server's page) its data as the asker packed it.
/// </summary>
public readonly record struct TapeAnswer(int Frame, TapeQuestion Question, byte Value, byte[]? Data = null)
{
    public const byte Failed = 0;
    public const byte Done = 1;

    /// <summary>A program to start was not found on the machine.</summary>
    public const byte NoOpener = 2;

    /// <summary>News carries data; the other answers are a value alone.</summary>
    public static bool IsNews(TapeQuestion question) => question is TapeQuestion.Check or TapeQuestion.Server or TapeQuestion.Clock;
}

/// <summary>
/// A recorded run: the build that made it and the day, how the program was started (its seed and
/// options), the saves it started from (as rows, never as database files), every frame's input and
/// time, and a hash of the scene at every second. On disk: a magic word, a version, the body deflated,
/// and a CRC-32 over all of it. A tape is untrusted input, so <see cref="Load"/> reads it through
/// <see cref="TapeReader"/>: bounded in size and time, every field checked, and any fault at all one
/// <see cref="TapeRefusedException"/> with a one-line reason.
/// </summary>
public sealed class InputTape
{
    /// <summary>
    /// 5: answers may carry data (news heard from outside). 4 (still read): a state dump at each check.
    /// 3 (still read): saves as rows, and the game's version. 2 (still read): saves as database files.
    /// </summary>
    public const int Version = 5;

    /// <summary>The most frames a tape holds: an hour at 60 a second (about 10 MB in memory).</summary>
    public const int MostFrames = TapeLimits.MostFrames;

    /// <summary>An option a tape carries, saying why, when its run's saves were too large to go with it: its replay starts from none.</summary>
    public const string SavesLeftOutOption = "saves.left-out";

    internal static readonly byte[] Magic = "GFTAPE"u8.ToArray();

    public int Seed { get; set; }

    /// <summary>Which build of the game made the tape: another build may have other rules, so a run that goes another way is not damage.</summary>
    public string Build { get; set; } = "";

    /// <summary>The game's version as players know it (empty when the build gave none).</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The day (UTC, yyyy-MM-dd) the run was taped: the daily sea and the day's texts follow it.</summary>
    public string Day { get; set; } = "";

    /// <summary>The option of the time of day (UTC, HH:mm:ss.fff) the session began, which with <see cref="Day"/> starts its run's clock.</summary>
    public const string StartOption = "start";

    /// <summary>
    /// When the taped session began (UTC, to the millisecond), where its run's clock starts
    /// (<see cref="GameTime.StartedUtc"/>): its day at the time of day it keeps; the day's start for a
    /// tape of an older build, which kept only the day; null for a tape that names no day.
    /// </summary>
    public DateTime? Start => StartGiven ?? DayStart();

    /// <summary>The start, when the tape keeps its time of day.</summary>
    internal DateTime? StartGiven =>
        DayStart() is DateTime day && Options.TryGetValue(StartOption, out var at)
        && TimeSpan.TryParseExact(at, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var time) && time < TimeSpan.FromDays(1)
            ? day + time : null;

    private DateTime? DayStart() =>
        DateTime.TryParseExact(Day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var day) ? day : null;

    /// <summary>
    /// The earliest and the latest its run's clock read (its start, its frames' times and the settings
    /// by the machine's clock, as a replay's clock runs); null for a tape that names no day.
    /// </summary>
    public (DateTime From, DateTime To)? ClockSpan()
    {
        if (Start is not DateTime start) return null;
        double elapsed = 0, set = 0, least = 0, most = 0;
        var next = 0;
        for (var f = 0; f < Frames.Count; f++)
        {
            for (; next < Answers.Count && Answers[next].Frame <= f; next++)
                if (Answers[next] is { Question: TapeQuestion.Clock, Data: { Length: 8 } data }) set = BitConverter.ToDouble(data);
            elapsed += Frames[f].FrameTime;
            least = Math.Min(least, elapsed + set);
            most = Math.Max(most, elapsed + set);
        }
        return (start.AddSeconds(least), start.AddSeconds(most));
    }

    /// <summary>Keeps <paramref name="utc"/> as the session's start, its day and time of day, to the millisecond, which is all a tape tells of when it was played; returns it as kept.</summary>
    public DateTime StampStart(DateTime utc)
    {
        utc = utc.ToUniversalTime();
        var kept = new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
        Day = kept.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Options[StartOption] = kept.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return kept;
    }

    /// <summary>The program's own options (scene, bot, ...), as names and values it reads back itself.</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>The saves the run began from: each store's file name and the rows of its tables.</summary>
    public Dictionary<string, List<SavedTable>> Saves { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Only in a tape of version 2: the saves as the database files they were. They may hold anything
    /// a database can, so they are read only through the stores' own schema check, as rows.
    /// </summary>
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public TapeFrames Frames { get; internal init; } = new();
    public List<TapeCheck> Checks { get; internal init; } = new();

    /// <summary>The state dump at each check (a tape of version 3 or older has none), for naming what differs when a replay goes another way.</summary>
    public TapeDumps Dumps { get; internal set; } = new();

    /// <summary>The answers the run took from outside the game, in order (<see cref="TapeDeck.Ask"/>).</summary>
    public List<TapeAnswer> Answers { get; internal init; } = new();

    /// <summary>
    /// A tape of this one's first <paramref name="frames"/> frames and the checks taken in them, with the
    /// same start (seed, options, saves). It shares the frames, so a session still taping can be cut
    /// on the main thread and written on a worker.
    /// </summary>
    public InputTape Cut(int frames)
    {
        var cut = new InputTape { Seed = Seed, Build = Build, GameVersion = GameVersion, Day = Day, Frames = Frames.First(frames), Checks = new List<TapeCheck>(Checks.Count) };
        foreach (var (k, v) in Options) cut.Options[k] = v;
        foreach (var (k, v) in Saves) cut.Saves[k] = v;
        foreach (var (k, v) in Files) cut.Files[k] = v;
        for (var i = 0; i < Checks.Count && Checks[i].Frame < cut.Frames.Count; i++) cut.Checks.Add(Checks[i]);
        cut.Dumps = Dumps.First(cut.Checks.Count);
        foreach (var a in Answers)
            if (a.Frame < cut.Frames.Count) cut.Answers.Add(a);
        return cut;
    }

    public void Save(string path)
    {
        var file = ToBytes();
        DataFiles.Replace(path, file);
    }

    /// <summary>
    /// The tape as its file holds it. A tape past <see cref="TapeLimits"/> (which its reader would
    /// refuse) is never written: <see cref="TapeNotWrittenException"/> says why.
    /// </summary>
    public byte[] ToBytes()
    {
        if (TapeLimits.Problem(this) is string why) throw new TapeNotWrittenException(why);
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(Seed);
            w.Write(Build);
            w.Write(GameVersion);
            w.Write(Day);
            w.Write(Options.Count);
            foreach (var (k, v) in Options) { w.Write(k); w.Write(v); }
            WriteSaves(w, Saves);
            w.Write(Frames.Count);
            for (var i = 0; i < Frames.Count; i++) WriteFrame(w, Frames[i]);
            w.Write(Checks.Count);
            foreach (var c in Checks) { w.Write(c.Frame); w.Write(c.Hash); }
            // The dumps, one a check or none: where each check's record ends, then the records.
            var dumps = Dumps.Count == Checks.Count && !Dumps.Stopped ? Dumps.Count : 0;
            w.Write(dumps);
            for (var i = 0; i < dumps; i++) w.Write7BitEncodedInt64(Dumps.EndOf(i) - (i == 0 ? 0 : Dumps.EndOf(i - 1)));
            if (dumps > 0) w.Write(Dumps.ToArray());
            w.Write(Answers.Count);
            foreach (var a in Answers)
            {
                w.Write(a.Frame);
                w.Write((byte)a.Question);
                w.Write(a.Value);
                var data = a.Data ?? [];
                w.Write7BitEncodedInt(data.Length);
                w.Write(data);
            }
        }
        return Seal(Version, body.GetBuffer().AsSpan(0, (int)body.Length));
    }

    /// <summary>A tape file of a deflated body: the magic word, the version, the body and the CRC-32 over all of it.</summary>
    public static byte[] Seal(int version, ReadOnlySpan<byte> deflated)
    {
        var file = new byte[Magic.Length + 2 + deflated.Length + 4];
        Magic.CopyTo(file, 0);
        BitConverter.TryWriteBytes(file.AsSpan(Magic.Length), (ushort)version);
        deflated.CopyTo(file.AsSpan(Magic.Length + 2));
        var crc = Crc32.Of(file.AsSpan(0, file.Length - 4));
        BitConverter.TryWriteBytes(file.AsSpan(file.Length - 4), crc);
        return file;
    }

    /// <summary>A frame as a tape holds it: 41 bytes.</summary>
    internal static void WriteFrame(BinaryWriter w, in TapeFrame f)
    {
        w.Write(f.FrameTime);
        w.Write(f.ScreenWidth);
        w.Write(f.ScreenHeight);
        w.Write((byte)((f.Focused ? 1 : 0) | (f.PointerHeld ? 2 : 0) | (f.GamepadConnected ? 4 : 0)));
        w.Write(f.PointerPosition.X);
        w.Write(f.PointerPosition.Y);
        w.Write(f.GamepadLeftStick.X);
        w.Write(f.GamepadLeftStick.Y);
        w.Write(f.Keys);
        w.Write(f.GamepadButtons);
    }

    /// <summary>The saves as a tape holds them (the reader bounds their size by what this writes).</summary>
    internal static void WriteSaves(BinaryWriter w, IReadOnlyDictionary<string, List<SavedTable>> saves)
    {
        w.Write(saves.Count);
        foreach (var (name, tables) in saves)
        {
            w.Write(name);
            w.Write(tables.Count);
            foreach (var t in tables) WriteTable(w, t);
        }
    }

    private static void WriteTable(BinaryWriter w, SavedTable t)
    {
        w.Write(t.Name);
        w.Write(t.Columns.Count);
        foreach (var c in t.Columns) w.Write(c);
        w.Write(t.Rows.Count);
        foreach (var row in t.Rows)
            foreach (var value in row)
            {
                switch (value)
                {
                    case null: w.Write((byte)SavedValue.Null); break;
                    case long n: w.Write((byte)SavedValue.Integer); w.Write(n); break;
                    case double d: w.Write((byte)SavedValue.Real); w.Write(d); break;
                    case string s: w.Write((byte)SavedValue.Text); w.Write(s); break;
                    case byte[] b: w.Write((byte)SavedValue.Blob); w.Write(b.Length); w.Write(b); break;
                    default: throw new ArgumentException($"A saved value of type {value.GetType().Name} cannot be taped.");
                }
            }
    }

    /// <summary>
    /// Reads a tape file: only a plain file (a device, a pipe or a folder is refused before it is
    /// opened) of at most <see cref="TapeLimits.MostBytes"/>. Throws <see cref="TapeRefusedException"/>,
    /// and only that, for anything that is not a sound tape of this game.
    /// </summary>
    public static InputTape Load(string path) => TapeReader.Read(TapeReader.ReadFile(path));

    /// <summary>Reads a tape from its bytes (as <see cref="Load"/> does, without the file).</summary>
    public static InputTape FromBytes(byte[] bytes) => TapeReader.Read(bytes);

    /// <summary>Packs one frame of device state.</summary>
    public static TapeFrame Capture(float frameTime, int width, int height, bool focused, InputState s)
    {
        var f = new TapeFrame
        {
            FrameTime = frameTime, ScreenWidth = width, ScreenHeight = height, Focused = focused,
            PointerPosition = s.PointerPosition, PointerHeld = s.PointerHeld,
            GamepadConnected = s.GamepadConnected, GamepadLeftStick = s.GamepadLeftStick,
        };
        for (var i = 0; i < s.Keys.Length && i < 64; i++)
            if (s.Keys[i]) f.Keys |= 1UL << i;
        for (var i = 0; i < s.GamepadButtons.Length && i < 32; i++)
            if (s.GamepadButtons[i]) f.GamepadButtons |= 1u << i;
        return f;
    }

    /// <summary>Puts a recorded frame's device state back.</summary>
    public static void Restore(in TapeFrame f, InputState into)
    {
        into.PointerPosition = f.PointerPosition;
        into.PointerHeld = f.PointerHeld;
        into.GamepadConnected = f.GamepadConnected;
        into.GamepadLeftStick = f.GamepadLeftStick;
        for (var i = 0; i < into.Keys.Length; i++) into.Keys[i] = i < 64 && (f.Keys & (1UL << i)) != 0;
        for (var i = 0; i < into.GamepadButtons.Length; i++) into.GamepadButtons[i] = i < 32 && (f.GamepadButtons & (1u << i)) != 0;
        // A tape keeps no typed text: what is typed (a board name) is no part of a run.
        into.ClearTyped();
    }
}

/// <summary>
/// A file that is not a sound replay of this game; the message says why, on one line, to follow the
/// file's name ("the replay 'x.tape' " + message).
/// </summary>
public sealed class TapeRefusedException(string reason) : Exception(reason);

/// <summary>A tape that its reader would refuse, so it is not written; the message says why, on one line.</summary>
public sealed class TapeNotWrittenException(string reason) : IOException($"the tape is not written: {reason}");
