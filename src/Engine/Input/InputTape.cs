using System.IO.Compression;
using System.Numerics;
using System.Text;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Input;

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

/// <summary>
/// A recorded run: the build that made it and the day, how the program was started (its seed and
/// options), the files its saves started from, every frame's input and time, and a hash of the scene
/// at every second. On disk: a magic word,
/// a version, the body deflated, and a CRC-32 over all of it, so a damaged or foreign file is refused
/// before any of it is believed.
/// </summary>
public sealed class InputTape
{
    public const int Version = 2;
    private static readonly byte[] Magic = "GFTAPE"u8.ToArray();

    public int Seed { get; set; }

    /// <summary>Which build of the game made the tape: another build may have other rules, so a run that goes another way is not damage.</summary>
    public string Build { get; set; } = "";

    /// <summary>The day (UTC, yyyy-MM-dd) the run was taped: the daily sea and the day's texts follow it.</summary>
    public string Day { get; set; } = "";

    /// <summary>The program's own options (scene, bot, ...), as names and values it reads back itself.</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>Files of the data folder as they were when the run began (the saves it read).</summary>
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public TapeFrames Frames { get; private init; } = new();
    public List<TapeCheck> Checks { get; private init; } = new();

    /// <summary>
    /// A tape of this one's first <paramref name="frames"/> frames and the checks taken in them, with the
    /// same start (seed, options, saves). It shares the frames, so a session still taping can be cut
    /// on the main thread and written on a worker.
    /// </summary>
    public InputTape Cut(int frames)
    {
        var cut = new InputTape { Seed = Seed, Build = Build, Day = Day, Frames = Frames.First(frames), Checks = new List<TapeCheck>(Checks.Count) };
        foreach (var (k, v) in Options) cut.Options[k] = v;
        foreach (var (k, v) in Files) cut.Files[k] = v;
        for (var i = 0; i < Checks.Count && Checks[i].Frame < cut.Frames.Count; i++) cut.Checks.Add(Checks[i]);
        return cut;
    }

    public void Save(string path)
    {
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(Seed);
            w.Write(Build);
            w.Write(Day);
            w.Write(Options.Count);
            foreach (var (k, v) in Options) { w.Write(k); w.Write(v); }
            w.Write(Files.Count);
            foreach (var (name, bytes) in Files) { w.Write(name); w.Write(bytes.Length); w.Write(bytes); }
            w.Write(Frames.Count);
            for (var i = 0; i < Frames.Count; i++)
            {
                var f = Frames[i];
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
            w.Write(Checks.Count);
            foreach (var c in Checks) { w.Write(c.Frame); w.Write(c.Hash); }
        }
        using var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes((ushort)Version));
        body.Position = 0;
        body.CopyTo(file);
        var crc = Crc32.Of(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(BitConverter.GetBytes(crc));
        DataFiles.Replace(path, file.GetBuffer().AsSpan(0, (int)file.Length));
    }

    /// <summary>Reads a tape; <see cref="TapeRefusedException"/> (one line of why) for anything that is not a sound tape of ours.</summary>
    public static InputTape Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new TapeRefusedException($"cannot be read ({e.Message})"); }
        var head = Magic.Length + 2;
        if (bytes.Length < head + 4 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new TapeRefusedException("is not a replay of this game");
        var version = BitConverter.ToUInt16(bytes, Magic.Length);
        var stored = BitConverter.ToUInt32(bytes, bytes.Length - 4);
        if (Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)) != stored)
            throw new TapeRefusedException("is damaged: its checksum does not match");
        if (version != Version) throw new TapeRefusedException($"is of version {version}; this game reads version {Version}");
        try
        {
            using var body = new MemoryStream(bytes, head, bytes.Length - head - 4);
            using var deflate = new DeflateStream(body, CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            var tape = new InputTape { Seed = r.ReadInt32(), Build = r.ReadString(), Day = r.ReadString() };
            for (var n = Count(r); n > 0; n--) tape.Options[r.ReadString()] = r.ReadString();
            for (var n = Count(r); n > 0; n--)
            {
                var name = r.ReadString();
                tape.Files[name] = r.ReadBytes(Count(r));
            }
            for (var n = Count(r); n > 0; n--)
            {
                var f = new TapeFrame { FrameTime = r.ReadSingle(), ScreenWidth = r.ReadInt32(), ScreenHeight = r.ReadInt32() };
                var flags = r.ReadByte();
                f.Focused = (flags & 1) != 0;
                f.PointerHeld = (flags & 2) != 0;
                f.GamepadConnected = (flags & 4) != 0;
                f.PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle());
                f.GamepadLeftStick = new Vector2(r.ReadSingle(), r.ReadSingle());
                f.Keys = r.ReadUInt64();
                f.GamepadButtons = r.ReadUInt32();
                tape.Frames.Add(f);
            }
            for (var n = Count(r); n > 0; n--) tape.Checks.Add(new TapeCheck(r.ReadInt32(), r.ReadUInt64()));
            return tape;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new TapeRefusedException("is cut short or malformed");
        }
    }

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > 100_000_000) throw new InvalidDataException("bad count");
        return n;
    }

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
    }
}

/// <summary>A file that is not a sound replay of this game; the message says why, on one line.</summary>
public sealed class TapeRefusedException(string reason) : Exception(reason);
