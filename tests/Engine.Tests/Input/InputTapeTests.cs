/*
 * Saves an InputTape to a temporary file and loads it again, checking that its contents survive,
 * that saves running at once leave one whole file, and that a spoiled file is refused with a
 * one-line reason. Sample builds equal content on each call, so a loaded tape can be compared with
 * a fresh one. The refusal cases damage the bytes of a saved tape, and those about versions pass
 * through Resealed so that the checksum still fits.
 */
using System.Numerics;
using Gobblefin.Engine.Formats;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Tests.Input;

public sealed class InputTapeTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "gobblefin-tape-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.Delete does nothing when the file is not there, so this also holds for a test that
    /// failed before saving.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    private static InputTape Sample()
    {
        var tape = new InputTape { Seed = -42, Build = "b-1f2e", Day = "2026-12-24" };
        tape.Options["scene"] = "Fish";
        tape.Files["preferences.db"] = [1, 2, 3];
        var state = new InputState { PointerPosition = new Vector2(12.5f, 300f), PointerHeld = true, GamepadConnected = true, GamepadLeftStick = new Vector2(-0.5f, 1f) };
        state.Keys[(int)Key.F12] = true; // the last key of the mask
        state.Keys[(int)Key.A] = true;
        state.GamepadButtons[(int)GamepadButton.South] = true;
        // The flag flips from frame to frame, so frames lost or shifted by one would show when the
        // lists are compared.
        for (var i = 0; i < 300; i++) tape.Frames.Add(InputTape.Capture(1f / 60f, 1280, 720, i % 2 == 0, state));
        tape.Checks.Add(new TapeCheck(59, 0xDEADBEEFCAFEUL));
        return tape;
    }

    [Fact]
    public void ATapeReadsBackAsItWasWrittenAndIsSmall()
    {
        Sample().Save(_file);
        Assert.True(new FileInfo(_file).Length < 300, "300 like frames compress to almost nothing");
        var back = InputTape.Load(_file);
        Assert.Equal(-42, back.Seed);
        Assert.Equal(("b-1f2e", "2026-12-24"), (back.Build, back.Day));
        Assert.Equal("Fish", back.Options["scene"]);
        Assert.Equal(new byte[] { 1, 2, 3 }, back.Files["preferences.db"]);
        Assert.Equal(Sample().Frames, back.Frames);
        Assert.Equal(new TapeCheck(59, 0xDEADBEEFCAFEUL), Assert.Single(back.Checks));
        var restored = new InputState();
        InputTape.Restore(back.Frames[0], restored);
        // B was never pressed; checking it shows that Restore does not simply set every key.
        Assert.True(restored.Keys[(int)Key.F12] && restored.Keys[(int)Key.A] && !restored.Keys[(int)Key.B]);
        Assert.True(restored.GamepadButtons[(int)GamepadButton.South]);
    }

    [Fact]
    public void CopiesSavingOneTapeAtOnceLeaveASoundTapeAndNoParts()
    {
        var tapes = Enumerable.Range(0, 8).Select(i => { var t = Sample(); t.Seed = i; return t; }).ToArray();
        // 64 saves from up to eight threads go to the same path. Any of them may land last, so
        // each seed from 0 to 7 is right, but the file has to be one whole tape.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => tapes[i % 8].Save(_file));
        Assert.InRange(InputTape.Load(_file).Seed, 0, 7);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_file)!, Path.GetFileName(_file) + "*.part"));
    }

    /// <summary>
    /// Each case holds a name for the failure message, a function that spoils the saved bytes, and
    /// words the reason must contain. The checksum is the last four bytes, so cutting nine removes
    /// it and five bytes of the body.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "a flipped byte", b => { b[b.Length / 2] ^= 1; return b; }, "checksum" },
        { "cut short", b => b[..(b.Length - 9)], "checksum" },
        { "another program's file", _ => "\u0089PNG\r\n"u8.ToArray(), "not a replay" },
        { "empty", _ => [], "not a replay" },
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
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>The same body under another version number, with a checksum that fits, as a later game would write it.</summary>
    private static byte[] Resealed(byte[] b, int version)
    {
        // The version is two bytes at offset 6. It has to be written before the checksum is taken,
        // which covers everything up to the last four bytes; otherwise the tape would be refused
        // for its checksum and not its version.
        BitConverter.GetBytes((ushort)version).CopyTo(b, 6);
        var crc = Crc32.Of(b.AsSpan(0, b.Length - 4));
        BitConverter.GetBytes(crc).CopyTo(b, b.Length - 4);
        return b;
    }
}
